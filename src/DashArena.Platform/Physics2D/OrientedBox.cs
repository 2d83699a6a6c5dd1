using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A rectangle turned in the plane: a centre, two perpendicular unit axes and the half extents along them.
/// Colliders keep their shape in this form, in world space or in the space of the body that carries them.
/// </summary>
internal readonly struct OrientedBox
{
    public readonly Vector2 Center;
    public readonly Vector2 AxisX;
    public readonly Vector2 HalfSize;

    public OrientedBox(Vector2 center, Vector2 axisX, Vector2 halfSize)
    {
        Center = center;
        AxisX = axisX;
        HalfSize = halfSize;
    }

    /// <summary>The second axis, a quarter turn counter-clockwise from <see cref="AxisX"/>.</summary>
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    /// <summary>The turn of <see cref="AxisX"/> from the world x axis, in radians.</summary>
    public float Angle => MathF.Atan2(AxisX.Y, AxisX.X);

    /// <summary>
    /// The same box described with its first axis within an eighth turn of the world x axis. The physics library
    /// breaks ties (an even overlap) by the order of a polygon's corners, so a mirrored or quarter-turned copy of a
    /// box must reach it corner for corner alike, or a facing decides which way a body is pushed out.
    /// </summary>
    public OrientedBox Canonical()
    {
        var axis = AxisX;
        var halfSize = HalfSize;
        // A quarter turn: the first axis becomes the second, and the half extents swap.
        for (var turn = 0; turn < 3 && !(axis.Y >= -axis.X && axis.Y < axis.X); turn++)
        {
            axis = new Vector2(-axis.Y, axis.X);
            halfSize = new Vector2(halfSize.Y, halfSize.X);
        }

        return new OrientedBox(Center, axis, halfSize);
    }

    /// <summary>The smallest axis-aligned rectangle around the box.</summary>
    public Rect Bounds
    {
        get
        {
            var extentX = MathF.Abs(AxisX.X) * HalfSize.X + MathF.Abs(AxisX.Y) * HalfSize.Y;
            var extentY = MathF.Abs(AxisX.Y) * HalfSize.X + MathF.Abs(AxisX.X) * HalfSize.Y;
            return new Rect(Center.X - extentX, Center.Y - extentY, extentX * 2f, extentY * 2f);
        }
    }

    /// <summary>
    /// The box a collider of <paramref name="size"/> at <paramref name="offset"/> covers under a world matrix:
    /// the matrix rows carry the turn about Z and the scale, and a negative scale only mirrors the centre.
    /// </summary>
    public static OrientedBox FromLocal(in Matrix4x4 localToWorld, Vector2 offset, Vector2 size)
    {
        var center = new Vector2(
            offset.X * localToWorld.M11 + offset.Y * localToWorld.M21 + localToWorld.M41,
            offset.X * localToWorld.M12 + offset.Y * localToWorld.M22 + localToWorld.M42);
        var rowX = new Vector2(localToWorld.M11, localToWorld.M12);
        var scaleX = rowX.Length();
        var scaleY = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        var axisX = scaleX > MathF2.Epsilon ? rowX / scaleX : Vector2.UnitX;
        var halfSize = new Vector2(MathF.Abs(size.X) * scaleX * 0.5f, MathF.Abs(size.Y) * scaleY * 0.5f);
        return new OrientedBox(center, axisX, halfSize);
    }

    public bool Contains(Vector2 point)
    {
        var delta = point - Center;
        return MathF.Abs(Vector2.Dot(delta, AxisX)) <= HalfSize.X && MathF.Abs(Vector2.Dot(delta, AxisY)) <= HalfSize.Y;
    }

    /// <summary>Separating-axis test; boxes that only touch count as overlapping.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        var delta = other.Center - Center;
        var ax = AxisX;
        var ay = AxisY;
        var bx = other.AxisX;
        var by = other.AxisY;
        return !Separated(delta, ax, HalfSize.X, other, bx, by) &&
               !Separated(delta, ay, HalfSize.Y, other, bx, by) &&
               !Separated(-delta, bx, other.HalfSize.X, this, ax, ay) &&
               !Separated(-delta, by, other.HalfSize.Y, this, ax, ay);
    }

    /// <summary>This box expressed in the frame whose origin is <paramref name="origin"/> and whose x axis is <paramref name="frameAxisX"/>.</summary>
    public OrientedBox ToFrame(Vector2 origin, Vector2 frameAxisX)
    {
        var delta = Center - origin;
        var center = new Vector2(delta.X * frameAxisX.X + delta.Y * frameAxisX.Y, -delta.X * frameAxisX.Y + delta.Y * frameAxisX.X);
        var axis = new Vector2(AxisX.X * frameAxisX.X + AxisX.Y * frameAxisX.Y, -AxisX.X * frameAxisX.Y + AxisX.Y * frameAxisX.X);
        return new OrientedBox(center, axis, HalfSize);
    }

    /// <summary>The inverse of <see cref="ToFrame"/>: a box given in that frame, back in world space.</summary>
    public OrientedBox FromFrame(Vector2 origin, Vector2 frameAxisX)
    {
        var center = origin + new Vector2(Center.X * frameAxisX.X - Center.Y * frameAxisX.Y, Center.X * frameAxisX.Y + Center.Y * frameAxisX.X);
        var axis = new Vector2(AxisX.X * frameAxisX.X - AxisX.Y * frameAxisX.Y, AxisX.X * frameAxisX.Y + AxisX.Y * frameAxisX.X);
        return new OrientedBox(center, axis, HalfSize);
    }

    public bool NearlyEquals(in OrientedBox other, float tolerance = 1e-5f) =>
        Vector2.DistanceSquared(Center, other.Center) <= tolerance * tolerance &&
        Vector2.DistanceSquared(AxisX, other.AxisX) <= tolerance * tolerance &&
        Vector2.DistanceSquared(HalfSize, other.HalfSize) <= tolerance * tolerance;

    private static bool Separated(Vector2 delta, Vector2 axis, float ownHalf, in OrientedBox other, Vector2 otherX, Vector2 otherY)
    {
        var reach = ownHalf + other.HalfSize.X * MathF.Abs(Vector2.Dot(otherX, axis)) + other.HalfSize.Y * MathF.Abs(Vector2.Dot(otherY, axis));
        return MathF.Abs(Vector2.Dot(delta, axis)) > reach;
    }
}
