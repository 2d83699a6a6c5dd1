using System.Runtime.InteropServices;

namespace DashArena.Desktop;

/// <summary>Whether a window can be opened at all; asked before Raylib is touched, since it crashes without a display.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: run with --headless, or under xvfb-run";

    // A display server that takes longer than this to answer is taken for none, rather than hang the launch.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    public static bool HasDisplay()
    {
        using var display = Connect();
        return display is not null;
    }

    /// <summary>
    /// On Linux and the BSDs, a window needs the X11 server that DISPLAY names to answer. The window library
    /// shipped with Raylib speaks X11 only, so a Wayland compositor counts only through its X11 server
    /// (XWayland), which sets DISPLAY; WAYLAND_DISPLAY alone is not enough. Returns a connection to keep open
    /// until the window is: an X server that loses its last client resets itself, and turns away whoever
    /// connects in that moment. Null when there is no display.
    /// </summary>
    public static DisplayConnection? Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return DisplayConnection.None;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        var answer = Task.Run(OpenX11Display);
        return answer.Wait(AnswerTimeout) ? answer.Result : null;
    }

    /// <summary>
    /// Opens the display the way the window library will, through the same Xlib: every form of DISPLAY, its
    /// authority and a missing Xlib are then judged exactly as they will be when the window opens.
    /// </summary>
    private static unsafe DisplayConnection? OpenX11Display()
    {
        // Left loaded: the window library loads it again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openDisplay) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closeDisplay))
        {
            return null;
        }

        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)openDisplay)(null);
        return display == 0 ? null : new DisplayConnection(display, closeDisplay);
    }
}

/// <summary>A connection to the X server, closed on dispose; <see cref="None"/> where there is nothing to hold.</summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    private readonly nint _display;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _close;
    private bool _closed;

    public DisplayConnection(nint display, nint closeDisplay)
    {
        _display = display;
        _close = (delegate* unmanaged[Cdecl]<nint, int>)closeDisplay;
    }

    public static DisplayConnection None { get; } = new(0, 0);

    public void Dispose()
    {
        if (_display == 0 || _closed)
        {
            return;
        }

        _closed = true;
        _ = _close(_display);
    }
}
