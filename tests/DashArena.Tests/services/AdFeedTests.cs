/*
 * Runs the game against a small HTTP server on the same machine and checks what its feed reply
 * does to the banner slot. A typical test sets the reply or fault on the server, then calls Open,
 * which writes a save for the chosen age and starts the scene, then WaitForTheFeed, StartARun and
 * ShownSlot. That order matters, because the request goes out in the first frames and the banner
 * is shown when the run starts. Frames advance game time, but the server answers in real time, so
 * the waiting loops sleep between frames and give up at a deadline.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>
/// The house banner feed against the real house server on free loopback ports: what each reply puts in the banner
/// slot, who may see it, what goes over the wire, and how the game fares when the server misbehaves. A raw
/// server stands in for the few replies the house server never sends.
/// </summary>
public sealed class AdFeedTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string TextBanner = "<p>Sky Arena is out now</p>";
    private const string Picture = """<img src="{server}/images/icon-4131.png">""";

    private readonly TemporaryDirectory _data = new();
    private readonly LocalHouseServer _server = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static AdController Ads => AdController.Instance!;

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// What can fill the banner slot. ShownSlot expects exactly one of them and fails the test when
    /// it finds none or two together.
    /// </summary>
    public enum Slot
    {
        CustomBanner,
        SdkBanner,
        NoConnectionBanner,
    }

    /// <summary>
    /// Action, body, HTTP status and the slot expected. The action is matched with its case:
    /// "admob" hands the slot to the SDK, while "Admob" counts as unknown. An "error" with a body
    /// still shows that body, and without one it leaves the no-connection banner. A good body does
    /// not help a reply with status 204 or 500.
    /// </summary>
    public static TheoryData<string, string, int, Slot> Replies => new()
    {
        { "normal", TextBanner, 200, Slot.CustomBanner },
        { "backfill", TextBanner, 200, Slot.CustomBanner },
        { "error", TextBanner, 200, Slot.CustomBanner },
        { "error", "", 200, Slot.NoConnectionBanner },
        { "admob", "", 200, Slot.SdkBanner },
        { "Admob", TextBanner, 200, Slot.NoConnectionBanner },
        { "surprise", TextBanner, 200, Slot.NoConnectionBanner },
        { "normal", TextBanner, 204, Slot.NoConnectionBanner },
        { "normal", TextBanner, 500, Slot.NoConnectionBanner },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void For_an_adult_each_reply_decides_the_banner_of_the_next_run(string action, string body, int status, Slot expected)
    {
        _server.FeedAction = action;
        _server.FeedBody = body;
        if (status != 200)
        {
            _server.Fail("/adb", HouseServerFault.Status(status));
        }

        Open(AgeRangeType.EighteenAndOlder);
        WaitForTheFeed();

        // Loaded hidden: nothing shows before the in-game screen asks for the banner.
        Assert.False(Ads.CustomAdDisplaying);
        Assert.Empty(ShownCustomBannerTexts());
        StartARun();

        Assert.Equal(expected, ShownSlot());
        Assert.Equal(expected == Slot.CustomBanner, Ads.CustomAdDisplaying);
        if (expected == Slot.CustomBanner)
        {
            Assert.Equal(["Sky Arena is out now"], ShownCustomBannerTexts());
        }
    }

    /// <summary>
    /// Field names are read without regard to case, so "Action" works, unlike a change of case in
    /// the action's value. A missing body, an array in place of an object, a number as action and a
    /// status of 203, though it is in the success range, leave the no-connection banner.
    /// </summary>
    [Theory]
    [InlineData(200, """{"Action":"backfill","Body":"<p>Sky Arena is out now</p>"}""", Slot.CustomBanner)]
    [InlineData(200, """{"action":"normal"}""", Slot.NoConnectionBanner)]
    [InlineData(200, """[1, 2, 3]""", Slot.NoConnectionBanner)]
    [InlineData(200, """{"action":7,"body":"<p>x</p>"}""", Slot.NoConnectionBanner)]
    [InlineData(203, """{"action":"normal","body":"<p>x</p>"}""", Slot.NoConnectionBanner)]
    public void Replies_the_house_server_never_sends_are_read_as_the_rules_say(int status, string reply, Slot expected)
    {
        using var raw = new FeedServer();
        raw.Reply(status, reply);
        Open(AgeRangeType.EighteenAndOlder, adServerUrl: raw.BaseUrl);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(expected, ShownSlot());
    }

    /// <summary>
    /// Even "admob", which would give an adult the SDK's banner, changes nothing for these players:
    /// the slot stays with the no-connection banner, as if no usable reply had come.
    /// </summary>
    [Theory]
    [InlineData(AgeRangeType.ThirteenToSeventeen, false, "normal")]
    [InlineData(AgeRangeType.ThirteenToSeventeen, false, "admob")]
    [InlineData(AgeRangeType.YoungerThanThirteen, false, "normal")]
    [InlineData(AgeRangeType.EighteenAndOlder, true, "normal")]
    [InlineData(AgeRangeType.EighteenAndOlder, true, "admob")]
    public void Under_eighteen_or_after_an_opt_out_the_whole_reply_is_ignored(AgeRangeType ageRange, bool optedOut, string action)
    {
        _server.FeedAction = action;
        Open(ageRange, optedOut);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
        Assert.False(Ads.CustomAdDisplaying);
    }

    [Fact]
    public void A_banner_that_came_before_the_age_gate_is_withdrawn_when_the_player_turns_out_under_eighteen()
    {
        // No save is written, so the privacy form is up while the feed is fetched. The banner is
        // then loaded before the age is known, and has to be withdrawn once the answer turns out
        // too low.
        _host = GameSceneHost.OpenAsItIs(_data.Path, adServerUrl: _server.BaseUrl);
        _host.RunFrames(2, Frame);
        WaitForTheFeed();
        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
        Assert.True(Ads.CustomAdInitialized);

        var year = _host.App.TimeProvider.GetLocalNow().Year - 15;
        PrivacyForm.Answer(_host, 5, "20", year.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.False(Ads.CustomAdInitialized);
        StartARun();
        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
    }

    [Fact]
    public void The_server_reads_exactly_the_data_object_the_game_sent_and_no_log_ever_holds_it()
    {
        var lines = new List<string>();
        // The handler is attached through configure, before Open steps its first frames, so it
        // also hears what is logged in them.
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.Log.MessageLogged += (_, message, _) => lines.Add(message));
        WaitForTheFeed();
        StartARun();

        Assert.True(_host.App.Device.TryGetLocalIPv4Address(out var ip));
        var expected = $"4127|game|{ip}|{_host.App.DeviceModel}|{_host.App.DeviceUniqueIdentifier}";
        Assert.Equal([expected], _server.DataObjects);
        Assert.Equal(1, _server.RequestCount("/adb"));
        var feed = new Uri(Ads.FeedURL);
        // The address and the query are checked apart. Query begins with a question mark, which
        // [1..] cuts off in the next check, and d may hold letters, digits and percent signs
        // alone, so the separators of the data object have to be escaped.
        Assert.Equal(_server.Url("/adb"), feed.GetLeftPart(UriPartial.Path));
        Assert.Matches("^d=[A-Za-z0-9%]+&p=u&size=320x50&type=1$", feed.Query[1..]);

        var written = string.Join('\n', lines) + string.Join('\n', Directory.GetFiles(_data.Path).Select(File.ReadAllText));
        Assert.DoesNotContain(expected, written, StringComparison.Ordinal);
        Assert.DoesNotContain(_host.App.DeviceUniqueIdentifier + "|", written, StringComparison.Ordinal);
    }

    [Fact]
    public void The_data_object_is_id_product_address_model_and_device_id_in_that_order()
    {
        // The product name is put in lower case, the model is not. An empty address leaves its
        // place empty between two separators, so the number of fields stays five.
        Assert.Equal("1234|sky arena|10.0.0.5|Pixel 3|abc", AdController.DataObject(1234, "Sky Arena", "10.0.0.5", "Pixel 3", "abc"));
        Assert.Equal("1234|sky arena||Pixel 3|abc", AdController.DataObject(1234, "Sky Arena", "", "Pixel 3", "abc"));
    }

    /// <summary>
    /// Ways for the server to fail. Down and Refusing are chosen by the base URL, the others by a
    /// fault set on "/adb".
    /// </summary>
    public enum Fault
    {
        Down,
        Refusing,
        ResetConnection,
        Hanging,
        Slow,
        ServerError,
        GarbageJson,
        HugeBody,
        RedirectToOtherHost,
    }

    public static TheoryData<Fault, Slot> Faults => new()
    {
        { Fault.Down, Slot.NoConnectionBanner },
        { Fault.Refusing, Slot.NoConnectionBanner },
        { Fault.ResetConnection, Slot.NoConnectionBanner },
        { Fault.Hanging, Slot.NoConnectionBanner },
        { Fault.Slow, Slot.CustomBanner },
        { Fault.ServerError, Slot.NoConnectionBanner },
        { Fault.GarbageJson, Slot.NoConnectionBanner },
        { Fault.HugeBody, Slot.NoConnectionBanner },
        { Fault.RedirectToOtherHost, Slot.NoConnectionBanner },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_server_costs_the_game_nothing_but_the_house_banner(Fault fault, Slot expected)
    {
        _server.FeedBody = TextBanner;
        var url = fault switch
        {
            Fault.Down => _server.DownBaseUrl,
            Fault.Refusing => _server.RefusingBaseUrl,
            _ => _server.BaseUrl,
        };
        HouseServerFault? broken = fault switch
        {
            Fault.ResetConnection => HouseServerFault.ResetConnection,
            Fault.Hanging => HouseServerFault.Hang,
            Fault.Slow => HouseServerFault.Slow(TimeSpan.FromSeconds(0.5)),
            Fault.ServerError => HouseServerFault.Status(500),
            Fault.GarbageJson => HouseServerFault.GarbageJson,
            Fault.HugeBody => HouseServerFault.HugeBody(),
            Fault.RedirectToOtherHost => HouseServerFault.RedirectToOtherHost,
            _ => null,
        };
        if (broken is not null)
        {
            _server.Fail("/adb", broken);
        }

        // A slow answer must come inside the time-out however loaded the machine is; the others must run into it soon.
        Open(AgeRangeType.EighteenAndOlder, feedTimeoutSeconds: fault == Fault.Slow ? 20f : 2f, adServerUrl: url);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(expected, ShownSlot());
        if (expected == Slot.CustomBanner)
        {
            Assert.Equal(["Sky Arena is out now"], ShownCustomBannerTexts());
        }
    }

    [Fact]
    public void Frames_keep_stepping_while_the_server_holds_the_connection_open()
    {
        // The feed is held open, and its time-out of 30 s is longer than the 20 s deadline below,
        // so it should not run out while the test waits for the other requests.
        _server.Fail("/adb", HouseServerFault.Hang);
        Open(AgeRangeType.EighteenAndOlder, feedTimeoutSeconds: 30f);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The cross-promotion list and icon from the same server come and go meanwhile; the held feed stays.
        while (_server.RequestCount("/adb") == 0 || _host.Web.PendingCount > 1)
        {
            Assert.True(DateTime.UtcNow < deadline, "the feed was never asked, or the other requests never ended");
            _host.RunFrames(1, Frame);
            Thread.Sleep(2);
        }

        // Two seconds at 1/60 s make 120 frames, and starting the run adds more, so the count must
        // have grown by at least 120 at the end. A frame that waited for the reply would hold up
        // the stepping here.
        var frames = _host.Clock.FrameCount;
        _host.RunSeconds(2f, Frame);
        Assert.Equal(1, _host.Web.PendingCount);
        // The run's start also fetches the next cross-promotion icon; the feed is still held.
        StartARun();

        Assert.Equal(1, _server.RequestCount("/adb"));
        Assert.True(_host.Clock.FrameCount >= frames + 120);
        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
    }

    [Fact]
    public void A_banner_with_a_script_and_a_javascript_link_shows_the_rest_and_runs_and_opens_nothing()
    {
        var body = """<script>location='https://evil.example/'</script><p>Sky Arena</p><a href='javascript:alert(1)'>Tap here</a>""";
        _server.FeedBody = body;
        var opened = new List<string>();
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.App.UrlOpener = opened.Add);
        WaitForTheFeed();
        StartARun();

        // The script's source must not turn up as text, while the link keeps its words and loses
        // its action: the tap below opens nothing.
        Assert.Equal(["Sky Arena", "Tap here"], ShownCustomBannerTexts());
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Ads._customBannerAdvertisementObject!.RectTransform!));
        Assert.Empty(opened);
    }

    [Fact]
    public void The_house_servers_own_banner_shows_its_picture_opens_its_link_and_holds_the_back_key_until_it_is_hidden()
    {
        var opened = new List<string>();
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.App.UrlOpener = opened.Add);
        WaitForTheFeed();
        StartARun();
        var pictures = new List<RawImage>();
        Ads._customBannerAdvertisementObject!.GetComponentsInChildren(pictures);
        var picture = Assert.Single(pictures, p => p.IsActiveAndEnabled);
        Assert.Equal((320, 50), (picture.Texture!.Width, picture.Texture.Height));
        Assert.True(Ads.CustomAdDisplaying);

        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Ads._customBannerAdvertisementObject!.RectTransform!));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.talvern.lanternkeep"], opened);
        // While the banner shows, the back key leaves the game screen as it is. After the banner
        // is hidden, the same key brings up a question on the main menu.
        PrivacyForm.Press(_host, KeyCode.Escape);
        Assert.Equal(UIType.Game, Screens.ActiveUI);

        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        Assert.False(Ads.CustomAdDisplaying);
        Assert.Empty(ShownCustomBannerTexts());
        PrivacyForm.Press(_host, KeyCode.Escape);
        Assert.Equal(UIType.Confirm, Screens.ActiveUI);
    }

    [Fact]
    public void Frames_allocate_nothing_while_the_house_banner_fades_in_and_shows()
    {
        _server.FeedBody = Picture + TextBanner;
        Open(AgeRangeType.EighteenAndOlder);
        WaitForTheFeed();
        StartARun();
        // Past the run's own first-time work, then the banner fades in again, as at a game over.
        _host.RunSeconds(6f, Frame);
        // Hiding and showing again restarts the fade, so the 40 measured frames, about 0.67 s,
        // take it in without the one-time work of the first display.
        Ads.HideBanner();
        Ads.DisplayBanner();

        var allocated = ThreadAllocations.Measure(() => _host.RunFrames(40, Frame));

        Assert.Equal(0L, allocated);
        Assert.True(Ads.CustomAdDisplaying);
    }

    [Fact]
    public void Without_an_ad_server_nothing_is_asked_and_the_no_connection_banner_holds_the_slot()
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder);
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        _host.RunFrames(2, Frame);
        // WaitForTheFeed cannot be used here: it waits for a FeedURL, which stays empty without a
        // server. Two frames and a pending count of 0 take its place.
        Assert.Equal(0, _host.Web.PendingCount);
        StartARun();

        Assert.Equal("", Ads.FeedURL);
        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
    }

    /// <summary>
    /// Writes the save, builds the scene and steps two frames. The time-out and the test's own
    /// configure step are applied in afterBuild, before those frames, because the feed is asked
    /// early and could otherwise go out with the old settings. Without adServerUrl the class's own
    /// server is used.
    /// </summary>
    private void Open(AgeRangeType ageRange, bool optedOut = false, float feedTimeoutSeconds = 5f, Action<HeadlessHost>? configure = null, string? adServerUrl = null)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange, optedOut);
        _host = GameSceneHost.OpenAsItIs(
            _data.Path,
            adServerUrl: adServerUrl ?? _server.BaseUrl,
            afterBuild: scene =>
            {
                var found = new List<AdController>();
                scene.Host.Scenes.FindObjectsOfType(found);
                found[0]._feedTimeoutSeconds = feedTimeoutSeconds;
                configure?.Invoke((HeadlessHost)scene.Host);
            });
        _host.RunFrames(2, Frame);
    }

    /// <summary>Steps frames until the feed's request has ended, however it ended.</summary>
    private void WaitForTheFeed()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Ends once FeedURL is set and no request is pending. Without the first condition the loop
        // could stop before the feed was asked. PendingCount also takes in the cross-promotion
        // requests, so those are waited for too. The sleep gives the server real time to answer.
        do
        {
            Assert.True(DateTime.UtcNow < deadline, "the feed never answered");
            _host.RunFrames(1, Frame);
            Thread.Sleep(2);
        }
        while (Ads.FeedURL.Length == 0 || _host.Web.PendingCount > 0);

        _host.RunFrames(2, Frame);
    }

    private void StartARun()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.Game, Screens.ActiveUI);
    }

    /// <summary>
    /// Reads the slot from what is on view, not from CustomAdDisplaying. The custom banner needs
    /// its object active and its web view showing; the SDK's is found by its label. Any mix other
    /// than exactly one throws, with the three values in the message.
    /// </summary>
    private Slot ShownSlot()
    {
        var custom = Ads._customBannerAdvertisementObject!.ActiveInHierarchy && Ads.CustomBannerAdvertisementWebView!.IsShowing;
        var noConnection = Ads._noWifiBannerAdvertisementObject!.ActiveInHierarchy;
        var texts = new List<Text>();
        _host.Scenes.FindObjectsOfType(texts);
        var sdk = texts.Exists(t => t.Content.StartsWith("Test banner", StringComparison.Ordinal) && t.IsActiveAndEnabled);
        return (custom, sdk, noConnection) switch
        {
            (true, false, false) => Slot.CustomBanner,
            (false, true, false) => Slot.SdkBanner,
            (false, false, true) => Slot.NoConnectionBanner,
            _ => throw new Xunit.Sdk.XunitException($"the slot shows custom {custom}, SDK {sdk}, no-connection {noConnection}"),
        };
    }

    /// <summary>
    /// The texts in the custom banner that are enabled and in an active object. A banner that is
    /// loaded but hidden therefore gives an empty list.
    /// </summary>
    private static List<string> ShownCustomBannerTexts()
    {
        var texts = new List<Text>();
        Ads._customBannerAdvertisementObject!.GetComponentsInChildren(texts);
        return texts.FindAll(t => t.IsActiveAndEnabled).ConvertAll(t => t.Content);
    }
}
