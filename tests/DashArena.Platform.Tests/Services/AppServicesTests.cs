/*
 * Covers the application services of a host: device id, window mode, URL opening, reachability,
 * device facts and vibration. Static facades such as Application, Screen and Handheld act on the
 * current host, which is the one created last unless MakeCurrent picks another, so the order in
 * which hosts are created matters in these tests. Hosts made from the same temporary directory
 * share its files, which is how persistence between runs is checked. Openers, clocks and input
 * sources are replaced by recorders or delegates where the real ones would touch the machine.
 */
using DashArena.Platform.Tests.Net;

namespace DashArena.Platform.Tests.Services;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempDataDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_kept_for_every_later_host_of_the_same_data_directory()
    {
        string first;
        using (var host = _temp.NewHost())
        {
            first = Application.DeviceUniqueIdentifier;
            Assert.Equal(first, Application.DeviceUniqueIdentifier);
        }

        // The first host is disposed by now, so the same id can only come from the data directory.
        using (var again = _temp.NewHost())
        {
            Assert.Equal(first, Application.DeviceUniqueIdentifier);
        }

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, File.ReadAllText(Path.Combine(_temp.DataPath, AppServices.DeviceIdFileName)));

        using var elsewhere = new TempDataDirectory();
        using var other = elsewhere.NewHost();
        // The host created last is current, so this reads the id of the other directory.
        Assert.NotEqual(first, Application.DeviceUniqueIdentifier);
    }

    [Fact]
    public void The_full_screen_choice_is_kept_for_the_next_host_and_a_choice_for_one_run_is_not()
    {
        using (var host = _temp.NewHost())
        {
            Assert.False(host.App.FullScreen);
            host.App.FullScreen = true;
        }

        using (var again = _temp.NewHost())
        {
            Assert.True(again.App.FullScreen);
            // This changes the running host only; the third host below still finds true, which
            // shows that nothing was saved.
            again.App.SetFullScreenForThisRun(false);
            Assert.False(again.App.FullScreen);
        }

        using var third = _temp.NewHost();
        Assert.True(third.App.FullScreen);
        third.App.FullScreen = false;
        // The host is still alive here, so the file is written when the property is set and not at
        // shutdown.
        Assert.Equal("windowed", File.ReadAllText(Path.Combine(_temp.DataPath, AppServices.WindowModeFileName)));
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_by_a_new_id()
    {
        // Creating a host does not create the data directory, and the damaged file has to be in
        // place before the id is first read.
        Directory.CreateDirectory(_temp.DataPath);
        File.WriteAllText(Path.Combine(_temp.DataPath, AppServices.DeviceIdFileName), "not a guid");
        using var host = _temp.NewHost();
        var id = Application.DeviceUniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(Path.Combine(_temp.DataPath, AppServices.DeviceIdFileName)));
    }

    /// <summary>
    /// The opener gets the normalised address, not the caller's text: a bare host gains its slash,
    /// a space becomes %20 and a double quote %22, while the apostrophe and semicolon stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=dash.arena", "https://example.com/store?id=dash.arena")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("mailto:feedback@example.com?subject=Dash Arena&body=Hi", "mailto:feedback@example.com?subject=Dash%20Arena&body=Hi")]
    [InlineData("https://example.com/a b\"c'd;rm -rf ~", "https://example.com/a%20b%22c'd;rm%20-rf%20~")]
    public void Http_https_and_mailto_addresses_reach_the_opener_as_one_escaped_argument(string url, string handedOn)
    {
        using var host = _temp.NewHost();
        var opened = new List<string>();
        host.App.UrlOpener = opened.Add;
        Assert.True(Application.OpenURL(url));
        Assert.Equal([handedOn], opened);
    }

    /// <summary>
    /// Besides foreign schemes, the rows cover an address without a scheme, a scheme without a
    /// host, and empty text. Each must produce exactly one warning and leave the opener uncalled.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("example.com/page")]
    [InlineData("https://")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_log_line(string url)
    {
        using var host = _temp.NewHost();
        using var log = new HostLogLines(host);
        var opened = new List<string>();
        host.App.UrlOpener = opened.Add;
        Assert.False(Application.OpenURL(url));
        Assert.Empty(opened);
        Assert.Equal(1, log.Count(LogLevel.Warning, "OpenURL refused"));
    }

    [Fact]
    public void The_desktop_opener_passes_the_address_as_a_single_argument_without_a_shell()
    {
        const string url = "https://example.com/a%20b%22c'd;rm%20-rf%20~";
        var info = DesktopUrlOpener.CreateStartInfo(url);
        Assert.False(info.UseShellExecute);
        // ArgumentList hands the address over as one element, so its quotes and semicolons are not
        // parsed as command text. Arguments has to stay empty, because Process refuses to start
        // when both are filled.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
        }
    }

    [Fact]
    public void A_failing_opener_is_logged_and_never_throws()
    {
        using var host = _temp.NewHost();
        using var log = new HostLogLines(host);
        host.App.UrlOpener = _ => throw new InvalidOperationException("no browser");
        // The exception is turned into a false result, and its message is carried into the
        // warning.
        Assert.False(Application.OpenURL("https://example.com/"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "no browser"));
    }

    [Fact]
    public void A_headless_host_logs_addresses_instead_of_starting_a_browser()
    {
        using var host = _temp.NewHost();
        using var log = new HostLogLines(host);
        // With no opener set, a headless host still answers true, so callers see a success
        // although only a log line was written.
        Assert.True(Application.OpenURL("https://example.com/credits"));
        Assert.Equal(1, log.Count(LogLevel.Info, "https://example.com/credits"));
    }

    [Fact]
    public void Reachability_follows_the_override_and_the_offline_switch()
    {
        using var host = _temp.NewHost();
        host.App.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);

        // Null hands the decision back to the host, where the offline switch gives NotReachable
        // whatever network the machine has.
        host.App.ReachabilityOverride = null;
        host.Web.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
    }

    /// <summary>
    /// The probe gets both its network query and its clock as delegates, so time moves only when
    /// the test sets it. The clock counts Stopwatch ticks, and the number of reads tells a cached
    /// answer from a fresh one.
    /// </summary>
    [Fact]
    public void The_network_state_is_read_again_after_five_seconds_or_a_network_change_and_not_before()
    {
        var reads = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        var now = 0L;
        using var probe = new ReachabilityProbe(() => { reads++; return answer; }, () => now);

        // Nothing is known yet, so even LastKnown has to make the first read.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.LastKnown);
        answer = NetworkReachability.NotReachable;
        // One tick short of five seconds, so the answer from tick 0 still counts although the
        // network has changed.
        now = System.Diagnostics.Stopwatch.Frequency * 5 - 1;
        // Tuple elements are evaluated from left to right, so the count already includes any read
        // that the property caused.
        Assert.Equal((NetworkReachability.ReachableViaLocalAreaNetwork, 1), (probe.Current, reads));

        // Exactly five seconds old is old enough for a new read.
        now++;
        Assert.Equal((NetworkReachability.NotReachable, 2), (probe.Current, reads));

        // The last answer holds for a per-frame reader however old it is, but not past a change of network.
        now *= 3;
        // The clock stands at 15 seconds and the last read was at 5, so Current would ask again
        // here while LastKnown does not.
        Assert.Equal((NetworkReachability.NotReachable, 2), (probe.LastKnown, reads));
        answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The notification makes the held answer invalid; the next reader fetches a new one, and
        // Current then shares it without a fourth read.
        probe.NetworkChanged();
        Assert.Equal((NetworkReachability.ReachableViaCarrierDataNetwork, 3), (probe.LastKnown, reads));
        Assert.Equal((NetworkReachability.ReachableViaCarrierDataNetwork, 3), (probe.Current, reads));
    }

    [Fact]
    public void Each_host_watches_the_network_for_itself_and_stops_as_it_ends()
    {
        var ended = _temp.NewHost();
        using var other = TestHosts.Headless();
        var probe = ended.App.Reachability;
        Assert.NotSame(probe, other.App.Reachability);

        // The other host was created later and is therefore current, so the facade would otherwise
        // start the wrong probe.
        ended.MakeCurrent();
        // Watching begins with the first read of the reachability, not with the creation of the
        // host.
        _ = Application.InternetReachability;
        Assert.True(probe.Watching);
        Assert.False(other.App.Reachability.Watching);

        ended.Dispose();
        Assert.False(probe.Watching);

        // A read after the end, from a shutdown handler say, must not hook the machine's events again.
        _ = ended.App.InternetReachability;
        Assert.False(probe.Watching);
    }

    [Fact]
    public void The_facades_read_the_current_host()
    {
        // The two hosts differ in platform and width, so each value read through a facade shows
        // which host answered.
        using var android = TestHosts.Headless(new HostOptions { ProductName = "Android Game" });
        using var ios = _temp.NewHost();
        ios.App.Platform = RuntimePlatform.IPhonePlayer;
        ((HeadlessGraphicsDevice)ios.Rendering.Device).ViewportWidth = 720;

        Assert.Equal(RuntimePlatform.IPhonePlayer, Application.Platform);
        Assert.Equal(720, Screen.Width);
        // Quitting only raises a flag on the current host; the process goes on, and the other
        // host's flag stays down.
        Application.Quit();
        Assert.True(ios.QuitRequested);

        android.MakeCurrent();
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.Equal(540, Screen.Width);
        Assert.False(android.QuitRequested);
        Assert.Equal("Android Game", Application.ProductName);
        Assert.False(string.IsNullOrWhiteSpace(Application.DeviceModel));
    }

    /// <summary>
    /// Input source with a single pad, in slot 1, that can be plugged in by a property and records
    /// the rumbles sent to it.
    /// </summary>
    private sealed class RumbleRecorder : IInputSource
    {
        public List<(int Pad, float Strength, float Seconds)> Rumbles { get; } = [];

        public bool PadConnected { get; set; }

        /// <summary>
        /// The connection reaches the host only when it polls, so a change to PadConnected needs
        /// another Step before it counts.
        /// </summary>
        public void Poll(InputSnapshot snapshot) => snapshot.Gamepads[1].Connected = PadConnected;

        public void Vibrate(int gamepad, float strength, float seconds) => Rumbles.Add((gamepad, strength, seconds));
    }

    [Fact]
    public void Vibration_rumbles_connected_gamepads_only()
    {
        var pads = new RumbleRecorder();
        using var host = TestHosts.Game(new HostBackends { Input = pads, Audio = new SilentAudioBackend(), Graphics = new HeadlessGraphicsDevice() });
        host.Step(HeadlessHost.DefaultFrameSeconds);
        Handheld.Vibrate();
        Assert.Empty(pads.Rumbles);

        pads.PadConnected = true;
        host.Step(HeadlessHost.DefaultFrameSeconds);
        Handheld.Vibrate();
        // Vibrate takes no arguments, so strength and duration are the platform's own. Slot 1
        // alone is connected and alone gets a rumble.
        Assert.Equal([(1, 0.6f, 0.25f)], pads.Rumbles);
    }

    [Fact]
    public void The_device_tells_its_machine_and_without_a_window_the_game_view_as_its_display()
    {
        using var host = _temp.NewHost();
        var device = host.App.Device;

        Assert.Equal(Environment.ProcessorCount, device.ProcessorCount);
        Assert.False(string.IsNullOrWhiteSpace(device.ProcessorName));
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
        Assert.True(device.SystemMemoryMegabytes > 0);
        // Without a window, the 540 by 960 game view stands in for the screen.
        Assert.Equal(new DisplayInfo(540, 960, 0, 540, 960), device.Display);
        Assert.Same(GraphicsDeviceInfo.Unknown, device.Graphics);

        // No order between the two: large arrays on fresh pages are allocated long before they are resident.
        Assert.True(device.ReservedMemoryBytes > 0);
        Assert.True(device.AllocatedMemoryBytes > 0);
    }

    [Theory]
    [InlineData("fe80::1, 10.0.0.5, ::1, 192.168.1.20", "192.168.1.20")]
    [InlineData("10.0.0.5, 2001:db8::7", "10.0.0.5")]
    [InlineData("::1, fe80::1", "")]
    [InlineData("", "")]
    public void The_local_address_is_the_last_ipv4_address_the_host_name_resolves_to(string resolved, string expected)
    {
        // Dropping empty entries turns "" into an empty list; otherwise Parse would be given an
        // empty string and throw.
        var addresses = resolved.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(System.Net.IPAddress.Parse);
        Assert.Equal(expected, DeviceInfo.LastIPv4Address(addresses));
    }

    [Fact]
    public void The_local_address_is_looked_up_off_the_main_thread_and_comes_as_dotted_ipv4_text_or_empty()
    {
        using var host = _temp.NewHost();
        // The lookup may use up its own timeout, so the test waits ten seconds longer before it
        // calls it stuck.
        var deadline = DateTime.UtcNow + DeviceInfo.LocalAddressLookupTimeout + TimeSpan.FromSeconds(10);
        string address;
        // False means that the lookup is still running, not that it failed; a failed one ends with
        // true and empty text.
        while (!host.App.Device.TryGetLocalIPv4Address(out address))
        {
            Assert.True(DateTime.UtcNow < deadline, "the lookup never ended");
            Thread.Sleep(5);
        }

        // Empty text is accepted because the machine running the test may have no IPv4 address.
        // The address is also the failure message.
        Assert.True(address.Length == 0 || System.Net.IPAddress.TryParse(address, out var parsed) && parsed.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork, address);
    }
}
