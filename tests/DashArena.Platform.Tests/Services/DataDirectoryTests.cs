using System.Text;

namespace DashArena.Platform.Tests.Services;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDataDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_host_option_names_the_directory_and_it_is_created_on_first_use()
    {
        using var host = _temp.NewHost();
        Assert.False(Directory.Exists(_temp.DataPath));
        Assert.Equal(_temp.DataPath, Application.PersistentDataPath);
        Assert.True(Directory.Exists(_temp.DataPath));
        Assert.Equal(Path.Combine(_temp.DataPath, "GameData.dat"), DataFiles.PathOf("GameData.dat"));
    }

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
        const string first = "{\n  \"Coin\": 12,\n  \"Name\": \"Zoë ✓\"\n}";
        DataFiles.WriteAllTextAtomic("GameData.dat", first);
        DataFiles.WriteAllTextAtomic("GameData.dat", "{}");
        DataFiles.WriteAllTextAtomic("Debug.dat", first);

        Assert.Equal("{}", DataFiles.ReadAllText("GameData.dat"));
        Assert.Equal(first, DataFiles.ReadAllText("Debug.dat"));
        // UTF-8 without a byte-order mark: the file starts with the text itself.
        Assert.Equal(Encoding.UTF8.GetBytes(first), File.ReadAllBytes(Path.Combine(_temp.DataPath, "Debug.dat")));
        Assert.Equal(["Debug.dat", "GameData.dat"], Directory.GetFileSystemEntries(_temp.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file_behind()
    {
        using var host = _temp.NewHost();
        Directory.CreateDirectory(Path.Combine(DataFiles.DirectoryPath, "GameData.dat"));

        Assert.ThrowsAny<IOException>(() => DataFiles.WriteAllTextAtomic("GameData.dat", "{}"));
        Assert.Equal(["GameData.dat"], Directory.GetFileSystemEntries(_temp.DataPath).Select(Path.GetFileName));
    }

    [Fact]
    public void Files_can_be_checked_appended_to_and_deleted()
    {
        using var host = _temp.NewHost();
        Assert.False(DataFiles.Exists("analytics.log"));
        Assert.Throws<FileNotFoundException>(() => DataFiles.ReadAllText("analytics.log"));

        DataFiles.AppendAllText("analytics.log", "{\"a\":1}\n");
        DataFiles.AppendAllText("analytics.log", "{\"b\":2}\n");
        Assert.Equal("{\"a\":1}\n{\"b\":2}\n", DataFiles.ReadAllText("analytics.log"));

        Assert.True(DataFiles.Delete("analytics.log"));
        Assert.False(DataFiles.Delete("analytics.log"));
        Assert.False(DataFiles.Exists("analytics.log"));
    }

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
        Assert.Throws<ArgumentException>(() => host.App.Data.Move("kept", name));
        // Refused before any path is built: not even the data directory was created.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Root));
    }
}
