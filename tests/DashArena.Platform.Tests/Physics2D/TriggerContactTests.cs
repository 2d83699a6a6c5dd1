/*
 * Checks when two colliders begin, keep and end a trigger contact, and which overlapping pairs
 * make none. Boxes in a PhysicsScene write each notification they receive to the shared scene log,
 * and tests compare it as an ordered list, so a repeated, missing or reordered event fails. In
 * these lists the box created first reports first. Movement comes either from body velocity or
 * from helper components that move the object, at 0.02 s a step.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Says how the mover travels: through its body's velocity, or through a TransformWalker that
    /// is added to it.
    /// </summary>
    public enum Motion
    {
        Velocity,
        Transform,
    }

    /// <summary>
    /// The rows vary the body type and which side is a trigger. One trigger is enough, on either
    /// side, and even a Static body counts when its transform is moved.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, false, true, Motion.Velocity)]
    [InlineData(RigidbodyType2D.Kinematic, false, true, Motion.Velocity)]
    [InlineData(RigidbodyType2D.Kinematic, true, true, Motion.Transform)]
    [InlineData(RigidbodyType2D.Kinematic, true, false, Motion.Velocity)]
    [InlineData(RigidbodyType2D.Static, true, true, Motion.Transform)]
    public void Crossing_a_zone_begins_and_ends_the_trigger_contact_once_on_both_sides(RigidbodyType2D body, bool moverIsTrigger, bool zoneIsTrigger, Motion motion)
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", Vector2.Zero, new Vector2(1f, 1f), trigger: zoneIsTrigger);
        var mover = scene.Box("Mover", new Vector2(-3f, 0.2f), new Vector2(0.5f, 0.5f), trigger: moverIsTrigger, body: body);
        if (motion == Motion.Velocity)
        {
            mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5f, 0f);
        }
        else
        {
            mover.AddComponent<TransformWalker>(w => w.Velocity = new Vector2(5f, 0f));
        }

        // 30 steps at 5 units/s carry the mover from x = -3 to 0, the middle of the zone. The
        // boxes overlap while the centres are less than 0.5 + 0.25 apart in x, so the contact has
        // lasted several steps and must still have been logged once.
        scene.Step(30);
        Assert.Equal(["Zone trigger+ Mover", "Mover trigger+ Zone"], scene.Log);
        Assert.True(mover.GetComponent<Collider2D>()!.IsTouching(scene.Host.Physics.OverlapPoint(Vector2.Zero)!));

        // Another 50 steps add 5 units, well past the 0.75 where the overlap ends.
        scene.Step(50);
        Assert.Equal(["Zone trigger+ Mover", "Mover trigger+ Zone", "Zone trigger- Mover", "Mover trigger- Zone"], scene.Log);
        Assert.True(mover.Transform.Position.X > 4f);
    }

    /// <summary>
    /// The arrows close a gap of 3.8 units at a combined 8 units/s and meet after about 0.475 s,
    /// well within the 60 steps. Each deactivates itself in its own callback, yet the second must
    /// still be told of the contact although the first is already inactive. No exit is logged, and
    /// no contact may stay behind in the world.
    /// </summary>
    [Fact]
    public void Two_flying_triggers_meet_and_may_both_pool_themselves_in_the_same_step()
    {
        using var scene = new PhysicsScene();
        var left = scene.Box("Left", new Vector2(-2f, 0f), new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        var right = scene.Box("Right", new Vector2(2f, 0f), new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        left.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4f, 0f);
        right.AddComponent<TransformWalker>(w => w.Velocity = new Vector2(-4f, 0f));
        foreach (var arrow in new[] { left, right })
        {
            arrow.GetComponent<ContactLog>()!.TriggerEntered = static (self, _) => self.GameObject.SetActive(false);
        }

        scene.Step(60);

        Assert.Equal(["Left trigger+ Right", "Right trigger+ Left"], scene.Log);
        Assert.False(left.ActiveInHierarchy);
        Assert.False(right.ActiveInHierarchy);
        Assert.Equal(0, scene.Host.Physics.ContactCount);
    }

    /// <summary>
    /// Each value names one reason why two overlapping colliders must stay without contact. The
    /// test below builds the matching scene for it.
    /// </summary>
    public enum Pair
    {
        StaticTriggers,
        ShieldAndOwnBody,
        KinematicSolidOnStaticSolid,
        TriggerOutsideTheZonesMask,
        ZoneOutsideTheTriggersMask,
        BodiesInCategoriesThatSkipEachOther,
        TriggersThatLeaveEachOtherOut,
    }

    [Theory]
    [InlineData(Pair.StaticTriggers)]
    [InlineData(Pair.ShieldAndOwnBody)]
    [InlineData(Pair.KinematicSolidOnStaticSolid)]
    [InlineData(Pair.TriggerOutsideTheZonesMask)]
    [InlineData(Pair.ZoneOutsideTheTriggersMask)]
    [InlineData(Pair.BodiesInCategoriesThatSkipEachOther)]
    [InlineData(Pair.TriggersThatLeaveEachOtherOut)]
    public void Overlapping_colliders_that_cannot_meet_make_no_contact(Pair pair)
    {
        using var scene = new PhysicsScene();
        // Set only by the case with two solid dynamic bodies, where a wrongly made contact would
        // also show as a shift in position.
        GameObject? pushed = null;
        switch (pair)
        {
            case Pair.StaticTriggers:
                // Neither box asks for a body. That sets this case apart from the Static row of
                // the crossing test, where the mover has one and does make contact.
                scene.Box("A", Vector2.Zero, Vector2.One, trigger: true);
                scene.Box("B", new Vector2(0.3f, 0f), Vector2.One, trigger: true);
                break;
            case Pair.ShieldAndOwnBody:
                var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
                // As a child of the hero, the shield's collider belongs to the hero's body, and
                // colliders of one body do not meet each other.
                scene.Box("Shield", Vector2.Zero, new Vector2(2f, 2f), trigger: true, parent: hero.Transform);
                break;
            case Pair.KinematicSolidOnStaticSolid:
                // With no trigger and no dynamic body in the pair there is nothing to report and
                // nothing to push apart.
                scene.Box("A", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Kinematic);
                scene.Box("B", new Vector2(0.3f, 0f), Vector2.One);
                break;
            case Pair.TriggerOutsideTheZonesMask or Pair.ZoneOutsideTheTriggersMask:
                // One side refusing is enough, whichever side it is.
                var zone = scene.Box("Zone", Vector2.Zero, Vector2.One, trigger: true).GetComponent<BoxCollider2D>()!;
                var arrow = scene.Box("Arrow", Vector2.Zero, new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic).GetComponent<BoxCollider2D>()!;
                // The zone takes bit 1 and the arrow bit 2. The mask ~0b110u leaves out both bits,
                // so whichever box receives it refuses the other, while the other box keeps its
                // mask unchanged.
                zone.CollisionCategories = 0b10;
                arrow.CollisionCategories = 0b100;
                (pair == Pair.TriggerOutsideTheZonesMask ? arrow : zone).CollidesWith = ~0b110u;
                break;
            case Pair.BodiesInCategoriesThatSkipEachOther:
                var crowd = scene.Box("Crowd", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic).GetComponent<BoxCollider2D>()!;
                pushed = scene.Box("Other", new Vector2(0.3f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
                // Both boxes are in category 0b10, but only the crowd's mask leaves that category
                // out. They overlap by 0.7 units, so a solid contact would drive them apart.
                crowd.CollisionCategories = 0b10;
                crowd.CollidesWith = ~0b10u;
                pushed.GetComponent<BoxCollider2D>()!.CollisionCategories = 0b10;
                break;
            case Pair.TriggersThatLeaveEachOtherOut:
                var first = scene.Box("First", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic).GetComponent<BoxCollider2D>()!;
                scene.Box("Second", new Vector2(0.3f, 0f), Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
                // The second box stays in the default category, which this mask excludes. Here the
                // refusal goes through TriggersWith and not through CollidesWith.
                first.TriggersWith = ~Collider2D.DefaultCategory;
                break;
        }

        scene.Step(5);

        Assert.Empty(scene.Log);
        Assert.Equal(0, scene.Host.Physics.ContactCount);
        if (pushed is not null)
        {
            Assert.Equal(0.3f, pushed.Transform.Position.X, 5);
        }
    }

    /// <summary>
    /// The wall spans x from -1.5 to 1.5 with a solid rock inside it. The enemy touches the wall at
    /// x = -1.75 and turns into a trigger, which lets it pass the rock. It leaves the wall at 1.75
    /// and turns solid again. The switch must not end and reopen the wall contact, or the counter
    /// would exceed one.
    /// </summary>
    [Fact]
    public void A_body_collider_switching_to_trigger_inside_a_wall_zone_does_not_flap_and_passes_solid_scenery()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", Vector2.Zero, new Vector2(3f, 3f), trigger: true);
        scene.Box("Rock", Vector2.Zero, new Vector2(1f, 1f));
        var enemy = scene.Box("Enemy", new Vector2(-3f, 0f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        enemy.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(4f, 0f));
        var box = enemy.GetComponent<BoxCollider2D>()!;
        var switches = 0;
        enemy.GetComponent<ContactLog>()!.TriggerEntered = (_, other) =>
        {
            // The rock also raises this event once the box is a trigger, so the name check keeps
            // it out of the count.
            if (other.Name == "Wall")
            {
                box.IsTrigger = true;
                switches++;
            }
        };
        enemy.AddComponent<ExitSwitch>(s => s.Collider = box);

        // 100 steps at 4 units/s cover 8 units, from -3 to 5, if nothing holds the enemy up.
        scene.Step(100);

        // Wall and rock log their own side of each contact as well. Only the enemy's entries are
        // kept, so the order is read from one side.
        var enemyEntries = scene.Log.FindAll(e => e.StartsWith("Enemy", StringComparison.Ordinal));
        Assert.Equal(["Enemy trigger+ Wall", "Enemy trigger+ Rock", "Enemy trigger- Rock", "Enemy trigger- Wall"], enemyEntries);
        Assert.Equal(1, switches);
        Assert.False(box.IsTrigger);
        Assert.True(enemy.Transform.Position.X > 3f);
    }

    /// <summary>
    /// Turns the collider solid again when it leaves the wall. The rock's exit comes earlier, still
    /// inside the wall, and must be ignored. Collider has to be assigned before the first wall
    /// exit.
    /// </summary>
    private sealed class ExitSwitch : Behaviour
    {
        public Collider2D? Collider;

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            if (other.Name == "Wall")
            {
                Collider!.IsTrigger = false;
            }
        }
    }

    [Fact]
    public void A_collider_moved_by_code_without_a_body_is_met_at_its_new_place()
    {
        using var scene = new PhysicsScene();
        scene.Box("Probe", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic);
        var zone = scene.Box("Zone", new Vector2(10f, 0f), Vector2.One, trigger: true);
        scene.Step(2);
        Assert.Empty(scene.Log);

        // The zone now spans x from -0.1 to 0.9, and the point (0.8, 0.4) lies in it but outside
        // the probe. It is queried before any step, so the query itself must take the moved
        // transform into account, while the contact waits for the next step.
        zone.Transform.Position = new Vector3(0.4f, 0f, 0f);
        Assert.Same(zone.GetComponent<Collider2D>(), scene.Host.Physics.OverlapPoint(new Vector2(0.8f, 0.4f)));
        scene.Step(1);
        Assert.Equal(["Probe trigger+ Zone", "Zone trigger+ Probe"], scene.Log);

        zone.Transform.Position = new Vector3(-10f, 0f, 0f);
        scene.Step(1);
        Assert.Equal(["Probe trigger+ Zone", "Zone trigger+ Probe", "Probe trigger- Zone", "Zone trigger- Probe"], scene.Log);
    }
}
