using System.Reflection;
using System.Text;

namespace DashArena.Platform;

/// <summary>
/// The application and device facilities of one host: product name and version, the platform branch, the
/// data directory, the calendar and wall clock, network reachability, opening addresses in the desktop's
/// browser or mail client, quitting, the device model and per-install id, vibration, and the local stand-in of
/// the analytics service. <see cref="Application"/> reads the current
/// host's instance. Main thread only.
/// </summary>
public sealed class AppServices
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>The file that keeps the player's choice of full screen or window for the next start.</summary>
    public const string WindowModeFileName = "window-mode";

    private const string FullScreenWord = "fullscreen";
    private const string WindowedWord = "windowed";
    private const int MaximumLoggedUrlLength = 200;

    private readonly GameHost _host;
    private string? _deviceModel;
    private string? _deviceId;
    private bool? _fullScreen;

    internal AppServices(GameHost host)
    {
        _host = host;
        Data = new DataDirectory(host.Options.DataDirectory, host.Options.DataFolderName);
        Version = EntryAssemblyVersion();
        Device = new DeviceInfo(host);
        // Tests and headless runs must never start a browser.
        UrlOpener = host is HeadlessHost ? LogInsteadOfOpening : DesktopUrlOpener.Open;
        Analytics = new AnalyticsService(this);
    }

    public string ProductName => _host.Options.ProductName;

    /// <summary>The game's version: the entry assembly's informational version without build metadata, else "0.0.0".</summary>
    public string Version { get; set; }

    /// <summary>
    /// The platform branch the game takes. The desktop has no branch of its own in the game's rules, so it
    /// follows the Android one unless the host owner picks another (from the command line, for instance).
    /// </summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    public DataDirectory Data { get; }

    /// <summary>
    /// Where today's date and the wall-clock time come from (the machine's clock, unlike the game clock, which
    /// counts frames). Tests put a fixed one here.
    /// </summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>The analytics service; on the desktop its events go to a log file in the data directory.</summary>
    public AnalyticsService Analytics { get; }

    /// <summary>
    /// The frame rate the game asks for, in frames per second; 0 or less (the default, -1) leaves it to the
    /// platform. The desktop window caps its frames at it.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether the game covers the screen, as the player last chose (the options, F11), kept in the data
    /// directory from one start to the next; a window by default. The desktop window follows it each frame.
    /// </summary>
    public bool FullScreen
    {
        get => _fullScreen ??= LoadFullScreen();
        set
        {
            if (_fullScreen == value)
            {
                return;
            }

            _fullScreen = value;
            SaveFullScreen(value);
        }
    }

    /// <summary>Sets the mode for this run alone (a command-line choice), leaving the kept choice as it is.</summary>
    public void SetFullScreenForThisRun(bool fullScreen) => _fullScreen = fullScreen;

    /// <summary>Replaces the machine's network state, for tests and the command line; null reads the machine.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// The network state as last seen, without listing the machine's interfaces again (which allocates): what a
    /// per-frame watcher such as the replay recorder reads.
    /// </summary>
    public NetworkReachability LastKnownInternetReachability =>
        ReachabilityOverride ?? (_host.Web.Offline ? NetworkReachability.NotReachable : Reachability.LastKnown);

    /// <summary>
    /// Whether the internet can be reached: the override when set, not reachable while web requests are
    /// offline, else what the network interfaces say. No server is contacted.
    /// </summary>
    public NetworkReachability InternetReachability =>
        ReachabilityOverride ?? (_host.Web.Offline ? NetworkReachability.NotReachable : Reachability.Current);

    /// <summary>The machine's network state as this host last read it; the host stops it as it ends.</summary>
    internal ReachabilityProbe Reachability { get; } = new();

    /// <summary>
    /// Receives every address <see cref="OpenURL"/> accepts, already checked and normalised. Desktop hosts
    /// hand it to the system opener; headless hosts only log it. Tests put their own recorder here.
    /// </summary>
    public Action<string> UrlOpener { get; set; }

    /// <summary>The operating system, processor, memory, GPU and display, for diagnostics.</summary>
    public DeviceInfo Device { get; }

    /// <summary>The machine's model name, else the operating system's description.</summary>
    public string DeviceModel => _deviceModel ??= DeviceModelReader.Read();

    /// <summary>A random id made on the first run and kept in the data directory, so it stays the same for this install.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>
    /// Opens an http, https or mailto address through <see cref="UrlOpener"/>. Any other address is refused
    /// with a log line. Returns whether the address was handed on; failures are logged, never thrown.
    /// </summary>
    public bool OpenURL(string url)
    {
        if (!TryNormalise(url, out var address, out var reason))
        {
            EngineLog.Warning($"OpenURL refused \"{ForLog(url)}\": {reason}.");
            return false;
        }

        try
        {
            UrlOpener(address);
            return true;
        }
        catch (Exception exception)
        {
            EngineLog.Warning($"OpenURL could not open {ForLog(address)}: {exception.Message}");
            return false;
        }
    }

    /// <summary>Ends the main loop after this frame.</summary>
    public void Quit() => _host.RequestQuit();

    /// <summary>A short rumble on every connected gamepad; nothing without one.</summary>
    public void Vibrate() => _host.Input.Vibrate(0.6f, 0.25f);

    /// <summary>Accepts absolute http and https addresses with a host, and mailto addresses; gives their escaped form.</summary>
    internal static bool TryNormalise(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                reason = "it names no host";
                return false;
            }
        }
        else if (uri.Scheme != Uri.UriSchemeMailto)
        {
            reason = $"only http, https and mailto addresses are opened, not {uri.Scheme}";
            return false;
        }

        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    private static void LogInsteadOfOpening(string url) => EngineLog.Info($"Headless run: would open {url}");

    private bool LoadFullScreen()
    {
        try
        {
            return Data.Exists(WindowModeFileName) && Data.ReadAllText(WindowModeFileName).Trim() == FullScreenWord;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window mode could not be read ({exception.Message}); opening in a window.");
            return false;
        }
    }

    private void SaveFullScreen(bool fullScreen)
    {
        try
        {
            Data.WriteAllTextAtomic(WindowModeFileName, fullScreen ? FullScreenWord : WindowedWord);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window mode could not be kept ({exception.Message}); it holds for this run.");
        }
    }

    private string LoadOrCreateDeviceId()
    {
        try
        {
            if (Data.Exists(DeviceIdFileName) && Guid.TryParse(Data.ReadAllText(DeviceIdFileName).Trim(), out var kept))
            {
                return kept.ToString("D");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The device id could not be read ({exception.Message}); making a new one.");
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            Data.WriteAllTextAtomic(DeviceIdFileName, id);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The device id could not be kept ({exception.Message}); it lasts for this run only.");
        }

        return id;
    }

    /// <summary>The version a host starts with: the program's own, without build metadata.</summary>
    public static string EntryAssemblyVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return "0.0.0";
        }

        var metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata > 0 ? version[..metadata] : version;
    }

    /// <summary>An address as it may appear in a log line: no control characters, bounded length.</summary>
    private static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        var builder = new StringBuilder(Math.Min(url.Length, MaximumLoggedUrlLength + 1));
        foreach (var c in url)
        {
            if (builder.Length == MaximumLoggedUrlLength)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}
