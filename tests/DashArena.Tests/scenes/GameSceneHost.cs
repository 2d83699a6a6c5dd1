using DashArena.Platform;
using DashArena.Tests.Progression;
using DashArena.Tests.Services;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;

namespace DashArena.Tests.Scenes;

/// <summary>Opens the real game scene in a headless host, as the game builds it, with its save in a given folder.</summary>
internal static class GameSceneHost
{
    /// <summary>
    /// The scene is loaded; no frame has run. Unless the folder holds a save already, the player is one who
    /// answered the privacy form before, as an adult, so the game opens on the main menu.
    /// </summary>
    /// <param name="dataDirectory">Where the save and the logs go.</param>
    /// <param name="reachability">The network the game believes it has.</param>
    /// <param name="shopDisplay">How the shop shows its items.</param>
    /// <param name="shopDataPath">The shop's data file; null for the game's own.</param>
    /// <param name="buildType">The build kind the scene is built for.</param>
    /// <param name="tutorialType">The form the scene's tutorial takes.</param>
    /// <param name="tutorialEnabled">Whether the player has the tutorial switched on.</param>
    public static HeadlessHost Open(
        string dataDirectory,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        UIShop.ShopItemDisplayType shopDisplay = UIShop.ShopItemDisplayType.Default,
        string? shopDataPath = null,
        GameController.BuildType buildType = GameController.BuildType.PublishBuild,
        UITutorial.TutorialType tutorialType = UITutorial.TutorialType.Custom,
        bool tutorialEnabled = false)
    {
        WriteReturningPlayerSave(dataDirectory, AgeRangeType.EighteenAndOlder, tutorialEnabled: tutorialEnabled);
        return OpenAsItIs(dataDirectory, reachability, shopDisplay, shopDataPath, buildType, tutorialType);
    }

    /// <summary>The scene is loaded over whatever the folder holds (nothing: a first start); no frame has run.</summary>
    /// <param name="dataDirectory">Where the save and the logs go.</param>
    /// <param name="reachability">The network the game believes it has.</param>
    /// <param name="shopDisplay">How the shop shows its items.</param>
    /// <param name="shopDataPath">The shop's data file; null for the game's own.</param>
    /// <param name="buildType">The build kind the scene is built for.</param>
    /// <param name="tutorialType">The form the scene's tutorial takes.</param>
    /// <param name="adServerUrl">The maker's ad server the game asks; null asks none.</param>
    /// <param name="afterBuild">Changes to the built scene before any of it wakes, as a designer would make them.</param>
    /// <param name="productName">The product name the host gives; null for the test hosts' own.</param>
    public static HeadlessHost OpenAsItIs(
        string dataDirectory,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        UIShop.ShopItemDisplayType shopDisplay = UIShop.ShopItemDisplayType.Default,
        string? shopDataPath = null,
        GameController.BuildType buildType = GameController.BuildType.PublishBuild,
        UITutorial.TutorialType tutorialType = UITutorial.TutorialType.Custom,
        string? adServerUrl = null,
        Action<Scene>? afterBuild = null,
        string? productName = null)
    {
        var host = TestHosts.Headless(new HostOptions
        {
            Seed = 5,
            DataDirectory = dataDirectory,
            ProductName = productName ?? new HostOptions().ProductName,
            AdServerUrl = adServerUrl,
            Assets = TestHosts.SharedAssets,
        });
        host.App.ReachabilityOverride = reachability;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene =>
        {
            GameScene.Build(scene, buildType, shopDisplay, shopDataPath, tutorialType: tutorialType);
            afterBuild?.Invoke(scene);
        });
        host.Scenes.LoadScene(GameScene.Name);
        return host;
    }

    /// <summary>
    /// The scene opens on the main menu; Play, pressed as a player presses it, starts the run. A folder that
    /// cannot take a save starts as a first start, and the privacy form is answered first, as an adult would.
    /// </summary>
    /// <param name="dataDirectory">Where the save and the logs go.</param>
    /// <param name="reachability">The network the game believes it has.</param>
    /// <param name="buildType">The build kind the scene is built for.</param>
    public static HeadlessHost OpenOnARun(
        string dataDirectory,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        GameController.BuildType buildType = GameController.BuildType.PublishBuild)
    {
        var host = Open(dataDirectory, reachability, buildType: buildType);
        host.RunFrames(2);
        if (UIController.Instance!.ActiveUI == UIController.UIType.Privacy)
        {
            PrivacyForm.AnswerAsAnAdult(host);
        }

        ScreenPointer.Click(host, UIController.Instance!.UIMainMenu!, "Play Button");
        return host;
    }

    /// <summary>
    /// Leaves in the folder the save of a player who answered the privacy form with <paramref name="ageRange"/>,
    /// signed as the game signs it, unless a save is there already or the folder cannot hold one. A returning
    /// player has seen the tutorial and switched it off, unless <paramref name="tutorialEnabled"/> says otherwise.
    /// </summary>
    public static void WriteReturningPlayerSave(string dataDirectory, AgeRangeType ageRange, bool optedOut = false, int gamePlayCounter = 0, bool tutorialEnabled = false)
    {
        var file = Path.Combine(dataDirectory, SaveGameController.SaveFileName);
        if (File.Exists(dataDirectory) || File.Exists(file))
        {
            return;
        }

        Directory.CreateDirectory(dataDirectory);
        var text = "{\n  \"GamePlayCounter\": " + gamePlayCounter + ",\n  \"AgeRangeType\": " + (int)ageRange
            + ",\n  \"CCPAComplianceEnabled\": " + (optedOut ? "true" : "false")
            + ",\n  \"TutorialEnabled\": " + (tutorialEnabled ? "true" : "false") + ",\n  \"HashOfContents\": \"\"\n}";
        File.WriteAllText(file, SaveGameLaunches.Sign(text));
    }
}
