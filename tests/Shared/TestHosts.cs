using System.Runtime.ExceptionServices;
using DashArena.Platform;

namespace DashArena.Testing;

/// <summary>
/// Hosts for tests that fail on every exception the engine catches and reports, at the step where it was
/// thrown. A test of the reporting itself makes a plain host and handles <see cref="GameHost.ExceptionReported"/>.
/// </summary>
internal static class TestHosts
{
    /// <summary>
    /// The cache the suite's hosts share when they load the game's own assets, passed in through their options, so
    /// the music renders once for the whole run instead of for every host (most of a second each). What it keeps
    /// never changes once made, so the tests sharing it stay apart.
    /// </summary>
    public static AssetCache SharedAssets { get; } = new();

    public static HeadlessHost Headless(HostOptions? options = null) => FailOnReportedExceptions(new HeadlessHost(options));

    /// <summary>A headless host whose frames read the script through <paramref name="wrapInput"/>'s source.</summary>
    public static HeadlessHost Headless(HostOptions? options, Func<ScriptedInput, IInputSource> wrapInput) =>
        FailOnReportedExceptions(new HeadlessHost(options, wrapInput));

    /// <summary>A host over <paramref name="backends"/>, as the window tests make.</summary>
    public static GameHost Game(HostBackends backends, HostOptions? options = null) => FailOnReportedExceptions(new GameHost(backends, options));

    private static T FailOnReportedExceptions<T>(T host)
        where T : GameHost
    {
        host.ExceptionReported += Rethrow;
        return host;
    }

    private static void Rethrow(Exception exception, Component? source)
    {
        // A report raised by a nested call (a component added from another one's update) comes back
        // through the outer component's catch: pass it on as it is rather than wrap it twice.
        if (exception is HostReportedException)
        {
            ExceptionDispatchInfo.Throw(exception);
        }

        throw new HostReportedException(source, exception);
    }
}

/// <summary>An exception that game or engine code threw and the host caught and reported.</summary>
internal sealed class HostReportedException(Component? source, Exception inner)
    : Exception($"{(source is null ? "The engine" : source.ToString())} threw {inner.GetType().Name}: {inner.Message}", inner);
