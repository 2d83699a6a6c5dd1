namespace DashArena.Platform.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; init; } = "Game";

    /// <summary>Window size in screen coordinates while windowed.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The design resolution the game view is letterboxed to.</summary>
    public int DesignWidth { get; init; } = DefaultWidth;

    public int DesignHeight { get; init; } = DefaultHeight;

    /// <summary>
    /// The smallest the window may be, as a share of the design size: at it the game's smallest captions
    /// (17 units at the design size) are still about 10 pixels high.
    /// </summary>
    public const float MinimumScale = 0.6f;

    public int MinimumWidth => Math.Max(1, (int)MathF.Ceiling(DesignWidth * MinimumScale));

    public int MinimumHeight => Math.Max(1, (int)MathF.Ceiling(DesignHeight * MinimumScale));

    /// <summary>Starts covering the whole monitor (borderless), as F11 or Alt+Enter toggle.</summary>
    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// The window's own frame-rate cap, for drivers that ignore the VSync hint, while the game asks for no rate
    /// of its own (<see cref="AppServices.TargetFrameRate"/>); 0 runs uncapped.
    /// </summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Reads the touch points the windowing library reports. Off by default: on a desktop it reports the held
    /// left mouse button as touch 0, which the game already reads as the mouse, so reading both would count
    /// one finger twice. Turn it on for a real touch screen.
    /// </summary>
    public bool TouchInput { get; init; }
}
