using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The in-game screen, the full screen of <see cref="UIController.UIType.Game"/>: displaying it starts a run.
/// It also owns the two rewarded-video buttons shown while it is hidden (coins, or an hour without ads; the
/// designer picks one), and watches the ad suspension, lifting it after 60 minutes.
/// </summary>
public sealed class UIGame : UIScreen
{
    public enum DisplayRewardVasedVideoAdType
    {
        Currency = 0,
        AdsTemporarilyDisabled = 1,
    }

    internal const int AdSuspensionMinutes = 60;

    internal DisplayRewardVasedVideoAdType _displayRewardVasedVideoAdType = DisplayRewardVasedVideoAdType.Currency;
    internal GameObject? _rewardBasedVideoAdCurrencyButtonObject;
    internal GameObject? _rewardBasedVideoAdAdsTemporarilyDisabledButtonObject;
    internal Button? _pauseButton;
    private const string DateFormat = SaveGameData.DateTimePattern;
    private int _adsDisabledTimeLeftInMinutes;

    // The suspension's start, read once per change of the saved text rather than every frame.
    [NotCloned]
    private string? _suspensionStartText;

    [NotCloned]
    private DateTime? _suspensionStart;

    /// <summary>Whole minutes of ad suspension left; 0 when there is none.</summary>
    internal int AdsDisabledTimeLeftInMinutes => _adsDisabledTimeLeftInMinutes;

    protected override void Awake()
    {
        base.Awake();
        if (_displayRewardVasedVideoAdType == DisplayRewardVasedVideoAdType.Currency)
        {
            _rewardBasedVideoAdCurrencyButtonObject?.SetActive(true);
            _rewardBasedVideoAdAdsTemporarilyDisabledButtonObject?.SetActive(false);
        }
        else
        {
            _rewardBasedVideoAdCurrencyButtonObject?.SetActive(false);
            _rewardBasedVideoAdAdsTemporarilyDisabledButtonObject?.SetActive(!SaveRecord.AdsTemporarilyDisabled);
        }
    }

    protected override void Update()
    {
        if (_displayRewardVasedVideoAdType == DisplayRewardVasedVideoAdType.AdsTemporarilyDisabled)
        {
            WatchAdSuspension();
        }
    }

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Game);

        // A new run may be offered a continue again.
        if (UIController.Instance?.UIGameContinue is { } gameContinue)
        {
            gameContinue._gameContinueUsed = false;
        }

        RewardButtonOfConfiguredType()?.SetActive(false);
        GameController.Instance?.IncrementGamePlayCounter();
        WorldController.Instance?.StartGame();
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        if (_displayRewardVasedVideoAdType == DisplayRewardVasedVideoAdType.Currency || !SaveRecord.AdsTemporarilyDisabled)
        {
            RewardButtonOfConfiguredType()?.SetActive(true);
        }
    }

    /// <summary>Enables or disables the pause button (the tutorial enables it when it completes).</summary>
    public void SetPauseButtonInteractableState(bool state)
    {
        if (_pauseButton is not null)
        {
            _pauseButton.Interactable = state;
        }
    }

    /// <summary>
    /// Whole minutes between two moments, as a 32-bit float rounded to the nearest whole number with halves to
    /// even: 59.5 minutes count as 60.
    /// </summary>
    internal static int MinutesBetween(DateTime start, DateTime now) =>
        (int)MathF.Round((float)(now - start).TotalMinutes, MidpointRounding.ToEven);

    private static SaveGameData SaveRecord => SaveGameController.Instance!.SaveGameData;

    private GameObject? RewardButtonOfConfiguredType() =>
        _displayRewardVasedVideoAdType == DisplayRewardVasedVideoAdType.Currency
            ? _rewardBasedVideoAdCurrencyButtonObject
            : _rewardBasedVideoAdAdsTemporarilyDisabledButtonObject;

    private void WatchAdSuspension()
    {
        var record = SaveRecord;
        var suspendButton = _rewardBasedVideoAdAdsTemporarilyDisabledButtonObject;
        if (!record.AdsTemporarilyDisabled)
        {
            if (UIController.Instance?.ActiveUI == UIController.UIType.MainMenu && suspendButton is { ActiveInHierarchy: false })
            {
                suspendButton.SetActive(true);
                _adsDisabledTimeLeftInMinutes = 0;
            }

            return;
        }

        if (suspendButton is { ActiveInHierarchy: true })
        {
            suspendButton.SetActive(false);
        }

        // The saved start has whole seconds only, so the present moment is cut to whole seconds too.
        var now = DateTime.Now;
        now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        var start = SuspensionStart(record.AdsTemporarilyDisabledTimeLeft);
        var minutes = start is { } begun ? MinutesBetween(begun, now) : AdSuspensionMinutes;
        if (minutes >= AdSuspensionMinutes)
        {
            record.AdsTemporarilyDisabled = false;
            SaveGameController.Instance!.SaveGame();
        }

        _adsDisabledTimeLeftInMinutes = Math.Max(0, AdSuspensionMinutes - minutes);
    }

    /// <summary>
    /// The saved start of the suspension. A text that is not a moment in the saved form cannot say when the hour
    /// ends, so it is read as an hour already past (null): a broken record must not keep ads away for good.
    /// </summary>
    private DateTime? SuspensionStart(string text)
    {
        if (ReferenceEquals(text, _suspensionStartText))
        {
            return _suspensionStart;
        }

        _suspensionStartText = text;
        _suspensionStart = DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start)
            ? start
            : null;
        if (_suspensionStart is null)
        {
            Debug.LogWarning("The start of the ad suspension could not be read; the suspension ends now.");
        }

        return _suspensionStart;
    }
}
