using System.Collections;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The continue offer, an overlay that opens when the hero dies: once per run the player may go on. The offer
/// runs down a progress bar on real time (the game is paused while it is up) and shows its No button after a
/// short delay; when the bar runs out, the offer closes as a refusal. Yes plays a rewarded video first (outside
/// the editor and debug builds), whose result closes the offer. Offline, or on a phone without a video ready,
/// there is no offer at all.
/// </summary>
public sealed class UIGameContinue : UIScreen
{
    public enum ProgressBarType
    {
        Rectangle = 0,
        Radial = 1,
    }

    internal const float NoButtonDelaySeconds = 0.7f;
    internal const float CountDownCloseAmount = 0.008f;
    internal const float CountUpCloseAmount = 0.992f;

    internal bool _gameContinueEnabled = true;

    // Cleared by the in-game screen when a run starts.
    internal bool _gameContinueUsed;

    internal ProgressBarType _progressBarType = ProgressBarType.Rectangle;
    internal GameObject? _rectangleProgressBarObject;
    internal Image? _rectangleProgressBarImage;
    internal GameObject? _radialProgressBarObject;
    internal Image? _radialProgressBarImage;
    private Image? _progressBarImage;
    internal GameObject? _noButtonObject;

    /// <summary>The Yes button, for players that answer without the pointer (the built-in player).</summary>
    internal Button? _yesButton;
    private bool _displayingNoButton;
    private Routine? _noButtonDelayRoutine;
    internal bool _countUp;
    internal float _maxTime = 10f;
    private bool _timerEnabled;
    private float _timer;
    private float _amount;
    private bool _selectedYes;

    /// <summary>The game offers continues at all.</summary>
    public bool GameContinueEnabled => _gameContinueEnabled;

    /// <summary>This run's continue is spent, or could not be offered.</summary>
    public bool GameContinueUsed => _gameContinueUsed;

    /// <summary>The player pressed Yes on the offer that is up; cleared when the offer closes.</summary>
    internal bool SelectedYes => _selectedYes;

    /// <summary>The fill image of the bar in use.</summary>
    internal Image? ProgressBarImage => _progressBarImage;

    protected override void Awake()
    {
        base.Awake();
        _rectangleProgressBarObject?.SetActive(false);
        _radialProgressBarObject?.SetActive(false);
        if (_progressBarType == ProgressBarType.Radial)
        {
            _radialProgressBarObject?.SetActive(true);
            _progressBarImage = _radialProgressBarImage;
        }
        else
        {
            _rectangleProgressBarObject?.SetActive(true);
            _progressBarImage = _rectangleProgressBarImage;
        }
    }

    protected override void Update()
    {
        // The offer waits for a window that is in the background: the player is not there to answer it.
        if (!_timerEnabled || Host.Input.WindowInBackground)
        {
            return;
        }

        _timer -= Host.Clock.UnscaledDeltaTime;

        // A long frame can jump past the closing point; the offer still ends instead of waiting forever.
        var f = MathF.Max(0f, _timer) / _maxTime;
        _amount = _countUp ? 1f - f : f;
        SetProgressBarAmount(_amount);
        var ranOut = _countUp ? _amount >= CountUpCloseAmount : _amount <= CountDownCloseAmount;
        if (ranOut)
        {
            UIController.Instance?.UIHide();
        }
    }

    /// <summary>Opens the offer, unless it cannot be made: offline, no video ready on a phone, or this run's continue spent.</summary>
    public override void Display(bool displayUIBackground)
    {
        if (!IsInternetReachable())
        {
            _gameContinueUsed = true;
        }

        if (Host.App.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer
            && AdController.Instance is { } ads && !ads.IsRewardBasedVideoAdLoaded())
        {
            _gameContinueUsed = true;
        }

        if (_gameContinueUsed)
        {
            WorldController.Instance?.UIGameContinueFailed();
            return;
        }

        DisplayOnStack(displayUIBackground, UIController.UIType.GameContinue);
        AnalyticsController.Instance?.CustomEvent("UIGameContinue");
        GameController.Instance?.SetScore(SaveGameController.Instance!.SaveGameData.Score, 0f);
        _timerEnabled = true;
        _gameContinueUsed = true;
        _timer = _maxTime;
        GameController.Instance?.PauseGame();
        _amount = _countUp ? 0f : 1f;
        SetProgressBarAmount(_amount);
        _noButtonObject?.SetActive(false);
        DisplayNoButtonOnDelay();
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        GameController.Instance?.ResumeGame();
        HideNoButton();
        _timerEnabled = false;
        if (!_selectedYes)
        {
            WorldController.Instance?.UIGameContinueFailed();
        }

        _selectedYes = false;
    }

    /// <summary>
    /// The Yes button: stops the countdown and accepts the offer. The video's result closes the offer: paid, the
    /// run goes on; closed early or not there, it ends on the game-over screen. A scene without ads has nothing
    /// to pay with, so the offer closes as a refusal.
    /// </summary>
    public void Yes()
    {
        if (UIController.Instance?.ActiveUI != UIController.UIType.GameContinue)
        {
            return;
        }

        AudioController.PlayButtonClick();
        _timerEnabled = false;
        _selectedYes = true;
        if (GrantsContinueWithoutVideo())
        {
            UIController.Instance?.UIHide();
            GameContinue();
        }
        else if (AdController.Instance is { } ads)
        {
            ads.DisplayRewardBasedVideo(AdController.RewardBasedVideoAdType.GameContinue);
        }
        else
        {
            No();
        }
    }

    /// <summary>
    /// The No button: a refusal, also after Yes while a video is awaited. Closing the offer then tells the world
    /// the continue failed, so the run ends on the game-over screen whatever the video does afterwards.
    /// </summary>
    public void No()
    {
        if (UIController.Instance is not { ActiveUI: UIController.UIType.GameContinue } screens)
        {
            return;
        }

        _selectedYes = false;
        screens.UIHide();
    }

    /// <summary>Grants the continue.</summary>
    public void GameContinue()
    {
        _gameContinueUsed = true;
        WorldController.Instance?.UIGameContinuePassed();
        GameController.Instance?.ResumeGame();
    }

    public void GameContinueReset() => _gameContinueUsed = false;

    public void SetProgressBarAmount(float amount)
    {
        if (_progressBarImage is not null)
        {
            _progressBarImage.FillAmount = amount;
        }
    }

    public void DisplayNoButtonOnDelay()
    {
        if (_displayingNoButton)
        {
            return;
        }

        _noButtonDelayRoutine = StartRoutine(NoButtonDisplay());
        _displayingNoButton = true;
    }

    public void HideNoButton()
    {
        if (_noButtonDelayRoutine is null)
        {
            return;
        }

        StopRoutine(_noButtonDelayRoutine);
        _displayingNoButton = false;
        _noButtonObject?.SetActive(false);
    }

    /// <summary>Shows the No button after <see cref="NoButtonDelaySeconds"/> of real time.</summary>
    public IEnumerator NoButtonDisplay()
    {
        yield return Wait.RealSeconds(NoButtonDelaySeconds);
        _noButtonObject?.SetActive(true);
    }

    private bool IsInternetReachable() => Host.App.InternetReachability != NetworkReachability.NotReachable;

    // The editor grants the continue at once; elsewhere the player watches a rewarded video first.
    private bool GrantsContinueWithoutVideo() =>
        Host.App.Platform == RuntimePlatform.Editor || GameController.Instance?.Build == GameController.BuildType.DebugBuild;
}
