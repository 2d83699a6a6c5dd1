using System.Numerics;

namespace DashArena.Platform;

/// <summary>The shapes of the punch and shake tweens, as offsets from the start value over eased time t in [0, 1].</summary>
internal static class Vibration
{
    /// <summary>
    /// The share of the punch vector at time t: <paramref name="vibrato"/> full swings whose height falls
    /// linearly to nothing at the end; swings back past the start are scaled by <paramref name="elasticity"/>.
    /// </summary>
    internal static float Punch(float t, int vibrato, float elasticity)
    {
        var swing = MathF.Sin(2f * MathF.PI * vibrato * t);
        if (swing < 0f)
        {
            swing *= elasticity;
        }

        return swing * (1f - t);
    }

    /// <summary>
    /// Draws the corners of a shake path into <paramref name="offsets"/>, the first at full strength and
    /// each later one weaker, down to 1/n of it for n offsets. In the XY plane each offset points about the opposite way
    /// of the one before, turned by up to <paramref name="randomness"/> degrees either side; a Z strength
    /// moves Z by a random share of it.
    /// </summary>
    internal static void DrawShakePath(Span<Vector3> offsets, Vector3 strength, float randomness, GameRandom random)
    {
        var count = offsets.Length;
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                angle += 180f + random.Range(-randomness, randomness);
            }

            var fade = 1f - (float)i / count;
            var radians = angle * MathF2.Deg2Rad;
            var z = strength.Z == 0f ? 0f : strength.Z * random.Range(-1f, 1f);
            offsets[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, z) * fade;
        }
    }

    /// <summary>The offset at time t along a path that leaves the start, visits every corner and comes back.</summary>
    internal static Vector3 SampleShakePath(ReadOnlySpan<Vector3> offsets, float t)
    {
        var segments = offsets.Length + 1;
        var position = MathF2.Clamp01(t) * segments;
        var segment = Math.Min((int)position, segments - 1);
        var from = segment == 0 ? Vector3.Zero : offsets[segment - 1];
        var to = segment == segments - 1 ? Vector3.Zero : offsets[segment];
        return Vector3.Lerp(from, to, position - segment);
    }
}
