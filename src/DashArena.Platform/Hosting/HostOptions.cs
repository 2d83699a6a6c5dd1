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
}
