using System.Diagnostics.CodeAnalysis;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Copies every exception that game code throws and the engine catches (the game then runs on) into the log file
/// and onto the on-screen log: the exception's type and message, then the first line of its stack trace, cut after
/// the method's parameter list so that no file path follows. It takes the <see cref="DebugFile"/> and the
/// <see cref="DebugScreen"/> of its own scene object at creation; either may be missing.
/// </summary>
[SuppressMessage("Naming", "CA1711", Justification = "A component that catches exceptions, not one; the game's other debug parts share the prefix.")]
public sealed class DebugException : Behaviour
{
    private DebugFile? _debugFile;
    private DebugScreen? _debugScreen;

    [NotCloned]
    private readonly Action<Exception, Component?> _onException;

    [NotCloned]
    private GameHost? _listenedHost;

    public DebugException()
    {
        _onException = OnException;
    }

    /// <summary>The exception's first line: its type and message.</summary>
    internal static string MessageOf(Exception exception) => string.Concat(exception.GetType().Name, ": ", exception.Message);

    /// <summary>The first line of the stack trace up to and including its first ")"; empty without a trace.</summary>
    internal static string ShortTraceOf(Exception exception)
    {
        var trace = exception.StackTrace;
        if (string.IsNullOrEmpty(trace))
        {
            return "";
        }

        var lineEnd = trace.AsSpan().IndexOfAny('\r', '\n');
        var firstLine = lineEnd < 0 ? trace : trace[..lineEnd];
        return firstLine.RemoveEverythingAfterFirst(")").Trim();
    }

    protected override void Awake()
    {
        if (!Enabled)
        {
            return;
        }

        _debugFile = GetComponent<DebugFile>();
        _debugScreen = GetComponent<DebugScreen>();
        _listenedHost = Host;
        _listenedHost.ExceptionReported += _onException;
    }

    protected override void OnDestroy()
    {
        if (_listenedHost is not null)
        {
            _listenedHost.ExceptionReported -= _onException;
            _listenedHost = null;
        }
    }

    private void OnException(Exception exception, Component? source)
    {
        if (!Enabled || IsDestroyed)
        {
            return;
        }

        var message = MessageOf(exception);
        var trace = ShortTraceOf(exception);
        if (_debugFile is { IsDestroyed: false } file)
        {
            file.Log(message, DebugFile.LogType.LogException);
            if (trace.Length > 0)
            {
                file.Log(trace, DebugFile.LogType.LogException);
            }
        }

        if (_debugScreen is { IsDestroyed: false } screen)
        {
            screen.LogException(message);
            if (trace.Length > 0)
            {
                screen.LogException(trace);
            }
        }
    }
}
