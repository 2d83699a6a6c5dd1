/*
 * Checks how the coin and score labels follow the saved amounts, in a scene made of the game's
 * screens. A test changes the save, asks the view to update over a number of seconds, then runs
 * frames and reads the label. Changing the save alone is not relied on to start a count; the
 * update call does that.
 */
using System.Globalization;

namespace DashArena.Tests.UI;

public sealed class UIViewCounterTests
{
    [Fact]
    public void At_the_first_frame_the_counters_show_the_saved_amounts_with_thousands_separators()
    {
        using var scene = new ScreensScene(saveFile: ScreensScene.Signed("{ \"Coin\": 12345, \"Score\": 1234567, \"HashOfContents\": \"\" }"));

        Assert.Equal("12,345", scene.Built.CoinView._coinText!.Content);
        Assert.Equal("1,234,567", scene.Built.ScoreView._scoreText!.Content);
    }

    [Fact]
    public void A_count_of_no_time_shows_the_new_amount_at_once()
    {
        using var scene = new ScreensScene();
        scene.Save.Coin = 4321;
        scene.Save.Score = 7;

        // No frame runs between the update and the checks, so a duration of zero has to write the
        // label within the call.
        scene.Built.CoinView.UpdateCoinText(0f);
        scene.Built.ScoreView.UpdateScoreText(0f);

        Assert.Equal("4,321", scene.Built.CoinView._coinText!.Content);
        Assert.Equal("7", scene.Built.ScoreView._scoreText!.Content);
    }

    [Fact]
    public void Counting_from_100_to_1100_over_a_second_starts_at_100_climbs_and_lands_on_1100_at_the_end()
    {
        using var scene = new ScreensScene();
        var label = scene.Built.CoinView._coinText!;
        scene.Save.Coin = 100;
        scene.Built.CoinView.UpdateCoinText(0f);

        scene.Save.Coin = 1100;
        scene.Built.CoinView.UpdateCoinText(1f);
        // Read before any frame has run: the count has begun but not yet moved.
        Assert.Equal("100", label.Content);

        var previous = 100;
        var frames = 0;
        // The limit of 120 frames ends the loop if the count never lands, and the range check at
        // the end then fails.
        while (label.Content != "1,100" && frames < 120)
        {
            scene.RunFrames(1);
            frames++;
            // From 1,000 on the label carries a separator, which a plain parse would reject.
            var shown = int.Parse(label.Content, NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"));
            // The last value is the lower bound, so the count may pause on a number but not fall
            // back or overshoot.
            Assert.InRange(shown, previous, 1100);
            previous = shown;
        }

        // One second at 60 frames a second, give or take the rounding of the summed frame times.
        Assert.InRange(frames, 60, 61);
    }

    [Fact]
    public void A_new_count_starts_from_the_value_on_the_label()
    {
        using var scene = new ScreensScene();
        var label = scene.Built.ScoreView._scoreText!;
        scene.Save.Score = 1000;
        scene.Built.ScoreView.UpdateScoreText(0.5f);
        scene.RunSeconds(0.25f);
        var halfway = label.Content;
        Assert.NotEqual("0", halfway);
        Assert.NotEqual("1,000", halfway);

        scene.Save.Score = 2000;
        scene.Built.ScoreView.UpdateScoreText(0.5f);
        // The second count takes over from the half-way value, not from 0 or from the first target
        // of 1,000.
        Assert.Equal(halfway, label.Content);

        // Slightly longer than the half second of the count, to leave room for frame rounding.
        scene.RunSeconds(0.55f);
        Assert.Equal("2,000", label.Content);
    }

    [Fact]
    public void A_count_stands_still_while_the_game_is_paused()
    {
        using var scene = new ScreensScene();
        var label = scene.Built.CoinView._coinText!;
        scene.Save.Coin = 600;
        scene.Built.CoinView.UpdateCoinText(1f);
        scene.RunSeconds(0.5f);
        var shown = label.Content;

        scene.Host.Clock.TimeScale = 0f;
        // Twice the length of the whole count, so one that ignored the pause would have finished.
        scene.RunSeconds(2f);
        Assert.Equal(shown, label.Content);

        scene.Host.Clock.TimeScale = 1f;
        // Half of the one-second count was left at the pause; 0.55 seconds covers it with a small
        // margin.
        scene.RunSeconds(0.55f);
        Assert.Equal("600", label.Content);
    }
}
