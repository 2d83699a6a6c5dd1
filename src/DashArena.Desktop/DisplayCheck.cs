using System.Runtime.InteropServices;

namespace DashArena.Desktop;

/// <summary>Whether a window can be opened at all; asked before Raylib is touched, since it crashes without a display.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: run with --headless, or under xvfb-run";

    // A display server that takes longer than this to answer is taken for none, rather than hang the launch.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// On Linux and the BSDs, a window needs the X11 server that DISPLAY names to answer. The window library
    /// shipped with Raylib speaks X11 only, so a Wayland compositor counts only through its X11 server
    /// (XWayland), which sets DISPLAY; WAYLAND_DISPLAY alone is not enough.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        var answer = Task.Run(X11DisplayAnswers);
        return answer.Wait(AnswerTimeout) && answer.Result;
    }

    /// <summary>
    /// Opens and closes the display the way the window library will, through the same Xlib: every form of
    /// DISPLAY, its authority and a missing Xlib are then judged exactly as they will be when the window opens.
    /// </summary>
    private static unsafe bool X11DisplayAnswers()
    {
        // Left loaded: the window library loads it again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openDisplay) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closeDisplay))
        {
            return false;
        }

        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)openDisplay)(null);
        if (display == 0)
        {
            return false;
        }

        _ = ((delegate* unmanaged[Cdecl]<nint, int>)closeDisplay)(display);
        return true;
    }
}
