/*
 * Exercises the simulated ads through the interfaces a game uses, and casts to the concrete type
 * where a test needs to choose the network's behaviour or find the close button. Time moves just
 * when a test runs the host, so load answers and the length of a video are checked a little before
 * and a little after they are due. LoadedVideo and LoadedInterstitial bring an ad to the loaded
 * state and return the list in which its later events gather. The full-screen tests put a game
 * button or a key watcher behind the ad, check that input stays away from them while it is up, and
 * check that it comes back afterwards.
 */
using System.Numerics;
using DashArena.Platform.Tests.Net;
using DashArena.Platform.Tests.UI;

namespace DashArena.Platform.Tests.Services;

/// <summary>
/// The desktop's test ads: loads answered as the simulated network says and logged with their audience rules,
/// banners that appear once loaded, and full-screen ads that hold the keyboard and gamepad while they are up.
/// </summary>
public sealed class SimulatedMobileAdsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost _host = UITestKit.NewHost();

    private SimulatedMobileAds Ads => (SimulatedMobileAds)_host.Ads;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(SimulatedAdNetwork.Fill, SimulatedMobileAds.AnswerSeconds, true)]
    [InlineData(SimulatedAdNetwork.Fail, SimulatedMobileAds.AnswerSeconds, false)]
    [InlineData(SimulatedAdNetwork.Slow, SimulatedMobileAds.SlowAnswerSeconds, true)]
    public void A_load_is_answered_as_the_network_says_and_only_when_its_time_comes(SimulatedAdNetwork network, float answerSeconds, bool fills)
    {
        // The network is chosen before the load, whose answer and delay depend on it.
        Ads.Network = network;
        var video = _host.Ads.RewardedVideo;
        var answers = new List<string>();
        video.Loaded += () => answers.Add("loaded");
        video.FailedToLoad += reason => answers.Add("failed");

        video.LoadAd(new AdRequest.Builder().Build(), "unit");
        // A second load while one is on its way is the same load.
        video.LoadAd(new AdRequest.Builder().Build(), "unit");
        // Stops 0.1 s short of the answer; the next run ends 0.1 s past it. The single entry
        // expected then also proves that the two loads gave one answer.
        _host.RunSeconds(answerSeconds - 0.1f, Frame);
        Assert.Empty(answers);

        _host.RunSeconds(0.2f, Frame);
        Assert.Equal([fills ? "loaded" : "failed"], answers);
        Assert.Equal(fills, video.IsLoaded());
    }

    [Fact]
    public void Each_request_writes_one_log_line_with_its_audience_rules()
    {
        // The log has to be captured before the requests. No frame runs in this test, so the lines
        // must be written when a load is asked for and not when it is answered.
        using var log = new HostLogLines(_host);
        var banner = _host.Ads.CreateBanner("banner-unit", AdSize.Banner, AdPosition.Bottom);

        banner.LoadAd(new AdRequest.Builder().TagForChildDirectedTreatment(true).AddExtra("max_ad_content_rating", "PG").Build());
        _host.Ads.CreateInterstitial("interstitial-unit").LoadAd(new AdRequest.Builder().Build());

        var requests = log.Lines.FindAll(l => l.Message.StartsWith("Test ad request", StringComparison.Ordinal));
        Assert.Equal(
            [
                "Test ad request (fill network): banner \"banner-unit\"; child-directed: yes; extras: max_ad_content_rating=PG",
                "Test ad request (fill network): interstitial \"interstitial-unit\"; child-directed: not tagged; extras: none",
            ],
            requests.ConvertAll(l => l.Message));
        Assert.All(requests, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void A_banner_shown_before_it_loads_appears_once_it_has_loaded_and_hides_on_request()
    {
        var banner = (SimulatedBannerView)_host.Ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        // Show comes before the load, so the banner has to remember the wish and act on it when
        // the ad arrives.
        banner.Show();
        banner.LoadAd(new AdRequest.Builder().Build());
        Assert.False(banner.IsVisible);

        _host.RunSeconds(SimulatedMobileAds.AnswerSeconds + 0.1f, Frame);
        Assert.True(banner.IsVisible);
        Assert.Contains(Texts(), t => t.Content == "TEST AD" && t.IsActiveAndEnabled);

        banner.Hide();
        Assert.False(banner.IsVisible);
        // Shown again first, so that the final check tests Destroy and does not pass merely
        // because of the earlier Hide.
        banner.Show();
        banner.Destroy();
        _host.RunFrames(1, Frame);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_video_pays_only_when_it_plays_to_its_end_and_is_spent_once_shown()
    {
        var events = LoadedVideo(out var video);
        video.Show();
        Assert.True(_host.Ads.IsShowingFullScreenAd);
        Assert.True(Ads.IsPlayingRewardedVideo);
        // Showing uses the ad up at once, before any frame has run; the countdown text is in place
        // just as early.
        Assert.False(video.IsLoaded());
        Assert.Contains(Texts(), t => t.Content == "Reward in 6 s" && t.IsActiveAndEnabled);

        // Ends 0.2 s before the video does, when no reward may have been given. The next 0.3 s
        // carry it 0.1 s past the end, where the reward must come before the close.
        _host.RunSeconds(SimulatedMobileAds.RewardedVideoSeconds - 0.2f, Frame);
        Assert.Equal(["opened", "started"], events);
        _host.RunSeconds(0.3f, Frame);

        Assert.Equal(["opened", "started", "rewarded", "closed"], events);
        Assert.False(_host.Ads.IsShowingFullScreenAd);
        // Without a new load, a second Show does nothing.
        video.Show();
        Assert.False(_host.Ads.IsShowingFullScreenAd);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("Escape")]
    [InlineData("gamepad B")]
    [InlineData("Enter")]
    public void A_video_closed_before_its_end_pays_nothing_and_the_game_never_reads_the_key(string how)
    {
        var canvas = UITestKit.NewCanvas();
        var gameButton = UITestKit.ButtonElement("Game Button", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var gamePresses = 0;
        gameButton.OnClick.AddListener(() => gamePresses++);
        // With the button selected, an Enter that leaked through the ad would press it and be
        // counted.
        gameButton.Select();
        var gameSawBack = false;
        canvas.GameObject.AddComponent<KeyWatcher>(w => w.Seen = () => gameSawBack = true);
        var events = LoadedVideo(out var video);
        video.Show();
        // One second is well short of the six the countdown starts from, so closing now must leave
        // "rewarded" out of the events.
        _host.RunSeconds(1f, Frame);

        switch (how)
        {
            case "close button":
                UITestKit.Click(_host, UITestKit.ScreenCenter(Ads.CloseButton!));
                break;
            case "Escape":
                PressKey(KeyCode.Escape);
                break;
            case "gamepad B":
                _host.Script.SetGamepadButton(0, GamepadButton.East, true);
                _host.RunFrames(1, Frame);
                _host.Script.SetGamepadButton(0, GamepadButton.East, false);
                _host.RunFrames(1, Frame);
                break;
            default:
                PressKey(KeyCode.Enter);
                break;
        }

        Assert.Equal(["opened", "started", "closed"], events);
        Assert.False(_host.Ads.IsShowingFullScreenAd);
        // The helpers also run the frame in which the key or button is released, so the game must
        // miss the input that closed the ad even in the frames around the closing.
        Assert.False(gameSawBack);
        Assert.Equal(0, gamePresses);

        // The game has its selection and its keys back.
        Assert.Same(gameButton, _host.UI.Selected);
        // The same keys now have to reach the game, which proves that the zero and the false above
        // came from the ad and not from a button or watcher that never worked.
        PressKey(KeyCode.Enter);
        Assert.Equal(1, gamePresses);
        PressKey(KeyCode.Escape);
        Assert.True(gameSawBack);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_it_is_closed_and_a_second_one_waits_its_turn()
    {
        var first = LoadedInterstitial(out var firstEvents);
        var second = LoadedInterstitial(out var secondEvents);
        var canvas = UITestKit.NewCanvas();
        var gameButton = UITestKit.ButtonElement("Game Button", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f));
        var gamePresses = 0;
        gameButton.OnClick.AddListener(() => gamePresses++);

        first.Show();
        // Refused while the first is up, yet the second ad keeps its load and is not spent.
        second.Show();
        Assert.True(second.IsLoaded());
        // This point is half of the button's 540 × 960. The same click counts as a press once the
        // ad is closed, so the zero here is not a missed target.
        UITestKit.Click(_host, new Vector2(270f, 480f));
        Assert.Equal(0, gamePresses);
        Assert.Contains(Texts(), t => t.Content == "Test interstitial" && t.IsActiveAndEnabled);

        UITestKit.Click(_host, UITestKit.ScreenCenter(Ads.CloseButton!));
        Assert.Equal(["opened", "closed"], firstEvents);
        // Closing the first does not open the second by itself; the last click reaches the game
        // because nothing took the first one's place.
        Assert.Empty(secondEvents);
        Assert.False(first.IsLoaded());
        UITestKit.Click(_host, new Vector2(270f, 480f));
        Assert.Equal(1, gamePresses);
    }

    /// <summary>
    /// Subscribes to the events that follow a load and then waits for the answer, so the returned
    /// list is still empty when the test calls Show. It keeps filling afterwards.
    /// </summary>
    private List<string> LoadedVideo(out IRewardedVideoAd video)
    {
        video = _host.Ads.RewardedVideo;
        var events = new List<string>();
        video.Opened += () => events.Add("opened");
        video.Started += () => events.Add("started");
        video.Rewarded += _ => events.Add("rewarded");
        video.Closed += () => events.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), "unit");
        _host.RunSeconds(SimulatedMobileAds.AnswerSeconds + 0.1f, Frame);
        Assert.True(video.IsLoaded());
        return events;
    }

    private IInterstitialAd LoadedInterstitial(out List<string> events)
    {
        var ad = _host.Ads.CreateInterstitial("unit");
        // A lambda cannot capture an out parameter, so the handlers write to this local list,
        // which is handed out at the end.
        var seen = new List<string>();
        ad.Opened += () => seen.Add("opened");
        ad.Closed += () => seen.Add("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        _host.RunSeconds(SimulatedMobileAds.AnswerSeconds + 0.1f, Frame);
        events = seen;
        return ad;
    }

    /// <summary>
    /// Press and release take a frame each; without the second, the key would still be held and a
    /// later press would not be a new one.
    /// </summary>
    private void PressKey(KeyCode key)
    {
        _host.Script.SetKey(key, true);
        _host.RunFrames(1, Frame);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1, Frame);
    }

    /// <summary>
    /// The list is not filtered here, so callers check IsActiveAndEnabled themselves to tell shown
    /// text from hidden.
    /// </summary>
    private List<Text> Texts()
    {
        var texts = new List<Text>();
        _host.Scenes.FindObjectsOfType(texts);
        return texts;
    }

    /// <summary>Game code that acts on the back key, as the screen stack does.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public Action? Seen { get; set; }

        protected override void Update()
        {
            // Covers the two back inputs the closing test sends, Escape and the gamepad's East
            // button, read straight from the host's input and not through a selected element.
            if (Host.Input.GetKeyDown(KeyCode.Escape) || Host.Input.GetAnyGamepadButtonDown(GamepadButton.East))
            {
                Seen?.Invoke();
            }
        }
    }
}
