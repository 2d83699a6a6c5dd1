/*
 * Supplies constants and copy-making helpers for System.Numerics vectors; as Vector2 is a struct
 * passed by value, a helper's result must be assigned, and the caller's own vector stays
 * unchanged.
 */
using System.Numerics;

namespace DashArena;

/// <summary>Named 2D directions and one-component replacements for 2D vectors.</summary>
public static class Vector2Extension
{
    /// <summary>
    /// The y axis points up, so down is the negative direction.
    /// </summary>
    public static readonly Vector2 down = new(0f, -1f);
    public static readonly Vector2 left = new(-1f, 0f);
    public static readonly Vector2 one = new(1f, 1f);
    public static readonly Vector2 right = new(1f, 0f);
    public static readonly Vector2 up = new(0f, 1f);
    public static readonly Vector2 zero = new(0f, 0f);
    public static readonly Vector2 half = new(0.5f, 0.5f);

    /// <summary>The vector on the z = 0 plane.</summary>
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);

    public static Vector2 NewX(this Vector2 v, float x) => v with { X = x };

    public static Vector2 NewY(this Vector2 v, float y) => v with { Y = y };
}
