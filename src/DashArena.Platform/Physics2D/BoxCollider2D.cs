using System.Numerics;

namespace DashArena.Platform;

/// <summary>A rectangle collider. Its box follows the object's world position, turn about Z and scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local space.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    internal override Vector2 LocalSize => _size;
}
