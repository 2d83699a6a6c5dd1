/*
 * Builds the canvas that shows the test ads and drives them once per frame. Create makes a root
 * object that outlives scene changes and builds both full-screen panels hidden; showing an ad only
 * fills in its texts and switches its panel on. At most one of the two current-ad fields is set at
 * a time, and they decide what the close action does. Update passes real time to the SDK, then
 * advances a playing video. Each way of closing clears the ad's field and hides the panel before
 * the ad is told, so code that reacts to the report finds the overlay free again.
 */
using System.Globalization;
using System.Numerics;

using static DashArena.Platform.StandInWidgets;

namespace DashArena.Platform;

/// <summary>
/// Draws the simulated ads on a canvas of their own over every other canvas, sized in density-independent
/// pixels: banner strips in their slots, and one full-screen ad at a time (an interstitial, or the rewarded
/// video with its countdown). Every ad carries a "TEST AD" badge. A full-screen ad is a modal layer: the
/// mouse, Escape, Enter and a gamepad's B and A reach its close button and nothing behind it. It also
/// answers the SDK's loads each frame. Runs on real time; kept across scene loads.
/// </summary>
internal sealed class SimulatedAdOverlay : Behaviour
{
    /// <summary>
    /// Lower than the test store dialog's 1100, so a purchase dialog opened during an ad is drawn
    /// over it.
    /// </summary>
    public const int CanvasSortingOrder = 1000;

    private static readonly Color BadgeColor = new(0.98f, 0.80f, 0.16f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f);
    private static readonly Color CardColor = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Muted = new(0.62f, 0.65f, 0.72f);
    private static readonly Color VideoColor = new(0.12f, 0.38f, 0.45f);

    private SimulatedMobileAds _sdk = null!;
    private CanvasScaler _scaler = null!;
    private RectTransform _root = null!;
    private GameObject _interstitialPanel = null!;
    private Button _interstitialClose = null!;
    private Text _interstitialUnit = null!;
    private GameObject _rewardedPanel = null!;
    private Button _rewardedClose = null!;
    private Text _rewardedCountdown = null!;
    private Text _rewardedSeconds = null!;
    private Image _rewardedProgress = null!;

    // The countdown's texts, made once: a frame of the video must not build strings.
    private string[] _countdownTexts = [];
    /// <summary>
    /// In both arrays the index is the number of whole seconds left, from 0 up to the video's
    /// length rounded up.
    /// </summary>
    private string[] _secondsTexts = [];

    private SimulatedInterstitialAd? _interstitial;
    private SimulatedRewardedVideoAd? _rewardedVideo;
    /// <summary>
    /// Real seconds the current video has played; ShowRewardedVideo sets it back to zero.
    /// </summary>
    private float _videoElapsed;
    /// <summary>
    /// The second now written in the countdown texts; -1 matches no index, so the next
    /// ShowCountdown has to write them.
    /// </summary>
    private int _shownSecond = -1;
    /// <summary>
    /// One delegate shared by both close buttons and the modal layer's cancel, so a click and
    /// Escape or B take the same path.
    /// </summary>
    private Action _closeFullScreen = null!;

    public bool IsShowingFullScreenAd => _interstitial is not null || _rewardedVideo is not null;

    public bool IsPlayingRewardedVideo => _rewardedVideo is not null;

    public Button? FullScreenCloseButton => _interstitial is not null ? _interstitialClose : _rewardedVideo is not null ? _rewardedClose : null;

    public static SimulatedAdOverlay Create(SimulatedMobileAds sdk)
    {
        var host = sdk.Host;
        var root = new GameObject(host.Scenes.SceneForNewObjects, "Test Ads", isUIElement: true);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CanvasSortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ConstantPixelSize;
        // One canvas unit is one density-independent pixel: at a density of 2, a strip 50 units
        // high covers 100 screen pixels.
        scaler.ScaleFactor = sdk.ScreenDensity;
        return root.AddComponent<SimulatedAdOverlay>(overlay =>
        {
            overlay._sdk = sdk;
            overlay._scaler = scaler;
            overlay._root = root.RectTransform!;
            // Build hangs its panels from the root, so the root field has to be set first.
            overlay.Build();
        });
    }

    /// <summary>A strip for one banner view, hidden until the view is shown and loaded.</summary>
    public BannerStrip CreateBannerStrip(AdSize size, AdPosition position)
    {
        // A position other than the four corners, top and bottom falls to the centre of the
        // screen.
        var anchor = Slot(position);
        var strip = Element("Test Banner", _root, anchor, anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
        // The banner takes the taps that land on it, as a real one would.
        Fill(strip, CardColor);
        var edge = Element("Edge", strip, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 2f));
        Fill(edge, BadgeColor).RaycastTarget = false;
        var badge = Badge(strip, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(72f, 30f), 13f);
        badge.Pivot = new Vector2(0f, 0.5f);
        var text = Label("Line", strip, "Test banner " + size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture), 14f, Ink, TextAnchor.MiddleLeft, bold: true);
        // The badge starts at 8 and is 72 wide, so it ends at 80 and the text starts 8 further on,
        // at 88. Taking 96 off the width leaves 8 free on the right: on a strip 320 wide the text
        // is 224 wide and ends at 312.
        Place(text.RectTransform, new Vector2(0f, 0.5f), new Vector2(88f, 7f), new Vector2(size.Width - 96f, 20f));
        var note = Label("Note", strip, "Simulated ad: no ad network was contacted", 10f, Muted, TextAnchor.MiddleLeft);
        Place(note.RectTransform, new Vector2(0f, 0.5f), new Vector2(88f, -10f), new Vector2(size.Width - 96f, 16f));
        strip.GameObject.SetActive(false);
        return new BannerStrip(strip.GameObject);
    }

    /// <summary>
    /// Returns false without keeping the ad when another one is up; this overlay then never reports
    /// that showing as closed, so the caller has to act on the result.
    /// </summary>
    public bool ShowInterstitial(SimulatedInterstitialAd ad)
    {
        if (IsShowingFullScreenAd)
        {
            EngineLog.Warning("Test ads: an interstitial was shown while another full-screen ad is up; it is dropped.");
            return false;
        }

        _interstitial = ad;
        _interstitialUnit.Content = "Interstitial - ad unit \"" + ad.AdUnitId + "\"";
        OpenFullScreen(_interstitialPanel, _interstitialClose);
        return true;
    }

    public bool ShowRewardedVideo(SimulatedRewardedVideoAd ad)
    {
        if (IsShowingFullScreenAd)
        {
            EngineLog.Warning("Test ads: a rewarded video was shown while another full-screen ad is up; it is dropped.");
            return false;
        }

        _rewardedVideo = ad;
        _videoElapsed = 0f;
        // Forgets the last video's second, so the call below writes both texts. It runs before the
        // panel opens, so the first frame shows the full time and an empty bar.
        _shownSecond = -1;
        ShowCountdown();
        OpenFullScreen(_rewardedPanel, _rewardedClose);
        return true;
    }

    protected override void Update()
    {
        var seconds = Host.Clock.UnscaledDeltaTime;
        var density = _sdk.ScreenDensity;
        // The density is compared each frame, so a changed value resizes the ads while they are
        // up; the scaler is written only on a change.
        if (_scaler.ScaleFactor != density)
        {
            _scaler.ScaleFactor = density;
        }

        // Runs whether or not an ad is up, because loads are answered here. It comes before the
        // video check, so a video shown from inside this call is already advanced by this frame's
        // time.
        _sdk.Tick(seconds);
        if (_rewardedVideo is not { } video)
        {
            return;
        }

        _videoElapsed += seconds;
        // With a length of 5 seconds, 4.99 elapsed still counts down, while 5 or more goes on to
        // the reward.
        if (_videoElapsed < SimulatedMobileAds.RewardedVideoSeconds)
        {
            ShowCountdown();
            return;
        }

        // Watched to the end: the reward is paid and the video closes by itself.
        _rewardedVideo = null;
        // The field is already null and the modal layer is released before the reports. If a
        // report's handler shows another ad at once, that ad is accepted, and this call cannot
        // close its modal layer. The reward is reported before the closing.
        CloseFullScreen(_rewardedPanel);
        video.ReportRewarded();
        video.ReportClosed();
    }

    /// <summary>
    /// Releases the modal layer if the overlay goes away during an ad, so the UI is not left held
    /// by a destroyed object.
    /// </summary>
    protected override void OnDestroy() => Host.UI.CloseModal(_root.GameObject);

    private void Build()
    {
        // Must come before the panels are built: CloseButton hands this field's value to the
        // button's listener.
        _closeFullScreen = CloseFullScreen;
        // Rounded up so that a part second has its own entry: a length of 5.5 gives 6, and the
        // arrays hold seven texts, 0 to 6.
        var seconds = (int)MathF.Ceiling(SimulatedMobileAds.RewardedVideoSeconds);
        _countdownTexts = new string[seconds + 1];
        _secondsTexts = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            _countdownTexts[i] = number;
            _secondsTexts[i] = "Reward in " + number + " s";
        }

        BuildInterstitial();
        BuildRewardedVideo();
    }

    private void BuildInterstitial()
    {
        var panel = FullScreenPanel("Test Interstitial");
        _interstitialPanel = panel.GameObject;
        // The pivot is moved to the badge's top left corner, so the offset is a margin of 16 from
        // the panel's left and top edges.
        Badge(panel, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(92f, 30f), 15f).Pivot = new Vector2(0f, 1f);
        _interstitialClose = CloseButton(panel, "X");

        var card = Element("Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(300f, 380f));
        Fill(card, CardColor);
        var title = Label("Title", card, "Test interstitial", 24f, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(280f, 34f));
        var picture = Element("Picture", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(260f, 160f));
        Fill(picture, VideoColor).RaycastTarget = false;
        var pictureText = Label("Picture Text", picture, "Your ad here", 22f, CardColor, TextAnchor.MiddleCenter, bold: true);
        pictureText.RectTransform.StretchToParent();
        var body = Label("Body", card, "A simulated full-screen ad.\nNo ad network was contacted.", 15f, Ink, TextAnchor.MiddleCenter);
        Place(body.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(270f, 60f));
        // Stays empty until ShowInterstitial writes the ad's unit id into it.
        _interstitialUnit = Label("Unit", card, "", 11f, Muted, TextAnchor.MiddleCenter);
        Place(_interstitialUnit.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(280f, 18f));

        var hint = Label("Hint", panel, "Close with X, Esc or the gamepad's B", 13f, Muted, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(340f, 20f));
        panel.GameObject.SetActive(false);
    }

    private void BuildRewardedVideo()
    {
        var panel = FullScreenPanel("Test Rewarded Video");
        _rewardedPanel = panel.GameObject;
        Badge(panel, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(92f, 30f), 15f).Pivot = new Vector2(0f, 1f);
        _rewardedClose = CloseButton(panel, "X");

        var title = Label("Title", panel, "Test rewarded video", 24f, CardColor, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(320f, 34f));
        var video = Element("Video", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(320f, 180f));
        Fill(video, VideoColor).RaycastTarget = false;
        _rewardedCountdown = Label("Countdown", video, "", 84f, CardColor, TextAnchor.MiddleCenter, bold: true);
        _rewardedCountdown.RectTransform.StretchToParent();

        var track = Element("Progress Track", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -74f), new Vector2(300f, 12f));
        Fill(track, new Color(0.22f, 0.24f, 0.3f)).RaycastTarget = false;
        // The zero size does not matter, as the next line stretches the bar over its track.
        var progress = Element("Progress", track, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        progress.StretchToParent();
        _rewardedProgress = Fill(progress, BadgeColor);
        _rewardedProgress.RaycastTarget = false;
        // A filled image keeps its full rectangle and draws only a share of it, so ShowCountdown
        // moves the bar by changing one number and leaves the layout alone.
        _rewardedProgress.Type = ImageType.Filled;
        _rewardedProgress.FillMethod = FillMethod.Horizontal;
        _rewardedProgress.FillAmount = 0f;

        _rewardedSeconds = Label("Seconds", panel, "", 20f, CardColor, TextAnchor.MiddleCenter, bold: true);
        Place(_rewardedSeconds.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -108f), new Vector2(320f, 28f));
        var rule = Label("Rule", panel, "Watch to the end to earn the reward.\nClosing now (X, Esc, B) pays nothing.", 14f, Muted, TextAnchor.MiddleCenter);
        Place(rule.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(340f, 44f));
        panel.GameObject.SetActive(false);
    }

    private void ShowCountdown()
    {
        var total = SimulatedMobileAds.RewardedVideoSeconds;
        // Set on every call, so the bar moves smoothly while the texts change once a second.
        _rewardedProgress.FillAmount = MathF.Min(1f, _videoElapsed / total);
        // Rounding up shows a second until it has fully passed: of 5 seconds, 0.2 elapsed leaves
        // 4.8 and shows 5, and 4.1 elapsed leaves 0.9 and shows 1. The clamp keeps the index
        // inside the text arrays.
        var left = Math.Clamp((int)MathF.Ceiling(total - _videoElapsed), 0, _countdownTexts.Length - 1);
        if (left == _shownSecond)
        {
            return;
        }

        _shownSecond = left;
        _rewardedCountdown.Content = _countdownTexts[left];
        _rewardedSeconds.Content = _secondsTexts[left];
    }

    private void OpenFullScreen(GameObject panel, Button close)
    {
        panel.SetActive(true);
        // Siblings later in the order are drawn on top, so the ad covers any banner strips under
        // the same root.
        panel.Transform.SetAsLastSibling();
        // The root is the layer's owner for both kinds of ad, and closing must name the same
        // object.
        Host.UI.OpenModal(_root.GameObject, _closeFullScreen);
        // With the close button in focus, Enter or A closes the ad without the mouse.
        Host.UI.SetSelected(close);
    }

    /// <summary>The close button, Escape or B: the ad on screen closes; a video closed before its end pays nothing.</summary>
    private void CloseFullScreen()
    {
        // With no ad up neither branch runs, so a second close in the same frame does nothing and
        // no ad is reported closed twice.
        if (_interstitial is { } interstitial)
        {
            _interstitial = null;
            CloseFullScreen(_interstitialPanel);
            interstitial.ReportClosed();
        }
        else if (_rewardedVideo is { } video)
        {
            _rewardedVideo = null;
            CloseFullScreen(_rewardedPanel);
            // Only the closing is reported; the reward is paid solely in Update, once the full
            // time has run.
            video.ReportClosed();
        }
    }

    /// <summary>
    /// Only hides the panel and releases the modal layer; callers clear the ad's field beforehand
    /// and report to the ad afterwards.
    /// </summary>
    private void CloseFullScreen(GameObject panel)
    {
        panel.SetActive(false);
        Host.UI.CloseModal(_root.GameObject);
    }

    private RectTransform FullScreenPanel(string name)
    {
        var panel = Element(name, _root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        // Opaque and a raycast target: nothing of the game shows through or takes a click.
        Fill(panel, Backdrop);
        return panel;
    }

    private Button CloseButton(RectTransform panel, string caption)
    {
        var rect = Element("Close Button", panel, Vector2.One, Vector2.One, new Vector2(-12f, -12f), new Vector2(48f, 48f));
        // With the pivot at the top right corner, the offset leaves a margin of 12 from the
        // panel's top and right edges.
        rect.Pivot = Vector2.One;
        var image = Fill(rect, CardColor);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The button is selected as soon as its ad opens, so it normally appears in the badge
        // colour rather than its plain one.
        button.Colors = ColorBlock.Default with { SelectedColor = BadgeColor, HighlightedColor = BadgeColor };
        button.OnClick.AddListener(_closeFullScreen);
        var label = Label("Caption", rect, caption, 24f, Ink, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        return button;
    }

    private static RectTransform Badge(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var badge = Element("Test Ad Badge", parent, anchor, anchor, position, size);
        // Not a raycast target, so a tap on the badge goes to the strip or panel beneath it.
        Fill(badge, BadgeColor).RaycastTarget = false;
        var text = Label("Caption", badge, "TEST AD", fontSize, Ink, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.StretchToParent();
        return badge;
    }

    /// <summary>The point of the screen a banner of that position hangs from, against the edges.</summary>
    private static Vector2 Slot(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => Vector2.Zero,
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>Hangs <paramref name="rect"/> from a point of its parent; a point on the left or right edge holds that edge of it.</summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // Vertically the centre is always what is placed: at the top edge, an offset of -34 with a
        // height of 34 puts the upper side 17 below that edge.
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>The strip of one banner view.</summary>
    internal sealed class BannerStrip(GameObject strip)
    {
        /// <summary>
        /// The strip hangs under the overlay's root and can be destroyed with it while a banner
        /// view still holds this object, so a destroyed strip counts as hidden.
        /// </summary>
        public bool IsVisible => !strip.IsDestroyed && strip.ActiveSelf;

        public void SetVisible(bool visible)
        {
            if (!strip.IsDestroyed && strip.ActiveSelf != visible)
            {
                strip.SetActive(visible);
                // Moved behind its siblings, so a banner that becomes visible during a full-screen
                // ad stays under that ad's panel.
                strip.Transform.SetAsFirstSibling();
            }
        }

        public void Destroy() => GameObject.Destroy(strip);
    }
}
