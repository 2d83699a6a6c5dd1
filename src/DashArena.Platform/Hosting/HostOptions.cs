namespace DashArena.Platform;

/// <summary>Settings a host starts with.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the shared random generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The data directory (save file, logs, device id).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The design resolution the window is letterboxed to.</summary>
    public int DesignWidth { get; init; } = 540;

    public int DesignHeight { get; init; } = 960;

    /// <summary>
    /// Background scene loads run their preparation on the main thread, at the load request, instead of on a
    /// worker. The frame on which a scene switches then no longer depends on how fast the machine prepares it,
    /// so a seeded run repeats frame for frame.
    /// </summary>
    public bool PrepareScenesOnMainThread { get; init; }
}
