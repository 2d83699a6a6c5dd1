/*
 * Drives a progress bar view in a headless host and checks its fill, gradient colour, flash, label
 * and target following. A test builds a BarScene, which wires the bar's images and text by hand,
 * lets the test change fields, and runs one frame. The test then calls the bar, steps the host in
 * frames of 1/60 s and reads the images back. The scene switches the thread's culture, so it must
 * be disposed for later code to find the old one.
 */
using System.Globalization;
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.UI;

public sealed class ProgressBarViewTests
{
    private const float Frame = 1f / 60f;

    private static readonly Color Empty = new(1f, 0f, 0f);
    private static readonly Color Full = new(0f, 1f, 0f);
    /// <summary>
    /// The blue of 0.6 cannot come out of the gradient, whose two stops have no blue, so finding
    /// this colour proves that the gradient was not applied.
    /// </summary>
    private static readonly Color Source = new(0.2f, 0.4f, 0.6f);

    /// <summary>A bar on a canvas with its fill, colour, flash and label, red when empty and green when full.</summary>
    private sealed class BarScene : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so this holds the culture from before
        /// the switch to en-US.
        /// </summary>
        private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

        public BarScene(Action<ProgressBarView>? configure = null)
        {
            // A culture with thousands separators, so a label that used them would show it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Host.LoadScene("Bar", _ =>
            {
                var canvas = new GameObject("Canvas", isUIElement: true).AddComponent<Canvas>();
                var root = new GameObject("Progress Bar", isUIElement: true, parent: canvas.Transform);
                Bar = root.AddComponent<ProgressBarView>();
                Fill = Child(root, "Bar");
                Fill.Type = ImageType.Filled;
                Colour = Child(root, "Bar Fill");
                Colour.Color = Source;
                Flash = Child(root, "Bar Flash");
                Flash.Color = Color.White.WithAlpha(0f);
                Label = new GameObject("Bar Text", isUIElement: true, parent: root.Transform).AddComponent<Text>();
                // A label that still shows this text was not written by the bar.
                Label.Content = "unset";
                Bar._barImage = Fill;
                Bar._barFillImage = Colour;
                Bar._barFlashImage = Flash;
                Bar._barText = Label;
                // The stops are passed with 1 before 0, so an empty bar is red only if the
                // gradient does not rely on their order.
                Bar._barGradient = new ColorGradient(new ColorGradientKey(1f, Full), new ColorGradientKey(0f, Empty));
                // Runs after the defaults above, so a test can override them, and before the frame
                // below, so a start amount set here reaches the fill.
                configure?.Invoke(Bar);
            });
            Host.RunFrames(1, Frame);
        }

        public HeadlessHost Host { get; } = new();

        public ProgressBarView Bar { get; private set; } = null!;

        public Image Fill { get; private set; } = null!;

        public Image Colour { get; private set; } = null!;

        public Image Flash { get; private set; } = null!;

        public Text Label { get; private set; } = null!;

        public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

        public void RunFrames(int frames) => Host.RunFrames(frames, Frame);

        public void Dispose()
        {
            Host.Dispose();
            CultureInfo.CurrentCulture = _culture;
        }

        private static Image Child(GameObject parent, string name) =>
            new GameObject(name, isUIElement: true, parent: parent.Transform).AddComponent<Image>();
    }

    [Fact]
    public void At_creation_the_fill_starts_at_its_start_amount_and_the_source_colour_is_the_fill_images_own()
    {
        using var scene = new BarScene(bar =>
        {
            bar._barFillAmountOnStart = 0.25f;
            bar._barGradientEnabled = false;
        });
        Assert.Equal(0.25f, scene.Fill.FillAmount);

        // The image is painted black after start-up, and the update brings Source back, so the bar
        // works from the colour it stored and not from what the image shows now.
        scene.Colour.Color = Color.Black;
        scene.Bar.UpdateProgressBar(10, 100);
        scene.RunFrames(1);
        Assert.Equal(Source, scene.Colour.Color);
    }

    [Fact]
    public void An_update_tweens_the_fill_flashes_once_and_colours_the_fill_from_the_gradient()
    {
        using var scene = new BarScene();
        scene.Bar.UpdateProgressBar(150, 300);
        // No frame has run since the call, so the call itself sets percentage, amounts and label:
        // 150 / 300 = 0.5, shown as 50%.
        Assert.Equal(0.5f, scene.Bar.BarPercentage);
        Assert.Equal(150, scene.Bar.CurrentBarAmount);
        Assert.Equal(300, scene.Bar.MaxBarAmount);
        Assert.Equal("50%", scene.Label.Content);

        scene.RunFrames(1);
        Assert.True(scene.Flash.Color.A is > 0.5f and <= 1f, $"the flash is at {scene.Flash.Color.A}");
        Assert.InRange(scene.Fill.FillAmount, 0.5f, 0.99f);
        // The colour goes straight to the new percentage and does not follow the tweened fill:
        // halfway from red to green is (0.5, 0.5, 0) while the fill may still be above 0.5.
        var halfway = Color.Lerp(Empty, Full, 0.5f);
        Assert.Equal(halfway, scene.Colour.Color);

        scene.RunSeconds(0.05f);
        Assert.InRange(scene.Fill.FillAmount, 0.51f, 0.99f);
        Assert.InRange(scene.Flash.Color.A, 0.01f, 0.99f);

        // About 0.19 s have now passed since the update, more than the default tween takes, so the
        // end values are compared exactly.
        scene.RunSeconds(0.12f);
        Assert.Equal(0.5f, scene.Fill.FillAmount);
        Assert.Equal(0f, scene.Flash.Color.A);
        Assert.Equal(Color.White, scene.Flash.Color with { A = 1f });
    }

    /// <summary>
    /// The rows tell cutting from rounding: 2 / 3 is 66.67% and must read 66, and -1 / 3 is -33.33%
    /// and must read -33, where rounding down would give -34. Nothing is clamped, as 450 of 300
    /// reads 150%. 0.53 has no exact binary form, and a product just under 53 would be cut to 52.
    /// For the value 7 the label must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 150, 300, "50%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 1, 3, "33%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 2, 3, "66%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 53, 100, "53%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 159, 300, "53%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, 450, 300, "150%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentage, -1, 3, "-33%")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentageAndTotalPercentage, 1, 3, "33/100")]
    [InlineData(ProgressBarView.BarTextType.CurrentPercentageAndTotalPercentage, 300, 300, "100/100")]
    [InlineData(ProgressBarView.BarTextType.CurrentAmount, 12345, 20000, "12345")]
    [InlineData(ProgressBarView.BarTextType.CurrentAmountAndMaxAmount, 120, 300, "120/300")]
    [InlineData(ProgressBarView.BarTextType.CurrentAmountAndMaxAmount, 1500, 2000, "1500/2000")]
    [InlineData((ProgressBarView.BarTextType)7, 1, 2, "unset")]
    public void The_label_writes_the_value_as_plain_whole_numbers_with_the_percentage_cut_toward_zero(
        ProgressBarView.BarTextType type, int current, int max, string expected)
    {
        using var scene = new BarScene(bar => bar._barTextType = type);
        scene.Bar.UpdateProgressBar(current, max);
        Assert.Equal(expected, scene.Label.Content);
    }

    [Fact]
    public void A_label_switched_off_is_emptied_by_every_update()
    {
        using var scene = new BarScene(bar => bar._barTextEnabled = false);
        scene.Bar.UpdateProgressBar(40, 100);
        Assert.Equal(string.Empty, scene.Label.Content);

        scene.Label.Content = "written elsewhere";
        scene.Bar.SetupProgressBar(70, 100);
        Assert.Equal(string.Empty, scene.Label.Content);
    }

    [Fact]
    public void Setup_shows_the_value_at_the_next_step_without_a_flash_and_keeps_the_flash_and_duration_settings()
    {
        using var scene = new BarScene(bar => bar._barAnimationDuration = 0.4f);
        scene.Bar.SetupProgressBar(0, 100);
        // One frame is about 0.017 s, far less than the 0.4 s duration, so a fill already at 0
        // shows that setup skipped the tween.
        scene.RunFrames(1);

        Assert.Equal(0f, scene.Fill.FillAmount);
        Assert.Equal(0f, scene.Flash.Color.A);
        Assert.Equal(Empty, scene.Colour.Color);
        Assert.Equal("0%", scene.Label.Content);
        Assert.True(scene.Bar._barFlashImageEnabled);
        Assert.Equal(0.4f, scene.Bar._barAnimationDuration);

        // The kept settings are in force again: the next update tweens over 0.4 s and flashes.
        scene.Bar.UpdateProgressBar(100, 100);
        scene.RunFrames(1);
        Assert.True(scene.Flash.Color.A > 0.5f, $"no flash: {scene.Flash.Color.A}");
        scene.RunSeconds(0.2f);
        // Some 0.22 s of the 0.4 s have passed on the way from 0 to 1; a jump would already have
        // reached 1.
        Assert.InRange(scene.Fill.FillAmount, 0.3f, 0.7f);
    }

    [Fact]
    public void A_second_update_within_the_tween_kills_the_first_and_starts_from_where_the_fill_is()
    {
        using var scene = new BarScene();
        scene.Bar.UpdateProgressBar(0, 100);
        scene.RunSeconds(0.07f);
        var reached = scene.Fill.FillAmount;
        Assert.InRange(reached, 0.2f, 0.8f);

        scene.Bar.UpdateProgressBar(100, 100);
        scene.RunFrames(1);
        // The lower bound is the point reached before: a restart from 0, or a first tween still
        // pulling down, would fall below it.
        Assert.InRange(scene.Fill.FillAmount, reached, 0.99f);

        scene.RunSeconds(0.2f);
        Assert.Equal(1f, scene.Fill.FillAmount);
        Assert.Equal(1f, scene.Bar.BarPercentage);
    }

    [Fact]
    public void The_tweens_stand_still_while_the_game_is_paused()
    {
        using var scene = new BarScene();
        scene.Bar.UpdateProgressBar(0, 100);
        scene.RunFrames(2);
        var fill = scene.Fill.FillAmount;
        var flash = scene.Flash.Color.A;

        // The half second below is longer than the default tween, so a tween that ran on real time
        // would finish during the pause.
        scene.Host.Clock.TimeScale = 0f;
        scene.RunSeconds(0.5f);
        Assert.Equal(fill, scene.Fill.FillAmount);
        Assert.Equal(flash, scene.Flash.Color.A);

        scene.Host.Clock.TimeScale = 1f;
        scene.RunSeconds(0.2f);
        Assert.Equal(0f, scene.Fill.FillAmount);
    }

    [Fact]
    public void Without_a_maximum_the_bar_reads_empty_instead_of_not_a_number()
    {
        using var scene = new BarScene();
        // In floating point 5 / 0 is infinity and 0 / 0 is not a number, so the percentage must
        // come out as 0 before fill, gradient and label use it.
        scene.Bar.UpdateProgressBar(5, 0);
        scene.RunSeconds(0.2f);

        Assert.Equal(0f, scene.Bar.BarPercentage);
        Assert.Equal(0f, scene.Fill.FillAmount);
        Assert.Equal(Empty, scene.Colour.Color);
        Assert.Equal("0%", scene.Label.Content);
    }

    [Fact]
    public void With_the_gradient_off_the_fill_keeps_the_source_colour()
    {
        using var scene = new BarScene(bar => bar._barGradientEnabled = false);
        scene.Bar.UpdateProgressBar(10, 100);
        scene.RunFrames(1);
        Assert.Equal(Source, scene.Colour.Color);
    }

    [Fact]
    public void The_bar_follows_its_target_with_the_offset_until_following_is_switched_off()
    {
        using var scene = new BarScene();
        var target = new GameObject("Enemy").Transform;
        target.Position = new Vector3(3f, 4f, 0f);
        scene.Bar.SetFollowTargetTargetTransform(target);
        scene.Bar.SetFollowTargetTargetBufferPosition(new Vector3(0f, 1.5f, 0f));
        // The bar catches up when a frame runs, with the offset added to the target's position: 4
        // + 1.5 = 5.5 in height.
        scene.RunFrames(1);
        Assert.Equal(new Vector3(3f, 5.5f, 0f), scene.Bar.Transform.Position);

        target.Position = new Vector3(-2f, 0f, 0f);
        scene.RunFrames(1);
        Assert.Equal(new Vector3(-2f, 1.5f, 0f), scene.Bar.Transform.Position);

        scene.Bar.SetFollowTargetEnabled(false);
        target.Position = new Vector3(9f, 9f, 0f);
        scene.RunFrames(1);
        Assert.Equal(new Vector3(-2f, 1.5f, 0f), scene.Bar.Transform.Position);
    }

    /// <summary>
    /// Times outside 0 to 1 take the nearest end: -0.5 gives red and 2 gives green. 0.25 is a
    /// quarter of the way to green, (0.75, 0.25, 0). Comparisons with NaN are false, so it can slip
    /// through range checks; its row fixes the result as red.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void The_gradient_blends_between_its_stops_and_holds_its_ends(float time, float r, float g, float b)
    {
        var gradient = new ColorGradient(new ColorGradientKey(1f, Full), new ColorGradientKey(0f, Empty));
        Assert.Equal(new Color(r, g, b), gradient.Evaluate(time));
    }
}
