using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace DashArena.Platform;

/// <summary>
/// A 2D collider shape on a scene object. It moves with the <see cref="Rigidbody2D"/> on its object or the
/// nearest parent that has one; without such a body it is static and stays where its transform puts it.
/// A solid collider pushes and is pushed; a trigger only reports contacts. Contact calls
/// (<see cref="Behaviour.OnTriggerEnter2D"/> and the others) reach the enabled behaviours of the collider's
/// object and of its body's object, after the physics step. Two colliders meet only when each one's
/// <see cref="CollidesWith"/> holds a bit of the other's <see cref="CollisionCategories"/>, and make a trigger
/// contact only when each one's <see cref="TriggersWith"/> does too.
/// </summary>
public abstract class Collider2D : Behaviour
{
    // Drawn from the host's physics world when the collider is put on its object, so it follows the host's own
    // creation order whatever other hosts do; contacts are ordered by it. A clone draws its own.
    [NotCloned] private int _id;
    private bool _isTrigger;
    private Vector2 _offset;
    private uint _collisionCategories = DefaultCategory;
    private uint _collidesWith = AllCategories;
    private uint _triggersWith = AllCategories;

    [NotCloned] internal int RegistrySlot = -1;

    /// <summary>Counts the times the collider joined the simulation; a contact from an earlier time has ended.</summary>
    [NotCloned] internal int Registration;

    [NotCloned] internal Rigidbody2D? Attached;
    [NotCloned] internal Transform? AttachmentParent;
    [NotCloned] internal ColliderFixture? Fixture;
    [NotCloned] internal Body? StaticBody;

    /// <summary>In the simulation this step: registered, and its body (if any) is simulated too.</summary>
    [NotCloned] internal bool Participating;
    [NotCloned] internal bool InSweep;

    /// <summary>The shape in world space after the last step.</summary>
    [NotCloned] internal OrientedBox WorldBox;

    /// <summary>The shape in its body's frame (or in its own static frame).</summary>
    [NotCloned] internal OrientedBox LocalBox;

    [NotCloned] internal Vector2 StaticPosition;
    [NotCloned] internal Vector2 StaticAxis;
    [NotCloned] internal float MinX;
    [NotCloned] internal float MaxX;
    [NotCloned] internal float MinY;
    [NotCloned] internal float MaxY;

    internal Collider2D()
    {
    }

    /// <summary>The category every collider is in until it is given others.</summary>
    public const uint DefaultCategory = 1u;

    /// <summary>Every category there is: bits 0 to 30.</summary>
    public const uint AllCategories = 0x7FFF_FFFFu;

    /// <summary>The categories (bits 0 to 30) this collider belongs to. Takes effect at the next physics step.</summary>
    public uint CollisionCategories
    {
        get => _collisionCategories;
        set => _collisionCategories = value & AllCategories;
    }

    /// <summary>The categories this collider meets, as a solid or a trigger; all of them unless told otherwise. Takes effect at the next physics step.</summary>
    public uint CollidesWith
    {
        get => _collidesWith;
        set => _collidesWith = value & AllCategories;
    }

    /// <summary>
    /// Of the categories it meets, those this collider makes trigger contacts with; all of them unless told
    /// otherwise. Bodies that must push each other but mean nothing to each other as triggers leave theirs out.
    /// Takes effect at the next physics step.
    /// </summary>
    public uint TriggersWith
    {
        get => _triggersWith;
        set => _triggersWith = value & AllCategories;
    }

    /// <summary>A trigger reports contacts but does not push. May be switched at any time; it takes effect at the next physics step.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The body the collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => RegistrySlot >= 0 ? Attached : PhysicsWorld2D.FindAttachedRigidbody(this);

    /// <summary>The world-space box around the shape where the transform puts it now.</summary>
    public Rect Bounds => ComputeWorldBox().Bounds;

    internal int Id => _id;

    private protected override void OnAttached() => _id = Host.Physics.NumberCollider();

    /// <summary>The shape's size in the object's local space.</summary>
    internal abstract Vector2 LocalSize { get; }

    /// <summary>Whether the shape, where the transform puts it now, covers <paramref name="point"/>.</summary>
    public bool OverlapPoint(Vector2 point) => ComputeWorldBox().Contains(point);

    /// <summary>Whether a trigger or collision contact with <paramref name="other"/> held after the last physics step.</summary>
    public bool IsTouching(Collider2D other) => Host.Physics.IsTouching(this, other);

    protected override void OnEnable() => Host.Physics.AddCollider(this);

    protected override void OnDisable() => Host.Physics.RemoveCollider(this);

    protected override void OnDestroy() => Host.Physics.ReleaseCollider(this);

    internal OrientedBox ComputeWorldBox() => OrientedBox.FromLocal(Transform.LocalToWorldMatrix, _offset, LocalSize);
}
