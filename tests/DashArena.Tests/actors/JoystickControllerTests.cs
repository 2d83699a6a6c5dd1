/*
 * Drives the on-screen joystick with scripted touches, keys, a gamepad stick and the mouse, and
 * checks its axes, its direction and where the knob is drawn. The private Load builds a scene with
 * the wanted joystick settings and no hero; input is then scripted on the host and takes effect
 * only when a frame runs. Touch positions are given relative to the live base position, so an
 * offset divided by 30 is the raw axis value. AssertKnobAt closes the loop by comparing the drawn
 * knob with the reported axes.
 */
using System.Numerics;
using DashArena.Platform;
using Direction = DashArena.JoystickController.JoystickDirection;
using JoystickType = DashArena.JoystickController.JoystickType;

namespace DashArena.Tests.Actors;

/// <summary>
/// The joystick on a canvas at scale 1 with the default diameters: the knob travels 30 pixels, a bounded
/// touch may be 90 pixels from the base and a restricted start must begin within 90 pixels.
/// </summary>
public sealed class JoystickControllerTests
{
    /// <summary>
    /// Scales axis values to pixels: axes of (0.6, -0.8) put the knob at (18, -24) from the base.
    /// </summary>
    private const float KnobRadius = 30f;

    /// <summary>
    /// Inside the radius the axes are the offset divided by 30, so 15 gives 0.5. Beyond it only the
    /// direction counts: (-48, 36) has length 60 and gives (-0.8, 0.6). The offsets stay within 90
    /// pixels, since this bounded type would let go further out.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 0.5f, 0f)]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(18f, -24f, 0.6f, -0.8f)]
    [InlineData(0f, 60f, 0f, 1f)]
    [InlineData(-48f, 36f, -0.8f, 0.6f)]
    public void A_free_joystick_reaches_length_one_at_the_knob_radius_and_keeps_the_knob_on_the_rim_beyond(
        float offsetX, float offsetY, float x, float y)
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);

        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(offsetX, offsetY));
        host.RunFrames(1);

        var joystick = scene.Joystick!;
        Assert.True(joystick.HasInput());
        Assert.Equal(x, joystick.GetXAxis(), 4);
        Assert.Equal(y, joystick.GetYAxis(), 4);
        AssertKnobAt(scene, new Vector2(x, y) * KnobRadius);
        Assert.Equal(Direction.None, joystick.GetJoystickDirection());
    }

    /// <summary>
    /// The rows sit on the edges between directions. A four-way pad turns an exact diagonal into up
    /// or down, and a diagonal pad turns straight up into up-left. The pads report fixed values
    /// whatever the distance: (9, 9) is only 0.42 of the radius long but gives 0.7 on both axes.
    /// The single-axis types stay proportional, so 12 pixels give 0.4, and report no direction.
    /// </summary>
    [Theory]
    [InlineData(JoystickType.DPad, 20f, 20f, 0f, 1f, Direction.Up)]
    [InlineData(JoystickType.DPad, -20f, -20f, 0f, -1f, Direction.Down)]
    [InlineData(JoystickType.DPadBoundless, -25f, 10f, -1f, 0f, Direction.Left)]
    [InlineData(JoystickType.DPadAndXPad, 4.5f, 27f, 0f, 1f, Direction.Up)]
    [InlineData(JoystickType.DPadAndXPad, 9f, 9f, 0.7f, 0.7f, Direction.DiagonalUpRight)]
    [InlineData(JoystickType.DPadAndXpadBoundless, 20f, -5f, 1f, 0f, Direction.Right)]
    [InlineData(JoystickType.DPadAndXPad, -9f, -20f, -0.7f, -0.7f, Direction.DiagonalDownLeft)]
    [InlineData(JoystickType.XPad, 0f, 30f, -0.7f, 0.7f, Direction.DiagonalUpLeft)]
    [InlineData(JoystickType.XPadBoundless, 10f, -20f, 0.7f, -0.7f, Direction.DiagonalDownRight)]
    [InlineData(JoystickType.Horizontal, 12f, 20f, 0.4f, 0f, Direction.None)]
    [InlineData(JoystickType.VerticalBoundless, 12f, -21f, 0f, -0.7f, Direction.None)]
    public void Each_type_shapes_the_axes_and_reports_its_direction(
        JoystickType type, float offsetX, float offsetY, float x, float y, Direction direction)
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, type);

        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(offsetX, offsetY));
        host.RunFrames(1);

        var joystick = scene.Joystick!;
        Assert.Equal(x, joystick.GetXAxis(), 4);
        Assert.Equal(y, joystick.GetYAxis(), 4);
        Assert.Equal(direction, joystick.GetJoystickDirection());
        // The knob follows the shaped axes and not the finger, so on a pad it moves to the chosen
        // direction.
        AssertKnobAt(scene, new Vector2(x, y) * KnobRadius);
    }

    /// <summary>
    /// The touch is first accepted at 20 pixels and then moved to 91, one past the limit of 90. The
    /// bounded joystick drops the input and brings the knob home; the boundless one stays at full
    /// deflection with the knob on the rim.
    /// </summary>
    [Theory]
    [InlineData(JoystickType.Basic, false)]
    [InlineData(JoystickType.BasicBoundless, true)]
    public void A_touch_that_wanders_past_the_input_radius_lets_go_of_a_bounded_joystick_only(JoystickType type, bool keepsControl)
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, type);
        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(20f, 0f));
        host.RunFrames(1);

        host.Script.TouchMove(1, scene.JoystickBase + new Vector2(0f, 91f));
        host.RunFrames(1);

        var joystick = scene.Joystick!;
        Assert.Equal(keepsControl, joystick.HasInput());
        Assert.Equal(keepsControl ? 1f : 0f, joystick.GetYAxis(), 4);
        AssertKnobAt(scene, keepsControl ? new Vector2(0f, KnobRadius) : Vector2.Zero);
    }

    /// <summary>
    /// What counts is where a touch began, not where it is now: one starting at 150 pixels stays
    /// ignored even at 10.
    /// </summary>
    [Fact]
    public void A_restricted_start_ignores_a_touch_that_began_outside_the_tap_radius_even_once_it_reaches_the_base()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.BasicBoundless, restricted: true);
        var joystick = scene.Joystick!;

        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(150f, 0f));
        host.RunFrames(1);
        host.Script.TouchMove(1, scene.JoystickBase + new Vector2(10f, 0f));
        host.RunFrames(2);

        Assert.False(joystick.HasInput());

        // A touch that begins on the base takes the joystick and may then wander anywhere.
        host.Script.TouchUp(1);
        host.RunFrames(2);
        // A start at 80 pixels is inside the tap radius of 90. The following move to 400 pixels
        // keeps control only because the type is boundless.
        host.Script.TouchDown(2, scene.JoystickBase + new Vector2(0f, 80f));
        host.RunFrames(1);
        host.Script.TouchMove(2, scene.JoystickBase + new Vector2(-400f, 0f));
        host.RunFrames(1);

        Assert.True(joystick.HasInput());
        Assert.Equal(-1f, joystick.GetXAxis(), 4);
    }

    /// <summary>
    /// The base moves under the finger, so the first frame has input but zero axes. The home
    /// position is stored beforehand because JoystickBase reads the live position, which the snap
    /// changes.
    /// </summary>
    [Fact]
    public void A_snapping_base_jumps_to_the_first_touch_and_returns_home_on_release()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.BasicBoundless, snap: true);
        var joystick = scene.Joystick!;
        var home = scene.JoystickBase;
        var touch = home + new Vector2(200f, 50f);

        host.Script.TouchDown(1, touch);
        host.RunFrames(1);

        Assert.Equal(touch, scene.JoystickBase);
        Assert.True(joystick.HasInput());
        Assert.Equal(0f, joystick.GetXAxis());
        AssertKnobAt(scene, Vector2.Zero);

        // Fifteen pixels from the new base give 0.5. Measured from the old base the same touch
        // would be far outside the knob radius and give full deflection.
        host.Script.TouchMove(1, touch + new Vector2(15f, 0f));
        host.RunFrames(1);
        Assert.Equal(0.5f, joystick.GetXAxis(), 4);

        host.Script.TouchUp(1);
        host.RunFrames(2);

        Assert.False(joystick.HasInput());
        Assert.Equal(home, scene.JoystickBase);
        AssertKnobAt(scene, Vector2.Zero);
    }

    /// <summary>
    /// A finger over a UI element freezes the joystick: it neither lets go, as a bounded type
    /// otherwise would at that distance, nor passes control to the second finger, whose position
    /// would give (0, -1).
    /// </summary>
    [Fact]
    public void While_the_first_touch_rests_on_a_button_the_joystick_keeps_its_axes_and_knob()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        var button = new GameObject("Dash Button", isUIElement: true, parent: scene.Canvas);
        // Anchoring to the canvas corner at scale 1 makes the anchored position equal to screen
        // pixels, so the touch moved to (430, 170) lands on the button.
        button.RectTransform!.AnchorMin = Vector2.Zero;
        button.RectTransform.AnchorMax = Vector2.Zero;
        button.RectTransform.AnchoredPosition = new Vector2(430f, 170f);
        button.AddComponent<Image>();
        var joystick = scene.Joystick!;

        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(30f, 0f));
        host.RunFrames(1);
        Assert.Equal(1f, joystick.GetXAxis(), 4);

        // The finger slides onto the button, far beyond the input radius, and a second finger steers elsewhere.
        host.Script.TouchMove(1, new Vector2(430f, 170f));
        host.Script.TouchDown(2, scene.JoystickBase + new Vector2(0f, -30f));
        host.RunFrames(2);

        // Confirms the setup first: if the touch missed the button, the checks below would be
        // about something else.
        Assert.True(host.UI.IsPointerOverUI(1));
        Assert.True(joystick.HasInput());
        Assert.Equal(1f, joystick.GetXAxis(), 4);
        Assert.Equal(0f, joystick.GetYAxis(), 4);
        AssertKnobAt(scene, new Vector2(KnobRadius, 0f));
    }

    /// <summary>
    /// While time stands still frames go on running, but the joystick ignores them, so the released
    /// touch still seems held. The first frame at normal scale sees that the touch is gone.
    /// </summary>
    [Fact]
    public void At_a_time_scale_of_zero_the_joystick_keeps_its_state()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(-30f, 0f));
        host.RunFrames(1);

        host.Clock.TimeScale = 0f;
        host.Script.TouchUp(1);
        host.RunFrames(3);

        Assert.True(scene.Joystick!.HasInput());
        Assert.Equal(-1f, scene.Joystick.GetXAxis(), 4);

        host.Clock.TimeScale = 1f;
        host.RunFrames(1);
        Assert.False(scene.Joystick.HasInput());
    }

    /// <summary>
    /// The finger stays down throughout. Disabling clears the input and the knob although the touch
    /// is still there, and enabling picks the same touch up within a frame, without a new tap.
    /// </summary>
    [Fact]
    public void A_disabled_joystick_reports_nothing_until_enabled_again()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        var joystick = scene.Joystick!;
        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(0f, 30f));
        host.RunFrames(1);

        joystick.DisableJoystick();
        host.RunFrames(1);

        Assert.False(joystick.HasInput());
        Assert.Equal(0f, joystick.GetYAxis());
        AssertKnobAt(scene, Vector2.Zero);

        joystick.EnableJoystick();
        host.RunFrames(1);
        Assert.Equal(1f, joystick.GetYAxis(), 4);
    }

    /// <summary>
    /// Opposite keys cancel and count as no input. Two keys for the same direction count once: S,
    /// Down and A give (-1, -1), scaled to length one as -0.7071 each, where counting down twice
    /// would give about (-0.45, -0.89). The pad types then shape the result as they do for touches.
    /// </summary>
    [Theory]
    [InlineData(JoystickType.Basic, new[] { KeyCode.D }, 1f, 0f, Direction.None)]
    [InlineData(JoystickType.Basic, new[] { KeyCode.LeftArrow }, -1f, 0f, Direction.None)]
    [InlineData(JoystickType.Basic, new[] { KeyCode.W, KeyCode.D }, 0.7071f, 0.7071f, Direction.None)]
    [InlineData(JoystickType.Basic, new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.A }, -0.7071f, -0.7071f, Direction.None)]
    [InlineData(JoystickType.Basic, new[] { KeyCode.A, KeyCode.D }, 0f, 0f, Direction.None)]
    [InlineData(JoystickType.DPadAndXPad, new[] { KeyCode.UpArrow, KeyCode.RightArrow }, 0.7f, 0.7f, Direction.DiagonalUpRight)]
    [InlineData(JoystickType.DPad, new[] { KeyCode.S }, 0f, -1f, Direction.Down)]
    public void The_keyboard_steers_through_the_same_shaping_and_shows_on_the_knob(
        JoystickType type, KeyCode[] keys, float x, float y, Direction direction)
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, type);
        foreach (var key in keys)
        {
            host.Script.SetKey(key, true);
        }

        host.RunFrames(1);

        var joystick = scene.Joystick!;
        // The expected axes also decide whether input is expected, which covers the row where A
        // and D cancel.
        Assert.Equal(x != 0f || y != 0f, joystick.HasInput());
        Assert.Equal(x, joystick.GetXAxis(), 4);
        Assert.Equal(y, joystick.GetYAxis(), 4);
        Assert.Equal(direction, joystick.GetJoystickDirection());
        AssertKnobAt(scene, new Vector2(x, y) * KnobRadius);

        foreach (var key in keys)
        {
            host.Script.SetKey(key, false);
        }

        host.RunFrames(1);
        Assert.False(joystick.HasInput());
        AssertKnobAt(scene, Vector2.Zero);
    }

    [Fact]
    public void A_read_between_frames_leaves_the_next_frame_its_own_input()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        var joystick = scene.Joystick!;
        host.Script.SetKey(KeyCode.D, true);
        host.RunFrames(1);
        Assert.Equal(1f, joystick.GetXAxis(), 4);

        // The key goes up in the next frame: that frame lets go, whoever looked at the stick before it.
        host.Script.SetKey(KeyCode.D, false);
        host.RunFrames(1);
        // The knob is checked before the joystick is asked anything, so the frame itself must have
        // let go and not the later read.
        AssertKnobAt(scene, Vector2.Zero);
        Assert.False(joystick.HasInput());
    }

    /// <summary>
    /// Earlier inputs are left held while the next is added, so the order of precedence shows:
    /// stick, then key, then touch. The stick's (-0.3, 0.4) has length 0.5 and passes through
    /// unscaled.
    /// </summary>
    [Fact]
    public void The_left_stick_steers_when_no_key_does_and_a_touch_wins_over_both()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        var joystick = scene.Joystick!;

        host.Script.SetGamepadAxis(0, GamepadAxis.LeftX, -0.3f);
        host.Script.SetGamepadAxis(0, GamepadAxis.LeftY, 0.4f);
        host.RunFrames(1);

        Assert.True(joystick.HasInput());
        Assert.Equal(-0.3f, joystick.GetXAxis(), 4);
        Assert.Equal(0.4f, joystick.GetYAxis(), 4);
        AssertKnobAt(scene, new Vector2(-0.3f, 0.4f) * KnobRadius);

        host.Script.SetKey(KeyCode.D, true);
        host.RunFrames(1);
        Assert.Equal(1f, joystick.GetXAxis(), 4);

        host.Script.TouchDown(1, scene.JoystickBase + new Vector2(0f, -15f));
        host.RunFrames(1);
        // The key and the stick are still held here. A zero x shows that the touch replaces them
        // and is not added to them.
        Assert.Equal(0f, joystick.GetXAxis(), 4);
        Assert.Equal(-0.5f, joystick.GetYAxis(), 4);
    }

    [Fact]
    public void The_mouse_stands_in_for_a_touch_while_its_left_button_is_held()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);
        var joystick = scene.Joystick!;

        host.Script.SetMouse(scene.JoystickBase + new Vector2(0f, 15f), leftHeld: true);
        host.RunFrames(1);
        Assert.Equal(0.5f, joystick.GetYAxis(), 4);

        // The pointer stays where it was, so only the button's release can end the input.
        host.Script.SetMouse(scene.JoystickBase + new Vector2(0f, 15f), leftHeld: false);
        host.RunFrames(1);
        Assert.False(joystick.HasInput());
    }

    /// <summary>
    /// A bounded type cuts the tap radius down to the input radius: 200 becomes 180, while 120 is
    /// already below it and stays. A boundless type keeps 300. Snapping asked of a bounded type
    /// without a restricted start is switched off, as in the first row.
    /// </summary>
    [Theory]
    [InlineData(JoystickType.Basic, true, 200f, 180f, false, 180f)]
    [InlineData(JoystickType.Basic, false, 120f, 180f, true, 120f)]
    [InlineData(JoystickType.Horizontal, false, 300f, 180f, false, 180f)]
    [InlineData(JoystickType.VerticalBoundless, true, 300f, 180f, true, 300f)]
    public void A_bounded_type_caps_the_tap_radius_and_snaps_only_with_a_restricted_start(
        JoystickType type, bool snap, float tapRadius, float inputRadius, bool restricted, float expectedTapRadius)
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, type, restricted, snap, joystick =>
        {
            joystick._tapRadius = tapRadius;
            joystick._inputRadius = inputRadius;
        });
        var joystick = scene.Joystick!;

        Assert.Equal(expectedTapRadius, joystick._tapRadius);
        // The lowest bit of the type's value marks the types that may snap without a restricted
        // start. The expectations depend on that numbering, so reordering the enum would break
        // them.
        Assert.Equal(snap && (restricted || ((int)type & 1) == 1), joystick._snapJoystickBaseToFirstTouch);
        Assert.Equal(((int)type & 1) == 1 || restricted, joystick.ShowSnapJoystickBaseToFirstTouch());
    }

    /// <summary>
    /// The destruction is checked without running a frame, so the newcomer must give way while it
    /// is being created and leave Instance pointing at the first joystick.
    /// </summary>
    [Fact]
    public void A_second_joystick_destroys_itself()
    {
        using var host = TestHosts.Headless();
        var scene = Load(host, JoystickType.Basic);

        var duplicate = ActorTemplates.CreateJoystick(scene.Canvas);

        Assert.Same(scene.Joystick, JoystickController.Instance);
        Assert.True(duplicate.IsDestroyed);
    }

    /// <summary>
    /// The settings are applied by a callback during loading, because the joystick corrects its
    /// radius and snap flags before Load returns. The optional extra callback runs last and so can
    /// override the values set here.
    /// </summary>
    private static ActorScene Load(
        HeadlessHost host, JoystickType type, bool restricted = false, bool snap = false, Action<JoystickController>? more = null) =>
        ActorScene.Load(host, joystick =>
        {
            joystick._joystickType = type;
            joystick._restrictInputStartToTap = restricted;
            joystick._snapJoystickBaseToFirstTouch = snap;
            more?.Invoke(joystick);
        }, withHero: false);

    /// <summary>
    /// Positions are absolute, so the offset is added to the base as it stands now. This keeps the
    /// check valid after a snap has moved the base.
    /// </summary>
    private static void AssertKnobAt(ActorScene scene, Vector2 offsetFromBase)
    {
        var knob = scene.Joystick!._joystickKnobRectTransform!.Position;
        var expected = scene.JoystickBase + offsetFromBase;
        Assert.Equal(expected.X, knob.X, 3);
        Assert.Equal(expected.Y, knob.Y, 3);
    }
}
