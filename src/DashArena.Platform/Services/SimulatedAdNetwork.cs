namespace DashArena.Platform;

/// <summary>How the desktop's simulated ad network answers load requests.</summary>
public enum SimulatedAdNetwork
{
    /// <summary>Every load fills after a moment.</summary>
    Fill,

    /// <summary>Every load fails after a moment, as with no ad to serve.</summary>
    Fail,

    /// <summary>Every load fills, but only after <see cref="SimulatedMobileAds.SlowAnswerSeconds"/>.</summary>
    Slow,
}
