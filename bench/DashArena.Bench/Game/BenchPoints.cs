using System.Numerics;
using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>Fixed points on an ellipse around the arena's centre, where the benchmarks put what they spawn.</summary>
internal static class BenchPoints
{
    public static void Ring(List<Transform> points, Transform parent, string name, int count, float radiusX, float radiusY)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var point = new GameObject($"{name} {i}", parent: parent).Transform;
            point.Position = new Vector3(MathF.Cos(angle) * radiusX, MathF.Sin(angle) * radiusY, 0f);
            points.Add(point);
        }
    }
}
