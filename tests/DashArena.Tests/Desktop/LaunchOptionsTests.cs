/*
 * Runs LaunchCommandLine inside the test process with a callback in place of the real launcher,
 * and checks the options that callback receives. Parse is for command lines that must succeed and
 * returns the captured LaunchOptions; RunCapturingErrors is for refused ones and returns the exit
 * code, whether the callback ran and the error text. Several tests go on to ToHostOptions, to show
 * that a setting also survives the step from launcher to host.
 */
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

        // This shows that parsing adds nothing to a default instance. The checks below pin the
        // values themselves, because a changed default would alter both sides here alike.
        Assert.Equal(new LaunchOptions(), options);
        Assert.Equal(BuildKind.Publish, options.Build);
        Assert.Equal(RuntimePlatform.Android, options.Platform);
        Assert.Equal(WindowMode.Default, options.WindowMode);
        Assert.Null(options.Seed);
        Assert.Null(options.FrameLimit);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Headless || options.Autoplay || options.TouchInput || options.FixedFrames);
        Assert.False(options.ToHostOptions().PrepareScenesOnMainThread);
        Assert.Equal(SimulatedAdNetwork.Fill, options.AdNetwork);
        // An empty XDG_DATA_HOME counts as unset. With it unset and a home of /home/player, the
        // expected directory is /home/player/.local/share/dash-arena.
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        Assert.Equal(Path.Combine(dataHome, "dash-arena"), options.DataDirectory);
    }

    [Fact]
    public void Every_option_reaches_its_setting_and_paths_become_absolute()
    {
        // The values differ from the defaults so that an ignored option shows. The paths are
        // relative to prove they are resolved against the current directory, and -42 must be read
        // as the seed's value despite its leading dash.
        var options = Parse(
            "--data-dir", "saves", "--seed", "-42", "--build", "qa", "--platform", "ios", "--fullscreen", "--frames", "90",
            "--fixed-frames", "--screenshot", "shots/last.png", "--headless", "--autoplay", "--touch", "--ads", "slow");

        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(BuildKind.Qa, options.Build);
        Assert.Equal(RuntimePlatform.IPhonePlayer, options.Platform);
        Assert.Equal(WindowMode.Fullscreen, options.WindowMode);
        Assert.Equal(90, options.FrameLimit);
        Assert.Equal(Path.GetFullPath("shots/last.png"), options.ScreenshotPath);
        Assert.True(options.Headless && options.Autoplay && options.TouchInput && options.FixedFrames);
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

        // Each case gives one option, so the other half of the pair must keep its default:
        // "--platform editor" still expects a Publish build.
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
    public void The_ad_server_comes_from_the_command_line_or_else_from_the_build_settings()
    {
        Assert.Equal("http://127.0.0.1:6001", Parse("--ad-server", "http://127.0.0.1:6001").ToHostOptions().AdServerUrl);

        var fromSettings = Parse().ToHostOptions().AdServerUrl;
        // Without the option, the host must get the same address that BuildSettings loads, so the
        // test needs no edit when that setting changes.
        Assert.Equal(BuildSettings.Load().AdServer.Url, fromSettings);
        Assert.StartsWith("http", fromSettings, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("127.0.0.1:5080")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void An_ad_server_that_is_no_web_address_is_refused_with_an_example(string value)
    {
        // The first case has no scheme, the next two have one other than http or https, and the
        // last is empty.
        var (code, launched, error) = RunCapturingErrors("--ad-server", value);

        Assert.NotEqual(0, code);
        Assert.False(launched);
        Assert.Contains("--ad-server needs an http or https address such as http://127.0.0.1:5080", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Windowed_forces_the_window()
    {
        Assert.Equal(WindowMode.Windowed, Parse("--windowed").WindowMode);
    }

    [Fact]
    public void A_bad_command_line_never_reaches_the_launcher()
    {
        var (code, launched, error) = RunCapturingErrors("--frames", "zero");

        Assert.NotEqual(0, code);
        Assert.False(launched);
        Assert.Contains("'zero'", error, StringComparison.Ordinal);
    }

    private static (int Code, bool Launched, string Error) RunCapturingErrors(params string[] arguments)
    {
        var launched = false;
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts the previous
        // writer back even if Run throws; later tests would otherwise write into this one.
        Console.SetError(error);
        try
        {
            // The callback returns 0, so a non-zero code comes from the command line handling and
            // not from the launch.
            var code = LaunchCommandLine.Run(arguments, _ => { launched = true; return 0; });
            return (code, launched, error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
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
        // IsType also fails on null, which catches a run that returned 0 without ever calling the
        // launcher.
        return Assert.IsType<LaunchOptions>(parsed);
    }
}
