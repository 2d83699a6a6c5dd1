/*
 * Tests the cross-promotion badge and the remove-ads button of the main menu in the real scene.
 * Badge tests set up a local house server with Serve and then start the game with LaunchAgainst,
 * which waits for the network and for the slide before anything is checked; remove-ads tests use
 * Launch, without a server address. Two clocks are at work: frames step simulated time, while
 * requests need real time, which SettleNetwork gives them. The folder, the server and the list of
 * opened addresses last for the whole test, and the host is replaced at each restart. The Assert
 * helpers at the end hold the resting places that mean shown or away.
 */
using System.Diagnostics;
using System.Numerics;
using DashArena.HouseServer;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>
/// The main menu's marketing through the real game scene: the cross-promotion badge against the real house server
/// on the loopback (lists, clicks across restarts and a game reset, the age gate, broken servers and icons),
/// and the remove-ads button with the desktop's local test store.
/// </summary>
public sealed class UIMarketingControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Addresses the game asked to open, recorded in place of a browser. The list outlives a
    /// restart, so it collects the clicks of the whole test.
    /// </summary>
    private readonly List<string> _opened = [];
    private HeadlessHost _host = null!;
    /// <summary>
    /// Null until Serve is first called; tests of the remove-ads button never need it.
    /// </summary>
    private LocalHouseServer? _server;

    private static UIController Screens => UIController.Instance!;

    private static UIMarketingController Marketing => UIMarketingController.Instance!;

    private LocalTestStore Store => (LocalTestStore)_host.Purchasing;

    public void Dispose()
    {
        // The host goes before the server, so that no game is left asking a server that has been
        // shut down.
        _host?.Dispose();
        _server?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The first value is what the server lists, the second what the game may offer from it. An
    /// empty second value means that the filter left nothing and no badge may come.
    /// </summary>
    [Theory]
    [InlineData("5001", "5001")]
    // The game's own id is never offered; the rest come in ascending order.
    [InlineData("5003,4127,5001,5002", "5001,5002,5003")]
    [InlineData("4127", "")]
    // The same id twice: the first entry is kept.
    [InlineData("5002,5002", "5002")]
    public void The_badge_slides_in_with_the_icon_of_a_listed_game_that_is_not_the_games_own(string listed, string offered)
    {
        var server = Serve(listed);
        LaunchAgainst(server);
        if (offered.Length == 0)
        {
            AssertNoBadge();
            return;
        }

        // One launch asks for the list once.
        Assert.Equal(1, server.RequestCount("/crosspromotion"));
        Assert.Equal(Pids(offered), Marketing.AvailablePidList);
        var game = Marketing.SelectedCrossPromotionGameData!;
        Assert.Contains(game.Pid, Pids(offered));
        // Serve marks a game's first entry with n=0 and its repeat with n=1, so for "5002,5002"
        // this ending proves that the first one was kept.
        Assert.EndsWith("&n=0", game.RedirectURL, StringComparison.Ordinal);
        AssertBadgeShows(game.Pid);
        Assert.Contains("UIMarketingCrossPromotionSaw", AnalyticsLogReader.Names(_data.File(AnalyticsService.LogFileName)));
    }

    [Fact]
    public void An_empty_list_shows_no_badge_and_the_menu_keeps_waiting_for_one()
    {
        LaunchAgainst(Serve(""));
        // The list did arrive and is merely empty, unlike a failed request, which leaves the data
        // null.
        Assert.NotNull(Marketing.CrossPromotionData);
        Assert.Empty(Marketing.AvailablePidList);
        AssertNoBadge();
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        AssertNoBadge();
    }

    /// <summary>
    /// Follows the list of clicked games through its whole life: it grows by a click, is read back
    /// after a restart, empties the offer once both games are in it, and is cleared by the reset.
    /// </summary>
    [Fact]
    public void A_clicked_game_opens_its_store_page_and_is_not_offered_again_after_a_restart_until_a_game_reset()
    {
        var server = Serve("5001,5002");
        LaunchAgainst(server);
        // Which of the two comes first is not fixed, so the test remembers the pick and compares
        // later ones with it.
        var first = Marketing.SelectedCrossPromotionGameData!;
        AssertBadgeShows(first.Pid);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Cross Promotion Right");
        Assert.Equal([first.RedirectURL], _opened);
        Assert.Contains("UIMarketingCrossPromotionClicked", AnalyticsLogReader.Names(_data.File(AnalyticsService.LogFileName)));
        Assert.Equal([first.Pid], SaveGameController.Instance!.SaveGameData.CrossPromotionUsedPidList);
        AssertNoBadge();

        // The other game is picked and loaded at once, and shows at the next visit to the menu.
        SettleNetwork();
        // Picked while the menu is still open, but the badge stays away until the menu is entered
        // again.
        var second = Marketing.SelectedCrossPromotionGameData!;
        Assert.NotEqual(first.Pid, second.Pid);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        AssertBadgeShows(second.Pid);

        // A restart over the same folder. The server lists both games again, so the clicked one
        // can only be missing because the save remembers it.
        LaunchAgainst(server);
        Assert.Equal([second.Pid], Marketing.AvailablePidList);
        AssertBadgeShows(second.Pid);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Cross Promotion Right");

        // Every game clicked: the badge never comes again.
        LaunchAgainst(server);
        Assert.Empty(Marketing.AvailablePidList);
        AssertNoBadge();

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        ScreenPointer.Click(_host, Screens.UIOptions!, "Reset Button");
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        Assert.Empty(SaveGameController.Instance!.SaveGameData.CrossPromotionUsedPidList);
        // The reset forgets the age range too: the next start asks for it again.
        LaunchAgainst(server, answerThePrivacyForm: true);
        // With the used list cleared, both games are on offer again.
        Assert.Equal([5001, 5002], Marketing.AvailablePidList);
        AssertBadgeShows(Marketing.SelectedCrossPromotionGameData!.Pid);
    }

    /// <summary>
    /// Two visits to the menu are checked, since the badge gets a new chance to show each time the
    /// menu opens.
    /// </summary>
    [Fact]
    public void A_player_under_13_never_sees_the_badge()
    {
        LaunchAgainst(Serve("5001,5002"), AgeRangeType.YoungerThanThirteen);
        AssertNoBadge();
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        AssertNoBadge();
    }

    /// <summary>
    /// The path picks which request fails, the list or the icon; the second value is a name that
    /// the test turns into a fault.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "/crosspromotion", "500" },
        { "/crosspromotion", "garbage" },
        { "/crosspromotion", "50 MB" },
        { "/crosspromotion", "50 MB declared" },
        { "/crosspromotion", "redirect to another host" },
        { "/crosspromotion", "reset" },
        { "/images/", "500" },
        // Served as image/png, but not a PNG.
        { "/images/", "garbage" },
        { "/images/", "PNG bomb" },
        { "/images/", "50 MB" },
        { "/images/", "redirect to another host" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_list_or_icon_leaves_the_badge_away_and_the_game_plays_on(string path, string fault)
    {
        var server = Serve("5001");
        // The fault must be set before the launch, as the list is asked for during it. The last
        // arm stands for "PNG bomb".
        server.Fail(path, fault switch
        {
            "500" => HouseServerFault.Status(),
            "garbage" => HouseServerFault.GarbageJson,
            "50 MB" => HouseServerFault.HugeBody(),
            "50 MB declared" => HouseServerFault.HugeBody(declareLength: true),
            "redirect to another host" => HouseServerFault.RedirectToOtherHost,
            "reset" => HouseServerFault.ResetConnection,
            _ => HouseServerFault.PngBomb(),
        });
        LaunchAgainst(server);

        // Holds for both paths: a game counts as loaded only when its list and its icon have both
        // come through.
        Assert.False(Marketing.CrossPromotionGameLoaded);
        AssertNoBadge();
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        AssertNoBadge();
    }

    /// <summary>
    /// Both addresses come from the same server object, one where connections are refused and one
    /// where the server is down. Neither may leave any list data behind.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_is_down_or_refuses_leaves_the_badge_away(bool refusing)
    {
        var server = Serve("5001");
        LaunchAgainst(refusing ? server.RefusingBaseUrl : server.DownBaseUrl);
        Assert.Null(Marketing.CrossPromotionData);
        AssertNoBadge();
    }

    [Fact]
    public void Frames_go_on_while_the_server_holds_the_list_and_the_request_gives_up_without_a_badge()
    {
        var server = Serve("5001");
        server.Fail("/crosspromotion", HouseServerFault.Hang);
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder);
        // Opened without LaunchAgainst, which would wait until the request is over, while this
        // test has to look at the game during the wait.
        Open(server.BaseUrl);

        // The list is on its way for as long as the server holds it, and every frame steps meanwhile (the house
        // banner's request to the same server comes and goes first).
        var clock = Stopwatch.StartNew();
        // Runs until the list has reached the server and at most one request is left, which is
        // then the held one. The limit of 20 real seconds turns a request that never comes into a
        // failure, and the short sleep gives the network time between frames.
        while (server.RequestCount("/crosspromotion") == 0 || _host.Web.PendingCount > 1)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the list was never asked, or the other requests never ended");
            _host.RunFrames(1, Frame);
            Thread.Sleep(2);
        }

        var frames = _host.Clock.FrameCount;
        // Two simulated seconds. The counter must rise by exactly 120 with the same request still
        // pending, so no frame waited for the answer.
        _host.RunFrames(120, Frame);
        Assert.Equal(frames + 120, _host.Clock.FrameCount);
        Assert.Equal(1, _host.Web.PendingCount);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);

        // The server never answers, so this returns only once the game's own time limit has ended
        // the request; otherwise its final check fails.
        SettleNetwork();
        Assert.Null(Marketing.CrossPromotionData);
        AssertNoBadge();
    }

    [Fact]
    public void The_remove_ads_button_slides_in_on_the_main_menu_pulses_leaves_with_it_and_buys_remove_ads()
    {
        Launch();
        // The same object is followed through all visits to the menu. The scene has one button on
        // each side, and the right one must be in use.
        var button = Marketing.RemoveAdsObject!;
        Assert.Same(ScreenPointer.Control(Screens.UIMainMenu!, "Remove Ads Top Right").GameObject, button);
        Assert.False(ScreenPointer.Control(Screens.UIMainMenu!, "Remove Ads Top Left").GameObject.ActiveSelf);
        AssertShown(button);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        AssertAway(button);
        Assert.False(button.ActiveSelf);

        BackToTheMainMenu();
        AssertShown(button);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Remove Ads Top Right");
        // The button leaves as soon as it is clicked, while the dialog is still open and nothing
        // has been bought.
        AssertAway(button);
        Assert.Equal("remove_ads_dasharena", Store.Dialog!.ProductText);
        ScreenPointer.Click(_host, Store.Dialog, "Confirm Button");
        _host.RunFrames(2, Frame);
        Assert.False(SaveGameController.Instance!.SaveGameData.AdsEnabled);

        // Bought: the menu offers it no more.
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        // Coming back to the menu showed the button earlier in this test, so only the purchase can
        // explain why it stays hidden now.
        Assert.False(Marketing.RemoveAdsDisplayed);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_player_under_13_is_offered_no_remove_ads()
    {
        Launch(AgeRangeType.YoungerThanThirteen);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        AssertAway(Marketing.RemoveAdsObject!);
    }

    /// <summary>
    /// The first two cases have a connection but no address, the third an address but no
    /// connection. Either lack alone must stop the request.
    /// </summary>
    [Theory]
    [InlineData(null, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("http://127.0.0.1:9", NetworkReachability.NotReachable)]
    public void Without_a_server_or_a_connection_nothing_is_asked_and_the_menu_waits_quietly_without_a_badge(string? server, NetworkReachability network)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder);
        _host = GameSceneHost.OpenAsItIs(_data.Path, network, adServerUrl: server);
        using var warnings = new WarningLog(_host);
        // About 180 frames, ample time for a badge to slide in if one were coming.
        _host.RunSeconds(3f, Frame);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.False(Marketing.CrossPromotionGameLoaded);
        Assert.False(Marketing.CrossPromotionDisplayed);
        Assert.Equal(85f, Marketing.CrossPromotionObject!.RectTransform!.AnchoredPosition.X);
        Assert.Null(Marketing.CrossPromotionData);
        // The house banner has its own rules; the list was never asked for.
        Assert.DoesNotContain(warnings.Messages, m => m.Contains("/crosspromotion", StringComparison.Ordinal));
    }

    /// <summary>
    /// In these rows the mark goes before the first '&amp;', or at the end if there is none. It is
    /// joined with '?' when no query has begun and with '&amp;' otherwise. An address that already
    /// has the mark, or is empty, stays as it is.
    /// </summary>
    [Theory]
    [InlineData("https://apps.apple.com/app/id123", "https://apps.apple.com/app/id123?mt=8")]
    // An address with a query gets the mark as one more parameter: a second '?' would break the query.
    [InlineData("https://apps.apple.com/app/id123?pt=9&utm_campaign=x", "https://apps.apple.com/app/id123?pt=9&mt=8&utm_campaign=x")]
    [InlineData("https://apps.apple.com/app/id123?pt=9", "https://apps.apple.com/app/id123?pt=9&mt=8")]
    [InlineData("https://apps.apple.com/app/id123&utm_campaign=x", "https://apps.apple.com/app/id123?mt=8&utm_campaign=x")]
    [InlineData("https://apps.apple.com/app/id123?mt=8&utm_campaign=x", "https://apps.apple.com/app/id123?mt=8&utm_campaign=x")]
    [InlineData("", "")]
    public void On_the_iPhone_a_store_address_gains_the_store_apps_mark(string url, string opened) =>
        Assert.Equal(opened, UIMarketingController.WithAppStoreMark(url));

    /// <summary>The house server listing these games; a game listed twice is told apart by its store address.</summary>
    private LocalHouseServer Serve(string pids)
    {
        // Created once and reused, so its address and its request counts carry on across restarts.
        _server ??= new LocalHouseServer();
        // How often each id has been listed so far. For "5002,5002" the first entry gets n=0 and
        // the second n=1.
        var seen = new Dictionary<int, int>();
        var games = new List<HouseGame>();
        foreach (var pid in Pids(pids))
        {
            var game = LocalHouseServer.Game(pid);
            games.Add(game with { RedirectURL = game.RedirectURL + "&n=" + seen.GetValueOrDefault(pid) });
            seen[pid] = seen.GetValueOrDefault(pid) + 1;
        }

        _server.Games = games;
        return _server;
    }

    /// <summary>
    /// The empty list needs its own case: splitting an empty string gives one empty piece, which
    /// int.Parse would reject.
    /// </summary>
    private static int[] Pids(string list) =>
        list.Length == 0 ? [] : Array.ConvertAll(list.Split(','), p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture));

    private void LaunchAgainst(LocalHouseServer server, AgeRangeType ageRange = AgeRangeType.EighteenAndOlder, bool answerThePrivacyForm = false) =>
        LaunchAgainst(server.BaseUrl, ageRange, answerThePrivacyForm);

    /// <summary>Starts (or starts again) over the save, asks the server, and lets the answers and the slide settle.</summary>
    private void LaunchAgainst(string server, AgeRangeType ageRange = AgeRangeType.EighteenAndOlder, bool answerThePrivacyForm = false)
    {
        // Written on each restart as well. Clicked games are still known afterwards, so an
        // existing save keeps its progress.
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        Open(server);
        if (answerThePrivacyForm)
        {
            // After a reset the form stands in front of the menu. It gets two frames to appear and
            // is answered first, because the check at the end expects the main menu.
            _host.RunFrames(2, Frame);
            PrivacyForm.AnswerAsAnAdult(_host);
        }

        SettleNetwork();
        // The slide begins only when the icon is there, so its second of frames comes after the
        // network and not before.
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    private void Open(string server)
    {
        // The old host must let go of the folder before the new one opens it. Each new host also
        // needs the address recorder hooked up again.
        _host?.Dispose();
        _host = GameSceneHost.OpenAsItIs(_data.Path, productName: GameIdentity.ProductName, adServerUrl: server);
        _host.App.UrlOpener = _opened.Add;
    }

    /// <summary>Steps frames, as real time passes, until no request has been on its way for a while.</summary>
    private void SettleNetwork()
    {
        // Real time, unlike the frames: a request can take many frames of no real length.
        var clock = Stopwatch.StartNew();
        // Ten quiet frames in a row are needed, because a finished request can lead to the next,
        // as the list does to the icon. Pending counts of 1, 0, 0, 1 give quiet values of 0, 1, 2,
        // 0, so the count starts over.
        for (var quiet = 0; quiet < 10 && clock.Elapsed < TimeSpan.FromSeconds(30);)
        {
            _host.RunFrames(1, Frame);
            quiet = _host.Web.PendingCount == 0 ? quiet + 1 : 0;
            if (quiet == 0)
            {
                Thread.Sleep(5);
            }
        }

        // The loop also ends after 30 seconds; this tells that case apart from a network that has
        // really gone quiet.
        Assert.Equal(0, _host.Web.PendingCount);
    }

    private static void AssertBadgeShows(int pid)
    {
        // The badge rests at x = -8 when shown. The texture carries the address it was loaded
        // from, so its name proves that the icon belongs to this game.
        var badge = Marketing.CrossPromotionObject!;
        Assert.True(Marketing.CrossPromotionDisplayed);
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal(-8f, badge.RectTransform!.AnchoredPosition.X);
        Assert.EndsWith("/images/icon-" + pid + ".png", badge.GetComponent<CrossPromotion>()!.RawIconImage!.Texture!.Name, StringComparison.Ordinal);
        Assert.True(badge.GetComponent<UIRectTransformPunchScaleAnimator>()!.IsAnimating);
    }

    private static void AssertNoBadge()
    {
        // The object exists even without a game to offer; it just waits at x = 85.
        var badge = Marketing.CrossPromotionObject!;
        Assert.False(Marketing.CrossPromotionDisplayed);
        Assert.Equal(85f, badge.RectTransform!.AnchoredPosition.X);
    }

    private void Launch(AgeRangeType ageRange = AgeRangeType.EighteenAndOlder)
    {
        // No server address is given, so there is no network to settle: two frames to start and a
        // second for the slide are enough.
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        _host = GameSceneHost.OpenAsItIs(_data.Path, productName: GameIdentity.ProductName);
        _host.RunFrames(2, Frame);
        _host.RunSeconds(1f, Frame);
    }

    /// <summary>
    /// Call it after Play has been clicked. The first second lets the game get going before Pause
    /// is clicked, and the last lets the menu's buttons finish sliding in.
    /// </summary>
    private void BackToTheMainMenu()
    {
        _host.RunSeconds(1f, Frame);
        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    private static void AssertShown(GameObject button)
    {
        Assert.True(Marketing.RemoveAdsDisplayed);
        Assert.True(button.ActiveInHierarchy);
        // Compared exactly, so the slide must have ended. Both movements must run: the punch on
        // the button itself and the scaling on it or a child.
        Assert.Equal(new Vector2(-16f, -16f), button.RectTransform!.AnchoredPosition);
        Assert.True(button.GetComponent<UIRectTransformPunchScaleAnimator>()!.IsAnimating);
        Assert.True(button.GetComponentInChildren<UIRectTransformScaleAnimator>()!.IsAnimating);
    }

    private static void AssertAway(GameObject button)
    {
        Assert.False(Marketing.RemoveAdsDisplayed);
        // Both axes move, unlike the badge, which is checked on x alone. Whether the object is
        // also inactive is left to the caller.
        Assert.Equal(new Vector2(85f, 85f), button.RectTransform!.AnchoredPosition);
        Assert.False(button.GetComponent<UIRectTransformPunchScaleAnimator>()!.IsAnimating);
    }
}
