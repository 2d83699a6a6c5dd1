using DashArena.Platform;

namespace DashArena.Desktop;

/// <summary>The settings the program was started with, as parsed from its command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Where the save file, logs and device id live.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory;

    /// <summary>Seed of the shared random generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    public BuildKind Build { get; init; } = BuildKind.Publish;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public WindowMode WindowMode { get; init; } = WindowMode.Default;

    /// <summary>Frames to run before quitting; null runs until the game quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>
    /// The window steps fixed 1/60 s frames, uncapped, and prepares scenes on the main thread: a run of N frames
    /// ends on the same game frame however fast the machine draws.
    /// </summary>
    public bool FixedFrames { get; init; }

    /// <summary>Where the last frame is written as a PNG; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Runs without a window, with fixed 1/60 s frames as fast as they compute.</summary>
    public bool Headless { get; init; }

    /// <summary>A built-in player steers through the same input path as a person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Reads a touch screen's touch points besides the mouse.</summary>
    public bool TouchInput { get; init; }

    /// <summary>How the simulated ad network answers the game's ad requests.</summary>
    public SimulatedAdNetwork AdNetwork { get; init; } = SimulatedAdNetwork.Fill;

    /// <summary>A replay file to play instead of the game; headless, it is re-simulated and its final score printed.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The maker's ad server to ask; null takes the build setting's address.</summary>
    public string? AdServerUrl { get; init; }

    /// <summary>The XDG data home's game folder (<c>~/.local/share/dash-arena</c> unless XDG_DATA_HOME says otherwise).</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), GameIdentity.DataFolderName);

    /// <summary>
    /// The host's settings. A headless run, or one stepped by fixed frames, prepares scenes on the main thread so
    /// that a seeded run switches scenes on the same frame on any machine. <paramref name="assets"/> is a cache to
    /// share with other hosts; null gives the host its own.
    /// </summary>
    public HostOptions ToHostOptions(bool repeatableFrames = false, AssetCache? assets = null) =>
        new()
        {
            Seed = Seed,
            DataDirectory = DataDirectory,
            ProductName = GameIdentity.ProductName,
            DataFolderName = GameIdentity.DataFolderName,
            PrepareScenesOnMainThread = Headless || FixedFrames || repeatableFrames,
            WriteSavesInBackground = !Headless,
            AdNetwork = AdNetwork,
            AdServerUrl = AdServerUrl ?? BuildSettings.Load().AdServer.Url,
            Assets = assets,
        };
}
