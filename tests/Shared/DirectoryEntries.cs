using System.Diagnostics;

namespace DashArena.Testing;

/// <summary>Makes the kinds of directory entry a save file can turn into, and names an entry's kind as the system sees it.</summary>
internal static class DirectoryEntries
{
    public static void MakeNamedPipe(string path) => Run("mkfifo", path);

    /// <summary>The entry's kind from <c>stat</c>, without following a link: "regular file", "fifo", "symbolic link", "directory"...</summary>
    public static string KindOf(string path) => Run("stat", "-c", "%F", path).Trim().Replace("regular empty file", "regular file", StringComparison.Ordinal);

    private static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {error}");
        }

        return output;
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a thread of its own and fails, rather than hangs, if it has not returned
    /// within <paramref name="limit"/> (a pipe opened for reading waits for a writer for ever).
    /// </summary>
    public static void WithinLimit(TimeSpan limit, Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit))
        {
            throw new TimeoutException($"Still blocked after {limit.TotalSeconds} s.");
        }

        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }
}
