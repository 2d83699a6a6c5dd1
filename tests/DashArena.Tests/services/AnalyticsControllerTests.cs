/*
 * Runs the game headless on a temporary data folder, drives it through clicks, simulated time and
 * direct controller calls, and compares the event names in the local analytics log with an exact
 * expected list. Each test opens its own host into _host, writing a save beforehand when the
 * starting state matters, and lets frames run before it looks at a screen or an event. Screens and
 * Events are evaluated anew at each use, so they follow the running scene and the growing log.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using MissionType = DashArena.MissionController.MissionType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>The game's analytics events through the real scene, read back from the local analytics log.</summary>
public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Set by each test, not by a constructor, because the save has to be on disk before the game
    /// opens.
    /// </summary>
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    /// <summary>
    /// Parses the whole log again at each access. A log that does not exist yet gives an empty
    /// list, so a test can expect "nothing sent" without a special case.
    /// </summary>
    private List<string> Events => AnalyticsLogReader.Names(Path.Combine(_data.Path, AnalyticsService.LogFileName));

    public void Dispose()
    {
        // The host works in the temporary folder, so it closes before the folder goes. It is still
        // null when a test fails before opening one.
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>Under 13 or opted out, nothing goes out; before the age gate is answered, events do.</summary>
    [Theory]
    [InlineData(AgeRangeType.YoungerThanThirteen, false, false)]
    [InlineData(AgeRangeType.ThirteenToSeventeen, false, true)]
    [InlineData(AgeRangeType.EighteenAndOlder, false, true)]
    [InlineData(AgeRangeType.EighteenAndOlder, true, false)]
    [InlineData(AgeRangeType.None, false, true)]
    public void Events_go_out_only_for_players_of_13_and_older_who_did_not_opt_out(AgeRangeType range, bool optedOut, bool sent)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, range, optedOut);
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        _host.RunFrames(2);
        // An unanswered age gate keeps the game on the privacy screen; the other ranges go
        // straight to the main menu.
        Assert.Equal(range == AgeRangeType.None ? UIType.Privacy : UIType.MainMenu, Screens.ActiveUI);

        AnalyticsController.Instance!.CustomEvent("UIShop");

        // The attribution set-up follows its own rule, checked last, so it is taken out of this
        // comparison.
        var events = Events.Where(name => name != AttributionController.SetupEventName).ToList();
        // With the range None the game stays at the gate, and GameFirstPlay is not expected, only
        // the event sent by hand.
        string[] expected = range == AgeRangeType.None ? ["UIShop"] : ["GameFirstPlay", "UIShop"];
        Assert.Equal(sent ? expected : [], events);
        // Depends on the age alone: the opted-out adult row expects no other event but still this
        // one, while None expects UIShop without it.
        Assert.Equal(range is AgeRangeType.ThirteenToSeventeen or AgeRangeType.EighteenAndOlder, Events.Contains(AttributionController.SetupEventName));
    }

    [Fact]
    public void The_gate_is_read_at_each_event()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2);
        var save = SaveGameController.Instance!.SaveGameData;

        // The flag changes in memory with no reload in between, so a gate value cached at launch
        // would fail one of the two events.
        save.CCPAComplianceEnabled = true;
        AnalyticsController.Instance!.CustomEvent("Withheld");
        save.CCPAComplianceEnabled = false;
        AnalyticsController.Instance.CustomEvent("Sent");

        Assert.Equal(["AttributionSetup", "GameFirstPlay", "Sent"], Events);
        Assert.Equal(nameof(GameController.BuildType.PublishBuild), ReadBuild());
    }

    [Fact]
    public void A_run_through_the_screens_sends_each_screens_event_as_it_happens()
    {
        _host = GameSceneHost.Open(_data.Path);
        // In the editor a continue needs no video.
        _host.App.Platform = RuntimePlatform.Editor;
        _host.RunFrames(2);
        var missions = AssetController.Instance!.MissionAsset!.MissionDictionary;
        var save = SaveGameController.Instance!.SaveGameData;

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f);
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2.5f);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);
        ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");
        _host.RunSeconds(1f);

        // This run finishes the first mission; the game-over screen offers its reward, and Yes goes to claim it.
        save.MissionCounterArray[0] = missions[MissionType.Mission1].MaxCounter;
        // The current mission is set one past the mission whose counter was just filled, so
        // Mission1 lies behind it as finished.
        MissionController.Instance!.SetMission(MissionType.Mission2);
        MissionController.Instance.UpdateAllMissionCounters();
        // The counter was written directly and not earned in play, so the flag that leads the game
        // over to the reward question is set by hand.
        MissionController.Instance._missionCompleteDuringGameplay = true;
        PlayerController.Instance.PlayerDeath();
        _host.RunSeconds(2.5f);
        Assert.Equal(UIType.Confirm, Screens.ActiveUI);
        // The first game over brings an interstitial over the question; it goes first.
        ScreenPointer.CloseFullScreenAd(_host);
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        Assert.Equal(UIType.Mission, Screens.ActiveUI);
        _host.RunSeconds(0.5f);
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Screens.UIMission!.MissionArray[0].GameObject.RectTransform!));

        // The order is part of the check: the reward question reports before the game over. UIGame
        // appears once, since going on after a continue reports UIGameContinueYes and no second
        // UIGame.
        Assert.Equal(
            ["AttributionSetup", "GameFirstPlay", "UIGame", "UIGameContinue", "UIGameContinueYes",
                "UIConfirmMission", "UIGameOver", "UIMission", "UIConfirmMissionYes", "UIMissionClaimed"],
            Events);
    }

    /// <summary>The tutorial reports when a run starts it and when Play ends it; the launch's own set-up reports nothing.</summary>
    [Fact]
    public void The_tutorial_reports_its_start_with_the_run_and_its_end()
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder, tutorialEnabled: true);
        _host = GameSceneHost.OpenAsItIs(_data.Path, tutorialType: UITutorial.TutorialType.Default);
        _host.RunFrames(2);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        Assert.Equal(UIType.Tutorial, Screens.ActiveUI);

        // Enter goes through the pages and, on the last, plays.
        for (var page = 0; page < Screens.UITutorial!.MaxTutorialPages; page++)
        {
            // One press for each page: with 3 pages, the first two turn the page and the third
            // starts the run.
            PrivacyForm.Press(_host, KeyCode.Enter);
        }

        Assert.Equal(UIType.Game, Screens.ActiveUI);
        // Start and end share the name UITutorial, so only the count and the position tell them
        // apart; removing duplicates here would hide a missing end.
        Assert.Equal(["AttributionSetup", "GameFirstPlay", "UITutorial", "UIGame", "UITutorial"], Events);
    }

    [Fact]
    public void The_coin_video_question_and_its_yes_each_send_their_event()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Reward Video Button");
        // Checked before Yes is clicked, which shows that the question reports on opening and not
        // on the answer.
        Assert.Equal("UIConfirmRewardAd", Events[^1]);
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");

        Assert.Equal(["UIConfirmRewardAd", "UIConfirmRewardAdYes"], Events.Where(name => name.StartsWith("UIConfirmRewardAd", StringComparison.Ordinal)));
    }

    /// <summary>The first two claims of a save count as single claims, the third and later as multiple.</summary>
    [Fact]
    public void A_claim_that_brings_the_claimed_missions_to_three_is_a_multiple_claim()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2);
        var missions = AssetController.Instance!.MissionAsset!.MissionDictionary;
        var save = SaveGameController.Instance!.SaveGameData;
        // Fills the counters at indexes 0 to 3. The cast relies on MissionType values matching the
        // positions in the counter array.
        for (var i = 0; i < 4; i++)
        {
            save.MissionCounterArray[i] = missions[(MissionType)i].MaxCounter;
        }

        // Mission5 is one past the four filled counters, so four rewards wait to be claimed.
        MissionController.Instance!.SetMission(MissionType.Mission5);
        MissionController.Instance.UpdateAllMissionCounters();
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Missions Button");
        _host.RunSeconds(0.5f);
        for (var row = 0; row < 4; row++)
        {
            ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Screens.UIMission!.MissionArray[row].GameObject.RectTransform!));
            _host.RunSeconds(2f);
        }

        // The claimed total after each click is 1, 2, 3, 4, so the name changes at the third.
        // Opening the screen sends plain UIMission, which shares the prefix and is left out.
        Assert.Equal(["UIMissionClaimed", "UIMissionClaimed", "UIMissionMultipleClaimed", "UIMissionMultipleClaimed"],
            Events.Where(name => name.StartsWith("UIMission", StringComparison.Ordinal) && name != "UIMission"));
    }

    /// <summary>Sent to the background after the first look at the main menu of a new save: within the first minute also "before engagement".</summary>
    [Theory]
    [InlineData(30f, 0, new[] { "GameQuit", "GameQuitBeforeEngagement" })]
    [InlineData(59f, 0, new[] { "GameQuit", "GameQuitBeforeEngagement" })]
    [InlineData(62f, 0, new[] { "GameQuit" })]
    [InlineData(30f, 1, new string[0])]
    public void Leaving_after_the_first_look_at_the_main_menu_is_reported(float secondsAfterLoad, int earlierVisits, string[] expected)
    {
        // A counter of 0 makes this the first look at the menu. The last row starts at 1 and
        // expects nothing, although 30 seconds is within the minute.
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder, gamePlayCounter: earlierVisits);
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        // The rows at 59 and 62 seconds lie on either side of the one-minute limit; the exact
        // turning point is not pinned.
        _host.RunSeconds(secondsAfterLoad);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);

        // The window loses the focus, as a phone app goes to the background, and gets it back.
        _host.Script.SetWindowFocused(false);
        // A frame runs while the focus is away, so the game can notice the loss before the focus
        // returns.
        _host.RunFrames(1);
        _host.Script.SetWindowFocused(true);
        _host.RunFrames(1);

        // The whole list is compared, so a second GameQuit when the focus comes back would fail
        // too.
        Assert.Equal(expected, Events.Where(name => name.StartsWith("GameQuit", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes the build from the first log line only, so at least one event must have been written;
    /// First throws on an empty log.
    /// </summary>
    private string ReadBuild()
    {
        var line = File.ReadLines(Path.Combine(_data.Path, AnalyticsService.LogFileName)).First();
        using var document = System.Text.Json.JsonDocument.Parse(line);
        return document.RootElement.GetProperty("build").GetString()!;
    }
}
