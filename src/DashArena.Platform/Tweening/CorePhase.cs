namespace DashArena.Platform;

/// <summary>Where a pooled tween or sequence core is in its life.</summary>
internal enum CorePhase
{
    /// <summary>Waiting in the pool; no handle refers to it.</summary>
    Pooled,

    /// <summary>Handed out and running (or waiting for its delay, or held by a sequence).</summary>
    Alive,

    /// <summary>Killed or finished; it goes back to the pool at the next sweep of the manager.</summary>
    Killed,
}
