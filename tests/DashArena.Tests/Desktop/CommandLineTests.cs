/*
 * Starts the built executable as a child process through DashArenaProcess.Run and checks its exit
 * code and what it wrote to standard output and standard error. The expected codes separate the
 * outcomes: 0 for a finished run, 1 for an unusable path, 2 for no display and 3 for a replay that
 * cannot be played. WithoutDisplay strips the display variables from the child, so these runs
 * behave alike on a desktop and on a build server. Tests that check the disk work inside a
 * TemporaryDirectory of their own and look at what the child left there.
 */
namespace DashArena.Tests.Desktop;

/// <summary>The executable's command line, run as a separate process the way a person or a script starts it.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var result = DashArenaProcess.Run("--help");

        // Passing the whole result as the message puts the exit code and both streams in the
        // failure text, which a plain comparison of codes would not show.
        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in new[]
                 {
                     "--help", "--version", "--data-dir", "--seed", "--build", "--platform", "--windowed", "--fullscreen",
                     "--frames", "--screenshot", "--headless", "--autoplay", "--touch", "--ads", "--replay",
                 })
        {
            Assert.Contains(option, result.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_product_name_and_version_and_exits_0()
    {
        var result = DashArenaProcess.Run("--version");

        Assert.True(result.ExitCode == 0, result.ToString());
        // The version needs three numeric parts and may carry a suffix without spaces, so 1.2.3
        // and 1.2.3-beta both pass. Nothing may be printed before the product name.
        Assert.Matches(@"^Dash Arena \d+\.\d+\.\d+\S*\r?\n$", result.Output);
    }

    [Fact]
    public void A_headless_run_of_a_fixed_number_of_frames_exits_0_without_a_display()
    {
        using var data = new TemporaryDirectory();

        // The frame limit is what ends this run by itself; without it the process would have to be
        // killed at the timeout.
        var result = DashArenaProcess.Run(
            ["--headless", "--frames", "30", "--seed", "7", "--build", "qa", "--platform", "ios", "--data-dir", data.Path],
            WithoutDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Theory]
    [InlineData("foreign", "not a Dash Arena replay")]
    [InlineData("other version", "recorded by Dash Arena 1.0.0")]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason_and_writes_nothing(string kind, string reason)
    {
        using var data = new TemporaryDirectory();
        var replay = Path.Join(data.Path, "run.replay");
        // The foreign case is six bytes of GIF header. The other case goes through the replay
        // helpers, so it must get far enough to be refused for its version and not as an unknown
        // file.
        File.WriteAllBytes(replay, kind == "foreign" ? "GIF89a"u8.ToArray() : Core.ReplayFileTests.Sealed(Core.ReplayFileTests.Unsealed(frames: 2)));
        // This directory is only named, not created, so finding it after the run would mean the
        // refused replay had still touched the save data.
        var saveDirectory = Path.Join(data.Path, "save");

        var result = DashArenaProcess.Run(["--headless", "--replay", replay, "--data-dir", saveDirectory], WithoutDisplay);

        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(saveDirectory));
    }

    [Fact]
    public void A_headless_screenshot_is_not_written_and_the_run_says_so()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("shot.png");

        // The screenshot is only left out, not treated as an error: the run still exits 0 and the
        // notice goes to standard error.
        var result = DashArenaProcess.Run(["--headless", "--frames", "2", "--screenshot", screenshot, "--data-dir", data.Path], WithoutDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.False(File.Exists(screenshot));
        Assert.Contains("no screenshot", result.Error, StringComparison.Ordinal);
    }

    // Raylib dies with a segmentation fault on a display that names no live server, so a dead one counts as none.
    [Theory]
    [InlineData(null, null)]
    [InlineData(":97", null)]
    [InlineData("unix:97.0", null)]
    [InlineData(null, "wayland-97")]
    public void Without_a_display_a_windowed_run_exits_2_with_one_line_before_opening_anything(string? display, string? wayland)
    {
        // The inherited variables are removed first and only the case's own are put back. For
        // ":97" with null, the child sees DISPLAY=:97 and no WAYLAND_DISPLAY, whatever the machine
        // running the tests has set.
        var result = DashArenaProcess.Run(["--frames", "1"], environment =>
        {
            WithoutDisplay(environment);
            if (display is not null)
            {
                environment["DISPLAY"] = display;
            }

            if (wayland is not null)
            {
                environment["WAYLAND_DISPLAY"] = wayland;
            }
        });

        Assert.Equal(2, result.ExitCode);
        // Trim drops the line ending, and the equality then allows no other text on standard
        // error, such as window library logging or a stack trace.
        Assert.Equal("No display found: run with --headless, or under xvfb-run", result.Error.Trim());
        Assert.Equal(string.Empty, result.Output);
    }

    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("'fast'", "--build", "fast")]
    [InlineData("'windows'", "--platform", "windows")]
    [InlineData("'sometimes'", "--ads", "sometimes")]
    [InlineData("'abc'", "--seed", "abc")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("'ten'", "--frames", "ten")]
    [InlineData("Required argument missing for option: '--data-dir'", "--data-dir")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    public void A_bad_command_line_exits_non_zero_and_says_what_is_wrong(string message, params string[] arguments)
    {
        // Running headless rules out a missing display as the cause of the failure. The case's
        // arguments come last, so a lone --data-dir ends the line and has no value to take.
        var result = DashArenaProcess.Run(["--headless", .. arguments], WithoutDisplay);

        Assert.True(result.ExitCode != 0, result.ToString());
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    // Run without a display: a path refused any later than at start would end in exit 2 instead.
    [Theory]
    [InlineData("--data-dir needs a directory, not an empty path", "--data-dir", "")]
    [InlineData("--data-dir needs a directory, not an empty path", "--data-dir", " ")]
    [InlineData("is a file, not a directory", "--data-dir", "{file}")]
    [InlineData("--screenshot needs a file name, not an empty path", "--screenshot", "")]
    [InlineData("is a file, not a directory", "--screenshot", "{file}/out.png")]
    [InlineData("is a file, not a directory", "--screenshot", "{file}/deeper/out.png")]
    [InlineData("is a directory, not a file", "--screenshot", "{directory}")]
    [InlineData("--replay needs a replay file, not an empty path", "--replay", "")]
    [InlineData("--replay needs a replay file, not an empty path", "--replay", " ")]
    public void A_path_that_cannot_be_used_is_refused_at_start_with_exit_1(string message, string option, string value)
    {
        using var data = new TemporaryDirectory();
        var file = data.File("a-file");
        File.WriteAllText(file, string.Empty);
        var directory = Directory.CreateDirectory(data.File("a-directory")).FullName;
        // Attribute arguments must be constants, so the cases use placeholders for paths known
        // only at run time. "{file}/deeper/out.png" becomes a path below a-file, which cannot
        // exist because a-file is not a directory.
        var path = value.Replace("{file}", file, StringComparison.Ordinal).Replace("{directory}", directory, StringComparison.Ordinal);
        // When --data-dir is itself under test it is not added again, so the refusal concerns the
        // case's value and not a repeated option.
        string[] dataDirectory = option == "--data-dir" ? [] : ["--data-dir", data.Path];

        var result = DashArenaProcess.Run(["--frames", "1", option, path, .. dataDirectory], WithoutDisplay);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        // Only the two entries made above may remain, so the refused run wrote nothing here.
        // Ordinal order puts a-directory before a-file, matching the expected list.
        Assert.Equal([directory, file], Directory.GetFileSystemEntries(data.Path).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Edits the environment prepared for the child; the test process keeps its own variables.
    /// </summary>
    private static void WithoutDisplay(IDictionary<string, string?> environment)
    {
        environment.Remove("DISPLAY");
        environment.Remove("WAYLAND_DISPLAY");
    }
}
