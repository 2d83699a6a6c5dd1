using DashArena.Platform;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;

namespace DashArena;

/// <summary>
/// The rating prompt, an overlay over the game-over screen once the player has played enough in this start:
/// "Enjoying Dash Arena?" with a five-star slider. Three stars or more open the store page for a review, fewer
/// open a feedback mail to the studio; either answer ends the prompt until the next version. "No" puts it off for
/// a day of wall-clock time. It takes the place of the interstitial at that game over.
/// </summary>
public sealed class UIRateGame : UIScreen
{
    internal const double PostponeMinutes = 1440;
    internal const string LitColorHex = "#009688FF";
    internal const string UnlitColorHex = "#DBDBDBFF";
    internal const string MailBody = "Please tell us your issue: ";

    /// <summary>The slider values the arrow keys step through: no star, then the middle of each star's band.</summary>
    private static ReadOnlySpan<float> KeyboardSteps => [0f, 0.1f, 0.3f, 0.5f, 0.75f, 1f];

    private static readonly Color LitColor = ColorExtension.HexToColor(LitColorHex);
    private static readonly Color UnlitColor = ColorExtension.HexToColor(UnlitColorHex);

    internal GameObject? _androidPanelObject;
    internal Image? _androidIconImage;
    internal Text? _androidTitleText;
    internal Image? _androidFirstStarImage;
    internal Image? _androidSecondStarImage;
    internal Image? _androidThirdStarImage;
    internal Image? _androidFourthStarImage;
    internal Image? _androidFifthStarImage;
    internal Slider? _androidStarSlider;
    internal Button? _androidSubmitButton;
    internal Button? _androidSubmitButtonTextButton;
    private Text? _androidSubmitText;
    private bool _firstStarEnabled;
    private bool _secondStarEnabled;
    private bool _thirdStarEnabled;
    private bool _fourthStarEnabled;
    private bool _fifthStarEnabled;

    /// <summary>Where the feedback mail goes (a build setting).</summary>
    internal string _feedbackEmail = "";

    [NotCloned]
    private Action<float>? _sliderChanged;

    /// <summary>How many stars are lit now.</summary>
    public int StarsLit =>
        (_firstStarEnabled ? 1 : 0) + (_secondStarEnabled ? 1 : 0) + (_thirdStarEnabled ? 1 : 0) + (_fourthStarEnabled ? 1 : 0) + (_fifthStarEnabled ? 1 : 0);

    private static SaveGameData? SaveRecord => SaveGameController.Instance?.SaveGameData;

    protected override void Awake()
    {
        base.Awake();
        if (_androidIconImage is not null && GameController.Instance?.DefaultIconSprite is { } icon)
        {
            _androidIconImage.Sprite = icon;
        }

        _androidTitleText?.Content = "Enjoying " + Host.App.ProductName + "?";
        _androidSubmitText = _androidSubmitButtonTextButton?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        _androidSubmitText?.Color = UnlitColor;
        if (_androidStarSlider is not null)
        {
            _sliderChanged ??= _ => AndroidSliderValueChangeCheck();
            _androidStarSlider.OnValueChanged.AddListener(_sliderChanged);
        }

        SetSubmitInteractable(false);
        ColourStars();
        switch (Host.App.Platform)
        {
            case RuntimePlatform.Android:
            case RuntimePlatform.Editor:
                _androidPanelObject?.SetActive(true);
                break;
            case RuntimePlatform.IPhonePlayer:
                _androidPanelObject?.SetActive(false);
                break;
        }
    }

    protected override void Update()
    {
        // The desktop's arrow keys and the D-pad move the rating a star at a time.
        if (UIController.Instance?.ActiveUI != UIController.UIType.RateGame || _androidStarSlider is not { } slider)
        {
            return;
        }

        var input = Host.Input;
        if (input.GetActionDown(InputAction.MoveRight))
        {
            slider.Value = KeyboardSteps[Math.Min(StarsLit + 1, KeyboardSteps.Length - 1)];
        }
        else if (input.GetActionDown(InputAction.MoveLeft))
        {
            slider.Value = KeyboardSteps[Math.Max(StarsLit - 1, 0)];
        }
    }

    /// <summary>Whether the prompt is due: still wanted, not for children, not put off, and after the fourth run of this start.</summary>
    public bool CanDisplay()
    {
        if (SaveRecord is not { UIRateGameEnabled: true } record || UIPrivacyController.Instance?.AgeRange == AgeRangeType.YoungerThanThirteen)
        {
            return false;
        }

        var wait = Math.Max(0, TimeSpan.FromTicks(record.UIRateGameNextShowTime - NowTicks()).TotalMinutes);
        return wait <= 0 && GameController.Instance?.GamePlayCounter > 4;
    }

    public override void Display(bool displayUIBackground)
    {
        if (!CanDisplay())
        {
            return;
        }

        DisplayOnStack(displayUIBackground, UIController.UIType.RateGame);
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        _firstStarEnabled = _secondStarEnabled = _thirdStarEnabled = _fourthStarEnabled = _fifthStarEnabled = false;
        ColourStars();
        _androidSubmitText?.Color = UnlitColor;
        _androidStarSlider?.SetValueWithoutNotify(0f);
        SetSubmitInteractable(false);
    }

    /// <summary>Submit: the store page for three stars or more, otherwise a feedback mail; either way the prompt is done.</summary>
    public void Yes()
    {
        AudioController.PlayButtonClick();
        var app = Host.App;
        if (StarsLit >= 3)
        {
            switch (app.Platform)
            {
                case RuntimePlatform.Android:
                case RuntimePlatform.Editor:
                    app.OpenURL(GameController.Instance?.AndroidURL ?? "");
                    break;
                case RuntimePlatform.IPhonePlayer:
                    app.OpenURL((GameController.Instance?.IOSURL ?? "") + "&action=write-review");
                    break;
            }
        }
        else
        {
            app.OpenURL(FeedbackMail(app.Platform, app.ProductName, SaveRecord?.Version ?? app.Version, _feedbackEmail));
        }

        if (SaveGameController.Instance is { } save)
        {
            save.SaveGameData.UIRateGameEnabled = false;
            save.SaveGame();
        }

        UIController.Instance?.UIHide();
    }

    /// <summary>Not now: asks again after a day.</summary>
    public void No()
    {
        if (SaveGameController.Instance is { } save)
        {
            save.SaveGameData.UIRateGameNextShowTime = NowTicks() + TimeSpan.FromMinutes(PostponeMinutes).Ticks;
            save.SaveGame();
        }

        UIController.Instance?.UIHide();
    }

    /// <summary>Lights the stars for the slider's value and enables submit from one star on.</summary>
    public void AndroidSliderValueChangeCheck()
    {
        var stars = StarsFor(_androidStarSlider?.Value ?? 0f);
        _firstStarEnabled = stars >= 1;
        _secondStarEnabled = stars >= 2;
        _thirdStarEnabled = stars >= 3;
        _fourthStarEnabled = stars >= 4;
        _fifthStarEnabled = stars >= 5;
        SetSubmitInteractable(stars > 0);
        _androidSubmitText?.Color = stars > 0 ? LitColor : UnlitColor;
        ColourStars();
    }

    /// <summary>The iPhone's own review request would go here; the game shows nothing there.</summary>
    public void UIRateGameDisplayIOS()
    {
    }

    /// <summary>Stars lit for a slider value.</summary>
    internal static int StarsFor(float value) => value switch
    {
        <= 0.001f => 0,
        <= 0.16f => 1,
        <= 0.4f => 2,
        <= 0.63f => 3,
        <= 0.85f => 4,
        _ => 5,
    };

    /// <summary>The feedback mail's address, subject and body, joined as they are.</summary>
    internal static string FeedbackMail(RuntimePlatform platform, string productName, string version, string address)
    {
        var subject = platform switch
        {
            RuntimePlatform.Android or RuntimePlatform.Editor => productName + " Issue - Android V" + version,
            RuntimePlatform.IPhonePlayer => productName + " Issue - iOS V" + version,
            _ => "",
        };
        return "mailto:" + address + "?subject=" + subject + "&body=" + MailBody;
    }

    private long NowTicks() => Host.App.TimeProvider.GetLocalNow().DateTime.Ticks;

    private void SetSubmitInteractable(bool interactable)
    {
        _androidSubmitButton?.Interactable = interactable;
        _androidSubmitButtonTextButton?.Interactable = interactable;
    }

    private void ColourStars()
    {
        _androidFirstStarImage?.Color = _firstStarEnabled ? LitColor : UnlitColor;
        _androidSecondStarImage?.Color = _secondStarEnabled ? LitColor : UnlitColor;
        _androidThirdStarImage?.Color = _thirdStarEnabled ? LitColor : UnlitColor;
        _androidFourthStarImage?.Color = _fourthStarEnabled ? LitColor : UnlitColor;
        _androidFifthStarImage?.Color = _fifthStarEnabled ? LitColor : UnlitColor;
    }
}
