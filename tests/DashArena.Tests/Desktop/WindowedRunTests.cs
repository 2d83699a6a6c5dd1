/*
 * Runs the executable as a separate process with a frame limit and a temporary data directory,
 * then judges it by its exit code, its error output and the PNG it leaves behind. The picture
 * tests count pixels near an expected colour inside a rectangle, so they tolerate small drawing
 * differences but still notice a missing element. The last two tests cover the failures: an
 * unusable screenshot path ends with exit code 1, an error while running with exit code 3.
 */
using DashArena.Platform;

namespace DashArena.Tests.Desktop;

/// <summary>The executable in a real window: it runs its frames, quits by itself and leaves the last frame as a PNG.</summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class WindowedRunTests
{
    [WindowFact]
    public void A_windowed_run_writes_the_last_frame_of_the_game_view_as_a_png()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("frames/out.png");

        var result = DashArenaProcess.Run("--frames", "10", "--screenshot", screenshot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.All(image.Pixels, pixel => Assert.Equal(255, pixel.A));
        Assert.Contains(image.Pixels, pixel => pixel.R + pixel.G + pixel.B > 0);

        // The boot scene: black, with the maker's logo fading in at the centre.
        Assert.Equal(new Color32(0, 0, 0), image[5, 5]);
        // The box is 180 by 200 pixels around (270, 480), the middle of the 540 by 960 picture.
        // More than 5000 of its 36000 pixels must be lit, about one in seven, which leaves room
        // for a logo that is still fading in.
        var logo = 0;
        for (var y = 380; y < 580; y++)
        {
            for (var x = 180; x < 360; x++)
            {
                var p = image[x, y];
                // The three channels are summed, so (20, 20, 20) gives exactly 60 and counts as
                // dark, while (21, 20, 20) counts as lit.
                logo += p.R + p.G + p.B > 60 ? 1 : 0;
            }
        }

        Assert.True(logo > 5000, $"the logo is missing ({logo} lit pixels)");
    }

    [WindowFact]
    public void After_the_logo_a_returning_player_finds_the_main_menu_over_the_arena()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("menu.png");
        // The save must be in the data directory before the process starts. Without it the same
        // 300 frames end at the birth-date form, as the next test shows.
        Scenes.GameSceneHost.WriteReturningPlayerSave(data.Path, UIPrivacyController.AgeRangeType.EighteenAndOlder);

        var result = DashArenaProcess.Run("--frames", "300", "--screenshot", screenshot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        var night = new Color32(26, 23, 31);
        var titleGold = new Color32(242, 176, 48);
        var playGold = new Color32(227, 174, 58);
        // The whole picture has 518400 pixels, so the backdrop must fill well over a third of it.
        // The limits below are low in the same way: the title needs 2000 of 86400 pixels, the
        // button 10000 of 30400.
        Assert.True(image.CountNear(0, 0, 540, 960, night, tolerance: 4) > 200000, "the menu's backdrop is missing");
        Assert.True(image.CountNear(0, 60, 540, 160, titleGold, tolerance: 30) > 2000, "the title is missing");
        Assert.True(image.CountNear(110, 545, 320, 95, playGold, tolerance: 30) > 10000, "the Play button is missing");
    }

    [WindowFact]
    public void After_the_logo_a_first_start_asks_for_the_birth_date()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("privacy.png");

        // Fixed frames as fast as they draw: the same 300 game frames as the returning player's run above sees
        // at the window's own rate, in a fraction of the time.
        var result = DashArenaProcess.Run("--frames", "300", "--fixed-frames", "--screenshot", screenshot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        var paper = new Color32(245, 240, 227);
        var titleGold = new Color32(242, 176, 48);
        // The month over the day and the year, on paper fields in the form's middle; the product name above them.
        Assert.True(image.CountNear(60, 300, 420, 200, paper, tolerance: 12) > 30000, "the birth-date fields are missing");
        Assert.True(image.CountNear(60, 80, 420, 80, titleGold, tolerance: 30) > 1500, "the product name is missing");
        // The data directory starts out empty for this run, so a log file found here could only
        // come from the run itself.
        Assert.False(File.Exists(Path.Combine(data.Path, AnalyticsService.LogFileName)), "a service ran before the form was answered");
    }

    [WindowFact]
    public void A_full_screen_run_fills_the_monitor_and_keeps_the_game_view_portrait()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("fullscreen.png");

        var result = DashArenaProcess.Run("--fullscreen", "--frames", "5", "--screenshot", screenshot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        // 540 by 960 is the size a windowed run produces, so a different size shows that the view
        // was scaled to the monitor. A monitor that happens to give exactly this size would fail
        // the test.
        Assert.NotEqual((540, 960), (image.Width, image.Height));
        // Integer arithmetic gives the portrait width for the height: 1080 * 540 / 960 is 607.5,
        // cut to 607, so 606 to 608 pass. The one pixel either way allows for rounding.
        Assert.InRange(image.Width, image.Height * 540 / 960 - 1, image.Height * 540 / 960 + 1);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_with_exit_1()
    {
        using var data = new TemporaryDirectory();
        // A plain file takes the place of the directory that the screenshot path needs, so the
        // path can never be created.
        File.WriteAllText(data.File("not-a-directory"), string.Empty);

        var result = DashArenaProcess.Run("--frames", "2", "--screenshot", data.File("not-a-directory/out.png"), "--data-dir", data.Path);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains($"--screenshot {data.File("not-a-directory/out.png")} cannot be written: {data.File("not-a-directory")} is a file, not a directory.",
            result.Error, StringComparison.Ordinal);
        // Errors during a run are logged with this tag, so its absence tells a refusal at the
        // start from a run that failed.
        Assert.DoesNotContain("[ERROR]", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_error_during_the_run_is_logged_in_one_line_and_exits_3_without_a_crash_report()
    {
        using var data = new TemporaryDirectory();

        // A full disk: the file opens for writing at start, and writing the last frame fails.
        var result = DashArenaProcess.Run("--frames", "2", "--screenshot", "/dev/full", "--data-dir", data.Path);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("[ERROR] Dash Arena stopped on an error: IOException", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Error, StringComparison.Ordinal);
        // .NET begins each stack trace line with three spaces and "at", so this shows that no
        // trace was printed.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }
}
