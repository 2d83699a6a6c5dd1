using System.Globalization;
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.UI;

/// <summary>
/// A game scene with the save game, a camera, the debug log file and the screens that <see cref="GameScreens"/>
/// builds, after its first frame. Numbers are written the English way while it lives.
/// </summary>
internal sealed class ScreensScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <param name="configure">Runs while the scene is built, after the screens exist and before they wake.</param>
    /// <param name="saveFile">The save file the launch finds, if any.</param>
    /// <param name="platform">The platform the game believes it runs on.</param>
    /// <param name="optionsLayout">Which layout of the options screen is built.</param>
    public ScreensScene(
        Action<GameScreens.BuiltScreens>? configure = null,
        string? saveFile = null,
        RuntimePlatform platform = RuntimePlatform.Android,
        UIOptions.UIOptionsType optionsLayout = UIOptions.UIOptionsType.Default)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        if (saveFile is not null)
        {
            File.WriteAllText(_data.File(SaveGameController.SaveFileName), saveFile);
        }

        Host = TestHosts.Headless(new HostOptions { DataDirectory = _data.Path });
        Host.App.Platform = platform;
        Host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        GameArt.Load(Host);
        GameScreens.BuiltScreens? built = null;
        Host.LoadScene("Game", scene =>
        {
            new GameObject(DebugFile.ObjectName).AddComponent<DebugFile>();
            new GameObject("Save Game").AddComponent<SaveGameController>();
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            built = GameScreens.Build(scene, optionsLayout: optionsLayout);
            configure?.Invoke(built);
        });
        Built = built!;
        Host.RunFrames(1, Frame);
    }

    public HeadlessHost Host { get; }

    public GameScreens.BuiltScreens Built { get; }

    public UIController Controller => Built.Controller;

    public UIPause Pause => Controller.UIPause!;

    public UIGameContinue GameContinue => Controller.UIGameContinue!;

    public UIGameOver GameOver => Controller.UIGameOver!;

    public SaveGameData Save => Host.Controllers.Get<SaveGameController>()!.SaveGameData;

    public string SaveFilePath => _data.File(SaveGameController.SaveFileName);

    /// <summary>The screen stack, top first, as "Pause,Game,Display".</summary>
    public string Stack => string.Join(",", Controller.UIStack);

    public int LogCount => LogLines().Length;

    public string[] LogLines()
    {
        var path = _data.File(DebugFile.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>A save file made of <paramref name="json"/> that the game takes for its own.</summary>
    public static string Signed(string json) => Progression.SaveGameLaunches.Sign(json);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    public void RunFrames(int frames) => Host.RunFrames(frames, Frame);

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Press(KeyCode key)
    {
        Host.Script.SetKey(key, true);
        RunFrames(1);
        Host.Script.SetKey(key, false);
        RunFrames(1);
    }

    public void Press(GamepadButton button)
    {
        Host.Script.SetGamepadButton(0, button, true);
        RunFrames(1);
        Host.Script.SetGamepadButton(0, button, false);
        RunFrames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
