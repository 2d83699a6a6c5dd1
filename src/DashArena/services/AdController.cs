using System.Collections;
using System.Numerics;
using DashArena.Platform;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// The one owner of advertising. Through the ads SDK it serves a banner, interstitials and rewarded videos; in
/// the banner slot it can show two house banners instead: the custom banner, an HTML page from the maker's ad
/// feed in the in-app web view, and the no-connection banner, the fallback whenever neither the custom nor the
/// SDK banner may show. It asks the feed once at start which banner to use. It decides
/// whether each ad may show (remove-ads purchase, connectivity, a cool-down between interstitials), attaches
/// the age range's content rules to every request, and pays the rewarded videos: coins, or the continue of
/// the current run. The screens choose the moments; this decides what happens at each. A persistent singleton.
/// </summary>
public sealed class AdController : Behaviour
{
    /// <summary>What the rewarded video being shown pays.</summary>
    public enum RewardBasedVideoAdType
    {
        Currency = 0,
        GameContinue = 1,
        AdsTemporarilyDisabled = 2,
    }

    internal const string BannerDisabledError = "AdController Error - Must enable admob banner ad.";
    internal const string InterstitialDisabledError = "AdController Error - Must enable admob interstitial ad.";
    internal const string RewardBasedVideoDisabledError = "AdController Error - Must enable admob reward based video ad.";

    /// <summary>A rewarded video not loaded within this many seconds (real time) counts as failed to load.</summary>
    internal const float RewardBasedVideoLoadTimeoutSeconds = 8f;

    /// <summary>The feed's address template; {dataobject} becomes the escaped cipher text of the device's description.</summary>
    internal const string FeedPathAndQuery = "/adb?d={dataobject}&p=u&size=320x50&type=1";

    /// <summary>A banner page is a few hundred bytes; a reply beyond this is not a banner.</summary>
    internal const int FeedMaxBytes = 64 * 1024;

    private const float CountUpSeconds = 0.25f;
    private const float NotRequested = -1f;

    public static AdController? Instance => ControllerRegistry.OfCurrentHost<AdController>();

    private RewardBasedVideoAdType _rewardBasedVideoAdType = RewardBasedVideoAdType.Currency;
    private bool _rewardBasedVideoAdGameContinueRewarded;
    private CanvasScaler? _advertismentCanvasScaler;
    internal AdPosition _adPosition = AdPosition.Bottom;

    internal GameObject? _customBannerAdvertisementObject;
    private RectTransform? _customBannerAdvertisementRectTransform;
    internal GameObject? _noWifiBannerAdvertisementObject;
    private WebView? _customBannerAdvertisementWebView;
    internal string _aesKey = "";
    internal string _aesIvBase64 = "";

    /// <summary>The feed's address with {dataobject} still in it; empty asks no feed (no ad server is set).</summary>
    internal string _feedBaseURL = "";

    /// <summary>How long the feed may take to answer, in seconds of real time.</summary>
    internal float _feedTimeoutSeconds = WebRequests.DefaultTimeoutSeconds;

    private bool _customAdInitialized;
    private bool _customAdDisplaying;
    private string _feedURL = "";
    private bool _displayAdmobBannerAd;
    internal int _androidBrightfoldId;
    internal int _iOSBrightfoldId;
    internal string _androidAdmobAppId = "";
    internal string _iOSAdmobAppId = "";
    internal bool _admobBannerAd = true;
    internal string _androidAdmobBannerId = "";
    internal string _iOSAdmobBannerId = "";
    internal bool _admobInterstitialAd = true;
    private bool _interstitialReady = true;
    internal float _secondsUntilNextInterstitial = 120f;
    internal string _androidAdmobInterstitialId = "";
    internal string _iOSAdmobInterstitialId = "";
    internal bool _admobRewardBasedVideoAd = true;
    internal string _androidAdmobRewardBasedVideoId = "";
    internal string _iOSAdmobRewardBasedVideoId = "";
    internal int _admobRewardBasedVideoRewardAmount = 20;

    [NotCloned]
    private IBannerView? _bannerView;

    [NotCloned]
    private IInterstitialAd? _interstitialAd;

    [NotCloned]
    private IRewardedVideoAd? _rewardBasedVideoAd;

    internal Vector2 _bannerAnchorPivotTop = new(0.5f, 1f);
    internal Vector2 _bannerAnchorPivotBottom = new(0.5f, 0f);
    internal Vector2 _bannerAnchorPivotTopLeft = new(0f, 1f);
    internal Vector2 _bannerAnchorPivotTopRight = new(1f, 1f);
    internal Vector2 _bannerAnchorPivotBottomLeft = new(0f, 0f);
    internal Vector2 _bannerAnchorPivotBottomRight = new(1f, 0f);
    internal Vector2 _bannerAnchorPivotCenter = new(0.5f, 0.5f);

    /// <summary>The page that helps a player get connected, opened by the no-connection banner.</summary>
    internal string _connectionHelpPageURL = "";

    // How long the rewarded video's load has been waited for, or NotRequested while none is on its way. Counted
    // frame by frame in real time, not from the time since launch, so that a replay, launched anew, counts alike.
    private float _rewardBasedVideoWaited = NotRequested;
    private int _rewardBasedVideoRequestFrame = -1;

    // The SDK's events, bound once.
    [NotCloned]
    private Action? _interstitialClosed;

    /// <summary>Whether the custom banner is on screen; while it is, the back key is ignored.</summary>
    public bool CustomAdDisplaying => _customAdDisplaying;

    public int AndroidBrightfoldId => _androidBrightfoldId;

    public int IOSBrightfoldId => _iOSBrightfoldId;

    public string AndroidAdmobAppId => _androidAdmobAppId;

    public string IOSAdmobAppId => _iOSAdmobAppId;

    public bool AdmobBannerAd => _admobBannerAd;

    public string AndroidAdmobBannerId => _androidAdmobBannerId;

    public string IOSAdmobBannerId => _iOSAdmobBannerId;

    public bool AdmobInterstitialAd => _admobInterstitialAd;

    public string AndroidAdmobInterstitialId => _androidAdmobInterstitialId;

    public string IOSAdmobInterstitialId => _iOSAdmobInterstitialId;

    public bool AdmobRewardBasedVideoAd => _admobRewardBasedVideoAd;

    public string AndroidAdmobRewardBasedVideoId => _androidAdmobRewardBasedVideoId;

    public string IOSAdmobRewardBasedVideoId => _iOSAdmobRewardBasedVideoId;

    public int AdmobRewardBasedVideoRewardAmount => _admobRewardBasedVideoRewardAmount;

    /// <summary>Whether the interstitial cool-down has passed.</summary>
    internal bool InterstitialReady => _interstitialReady;

    /// <summary>Whether a custom banner page is loaded and allowed.</summary>
    internal bool CustomAdInitialized => _customAdInitialized;

    /// <summary>The feed address last asked; empty until the request goes out.</summary>
    internal string FeedURL => _feedURL;

    internal WebView? CustomBannerAdvertisementWebView => _customBannerAdvertisementWebView;

    private bool OnIOS => Host.App.Platform == RuntimePlatform.IPhonePlayer;

    private bool InternetReachable => Host.App.InternetReachability != NetworkReachability.NotReachable;

    private static SaveGameData SaveRecord => SaveGameController.Instance!.SaveGameData;

    public void SetAndroidBrightfoldId(int id) => _androidBrightfoldId = id;

    public void SetAdmobRewardBasedVideoRewardAmount(int amount) => _admobRewardBasedVideoRewardAmount = amount;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _advertismentCanvasScaler = GetComponentInChildren<CanvasScaler>(includeInactive: true);
        Setup();
    }

    /// <summary>Keeps the house banners the size of the SDK's own as the window changes; a rewarded video that takes too long to load counts as failed.</summary>
    protected override void Update()
    {
        UpdateAdCanvasScalar();
        if (_rewardBasedVideoWaited != NotRequested && Host.Clock.FrameCount != _rewardBasedVideoRequestFrame)
        {
            _rewardBasedVideoWaited += Host.Clock.RealDeltaTime;
        }

        if (_rewardBasedVideoWaited >= RewardBasedVideoLoadTimeoutSeconds)
        {
            // A video that has not come yet is not waited for; should it come later, it is there for next time.
            Debug.LogWarning("The rewarded video did not load in time; it counts as failed to load.");
            _rewardBasedVideoWaited = NotRequested;
            HandleRewardBasedVideoFailedToLoad();
        }
    }

    /// <summary>Readies the web view in the custom banner's area, hides the house banners, starts the SDK on a phone, asks the feed and places the custom banner.</summary>
    public void Setup()
    {
        if (_customBannerAdvertisementObject is { } holder)
        {
            holder.SetActive(true);
            _customBannerAdvertisementRectTransform = holder.RectTransform;
        }

        _customBannerAdvertisementWebView = GetComponent<WebView>();
        if (_customBannerAdvertisementWebView is { } webView)
        {
            ConfigureWebView(webView);
            webView.Enabled = false;
        }

        _customBannerAdvertisementObject?.SetActive(false);
        _noWifiBannerAdvertisementObject?.SetActive(false);
        if (Host.App.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            Host.Ads.Initialize(OnIOS ? _iOSAdmobAppId : _androidAdmobAppId);
        }

        UpdateAdCanvasScalar();
        if (_feedBaseURL.Length > 0)
        {
            StartRoutine(RequestFeed());
        }

        SetCustomAdPosition();
    }

    /// <summary>Loads the enabled kinds of SDK ad; the privacy gate calls it once the age range is known.</summary>
    public void SetupAdmob()
    {
        if (_admobBannerAd)
        {
            RequestBanner();
            HideBanner();
        }

        if (_admobInterstitialAd)
        {
            RequestInterstitial();
            HideInterstitial();
        }

        if (_admobRewardBasedVideoAd)
        {
            RequestRewardBasedVideo();
        }
    }

    /// <summary>
    /// Shows one banner in the slot: the no-connection banner offline, else the custom banner when one is ready,
    /// else the SDK's when the feed chose it, else the no-connection banner; none after remove-ads.
    /// </summary>
    public void DisplayBanner()
    {
        if (!_admobBannerAd)
        {
            Debug.LogError(BannerDisabledError);
            return;
        }

        if (!SaveRecord.AdsEnabled)
        {
            return;
        }

        if (!InternetReachable)
        {
            _noWifiBannerAdvertisementObject?.SetActive(true);
            return;
        }

        _noWifiBannerAdvertisementObject?.SetActive(false);
        if (_customAdInitialized && _customBannerAdvertisementWebView is { } webView)
        {
            _customBannerAdvertisementObject?.SetActive(true);
            webView.Enabled = true;
            webView.Show(WebView.DefaultFadeSeconds);
            _customAdDisplaying = true;
            return;
        }

        if (_displayAdmobBannerAd)
        {
            _bannerView?.Show();
            return;
        }

        _noWifiBannerAdvertisementObject?.SetActive(true);
    }

    public void HideBanner()
    {
        if (!_admobBannerAd)
        {
            return;
        }

        _noWifiBannerAdvertisementObject?.SetActive(false);
        HideCustomBanner();
        _bannerView?.Hide();
    }

    /// <summary>Hides every banner, whatever the switches say: remove-ads was bought.</summary>
    public void HideAllAds()
    {
        _noWifiBannerAdvertisementObject?.SetActive(false);
        HideCustomBanner();
        if (_admobBannerAd)
        {
            _bannerView?.Hide();
        }
    }

    /// <summary>
    /// Withdraws the custom banner from a player under 18 or one who opted out of personal data use. It never
    /// allows one: the feed's reply does that. The privacy form runs it again once the age range is known.
    /// </summary>
    public void CustomBannerPrivacyCheck()
    {
        if (!CustomBannerAllowed())
        {
            // One withdrawn while on screen goes at once, or it would hold the back key.
            HideCustomBanner();
            _customAdInitialized = false;
        }
    }

    /// <summary>The data object: publisher id, product name in lower case, local IPv4 address, device model and id, joined by "|".</summary>
    public string GetQueryStringParameter()
    {
        Host.App.Device.TryGetLocalIPv4Address(out var ip);
        return DataObject(_androidBrightfoldId, Host.App.ProductName, ip, Host.App.DeviceModel, Host.App.DeviceUniqueIdentifier);
    }

    /// <summary>The cipher text of <paramref name="queryString"/> as Base64, with the key and vector of the build settings.</summary>
    public string EncryptAes(string queryString) => RijndaelCipher.EncryptToBase64(queryString, _aesKey, _aesIvBase64);

    /// <summary>The feed's address with the escaped cipher text of the data object in it; the template is used up, once per start.</summary>
    public string GetFeedURL()
    {
        var value = Uri.EscapeDataString(EncryptAes(GetQueryStringParameter()));
        _feedBaseURL = _feedBaseURL.Replace("{dataobject}", value, StringComparison.Ordinal);
        return _feedBaseURL;
    }

    internal static string DataObject(int publisherId, string productName, string ip, string deviceModel, string deviceUniqueIdentifier) =>
        string.Join('|', publisherId.ToString(System.Globalization.CultureInfo.InvariantCulture), productName.ToLowerInvariant(), ip, deviceModel, deviceUniqueIdentifier);

    /// <summary>
    /// Shows an interstitial when allowed: ads not removed and the cool-down passed. Every allowed call starts
    /// the cool-down, shown or not; it runs on game time, so it stands still while the game is paused.
    /// </summary>
    public void DisplayInterstitial()
    {
        if (!_admobInterstitialAd)
        {
            Debug.LogError(InterstitialDisabledError);
            return;
        }

        if (!SaveRecord.AdsEnabled || !_interstitialReady)
        {
            return;
        }

        StartRoutine(InterstitialCoolDown());
        if (_interstitialAd is { } interstitial && InternetReachable && interstitial.IsLoaded())
        {
            AudioController.Instance?.StopAudio();
            interstitial.Show();
        }
    }

    public void HideInterstitial()
    {
        if (!_admobInterstitialAd)
        {
            Debug.LogError(InterstitialDisabledError);
        }
    }

    /// <summary>
    /// Shows a rewarded video that pays <paramref name="type"/>. A continue that cannot be shown (no video,
    /// offline, videos switched off) ends the run on the game-over screen with a word to the player, and so
    /// does a coin video that is not there: a Yes must never lead nowhere.
    /// </summary>
    public void DisplayRewardBasedVideo(RewardBasedVideoAdType type)
    {
        if (!_admobRewardBasedVideoAd)
        {
            Debug.LogError(RewardBasedVideoDisabledError);
            NoVideoToShow(type);
            return;
        }

        if (_rewardBasedVideoAd is not { } video || !video.IsLoaded() || !InternetReachable)
        {
            NoVideoToShow(type);
            return;
        }

        _rewardBasedVideoAdType = type;
        AudioController.Instance?.StopAudio();
        video.Show();
    }

    /// <summary>
    /// Where the interstitial's and the rewarded video's loads stand and how long the video has been waited for,
    /// which decide whether a run can offer its continue; a replay's ads are put where the recorded run's were.
    /// </summary>
    internal AdLoads Loads
    {
        get => new(SimulatedMobileAds.LoadStateOf(_interstitialAd), SimulatedMobileAds.LoadStateOf(_rewardBasedVideoAd), _rewardBasedVideoWaited);
        set
        {
            if (Host.Ads is SimulatedMobileAds sdk)
            {
                sdk.RestoreLoadState(_interstitialAd, value.Interstitial);
                sdk.RestoreLoadState(_rewardBasedVideoAd, value.RewardedVideo);
            }

            _rewardBasedVideoWaited = value.VideoWaited;
            _rewardBasedVideoRequestFrame = -1;
        }
    }

    /// <summary>Whether a rewarded video is loaded; false when none was asked for.</summary>
    public bool IsRewardBasedVideoAdLoaded() => _rewardBasedVideoAd?.IsLoaded() == true;

    /// <summary>Asks again for the interstitial and the rewarded video when they are missing; online, off the editor.</summary>
    public void CheckInternetConnectionAndRequest()
    {
        if (Host.App.Platform == RuntimePlatform.Editor || !InternetReachable)
        {
            return;
        }

        if (_admobInterstitialAd && _interstitialAd is { } interstitial && !interstitial.IsLoaded())
        {
            RequestInterstitial();
        }

        if (_admobRewardBasedVideoAd && _rewardBasedVideoAd is { } video && !video.IsLoaded())
        {
            RequestRewardBasedVideo();
        }
    }

    public void RequestBanner()
    {
        _bannerView?.Destroy();
        var unit = OnIOS ? _iOSAdmobBannerId : _androidAdmobBannerId;
        var banner = Host.Ads.CreateBanner(unit, AdSize.Banner, _adPosition);
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.LoadAd(BuildAdRequest());
        banner.Hide();
        _bannerView = banner;
    }

    public void RequestInterstitial()
    {
        _interstitialAd?.Destroy();
        var unit = OnIOS ? _iOSAdmobInterstitialId : _androidAdmobInterstitialId;
        var interstitial = Host.Ads.CreateInterstitial(unit);
        interstitial.Closed += _interstitialClosed ??= HandleInterstitialClosed;
        interstitial.FailedToLoad += HandleAdFailedToLoad;
        interstitial.LoadAd(BuildAdRequest());
        _interstitialAd = interstitial;
    }

    public void RequestRewardBasedVideo()
    {
        if (_rewardBasedVideoAd is null)
        {
            var video = Host.Ads.RewardedVideo;
            video.Loaded += HandleRewardBasedVideoLoaded;
            video.Rewarded += HandleRewardBasedVideoRewarded;
            video.Closed += HandleRewardBasedVideoClosed;
            video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            _rewardBasedVideoAd = video;
        }

        if (_rewardBasedVideoWaited == NotRequested && !_rewardBasedVideoAd.IsLoaded())
        {
            _rewardBasedVideoWaited = 0f;
            _rewardBasedVideoRequestFrame = Host.Clock.FrameCount;
        }

        _rewardBasedVideoAd.LoadAd(BuildAdRequest(), OnIOS ? _iOSAdmobRewardBasedVideoId : _androidAdmobRewardBasedVideoId);
    }

    /// <summary>Anchors the house banner slot at the point of <see cref="_adPosition"/>.</summary>
    public void SetCustomAdPosition()
    {
        if (_customBannerAdvertisementRectTransform is not { } slot)
        {
            return;
        }

        var point = _adPosition switch
        {
            AdPosition.Top => _bannerAnchorPivotTop,
            AdPosition.Bottom => _bannerAnchorPivotBottom,
            AdPosition.TopLeft => _bannerAnchorPivotTopLeft,
            AdPosition.TopRight => _bannerAnchorPivotTopRight,
            AdPosition.BottomLeft => _bannerAnchorPivotBottomLeft,
            AdPosition.BottomRight => _bannerAnchorPivotBottomRight,
            _ => _bannerAnchorPivotCenter,
        };
        slot.AnchorMin = point;
        slot.AnchorMax = point;
        slot.Pivot = point;
    }

    /// <summary>
    /// The ad canvas measures in the SDK's density-independent pixels, so the house banners match its banner.
    /// A phone's SDK counts its screen's dots per inch over 160; the desktop's counts the game view as a phone's width.
    /// </summary>
    public void UpdateAdCanvasScalar()
    {
        if (_advertismentCanvasScaler is { } scaler)
        {
            var density = Host.Ads.ScreenDensity;
            if (scaler.ScaleFactor != density)
            {
                scaler.ScaleFactor = density;
            }
        }
    }

    /// <summary>The no-connection banner's button: the page that helps with the connection, in the browser.</summary>
    public void NoWifiBannerAdClicked() => UIInfo.OpenLink(Host.App, _connectionHelpPageURL);

    /// <summary>The one-hour ad pause is offered but not carried out.</summary>
    public void AdsTemporarilyDisabled()
    {
    }

    /// <summary>
    /// A request with the content rules of the player's age range: child-directed with rating "PG" under 13,
    /// under the age of consent with rating "T" from 13 to 17, plain otherwise.
    /// </summary>
    internal static AdRequest BuildAdRequest(UIPrivacyController.AgeRangeType ageRange)
    {
        var request = new AdRequest.Builder();
        switch (ageRange)
        {
            case UIPrivacyController.AgeRangeType.YoungerThanThirteen:
                request.TagForChildDirectedTreatment(true).AddExtra("max_ad_content_rating", "PG");
                break;
            case UIPrivacyController.AgeRangeType.ThirteenToSeventeen:
                request.AddExtra("tag_for_under_age_of_consent", "true").AddExtra("max_ad_content_rating", "T");
                break;
        }

        return request.Build();
    }

    private static AdRequest BuildAdRequest() =>
        BuildAdRequest(UIPrivacyController.Instance?.AgeRange ?? UIPrivacyController.AgeRangeType.None);

    /// <summary>
    /// Asks the feed which banner to use and takes its answer: an HTML banner, loaded hidden into the web view,
    /// or the SDK banner. The device's address is looked up on a worker first, a frame at a time, so the data
    /// object can name it without a frame waiting on the resolver; the request itself runs off the main thread.
    /// </summary>
    private IEnumerator RequestFeed()
    {
        while (!Host.App.Device.TryGetLocalIPv4Address(out _))
        {
            yield return null;
        }

        try
        {
            _feedURL = GetFeedURL();
        }
        catch (ArgumentException)
        {
            // Never the data object itself in a log: only that the settings do not fit.
            Debug.LogWarning("AdController - the ad feed's cipher key or vector in the build settings is unusable; no feed is asked.");
            yield break;
        }

        var www = Host.Web.GetText(_feedURL, null, _feedTimeoutSeconds, FeedMaxBytes);
        yield return www;
        if (!www.IsAborted)
        {
            HandleFeedReply(www.Result);
        }
    }

    /// <summary>The reply counts only for an allowed player, without error, with status 200 exactly.</summary>
    private void HandleFeedReply(WebResult<string> reply)
    {
        if (!CustomBannerAllowed() || !reply.Success || reply.StatusCode != 200)
        {
            _customAdInitialized = false;
            return;
        }

        // The record's fields are capitalised; the feed may write its keys either way.
        var json = (reply.Value ?? "").Replace("\"action\"", "\"Action\"", StringComparison.Ordinal).Replace("\"body\"", "\"Body\"", StringComparison.Ordinal);
        var data = CustomAdData.Read(json);
        switch (data.Action)
        {
            case "admob":
                _displayAdmobBannerAd = true;
                return;
            case "normal" or "backfill" or "error":
                break;
            default:
                _customAdInitialized = false;
                return;
        }

        if (string.IsNullOrEmpty(data.Body) || _customBannerAdvertisementWebView is not { } webView)
        {
            _customAdInitialized = false;
            return;
        }

        webView.LoadHTML(data.Body, "");
        webView.ReferenceArea = _customBannerAdvertisementRectTransform;
        ConfigureWebView(webView);
        webView.Hide(WebView.DefaultFadeSeconds);
        _customAdInitialized = true;
        CustomBannerPrivacyCheck();
    }

    private static bool CustomBannerAllowed()
    {
        var ageRange = UIPrivacyController.Instance?.AgeRange ?? UIPrivacyController.AgeRangeType.None;
        return ageRange is not (UIPrivacyController.AgeRangeType.YoungerThanThirteen or UIPrivacyController.AgeRangeType.ThirteenToSeventeen)
            && SaveGameController.Instance?.SaveGameData.CCPAComplianceEnabled != true;
    }

    /// <summary>A banner, not a browser: no scrolling, pop-ups, callouts, bounces, resizing, dragging or back button; links leave for the browser.</summary>
    private void ConfigureWebView(WebView webView)
    {
        webView.ReferenceArea = _customBannerAdvertisementRectTransform;
        webView.OverviewMode = false;
        webView.HorizontalScrollBarEnabled = false;
        webView.VerticalScrollBarEnabled = false;
        webView.AuthenticationPopupsEnabled = false;
        webView.CalloutsEnabled = false;
        webView.BouncesEnabled = false;
        webView.UserResizingEnabled = false;
        webView.DragInteractionEnabled = false;
        webView.BackButtonEnabled = false;
        webView.OpenLinksInExternalBrowser = true;
    }

    /// <summary>Hides a ready custom banner: the view fades out, its component and holder go off.</summary>
    private void HideCustomBanner()
    {
        if (!_customAdInitialized && !_customAdDisplaying)
        {
            return;
        }

        if (_customBannerAdvertisementWebView is { } webView)
        {
            webView.Hide(WebView.DefaultFadeSeconds);
            webView.Enabled = false;
        }

        _customBannerAdvertisementObject?.SetActive(false);
        _customAdDisplaying = false;
    }

    private IEnumerator InterstitialCoolDown()
    {
        _interstitialReady = false;
        yield return Wait.Seconds(_secondsUntilNextInterstitial);
        _interstitialReady = true;
    }

    /// <summary>A continue that cannot be paid ends the run; a coin video that is not there says so.</summary>
    private static void NoVideoToShow(RewardBasedVideoAdType type)
    {
        var screens = UIController.Instance;
        switch (type)
        {
            case RewardBasedVideoAdType.GameContinue when AwaitingContinueVideo(screens):
                screens!.UIHide();
                screens.DisplayUIGameOver();
                screens.UIInfo?.FailedToLoadRewardBasedVideoAd();
                break;
            case RewardBasedVideoAdType.Currency:
                screens?.UIInfo?.FailedToLoadRewardBasedVideoAd();
                break;
        }
    }

    /// <summary>
    /// Whether the continue offer is up and waits for its video: the player said Yes and nothing closed it since.
    /// A video's result that comes later (the offer closed by No, or for want of a video) changes nothing.
    /// </summary>
    private static bool AwaitingContinueVideo(UIController? screens) =>
        screens is { ActiveUI: UIType.GameContinue, UIGameContinue.SelectedYes: true };

    private void HandleInterstitialClosed()
    {
        RequestInterstitial();
        AudioController.Instance?.SetAudioToNormalValue();
    }

    private void HandleAdFailedToLoad(string reason) => Debug.Log("An ad failed to load: " + reason);

    private void HandleRewardBasedVideoLoaded() => _rewardBasedVideoWaited = NotRequested;

    private void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        switch (_rewardBasedVideoAdType)
        {
            case RewardBasedVideoAdType.GameContinue:
                var screens = UIController.Instance;
                if (!AwaitingContinueVideo(screens))
                {
                    return;
                }

                _rewardBasedVideoAdGameContinueRewarded = true;
                screens!.UIHide();
                screens.UIGameContinue?.GameContinue();
                break;
            case RewardBasedVideoAdType.Currency:
                GameController.Instance?.AddCoin(_admobRewardBasedVideoRewardAmount, CountUpSeconds);
                break;
        }
    }

    private void HandleRewardBasedVideoClosed()
    {
        var screens = UIController.Instance;
        if (screens?.ActiveUI is not (UIType.GameOver or UIType.GameContinue))
        {
            AudioController.Instance?.SetAudioToNormalValue();
        }

        RequestRewardBasedVideo();
        if (_rewardBasedVideoAdType == RewardBasedVideoAdType.GameContinue && !_rewardBasedVideoAdGameContinueRewarded && AwaitingContinueVideo(screens))
        {
            screens!.UIHide();
            screens.DisplayUIGameOver();
        }

        _rewardBasedVideoAdGameContinueRewarded = false;
    }

    private void HandleRewardBasedVideoFailedToLoad(string reason)
    {
        Debug.Log("The rewarded video failed to load: " + reason);
        if (_rewardBasedVideoWaited == NotRequested)
        {
            // Already counted as failed when it did not come in time.
            return;
        }

        _rewardBasedVideoWaited = NotRequested;
        HandleRewardBasedVideoFailedToLoad();
    }

    private void HandleRewardBasedVideoFailedToLoad()
    {
        if (!InternetReachable)
        {
            return;
        }

        var screens = UIController.Instance;
        if (_rewardBasedVideoAdType == RewardBasedVideoAdType.GameContinue && AwaitingContinueVideo(screens))
        {
            screens!.UIHide();
            screens.DisplayUIGameOver();
        }

        // A load that fails while another ad covers the game leaves that ad its silence.
        if (!Host.Ads.IsShowingFullScreenAd)
        {
            AudioController.Instance?.SetAudioToNormalValue();
        }
    }
}

/// <summary>Where the ads a run may use stand: the interstitial's and the rewarded video's loads, and how long the video has been waited for (negative: it is not).</summary>
public readonly record struct AdLoads(AdLoadState Interstitial, AdLoadState RewardedVideo, float VideoWaited);
