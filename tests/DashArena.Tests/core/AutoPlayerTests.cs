using DashArena.Platform;
using DashArena.Tests.Desktop;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Core;

/// <summary>
/// The built-in player over the real scenes, booted the way <c>--headless --autoplay</c> boots them: it plays
/// runs to their end, takes the continue with its video or turns it down, closes the interstitials, gets itself
/// through the screens into the next run (fetching mission rewards and shopping on the way), and repeats a seeded
/// run exactly.
/// </summary>
public sealed class AutoPlayerTests
{
    private const int SecondsPerMinute = 60;

    [Fact]
    public void PlaysRunsToTheirEndAndThroughTheScreensIntoTheNext()
    {
        using var directory = new TemporaryDirectory();
        using var run = new AutoPlayRun(directory.Path, seed: 7);
        var bestScore = 0;
        var declinedOffers = 0;
        var continuedRuns = 0;
        var closedInterstitials = 0;
        var wasShowingAd = false;
        var visitedMissions = false;
        var reachedLastStep = false;
        var previousScreen = UIType.Display;

        // Up to eight minutes of play; the loop ends as soon as a third run is under way and a continue was taken.
        for (var frame = 0; frame < 30000 && !(GameController.Instance?.GamePlayCounter is >= 3 && continuedRuns >= 1); frame++)
        {
            run.Host.Step(HeadlessHost.DefaultFrameSeconds);
            var screen = UIController.Instance?.ActiveUI ?? UIType.Display;
            bestScore = Math.Max(bestScore, SaveGameController.Instance?.SaveGameData.Score ?? 0);
            // The game-over screen may come up under the "Mission Complete" question.
            if (previousScreen == UIType.GameContinue && screen is UIType.GameOver or UIType.Confirm)
            {
                declinedOffers++;
            }

            continuedRuns += previousScreen == UIType.GameContinue && screen == UIType.Game ? 1 : 0;
            var showingAd = run.Host.Ads.IsShowingFullScreenAd;
            closedInterstitials += wasShowingAd && !showingAd && screen is UIType.GameOver or UIType.Confirm ? 1 : 0;
            wasShowingAd = showingAd;

            visitedMissions |= screen == UIType.Mission;
            reachedLastStep |= UIController.Instance?.UITutorial is { TutorialInProgress: true, CurrentTutorialPageIndex: 2 };

            previousScreen = screen;
        }

        // A new save's first run was the guided tutorial, played to its end.
        Assert.True(reachedLastStep, "The player never reached the tutorial's last step.");
        Assert.False(UIController.Instance!.UITutorial!.TutorialInProgress);

        Assert.True(bestScore > 0, "The player never defeated an enemy.");
        Assert.True(declinedOffers >= 1, "The continue offer never closed into the game-over screen.");
        Assert.True(continuedRuns >= 1, $"No video ever paid for a continue ({declinedOffers} declined, {closedInterstitials} interstitials).");
        Assert.True(closedInterstitials >= 1, "No interstitial was closed at a game over.");
        Assert.True(GameController.Instance!.GameOverCounter >= 2, $"Only {GameController.Instance.GameOverCounter} runs ended.");
        Assert.True(GameController.Instance.GamePlayCounter >= 3, $"Only {GameController.Instance.GamePlayCounter} runs started.");

        // The first runs finish missions, and the player fetches their rewards on the way to the next run.
        Assert.True(visitedMissions, "The player never opened the mission screen.");
        Assert.Contains(1, SaveGameController.Instance!.SaveGameData.MissionClaimedCounterArray);

        // The coins buy the first item for sale, and the hero goes into the next run carrying it.
        var saved = SaveGameController.Instance.SaveGameData;
        Assert.True(saved.OwnShopItemArray[1], "The player never bought the cheapest item.");
        Assert.NotEqual(0, saved.CurrentEquippedShopItem);
        Assert.Same(UIShop.Item(saved.CurrentEquippedShopItem)!.Sprite, PlayerController.Instance!._spriteRendererItem!.Sprite);
    }

    [Fact]
    public void ReadsEveryPageOfTheTutorialOverlayAndPlays()
    {
        using var directory = new TemporaryDirectory();
        Scenes.GameSceneHost.WriteReturningPlayerSave(directory.Path, UIPrivacyController.AgeRangeType.EighteenAndOlder, tutorialEnabled: true);
        using var host = TestHosts.Headless(new HostOptions { Seed = 7, DataDirectory = directory.Path, Assets = TestHosts.SharedAssets }, static script => new AutoPlayInput(script));
        ((AutoPlayInput)host.Input.Source).Attach(host);
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild, tutorialType: UITutorial.TutorialType.Default));
        host.Scenes.LoadScene(GameScene.Name);
        var pagesSeen = 0;
        AutoPlayRun.Until(host, () =>
        {
            if (UIController.Instance is { ActiveUI: UIType.Tutorial, UITutorial: { } tutorial })
            {
                pagesSeen = Math.Max(pagesSeen, tutorial.CurrentTutorialPageIndex + 1);
            }

            return WorldController.Instance?.GamePlaying == true;
        }, SecondsPerMinute);

        Assert.Equal(UIController.Instance!.UITutorial!.MaxTutorialPages, pagesSeen);
        Assert.False(UIController.Instance.UITutorial.TutorialInProgress);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Fact]
    public void AnswersTheFirstStartsPrivacyFormWithTheKeyboardAsAnAdult()
    {
        using var directory = new TemporaryDirectory();
        using var run = new AutoPlayRun(directory.Path, seed: 7);
        AutoPlayRun.Until(run.Host, () => UIController.Instance?.ActiveUI == UIType.Privacy, 10);
        var privacy = UIPrivacyController.Instance!;
        var clicked = false;
        AutoPlayRun.Until(run.Host, () =>
        {
            clicked |= run.Host.Input.GetMouseButton(0);
            return UIController.Instance!.ActiveUI != UIType.Privacy;
        }, 30);

        Assert.False(clicked, "The player used the mouse on the form.");
        Assert.Equal(UIType.MainMenu, UIController.Instance!.ActiveUI);
        Assert.Equal(UIPrivacyController.AgeRangeType.EighteenAndOlder, privacy.AgeRange);
        var age = run.Host.App.TimeProvider.GetLocalNow().Year - int.Parse(privacy._portraitYearInputField!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(age, 19, 70);
        Assert.NotEqual(Dropdown.NothingChosen, privacy._portraitMonthDropdown!.Value);
        Assert.Equal((int)UIPrivacyController.AgeRangeType.EighteenAndOlder, SaveGameController.Instance!.SaveGameData.AgeRangeType);
        Assert.False(SaveGameController.Instance.SaveGameData.CCPAComplianceEnabled);
    }

    [Fact]
    public void PlaysWithTheKeysAsTheControlsPageBoundThem()
    {
        using var directory = new TemporaryDirectory();
        Directory.CreateDirectory(directory.Path);
        File.WriteAllText(Path.Combine(directory.Path, ControlsSettings.FileName), """
            {"Bindings":{"MoveUp":{"Keys":["I"],"Button":"DPadUp"},"MoveDown":{"Keys":["K"],"Button":"DPadDown"},
            "MoveLeft":{"Keys":["J"],"Button":"DPadLeft"},"MoveRight":{"Keys":["L"],"Button":"DPadRight"},
            "Dash":{"Keys":["X"],"Button":"South"}}}
            """);
        using var run = new AutoPlayRun(directory.Path, seed: 7);

        AutoPlayRun.Until(run.Host, () => SaveGameController.Instance?.SaveGameData.Score > 0, 180);
        Assert.Equal(KeyCode.X, run.Host.Input.Bindings.Key(InputAction.Dash, 0));
    }

    [Fact]
    public void ResumesFromThePauseScreenAPersonOpened()
    {
        using var directory = new TemporaryDirectory();
        using var run = new AutoPlayRun(directory.Path, seed: 5);
        AutoPlayRun.Until(run.Host, () => WorldController.Instance?.GamePlaying == true, SecondsPerMinute);

        // The person's key goes through the player's input to the game.
        run.Host.Script.SetKey(KeyCode.P, true);
        run.Host.Step(HeadlessHost.DefaultFrameSeconds);
        run.Host.Script.SetKey(KeyCode.P, false);
        Assert.Equal(UIType.Pause, UIController.Instance!.ActiveUI);

        AutoPlayRun.Until(run.Host, () => UIController.Instance!.ActiveUI != UIType.Pause, 10);

        Assert.Equal(UIType.Game, UIController.Instance.ActiveUI);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
    }

    [Fact]
    public void FetchesAWaitingRewardFromTheMainMenuScrollingTheListToItsRowThenPlaysOn()
    {
        // Missions 1 to 9 claimed and mission 10 done: its row lies below the list's first view.
        const int waiting = 9;
        using var directory = new TemporaryDirectory();
        using (var first = new AutoPlayRun(directory.Path, seed: 3))
        {
            AutoPlayRun.Until(first.Host, () => UIController.Instance?.ActiveUI == UIType.MainMenu, 10);
            var data = SaveGameController.Instance!.SaveGameData;
            data.CurrentMissionType = waiting + 1;
            for (var i = 0; i < waiting; i++)
            {
                data.MissionClaimedCounterArray[i] = 1;
            }

            data.MissionCounterArray[waiting] = AssetController.Instance!.MissionAsset!.MissionDictionary[(MissionController.MissionType)waiting].MaxCounter;
            SaveGameController.Instance.SaveGame();
        }

        using var run = new AutoPlayRun(directory.Path, seed: 3);
        var visitedMissions = false;
        var coinsBefore = -1;
        AutoPlayRun.Until(run.Host, () =>
        {
            var screens = UIController.Instance;
            coinsBefore = coinsBefore < 0 && SaveGameController.Instance is { } save ? save.SaveGameData.Coin : coinsBefore;
            visitedMissions |= screens?.ActiveUI == UIType.Mission;
            return visitedMissions && screens?.ActiveUI == UIType.Game;
        }, SecondsPerMinute);

        var saved = SaveGameController.Instance!.SaveGameData;
        Assert.Equal(1, saved.MissionClaimedCounterArray[waiting]);

        // The reward may have gone on to the shop on the way.
        var spent = 0;
        for (var i = 1; i < saved.OwnShopItemArray.Length; i++)
        {
            spent += saved.OwnShopItemArray[i] ? UIShop.Item(i)!.Price : 0;
        }

        Assert.Equal(coinsBefore + AssetController.Instance!.MissionAsset!.MissionDictionary[(MissionController.MissionType)waiting].RewardAmount, saved.Coin + spent);
    }

    /// <summary>
    /// The game's fixed reference: what one seeded run leaves in the save file. A change that shifts the simulation
    /// the same way in every run still fails here. Update the digest only for a deliberate change of the game's
    /// rules, and say so in the commit.
    /// </summary>
    [Fact]
    public void ASeededRunLeavesTheReferenceSaveFile()
    {
        const string ReferenceDigest = "000277df6ff476c18971abcd0fd056bddece4ca41139190c28bf63269dd543f3";
        using var directory = new TemporaryDirectory();
        var text = AutoPlayRun.PlayAndReadSave(directory.Path, seed: 7, frames: 6000);

        var digest = SaveGameDigest.Of(text);
        Assert.True(digest == ReferenceDigest, $"The seeded run's save digest is now {digest}; the save reads:\n{text}");
    }
}
