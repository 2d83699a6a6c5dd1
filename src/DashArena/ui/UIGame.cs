using System.Globalization;
using System.Numerics;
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
    internal Text? _missionContentText;
    internal Text? _missionCurrentCounterText;
    internal Text? _missionMaxCounterText;
    internal Text? _missionCompleteText;
    private Color _missionCurrentCounterTextSourceColor;
    private Color _missionCompleteTextSourceColor;
    private RectTransform? _missionCompleteTextRectTransform;

    [NotCloned]
    private Sequence _missionCounterFlair;

    [NotCloned]
    private Sequence _missionCompleteFlair;

    [NotCloned]
    private Tween _missionCompletePunch;
    private const string DateFormat = SaveGameData.DateTimePattern;
    private int _adsDisabledTimeLeftInMinutes;

    // The suspension's start, read once per change of the saved text rather than every frame.
    [NotCloned]
    private string? _suspensionStartText;

    [NotCloned]
    private DateTime? _suspensionStart;

    /// <summary>Whole minutes of ad suspension left; 0 when there is none.</summary>
    internal int AdsDisabledTimeLeftInMinutes => _adsDisabledTimeLeftInMinutes;

    private static readonly Color FlairColor = ColorExtension.HexToColor("#57FF6DFF");

    protected override void Awake()
    {
        base.Awake();
        _missionCurrentCounterTextSourceColor = _missionCurrentCounterText?.Color ?? Color.White;
        _missionCompleteTextSourceColor = _missionCompleteText?.Color ?? Color.White;
        _missionCompleteTextRectTransform = _missionCompleteText?.RectTransform;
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

        UIController.Instance?.UIMarketingController?.HideRemoveAds();
        RewardButtonOfConfiguredType()?.SetActive(false);
        GameController.Instance?.IncrementGamePlayCounter();
        UIController.Instance?.UITutorial?.DisplayTutorial();
        WorldController.Instance?.StartGame();
        MissionController.Instance?._missionCompleteDuringGameplay = false;
        UpdateMissionInfo();
        AdController.Instance?.DisplayBanner();
        // Each run start lets the next visit to the menu promote another game.
        var marketing = UIController.Instance?.UIMarketingController;
        marketing?.UpdateCrossPromotionGame();
        marketing?.HideCrossPromotion();
        AnalyticsController.Instance?.CustomEvent("UIGame");
    }

    /// <summary>The mission line: the mission just finished with its banner, "Missions Complete!", or the current one's progress.</summary>
    public void UpdateMissionInfo()
    {
        if (MissionController.Instance is not { } missions)
        {
            return;
        }

        _missionCompleteText?.GameObject.SetActive(false);
        if (missions.MissionCompleteDuringGameplay)
        {
            // The chain has moved on, so the line keeps naming the mission that was finished: the one before,
            // unless the finished one is the final mission, where the chain stays.
            var finished = missions.CurrentMissionData is { } final && final.CurrentCounter >= final.MaxCounter
                ? final
                : AssetController.Instance?.MissionAsset?.MissionDictionary.GetValueOrDefault(missions.CurrentMissionType - 1);
            SetMissionLine(finished?.Content ?? "", "", "");
            _missionCompleteText?.GameObject.SetActive(true);
            return;
        }

        var current = missions.CurrentMissionData;
        if (current is null || missions.LastMissionType < missions.CurrentMissionType || current.CurrentCounter >= current.MaxCounter)
        {
            SetMissionLine(current is null ? "" : "Missions Complete!", "", "");
            return;
        }

        SetMissionLine(
            current.Content,
            current.CurrentCounter.ToString(CultureInfo.InvariantCulture),
            "/" + current.MaxCounter.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Flashes the counter after progress, or punches the banner and plays the sound when a mission was finished.</summary>
    public void FlairMissionInfo()
    {
        if (MissionController.Instance is not { } missions)
        {
            return;
        }

        if (!missions.MissionCompleteDuringGameplay)
        {
            if (_missionCurrentCounterText is { } counter)
            {
                _missionCounterFlair.Kill();
                _missionCounterFlair = Flash(counter, _missionCurrentCounterTextSourceColor, 0.1f, 0.4f);
            }

            return;
        }

        if (_missionCompleteText is { } banner)
        {
            _missionCompletePunch.Kill(complete: true);
            _missionCompletePunch = _missionCompleteTextRectTransform!.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 2.5f, 10, 0f);
            _missionCompleteFlair.Kill();
            _missionCompleteFlair = Flash(banner, _missionCompleteTextSourceColor, 1f, 1.5f);
        }

        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.MissionComplete);
    }

    /// <summary>Lights <paramref name="text"/> up in the flair colour, holds it, then fades back to <paramref name="rest"/>.</summary>
    private static Sequence Flash(Text text, Color rest, float hold, float fade)
    {
        text.Color = rest;
        return Tweens.Sequence()
            .Append(text.TweenColor(FlairColor, 0.01f))
            .AppendInterval(hold)
            .Append(text.TweenColor(rest, fade));
    }

    private void SetMissionLine(string content, string counter, string target)
    {
        _missionContentText?.Content = content;
        _missionCurrentCounterText?.Content = counter;
        _missionMaxCounterText?.Content = target;
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        AdController.Instance?.HideBanner();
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
