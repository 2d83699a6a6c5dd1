using DashArena.Desktop;
using DashArena.Platform;

namespace DashArena.Tests.Desktop;

/// <summary>How the command line becomes the <see cref="LaunchOptions"/> the launcher and the game read.</summary>
public sealed class LaunchOptionsTests
{
    [Fact]
    public void Without_options_the_shipped_defaults_apply()
    {
        var options = Parse();

        Assert.Equal(new LaunchOptions(), options);
        Assert.Equal(BuildKind.Publish, options.Build);
        Assert.Equal(RuntimePlatform.Android, options.Platform);
        Assert.Equal(WindowMode.Default, options.WindowMode);
        Assert.Null(options.Seed);
        Assert.Null(options.FrameLimit);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Headless || options.Autoplay || options.TouchInput);
        Assert.Equal(SimulatedAdNetwork.Fill, options.AdNetwork);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        Assert.Equal(Path.Combine(dataHome, "dash-arena"), options.DataDirectory);
    }

    [Fact]
    public void Every_option_reaches_its_setting_and_paths_become_absolute()
    {
        var options = Parse(
            "--data-dir", "saves", "--seed", "-42", "--build", "qa", "--platform", "ios", "--fullscreen", "--frames", "90",
            "--screenshot", "shots/last.png", "--headless", "--autoplay", "--touch", "--ads", "slow");

        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(BuildKind.Qa, options.Build);
        Assert.Equal(RuntimePlatform.IPhonePlayer, options.Platform);
        Assert.Equal(WindowMode.Fullscreen, options.WindowMode);
        Assert.Equal(90, options.FrameLimit);
        Assert.Equal(Path.GetFullPath("shots/last.png"), options.ScreenshotPath);
        Assert.True(options.Headless && options.Autoplay && options.TouchInput);
        Assert.Equal(SimulatedAdNetwork.Slow, options.AdNetwork);

        var host = options.ToHostOptions();
        Assert.Equal((-42, Path.GetFullPath("saves"), SimulatedAdNetwork.Slow), (host.Seed, host.DataDirectory, host.AdNetwork));
    }

    [Theory]
    [InlineData("--build", "debug", BuildKind.Debug, RuntimePlatform.Android)]
    [InlineData("--build", "publish", BuildKind.Publish, RuntimePlatform.Android)]
    [InlineData("--platform", "editor", BuildKind.Publish, RuntimePlatform.Editor)]
    [InlineData("--platform", "android", BuildKind.Publish, RuntimePlatform.Android)]
    public void Build_kinds_and_platform_branches_parse_by_name(string option, string value, BuildKind build, RuntimePlatform platform)
    {
        var options = Parse(option, value);

        Assert.Equal((build, platform), (options.Build, options.Platform));
    }

    [Theory]
    [InlineData("fill", SimulatedAdNetwork.Fill)]
    [InlineData("fail", SimulatedAdNetwork.Fail)]
    [InlineData("slow", SimulatedAdNetwork.Slow)]
    public void The_ad_network_parses_by_name_and_reaches_the_host(string value, SimulatedAdNetwork network)
    {
        var options = Parse("--ads", value);

        Assert.Equal(network, options.AdNetwork);
        Assert.Equal(network, options.ToHostOptions().AdNetwork);
    }

    [Fact]
    public void Windowed_forces_the_window()
    {
        Assert.Equal(WindowMode.Windowed, Parse("--windowed").WindowMode);
    }

    [Fact]
    public void A_bad_command_line_never_reaches_the_launcher()
    {
        var launched = false;
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            var code = LaunchCommandLine.Run(["--frames", "zero"], _ => { launched = true; return 0; });

            Assert.NotEqual(0, code);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.False(launched);
        Assert.Contains("'zero'", error.ToString(), StringComparison.Ordinal);
    }

    private static LaunchOptions Parse(params string[] arguments)
    {
        LaunchOptions? parsed = null;
        var code = LaunchCommandLine.Run(arguments, options =>
        {
            parsed = options;
            return 0;
        });

        Assert.Equal(0, code);
        return Assert.IsType<LaunchOptions>(parsed);
    }
}
