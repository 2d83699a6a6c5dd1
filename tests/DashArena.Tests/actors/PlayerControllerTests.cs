/*
 * Checks the hero's movement, dash, death and restart by driving a headless host. Each test loads
 * an ActorScene, sets keys on the host's script and runs frames so that the input reaches the
 * hero. PlayerDash, PlayerDeath, StartGame and ShowAtArenaCentre are called directly, and their
 * effects are read back at once or after counted frames. The order matters: a dash needs an
 * earlier walk to have a direction, and a death counts only once the dash is over. The last tests
 * cover the shield's turn, the dash buttons and the single hero instance.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

/// <summary>
/// The hero from its template (walking speed 4.5, dash 3 times as fast for 0.5 s), steered by the keyboard
/// through the joystick. Frames of 0.125 s keep the dash and cooldown timers exact.
/// </summary>
public sealed class PlayerControllerTests
{
    /// <summary>
    /// An eighth of a second is a power of two, so sums of it carry no rounding error in a float:
    /// four frames are exactly the 0.5 s of a dash or of a cooldown.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void The_joystick_steers_the_hero_and_its_facing()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;

        host.Script.SetKey(KeyCode.A, true);
        host.RunFrames(2);

        // Full deflection to the left times the walking speed: -1 * 4.5.
        Assert.Equal(new Vector2(-4.5f, 0f), Velocity(hero));
        Assert.Equal(new Vector3(-1f, 1f, 1f), hero.Transform.LocalScale);
        Assert.True(hero.Transform.Position.X < 0f);

        host.Script.SetKey(KeyCode.A, false);
        host.RunFrames(1);

        Assert.Equal(Vector2.Zero, Velocity(hero));
        // The facing is a mirrored X scale, and it outlasts the input: a hero at rest keeps
        // looking the way it last walked.
        Assert.Equal(new Vector3(-1f, 1f, 1f), hero.Transform.LocalScale);
    }

    [Fact]
    public void A_dash_runs_for_its_duration_then_the_cooldown_empties_the_fill_before_the_next_dash()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        var shield = ShieldOf(hero);
        WalkRight(host);

        // The dash takes effect inside the call, so the state below is checked without running a
        // frame.
        hero.PlayerDash();

        Assert.True(hero.Dashing);
        Assert.False(hero.CanDash);
        // Walking speed 4.5 times the dash factor 3 gives 13.5, along the direction walked last
        // even though the key is already up.
        Assert.Equal(13.5f, Velocity(hero).X, 3);
        Assert.Equal(0f, Velocity(hero).Y, 3);
        // The fill stands at full from the start of the dash and begins to empty only when the
        // cooldown runs.
        Assert.Equal(1f, scene.CooldownImage.FillAmount);
        Assert.True(shield.renderer.Enabled);
        Assert.True(shield.collider.Enabled);
        Assert.False(hero._spriteRendererItem!.Enabled);
        Assert.True(hero._spriteRendererCharge!.Enabled);

        // A second press during the dash changes nothing.
        host.RunFrames(3, Frame);
        // This press comes 0.375 s into the dash. If it restarted the timer, the dash would
        // outlast the next frame and the check after it would fail.
        hero.PlayerDash();
        Assert.True(hero.Dashing);
        Assert.Equal(13.5f, Velocity(hero).X, 1);

        // The fourth frame brings the dash to 4 * 0.125 = 0.5 s, its full length.
        host.RunFrames(1, Frame);
        Assert.False(hero.Dashing);
        Assert.False(shield.renderer.Enabled);
        Assert.False(shield.collider.Enabled);
        Assert.True(hero._spriteRendererItem.Enabled);
        Assert.False(hero._spriteRendererCharge.Enabled);

        // Cooldown of 0.5 s: the fill is twice the time left.
        hero.PlayerDash();
        // The dash has ended but the cooldown has not, so the press is refused.
        Assert.False(hero.Dashing);
        host.RunFrames(2, Frame);
        // After two frames 0.25 s of the cooldown is left, and 0.25 * 2 = 0.5.
        Assert.Equal(0.5f, scene.CooldownImage.FillAmount, 4);
        Assert.False(hero.CanDash);
        host.RunFrames(2, Frame);
        Assert.True(hero.CanDash);
        Assert.Equal(0f, scene.CooldownImage.FillAmount, 4);

        hero.PlayerDash();
        Assert.True(hero.Dashing);
    }

    [Fact]
    public void Dashing_before_ever_moving_stays_in_place_with_the_shield_up()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;

        hero.PlayerDash();
        // 0.375 s is still inside the 0.5 s dash, long enough for any velocity to have moved the
        // hero.
        host.RunFrames(3, Frame);

        Assert.True(hero.Dashing);
        Assert.True(ShieldOf(hero).renderer.Enabled);
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
    }

    [Fact]
    public void A_hit_during_the_dash_does_nothing_and_the_same_hit_right_after_kills()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        WalkRight(host);
        hero.PlayerDash();
        // 0.25 s is the middle of the dash, so the hit lands while the shield is up.
        host.RunFrames(2, Frame);

        hero.PlayerDeath();

        Assert.True(hero.GetComponent<Collider2D>()!.Enabled);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(hero.Dashing);

        // These two frames complete the 0.5 s, so the same call now meets a hero without
        // protection.
        host.RunFrames(2, Frame);
        Assert.False(hero.Dashing);
        hero.PlayerDeath();

        Assert.False(hero.GetComponent<Collider2D>()!.Enabled);
        Assert.False(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(hero._spriteRendererItem!.Enabled);
        Assert.False(ShieldOf(hero).renderer.Enabled);
        Assert.Equal(Vector2.Zero, Velocity(hero));
        Assert.All(new[] { hero._trailRendererL!, hero._trailRendererR! }, trail =>
        {
            Assert.False(trail.Emitting);
            // Ending emission alone would leave the old points on show, so death must also clear
            // the trail.
            Assert.Equal(0, trail.PointCount);
        });
    }

    [Fact]
    public void Start_game_brings_a_dead_hero_back_at_the_centre_ready_to_dash()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        WalkRight(host);
        hero.PlayerDash();
        // Four frames finish the dash and the fifth is spent in the cooldown. The hit therefore
        // counts, and 0.375 s of cooldown is still left for StartGame to wipe out.
        host.RunFrames(5, Frame);
        hero.PlayerDeath();

        hero.StartGame();

        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.Equal(Vector2.Zero, Velocity(hero));
        Assert.True(hero.GetComponent<Collider2D>()!.Enabled);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(hero._spriteRendererItem!.Enabled);
        Assert.False(ShieldOf(hero).collider.Enabled);
        Assert.True(hero._trailRendererL!.Emitting);
        Assert.True(hero._trailRendererR!.Emitting);
        // Without a reset the rest of the cooldown would still block the dash here, as no frame
        // has run since the death.
        Assert.True(hero.CanDash);
        Assert.Equal(0f, scene.CooldownImage.FillAmount);
    }

    [Fact]
    public void Back_on_the_main_menu_a_dead_hero_stands_at_the_centre_facing_right_without_trails()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        host.Script.SetKey(KeyCode.A, true);
        // Walking left moves the hero off the centre and mirrors it, so both the position and the
        // facing have something to undo.
        host.RunFrames(10);
        host.Script.SetKey(KeyCode.A, false);
        hero.PlayerDeath();

        hero.ShowAtArenaCentre();

        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, Velocity(hero));
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(hero._spriteRendererItem!.Enabled);
        // Unlike StartGame, this call leaves the trails off while it shows the hero again.
        Assert.False(hero._trailRendererL!.Emitting);
        Assert.Equal(0, hero._trailRendererL.PointCount);
    }

    /// <summary>
    /// The angles go anticlockwise in quarter turns from W at 0.5, so A is 0.5 + 90 = 90.5. The
    /// half degree belongs to the expected result in each direction.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, 0.5f)]
    [InlineData(KeyCode.A, 90.5f)]
    [InlineData(KeyCode.S, 180.5f)]
    [InlineData(KeyCode.D, 270.5f)]
    public void The_shield_turns_its_leading_edge_onto_the_joystick(KeyCode key, float degrees)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var shield = ShieldOf(scene.Hero!).shield;

        host.Script.SetKey(key, true);
        host.RunFrames(1);

        Assert.Equal(degrees, shield.Transform.EulerAngles.Z, 2);

        // Without input the shield keeps its turn.
        host.Script.SetKey(key, false);
        // A frame with the joystick at rest must not turn the shield back to a default angle.
        host.RunFrames(1);
        Assert.Equal(degrees, shield.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void The_dash_keys_and_the_south_button_report_a_press_only_in_the_frame_it_happens()
    {
        using var host = TestHosts.Headless();

        foreach (var key in new[] { KeyCode.Space, KeyCode.LeftShift, KeyCode.RightShift })
        {
            host.Script.SetKey(key, true);
            host.RunFrames(1);
            Assert.True(DashInput.PressedThisFrame(host.Input));
            // The key is still held in this second frame, so a check for a held key instead of a
            // fresh press would fail.
            host.RunFrames(1);
            Assert.False(DashInput.PressedThisFrame(host.Input));
            // The release gets a frame of its own, so the next key starts from a state with
            // nothing pressed.
            host.Script.SetKey(key, false);
            host.RunFrames(1);
        }

        // Enter and the east button must not count as a dash. Both stay down below, so the later
        // report can come only from the south button.
        host.Script.SetKey(KeyCode.Enter, true);
        host.Script.SetGamepadButton(0, GamepadButton.East, true);
        host.RunFrames(1);
        Assert.False(DashInput.PressedThisFrame(host.Input));

        host.Script.SetGamepadButton(0, GamepadButton.South, true);
        host.RunFrames(1);
        Assert.True(DashInput.PressedThisFrame(host.Input));
        host.RunFrames(1);
        Assert.False(DashInput.PressedThisFrame(host.Input));
    }

    [Fact]
    public void A_second_hero_destroys_itself()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);

        // The scene has already loaded its hero, so this one finds the instance taken.
        var duplicate = ActorTemplates.CreateHero(host.Scenes.ActiveScene);

        Assert.Same(scene.Hero, PlayerController.Instance);
        Assert.True(duplicate.IsDestroyed);
    }

    /// <summary>Walks right for a few frames so the hero has a direction to dash in, then lets go.</summary>
    private static void WalkRight(HeadlessHost host)
    {
        // No frame runs after the key is let go, so the hero still has its walking velocity when
        // this returns, and the release is seen in the caller's next frame.
        host.Script.SetKey(KeyCode.D, true);
        host.RunFrames(3);
        host.Script.SetKey(KeyCode.D, false);
    }

    private static Vector2 Velocity(PlayerController hero) => hero.GetComponent<Rigidbody2D>()!.Velocity;

    private static (PlayerShield shield, SpriteRenderer renderer, Collider2D collider) ShieldOf(PlayerController hero)
    {
        // The shield is its own object with its own renderer and collider, separate from those of
        // the hero's body.
        var shield = hero._shieldScript!;
        return (shield, shield.GetComponent<SpriteRenderer>()!, shield.GetComponent<Collider2D>()!);
    }
}
