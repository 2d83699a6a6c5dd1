/*
 * Supplies the 3D counterparts of the 2D constants and helpers, again returning copies, so a call
 * whose result is dropped has no effect.
 */
using System.Numerics;

namespace DashArena;

/// <summary>Named 3D directions and component replacements for 3D vectors.</summary>
public static class Vector3Extension
{
    public static readonly Vector3 back = new(0f, 0f, -1f);
    public static readonly Vector3 down = new(0f, -1f, 0f);
    /// <summary>
    /// Forward is positive z and back is negative z; code that mixes these with another convention
    /// would face the wrong way.
    /// </summary>
    public static readonly Vector3 forward = new(0f, 0f, 1f);
    public static readonly Vector3 left = new(-1f, 0f, 0f);
    public static readonly Vector3 one = new(1f, 1f, 1f);
    public static readonly Vector3 right = new(1f, 0f, 0f);
    public static readonly Vector3 up = new(0f, 1f, 0f);
    public static readonly Vector3 zero = new(0f, 0f, 0f);

    /// <summary>The vector without its z component.</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 NewX(this Vector3 v, float x) => v with { X = x };

    public static Vector3 NewY(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 NewZ(this Vector3 v, float z) => v with { Z = z };

    /// <summary>
    /// Components not named in the method keep their value: NewXY on (1, 2, 3) with 8 and 9 gives
    /// (8, 9, 3).
    /// </summary>
    public static Vector3 NewXY(this Vector3 v, float x, float y) => new(x, y, v.Z);

    public static Vector3 NewXZ(this Vector3 v, float x, float z) => new(x, v.Y, z);

    public static Vector3 NewYZ(this Vector3 v, float y, float z) => new(v.X, y, z);
}
