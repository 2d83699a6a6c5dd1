/*
 * Plays the built game scene frame by frame, without a window, to check what ads do to the run,
 * the screens, the coins and the sound. A test opens the scene through Open or OpenOnARun, which
 * set how the simulated network answers, then moves on with StartARun, DieAndWaitForTheOffer,
 * EndTheRun and PlayAgain. These helpers depend on order: a run starts from the main menu, and
 * playing again needs the game-over screen. Results are read from the scene's singletons, the
 * simulated SDK and the log lines written for ad requests.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using GameStateType = DashArena.WorldController.GameStateType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>
/// Advertising through the real game scene and the desktop's simulated ads SDK, whose network is set to fill,
/// fail or answer slowly: the rewarded continue and coins, the game-over interstitial with its cool-down, the
/// banner slot, remove-ads, the content rules of each request and the keys while an ad covers the game.
/// </summary>
public sealed class AdControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Set by Open, or directly by the age-gate test. Until then it is null, which is why Dispose
    /// checks it: a test can fail before the scene exists.
    /// </summary>
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static WorldController World => WorldController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private SimulatedMobileAds Ads => (SimulatedMobileAds)_host.Ads;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// How the player leaves the rewarded video. It is public because a public test method takes it
    /// as a parameter, which C# does not allow with a less accessible type.
    /// </summary>
    public enum VideoEnd
    {
        WatchedToTheEnd,
        EscapeBeforeTheEnd,
        CloseButtonBeforeTheEnd,
    }

    [Theory]
    [InlineData(VideoEnd.WatchedToTheEnd, true)]
    [InlineData(VideoEnd.EscapeBeforeTheEnd, false)]
    [InlineData(VideoEnd.CloseButtonBeforeTheEnd, false)]
    public void Yes_on_the_continue_plays_the_video_and_only_a_video_watched_to_its_end_continues_the_run(VideoEnd end, bool continues)
    {
        OpenOnARun();
        DieAndWaitForTheOffer();
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");
        Assert.True(Ads.IsPlayingRewardedVideo);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);
        switch (end)
        {
            case VideoEnd.WatchedToTheEnd:
                // The extra 0.2 s carries the clock past the exact end, so rounding in the summed
                // frame times cannot leave the video one frame short.
                _host.RunSeconds(SimulatedMobileAds.RewardedVideoSeconds + 0.2f, Frame);
                break;
            case VideoEnd.EscapeBeforeTheEnd:
                _host.RunSeconds(2f, Frame);
                Press(KeyCode.Escape);
                break;
            default:
                _host.RunSeconds(2f, Frame);
                ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Ads.CloseButton!.RectTransform!));
                break;
        }

        // A further second lets the screens settle after the video: back into the run, or on to
        // the game-over screen and its interstitial.
        _host.RunSeconds(1f, Frame);
        Assert.False(Ads.IsPlayingRewardedVideo);
        if (continues)
        {
            Assert.Equal(UIType.Game, Screens.ActiveUI);
            Assert.Equal(GameStateType.GameContinuePlaying, World.CurrentGameState);
            Assert.Equal(1f, _host.Clock.TimeScale);
        }
        else
        {
            // The game over that follows is the first: its interstitial comes at once.
            Assert.Equal("GameOver,Game,Display", string.Join(",", Screens.UIStack));
            Assert.Equal(GameStateType.GameOver, World.CurrentGameState);
            Assert.True(Ads.IsShowingFullScreenAd);
        }
    }

    [Fact]
    public void A_video_that_ends_or_closes_after_no_leaves_the_run_over_and_starts_no_new_one()
    {
        OpenOnARun();
        DieAndWaitForTheOffer();
        ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");
        Assert.True(Ads.IsPlayingRewardedVideo);

        // A refusal while the video plays: the offer closes and the run ends there.
        Screens.UIGameContinue!.No();
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        // The video is left to run out after the refusal. Its end must neither revive the run nor
        // start another, so the stack stays as it was and GamePlayCounter stays at 1.
        _host.RunSeconds(SimulatedMobileAds.RewardedVideoSeconds + 1f, Frame);

        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.Equal("GameOver,Game,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(GameStateType.GameOver, World.CurrentGameState);
        Assert.Equal(1, GameController.Instance!.GamePlayCounter);
    }

    /// <summary>
    /// Fail answers that there is no video; Slow has not answered by the time of the death. The
    /// game treats both alike: no offer is put up, and the continue is marked as used even though
    /// the player was not asked.
    /// </summary>
    [Theory]
    [InlineData(SimulatedAdNetwork.Fail)]
    [InlineData(SimulatedAdNetwork.Slow)]
    public void Without_a_video_in_hand_a_death_goes_straight_to_the_game_over_screen(SimulatedAdNetwork network)
    {
        OpenOnARun(network);
        DieAndWaitForTheOffer();

        Assert.Equal("GameOver,Game,Display", string.Join(",", Screens.UIStack));
        Assert.True(Screens.UIGameContinue!.GameContinueUsed);
    }

    [Fact]
    public void A_slow_video_is_not_waited_for_but_once_it_comes_the_next_death_is_offered_the_continue()
    {
        Open(SimulatedAdNetwork.Slow);
        _host.RunSeconds(AdController.RewardBasedVideoLoadTimeoutSeconds + 0.5f, Frame);
        Assert.Contains(DebugLines(), line => line.Contains("did not load in time", StringComparison.Ordinal));
        Assert.False(AdController.Instance!.IsRewardBasedVideoAdLoaded());

        // Together with the wait above this makes time-out + 0.5 + slow answer - time-out, which
        // is SlowAnswerSeconds + 0.5. The answer is then half a second old, and the late video has
        // been kept rather than dropped.
        _host.RunSeconds(SimulatedMobileAds.SlowAnswerSeconds - AdController.RewardBasedVideoLoadTimeoutSeconds, Frame);
        Assert.True(AdController.Instance.IsRewardBasedVideoAdLoaded());
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f, Frame);
        DieAndWaitForTheOffer();
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);
    }

    [Fact]
    public void Offline_at_yes_the_run_ends_on_the_game_over_screen_with_a_word_that_no_video_came()
    {
        OpenOnARun();
        DieAndWaitForTheOffer();
        // The connection goes after the offer is up. The video had loaded by then, or no offer
        // would have come, so this tests what happens at Yes and not what happens at the death.
        _host.App.ReachabilityOverride = NetworkReachability.NotReachable;

        ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");

        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.Equal("Info,GameOver,Game,Display", string.Join(",", Screens.UIStack));
        Assert.Equal("Sorry, no video ads available. Please try again later!", Screens.UIInfo!._contentText!.Content);
    }

    [Theory]
    [InlineData(SimulatedAdNetwork.Fill, true, 30)]
    [InlineData(SimulatedAdNetwork.Fill, false, 0)]
    [InlineData(SimulatedAdNetwork.Fail, true, 0)]
    public void The_coin_video_pays_the_price_of_the_second_shop_item_once_when_watched_to_its_end(SimulatedAdNetwork network, bool watchToTheEnd, int paid)
    {
        Open(network);
        _host.RunSeconds(1f, Frame);
        var coins = Save.Coin;
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Reward Video Button");
        Assert.Equal(UIType.Confirm, Screens.ActiveUI);
        Assert.Contains(">30 coins</color>?", Screens.UIConfirm!._contentText!.Content, StringComparison.Ordinal);

        ScreenPointer.Click(_host, Screens.UIConfirm, "Yes Button");
        if (network == SimulatedAdNetwork.Fail)
        {
            Assert.Equal("Info,MainMenu,Display", string.Join(",", Screens.UIStack));
        }
        else
        {
            Assert.True(Ads.IsPlayingRewardedVideo);
            _host.RunSeconds(watchToTheEnd ? SimulatedMobileAds.RewardedVideoSeconds + 0.2f : 1f, Frame);
            if (!watchToTheEnd)
            {
                Press(KeyCode.Escape);
            }

            Assert.False(Ads.IsShowingFullScreenAd);
            Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        }

        // One more video length passes with no ad on screen, so a payment made late or a second
        // time would show in the balance: 30 once, not 60.
        _host.RunSeconds(SimulatedMobileAds.RewardedVideoSeconds + 1f, Frame);
        Assert.Equal(coins + paid, Save.Coin);
        Assert.Equal(coins + paid, SaveGameController.Instance!.SaveGameData.Coin);
    }

    [Fact]
    public void An_interstitial_shows_at_a_game_over_once_per_cool_down_of_unpaused_time_and_the_banner_comes_back_each_time()
    {
        Open();
        // Sets the cool-down to 10 s. The first game over does not wait for it. After that at most
        // 1 + 3 + 1.5 = 5.5 s count by the second game over, too little, and 5 + 1 + 1.5 = 7.5 s
        // more by the third, about 13 s together, which is enough.
        AdController.Instance!._secondsUntilNextInterstitial = 10f;
        _host.RunFrames(2, Frame);
        StartARun();
        Assert.True(BannerShown());

        EndTheRun();
        Assert.True(Ads.IsShowingFullScreenAd);
        Assert.True(BannerShown());
        // Longer than the whole cool-down: if time under the ad counted, the next game over would
        // show an interstitial and the check after it would fail.
        _host.RunSeconds(15f, Frame);
        Press(KeyCode.Escape);
        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);

        // The game-over screen stood still for 15 s: the cool-down has not moved. Some seconds of play later, none.
        PlayAgain();
        _host.RunSeconds(3f, Frame);
        EndTheRun();
        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.True(BannerShown());

        // The menus run on game time too.
        ScreenPointer.Click(_host, Screens.UIGameOver!, "Main Menu Button");
        _host.RunSeconds(5f, Frame);
        StartARun();
        EndTheRun();
        Assert.True(Ads.IsShowingFullScreenAd);
    }

    [Fact]
    public void After_remove_ads_no_banner_and_no_interstitial_show_but_the_coin_video_still_pays()
    {
        Open();
        _host.RunSeconds(1f, Frame);
        StartARun();
        Assert.True(BannerShown());

        // Both steps of removing ads are made by hand, without a purchase: the flag goes into the
        // save data, and the call takes down the banner that is already up.
        Save.AdsEnabled = false;
        AdController.Instance!.HideAllAds();
        Assert.False(BannerShown());
        EndTheRun();
        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.False(BannerShown());
        PlayAgain();
        Assert.False(BannerShown());

        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        var coins = Save.Coin;
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Reward Video Button");
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        _host.RunSeconds(SimulatedMobileAds.RewardedVideoSeconds + 0.5f, Frame);
        Assert.Equal(coins + AdController.Instance.AdmobRewardBasedVideoRewardAmount, Save.Coin);
    }

    [Fact]
    public void Offline_the_banner_slot_shows_the_no_connection_banner_which_opens_the_help_page()
    {
        Open();
        var opened = new List<string>();
        _host.App.UrlOpener = opened.Add;
        _host.RunSeconds(1f, Frame);
        _host.App.ReachabilityOverride = NetworkReachability.NotReachable;
        StartARun();

        var banner = AdController.Instance!._noWifiBannerAdvertisementObject!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.False(SdkBannerShown());
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(banner.RectTransform!));
        Assert.Equal(["https://support.google.com/android/"], opened);

        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        Assert.Equal("MainMenu,Display", string.Join(",", Screens.UIStack));
        Assert.False(banner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(AgeRangeType.YoungerThanThirteen, "child-directed: yes; extras: max_ad_content_rating=PG")]
    [InlineData(AgeRangeType.ThirteenToSeventeen, "child-directed: not tagged; extras: tag_for_under_age_of_consent=true, max_ad_content_rating=T")]
    [InlineData(AgeRangeType.EighteenAndOlder, "child-directed: not tagged; extras: none")]
    public void Every_request_carries_the_content_rules_of_the_age_range_and_the_log_shows_them(AgeRangeType ageRange, string rules)
    {
        // Written before Open, which keeps a save that the test has made and otherwise provides an
        // adult's.
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        var requests = Open();
        _host.RunSeconds(1f, Frame);

        StartARun();
        EndTheRun();
        Press(KeyCode.Escape);

        // Compares the order and the number as well as the text: a repeated request, such as a
        // second banner at the start of the run, would fail the test.
        Assert.Equal(
            [
                "Test ad request (fill network): banner \"dash-arena-android-test-banner\"; " + rules,
                "Test ad request (fill network): interstitial \"dash-arena-android-test-interstitial\"; " + rules,
                "Test ad request (fill network): rewarded video \"dash-arena-android-test-rewarded-video\"; " + rules,
                // The shown interstitial is replaced by the next.
                "Test ad request (fill network): interstitial \"dash-arena-android-test-interstitial\"; " + rules,
            ],
            requests);
    }

    [Fact]
    public void Nothing_is_requested_before_the_age_gate_is_answered_and_a_child_gets_child_directed_requests()
    {
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        var requests = LogRequests();
        _host.RunSeconds(2f, Frame);
        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
        Assert.Empty(requests);

        // Ten years back gives an age of nine or ten, whatever the day, and so under thirteen. The
        // year is read from the host's time provider, the clock that the game is given.
        var year = _host.App.TimeProvider.GetLocalNow().Year - 10;
        PrivacyForm.Answer(_host, 5, "20", year.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(3, requests.Count);
        Assert.All(requests, request => Assert.EndsWith("child-directed: yes; extras: max_ad_content_rating=PG", request, StringComparison.Ordinal));
    }

    [Fact]
    public void While_a_video_covers_the_main_menu_the_back_key_closes_the_video_and_nothing_else()
    {
        Open();
        _host.RunSeconds(1f, Frame);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Reward Video Button");
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        Assert.True(Ads.IsPlayingRewardedVideo);

        Press(KeyCode.Escape);

        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.Equal("MainMenu,Display", string.Join(",", Screens.UIStack));
        // The second press reaches the menu and brings up the quit question, which shows that the
        // first was used up by the video and that the keys work again.
        Press(KeyCode.Escape);
        Assert.Equal(UIType.Confirm, Screens.ActiveUI);
        Assert.Equal(UIConfirm.ConfirmType.QuitApplication, Screens.UIConfirm!.Confirm);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_ad_silences_the_game_until_it_closes(bool rewardedVideo)
    {
        Open();
        _host.RunSeconds(1f, Frame);
        if (rewardedVideo)
        {
            ScreenPointer.Click(_host, Screens.UIMainMenu!, "Reward Video Button");
            ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        }
        else
        {
            StartARun();
            EndTheRun();
        }

        Assert.True(Ads.IsShowingFullScreenAd);
        Assert.Equal((-80f, -80f), Buses());

        Press(KeyCode.Escape);
        Assert.Equal((0f, 0f), Buses());
    }

    [Fact]
    public void Frames_allocate_nothing_while_a_full_screen_ad_shows()
    {
        OpenOnARun();
        DieAndWaitForTheOffer();
        ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");
        Assert.True(Ads.IsPlayingRewardedVideo);
        // Work done once when the video starts falls outside the measurement. The measured part
        // then runs from about 0.5 s to 2.7 s and passes the 1 s and 2 s marks.
        _host.RunSeconds(0.5f, Frame);

        // Long enough for the countdown to change its number twice.
        var allocated = ThreadAllocations.Measure(() => _host.RunSeconds(2.2f, Frame));

        Assert.True(Ads.IsPlayingRewardedVideo);
        Assert.Equal(0L, allocated);
    }

    /// <summary>The scene over a returning adult's save (unless the test wrote another); the ad requests it makes from now on.</summary>
    private List<string> Open(SimulatedAdNetwork network = SimulatedAdNetwork.Fill)
    {
        _host = GameSceneHost.Open(_data.Path);
        Ads.Network = network;
        return LogRequests();
    }

    /// <summary>
    /// Collects the ad requests from the log. The returned list stays live: the handler keeps
    /// adding to it, so a test can take it at the start and read it at the end.
    /// </summary>
    private List<string> LogRequests()
    {
        var requests = new List<string>();
        // Quietens the console alone; the handler below still gets the Info messages it looks for.
        _host.Log.ConsoleLevel = LogLevel.Warning;
        _host.Log.MessageLogged += (level, message, _) =>
        {
            if (level == LogLevel.Info && message.StartsWith("Test ad request", StringComparison.Ordinal))
            {
                requests.Add(message);
            }
        };
        return requests;
    }

    private void OpenOnARun(SimulatedAdNetwork network = SimulatedAdNetwork.Fill)
    {
        Open(network);
        _host.RunFrames(2, Frame);
        StartARun();
    }

    /// <summary>Play on the main menu, and the run under way.</summary>
    private void StartARun()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f, Frame);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
    }

    /// <summary>
    /// Kills the hero by a direct call and gives the death 1.5 s to play out. It does not check for
    /// the offer, because without a loaded video the game-over screen comes instead.
    /// </summary>
    private void DieAndWaitForTheOffer()
    {
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(1.5f, Frame);
    }

    /// <summary>The hero dies and the offer is refused: the game-over screen comes.</summary>
    private void EndTheRun()
    {
        DieAndWaitForTheOffer();
        // Refuses the offer where there is one. With no video loaded the run has ended by itself,
        // and there is nothing to refuse.
        if (Screens.ActiveUI == UIType.GameContinue)
        {
            Screens.UIGameContinue!.No();
        }

        Assert.Equal(GameStateType.GameOver, World.CurrentGameState);
    }

    private void PlayAgain()
    {
        ScreenPointer.Click(_host, Screens.UIGameOver!, "Play Again Button");
        _host.RunSeconds(1f, Frame);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
    }

    /// <summary>Whether the banner slot shows a banner: the SDK's, or a house banner (no feed answers here, so the no-connection one).</summary>
    private bool BannerShown() => SdkBannerShown() || AdController.Instance!._noWifiBannerAdvertisementObject!.ActiveInHierarchy;

    /// <summary>
    /// The simulated SDK's banner is known by its label, so the whole scene is searched for a text
    /// that starts with "Test banner". One that is disabled or in an inactive object does not
    /// count.
    /// </summary>
    private bool SdkBannerShown()
    {
        var texts = new List<Text>();
        _host.Scenes.FindObjectsOfType(texts);
        return texts.Exists(t => t.Content.StartsWith("Test banner", StringComparison.Ordinal) && t.IsActiveAndEnabled);
    }

    /// <summary>
    /// Reads the two volumes from the mixer, rounded to two decimals so that a value such as
    /// -79.998 compares equal to -80.
    /// </summary>
    private static (float Music, float Effects) Buses()
    {
        var mixer = AudioController.Instance!._audioMixer!;
        mixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var music);
        mixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out var effects);
        return (MathF.Round(music, 2), MathF.Round(effects, 2));
    }

    /// <summary>
    /// The lines of the debug file so far. A file that does not exist yet gives an empty array, so
    /// a check fails on the missing line and not on a missing file.
    /// </summary>
    private string[] DebugLines()
    {
        var path = Path.Combine(_data.Path, DebugFile.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next. Without the frame after the
    /// release, two presses in a row would look like one long hold.
    /// </summary>
    private void Press(KeyCode key)
    {
        _host.Script.SetKey(key, true);
        _host.RunFrames(1, Frame);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1, Frame);
    }
}
