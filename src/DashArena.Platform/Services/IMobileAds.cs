namespace DashArena.Platform;

/// <summary>
/// The mobile ads SDK as the game sees it: banners, interstitials and the one rewarded-video object, each
/// loaded with an <see cref="AdRequest"/> and reporting through events. Events arrive on the main thread,
/// during a frame. A phone has the ad network's own SDK here; the desktop has <see cref="SimulatedMobileAds"/>.
/// </summary>
public interface IMobileAds
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Screen pixels per density-independent pixel of the screen the ads are drawn on (a phone's dots per inch
    /// over 160). Banner sizes are given in these units.
    /// </summary>
    float ScreenDensity { get; }

    /// <summary>Whether an interstitial or a rewarded video covers the game now.</summary>
    bool IsShowingFullScreenAd { get; }

    /// <summary>Starts the SDK with the app's id; loads work without it too.</summary>
    void Initialize(string appId);

    /// <summary>A new banner view, hidden until it is shown; nothing is loaded before <see cref="IBannerView.LoadAd"/>.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A new interstitial; each one is shown at most once.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The SDK's single rewarded-video object, the same for the whole run of the app.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>A banner in the banner slot. Shown before it has loaded, it appears once it loads.</summary>
public interface IBannerView
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    /// <summary>The player tapped the banner.</summary>
    event Action? Opened;

    /// <summary>The player came back from the banner's page.</summary>
    event Action? Closed;

    bool IsLoaded { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the banner for good; it reports nothing after this.</summary>
    void Destroy();
}

/// <summary>A full-screen ad between two moments of play, with a close button.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opened;

    event Action? Closed;

    /// <summary>The player tapped the ad and left the app for its page.</summary>
    event Action? LeftApplication;

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    void LoadAd(AdRequest request);

    /// <summary>Covers the game with the ad when it is loaded; otherwise nothing.</summary>
    void Show();

    void Destroy();
}

/// <summary>
/// A full-screen video that pays a reward when watched to its end. The player may close it early, which pays
/// nothing. A shown video is spent: the next one must be loaded again.
/// </summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opened;

    event Action? Started;

    /// <summary>The video played to its end; it closes right after.</summary>
    event Action<AdReward>? Rewarded;

    event Action? Closed;

    event Action? LeftApplication;

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Loads a video for the unit; a video already loaded, or a load on its way, is kept.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Plays the video when one is loaded; otherwise nothing.</summary>
    void Show();
}
