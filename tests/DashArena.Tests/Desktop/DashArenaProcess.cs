/*
 * Launches the executable's dll through the dotnet host, waits for it to end and returns its exit
 * code with both output streams. Run prepares the start information, lets the caller edit the
 * child's environment, then starts the process and drains its streams while waiting. A child that
 * outlasts the timeout is killed and reported as an exception, so a Result always belongs to a
 * process that ended by itself.
 */
using System.Diagnostics;

namespace DashArena.Tests.Desktop;

/// <summary>Runs the built <c>dash-arena</c> executable (copied beside the tests) and collects what it printed.</summary>
internal static class DashArenaProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "dash-arena.dll");

    public static Result Run(IEnumerable<string> arguments, Action<IDictionary<string, string?>>? editEnvironment = null)
    {
        // The SDK names the dotnet it runs tests with; outside it, the one on PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var argument in arguments)
        {
            // ArgumentList quotes each entry, so an empty or blank argument still reaches the
            // child as one argument.
            start.ArgumentList.Add(argument);
        }

        editEnvironment?.Invoke(start.Environment);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dash-arena.");
        process.StandardInput.Close();
        // Both reads start before the wait: a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dash-arena {string.Join(' ', arguments)} did not finish within {Timeout.TotalSeconds} s.");
        }

        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Without the cast this overload would call itself endlessly.
    /// </summary>
    public static Result Run(params string[] arguments) => Run((IEnumerable<string>)arguments);

    public readonly record struct Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
    }
}
