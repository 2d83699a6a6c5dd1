using System.Globalization;
using System.Text.Json;

namespace DashArena.Platform;

/// <summary>
/// The desktop's stand-in for an analytics service: each custom event becomes one JSON line,
/// <c>{"time": …, "name": …, "build": …, "platform": …}</c>, appended to <see cref="LogFileName"/> in the data
/// directory. The time is the host's UTC time in ISO 8601. Sending never throws: a write that fails is dropped
/// with one warning, and the next warning waits until a write has worked again. Nothing runs between events.
/// </summary>
public sealed class AnalyticsService
{
    public const string LogFileName = "analytics.log";

    private readonly AppServices _app;
    private bool _failing;

    internal AnalyticsService(AppServices app)
    {
        _app = app;
    }

    /// <summary>The kind of build the events come from, as the game names it; empty until the game says.</summary>
    public string Build { get; set; } = "";

    /// <summary>Records the event <paramref name="eventName"/>, without parameters.</summary>
    public void CustomEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var line = Line(_app.TimeProvider.GetUtcNow(), eventName, Build, _app.Platform);
        try
        {
            _app.Data.AppendAllText(LogFileName, line);
        }
        catch (Exception exception)
        {
            // Whatever stands in the way (a full disk, a folder that may not be written), play goes on.
            if (!_failing)
            {
                _failing = true;
                EngineLog.Warning($"Analytics events are not recorded ({exception.Message}); they are dropped until writing works again.");
            }

            return;
        }

        _failing = false;
    }

    /// <summary>One event as its line of the log, ending in a line feed.</summary>
    internal static string Line(DateTimeOffset time, string eventName, string build, RuntimePlatform platform) =>
        "{\"time\": " + Quoted(time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
        + ", \"name\": " + Quoted(eventName)
        + ", \"build\": " + Quoted(build)
        + ", \"platform\": " + Quoted(platform.ToString())
        + "}\n";

    private static string Quoted(string text) => JsonSerializer.Serialize(text);
}
