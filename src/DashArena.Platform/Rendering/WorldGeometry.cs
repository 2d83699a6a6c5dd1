using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Writes world geometry into the draw list with one winding throughout (the one <see cref="DrawList.AddQuad"/>
/// uses), whatever mirroring the transforms applied, so a backend that culls back faces never drops a
/// flipped sprite.
/// </summary>
internal static class WorldGeometry
{
    /// <summary>
    /// A quad from corners given in the order top-left, top-right, bottom-right, bottom-left of the picture
    /// (which may land anywhere on screen), each with its texture coordinate. Degenerate quads are skipped.
    /// </summary>
    public static void AddQuad(DrawList list, int textureId,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        var turn = Cross(p1 - p0, p3 - p0);
        if (turn == 0f || !float.IsFinite(turn))
        {
            return;
        }

        if (turn < 0f)
        {
            // Mirrored: walk the same corners the other way round.
            (p0, p1) = (p1, p0);
            (p2, p3) = (p3, p2);
            (uv0, uv1) = (uv1, uv0);
            (uv2, uv3) = (uv3, uv2);
        }

        var start = list.ReserveTriangles(textureId, 6);
        var vertices = list.VertexSpan(start, 6);
        vertices[0] = new DrawVertex(p0, uv0, color);
        vertices[1] = new DrawVertex(p3, uv3, color);
        vertices[2] = new DrawVertex(p2, uv2, color);
        vertices[3] = new DrawVertex(p0, uv0, color);
        vertices[4] = new DrawVertex(p2, uv2, color);
        vertices[5] = new DrawVertex(p1, uv1, color);
    }

    /// <summary>One triangle, turned to the list's winding. Degenerate triangles are skipped.</summary>
    public static void AddTriangle(DrawList list, int textureId, in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        var turn = Cross(b.Position - a.Position, c.Position - a.Position);
        if (turn == 0f || !float.IsFinite(turn))
        {
            return;
        }

        if (turn < 0f)
        {
            list.AddTriangle(textureId, a, b, c);
        }
        else
        {
            list.AddTriangle(textureId, a, c, b);
        }
    }

    /// <summary>Widens the box <paramref name="min"/>..<paramref name="max"/> to take in <paramref name="point"/>.</summary>
    public static void Include(ref Vector2 min, ref Vector2 max, Vector2 point)
    {
        min = Vector2.Min(min, point);
        max = Vector2.Max(max, point);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
