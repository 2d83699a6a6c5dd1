/*
 * Pins down how the data directory is chosen, created and used, through the DataFiles facade and
 * the host's own Data object. Operations take a bare file name, which is validated before any path
 * is built or any directory made. Writes replace whole files and clean up after failure, moves
 * never overwrite, and the kind of an entry is found without opening it. The tests set up real
 * files, links and pipes under a temporary root and then look at the disk directly.
 */
using System.Text;
using DashArena.Testing;

namespace DashArena.Platform.Tests.Services;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDataDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_host_option_names_the_directory_and_it_is_created_on_first_use()
    {
        using var host = _temp.NewHost();
        // This check has to come before the next line, because reading PersistentDataPath is what
        // creates the directory.
        Assert.False(Directory.Exists(_temp.DataPath));
        Assert.Equal(_temp.DataPath, Application.PersistentDataPath);
        Assert.True(Directory.Exists(_temp.DataPath));
        Assert.Equal(Path.Combine(_temp.DataPath, "GameData.dat"), DataFiles.PathOf("GameData.dat"));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. Null, empty and relative values all fall back to
    /// .local/share under the home directory, and the application's name is appended in either
    /// case.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/my-game")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/my-game")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/my-game")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/my-game")]
    public void The_default_directory_follows_the_xdg_data_home(string? xdgDataHome, string home, string expected) =>
        Assert.Equal(expected, DataDirectory.ResolveDefault(xdgDataHome, home, "my-game"));

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_file()
    {
        using var host = _temp.NewHost();
        // Line breaks and characters outside ASCII make a changed encoding or newline conversion
        // visible in the byte comparison.
        const string first = "{\n  \"Coin\": 12,\n  \"Name\": \"Zoë ✓\"\n}";
        DataFiles.WriteAllTextAtomic("GameData.dat", first);
        // The second text is much shorter, so any remainder of the first would show if the file
        // were overwritten in place.
        DataFiles.WriteAllTextAtomic("GameData.dat", "{}");
        DataFiles.WriteAllTextAtomic("Debug.dat", first);

        Assert.Equal("{}", DataFiles.ReadAllText("GameData.dat"));
        Assert.Equal(first, DataFiles.ReadAllText("Debug.dat"));
        // UTF-8 without a byte-order mark: the file starts with the text itself.
        Assert.Equal(Encoding.UTF8.GetBytes(first), File.ReadAllBytes(Path.Combine(_temp.DataPath, "Debug.dat")));
        // The file system lists entries in no fixed order, so they are sorted before the
        // comparison. A leftover temporary file would appear as an extra name.
        Assert.Equal(["Debug.dat", "GameData.dat"], Directory.GetFileSystemEntries(_temp.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file_behind()
    {
        using var host = _temp.NewHost();
        // A directory holding the target name cannot be replaced by a file, so the write fails.
        // Reading DirectoryPath also makes the data directory exist.
        Directory.CreateDirectory(Path.Combine(DataFiles.DirectoryPath, "GameData.dat"));

        Assert.ThrowsAny<IOException>(() => DataFiles.WriteAllTextAtomic("GameData.dat", "{}"));
        Assert.Equal(["GameData.dat"], Directory.GetFileSystemEntries(_temp.DataPath).Select(Path.GetFileName));
    }

    [Fact]
    public void Files_can_be_checked_appended_to_and_deleted()
    {
        using var host = _temp.NewHost();
        Assert.False(DataFiles.Exists("analytics.log"));
        // Assert.Throws wants this exact type, so a missing file must not surface as a more
        // general IOException.
        Assert.Throws<FileNotFoundException>(() => DataFiles.ReadAllText("analytics.log"));

        // The first append creates the file. No separator is added, so the line break has to be
        // part of the text.
        DataFiles.AppendAllText("analytics.log", "{\"a\":1}\n");
        DataFiles.AppendAllText("analytics.log", "{\"b\":2}\n");
        Assert.Equal("{\"a\":1}\n{\"b\":2}\n", DataFiles.ReadAllText("analytics.log"));

        Assert.True(DataFiles.Delete("analytics.log"));
        // The result tells whether there was something to delete; a missing file gives false and
        // no exception.
        Assert.False(DataFiles.Delete("analytics.log"));
        Assert.False(DataFiles.Exists("analytics.log"));
    }

    /// <summary>
    /// Links are judged by what they lead to, so a link to a regular file counts as a file. A
    /// dangling link is Other and not None, because the name is taken even though nothing can be
    /// read through it.
    /// </summary>
    [Theory]
    [InlineData("nothing", DataEntryKind.None)]
    [InlineData("a file", DataEntryKind.File)]
    [InlineData("a link to a file", DataEntryKind.File)]
    [InlineData("a directory", DataEntryKind.Other)]
    [InlineData("a named pipe", DataEntryKind.Other)]
    [InlineData("a link to a named pipe", DataEntryKind.Other)]
    [InlineData("a link to a device", DataEntryKind.Other)]
    [InlineData("a link to a directory", DataEntryKind.Other)]
    [InlineData("a dangling link", DataEntryKind.Other)]
    [InlineData("a link to itself", DataEntryKind.Other)]
    public void The_kind_of_an_entry_is_told_without_opening_it(string what, DataEntryKind kind)
    {
        using var host = _temp.NewHost();
        // Asking for the path also creates the data directory, which the cases below need before
        // they can put an entry there.
        var path = DataFiles.PathOf("GameData.dat");
        // Link targets live beside the data directory, so the entry under test is the only thing
        // inside it.
        var elsewhere = Path.Join(_temp.Root, "elsewhere");
        // The "nothing" row matches no case and leaves the path empty.
        switch (what)
        {
            case "a file":
                File.WriteAllText(path, "{}");
                break;
            case "a link to a file":
                File.WriteAllText(elsewhere, "{}");
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                DirectoryEntries.MakeNamedPipe(path);
                break;
            case "a link to a named pipe":
                DirectoryEntries.MakeNamedPipe(elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to a directory":
                Directory.CreateDirectory(elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a link to itself":
                // Following this link never arrives anywhere, so the probe has to give up and
                // answer Other instead of failing.
                File.CreateSymbolicLink(path, path);
                break;
        }

        // A pipe opened for reading would wait for a writer for ever.
        DirectoryEntries.WithinLimit(TimeSpan.FromSeconds(30), () => Assert.Equal(kind, host.App.Data.KindOf("GameData.dat")));
        // Where the system cannot be asked, only pipes and devices pass for files.
        var managed = what.Contains("pipe", StringComparison.Ordinal) || what.Contains("device", StringComparison.Ordinal) ? DataEntryKind.File : kind;
        Assert.Equal(managed, EntryKindProbe.Managed(path));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a directory")]
    [InlineData("a named pipe")]
    [InlineData("a dangling link")]
    public void Moving_renames_any_kind_of_entry_as_it_is_and_never_replaces_one(string what)
    {
        using var host = _temp.NewHost();
        var data = host.App.Data;
        var path = data.PathOf("GameData.dat");
        switch (what)
        {
            case "a file":
                File.WriteAllText(path, "{}");
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                // The file inside shows after the move that the directory's contents travelled
                // with it.
                File.WriteAllText(Path.Join(path, "inside"), "kept");
                break;
            case "a named pipe":
                DirectoryEntries.MakeNamedPipe(path);
                break;
            case "a dangling link":
                // The target is relative and does not exist, so the move can succeed only by
                // renaming the link itself.
                File.CreateSymbolicLink(path, "nowhere");
                break;
        }

        // Taken before the move, so that the entry can be compared with what later stands under
        // the new name.
        var kind = DirectoryEntries.KindOf(path);
        File.WriteAllText(data.PathOf("taken"), "mine");
        // The refused move must leave both sides alone: the text of "taken" is checked next, and
        // the second move works only if the source is still there.
        Assert.ThrowsAny<IOException>(() => data.Move("GameData.dat", "taken"));
        Assert.Equal("mine", File.ReadAllText(data.PathOf("taken")));

        data.Move("GameData.dat", "kept");

        Assert.Equal(DataEntryKind.None, data.KindOf("GameData.dat"));
        Assert.Equal(kind, DirectoryEntries.KindOf(data.PathOf("kept")));
        if (what == "a directory")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Join(data.PathOf("kept"), "inside")));
        }
        else if (what == "a dangling link")
        {
            // LinkTarget reads the text stored in the link, so a target rewritten by the move
            // would show.
            Assert.Equal("nowhere", new FileInfo(data.PathOf("kept")).LinkTarget);
        }
    }

    /// <summary>
    /// The rule is stricter than the file system's. Linux would accept backslashes, spaces, a tilde
    /// or "a..b" as ordinary names, yet they are refused along with real separators, dot names,
    /// empty text and a NUL character.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("/tmp/escape.txt")]
    [InlineData("C:\\escape.txt")]
    [InlineData("a..b")]
    [InlineData("")]
    [InlineData("name\0.txt")]
    [InlineData("with space.txt")]
    [InlineData("~escape")]
    public void Names_that_could_point_elsewhere_are_refused_by_every_operation(string name)
    {
        using var host = _temp.NewHost();
        Assert.Throws<ArgumentException>(() => DataFiles.WriteAllTextAtomic(name, "x"));
        Assert.Throws<ArgumentException>(() => DataFiles.AppendAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => DataFiles.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => DataFiles.Exists(name));
        Assert.Throws<ArgumentException>(() => DataFiles.Delete(name));
        Assert.Throws<ArgumentException>(() => host.App.Data.Move(name, "kept"));
        // No entry called "kept" exists, so getting ArgumentException and not a missing-file error
        // shows that both names are checked before the disk is consulted.
        Assert.Throws<ArgumentException>(() => host.App.Data.Move("kept", name));
        Assert.Throws<ArgumentException>(() => host.App.Data.KindOf(name));
        Assert.Throws<ArgumentException>(() => host.App.Data.RemoveStaleTemporaryFiles(name));
        // Refused before any path is built: not even the data directory was created.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Root));
    }
}
