using System.Collections;
using System.Globalization;
using System.Numerics;
using DashArena.Platform;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;

namespace DashArena;

/// <summary>
/// The main menu's two marketing elements. The cross-promotion badge shows another game of the studio: the list
/// comes from the studio's ad server once per start (only when online), one game not yet clicked is picked at
/// random, its icon is downloaded, and the badge slides in on the main menu; a tap opens the game's store page and
/// that game is never offered again for this save. The remove-ads button offers the remove-ads purchase; this
/// controller also holds the designer switch that enables purchases as a whole. A scene singleton (the first wins).
/// </summary>
public sealed class UIMarketingController : Behaviour
{
    public enum CrossPromotionType
    {
        Bottom = 0,
        Left = 1,
        Right = 2,
    }

    public enum RemoveAdsType
    {
        TopLeft = 0,
        TopRight = 1,
    }

    internal const string CrossPromotionPath = "/crosspromotion?pid=";

    /// <summary>The list is a few hundred bytes; anything near this is not the list.</summary>
    internal const int MaxListBytes = 64 * 1024;

    /// <summary>An icon is a small PNG; a bigger body is refused before it is decoded.</summary>
    internal const int MaxIconBytes = 256 * 1024;

    internal const float RequestTimeoutSeconds = 8f;

    // Off-screen and slid-in offsets of the badge and the button, in canvas units.
    internal const float OffScreen = 85f;
    internal const float BadgeInsetSide = 8f;
    internal const float BadgeInsetBottom = 24f;
    internal const float RemoveAdsInset = 16f;
    internal const float SlideSeconds = 0.4f;

    public static UIMarketingController? Instance => ControllerRegistry.OfCurrentHost<UIMarketingController>();

    internal bool _crossPromotionEnabled = true;
    internal CrossPromotionType _crossPromotionType = CrossPromotionType.Right;
    internal GameObject? _crossPromotionBottomObject;
    internal GameObject? _crossPromotionLeftObject;
    internal GameObject? _crossPromotionRightObject;
    private bool _crossPromotionDisplayed;

    [NotCloned]
    private readonly List<int> _pidList = [];

    [NotCloned]
    private readonly List<int> _availablePidList = [];

    private CrossPromotionGameData? _selectedCrossPromotionGameData;
    private CrossPromotionData? _crossPromotionData;
    private bool _crossPromotionGameLoaded;
    private bool _updateCrossPromotionGame = true;

    [NotCloned]
    private readonly Dictionary<int, CrossPromotionGameData> _crossPromotionGameDataDictionary = [];

    private GameObject? _crossPromotionObject;
    private RectTransform? _crossPromotionRectTransform;
    private RawImage? _crossPromotionIconRawImage;
    private UIRectTransformPunchScaleAnimator? _uiCrossPromotionRectTransformPunchScaleAnimator;

    [NotCloned]
    private Sequence _crossPromotionAnimationSequence;

    internal bool _removeAdsEnabled;
    internal RemoveAdsType _removeAdsType = RemoveAdsType.TopRight;
    internal GameObject? _removeAdsTopRightObject;
    internal GameObject? _removeAdsTopLeftObject;
    private bool _removeAdsDisplayed;
    private GameObject? _removeAdsObject;
    private RectTransform? _removeAdsRectTransform;
    private UIRectTransformPunchScaleAnimator? _uiRemoveAdsRectTransformPunchScaleAnimator;
    private UIRectTransformScaleAnimator? _uiRemoveAdsRectTransformScaleAnimator;

    [NotCloned]
    private Sequence _removeAdsAnimationSequence;

    // The icon on the badge now; the one it replaces is given back to the graphics device.
    [NotCloned]
    private Texture2D? _iconTexture;

    public bool CrossPromotionEnabled => _crossPromotionEnabled;

    public bool CrossPromotionDisplayed => _crossPromotionDisplayed;

    public CrossPromotionData? CrossPromotionData => _crossPromotionData;

    public bool CrossPromotionGameLoaded => _crossPromotionGameLoaded;

    public bool RemoveAdsEnabled => _removeAdsEnabled;

    public bool RemoveAdsDisplayed => _removeAdsDisplayed;

    /// <summary>The games still to be offered, ascending; for the tests and the built-in player.</summary>
    internal IReadOnlyList<int> AvailablePidList => _availablePidList;

    internal CrossPromotionGameData? SelectedCrossPromotionGameData => _selectedCrossPromotionGameData;

    /// <summary>The badge placement in use.</summary>
    internal GameObject? CrossPromotionObject => _crossPromotionObject;

    /// <summary>The remove-ads placement in use.</summary>
    internal GameObject? RemoveAdsObject => _removeAdsObject;

    private bool InternetReachable => Host.App.InternetReachability != NetworkReachability.NotReachable;

    private bool OnIOS => Host.App.Platform == RuntimePlatform.IPhonePlayer;

    protected override void Awake()
    {
        Singletons.ClaimFirst(this);

        _crossPromotionBottomObject?.SetActive(false);
        _crossPromotionLeftObject?.SetActive(false);
        _crossPromotionRightObject?.SetActive(false);
        _crossPromotionObject = _crossPromotionType switch
        {
            CrossPromotionType.Bottom => _crossPromotionBottomObject,
            CrossPromotionType.Left => _crossPromotionLeftObject,
            _ => _crossPromotionRightObject,
        };
        _crossPromotionObject?.SetActive(true);
        _crossPromotionRectTransform = _crossPromotionObject?.RectTransform;
        _crossPromotionRectTransform?.AnchoredPosition = BadgeOffScreen(_crossPromotionRectTransform.AnchoredPosition);
        _crossPromotionIconRawImage = _crossPromotionObject?.GetComponent<CrossPromotion>()?.RawIconImage;
        _uiCrossPromotionRectTransformPunchScaleAnimator = _crossPromotionObject?.GetComponent<UIRectTransformPunchScaleAnimator>();

        SetupCrossPromotionGameData();

        _removeAdsTopRightObject?.SetActive(false);
        _removeAdsTopLeftObject?.SetActive(false);
        _removeAdsObject = _removeAdsType == RemoveAdsType.TopLeft ? _removeAdsTopLeftObject : _removeAdsTopRightObject;
        _removeAdsObject?.SetActive(true);
        _removeAdsRectTransform = _removeAdsObject?.RectTransform;
        _removeAdsRectTransform?.AnchoredPosition = RemoveAdsOffScreen;
        _uiRemoveAdsRectTransformPunchScaleAnimator = _removeAdsObject?.GetComponent<UIRectTransformPunchScaleAnimator>();
        _uiRemoveAdsRectTransformScaleAnimator = _removeAdsObject?.GetComponentInChildren<UIRectTransformScaleAnimator>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        _crossPromotionAnimationSequence.Kill();
        _removeAdsAnimationSequence.Kill();
        ReleaseIcon();
    }

    /// <summary>Asks the ad server for the list, once per start, when there is a server and a connection.</summary>
    public void SetupCrossPromotionGameData()
    {
        if (InternetReachable && !string.IsNullOrEmpty(Host.Options.AdServerUrl))
        {
            StartRoutine(RequestCrossPromotionGameData());
        }
    }

    public IEnumerator RequestCrossPromotionGameData()
    {
        var url = Host.Options.AdServerUrl!.TrimEnd('/') + CrossPromotionPath + OwnPid().ToString(CultureInfo.InvariantCulture);
        var request = Host.Web.GetText(url, timeoutSeconds: RequestTimeoutSeconds, maxBytes: MaxListBytes);
        yield return request;

        if (!request.IsAborted && request.Result.Success && request.Result.Value is { } reply)
        {
            _crossPromotionData = CrossPromotionData.FromJson(reply);
            if (_crossPromotionData is { } data)
            {
                foreach (var game in data.CrossPromotionGameDataList)
                {
                    // The first entry of a publisher id is the one kept.
                    if (_crossPromotionGameDataDictionary.TryAdd(game.Pid, game))
                    {
                        _pidList.Insert(0, game.Pid);
                    }
                }

                _pidList.Sort();
                _pidList.RemoveAll(pid => pid == OwnPid());
                SetupAvailablePidList();
            }
            else
            {
                Debug.LogWarning("The cross-promotion list could not be read; no game is promoted in this start.");
            }
        }

        HideCrossPromotion();
    }

    /// <summary>The games of the list that this save has not clicked yet, in the list's order.</summary>
    public void SetupAvailablePidList()
    {
        var used = SaveGameController.Instance?.SaveGameData.CrossPromotionUsedPidList;
        _availablePidList.Clear();
        foreach (var pid in _pidList)
        {
            if (!_availablePidList.Contains(pid) && used?.Contains(pid) != true)
            {
                _availablePidList.Add(pid);
            }
        }
    }

    /// <summary>Picks one of the available games at random, through the game's shared generator.</summary>
    public void SetupCrossPromotion()
    {
        if (_availablePidList.Count == 0)
        {
            return;
        }

        var pid = _availablePidList[Host.Random.Range(0, _availablePidList.Count)];
        if (_crossPromotionGameDataDictionary.TryGetValue(pid, out var game))
        {
            _selectedCrossPromotionGameData = game;
        }
    }

    public IEnumerator GetPNG()
    {
        var game = _selectedCrossPromotionGameData;
        if (game is null)
        {
            yield break;
        }

        var request = Host.Web.GetTexture(game.ImageURL, timeoutSeconds: RequestTimeoutSeconds, maxBytes: MaxIconBytes);
        yield return request;

        // A newer pick has started its own download in the meantime; this one is stale.
        if (request.IsAborted || !ReferenceEquals(game, _selectedCrossPromotionGameData))
        {
            if (request.Result.Value is { } stale)
            {
                Host.Rendering.Device.DestroyTexture(stale.DeviceId);
            }

            yield break;
        }

        if (!request.Result.Success || request.Result.Value is not { } texture)
        {
            HideCrossPromotion();
            yield break;
        }

        ReleaseIcon();
        _iconTexture = texture;
        _crossPromotionIconRawImage?.Texture = texture;
        _crossPromotionGameLoaded = true;
    }

    /// <summary>Slides the badge in on the main menu, when there is a game to show and the player may see it.</summary>
    public void DisplayCrossPromotion()
    {
        var game = _selectedCrossPromotionGameData;
        if (!_crossPromotionEnabled
            || !InternetReachable
            || UIPrivacyController.Instance?.AgeRange == AgeRangeType.YoungerThanThirteen
            || _availablePidList.Count == 0
            || game is null
            || !_availablePidList.Contains(game.Pid)
            || game.Pid <= 0
            // A badge without its icon (still loading, or broken) stays away.
            || !_crossPromotionGameLoaded
            || UIController.Instance?.ActiveUI != UIController.UIType.MainMenu
            || _crossPromotionObject is null
            || _crossPromotionRectTransform is null)
        {
            return;
        }

        _crossPromotionObject.SetActive(true);
        _crossPromotionAnimationSequence.Kill();
        var slide = _crossPromotionType == CrossPromotionType.Bottom
            ? _crossPromotionRectTransform.TweenAnchorPosY(BadgeInsetBottom, SlideSeconds)
            : _crossPromotionRectTransform.TweenAnchorPosX(_crossPromotionType == CrossPromotionType.Left ? BadgeInsetSide : -BadgeInsetSide, SlideSeconds);
        _crossPromotionAnimationSequence = Tweens.Sequence().Append(slide.SetEase(Ease.OutBack)).SetUpdate(true);
        _uiCrossPromotionRectTransformPunchScaleAnimator?.StartAnimation();
        _crossPromotionDisplayed = true;
        AnalyticsController.Instance?.CustomEvent("UIMarketingCrossPromotionSaw");
    }

    /// <summary>Puts the badge away at once and, when a new pick is due, picks the next game and loads its icon.</summary>
    public void HideCrossPromotion()
    {
        _crossPromotionAnimationSequence.Kill();
        if (_crossPromotionRectTransform is { } rect)
        {
            var away = BadgeOffScreen(rect.AnchoredPosition);
            _crossPromotionAnimationSequence = Tweens.Sequence().Append(rect.TweenAnchorPos(away, 0f)).SetUpdate(true);
            rect.AnchoredPosition = away;
        }

        _uiCrossPromotionRectTransformPunchScaleAnimator?.StopAnimation();
        // Off the screen is not displayed, even when nothing is left to offer.
        _crossPromotionDisplayed = false;
        if (_availablePidList.Count == 0)
        {
            return;
        }

        if (_updateCrossPromotionGame)
        {
            _crossPromotionGameLoaded = false;
            _updateCrossPromotionGame = false;
            SetupCrossPromotion();
            StartRoutine(GetPNG());
        }

        _crossPromotionObject?.SetActive(false);
    }

    /// <summary>The badge's tap: this game is never offered again on this save, and its store page opens.</summary>
    public void CrossPromotionClicked()
    {
        AudioController.PlayButtonClick();
        if (_selectedCrossPromotionGameData is not { } game)
        {
            return;
        }

        _availablePidList.Remove(game.Pid);
        if (SaveGameController.Instance is { } save)
        {
            save.SaveGameData.CrossPromotionUsedPidList.Add(game.Pid);
            save.SaveGame();
        }

        var url = game.RedirectURL ?? "";
        if (OnIOS)
        {
            url = WithAppStoreMark(url);
        }

        AnalyticsController.Instance?.CustomEvent("UIMarketingCrossPromotionClicked");
        Host.App.OpenURL(url);
        _updateCrossPromotionGame = true;
        HideCrossPromotion();
    }

    /// <summary>The next hide picks a new game (each run start asks for it, so each return to the menu may show another).</summary>
    public void UpdateCrossPromotionGame() => _updateCrossPromotionGame = true;

    /// <summary>
    /// Slides the remove-ads button in while removing ads is for sale to this player: the switch is on, the shop
    /// sells, ads are still on, the player is not under 13, and the main menu is up.
    /// </summary>
    public void DisplayRemoveAds()
    {
        if (!_removeAdsEnabled
            || IAPController.Instance is null
            || !IAPController.FeatureAvailable
            || SaveGameController.Instance?.SaveGameData.AdsEnabled != true
            || UIController.Instance?.ActiveUI != UIController.UIType.MainMenu
            || _removeAdsObject is null
            || _removeAdsRectTransform is null)
        {
            return;
        }

        _removeAdsObject.SetActive(true);
        _removeAdsAnimationSequence.Kill();
        var shown = new Vector2(_removeAdsType == RemoveAdsType.TopLeft ? RemoveAdsInset : -RemoveAdsInset, -RemoveAdsInset);
        _removeAdsAnimationSequence = Tweens.Sequence().Append(_removeAdsRectTransform.TweenAnchorPos(shown, SlideSeconds).SetEase(Ease.OutBack)).SetUpdate(true);
        _uiRemoveAdsRectTransformPunchScaleAnimator?.StartAnimation();
        _uiRemoveAdsRectTransformScaleAnimator?.StartAnimation();
        _removeAdsDisplayed = true;
    }

    public void HideRemoveAds()
    {
        _removeAdsAnimationSequence.Kill();
        _removeAdsRectTransform?.AnchoredPosition = RemoveAdsOffScreen;
        _uiRemoveAdsRectTransformPunchScaleAnimator?.StopAnimation();
        _uiRemoveAdsRectTransformScaleAnimator?.StopAnimation();
        _removeAdsObject?.SetActive(false);
        _removeAdsDisplayed = false;
    }

    public void RemoveAdsClicked()
    {
        AudioController.PlayButtonClick();
        IAPController.Instance?.BuyNoAdsProduct();
        HideRemoveAds();
    }

    public void HideAll()
    {
        HideCrossPromotion();
        HideRemoveAds();
    }

    /// <summary>
    /// An App Store address opens the store app only with "mt=8": before the campaign part when the address has
    /// one, else at the end; as one more parameter of a query the address already has, since a second '?' would
    /// fold the mark into the previous parameter's value.
    /// </summary>
    internal static string WithAppStoreMark(string url)
    {
        if (string.IsNullOrEmpty(url) || url.Contains("mt=8", StringComparison.Ordinal))
        {
            return url;
        }

        var mark = url.Contains('?', StringComparison.Ordinal) ? "&mt=8" : "?mt=8";
        return url.Contains("&utm_campaign", StringComparison.Ordinal)
            ? url.Replace("&utm_campaign", mark + "&utm_campaign", StringComparison.Ordinal)
            : url + mark;
    }

    /// <summary>The game's own publisher id on the platform branch it takes.</summary>
    private int OwnPid() => OnIOS ? AdController.Instance?.IOSBrightfoldId ?? 0 : AdController.Instance?.AndroidBrightfoldId ?? 0;

    private Vector2 BadgeOffScreen(Vector2 current) => _crossPromotionType switch
    {
        CrossPromotionType.Bottom => current with { Y = -OffScreen },
        CrossPromotionType.Left => current with { X = -OffScreen },
        _ => current with { X = OffScreen },
    };

    private Vector2 RemoveAdsOffScreen => new(_removeAdsType == RemoveAdsType.TopLeft ? -OffScreen : OffScreen, OffScreen);

    private void ReleaseIcon()
    {
        if (_iconTexture is { } old)
        {
            _crossPromotionIconRawImage?.Texture = null;
            Host.Rendering.Device.DestroyTexture(old.DeviceId);
            _iconTexture = null;
        }
    }
}
