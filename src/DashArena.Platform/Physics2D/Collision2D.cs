using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// What a solid contact reports to one side. The engine reuses one instance for every call, so read it during
/// the call and keep the parts you need, not the object.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody { get; internal set; }

    /// <summary>This collider's body, if it has one.</summary>
    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>The other body's velocity minus this one's, at the time of the call.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
