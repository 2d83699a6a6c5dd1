using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>
/// The house banner feed against a real server on a free loopback port: what each reply puts in the banner slot,
/// who may see it, what goes over the wire, and how the game fares when the server misbehaves.
/// </summary>
public sealed class AdFeedTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string Banner = """<a href="https://example.com/sky"><b>Sky Arena</b> is out now</a>""";

    private readonly TemporaryDirectory _data = new();
    private readonly FeedServer _server = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static AdController Ads => AdController.Instance!;

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
        _data.Dispose();
    }

    public enum Slot
    {
        CustomBanner,
        SdkBanner,
        NoConnectionBanner,
    }

    public static TheoryData<int, string, Slot> Replies => new()
    {
        { 200, """{"action":"normal","body":"<p>Sky Arena is out now</p>"}""", Slot.CustomBanner },
        { 200, """{"Action":"backfill","Body":"<p>Sky Arena is out now</p>"}""", Slot.CustomBanner },
        { 200, """{"action":"error","body":"<p>Sky Arena is out now</p>"}""", Slot.CustomBanner },
        { 200, """{"action":"error","body":""}""", Slot.NoConnectionBanner },
        { 200, """{"action":"normal"}""", Slot.NoConnectionBanner },
        { 200, """{"action":"admob"}""", Slot.SdkBanner },
        { 200, """{"action":"Admob","body":"<p>x</p>"}""", Slot.NoConnectionBanner },
        { 200, """{"action":"surprise","body":"<p>x</p>"}""", Slot.NoConnectionBanner },
        { 200, """[1, 2, 3]""", Slot.NoConnectionBanner },
        { 204, "", Slot.NoConnectionBanner },
        { 203, """{"action":"normal","body":"<p>x</p>"}""", Slot.NoConnectionBanner },
        { 500, """{"action":"normal","body":"<p>x</p>"}""", Slot.NoConnectionBanner },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void For_an_adult_each_reply_decides_the_banner_of_the_next_run(int status, string reply, Slot expected)
    {
        _server.Reply(status, reply);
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

    [Theory]
    [InlineData(AgeRangeType.ThirteenToSeventeen, false, """{"action":"normal","body":"<p>x</p>"}""")]
    [InlineData(AgeRangeType.ThirteenToSeventeen, false, """{"action":"admob"}""")]
    [InlineData(AgeRangeType.YoungerThanThirteen, false, """{"action":"normal","body":"<p>x</p>"}""")]
    [InlineData(AgeRangeType.EighteenAndOlder, true, """{"action":"normal","body":"<p>x</p>"}""")]
    [InlineData(AgeRangeType.EighteenAndOlder, true, """{"action":"admob"}""")]
    public void Under_eighteen_or_after_an_opt_out_the_whole_reply_is_ignored(AgeRangeType ageRange, bool optedOut, string reply)
    {
        _server.Reply(200, reply);
        Open(ageRange, optedOut);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
        Assert.False(Ads.CustomAdDisplaying);
    }

    [Fact]
    public void A_banner_that_came_before_the_age_gate_is_withdrawn_when_the_player_turns_out_under_eighteen()
    {
        _server.Reply(200, """{"action":"normal","body":"<p>x</p>"}""");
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
        _server.Reply(200, """{"action":"normal","body":"<p>x</p>"}""");
        var lines = new List<string>();
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.Log.MessageLogged += (_, message, _) => lines.Add(message));
        WaitForTheFeed();
        StartARun();

        Assert.True(_host.App.Device.TryGetLocalIPv4Address(out var ip));
        var expected = $"4127|game|{ip}|{_host.App.DeviceModel}|{_host.App.DeviceUniqueIdentifier}";
        var query = Assert.Single(_server.Queries);
        Assert.Equal(["d", "p", "size", "type"], query.Keys);
        Assert.Equal(("u", "320x50", "1"), (query["p"], query["size"], query["type"]));
        Assert.True(RijndaelCipher.TryDecryptFromBase64(query["d"], Settings.AesKey, Settings.AesIvBase64, out var plain));
        Assert.Equal(expected, plain);
        Assert.StartsWith(_server.BaseUrl + "/adb?d=", Ads.FeedURL, StringComparison.Ordinal);

        var written = string.Join('\n', lines) + string.Join('\n', Directory.GetFiles(_data.Path).Select(File.ReadAllText));
        Assert.DoesNotContain(expected, written, StringComparison.Ordinal);
        Assert.DoesNotContain(_host.App.DeviceUniqueIdentifier + "|", written, StringComparison.Ordinal);
    }

    [Fact]
    public void The_data_object_is_id_product_address_model_and_device_id_in_that_order()
    {
        Assert.Equal("1234|sky arena|10.0.0.5|Pixel 3|abc", AdController.DataObject(1234, "Sky Arena", "10.0.0.5", "Pixel 3", "abc"));
        Assert.Equal("1234|sky arena||Pixel 3|abc", AdController.DataObject(1234, "Sky Arena", "", "Pixel 3", "abc"));
    }

    public static TheoryData<FeedServer.Fault, Slot> Faults => new()
    {
        { FeedServer.Fault.Down, Slot.NoConnectionBanner },
        { FeedServer.Fault.Refusing, Slot.NoConnectionBanner },
        { FeedServer.Fault.Hanging, Slot.NoConnectionBanner },
        { FeedServer.Fault.Slow, Slot.CustomBanner },
        { FeedServer.Fault.ServerError, Slot.NoConnectionBanner },
        { FeedServer.Fault.GarbageJson, Slot.NoConnectionBanner },
        { FeedServer.Fault.HugeBody, Slot.NoConnectionBanner },
        { FeedServer.Fault.RedirectElsewhere, Slot.NoConnectionBanner },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_server_costs_the_game_nothing_but_the_house_banner(FeedServer.Fault fault, Slot expected)
    {
        _server.Reply(200, $$"""{"action":"normal","body":"<p>Sky Arena is out now</p>"}""");
        _server.Misbehave(fault);
        Open(AgeRangeType.EighteenAndOlder, feedTimeoutSeconds: 1.5f);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(expected, ShownSlot());
    }

    [Fact]
    public void Frames_keep_stepping_while_the_server_holds_the_connection_open()
    {
        _server.Misbehave(FeedServer.Fault.Hanging);
        Open(AgeRangeType.EighteenAndOlder, feedTimeoutSeconds: 30f);
        _server.WaitForARequest();

        var frames = _host.Clock.FrameCount;
        _host.RunSeconds(2f, Frame);
        StartARun();

        Assert.Equal(1, _host.Web.PendingCount);
        Assert.True(_host.Clock.FrameCount >= frames + 120);
        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
    }

    [Fact]
    public void A_banner_with_a_script_and_a_javascript_link_shows_the_rest_and_runs_and_opens_nothing()
    {
        var body = """<script>location='https://evil.example/'</script><p>Sky Arena</p><a href='javascript:alert(1)'>Tap here</a>""";
        _server.Reply(200, System.Text.Json.JsonSerializer.Serialize(new { action = "normal", body }));
        var opened = new List<string>();
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.App.UrlOpener = opened.Add);
        WaitForTheFeed();
        StartARun();

        Assert.Equal(["Sky Arena", "Tap here"], ShownCustomBannerTexts());
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Ads._customBannerAdvertisementObject!.RectTransform!));
        Assert.Empty(opened);
    }

    [Fact]
    public void The_house_banner_opens_its_link_and_holds_the_back_key_until_it_is_hidden()
    {
        _server.Reply(200, System.Text.Json.JsonSerializer.Serialize(new { action = "normal", body = Banner }));
        var opened = new List<string>();
        Open(AgeRangeType.EighteenAndOlder, configure: host => host.App.UrlOpener = opened.Add);
        WaitForTheFeed();
        StartARun();
        Assert.True(Ads.CustomAdDisplaying);

        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Ads._customBannerAdvertisementObject!.RectTransform!));
        Assert.Equal(["https://example.com/sky"], opened);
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
    public void Without_an_ad_server_nothing_is_asked_and_the_no_connection_banner_holds_the_slot()
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder);
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        _host.RunFrames(2, Frame);
        Assert.Equal(0, _host.Web.PendingCount);
        StartARun();

        Assert.Equal("", Ads.FeedURL);
        Assert.Equal(Slot.NoConnectionBanner, ShownSlot());
    }

    private static BuildSettings.AdServerSettings Settings => BuildSettings.Load().AdServer;

    private void Open(AgeRangeType ageRange, bool optedOut = false, float feedTimeoutSeconds = 5f, Action<HeadlessHost>? configure = null)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange, optedOut);
        _host = GameSceneHost.OpenAsItIs(
            _data.Path,
            adServerUrl: _server.BaseUrl,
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

    private Slot ShownSlot()
    {
        var custom = Ads._customBannerAdvertisementObject!.ActiveInHierarchy && ShownCustomBannerTexts().Count > 0;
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

    private static List<string> ShownCustomBannerTexts()
    {
        var texts = new List<Text>();
        Ads._customBannerAdvertisementObject!.GetComponentsInChildren(texts);
        return texts.FindAll(t => t.IsActiveAndEnabled).ConvertAll(t => t.Content);
    }
}
