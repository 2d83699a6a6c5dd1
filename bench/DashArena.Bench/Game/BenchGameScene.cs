using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>
/// The real game scene in a headless host with its save in a temporary folder, a run under way as if Play had
/// been pressed on the main menu, one second into it (or, asked so, still on the main menu). The first start's
/// privacy form is answered with the keyboard first, as an adult would. Disposing removes the host and the folder.
/// </summary>
internal sealed class BenchGameScene : IDisposable
{
    private readonly string _dataDirectory;

    public BenchGameScene(bool startRun = true, bool backgroundSaves = false)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("dash-arena-bench-").FullName;
        Host = new HeadlessHost(new HostOptions { Seed = 7, DataDirectory = _dataDirectory, WriteSavesInBackground = backgroundSaves });
        Host.Log.ConsoleLevel = LogLevel.Error;
        GameArt.Load(Host);
        Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        Host.Scenes.LoadScene(GameScene.Name);
        Host.RunFrames(2);
        AnswerPrivacyForm(Host);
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

    /// <summary>A month with the arrow keys, Tab to the day and the year, typed, Tab to Continue and Enter.</summary>
    private static void AnswerPrivacyForm(HeadlessHost host)
    {
        void Press(KeyCode key)
        {
            host.Script.PressKey(key);
            host.RunFrames(1);
            host.Script.ReleaseKey(key);
            host.RunFrames(1);
        }

        void Type(string text)
        {
            host.Script.Type(text);
            host.RunFrames(1);
        }

        Press(KeyCode.DownArrow);
        Press(KeyCode.Tab);
        Type("20");
        Press(KeyCode.Tab);
        Type("1990");
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Enter);
        if (UIController.Instance?.ActiveUI != UIController.UIType.MainMenu)
        {
            throw new InvalidOperationException("The privacy form was not answered.");
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }
}
