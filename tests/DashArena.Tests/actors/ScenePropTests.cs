/*
 * Checks props that act by themselves as time passes: floating, turning, swinging, growing,
 * scrolling, shadows, timed spawning, shooting and pushing. Each test sets up a component through
 * the callback of AddComponent, runs the host and compares the transform or body with a value
 * worked out from the settings and the clock. Default frames are a sixtieth of a second, so frame
 * counts stand for exact spans of time. The helpers at the end build growing and pushed objects
 * and read a turn as a signed angle.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

/// <summary>The scenery props that move, turn, grow, push or copy things on their own clock.</summary>
public sealed class ScenePropTests
{
    [Fact]
    public void A_floating_thing_bobs_about_its_place_in_its_parent_and_nowhere_else()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Carrier").Transform;
        var floating = new GameObject("Float", parent: parent).AddComponent<PS_Floating>(f =>
        {
            f.amplitude = 0.5f;
            f.speed = 3f;
        });
        // Set after the component is added but before a frame runs, so the resting place must be
        // taken from this position.
        floating.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        for (var frame = 0; frame < 90; frame++)
        {
            // The carrier moves 0.1 per frame. A float that worked in world space would drift away
            // from its local X of 1.
            parent.Position = new Vector3(frame * 0.1f, 0f, 0f);
            host.RunFrames(1);
            // The resting height 2 plus amplitude times the sine of speed times game time, so the
            // height stays between 1.5 and 2.5.
            var expected = 2f + 0.5f * MathF.Sin(3f * host.Clock.GameTime);
            Assert.Equal(new Vector3(1f, expected, 3f), floating.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_rotating_thing_turns_clockwise_at_a_hundred_degrees_a_second_per_unit_of_speed()
    {
        using var host = TestHosts.Headless();
        var rotate = new GameObject("Wheel").AddComponent<PS_Rotate>(r => r.speed = 1.5f);

        host.RunFrames(20);

        // A third of a second at 150 degrees a second.
        Assert.Equal(-50f, TurnDegrees(rotate.Transform), 0.01f);
    }

    [Fact]
    public void A_swinging_thing_sways_through_half_its_angle_each_way_of_rest()
    {
        using var host = TestHosts.Headless();
        var rotate = new GameObject("Banner").AddComponent<PS_Rotate>(r =>
        {
            r.swing = true;
            r.speed = 2f;
            r.swingAngle = 60f;
        });
        var widest = 0f;

        for (var frame = 0; frame < 240; frame++)
        {
            host.RunFrames(1);
            var turn = TurnDegrees(rotate.Transform);
            // Half of the 60 degree angle is 30 each way, and the minus sign makes the first sway
            // clockwise.
            Assert.Equal(-MathF.Sin(host.Clock.GameTime * 2f) * 30f, turn, 0.01f);
            widest = MathF.Max(widest, MathF.Abs(turn));
        }

        // 240 frames are 4 s, or 8 radians at speed 2. That is more than a whole period of about
        // 6.28, so the widest point is passed and a frame falls close to it.
        Assert.InRange(widest, 29.5f, 30f);
    }

    [Fact]
    public void A_growing_thing_grows_with_the_time_since_the_game_began_and_one_placed_later_is_grown_at_once()
    {
        using var host = TestHosts.Headless();
        var early = Grower(new Vector3(0f, 0f, 0f), new Vector3(2f, 4f, 1f), scaleSpeed: 0.5f);

        host.RunSeconds(1f);
        // About one second at 0.5 gives a fraction near 0.5. It is read from the clock so that the
        // real frame count decides, and with a start scale of zero the expected scale is simply
        // end * fraction.
        var fraction = host.Clock.GameTime * 0.5f;
        Assert.True(Vector3.Distance(new Vector3(2f, 4f, 1f) * fraction, early.Transform.LocalScale) < 1e-5f);

        host.RunSeconds(1.5f);
        // After 2.5 s the fraction would be 1.25, so this also shows that growth stops at the end
        // scale.
        Assert.Equal(new Vector3(2f, 4f, 1f), early.Transform.LocalScale);

        // A scene loaded long after start: the game's clock is past the end, whatever the scene's says.
        var late = Grower(new Vector3(0.1f, 0.1f, 0.1f), new Vector3(1f, 1f, 1f), scaleSpeed: 0.5f);
        // One frame is enough: growth measured from the object's own creation would still be close
        // to 0.1.
        host.RunFrames(1);
        Assert.Equal(Vector3.One, late.Transform.LocalScale);
    }

    [Fact]
    public void A_scrolling_strip_slides_left_over_its_length_and_jumps_back_once_a_length_is_covered()
    {
        using var host = TestHosts.Headless();
        var scroller = new GameObject("Strip").AddComponent<PS_BackgroundScroller>(s =>
        {
            s.scrollSpeed = 2f;
            s.scrollOffset = 3f;
        });
        scroller.Transform.LocalPosition = new Vector3(1f, 4f, 2f);
        host.RunFrames(1);
        // Read after the first frame, which already puts the strip near the far end at 4, so that
        // first move is not counted as a jump.
        var previous = scroller.Transform.LocalPosition.X;
        var jumps = 0;

        // 2.5 s at two units a second covers 5 units: one jump back, at 3.
        for (var frame = 0; frame < 150; frame++)
        {
            host.RunFrames(1);
            var position = scroller.Transform.LocalPosition;
            // The strip stays between its starting X of 1 and one length beyond it, 1 + 3 = 4.
            Assert.InRange(position.X, 1f, 4f);
            Assert.Equal(4f, position.Y);
            Assert.Equal(2f, position.Z);
            // The strip slides left, so a rise in X can only be the jump back.
            if (position.X > previous)
            {
                jumps++;
                // The frame of the jump also slides about 2 / 60 = 0.033, so the rise is slightly
                // under 3 and needs the tolerance.
                Assert.Equal(3f, position.X - previous, 0.1f);
            }

            previous = position.X;
        }

        Assert.Equal(1, jumps);
    }

    [Fact]
    public void A_scrolling_strip_without_a_length_stays_where_it_started()
    {
        using var host = TestHosts.Headless();
        // Speed and length are left at their defaults, so this covers a strip that nobody has
        // configured.
        var scroller = new GameObject("Strip").AddComponent<PS_BackgroundScroller>();
        scroller.Transform.LocalPosition = new Vector3(1f, 4f, 0f);

        host.RunSeconds(0.5f);

        Assert.Equal(new Vector3(1f, 4f, 0f), scroller.Transform.LocalPosition);
    }

    [Fact]
    public void A_shadow_grows_and_shrinks_with_the_height_of_what_casts_it()
    {
        using var host = TestHosts.Headless();
        var item = new GameObject("Item");
        var shadow = new GameObject("Shadow");
        // The Z scale of 2 differs from the others to show that it is left alone.
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        new GameObject("Scaler").AddComponent<PS_ShadowScaler>(s =>
        {
            s.item = item;
            s.shadow = shadow;
            s.multiplicatorX = 0.5f;
            s.multiplicatorY = -0.25f;
        });

        item.Transform.Position = new Vector3(3f, 2f, 0f);
        host.RunFrames(1);
        // Height 2 gives X 1 + 2 * 0.5 = 2 and Y 1 + 2 * -0.25 = 0.5. The item's X of 3 plays no
        // part.
        Assert.Equal(new Vector3(2f, 0.5f, 2f), shadow.Transform.LocalScale);

        // The scale is worked out from the one it had at the start, not piled up frame on frame.
        item.Transform.Position = new Vector3(0f, -1f, 0f);
        // Two frames at the same height would give a different scale if each one added to the
        // last.
        host.RunFrames(2);
        // Height -1 turns both effects round: 1 - 0.5 = 0.5 and 1 + 0.25 = 1.25.
        Assert.Equal(new Vector3(0.5f, 1.25f, 2f), shadow.Transform.LocalScale);
    }

    [Fact]
    public void A_timed_spawner_leaves_its_first_copy_on_the_first_frame_and_one_more_each_interval()
    {
        using var host = TestHosts.Headless();
        var dust = PropScene.Template("Dust");
        var spawner = new GameObject("Runner").AddComponent<PS_TimedSpawner>(s => s.objectToSpawn = dust);
        spawner.Transform.Position = new Vector3(2f, 3f, 0f);

        host.RunFrames(1);
        Assert.Single(PropScene.ActiveRoots(host, "Dust"));

        // Copies on the first frame, then 0.35 s and 0.7 s later; the fourth is due after the second is over.
        host.RunFrames(59);
        // 60 frames have now run, which is 1 s, and the fourth copy would come at 3 * 0.35 = 1.05
        // s.
        var copies = PropScene.ActiveRoots(host, "Dust");
        Assert.Equal(3, copies.Count);
        Assert.All(copies, copy => Assert.Equal(new Vector3(2f, 3f, 0f), copy.Transform.Position));
        Assert.False(dust.ActiveSelf);
    }

    [Fact]
    public void A_shooter_looses_its_arrow_beside_itself_and_can_then_remove_itself()
    {
        using var host = TestHosts.Headless();
        var shooter = new GameObject("Shooter");
        shooter.Transform.Position = new Vector3(1f, 1f, 0f);
        // The quarter turn is there to show that neither the arrow's offset nor its rotation
        // follows the shooter.
        shooter.Transform.Rotation = Euler.AboutZ(90f);
        var shoot = shooter.AddComponent<PS_ShootArrow>(s => s.arrow = PropScene.Template("Arrow"));
        var destroy = shooter.AddComponent<PS_DestroyObject>();
        host.RunFrames(1);

        shoot.FireArrow();
        // Asked for in the same frame as the shot, so the arrow has to exist independently of its
        // shooter.
        destroy.DestroyObject();
        host.RunFrames(1);

        var arrow = Assert.Single(PropScene.ActiveRoots(host, "Arrow"));
        // The offset is (0.8, -0.1) in world axes. Turned with the shooter it would have put the
        // arrow at (1.1, 1.8).
        Assert.Equal(new Vector3(1.8f, 0.9f, 0f), arrow.Transform.Position);
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
        Assert.True(shooter.IsDestroyed);
    }

    [Fact]
    public void A_pushed_body_takes_the_designers_push_and_turns_the_way_of_its_torque()
    {
        using var host = TestHosts.Headless();
        var body = PushedBody(force =>
        {
            force.dirX = 2f;
            force.dirY = 3f;
            force.torque = 4f;
        });

        host.RunFrames(2);

        var rigidbody = body.GetComponent<Rigidbody2D>()!;
        // The push arrives as velocity one for one, and after two frames neither part has changed
        // beyond the tolerance.
        Assert.Equal(2f, rigidbody.Velocity.X, 1e-3f);
        Assert.Equal(3f, rigidbody.Velocity.Y, 1e-3f);
        Assert.True(rigidbody.AngularVelocity > 0f);
    }

    [Fact]
    public void A_random_push_is_drawn_from_the_shared_generator_in_its_ranges()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 11 });
        // A second generator with the host's seed repeats its sequence, so the draws below must be
        // made in the component's order: X, Y, then torque.
        var expected = new GameRandom(11);
        var force = PushedBody(f => f.randomForce = true);

        host.RunFrames(1);

        Assert.Equal((float)expected.Range(-5, 5), force.dirX);
        Assert.Equal((float)expected.Range(5, 10), force.dirY);
        Assert.Equal((float)expected.Range(5, 15), force.torque);
        // If the next value matches too, the component has taken exactly three draws from the
        // shared generator. One more or one fewer would shift everything drawn later.
        Assert.Equal(expected.Value(), host.Random.Value());
    }

    private static PS_Scale Grower(Vector3 start, Vector3 end, float scaleSpeed) =>
        new GameObject("Growth").AddComponent<PS_Scale>(s =>
        {
            s.startScale = start;
            s.endScale = end;
            s.scaleSpeed = scaleSpeed;
        });

    private static PS_AddForce PushedBody(Action<PS_AddForce> configure)
    {
        var body = new GameObject("Pushed");
        // With rotation frozen the torque could not turn the body.
        body.AddComponent<Rigidbody2D>(b => b.FreezeRotation = false);
        body.AddComponent<BoxCollider2D>();
        return body.AddComponent<PS_AddForce>(configure);
    }

    /// <summary>The turn about the screen's axis in degrees, anticlockwise positive, in (-180, 180].</summary>
    private static float TurnDegrees(Transform transform)
    {
        // The angle is that of the object's right axis: at a clockwise turn of 50 degrees it is
        // about (0.64, -0.77), which Atan2 reads as -50.
        var right = transform.Right;
        return MathF.Atan2(right.Y, right.X) * MathF2.Rad2Deg;
    }
}
