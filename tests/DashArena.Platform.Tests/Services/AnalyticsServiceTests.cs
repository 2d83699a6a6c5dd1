/*
 * Checks that analytics events are appended to a log file in the data directory as one JSON object
 * per line, stamped from the host's TimeProvider. The tests work on real files in a temporary
 * directory and read the log back after the events are sent. A log that cannot be written costs
 * the events but never throws, and a successful write arms the warning again.
 */
using System.Text.Json;
using DashArena.Testing;

namespace DashArena.Platform.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempDataDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_the_hosts_utc_time_the_build_and_the_platform()
    {
        using var host = _temp.NewHost();
        // 23:30:05.250 at five hours behind UTC is 04:30:05.250 on the next day, so a missing
        // conversion shows in both the date and the hour.
        var clock = new FixedTime(new DateTimeOffset(2031, 2, 3, 23, 30, 5, 250, TimeSpan.FromHours(-5)));
        host.App.TimeProvider = clock;
        host.App.Platform = RuntimePlatform.IPhonePlayer;
        var analytics = host.App.Analytics;
        analytics.Build = "QABuild";

        analytics.CustomEvent("UIGame");
        clock.Now = clock.Now.AddSeconds(1);
        // The line break must be escaped inside the JSON string; written raw, it would split the
        // event and break the line count below.
        analytics.CustomEvent("Odd \"name\"\n");

        var lines = File.ReadAllLines(Path.Combine(_temp.DataPath, AnalyticsService.LogFileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(["time", "name", "build", "platform"], root.EnumerateObject().Select(member => member.Name));
        Assert.Equal("2031-02-04T04:30:05.250Z", root.GetProperty("time").GetString());
        Assert.Equal("UIGame", root.GetProperty("name").GetString());
        Assert.Equal("QABuild", root.GetProperty("build").GetString());
        Assert.Equal("IPhonePlayer", root.GetProperty("platform").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Odd \"name\"\n", second.RootElement.GetProperty("name").GetString());
        Assert.Equal("2031-02-04T04:30:06.250Z", second.RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_events_with_one_warning_until_writing_works_again()
    {
        using var host = _temp.NewHost();
        using var warnings = new WarningLog(host);
        var blocked = Path.Combine(_temp.DataPath, AnalyticsService.LogFileName);
        // A directory at the log's own path makes every attempt to append fail.
        Directory.CreateDirectory(blocked);

        host.App.Analytics.CustomEvent("GameFirstPlay");
        host.App.Analytics.CustomEvent("UIGame");
        Assert.Single(warnings.Messages);

        Directory.Delete(blocked);
        host.App.Analytics.CustomEvent("UIGameOver");
        // One line only: the two events sent while the path was blocked were dropped, not queued.
        Assert.Single(File.ReadAllLines(blocked));

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        host.App.Analytics.CustomEvent("UIGame");
        Assert.Equal(2, warnings.Messages.Count);
    }
}
