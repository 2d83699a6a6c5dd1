using System.Security.Cryptography;
using System.Text;
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Progression;

/// <summary>
/// Successive launches of the game over one temporary data directory: each launch is a fresh host whose
/// "Game" scene creates a <see cref="SaveGameController"/>, as start-up does. Exceptions the engine catches
/// are collected, so a test can show that a bad file never breaks the game.
/// </summary>
internal sealed class SaveGameLaunches : IDisposable
{
    public const string AppVersion = "2.4.0";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TemporaryDirectory _directory = new();
    private HeadlessHost? _host;

    /// <param name="dataFolder">A folder below the temporary one to use as the data directory, made by the host when it is needed.</param>
    public SaveGameLaunches(string? dataFolder = null)
    {
        DirectoryPath = dataFolder is null ? _directory.Path : _directory.File(dataFolder);
    }

    public List<Exception> Exceptions { get; } = [];

    public string DirectoryPath { get; }

    public string FilePath => Path.Join(DirectoryPath, SaveGameController.SaveFileName);

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Nothing has been launched yet.");

    /// <param name="version">The app version the launch runs as.</param>
    /// <param name="writeInBackground">Whether saves are written by a worker, as the windowed game writes them.</param>
    public SaveGameController Launch(string version = AppVersion, bool writeInBackground = false)
    {
        _host?.Dispose();
        _host = TestHosts.Headless(new HostOptions { DataDirectory = DirectoryPath, WriteSavesInBackground = writeInBackground });
        _host.App.Version = version;
        _host.ExceptionReported += (exception, _) => Exceptions.Add(exception);
        SaveGameController? controller = null;
        _host.LoadScene("Game", _ => controller = new GameObject("Save Game").AddComponent<SaveGameController>());
        _host.RunFrames(1);
        return controller!;
    }

    /// <summary>Launches and saves a record holding <paramref name="coins"/>, the progress a hostile file must not lose.</summary>
    public SaveGameController LaunchAndSaveCoins(int coins)
    {
        var controller = Launch();
        controller.SaveGameData.Coin = coins;
        controller.SaveGame();
        return controller;
    }

    /// <summary>The unreadable files a launch moved aside, by name.</summary>
    public string[] KeptFiles() =>
        [.. Directory.GetFileSystemEntries(DirectoryPath, SaveGameController.SaveFileName + ".unreadable-*").Select(Path.GetFileName).Order()!];

    public string ReadFile() => File.ReadAllText(FilePath, Utf8);

    public byte[] ReadFileBytes() => File.ReadAllBytes(FilePath);

    public void WriteFile(string text) => File.WriteAllText(FilePath, text, Utf8);

    /// <summary>Rewrites the file's digest so that the edited text verifies, as if the game had written it.</summary>
    public void WriteSigned(string text) => WriteFile(Sign(text));

    /// <summary>
    /// <paramref name="text"/> with a correct digest, worked out here from the rule rather than by the game's
    /// code: SHA-256 of the UTF-8 text up to the last "HashOfContents", in lowercase hexadecimal.
    /// </summary>
    public static string Sign(string text)
    {
        const string name = "HashOfContents";
        var covered = text[..(text.LastIndexOf(name, StringComparison.Ordinal) + name.Length)];
        var digest = Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(covered)));
        return covered + "\": \"" + digest + "\"\n}";
    }

    public void Dispose()
    {
        _host?.Dispose();
        _directory.Dispose();
    }
}
