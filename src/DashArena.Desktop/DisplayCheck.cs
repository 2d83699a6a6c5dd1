namespace DashArena.Desktop;

/// <summary>Whether a window can be opened at all; asked before Raylib is touched, since it crashes without a display.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: run with --headless, or under xvfb-run";

    /// <summary>On Linux and the BSDs, a window needs an X11 or Wayland server named in the environment.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
