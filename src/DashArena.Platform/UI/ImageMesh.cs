using System.Numerics;

namespace DashArena.Platform;

/// <summary>The texture coordinates of a rectangle's edges (v grows downwards, as texture rows do).</summary>
internal readonly record struct UvFrame(float Left, float Bottom, float Right, float Top)
{
    public static readonly UvFrame Full = new(0f, 1f, 1f, 0f);

    public static UvFrame Of(Sprite? sprite) =>
        sprite is null ? Full : new UvFrame(sprite.UvTopLeft.X, sprite.UvBottomRight.Y, sprite.UvBottomRight.X, sprite.UvTopLeft.Y);

    /// <summary>The coordinates of a point given as fractions (0..1, y up) of the rectangle.</summary>
    public Vector2 At(float fx, float fy) => new(Left + (Right - Left) * fx, Bottom + (Top - Bottom) * fy);
}

/// <summary>Builds the local-space triangles of an image: whole, nine-sliced or partly filled.</summary>
internal static class ImageMesh
{
    /// <summary>Room enough for any image: nine quads of a sliced image.</summary>
    public const int MaxVertices = 54;

    private const float QuarterTurn = MathF.PI / 2f;

    public static int Simple(Span<UIVertex> mesh, Rect rect, UvFrame uv)
    {
        UIRenderContext.WriteQuad(mesh, rect, new Vector2(uv.Left, uv.Top), new Vector2(uv.Right, uv.Bottom));
        return 6;
    }

    /// <summary>
    /// Nine quads: corners keep their size in local units (<paramref name="border"/>: left, bottom, right, top),
    /// edges stretch one way, the centre both. Borders shrink in proportion when the rectangle is too small.
    /// </summary>
    public static int Sliced(Span<UIVertex> mesh, Rect rect, UvFrame uv, Vector4 border, Vector4 borderUv, bool fillCenter)
    {
        var left = border.X;
        var bottom = border.Y;
        var right = border.Z;
        var top = border.W;
        if (left + right > rect.Width && left + right > 0f)
        {
            var shrink = rect.Width / (left + right);
            left *= shrink;
            right *= shrink;
        }

        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var shrink = rect.Height / (bottom + top);
            bottom *= shrink;
            top *= shrink;
        }

        Span<float> xs = [rect.X, rect.X + left, rect.X + rect.Width - right, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Y + rect.Height - top, rect.Y + rect.Height];
        Span<float> us = [uv.Left, uv.Left + borderUv.X, uv.Right - borderUv.Z, uv.Right];
        Span<float> vs = [uv.Bottom, uv.Bottom - borderUv.Y, uv.Top + borderUv.W, uv.Top];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter)
                {
                    continue;
                }

                var cell = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (cell.Width <= 0f || cell.Height <= 0f)
                {
                    continue;
                }

                UIRenderContext.WriteQuad(mesh[count..], cell, new Vector2(us[column], vs[row + 1]), new Vector2(us[column + 1], vs[row]));
                count += 6;
            }
        }

        return count;
    }

    /// <summary>A strip from one edge covering <paramref name="amount"/> of the width or the height.</summary>
    public static int Linear(Span<UIVertex> mesh, Rect rect, UvFrame uv, bool vertical, bool fromFarEdge, float amount)
    {
        amount = MathF2.Clamp01(amount);
        if (amount <= 0f)
        {
            return 0;
        }

        var from = fromFarEdge ? 1f - amount : 0f;
        var to = fromFarEdge ? 1f : amount;
        Rect part;
        Vector2 uvTopLeft, uvBottomRight;
        if (vertical)
        {
            part = new Rect(rect.X, rect.Y + rect.Height * from, rect.Width, rect.Height * (to - from));
            uvTopLeft = uv.At(0f, to);
            uvBottomRight = uv.At(1f, from);
        }
        else
        {
            part = new Rect(rect.X + rect.Width * from, rect.Y, rect.Width * (to - from), rect.Height);
            uvTopLeft = uv.At(from, 1f);
            uvBottomRight = uv.At(to, 0f);
        }

        UIRenderContext.WriteQuad(mesh, part, uvTopLeft, uvBottomRight);
        return 6;
    }

    /// <summary>
    /// A pie slice from the centre: it starts at the middle of one edge (<paramref name="origin"/>: 0 bottom,
    /// 1 right, 2 top, 3 left) and turns <paramref name="amount"/> of a full turn. The angle is measured on
    /// the rectangle squashed to a square, so a quarter covers exactly a quarter of the area.
    /// </summary>
    public static int Radial(Span<UIVertex> mesh, Rect rect, UvFrame uv, int origin, bool clockwise, float amount)
    {
        amount = MathF2.Clamp01(amount);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = (origin & 3) switch
        {
            0 => -QuarterTurn,
            1 => 0f,
            2 => QuarterTurn,
            _ => MathF.PI,
        };
        var direction = clockwise ? -1f : 1f;
        var end = start + direction * amount * 2f * MathF.PI;

        var count = 0;
        var previous = EdgePoint(start);
        var angle = start;
        while (true)
        {
            var corner = NextCorner(angle, direction);
            var reachesEnd = direction > 0f ? corner >= end - 1e-5f : corner <= end + 1e-5f;
            var next = reachesEnd ? EdgePoint(end) : CornerPoint(corner);
            count = AddSlice(mesh, count, rect, uv, previous, next);
            if (reachesEnd)
            {
                return count;
            }

            previous = next;
            angle = corner;
        }
    }

    private static int AddSlice(Span<UIVertex> mesh, int count, Rect rect, UvFrame uv, Vector2 a, Vector2 b)
    {
        mesh[count] = Vertex(rect, uv, Vector2.Zero);
        mesh[count + 1] = Vertex(rect, uv, a);
        mesh[count + 2] = Vertex(rect, uv, b);
        return count + 3;
    }

    /// <summary>A vertex at a point of the unit square (−1..1 both ways) laid over the rectangle.</summary>
    private static UIVertex Vertex(Rect rect, UvFrame uv, Vector2 square)
    {
        var fx = (square.X + 1f) * 0.5f;
        var fy = (square.Y + 1f) * 0.5f;
        return new UIVertex(new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy), uv.At(fx, fy));
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var x = MathF.Cos(angle);
        var y = MathF.Sin(angle);
        var reach = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        x /= reach;
        y /= reach;
        // Snap the axis that sits on an edge, so slices that meet there share it exactly.
        return new Vector2(MathF.Abs(x) > 0.99999f ? MathF.Sign(x) : x, MathF.Abs(y) > 0.99999f ? MathF.Sign(y) : y);
    }

    /// <summary>The first square corner (at 45° plus a multiple of 90°) strictly past <paramref name="angle"/>.</summary>
    private static float NextCorner(float angle, float direction)
    {
        var steps = (angle - MathF.PI / 4f) / QuarterTurn;
        var index = direction > 0f ? MathF.Floor(steps + 1e-4f) + 1f : MathF.Ceiling(steps - 1e-4f) - 1f;
        return MathF.PI / 4f + index * QuarterTurn;
    }

    private static Vector2 CornerPoint(float angle) => new(MathF.Cos(angle) >= 0f ? 1f : -1f, MathF.Sin(angle) >= 0f ? 1f : -1f);
}
