using DashArena.Platform;
using DashArena.Tests.UI;

namespace DashArena.Tests.Scenes;

/// <summary>Opens the real game scene in a headless host, as the game builds it, with its save in a given folder.</summary>
internal static class GameSceneHost
{
    /// <summary>The scene is loaded; no frame has run.</summary>
    public static HeadlessHost Open(string dataDirectory, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 5, DataDirectory = dataDirectory });
        host.App.ReachabilityOverride = reachability;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        host.Scenes.LoadScene(GameScene.Name);
        return host;
    }

    /// <summary>The scene opens on the main menu; Play, pressed as a player presses it, starts the run.</summary>
    public static HeadlessHost OpenOnARun(string dataDirectory, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        var host = Open(dataDirectory, reachability);
        host.RunFrames(2);
        ScreenPointer.Click(host, UIController.Instance!.UIMainMenu!, "Play Button");
        return host;
    }
}
