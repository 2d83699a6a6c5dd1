/*
 * Checks how a Rigidbody2D moves its object: by velocity, gravity, spin, MovePosition and outside
 * writes to the transform, and what happens when bodies are added, destroyed or cloned. Each test
 * builds boxes in a fresh PhysicsScene, sets the body up, advances with Step and then compares
 * body, transform and contact log. One step is 0.02 s of simulation, so Step(50) is one second and
 * a velocity reads directly as the distance covered. The two comparers at the end give the vector
 * assertions a distance tolerance, because positions are summed over many float steps.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class RigidbodyMotionTests
{
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Velocity_moves_a_body_by_velocity_times_time_and_zero_velocity_stops_it(RigidbodyType2D type)
    {
        using var scene = new PhysicsScene();
        var parent = new GameObject("Container");
        // The offset parent separates world from local coordinates. The mover ends at world (8,
        // 3), which is (3, -2) relative to the container, so a body that wrote local values would
        // miss the expected numbers.
        parent.Transform.Position = new Vector3(5f, 5f, 0f);
        var mover = scene.Box("Mover", new Vector2(6f, 4f), new Vector2(0.5f, 0.5f), body: type, parent: parent.Transform);
        mover.Transform.Position = new Vector3(6f, 4f, 2f);
        var body = mover.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(2f, -1f);

        // 50 steps of 0.02 s at (2, -1) add exactly that vector, taking (6, 4) to (8, 3).
        scene.Step(50);

        Assert.Equal(8f, mover.Transform.Position.X, 0.001f);
        Assert.Equal(3f, mover.Transform.Position.Y, 0.001f);
        // Depth is compared without tolerance because 2D motion must leave Z untouched.
        Assert.Equal(2f, mover.Transform.Position.Z);
        Assert.Equal(new Vector2(8f, 3f), body.Position, new Vector2Comparer(0.001f));
        Assert.Equal(new Vector2(2f, -1f), body.Velocity, new Vector2Comparer(1e-5f));

        body.Velocity = Vector2.Zero;
        scene.Step(20);
        Assert.Equal(8f, mover.Transform.Position.X, 0.001f);
        Assert.Equal(3f, mover.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// One second of free fall at 9.81 units/s² is 4.905 units, and summing it in 50 steps gives
    /// about 4.8 or 5.0 depending on whether position or velocity is updated first. The range
    /// accepts either. The floating box keeps the gravity scale it was created with and must not
    /// move at all.
    /// </summary>
    [Fact]
    public void Gravity_pulls_only_bodies_that_ask_for_it()
    {
        using var scene = new PhysicsScene();
        var floating = scene.Box("Floating", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var falling = scene.Box("Falling", new Vector2(5f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        falling.GetComponent<Rigidbody2D>()!.GravityScale = 1f;

        scene.Step(50);

        Assert.Equal(0f, floating.Transform.Position.Y);
        Assert.InRange(falling.Transform.Position.Y, -5.2f, -4.7f);
    }

    [Fact]
    public void Code_moving_a_body_teleports_it_and_the_body_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var mover = scene.Box("Mover", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var body = mover.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(1f, 0f);
        scene.Step(10);

        // The first ten steps brought the body to x = 0.2. This write replaces that position, and
        // ten more steps at 1 unit/s add 0.2 to the new one, giving -19.8.
        mover.Transform.Position = new Vector3(-20f, 3f, 0f);
        scene.Step(10);

        Assert.Equal(-19.8f, mover.Transform.Position.X, 0.001f);
        Assert.Equal(3f, mover.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// The far kinematic row covers 30 units in one 0.02 s step, a speed of 1500 units/s sideways,
    /// so the move must not be cut short by a speed limit. The dynamic row asks only for a short
    /// hop.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 0.3f, -0.2f)]
    [InlineData(RigidbodyType2D.Kinematic, 30f, -20f)]
    [InlineData(RigidbodyType2D.Dynamic, 0.3f, -0.2f)]
    public void MovePosition_reaches_the_target_in_one_step_and_leaves_the_velocity_as_it_was(RigidbodyType2D type, float x, float y)
    {
        using var scene = new PhysicsScene();
        var mover = scene.Box("Mover", Vector2.Zero, Vector2.One, body: type);
        var body = mover.GetComponent<Rigidbody2D>()!;
        // This upward velocity must not add to the move: Y has to land on the target itself. It
        // takes effect again in the following step, which adds 1 * 0.02.
        body.Velocity = new Vector2(0f, 1f);

        body.MovePosition(new Vector2(x, y));
        scene.Step(1);

        Assert.Equal(new Vector2(x, y), body.Position, new Vector2Comparer(1e-4f));
        Assert.Equal(y, mover.Transform.Position.Y, 1e-4f);
        Assert.Equal(new Vector2(0f, 1f), body.Velocity, new Vector2Comparer(1e-5f));
        scene.Step(1);
        Assert.Equal(y + 0.02f, mover.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Rotation_stays_frozen_unless_released()
    {
        using var scene = new PhysicsScene();
        var frozen = scene.Box("Frozen", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var spinning = scene.Box("Spinning", new Vector2(5f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        // Both bodies get the same spin, but this one keeps its rotation frozen, so 90 degrees per
        // second for one second must leave it at exactly 0 while the released one reaches 90.
        frozen.GetComponent<Rigidbody2D>()!.AngularVelocity = 90f;
        var spin = spinning.GetComponent<Rigidbody2D>()!;
        spin.FreezeRotation = false;
        spin.AngularVelocity = 90f;

        scene.Step(50);

        Assert.Equal(0f, frozen.GetComponent<Rigidbody2D>()!.Rotation);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.Equal(90f, spin.Rotation, 0.01f);
        Assert.Equal(90f, spinning.Transform.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void A_body_added_later_carries_the_colliders_below_it_and_destroying_it_leaves_them_static()
    {
        using var scene = new PhysicsScene();
        var crate = new GameObject("Crate");
        // The box is a child of the crate, which has no body yet, so its collider starts out
        // unattached.
        scene.Box("CrateBox", Vector2.Zero, Vector2.One, parent: crate.Transform);
        var hero = scene.Box("Hero", new Vector2(4f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        scene.Step(1);
        Assert.Null(crate.GetComponentInChildren<Collider2D>()!.AttachedRigidbody);

        var body = crate.AddComponent<Rigidbody2D>(rb => rb.Velocity = new Vector2(1f, 0f));
        // The attachment is checked before any step runs: adding the body must claim the child
        // collider at once.
        Assert.Same(body, crate.GetComponentInChildren<Collider2D>()!.AttachedRigidbody);
        scene.Step(50);
        Assert.Equal(1f, crate.Transform.Position.X, 0.001f);

        GameObject.Destroy(body);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(-4f, 0f));
        scene.Step(50);

        // The crate's box stayed where the body left it and now stops the hero like a wall.
        Assert.Equal(1f, crate.Transform.Position.X, 0.001f);
        // Both boxes are one unit wide, so with the crate at x = 1 their faces meet when the
        // hero's centre is at 2. Unhindered, the hero would go from 4 to 0 in this second.
        Assert.InRange(hero.Transform.Position.X, 1.99f, 2.05f);
        Assert.Equal(["CrateBox collision+ Hero", "Hero collision+ CrateBox"], scene.Log);
    }

    [Fact]
    public void A_cloned_body_moves_on_its_own_and_leaves_its_template_alone()
    {
        using var scene = new PhysicsScene();
        var template = scene.Box("Template", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var zone = scene.Box("Zone", new Vector2(4f, 3f), Vector2.One, trigger: true);

        var clone = GameObject.Instantiate(template);
        clone.Transform.Position = new Vector3(0f, 3f, 0f);
        // The clone's log is pointed at the scene's list so that its side of the contact is
        // recorded there too.
        clone.GetComponent<ContactLog>()!.Entries = scene.Log;
        clone.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4f, 0f);
        scene.Step(50);

        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Equal(new Vector3(4f, 3f, 0f), clone.Transform.Position, new Vector3Comparer(0.001f));
        // The clone logs under its template's name, so the entries alone cannot tell which of the
        // two met the zone. The IsTouching checks below settle that.
        Assert.Equal(["Zone trigger+ Template", "Template trigger+ Zone"], scene.Log);
        Assert.True(clone.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
        Assert.False(template.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
    }
}

/// <summary>
/// Treats vectors as equal when the straight-line distance between them is within the tolerance, so
/// the error is limited over all axes together, not for each one.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Values within tolerance of each other must share a hash code, and no hash of the coordinates
    /// guarantees that, so all vectors get the same one.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}

/// <summary>
/// The two-dimensional counterpart of the comparer above, with the same distance rule and constant
/// hash.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector2 obj) => 0;
}
