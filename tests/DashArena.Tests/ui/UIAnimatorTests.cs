/*
 * Checks how a screen's animator moves and scales its panel when the screen is shown or hidden.
 * The tests pick an animation type, start it, and step the host's frames to read the panel at the
 * start, on the way and at the end. Several set the time scale to 0 first, so the animations have
 * to run on unscaled time. Instant placements are checked too; they change the position and leave
 * the scale alone.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.UI;

public sealed class UIAnimatorTests
{
    private static readonly Vector3 OffBelow = new(0f, -1000f, 0f);

    [Fact]
    public void By_default_a_paused_screen_grows_in_with_an_overshoot_in_014_s_and_shrinks_away_in_009_s()
    {
        using var scene = new ScreensScene();
        var animator = scene.Pause.UIAnimator;
        var panel = animator.Panel!;
        // Stops game time as a pause does; an animation on scaled time would stay at scale 0
        // below.
        scene.Host.Clock.TimeScale = 0f;

        animator.DisplayAnimation();
        Assert.Equal(Vector3.Zero, panel.AnchoredPosition3D);
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        var largest = 0f;
        // The overshoot lies somewhere inside the animation, so the largest scale is collected
        // frame by frame. The loop runs 8 frames, about 0.133 s, just short of the 0.14 s end.
        for (var elapsed = 0f; elapsed < 0.13f; elapsed += ScreensScene.Frame)
        {
            scene.RunFrames(1);
            largest = MathF.Max(largest, panel.LocalScale.X);
        }

        Assert.True(largest > 1.01f, $"no overshoot: the largest scale was {largest}");
        scene.RunSeconds(0.02f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        animator.HideAnimation();
        // 0.08 s is just before the end of the 0.09 s animation, so something of the panel must be
        // left; the next 0.02 s take it past the end.
        scene.RunSeconds(0.08f);
        Assert.NotEqual(Vector3.Zero, panel.LocalScale);
        scene.RunSeconds(0.02f);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
    }

    [Theory]
    [InlineData(UIAnimator.DisplayAnimationType.TopToCenter, 0f, 1000f)]
    [InlineData(UIAnimator.DisplayAnimationType.RightToCenter, 1000f, 0f)]
    [InlineData(UIAnimator.DisplayAnimationType.BottomToCenter, 0f, -1000f)]
    [InlineData(UIAnimator.DisplayAnimationType.LeftToCenter, -1000f, 0f)]
    public void A_sliding_display_starts_at_its_edge_and_ends_at_the_centre(UIAnimator.DisplayAnimationType type, float x, float y)
    {
        using var scene = new ScreensScene();
        var animator = scene.GameOver.UIAnimator;
        animator._displayAnimation = type;
        var panel = animator.Panel!;
        // An odd scale left over from before; a sliding display has to reset it to 1, or the panel
        // would slide in at 0.3 of its size.
        panel.LocalScale = new Vector3(0.3f);
        scene.Host.Clock.TimeScale = 0f;

        animator.DisplayAnimation();
        Assert.Equal(new Vector3(x, y, 0f), panel.AnchoredPosition3D);
        Assert.Equal(Vector3.One, panel.LocalScale);

        scene.RunSeconds(0.07f);
        var halfway = panel.AnchoredPosition3D;
        Assert.True(halfway.Length() is > 0f and < 1000f, $"not on its way at {halfway}");

        scene.RunSeconds(0.08f);
        Assert.Equal(Vector3.Zero, panel.AnchoredPosition3D);
    }

    [Theory]
    [InlineData(UIAnimator.HideAnimationType.CenterToTop, 0f, 1000f)]
    [InlineData(UIAnimator.HideAnimationType.CenterToRight, 1000f, 0f)]
    [InlineData(UIAnimator.HideAnimationType.CenterToBottom, 0f, -1000f)]
    [InlineData(UIAnimator.HideAnimationType.CenterToLeft, -1000f, 0f)]
    public void A_sliding_hide_leaves_the_centre_for_its_edge(UIAnimator.HideAnimationType type, float x, float y)
    {
        using var scene = new ScreensScene();
        var animator = scene.GameOver.UIAnimator;
        animator._displayAnimation = UIAnimator.DisplayAnimationType.BottomToCenter;
        animator._hideAnimation = type;
        var panel = animator.Panel!;
        scene.Host.Clock.TimeScale = 0f;
        animator.DisplayAnimation();
        // Lets the display slide finish, so that the hide starts from a panel at rest in the
        // centre.
        scene.RunSeconds(0.2f);

        animator.HideAnimation();
        Assert.Equal(Vector3.Zero, panel.AnchoredPosition3D);
        scene.RunSeconds(0.1f);

        Assert.Equal(new Vector3(x, y, 0f), panel.AnchoredPosition3D);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Growing_from_big_and_away_to_big_pass_twice_the_size_and_vanish_when_the_growth_ends()
    {
        using var scene = new ScreensScene();
        var animator = scene.Pause.UIAnimator;
        animator._displayAnimation = UIAnimator.DisplayAnimationType.ScaleBigToNormalAtCenter;
        animator._hideAnimation = UIAnimator.HideAnimationType.ScaleNormalToBigAtCenter;
        var panel = animator.Panel!;
        scene.Host.Clock.TimeScale = 0f;

        animator.DisplayAnimation();
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.LocalScale);
        scene.RunSeconds(0.15f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        animator.HideAnimation();
        var largest = 0f;
        // Five frames, about 0.083 s, in which the panel grows towards 2. Depth must stay at 1, as
        // only width and height are scaled.
        for (var elapsed = 0f; elapsed < 0.08f; elapsed += ScreensScene.Frame)
        {
            scene.RunFrames(1);
            largest = MathF.Max(largest, panel.LocalScale.X);
            Assert.Equal(1f, panel.LocalScale.Z);
        }

        Assert.True(largest >= 1.9f, $"it never grew: {largest}");
        // The panel does not stay at twice its size: once the growth is over its scale drops to 0,
        // which takes it out of view.
        scene.RunFrames(2);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
    }

    [Fact]
    public void After_everything_is_hidden_a_scaling_display_still_brings_the_panel_to_the_centre()
    {
        using var scene = new ScreensScene();
        // Puts the panel at (0, -1000, 0). A scaling display changes only the scale over time, so
        // it must first set the position back to the centre or the panel would grow out of view.
        scene.Controller.HideAllUI();
        var panel = scene.GameContinue.UIAnimator.Panel!;
        Assert.Equal(OffBelow, panel.AnchoredPosition3D);

        scene.GameContinue.UIAnimator.DisplayAnimation();
        Assert.Equal(Vector3.Zero, panel.AnchoredPosition3D);
        scene.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // The instant placements move the panel only, and keep its scale.
        scene.GameContinue.UIAnimator.HideUI();
        Assert.Equal(OffBelow, panel.AnchoredPosition3D);
        Assert.Equal(Vector3.One, panel.LocalScale);
        scene.GameContinue.UIAnimator.DisplayUIAndHideOthers();
        Assert.Equal(Vector3.Zero, panel.AnchoredPosition3D);
        Assert.Equal(OffBelow, scene.Controller.UIGame!.UIAnimator.Panel!.AnchoredPosition3D);
    }
}
