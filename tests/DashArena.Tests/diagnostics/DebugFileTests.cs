/*
 * Tests the component that writes log entries to a file, mostly by calling it directly on a real
 * temporary directory. Some cases prepare the file beforehand and check how a new entry is joined
 * to it: trimming, line breaks and an unfinished last line. The others block the path and check
 * that logging does not throw, that the entry is lost, and that the engine's warnings tell of it.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Diagnostics;

public sealed class DebugFileTests
{
    [Fact]
    public void A_file_longer_than_the_limit_keeps_only_its_newest_lines()
    {
        using var data = new TemporaryDirectory();
        var path = data.File(DebugFile.FileName);
        // Twenty old lines meet a limit of five that includes the new entry, so 1 to 16 go and 17
        // to 20 stay in front of it.
        File.WriteAllLines(path, Enumerable.Range(1, 20).Select(i => $"old {i}"));
        using var host = TestHosts.Headless();
        var file = new GameObject("Debug").AddComponent<DebugFile>(f =>
        {
            f._dataDirectory = data.Path;
            f._maxMessages = 5;
        });

        file.Log("new", DebugFile.LogType.LogException);

        var lines = File.ReadAllLines(path);
        Assert.Equal(["old 17", "old 18", "old 19", "old 20"], lines[..4]);
        Assert.EndsWith(" - LogException: new", lines[4], StringComparison.Ordinal);
        // No temporary file may be left beside the log once the trimming is done.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void An_entry_with_line_breaks_stays_one_line_and_an_open_last_line_is_closed_first()
    {
        using var data = new TemporaryDirectory();
        var path = data.File(DebugFile.FileName);
        // Written without a final line break. An entry simply appended would run on in the same
        // line.
        File.WriteAllText(path, "left open");
        using var host = TestHosts.Headless();
        var file = new GameObject("Debug").AddComponent<DebugFile>(f => f._dataDirectory = data.Path);

        // Both "\n" and "\r\n" are to become a backslash and an n, which keeps one entry to one
        // line, as the line limit counts on. The umlaut checks that text beyond ASCII comes back
        // unchanged.
        file.Log("Build Error - URL not set.\nWill fail.\r\nÜber", DebugFile.LogType.LogError);

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("left open", lines[0]);
        Assert.EndsWith(" - LogError: Build Error - URL not set.\\nWill fail.\\nÜber", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_directory_that_cannot_be_made_costs_the_entry_and_one_engine_line_then_recovers()
    {
        using var data = new TemporaryDirectory();
        // A plain file where the directory should be blocks it, even for a user who may write anywhere.
        var blocked = data.File("blocked");
        File.WriteAllText(blocked, "");
        using var host = TestHosts.Headless(new HostOptions { DataDirectory = blocked });
        using var warnings = new WarningLog(host);
        new GameObject("Debug").AddComponent<DebugFile>();

        Debug.Log("lost");
        Assert.Equal([DebugFile.FileMissingMessage], warnings.Messages);

        // With the plain file gone the directory can be made, so the same component writes again
        // without being set up anew.
        File.Delete(blocked);
        Debug.Log("written");

        var lines = File.ReadAllLines(Path.Join(blocked, DebugFile.FileName));
        // The entry that failed is not kept for later: the file starts with "written".
        Assert.Single(lines);
        Assert.EndsWith(" - Log: written", lines[0], StringComparison.Ordinal);
        Assert.Single(warnings.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_cannot_be_opened_is_reported_and_never_thrown(bool fileIsADirectory)
    {
        using var data = new TemporaryDirectory();
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        string directory;
        if (fileIsADirectory)
        {
            directory = data.Path;
            // A directory that bears the log file's own name, so the path exists but cannot be
            // opened as a file.
            Directory.CreateDirectory(data.File(DebugFile.FileName));
        }
        else
        {
            // A null character is not allowed in a path, so .NET rejects this one before it gets
            // to the disk.
            directory = "bad\0name";
        }

        var file = new GameObject("Debug").AddComponent<DebugFile>(f => f._dataDirectory = directory);
        file.Log("lost", DebugFile.LogType.Log);
        file.Log("lost again", DebugFile.LogType.LogWarning);

        // Two failed entries give two warnings, so a failure is reported again when it happens
        // again.
        Assert.Equal([DebugFile.FileMissingMessage, DebugFile.FileMissingMessage], warnings.Messages);
    }
}
