/*
 * Runs fc-match once per lookup and turns its output into a font path, or null when the tool is
 * missing, fails or names an unsuitable file. Nothing is cached, so each call starts a process and
 * blocks its caller.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace DashArena.Platform.Raylib;

/// <summary>Finds an installed font file through fontconfig's <c>fc-match</c>.</summary>
internal static class FontLocator
{
    private const int TimeoutMilliseconds = 5000;

    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, if it is a TrueType or OpenType file Raylib can load.</summary>
    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        // Passed as its own argument, so the space in "DejaVu Sans" needs no quoting.
        start.ArgumentList.Add(pattern);

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Drained alongside standard output; otherwise fc-match could block on a full error
            // pipe while ReadToEnd waits for it.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }

            _ = errors.Result;
            var path = output.Trim();
            return process.ExitCode == 0 && IsLoadableFontFile(path) ? path : null;
        }
        catch (Win32Exception)
        {
            // fontconfig is not installed.
            return null;
        }
    }

    /// <summary>
    /// Goes by extension, ignoring case: an existing "A.TTF" passes, a ".ttc" collection gives
    /// null.
    /// </summary>
    private static bool IsLoadableFontFile(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
