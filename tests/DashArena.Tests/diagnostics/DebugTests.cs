/*
 * Tests the static logging calls together with the file component that they write through. An
 * entry reaches the disk just while a bound component is enabled and alive, so the tests add,
 * disable, destroy, duplicate, open and close that component and count the lines left in the file.
 * They also pin down the default limit and the form of a line: a date, a separator for the kind,
 * then the text.
 */
using System.Globalization;
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Diagnostics;

public sealed class DebugTests
{
    [Fact]
    public void Sixteen_lines_leave_the_newest_fifteen()
    {
        using var data = new TemporaryDirectory();
        using var host = TestHosts.Headless(new HostOptions { DataDirectory = data.Path });
        new GameObject("Debug").AddComponent<DebugFile>();

        for (var i = 1; i <= 16; i++)
        {
            Debug.Log($"entry {i}");
        }

        var lines = File.ReadAllLines(data.File(DebugFile.FileName));
        Assert.Equal(15, lines.Length);
        for (var i = 0; i < 15; i++)
        {
            // Entry 1 has gone, so index 0 holds entry 2 and index 14 holds entry 16.
            Assert.EndsWith($" - Log: entry {i + 2}", lines[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Each_kind_has_its_own_separator_and_a_context_changes_nothing()
    {
        using var data = new TemporaryDirectory();
        using var host = TestHosts.Headless(new HostOptions { DataDirectory = data.Path });
        var holder = new GameObject("Debug");
        holder.AddComponent<DebugFile>();

        Debug.Log("plain");
        Debug.Log("plain", holder);
        Debug.LogWarning("careful");
        Debug.LogWarning("careful", holder);
        Debug.LogError(42);
        Debug.LogError(42, holder);
        // Null is a valid message and is written as the word "Null".
        Debug.Log(null);

        var lines = File.ReadAllLines(data.File(DebugFile.FileName));
        string[] expected =
        [
            " - Log: plain", " - Log: plain", " - LogWarning: careful", " - LogWarning: careful",
            " - LogError: 42", " - LogError: 42", " - Log: Null",
        ];
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var at = lines[i].IndexOf(expected[i], StringComparison.Ordinal);
            // Position 0 would mean that no date stands before the separator, and -1 that the
            // expected text is missing.
            Assert.True(at > 0, $"line {i}: {lines[i]}");
            // The expected text must reach to the end of the line, so a context object that added
            // something after it would fail here.
            Assert.Equal(expected[i].Length, lines[i].Length - at);
            // What comes before the separator is the date, read back in the current culture.
            Assert.True(DateTime.TryParse(lines[i][..at], CultureInfo.CurrentCulture, out _), $"no date in {lines[i]}");
        }
    }

    [Fact]
    public void Without_a_live_file_component_nothing_is_written()
    {
        using var data = new TemporaryDirectory();
        var path = data.File(DebugFile.FileName);
        // The inner block disposes the old host, and its component with it, before the next host
        // starts on the same directory.
        using (var old = TestHosts.Headless(new HostOptions { DataDirectory = data.Path }))
        {
            new GameObject("Debug").AddComponent<DebugFile>();
        }

        // The old host's file does not serve the next game.
        using var host = TestHosts.Headless(new HostOptions { DataDirectory = data.Path });
        Debug.Log("no file yet");
        Assert.False(File.Exists(path));

        var file = new GameObject("Debug").AddComponent<DebugFile>();
        file.Enabled = false;
        Debug.Log("disabled");
        Assert.False(File.Exists(path));

        file.Enabled = true;
        Debug.Log("kept");
        // No frame runs between this and the next entry, so destruction must stop the logging at
        // once.
        GameObject.Destroy(file.GameObject);
        Debug.Log("destroyed");

        // "kept" is the one entry made while the component was both alive and enabled.
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void The_first_file_component_keeps_the_log_until_it_goes()
    {
        using var first = new TemporaryDirectory();
        using var second = new TemporaryDirectory();
        using var host = TestHosts.Headless();
        // The two components get different directories, so the files show which of them took an
        // entry.
        var firstFile = new GameObject("Debug").AddComponent<DebugFile>(f => f._dataDirectory = first.Path);
        var duplicate = new GameObject("Debug (2)").AddComponent<DebugFile>(f => f._dataDirectory = second.Path);

        Debug.Log("to the first");
        // Destroys the component and not its object. The duplicate does not step in afterwards, so
        // the next entry goes nowhere.
        GameObject.Destroy(firstFile);
        Debug.Log("to nobody");

        Assert.Single(File.ReadAllLines(first.File(DebugFile.FileName)));
        Assert.False(File.Exists(second.File(DebugFile.FileName)));
        // The duplicate is left alive though it wrote nothing, so being second does not remove it.
        Assert.False(duplicate.IsDestroyed);
    }

    [Fact]
    public void Opening_switches_logging_on_across_scene_loads_and_closing_switches_it_off()
    {
        using var data = new TemporaryDirectory();
        using var host = TestHosts.Headless();
        host.LoadScene("Game", _ => { });

        var file = DebugFile.Open(data.Path, maxMessages: 3);
        // A second call while one is open returns the same component instead of making a
        // duplicate.
        Assert.Same(file, DebugFile.Open());
        Assert.Equal(data.File(DebugFile.FileName), file.FilePath);

        // Loading a scene would normally destroy the objects of the last one, so the log's object
        // has to outlive that.
        host.LoadScene("Other", _ => { });
        host.RunFrames(1);
        Debug.Log("after the load");
        Assert.False(file.IsDestroyed);

        file.Close();
        Debug.Log("after closing");
        // Closing takes the whole object away, not just the component on it.
        Assert.True(file.GameObject.IsDestroyed);
        Assert.Single(File.ReadAllLines(data.File(DebugFile.FileName)));

        var reopened = DebugFile.Open(data.Path);
        Debug.Log("reopened");
        Assert.NotSame(file, reopened);
        // The new component adds to the existing file: "after the load" is still there, followed
        // by "reopened".
        Assert.Equal(2, File.ReadAllLines(data.File(DebugFile.FileName)).Length);
    }
}
