using System.Diagnostics;

namespace DashArena.Platform;

/// <summary>
/// Hands an address to the desktop's own opener (xdg-open, open, or explorer) as a single program argument.
/// No shell is involved, so quotes, spaces or metacharacters in the address can never run anything.
/// </summary>
internal static class DesktopUrlOpener
{
    public static void Open(string url)
    {
        using var process = Process.Start(CreateStartInfo(url));
    }

    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
