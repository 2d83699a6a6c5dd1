using DashArena.Platform;

namespace DashArena.Tests.Desktop;

/// <summary>The executable in a real window: it runs its frames, quits by itself and leaves the last frame as a PNG.</summary>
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

        // The title card: the gold word of the rich-text title, the hero's blue armour in the middle and
        // the gold radial fill below it, which after 10 frames has swept clockwise from the bottom only a little way.
        var gold = new Color32(242, 177, 52);
        Assert.True(image.CountNear(270, 170, 230, 80, gold) > 400, "the coloured word of the title is missing");
        Assert.True(image.CountNear(240, 450, 60, 60, new Color32(63, 109, 179), tolerance: 16) > 150, "the hero sprite is missing");
        var lowerLeft = image.CountNear(228, 653, 42, 42, gold);
        var upperRight = image.CountNear(270, 611, 42, 42, gold);
        Assert.True(lowerLeft > 40 && upperRight == 0, $"the ring should be filled in its lower left only ({lowerLeft} / {upperRight})");
    }

    [WindowFact]
    public void A_full_screen_run_fills_the_monitor_and_keeps_the_game_view_portrait()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("fullscreen.png");

        var result = DashArenaProcess.Run("--fullscreen", "--frames", "5", "--screenshot", screenshot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        Assert.NotEqual((540, 960), (image.Width, image.Height));
        Assert.InRange(image.Width, image.Height * 540 / 960 - 1, image.Height * 540 / 960 + 1);
    }

    [WindowFact]
    public void An_error_during_the_run_is_logged_in_one_line_and_exits_3_without_a_crash_report()
    {
        using var data = new TemporaryDirectory();
        File.WriteAllText(data.File("not-a-directory"), string.Empty);

        var result = DashArenaProcess.Run("--frames", "2", "--screenshot", data.File("not-a-directory/out.png"), "--data-dir", data.Path);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("[ERROR] Dash Arena stopped on an error: IOException", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }
}
