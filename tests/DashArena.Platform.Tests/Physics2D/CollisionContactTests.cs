/*
 * Drives solid boxes into each other and checks both the resulting positions and the collision
 * messages. Most tests place boxes through PhysicsScene, give a body a velocity, step a fixed
 * number of times and compare the shared log, where + marks a begin and - an end. A step is 0.02
 * seconds, so distances can be worked out by hand. Positions are checked with a little slack,
 * because resting bodies may settle slightly off the exact face. The cases include child
 * colliders, kinematic pushers, trigger masks, moved walls and perfectly even overlaps.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class CollisionContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_driven_into_a_wall_stops_at_it_and_both_objects_hear_the_collision(bool colliderOnChild)
    {
        using var scene = new PhysicsScene();
        // The hero meets the tall wall near its top end, beyond the reach of a unit box.
        var wall = scene.Box("Wall", new Vector2(3f, -1.4f), new Vector2(1f, 4f));
        GameObject hero;
        if (colliderOnChild)
        {
            hero = new GameObject("Hero");
            hero.AddComponent<Rigidbody2D>();
            hero.AddComponent<ContactLog>(log => log.Entries = scene.Log);
            scene.Box("HeroBody", Vector2.Zero, Vector2.One, parent: hero.Transform);
        }
        else
        {
            hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        }

        var steer = hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(4f, 0f));
        // Fifty steps at 4 units per second would carry the hero 4 units, well past the wall, if
        // nothing stopped it.
        scene.Step(50);

        var bodyName = colliderOnChild ? "HeroBody" : "Hero";
        // With the collider on a child, the child hears the collision first and then the object
        // that holds the body. Without one, they are the same object and hear it once.
        var heroHears = colliderOnChild
            ? new[] { $"HeroBody collision+ Wall", "Hero collision+ Wall" }
            : ["Hero collision+ Wall"];
        Assert.Equal(["Wall collision+ " + bodyName, .. heroHears], scene.Log);
        Assert.InRange(hero.Transform.Position.X, 1.95f, 2.01f);
        var heroLog = hero.GetComponent<ContactLog>()!;
        // Seen from the hero, Collider names the other side and OtherRigidbody its own. Rigidbody
        // is null because the wall has a collider but no body.
        Assert.Same(wall.GetComponent<Collider2D>(), heroLog.LastCollisionCollider);
        Assert.Same(hero.GetComponentInChildren<Collider2D>(), heroLog.LastCollisionOwnCollider);
        Assert.Same(hero.GetComponent<Rigidbody2D>(), heroLog.LastCollision!.OtherRigidbody);
        Assert.Null(heroLog.LastCollision.Rigidbody);

        scene.Log.Clear();
        steer.Velocity = new Vector2(-4f, 0f);
        scene.Step(10);
        Assert.Equal(["Wall collision- " + bodyName, .. heroHears.Select(e => e.Replace('+', '-'))], scene.Log);
    }

    [Fact]
    public void Two_dynamic_bodies_push_each_other_apart_and_a_kinematic_one_pushes_without_giving_way()
    {
        using var scene = new PhysicsScene();
        var pusher = scene.Box("Pusher", new Vector2(-2f, 0f), Vector2.One, body: RigidbodyType2D.Kinematic);
        var crate = scene.Box("Crate", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        pusher.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2f, 0f);

        scene.Step(100);

        // Two seconds at 2 units per second: the pusher went exactly 4 units, the crate was shoved ahead of it.
        Assert.Equal(2f, pusher.Transform.Position.X, 0.001f);
        // The pusher ends at 2 and both boxes are 1 wide, so the crate should be at 3 or beyond;
        // 2.98 allows for a small overlap.
        Assert.True(crate.Transform.Position.X >= 2.98f, $"crate at {crate.Transform.Position.X}");
        Assert.Equal(["Pusher collision+ Crate", "Crate collision+ Pusher"], scene.Log);
    }

    [Fact]
    public void Bodies_that_leave_each_other_out_as_triggers_still_push_each_other_while_solid()
    {
        using var scene = new PhysicsScene();
        var left = scene.Box("Left", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var right = scene.Box("Right", new Vector2(0.8f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        foreach (var body in new[] { left, right })
        {
            // Takes the default category out of the trigger mask on both sides. The mask has no
            // say while both colliders are solid, so they still collide.
            body.GetComponent<BoxCollider2D>()!.TriggersWith = ~Collider2D.DefaultCategory;
        }

        scene.Step(10);
        Assert.Equal(["Left collision+ Right", "Right collision+ Left"], scene.Log);
        Assert.True(right.Transform.Position.X - left.Transform.Position.X > 0.95f);

        // As a trigger overlapping the other, it makes no contact at all.
        scene.Log.Clear();
        // Puts the two boxes back into overlap. One trigger is enough to turn the pair into a
        // trigger pair, which the masks then rule out, so the old collision ends and nothing
        // replaces it.
        right.Transform.Position = new Vector3(0.5f, 0f, 0f);
        left.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        scene.Step(3);
        Assert.Equal(["Left collision- Right", "Right collision- Left"], scene.Log);
        Assert.Equal(0, scene.Host.Physics.ContactCount);
    }

    [Fact]
    public void A_static_wall_moved_by_code_blocks_a_body_at_its_new_place()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(0f, 10f), new Vector2(1f, 0.5f));
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(4f, 0f));
        // One step takes the wall into the simulation at its old place, so the later move has to
        // update a shape that already exists.
        scene.Step(1);

        // The new wall is 0.5*8=4 units tall and covers y from -2 to 2. The hero at y=1.5 is only
        // stopped if both the new position and the new scale were picked up.
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(1f, 8f, 1f);
        hero.Transform.Position = new Vector3(0f, 1.5f, 0f);
        scene.Step(60);

        Assert.InRange(hero.Transform.Position.X, 1.95f, 2.01f);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
    }

    [Fact]
    public void A_box_overlapping_a_wall_evenly_is_pushed_out_the_same_way_whichever_way_it_faces()
    {
        // The overlap is a tie between the faces; a mirrored box is the same shape and must break the tie the
        // same way, or a facing left over from earlier play decides where it goes.
        var ends = new List<Vector3>();
        foreach (var facing in new[] { Vector3.One, new Vector3(-1f, 1f, 1f), new Vector3(1f, -1f, 1f), new Vector3(-1f, -1f, 1f) })
        {
            using var scene = new PhysicsScene();
            scene.Box("Wall", Vector2.Zero, Vector2.One);
            var box = scene.Box("Box", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
            box.Transform.LocalScale = facing;
            scene.Step(30);
            ends.Add(box.Transform.Position);
        }

        // Without this check the test would also pass if all four boxes stayed stuck at the
        // origin, since equal ends alone prove nothing about being pushed out.
        Assert.True(Vector3.Distance(ends[0], Vector3.Zero) > 0.5f, $"box at {ends[0]}");
        Assert.All(ends, end => Assert.Equal(ends[0], end));
    }
}
