namespace DashArena.Platform;

/// <summary>Settings a host starts with.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the shared random generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The data directory (save file, logs, device id); null is <see cref="DataFolderName"/> in the user's data home.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The name the application shows for itself.</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>The folder of the user's data home that holds the data directory when none is given.</summary>
    public string DataFolderName { get; init; } = "game";

    /// <summary>The design resolution the window is letterboxed to.</summary>
    public int DesignWidth { get; init; } = 540;

    public int DesignHeight { get; init; } = 960;

    /// <summary>
    /// Background scene loads run their preparation on the main thread, at the load request, instead of on a
    /// worker. The frame on which a scene switches then no longer depends on how fast the machine prepares it,
    /// so a seeded run repeats frame for frame.
    /// </summary>
    public bool PrepareScenesOnMainThread { get; init; }

    /// <summary>
    /// The game writes its save file on a worker thread instead of in the frame that saves, so a save never
    /// waits for the disk. Off for tests, which read the file right after saving.
    /// </summary>
    public bool WriteSavesInBackground { get; init; }

    /// <summary>How the simulated ad network answers the game's ad requests.</summary>
    public SimulatedAdNetwork AdNetwork { get; init; } = SimulatedAdNetwork.Fill;

    /// <summary>
    /// Base address of the maker's ad server (house banner feed, cross-promotion); null or empty asks no server,
    /// so the game shows its offline fallbacks. Tests point it at a server of their own.
    /// </summary>
    public string? AdServerUrl { get; init; }

    /// <summary>A cache to share with other hosts that load the same assets; null gives the host one of its own.</summary>
    public AssetCache? Assets { get; init; }
}
