namespace DashArena.Platform;

/// <summary>
/// The desktop's stand-in for the mobile ads SDK: no network is contacted, and every ad is a clearly marked
/// test ad that the game's own UI draws on a canvas over everything else (see <see cref="SimulatedAdOverlay"/>):
/// a banner strip, a full-screen interstitial with a close button, and a rewarded video that counts down and
/// pays only when it runs to its end. <see cref="Network"/> decides how loads are answered, so that every
/// branch of the game's ad rules can be played. Each load request is written to the host's log with the
/// audience rules it carries. Timers run on real time, as the game is paused while most ads show.
/// </summary>
public sealed class SimulatedMobileAds : IMobileAds
{
    /// <summary>How long a load takes to fill or fail on the fill and fail networks.</summary>
    public const float AnswerSeconds = 0.5f;

    /// <summary>How long a load takes to fill on the slow network: longer than a game should wait.</summary>
    public const float SlowAnswerSeconds = 12f;

    /// <summary>Length of the test video; it pays only when it plays this long.</summary>
    public const float RewardedVideoSeconds = 6f;

    /// <summary>Density-independent pixels across the view: the width of a common phone.</summary>
    internal const float ViewWidthInDensityPixels = 360f;

    private readonly GameHost _host;
    private readonly List<SimulatedAd> _answersDue = new(8);
    private readonly List<SimulatedAd> _answering = new(8);
    private SimulatedAdOverlay? _overlay;
    private SimulatedRewardedVideoAd? _rewardedVideo;

    public SimulatedMobileAds(GameHost host, SimulatedAdNetwork network = SimulatedAdNetwork.Fill)
    {
        _host = host;
        Network = network;
    }

    /// <summary>How loads asked for from now on are answered.</summary>
    public SimulatedAdNetwork Network { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The view stands for a phone's screen, <see cref="ViewWidthInDensityPixels"/> wide.</summary>
    public float ScreenDensity => MathF.Max(0.1f, _host.Rendering.Device.ViewportWidth / ViewWidthInDensityPixels);

    public bool IsShowingFullScreenAd => _overlay is { IsShowingFullScreenAd: true };

    /// <summary>The close button of the full-screen ad on screen, for a driver that presses it as a person would; null when none shows.</summary>
    public Button? CloseButton => _overlay?.FullScreenCloseButton;

    /// <summary>Whether the test video is playing (closing it now would pay nothing).</summary>
    public bool IsPlayingRewardedVideo => _overlay is { IsPlayingRewardedVideo: true };

    public IRewardedVideoAd RewardedVideo => _rewardedVideo ??= new SimulatedRewardedVideoAd(this);

    internal GameHost Host => _host;

    public void Initialize(string appId)
    {
        IsInitialized = true;
        EngineLog.Info($"Test ads: the simulated ads SDK starts for app \"{appId}\"; no ad network is contacted.");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new SimulatedBannerView(this, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitialAd(this, adUnitId);

    /// <summary>The overlay, made on first use in the active scene and kept across scene loads.</summary>
    internal SimulatedAdOverlay Overlay
    {
        get
        {
            if (_overlay is null || _overlay.IsDestroyed)
            {
                _overlay = SimulatedAdOverlay.Create(this);
            }

            return _overlay;
        }
    }

    /// <summary>Logs the request and schedules its answer by the network's setting.</summary>
    internal void Request(SimulatedAd ad, string kind, AdRequest request)
    {
        var network = Network;
        EngineLog.Info($"Test ad request ({network.ToString().ToLowerInvariant()} network): {kind} \"{ad.AdUnitId}\"; {request.DescribeContentRules()}");
        ad.Filled = network != SimulatedAdNetwork.Fail;
        ad.AnswerIn = network == SimulatedAdNetwork.Slow ? SlowAnswerSeconds : AnswerSeconds;
        if (!_answersDue.Contains(ad))
        {
            _answersDue.Add(ad);
        }

        _ = Overlay;
    }

    internal void Forget(SimulatedAd ad) => _answersDue.Remove(ad);

    /// <summary>Where the load of <paramref name="ad"/>, an ad of this SDK, stands; nothing loaded or on its way for any other.</summary>
    public static AdLoadState LoadStateOf(object? ad) => ad is SimulatedAd simulated ? simulated.LoadState : default;

    /// <summary>Puts the load of <paramref name="ad"/> where <paramref name="state"/> says, its answer due when it says: a replay's ads stand as the recorded run's did.</summary>
    public void RestoreLoadState(object? ad, AdLoadState state)
    {
        if (ad is not SimulatedAd simulated || simulated.Destroyed)
        {
            return;
        }

        simulated.Restore(state);
        _answersDue.Remove(simulated);
        if (state.Loading)
        {
            _answersDue.Add(simulated);
        }
    }

    /// <summary>Answers the loads whose time has come; the overlay calls this once per frame.</summary>
    internal void Tick(float realSeconds)
    {
        // Answers are given after the list is settled: a handler may ask for the next ad at once.
        for (var i = _answersDue.Count - 1; i >= 0; i--)
        {
            var ad = _answersDue[i];
            ad.AnswerIn -= realSeconds;
            if (ad.AnswerIn <= 0f)
            {
                _answersDue.RemoveAt(i);
                _answering.Add(ad);
            }
        }

        for (var i = _answering.Count - 1; i >= 0; i--)
        {
            _answering[i].Answer();
        }

        _answering.Clear();
    }
}

/// <summary>Where one ad's load stands: loaded and not yet shown, or on its way with the answer it will get and the real seconds until it comes.</summary>
public readonly record struct AdLoadState(bool Ready, bool Loading, bool Filled, float AnswerIn);

/// <summary>One simulated ad object and the state of its load.</summary>
internal abstract class SimulatedAd(SimulatedMobileAds sdk, string adUnitId)
{
    public SimulatedMobileAds Sdk { get; } = sdk;

    public string AdUnitId { get; protected set; } = adUnitId;

    /// <summary>Loaded and not yet shown.</summary>
    public bool Ready { get; protected set; }

    public bool Loading { get; private set; }

    public bool Destroyed { get; private set; }

    // The answer the network will give, and when.
    public bool Filled { get; set; }

    public float AnswerIn { get; set; }

    internal AdLoadState LoadState => new(Ready, Loading, Loading && Filled, Loading ? AnswerIn : 0f);

    internal void Restore(AdLoadState state)
    {
        Ready = state.Ready;
        Loading = state.Loading;
        Filled = state.Filled;
        AnswerIn = state.AnswerIn;
    }

    protected void StartLoad(string kind, AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed)
        {
            return;
        }

        Loading = true;
        Sdk.Request(this, kind, request);
    }

    public void Answer()
    {
        Loading = false;
        if (Destroyed)
        {
            return;
        }

        Ready = Filled;
        if (Filled)
        {
            OnLoaded();
        }
        else
        {
            OnFailedToLoad("No fill: the simulated network has no ad to serve.");
        }
    }

    protected void MarkDestroyed()
    {
        Destroyed = true;
        Ready = false;
        Loading = false;
        Sdk.Forget(this);
    }

    protected abstract void OnLoaded();

    protected abstract void OnFailedToLoad(string reason);
}

internal sealed class SimulatedBannerView : SimulatedAd, IBannerView
{
    private readonly SimulatedAdOverlay.BannerStrip _strip;
    private bool _shown;

    public SimulatedBannerView(SimulatedMobileAds sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, adUnitId)
    {
        _strip = sdk.Overlay.CreateBannerStrip(size, position);
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    // A test banner leads to no advertiser's page, so it is never opened or closed.
    public event Action? Opened
    {
        add { }
        remove { }
    }

    public event Action? Closed
    {
        add { }
        remove { }
    }

    public bool IsLoaded => Ready;

    /// <summary>Whether the strip is on screen: shown and loaded.</summary>
    internal bool IsVisible => _strip.IsVisible;

    public void LoadAd(AdRequest request) => StartLoad("banner", request);

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        MarkDestroyed();
        _strip.Destroy();
    }

    protected override void OnLoaded()
    {
        Refresh();
        Loaded?.Invoke();
    }

    protected override void OnFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);

    private void Refresh()
    {
        if (!Destroyed)
        {
            _strip.SetVisible(_shown && Ready);
        }
    }
}

internal sealed class SimulatedInterstitialAd(SimulatedMobileAds sdk, string adUnitId) : SimulatedAd(sdk, adUnitId), IInterstitialAd
{
    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opened;

    public event Action? Closed;

    // A test ad leads to no advertiser's page, so the player never leaves the game for one.
    public event Action? LeftApplication
    {
        add { }
        remove { }
    }

    public bool IsLoaded() => Ready;

    public void LoadAd(AdRequest request) => StartLoad("interstitial", request);

    public void Show()
    {
        if (!Ready || !Sdk.Overlay.ShowInterstitial(this))
        {
            return;
        }

        // A shown interstitial is spent.
        Ready = false;
        Opened?.Invoke();
    }

    public void Destroy() => MarkDestroyed();

    internal void ReportClosed() => Closed?.Invoke();

    protected override void OnLoaded() => Loaded?.Invoke();

    protected override void OnFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);
}

internal sealed class SimulatedRewardedVideoAd(SimulatedMobileAds sdk) : SimulatedAd(sdk, ""), IRewardedVideoAd
{
    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opened;

    public event Action? Started;

    public event Action<AdReward>? Rewarded;

    public event Action? Closed;

    public event Action? LeftApplication
    {
        add { }
        remove { }
    }

    public bool IsLoaded() => Ready;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (Loading || Ready)
        {
            return;
        }

        AdUnitId = adUnitId;
        StartLoad("rewarded video", request);
    }

    public void Show()
    {
        if (!Ready || !Sdk.Overlay.ShowRewardedVideo(this))
        {
            return;
        }

        Ready = false;
        Opened?.Invoke();
        Started?.Invoke();
    }

    internal void ReportRewarded() => Rewarded?.Invoke(new AdReward("Reward", 1));

    internal void ReportClosed() => Closed?.Invoke();

    protected override void OnLoaded() => Loaded?.Invoke();

    protected override void OnFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);
}
