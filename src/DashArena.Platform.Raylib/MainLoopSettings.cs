namespace DashArena.Platform.Raylib;

/// <summary>When the desktop main loop ends, and what it leaves behind.</summary>
public sealed record MainLoopSettings
{
    /// <summary>Frames to run before stopping; null runs until the game quits or the window closes.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Where the last frame's game view is written as a PNG; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ends the loop after the current frame (Ctrl+C, a termination signal).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Steps every frame by this much time instead of the measured frame time, so a windowed run repeats exactly.</summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>
    /// Steps one window frame its own way (a replay over the game, say) and returns the host whose picture is
    /// shown; null steps the loop's host once.
    /// </summary>
    public Func<float, GameHost>? StepFrame { get; init; }
}
