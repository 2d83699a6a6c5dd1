using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>
/// The real game scene in a headless host with its save in a temporary folder, a run under way as if Play had
/// been pressed on the main menu, one second into it (or, asked so, still on the main menu). Disposing removes
/// the host and the folder.
/// </summary>
internal sealed class BenchGameScene : IDisposable
{
    private readonly string _dataDirectory;

    public BenchGameScene(bool startRun = true)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("dash-arena-bench-").FullName;
        Host = new HeadlessHost(new HostOptions { Seed = 7, DataDirectory = _dataDirectory });
        Host.Log.ConsoleLevel = LogLevel.Error;
        GameArt.Load(Host);
        Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        Host.Scenes.LoadScene(GameScene.Name);
        Host.RunFrames(2);
        if (!startRun)
        {
            Host.RunFrames(60);
            return;
        }

        UIController.Instance!.DisplayUIGame();
        Host.RunFrames(60);
        if (WorldController.Instance?.GamePlaying != true)
        {
            throw new InvalidOperationException("The run did not start.");
        }
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }
}
