using System.Numerics;
using System.Text.Json;
using DashArena.Platform;
using DashArena.Testing;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using CoinAnimationType = DashArena.Mission.CoinAnimationType;
using MissionType = DashArena.MissionController.MissionType;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.UI;

/// <summary>The mission screen in the real game scene, reached and tapped as a player does.</summary>
public sealed class UIMissionTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // Short frames, for claims whose coins leave a few hundredths of a second apart.
    private const float Fine = 0.005f;

    private readonly TemporaryDirectory _data = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private static UIMission Screen => Screens.UIMission!;

    private static string Stack => string.Join(",", Screens.UIStack);

    private static PoolData CoinPool => PoolController.Instance!._poolDictionary[PoolType.UIMissionCoin];

    private static MissionData Record(MissionType mission) => AssetController.Instance!.MissionAsset!.MissionDictionary[mission];

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>The game scene on the main menu; the screen's coin animation set as a designer would, when given.</summary>
    private void Open(CoinAnimationType? coinAnimation = null)
    {
        _host?.Dispose();
        _host = GameSceneHost.Open(_data.Path);
        if (coinAnimation is { } type)
        {
            Screen._coinAnimationType = type;
        }

        _host.RunFrames(2);
    }

    /// <summary>The coins out of the pool, in the order they were taken.</summary>
    private static List<GameObject> FlyingCoins() => CoinPool.PooledObjectList.Where(c => c.ActiveInHierarchy).ToList();

    private static void AssertEveryCoinIsInThePool()
    {
        var pool = CoinPool;
        Assert.Equal(Mission.MaxAnimatedCoins, pool.PooledObjectList.Count);
        Assert.All(pool.PooledObjectList, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Same(pool.ContainerTransform, c.Transform.Parent);
        });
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

    /// <summary>A tap in short frames; returns the real time of the claim (the start of the release frame).</summary>
    private float TapFinely(int row)
    {
        var point = ScreenPointer.CentreOf(Screen.MissionArray[row].GameObject.RectTransform!);
        _host.Script.SetMouse(point, leftHeld: true);
        _host.RunFrames(1, Fine);
        _host.Script.SetMouse(point, leftHeld: false);
        _host.RunFrames(1, Fine);
        return _host.Clock.RealtimeSinceStartup - Fine;
    }

    private void RunUntil(float claimedAt, float secondsAfterClaim)
    {
        var frames = (int)MathF.Round((claimedAt + secondsAfterClaim - _host.Clock.RealtimeSinceStartup) / Fine);
        _host.RunFrames(frames, Fine);
    }

    private void PressBackKey()
    {
        _host.Script.SetKey(KeyCode.Escape, true);
        _host.RunFrames(1, Fine);
        _host.Script.SetKey(KeyCode.Escape, false);
        _host.RunFrames(1, Fine);
    }

    /// <summary>The claim sound made two seconds long, so every one started is still heard when counted.</summary>
    private static void LengthenClaimSound() =>
        AssetController.Instance!.AudioAsset!.SoundEffectDictionary[AudioController.SoundEffectType.MissionClaim].AudioClip =
            new AudioClip("long claim", new short[16000], 1, 8000);

    /// <summary>Sound effects sounding: they play as one-shots, on sources that have no clip of their own.</summary>
    private int SoundEffectsPlaying()
    {
        var sources = new List<AudioSource>();
        _host.Scenes.FindObjectsOfType(sources);
        return sources.Count(s => s.Clip is null && s.IsPlaying);
    }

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

        // While the coins fly no screen closes, by button or back key; afterwards Back works again.
        Assert.NotEmpty(FlyingCoins());
        ScreenPointer.Click(_host, Screen, "Back Button");
        PressBackKey();
        Assert.Equal("Mission,Display", Stack);
        _host.RunSeconds(2f, Frame);
        Assert.False(Screen.MissionArray[1].IsClaiming);
        AssertEveryCoinIsInThePool();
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

    [Theory]
    // Slide: n = min(reward, 20) coins, max(0.4 / n, 0.025) s apart, a sound every 0.4 / n s, the claim shown
    // after step × (n − 1) + 0.4 s: 0.025 × 19 + 0.4 = 0.875 s for 50 coins, 0.08 × 4 + 0.4 = 0.72 s for 5.
    [InlineData(CoinAnimationType.SlideToCoinIcon, 50, 20, 5, 6, 0.86f, 0.89f)]
    [InlineData(CoinAnimationType.SlideToCoinIcon, 5, 5, 2, 2, 0.70f, 0.74f)]
    // Rise: coins and sounds 0.4 / n s apart, the claim shown after 0.4 / 3 + gap × (n − 1) s: 0.513 s, 0.453 s.
    [InlineData(CoinAnimationType.RisingCoin, 50, 20, 6, 6, 0.50f, 0.53f)]
    [InlineData(CoinAnimationType.RisingCoin, 5, 5, 2, 2, 0.44f, 0.47f)]
    // Nothing to send: the row shows the claim at once.
    [InlineData(CoinAnimationType.SlideToCoinIcon, 0, 0, 0, 0, 0f, 0f)]
    [InlineData(CoinAnimationType.RisingCoin, 0, 0, 0, 0, 0f, 0f)]
    public void Claimed_coins_leave_one_after_another_and_the_row_shows_the_claim_once_they_are_done(
        CoinAnimationType type, int reward, int coinCount, int coinsOffAt0_11, int soundsAt0_11, float stillClaimingAt, float claimedBy)
    {
        Open(type);
        FourthMissionCurrent();
        Record(MissionType.Mission2).RewardAmount = reward;
        LengthenClaimSound();
        OpenMissions();
        var row = Screen.MissionArray[1];
        var start = row._coinRectTransform!.Position;
        var panel = Screen.Transform.GetChild(0);
        var soundsBefore = SoundEffectsPlaying();

        var claimedAt = TapFinely(1);
        var coins = FlyingCoins();
        Assert.Equal(coinCount, coins.Count);
        Assert.All(coins, c =>
        {
            // Under the screen after its panel: above the rows and outside the list's mask.
            Assert.Same(Screen.Transform, c.Transform.Parent);
            Assert.True(c.Transform.GetSiblingIndex() > panel.GetSiblingIndex());
        });

        if (reward > 0)
        {
            RunUntil(claimedAt, 0.11f);
            Assert.Equal(coinsOffAt0_11, coins.Count(c => Vector3.Distance(c.Transform.Position, start) > 0.5f));
            Assert.Equal(soundsAt0_11, SoundEffectsPlaying() - soundsBefore);

            RunUntil(claimedAt, stillClaimingAt);
            Assert.True(row.IsClaiming);
            Assert.False(Screens.UIHideEnabled);
            Assert.False(Screen.MissionScrollRect!.Enabled);
            Assert.All(coins, c => Assert.True(c.ActiveInHierarchy));
            var first = coins[0].Transform;
            if (type == CoinAnimationType.SlideToCoinIcon)
            {
                // The first coin has reached the counter's icon and shrunk away.
                Assert.True(Vector3.Distance(Screen.CoinRectTransform!.Position, first.Position) < 0.5f);
                Assert.Equal(Vector3.Zero, first.LocalScale);
            }
            else
            {
                // The first coin has risen a twentieth of the screen, faded out, and not yet shrunk.
                var rise = _host.Rendering.Device.ViewportHeight / 20;
                Assert.Equal(start.Y + rise, first.Position.Y, 2);
                Assert.Equal(start.X, first.Position.X, 2);
                Assert.All(coins[0].GetComponent<MissionCoin>()!.Images, i => Assert.Equal(0f, i.Color.A));
                Assert.Equal(Vector3.One, first.LocalScale);
            }

            PressBackKey();
            Assert.Equal("Mission,Display", Stack);
            RunUntil(claimedAt, claimedBy);
        }

        Assert.False(row.IsClaiming);
        Assert.True(row._claimedTextObject!.ActiveSelf);
        Assert.False(row._rewardContainerObject!.ActiveSelf);
        Assert.True(Screens.UIHideEnabled);
        Assert.True(Screen.MissionScrollRect!.Enabled);
        AssertEveryCoinIsInThePool();
        PressBackKey();
        Assert.Equal("MainMenu,Display", Stack);
    }

    [Fact]
    public void A_claim_right_after_another_starts_its_coins_afresh_and_hiding_the_screen_takes_every_coin_home()
    {
        Open(CoinAnimationType.RisingCoin);
        FourthMissionCurrent();
        Record(MissionType.Mission2).RewardAmount = 50;
        Record(MissionType.Mission3).RewardAmount = 50;
        OpenMissions();

        // The first claim's coins are still shrinking away when the row shows it claimed and the next row is tapped.
        Tap(1);
        for (var frame = 0; frame < 120 && Screen.MissionArray[1].IsClaiming; frame++)
        {
            _host.RunFrames(1, Frame);
        }

        Tap(2);
        Assert.True(Screen.MissionArray[2].IsClaiming);
        _host.RunSeconds(0.15f, Frame);
        var coins = FlyingCoins();
        Assert.Equal(Mission.MaxAnimatedCoins, coins.Count);
        Assert.All(coins, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));

        // Closed mid-claim, as the stack may close any screen: every coin goes home, and stays there.
        Screen.Hide(true);
        AssertEveryCoinIsInThePool();
        var resting = CoinPool.PooledObjectList.Select(c => c.Transform.LocalPosition).ToList();
        _host.RunSeconds(1f, Frame);
        AssertEveryCoinIsInThePool();
        Assert.Equal(resting, CoinPool.PooledObjectList.Select(c => c.Transform.LocalPosition));
        Assert.All(CoinPool.PooledObjectList, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
    }

    [Fact]
    public void A_running_slide_allocates_nothing_per_frame_once_the_pool_is_warm()
    {
        Open(CoinAnimationType.SlideToCoinIcon);
        FourthMissionCurrent();
        Record(MissionType.Mission2).RewardAmount = 50;
        Record(MissionType.Mission3).RewardAmount = 50;
        OpenMissions();
        Tap(1);
        _host.RunSeconds(1.5f, Frame);

        // The counters build each number's text once per host; build every one this claim shows beforehand.
        for (var n = 0; n <= Save.Coin + 50; n++)
        {
            _ = ThousandsText.Of(n);
        }

        Tap(2);
        _host.RunFrames(2, Frame);
        Assert.Equal(Mission.MaxAnimatedCoins, FlyingCoins().Count);
        Assert.Equal(0L, ThreadAllocations.Measure(() => _host.RunFrames(20, Frame)));
        Assert.True(Screen.MissionArray[2].IsClaiming);
    }

    [Fact]
    public void A_custom_reward_is_claimed_at_once_with_no_coins_and_saved()
    {
        Open();
        FourthMissionCurrent();
        Record(MissionType.Mission2).RewardType = MissionData.MissionRewardType.Custom;
        var coins = Save.Coin;
        OpenMissions();

        Tap(1);
        var row = Screen.MissionArray[1];
        Assert.False(row.IsClaiming);
        Assert.True(row._claimedTextObject!.ActiveSelf);
        Assert.True(Screens.UIHideEnabled);
        Assert.True(Screen.MissionScrollRect!.Enabled);
        Assert.Empty(FlyingCoins());
        Assert.Equal(coins, Save.Coin);
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, SaveGameController.SaveFileName))))
        {
            Assert.Equal(1, file.RootElement.GetProperty(nameof(SaveGameData.MissionClaimedCounterArray))[1].GetInt32());
        }

        ScreenPointer.Click(_host, Screen, "Back Button");
        Assert.Equal("MainMenu,Display", Stack);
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

        // The first game over brings an interstitial over the question; it goes first.
        ScreenPointer.CloseFullScreenAd(_host);
        ScreenPointer.Click(_host, confirm, yes ? "Yes Button" : "No Button");
        Assert.Equal(yes ? "Mission,Display" : "GameOver,Game,Display", Stack);
        if (yes)
        {
            ScreenPointer.Click(_host, Screen, "Back Button");
            Assert.Equal("MainMenu,Display", Stack);
        }
    }
}
