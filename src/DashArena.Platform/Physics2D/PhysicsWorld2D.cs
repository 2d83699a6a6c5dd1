using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace DashArena.Platform;

/// <summary>
/// The 2D physics world of one host. The host calls <see cref="Step"/> once per fixed step, after the fixed
/// updates. A step: bodies follow transforms that code moved, colliders' shapes follow their transforms,
/// the solid bodies are simulated, dynamic and kinematic bodies write their new poses back to their transforms,
/// and then the contacts that ended and began are delivered: all ends first, then all beginnings, each group
/// in the creation order of the colliders involved.
/// Solid contacts come from the simulation (they need a dynamic body on one side), which reports them as they start
/// and stop touching; trigger contacts come from an exact box test of their own, so kinematic and static bodies
/// meet triggers too.
/// </summary>
public sealed class PhysicsWorld2D
{
    private AetherWorld _world = new(AetherVector2.Zero);
    private readonly ContactTracker _contacts = new();
    private readonly ContactDispatcher _dispatcher;
    private readonly TriggerBroadPhase _triggers = new();
    private readonly BeginContactDelegate _solidBegan;
    private readonly EndContactDelegate _solidEnded;
    private readonly List<Collider2D> _subtreeColliders = new(8);

    // Everything that holds a body of the library's world, to let go of when the world is made anew.
    private readonly List<Rigidbody2D> _bodyOwners = [];
    private readonly List<Collider2D> _staticBodyOwners = [];
    private readonly List<Collider2D> _fixtureOwners = [];
    private Rigidbody2D?[] _bodies = new Rigidbody2D?[32];
    private Collider2D?[] _colliders = new Collider2D?[64];
    private int _bodyCount;
    private int _bodyHoles;
    private int _colliderCount;
    private int _colliderHoles;
    private int _lastColliderId;

    static PhysicsWorld2D()
    {
        // Continuous collision allocates on every step that has a contact with a static or kinematic body;
        // the arena's bodies are slow next to their sizes, so the plain solver is enough.
        AetherSettings.ContinuousPhysics = false;
    }

    internal PhysicsWorld2D(GameHost host)
    {
        _dispatcher = new ContactDispatcher(host);
        _solidBegan = SolidBegan;
        _solidEnded = SolidEnded;
        Follow(_world);
    }

    /// <summary>The acceleration of dynamic bodies whose <see cref="Rigidbody2D.GravityScale"/> is not 0.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>How many trigger and collision contacts held after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The first collider, in creation order, whose shape covers <paramref name="point"/> where its transform puts it now.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? found = null;
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i];
            if (collider is null || (found is not null && collider.Id > found.Id))
            {
                continue;
            }

            var body = collider.Attached;
            if ((body is null || body.Simulated) && collider.ComputeWorldBox().Contains(point))
            {
                found = collider;
            }
        }

        return found;
    }

    internal void Step(float fixedDeltaTime)
    {
        Compact(_bodies, ref _bodyCount, ref _bodyHoles);
        Compact(_colliders, ref _colliderCount, ref _colliderHoles);

        var gravity = Gravity;
        for (var i = 0; i < _bodyCount; i++)
        {
            _bodies[i]!.SyncBeforeStep(fixedDeltaTime, gravity);
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            SyncCollider(_colliders[i]!);
        }

        _world.Step(fixedDeltaTime);

        for (var i = 0; i < _bodyCount; i++)
        {
            _bodies[i]!.SyncAfterStep();
        }

        _contacts.BeginGathering();
        for (var i = 0; i < _colliderCount; i++)
        {
            PlaceAfterStep(_colliders[i]!);
        }

        _triggers.Gather(_colliders.AsSpan(0, _colliderCount), _contacts);
        _contacts.Commit();
        Dispatch();
    }

    internal bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    /// <summary>The next number in this world's creation order of colliders.</summary>
    internal int NumberCollider() => ++_lastColliderId;

    internal void AddBody(Rigidbody2D body)
    {
        if (body.Body is null)
        {
            body.ReadPose(out var position, out var axis);
            var created = _world.CreateBody(position.ToAether(), MathF.Atan2(axis.Y, axis.X));
            body.ConfigureNewBody(created);
            _bodyOwners.Add(body);
        }

        body.EnterSimulation();
        body.RegistrySlot = Append(ref _bodies, ref _bodyCount, body);

        // Colliders below may have been static or carried by another body until now.
        body.GameObject.GetComponentsInChildren(_subtreeColliders, includeInactive: true);
        foreach (var collider in _subtreeColliders)
        {
            if (collider.RegistrySlot >= 0)
            {
                Attach(collider);
                if (collider.Attached == body)
                {
                    collider.Registration++;
                }
            }
        }

        _subtreeColliders.Clear();
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        if (body.RegistrySlot < 0)
        {
            return;
        }

        _bodies[body.RegistrySlot] = null;
        _bodyHoles++;
        body.RegistrySlot = -1;
        body.LeaveSimulation();
    }

    internal void ReleaseBody(Rigidbody2D body)
    {
        var aetherBody = body.Body;
        if (aetherBody is null)
        {
            return;
        }

        // The colliders keep their fixtures to reuse on whatever carries them next.
        var fixtures = aetherBody.FixtureList;
        for (var i = fixtures.Count - 1; i >= 0; i--)
        {
            if (fixtures[i].Tag is Collider2D collider)
            {
                collider.Fixture!.Detach();
            }
        }

        body.Body = null;
        _bodyOwners.Remove(body);
        _world.Remove(aetherBody);
    }

    /// <summary>
    /// Makes the simulation anew with the bodies and colliders that take part now, in their registration order.
    /// The library's inner order (contacts, proxies, islands) grows out of everything that ever moved in it;
    /// after this it depends only on what is there, so a run started here plays the same whatever came before.
    /// Velocities, shapes and contacts already reported are kept.
    /// </summary>
    public void RebuildSimulation()
    {
        Compact(_bodies, ref _bodyCount, ref _bodyHoles);
        Compact(_colliders, ref _colliderCount, ref _colliderHoles);

        // Registration follows enabling, which history decides; creation order does not change.
        SortByCreation(_bodies.AsSpan(0, _bodyCount), static body => body.GameObject.GetComponent<Collider2D>()?.Id ?? int.MaxValue);
        SortByCreation(_colliders.AsSpan(0, _colliderCount), static collider => collider.Id);
        for (var i = 0; i < _colliderCount; i++)
        {
            _colliders[i]!.RegistrySlot = i;
        }

        foreach (var owner in _fixtureOwners)
        {
            owner.Fixture!.Forget();
        }

        for (var i = 0; i < _bodyCount; i++)
        {
            _bodies[i]!.RegistrySlot = i;
            _bodies[i]!.LeaveSimulation();
        }

        foreach (var owner in _bodyOwners)
        {
            owner.Body = null;
        }

        foreach (var owner in _staticBodyOwners)
        {
            owner.StaticBody = null;
        }

        _bodyOwners.Clear();
        _staticBodyOwners.Clear();

        _world = new AetherWorld(AetherVector2.Zero);
        Follow(_world);
        for (var i = 0; i < _bodyCount; i++)
        {
            var body = _bodies[i]!;
            body.ReadPose(out var position, out var axis);
            body.ConfigureNewBody(_world.CreateBody(position.ToAether(), MathF.Atan2(axis.Y, axis.X)));
            _bodyOwners.Add(body);
            body.EnterSimulation();
        }
    }

    internal void AddCollider(Collider2D collider)
    {
        // Made on the first enable rather than the first step, so a pool that builds its objects active and
        // then puts them away pays for the shape up front instead of on the first take-out. A trigger has no
        // shape in the simulation until it turns solid: an enemy's weapon, first drawn long into a run, costs nothing.
        if (!collider.IsTrigger)
        {
            NewFixtureIfNone(collider);
        }

        collider.Registration++;
        Attach(collider);
        collider.RegistrySlot = Append(ref _colliders, ref _colliderCount, collider);
    }

    internal void RemoveCollider(Collider2D collider)
    {
        if (collider.RegistrySlot < 0)
        {
            return;
        }

        _colliders[collider.RegistrySlot] = null;
        _colliderHoles++;
        collider.RegistrySlot = -1;
        collider.Participating = false;
        collider.Fixture?.Detach();
    }

    internal void ReleaseCollider(Collider2D collider)
    {
        if (collider.Fixture is not null)
        {
            _fixtureOwners.Remove(collider);
        }

        if (collider.StaticBody is { } staticBody)
        {
            collider.StaticBody = null;
            _staticBodyOwners.Remove(collider);
            _world.Remove(staticBody);
        }
    }

    /// <summary>The nearest body on the collider's object or above it, skipping destroyed ones.</summary>
    internal static Rigidbody2D? FindAttachedRigidbody(Collider2D collider)
    {
        for (var transform = collider.Transform; transform is not null; transform = transform.Parent)
        {
            var components = transform.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D body && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private static void Attach(Collider2D collider)
    {
        collider.Attached = FindAttachedRigidbody(collider);
        collider.AttachmentParent = collider.Transform.Parent;
    }

    /// <summary>Before a step: the collider's shape follows its transform, and its fixture sits on the right body.</summary>
    private void SyncCollider(Collider2D collider)
    {
        if (collider.Attached is { IsDestroyed: true } || collider.Transform.Parent != collider.AttachmentParent)
        {
            Attach(collider);
        }

        var body = collider.Attached;
        if (body is not null && !body.Simulated)
        {
            collider.Participating = false;
            return;
        }

        collider.Participating = true;
        var world = collider.ComputeWorldBox();
        collider.WorldBox = world;

        if (body is not null)
        {
            collider.LocalBox = world.ToFrame(body.SyncedPosition, body.SyncedAxis);
            if (collider.IsTrigger)
            {
                collider.Fixture?.Detach();
            }
            else
            {
                NewFixtureIfNone(collider).Apply(body.Body!, collider.LocalBox, collider.CollisionCategories, collider.CollidesWith);
            }

            return;
        }

        collider.LocalBox = world;
        if (collider.IsTrigger)
        {
            collider.Fixture?.Detach();
            return;
        }

        // A static solid collider has a static body of its own, placed at the box's centre and turn.
        var staticBody = collider.StaticBody;
        if (staticBody is null)
        {
            staticBody = _world.CreateBody(world.Center.ToAether(), world.Angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            collider.StaticBody = staticBody;
            _staticBodyOwners.Add(collider);
            collider.StaticPosition = world.Center;
            collider.StaticAxis = world.AxisX;
        }
        else if (collider.StaticPosition != world.Center || collider.StaticAxis != world.AxisX)
        {
            collider.StaticPosition = world.Center;
            collider.StaticAxis = world.AxisX;
            var position = world.Center.ToAether();
            staticBody.SetTransform(ref position, world.Angle);
        }

        NewFixtureIfNone(collider).Apply(staticBody, new OrientedBox(Vector2.Zero, Vector2.UnitX, world.HalfSize), collider.CollisionCategories, collider.CollidesWith);
    }

    /// <summary>After a step: the collider's world shape where its body ended up, and its bounds for the sweep.</summary>
    private static void PlaceAfterStep(Collider2D collider)
    {
        if (!collider.Participating)
        {
            return;
        }

        var body = collider.Attached;
        if (body is not null)
        {
            collider.WorldBox = collider.LocalBox.FromFrame(body.StepPosition, body.StepAxis);
        }

        var bounds = collider.WorldBox.Bounds;
        collider.MinX = bounds.X;
        collider.MaxX = bounds.X + bounds.Width;
        collider.MinY = bounds.Y;
        collider.MaxY = bounds.Y + bounds.Height;
    }

    /// <summary>
    /// Hears <paramref name="world"/>'s solid contacts start and stop touching. The library reports every touching
    /// contact it drops (parting, a removed shape, a disabled or removed body) the same way, and a handler that
    /// accepts every beginning changes nothing it simulates. Only solid colliders have shapes there, and a collider
    /// leaves the simulation only by losing its shape or its body, so what the library reports is exactly the
    /// contacts of solid colliders taking part.
    /// </summary>
    private void Follow(AetherWorld world)
    {
        world.ContactManager.BeginContact = _solidBegan;
        world.ContactManager.EndContact = _solidEnded;
    }

    private bool SolidBegan(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            _contacts.SolidTouching(a, b, touching: true);
        }

        return true;
    }

    private void SolidEnded(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            _contacts.SolidTouching(a, b, touching: false);
        }
    }

    private void Dispatch()
    {
        foreach (ref readonly var contact in _contacts.Ended)
        {
            _dispatcher.Send(contact, begin: false);
        }

        foreach (ref readonly var contact in _contacts.Begun)
        {
            _dispatcher.Send(contact, begin: true);
        }

        _contacts.ClearChanges();
    }

    private ColliderFixture NewFixtureIfNone(Collider2D collider)
    {
        if (collider.Fixture is null)
        {
            collider.Fixture = new ColliderFixture(collider);
            _fixtureOwners.Add(collider);
        }

        return collider.Fixture;
    }

    private static void SortByCreation<T>(Span<T?> items, Func<T, int> order) where T : class
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i]!;
            var key = order(item);
            var j = i - 1;
            while (j >= 0 && order(items[j]!) > key)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static int Append<T>(ref T?[] items, ref int count, T item) where T : class
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = item;
        return count++;
    }

    /// <summary>Closes the holes left by removals, keeping registration order and updating each entry's slot.</summary>
    private static void Compact<T>(T?[] items, ref int count, ref int holes) where T : class
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            SetSlot(item, write);
            items[write++] = item;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    private static void SetSlot<T>(T item, int slot) where T : class
    {
        switch (item)
        {
            case Rigidbody2D body:
                body.RegistrySlot = slot;
                break;
            case Collider2D collider:
                collider.RegistrySlot = slot;
                break;
        }
    }
}
