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

    /// <param name="startRun">Start a run, or stay on the main menu.</param>
    /// <param name="recorded">Record the runs, as the game does, through a recorder at the host's input.</param>
    /// <param name="skipTutorial">Start an ordinary run instead of the new save's guided tutorial.</param>
    /// <param name="backgroundSaves">Write saves on a worker, as the windowed game does.</param>
    public BenchGameScene(bool startRun = true, bool recorded = false, bool skipTutorial = false, bool backgroundSaves = false)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("dash-arena-bench-").FullName;
        var options = new HostOptions { Seed = 7, DataDirectory = _dataDirectory, WriteSavesInBackground = backgroundSaves };
        Host = recorded ? new HeadlessHost(options, script => Recorder = new ReplayRecorder(script)) : new HeadlessHost(options);
        Recorder?.Attach(Host);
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

        // A new save's first run is the guided tutorial, which is not recorded.
        if (skipTutorial)
        {
            SaveGameController.Instance!.SaveGameData.TutorialEnabled = false;
            UIController.Instance!.UITutorial!.SetTutorialInProgress(false);
            WorldController.Instance!.TutorialEnabledStatus(false);
        }

        UIController.Instance!.DisplayUIGame();
        Host.RunFrames(60);
        if (WorldController.Instance?.GamePlaying != true)
        {
            throw new InvalidOperationException("The run did not start.");
        }
    }

    public HeadlessHost Host { get; }

    public ReplayRecorder? Recorder { get; private set; }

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
        Recorder?.Dispose();
        Host.Dispose();
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }
}
