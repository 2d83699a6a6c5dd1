using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Writes the game's log to the rolling file <c>Debug.dat</c>: one line per entry, oldest first, at most
/// <see cref="_maxMessages"/> lines. It sits on the debug scene object; the first one that wakes in a running
/// host is where <see cref="Debug"/> sends its lines, until it is destroyed. A build without one logs nothing.
/// Writing never throws into the game: a failure costs the entry and one line in the engine's log.
/// </summary>
public sealed class DebugFile : Behaviour
{
    public enum LogType
    {
        Log = 0,
        LogWarning = 1,
        LogError = 2,
        LogException = 3,
    }

    public const string FileName = "Debug.dat";
    public const int DefaultMaxMessages = 15;
    public const string ObjectName = "Debug File";
    internal const string FileMissingMessage = "DebugFile - File does not exist!";

    /// <summary>Most lines the file keeps.</summary>
    internal int _maxMessages = DefaultMaxMessages;

    /// <summary>Where the file lives; null is the host's data directory.</summary>
    internal string? _dataDirectory;

    /// <summary>Set when <see cref="Open"/> made the scene object, so <see cref="Close"/> removes it too.</summary>
    [NotCloned]
    private bool _ownsObject;

    /// <summary>
    /// Switches file logging on for the current host: the file that <see cref="Debug"/> already writes to, else a
    /// new one on a scene object of its own that survives scene loads. <paramref name="dataDirectory"/> null keeps
    /// the file in the host's data directory.
    /// </summary>
    public static DebugFile Open(string? dataDirectory = null, int maxMessages = DefaultMaxMessages)
    {
        var bound = Debug.BoundFile;
        if (bound is not null)
        {
            return bound;
        }

        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<DebugFile>(file =>
        {
            file._dataDirectory = dataDirectory;
            file._maxMessages = maxMessages;
            file._ownsObject = true;
        });
    }

    /// <summary>Switches file logging off: the component goes, and with it the scene object <see cref="Open"/> made.</summary>
    public void Close()
    {
        if (_ownsObject)
        {
            GameObject.Destroy(GameObject);
        }
        else
        {
            GameObject.Destroy(this);
        }
    }

    /// <summary>The full path of the file, or null when its directory cannot be found or made.</summary>
    public string? FilePath
    {
        get
        {
            try
            {
                return ResolvePath();
            }
            catch (Exception exception) when (IsFileFailure(exception))
            {
                return null;
            }
        }
    }

    /// <summary>Appends one entry: local date and time, the type, the message. A disabled component writes nothing.</summary>
    public void Log(object? message, LogType log)
    {
        if (!Enabled)
        {
            return;
        }

        var line = FormatLine(DateTime.Now, log, message);
        string path;
        try
        {
            path = ResolvePath();
            if (!RollingLogFile.EnsureExists(path))
            {
                EngineLog.Warning(FileMissingMessage);
                return;
            }
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            EngineLog.Warning(FileMissingMessage);
            return;
        }

        try
        {
            RollingLogFile.Append(path, line, _maxMessages);
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            EngineLog.Warning($"DebugFile - Could not write {FileName}: {exception.Message}");
        }
    }

    /// <summary>
    /// One file line. Line breaks inside the message are written as "\n" so an entry stays one line and the
    /// rolling never splits it.
    /// </summary>
    internal static string FormatLine(DateTime time, LogType log, object? message)
    {
        var text = message?.ToString() ?? "Null";
        if (text.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            text = text.Replace("\r\n", "\\n", StringComparison.Ordinal)
                .Replace("\n", "\\n", StringComparison.Ordinal)
                .Replace("\r", "\\n", StringComparison.Ordinal);
        }

        return string.Concat(time.ToString(CultureInfo.CurrentCulture), Separator(log), text);
    }

    protected override void Awake() => Debug.Bind(this);

    protected override void OnDestroy() => Debug.Release(this);

    private static string Separator(LogType log) => log switch
    {
        LogType.LogWarning => " - LogWarning: ",
        LogType.LogError => " - LogError: ",
        LogType.LogException => " - LogException: ",
        _ => " - Log: ",
    };

    private string ResolvePath()
    {
        if (_dataDirectory is null)
        {
            return Host.App.Data.PathOf(FileName);
        }

        return Path.Join(Path.GetFullPath(_dataDirectory), FileName);
    }

    // Everything a bad directory, a full disk or a locked file can throw; nothing else is swallowed.
    private static bool IsFileFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
