using DashArena.Platform;
using DashArena.Tests.UI;

namespace DashArena.Tests.Scenes;

/// <summary>Opens the real game scene in a headless host, as the game builds it, with its save in a given folder.</summary>
internal static class GameSceneHost
{
    /// <summary>The scene is loaded; no frame has run.</summary>
    /// <param name="dataDirectory">Where the save and the logs go.</param>
    /// <param name="reachability">The network the game believes it has.</param>
    /// <param name="shopDisplay">How the shop shows its items.</param>
    /// <param name="shopDataPath">The shop's data file; null for the game's own.</param>
    /// <param name="buildType">The build kind the scene is built for.</param>
    public static HeadlessHost Open(
        string dataDirectory,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        UIShop.ShopItemDisplayType shopDisplay = UIShop.ShopItemDisplayType.Default,
        string? shopDataPath = null,
        GameController.BuildType buildType = GameController.BuildType.PublishBuild)
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 5, DataDirectory = dataDirectory });
        host.App.ReachabilityOverride = reachability;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, buildType, shopDisplay, shopDataPath));
        host.Scenes.LoadScene(GameScene.Name);
        return host;
    }

    /// <summary>The scene opens on the main menu; Play, pressed as a player presses it, starts the run.</summary>
    public static HeadlessHost OpenOnARun(
        string dataDirectory,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        GameController.BuildType buildType = GameController.BuildType.PublishBuild)
    {
        var host = Open(dataDirectory, reachability, buildType: buildType);
        host.RunFrames(2);
        ScreenPointer.Click(host, UIController.Instance!.UIMainMenu!, "Play Button");
        return host;
    }
}
