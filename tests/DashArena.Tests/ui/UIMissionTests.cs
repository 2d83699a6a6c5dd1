using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using MissionType = DashArena.MissionController.MissionType;

namespace DashArena.Tests.UI;

/// <summary>The mission screen in the real game scene, reached and tapped as a player does.</summary>
public sealed class UIMissionTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private static UIMission Screen => Screens.UIMission!;

    private static string Stack => string.Join(",", Screens.UIStack);

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    private void Open()
    {
        _host?.Dispose();
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2);
    }

    /// <summary>Missions 1 to 3 finished, the first claimed, the fourth current and half done.</summary>
    private static void FourthMissionCurrent()
    {
        var missions = AssetController.Instance!.MissionAsset!.MissionDictionary;
        for (var i = 0; i < 3; i++)
        {
            Save.MissionCounterArray[i] = missions[(MissionType)i].MaxCounter;
        }

        Save.MissionCounterArray[3] = missions[MissionType.Mission4].MaxCounter / 2;
        Save.MissionClaimedCounterArray[0] = 1;
        MissionController.Instance!.SetMission(MissionType.Mission4);
        MissionController.Instance!.UpdateAllMissionCounters();
    }

    private void OpenMissions()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Missions Button");
        Assert.Equal("Mission,Display", Stack);
        _host.RunSeconds(0.5f, Frame);
    }

    private void Tap(int row) => ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Screen.MissionArray[row].GameObject.RectTransform!));

    [Fact]
    public void The_screen_lists_all_fifty_missions_each_in_its_state()
    {
        Open();
        FourthMissionCurrent();
        OpenMissions();

        var rows = Screen.MissionArray;
        Assert.Equal(50, rows.Count);
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveInHierarchy));
        Assert.Equal(Enumerable.Range(0, 50), rows.Select(r => r.Index));
        var first = AssetController.Instance!.MissionAsset!.MissionDictionary[MissionType.Mission1];
        Assert.Equal(first.Content, rows[0]._contentText!.Content);
        Assert.Equal(first.MaxCounter + "/" + first.MaxCounter, rows[0]._counterText!.Content);
        Assert.Equal("Mission (50)", rows[49].Name);

        // Claimed, ready, ready, in progress, locked next (the info text), then locked further on (the lock).
        Assert.True(rows[0].IsClaimed);
        Assert.True(rows[0]._claimedTextObject!.ActiveSelf);
        Assert.False(rows[0]._rewardContainerObject!.ActiveSelf);
        Assert.True(rows[1].IsReadyToClaim && rows[2].IsReadyToClaim);
        Assert.False(rows[3].IsReadyToClaim || rows[3].IsLocked || rows[3].IsClaimed);
        Assert.True(rows[4].IsLocked);
        Assert.True(rows[4]._lockedInfoTextObject!.ActiveSelf);
        Assert.False(rows[4]._lockedImageObject!.ActiveSelf);
        Assert.All(rows.Skip(5), r =>
        {
            Assert.True(r.IsLocked);
            Assert.True(r._lockedImageObject!.ActiveSelf);
            Assert.False(r._lockedInfoTextObject!.ActiveSelf);
        });

        ScreenPointer.Click(_host, Screen, "Back Button");
        Assert.Equal("MainMenu,Display", Stack);
    }

    [Fact]
    public void A_claim_pays_once_is_saved_at_once_and_holds_the_screen_until_the_count_down_ends()
    {
        Open();
        FourthMissionCurrent();
        Save.Coin = 10;
        var reward = AssetController.Instance!.MissionAsset!.MissionDictionary[MissionType.Mission2].RewardAmount;
        OpenMissions();

        // A double tap, and taps on an unfinished and on a locked row, pay one reward.
        Tap(1);
        Tap(1);
        Tap(3);
        Tap(4);
        Assert.Equal(10 + reward, Save.Coin);
        Assert.True(Screen.MissionArray[1].IsClaiming);
        var file = File.ReadAllText(Path.Combine(_data.Path, SaveGameController.SaveFileName));
        Assert.Contains("\"Coin\": " + (10 + reward), file, StringComparison.Ordinal);

        // While the figure counts down no screen closes; afterwards Back works again.
        ScreenPointer.Click(_host, Screen, "Back Button");
        Assert.Equal("Mission,Display", Stack);
        _host.RunSeconds(2f, Frame);
        Assert.False(Screen.MissionArray[1].IsClaiming);
        Assert.True(Screen.MissionArray[1]._claimedTextObject!.ActiveSelf);
        Assert.Equal("0", Screen.MissionArray[1]._coinRewardText!.Content);
        Tap(1);
        Assert.Equal(10 + reward, Save.Coin);
        ScreenPointer.Click(_host, Screen, "Back Button");
        Assert.Equal("MainMenu,Display", Stack);

        // The next launch shows the row claimed and it pays nothing more; the third row still waits.
        Open();
        Assert.Equal(1, Save.MissionClaimedCounterArray[1]);
        Assert.Equal(10 + reward, Save.Coin);
        OpenMissions();
        Assert.True(Screen.MissionArray[1].IsClaimed);
        Assert.True(Screen.MissionArray[2].IsReadyToClaim);
        Tap(1);
        Assert.Equal(10 + reward, Save.Coin);
    }

    [Fact]
    public void A_finished_row_scrolled_partly_out_of_the_list_cannot_be_claimed()
    {
        Open();
        var missions = AssetController.Instance!.MissionAsset!.MissionDictionary;
        for (var i = 0; i < 5; i++)
        {
            Save.MissionCounterArray[i] = missions[(MissionType)i].MaxCounter;
        }

        MissionController.Instance!.SetMission(MissionType.Mission6);
        MissionController.Instance!.UpdateAllMissionCounters();
        var coins = Save.Coin;
        OpenMissions();

        // The fifth row hangs over the list's lower edge.
        Assert.True(Screen.MissionArray[4].IsReadyToClaim);
        Tap(4);
        Assert.Equal(coins, Save.Coin);
        Assert.Equal(0, Save.MissionClaimedCounterArray[4]);
    }

    [Fact]
    public void One_notch_of_the_mouse_wheel_moves_the_list_by_about_a_row()
    {
        Open();
        OpenMissions();
        var content = Screen._missionContainerRectTransform!;
        var top = content.AnchoredPosition.Y;
        _host.Script.SetMouse(ScreenPointer.CentreOf(Screen.MissionScrollRect!.Viewport!), leftHeld: false);
        _host.RunFrames(1, Frame);

        // A notch towards the player brings the next row up; one away takes it back.
        _host.Script.State.MouseScrollDelta = -1f;
        _host.RunFrames(1, Frame);
        Assert.InRange(content.AnchoredPosition.Y - top, 0.9f * UIMission.RowPitch, 1.1f * UIMission.RowPitch);
        _host.Script.State.MouseScrollDelta = 1f;
        _host.RunFrames(1, Frame);
        Assert.Equal(top, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_run_that_finished_a_mission_the_game_over_asks_to_claim_and_yes_opens_the_missions(bool yes)
    {
        _host?.Dispose();
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1f, Frame);
        MissionController.Instance!._missionCompleteDuringGameplay = true;
        // The continue was spent: the run ends straight on the game-over screen.
        Screens.UIGameContinue!._gameContinueUsed = true;
        WorldController.Instance!.UIGameContinueFailed();
        _host.RunFrames(1, Frame);

        var confirm = Screens.UIConfirm!;
        Assert.Equal("Confirm,GameOver,Game,Display", Stack);
        Assert.Equal(UIConfirm.ConfirmType.MissionComplete, confirm.Confirm);
        Assert.Equal("Mission Complete", confirm._titleText!.Content);
        Assert.Contains(">mission reward</color> now?", confirm._contentText!.Content, StringComparison.Ordinal);
        Assert.False(MissionController.Instance!.MissionCompleteDuringGameplay);

        ScreenPointer.Click(_host, confirm, yes ? "Yes Button" : "No Button");
        Assert.Equal(yes ? "Mission,Display" : "GameOver,Game,Display", Stack);
        if (yes)
        {
            ScreenPointer.Click(_host, Screen, "Back Button");
            Assert.Equal("MainMenu,Display", Stack);
        }
    }
}
