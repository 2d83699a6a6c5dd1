using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// The one desktop window: resizable, VSync'd, with the game view letterboxed into it. F11 and Alt+Enter toggle
/// borderless full screen (the main loop reads the keys). The letterbox is worked out again at the start of every
/// frame, so input and drawing always use the window's current size.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _isOpen;

    private RaylibWindow(WindowSettings settings)
    {
        Settings = settings;
    }

    public WindowSettings Settings { get; }

    /// <summary>Where the game view sits in the window, in window pixels.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Window width in screen coordinates.</summary>
    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    /// <summary>True while the window covers the monitor.</summary>
    public bool IsFullscreen =>
        Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen();

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool IsFocused => Rl.IsWindowFocused();

    public bool IsMinimized => Rl.IsWindowMinimized();

    /// <summary>The user asked to close the window (title-bar button, Alt+F4).</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public bool IsDisposed { get; private set; }

    /// <summary>The frame-rate cap in force, in frames per second; 0 runs uncapped.</summary>
    public int TargetFrameRate { get; private set; }

    /// <summary>Opens the window; only one can be open at a time.</summary>
    /// <exception cref="DisplayUnavailableException">No window could be created.</exception>
    public static RaylibWindow Open(WindowSettings settings)
    {
        if (_isOpen)
        {
            throw new InvalidOperationException("A window is already open.");
        }

        RaylibTraceLog.ShowWarningsOnly();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        if (!Rl.IsWindowReady())
        {
            throw new DisplayUnavailableException("Could not open a window: no display server answered, or it has no OpenGL 3.3.");
        }

        _isOpen = true;

        // Escape is the game's back key, not a way out of the program.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(settings.MinimumWidth, settings.MinimumHeight);
        var window = new RaylibWindow(settings);
        window.SetTargetFrameRate(0);
        if (settings.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        window.UpdateLetterbox();
        return window;
    }

    /// <summary>Fits the letterbox to the current window size.</summary>
    public void BeginFrame() => UpdateLetterbox();

    /// <summary>
    /// Caps the frames at <paramref name="framesPerSecond"/>, the rate the game asks for; 0 or less falls back
    /// to the window's own cap, <see cref="WindowSettings.TargetFps"/>.
    /// </summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        var cap = framesPerSecond > 0 ? framesPerSecond : Math.Max(0, Settings.TargetFps);
        if (cap == TargetFrameRate)
        {
            return;
        }

        TargetFrameRate = cap;
        Rl.SetTargetFPS(cap);
    }

    /// <summary>Switches between the window and borderless full screen, which keeps the desktop's video mode.</summary>
    public void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Rl.CloseWindow();
        _isOpen = false;
    }

    private void UpdateLetterbox() =>
        Letterbox = Letterbox.Fit(Width, Height, Settings.DesignWidth, Settings.DesignHeight);
}
