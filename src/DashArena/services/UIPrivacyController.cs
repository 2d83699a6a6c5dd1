using System.Globalization;
using DashArena.Platform;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// The privacy gate. On a first start it asks for the player's birth date and keeps only the age range it
/// gives, with the player's answer on the use of personal data; once the range is known it starts the services
/// that range allows and opens the first screen. The form exists laid out for portrait and for landscape; the
/// one matching <see cref="UIController.DeviceOrientation"/> is used. A scene singleton: the first one
/// registered stays, later ones run beside it.
/// </summary>
/// <remarks>
/// The day and the year are corrected when their entry ends (Enter, Tab, a click elsewhere, the gamepad moving
/// on), not at every key: corrected at every key, the first digit of any year would turn into 1900 and a
/// leading 0 of a day into 1. The day is corrected again when the month or the year changes, so that 29
/// February stands until the year shows it cannot. Continue is offered only while the date is whole and
/// possible as it stands.
/// A gamepad walks the form with the D-pad or the stick (up and down), changes the month, day or year with
/// left and right (the shoulder buttons move the year by ten), and presses with A.
/// </remarks>
public sealed class UIPrivacyController : Behaviour
{
    public enum AgeRangeType
    {
        None = 0,
        YoungerThanThirteen = 1,
        ThirteenToSeventeen = 2,
        EighteenAndOlder = 3,
    }

    public enum MonthType
    {
        January = 1,
        February = 2,
        March = 3,
        April = 4,
        May = 5,
        June = 6,
        July = 7,
        August = 8,
        September = 9,
        October = 10,
        November = 11,
        December = 12,
    }

    /// <summary>The month caption until a month is chosen.</summary>
    public const string MonthCaption = "Month";

    /// <summary>The first birth year the form takes.</summary>
    public const int FirstYear = 1900;

    // The colour of a chosen month, against the paper of the field.
    private static readonly Color ChosenMonthColor = ColorExtension.HexToColor("#1F2428FF");

    // The stick counts as pushed past this, and as back at rest below half of it.
    private const float StickPush = 0.6f;

    public static UIPrivacyController? Instance => ControllerRegistry.OfCurrentHost<UIPrivacyController>();

    private AgeRangeType _ageRangeType;
    internal GameObject? _portraitContainerObject;
    internal GameObject? _landscapeContainerObject;
    internal Text? _portraitProductNameText;
    internal Text? _landscapeProductNameText;
    internal Text? _portraitMonthText;
    internal Dropdown? _portraitMonthDropdown;
    internal InputField? _portraitDayInputField;
    internal InputField? _portraitYearInputField;
    internal Toggle? _portraitPersonalDataToggle;
    internal Button? _portraitSubmitButton;
    internal Text? _landscapeMonthText;
    internal Dropdown? _landscapeMonthDropdown;
    internal InputField? _landscapeDayInputField;
    internal InputField? _landscapeYearInputField;
    internal Toggle? _landscapePersonalDataToggle;
    internal Button? _landscapeSubmitButton;
    internal AgeRangeType _debugAgeRangeType = AgeRangeType.EighteenAndOlder;

    /// <summary>The maker's privacy policy page, from the build's settings.</summary>
    internal string _privacyPolicyURL = "";

    /// <summary>Each form's controls in the order the keyboard and the gamepad visit them, and the ring shown around the one they are on.</summary>
    internal Selectable[] _portraitNavigationOrder = [];
    internal Image?[] _portraitFocusFrames = [];
    internal Selectable[] _landscapeNavigationOrder = [];
    internal Image?[] _landscapeFocusFrames = [];

    // Where the stick pointed last frame: -1, 0 or 1 on each axis, so one push moves one step.
    private int _stickX;
    private int _stickY;

    /// <summary>The player's age range; <see cref="AgeRangeType.None"/> until the form is answered.</summary>
    public AgeRangeType AgeRange => _ageRangeType;

    public AgeRangeType DebugAgeRangeType => _debugAgeRangeType;

    private static bool IsLandscape => UIController.Instance?.DeviceOrientation == UIController.DeviceOrientationType.Landscape;

    private GameObject? CurrentContainer => IsLandscape ? _landscapeContainerObject : _portraitContainerObject;

    internal Dropdown? CurrentMonthDropdown => IsLandscape ? _landscapeMonthDropdown : _portraitMonthDropdown;

    internal InputField? CurrentDayInputField => IsLandscape ? _landscapeDayInputField : _portraitDayInputField;

    internal InputField? CurrentYearInputField => IsLandscape ? _landscapeYearInputField : _portraitYearInputField;

    internal Button? CurrentSubmitButton => IsLandscape ? _landscapeSubmitButton : _portraitSubmitButton;

    private Toggle? CurrentPersonalDataToggle => IsLandscape ? _landscapePersonalDataToggle : _portraitPersonalDataToggle;

    private Selectable[] CurrentNavigationOrder => IsLandscape ? _landscapeNavigationOrder : _portraitNavigationOrder;

    private Image?[] CurrentFocusFrames => IsLandscape ? _landscapeFocusFrames : _portraitFocusFrames;

    private int CurrentYear => Host.App.TimeProvider.GetLocalNow().Year;

    protected override void Awake()
    {
        Singletons.ClaimFirst(this);
        _portraitContainerObject?.SetActive(false);
        _landscapeContainerObject?.SetActive(false);
        ResetMonth(_portraitMonthDropdown, _portraitMonthText);
        ResetMonth(_landscapeMonthDropdown, _landscapeMonthText);
        AudioController.Instance?.StopAudio();

        var saved = SaveGameController.Instance?.SaveGameData.AgeRangeType ?? 0;
        _ageRangeType = Enum.IsDefined((AgeRangeType)saved) ? (AgeRangeType)saved : AgeRangeType.None;
        if (GameController.Instance?.Build is GameController.BuildType.DebugBuild or GameController.BuildType.QABuild)
        {
            _ageRangeType = _debugAgeRangeType;
        }
    }

    protected override void Start()
    {
        DisplayPrivacy();
    }

    protected override void Update()
    {
        if (UIController.Instance?.ActiveUI != UIType.Privacy || CurrentContainer is not { ActiveInHierarchy: true })
        {
            return;
        }

        ShowFocus();
        ReadGamepad();
    }

    /// <summary>Before the first frame: the form on a first start, else the services and the first screen.</summary>
    public void DisplayPrivacy()
    {
        if (_ageRangeType == AgeRangeType.None)
        {
            var container = CurrentContainer;
            container?.SetActive(true);
            UIController.Instance?.PushUI(UIType.Privacy);
            SetupPrivacy();
            return;
        }

        SetupScene();
        DisplayFirstScreen();
    }

    /// <summary>Closes the form.</summary>
    public void HidePrivacy()
    {
        if (UIController.Instance is { ActiveUI: UIType.Privacy } screens)
        {
            screens.PopUI();
        }

        _portraitContainerObject?.SetActive(false);
        _landscapeContainerObject?.SetActive(false);
        Host.UI.NavigationScope = null;
    }

    /// <summary>Resets the form: no age range, the product's name, Continue held back, personal data allowed.</summary>
    public void SetupPrivacy()
    {
        _ageRangeType = AgeRangeType.None;
        var productName = IsLandscape ? _landscapeProductNameText : _portraitProductNameText;
        if (productName is not null)
        {
            productName.Content = Host.App.ProductName;
        }

        var submit = CurrentSubmitButton;
        if (submit is not null)
        {
            submit.Interactable = false;
        }

        CurrentPersonalDataToggle?.SetIsOnWithoutNotify(true);
        if (SaveGameController.Instance is { } save)
        {
            save.SaveGameData.CCPAComplianceEnabled = false;
        }

        // The keyboard stays on the form, and starts on its first control.
        Host.UI.NavigationScope = CurrentContainer?.Transform;
        if (CurrentMonthDropdown is { } month)
        {
            Host.UI.SetSelected(month);
        }
    }

    /// <summary>
    /// Starts what the age range allows (under 13: the objects kept from children hide, and ads with the rules
    /// for children; from 13: ads with the rules of the range, purchases and attribution), then sets the options
    /// and the music from the save.
    /// </summary>
    public void SetupScene()
    {
        switch (_ageRangeType)
        {
            case AgeRangeType.YoungerThanThirteen:
                var hidden = new List<ObjectDisabledOnUnderAge>();
                Host.Scenes.FindObjectsOfType(hidden);
                for (var i = 0; i < hidden.Count; i++)
                {
                    hidden[i].DisabledOnUnderAge();
                }

                AdController.Instance?.SetupAdmob();
                AdController.Instance?.CustomBannerPrivacyCheck();
                break;
            case AgeRangeType.ThirteenToSeventeen:
            case AgeRangeType.EighteenAndOlder:
                AdController.Instance?.SetupAdmob();
                AdController.Instance?.CustomBannerPrivacyCheck();
                IAPController.Instance?.Setup();
                AttributionController.Instance?.Setup();
                break;
            default:
                break;
        }

        UIController.Instance?.UIOptions?.UpdateGameUI();
        if (AudioController.Instance is { } audio)
        {
            audio.StopAllBackgroundMusic();
            audio.PlayBackgroundMusic(audio.FirstBackgroundMusicToPlay);
        }
    }

    /// <summary>The Continue button: works out the age range from the birth year, saves it, and lets the game start.</summary>
    public void SubmitPrivacy()
    {
        if (UIController.Instance?.ActiveUI != UIType.Privacy || !FormComplete()
            || !TryReadBirthDate(out var birthDate))
        {
            // Continue is only offered for a whole, possible date; anything else stays on the form.
            return;
        }

        var difference = CurrentYear - birthDate.Year;
        _ageRangeType = difference switch
        {
            <= 12 => AgeRangeType.YoungerThanThirteen,
            <= 17 => AgeRangeType.ThirteenToSeventeen,
            _ => AgeRangeType.EighteenAndOlder,
        };

        if (SaveGameController.Instance is { } save)
        {
            save.SaveGameData.AgeRangeType = (int)_ageRangeType;
            save.SaveGame();
        }

        SetupScene();
        HidePrivacy();
        DisplayFirstScreen();
    }

    /// <summary>A month was chosen: the caption takes its chosen colour, a day already written is corrected for it, and Continue follows.</summary>
    public void MonthTextOnValidate()
    {
        SetChosenMonthColor(_portraitMonthText);
        SetChosenMonthColor(_landscapeMonthText);
        CorrectDay();
        SubmitCheck();
    }

    /// <summary>The day's entry ended: it is written into both forms, a day below 1 or past the month's end corrected.</summary>
    public void DayTextOnValidate()
    {
        CorrectDay();
        SubmitCheck();
    }

    /// <summary>
    /// The year's entry ended: it is written into both forms, a year before 1900 or after this one corrected,
    /// and so is a 29 February that the year turns out not to have.
    /// </summary>
    public void YearTextOnValidate()
    {
        var year = CurrentYearInputField?.Text ?? "";
        if (TryReadInt(year, out var y))
        {
            SetText(_portraitYearInputField, _landscapeYearInputField, Math.Clamp(y, FirstYear, CurrentYear));
        }

        CorrectDay();
        SubmitCheck();
    }

    /// <summary>Whether the day can be in that month: 1 to 31, no 31st in a 30-day month, 29 February only in a leap year.</summary>
    public static bool ValidDay(int month, string tempDay, string tempYear)
    {
        if (!TryReadInt(tempDay, out var day) || day < 1 || day > 31)
        {
            return false;
        }

        if (IsThirtyDayMonth((MonthType)month) && day == 31)
        {
            return false;
        }

        if (!TryReadInt(tempYear, out var year) || year < FirstYear)
        {
            return true;
        }

        if (month == (int)MonthType.February)
        {
            return year < FirstYear + 1 || year % 4 != 0 ? day <= 28 : day <= 29;
        }

        return true;
    }

    /// <summary>Whether the text is a year the form takes: a whole number from 1900.</summary>
    public static bool ValidYear(string tempYear) => TryReadInt(tempYear, out var year) && year >= FirstYear;

    /// <summary>The personal-data switch: off records the player's opt-out; the submit saves it.</summary>
    public void SwitchCCPACompliance()
    {
        if (SaveGameController.Instance is { } save && CurrentPersonalDataToggle is { } toggle)
        {
            save.SaveGameData.CCPAComplianceEnabled = !toggle.IsOn;
        }
    }

    /// <summary>Opens the maker's privacy policy in the browser.</summary>
    public void TalvernPrivacyPolicyURL() => Host.App.OpenURL(_privacyPolicyURL);

    public void SetDebugAgeRangeType(AgeRangeType ageRangeType) => _debugAgeRangeType = ageRangeType;

    private static void ResetMonth(Dropdown? dropdown, Text? caption)
    {
        if (dropdown is not null)
        {
            dropdown.PromptText = MonthCaption;
            dropdown.SetValueWithoutNotify(Dropdown.NothingChosen);
        }

        if (caption is not null)
        {
            caption.Content = MonthCaption;
        }
    }

    private static void SetChosenMonthColor(Text? caption)
    {
        if (caption is not null)
        {
            caption.Color = ChosenMonthColor;
        }
    }

    private static void SetText(InputField? portrait, InputField? landscape, int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        portrait?.Text = text;
        landscape?.Text = text;
    }

    /// <summary>
    /// Writes the day back into both forms as the month and year allow: below 1 becomes 1, past the month's end
    /// its last day. Before a year is written, 29 February stands: the year may yet be a leap year.
    /// </summary>
    private void CorrectDay()
    {
        if (!TryReadInt(CurrentDayInputField?.Text, out var d))
        {
            return;
        }

        var month = ChosenMonth();
        var last = month == MonthType.February ? FebruaryDays(CurrentYearInputField?.Text)
            : IsThirtyDayMonth(month) ? 30
            : 31;
        SetText(_portraitDayInputField, _landscapeDayInputField, Math.Clamp(d, 1, last));
    }

    // The form's own leap rule, every fourth year but 1900, is all its years from 1900 to today need.
    private static int FebruaryDays(string? yearText) =>
        !TryReadInt(yearText, out var year) ? 29 : year != FirstYear && year % 4 == 0 ? 29 : 28;

    private static bool IsThirtyDayMonth(MonthType month) =>
        month is MonthType.April or MonthType.June or MonthType.September or MonthType.November;

    private static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>The chosen month of the current form; 0 while none is.</summary>
    private MonthType ChosenMonth() => (MonthType)((CurrentMonthDropdown?.Value ?? Dropdown.NothingChosen) + 1);

    /// <summary>A month chosen, a day and a year written, and together a date the form takes as it stands.</summary>
    private bool FormComplete()
    {
        var month = ChosenMonth();
        var day = CurrentDayInputField?.Text ?? "";
        var year = CurrentYearInputField?.Text ?? "";
        return month >= MonthType.January
            && day.Length > 0
            && year.Length > 0
            && ValidYear(year)
            && TryReadInt(year, out var y) && y <= CurrentYear
            && ValidDay((int)month, day, year);
    }

    /// <summary>Continue, on both forms, is offered exactly while the current form holds a whole, possible date.</summary>
    public void SubmitCheck()
    {
        var complete = FormComplete();
        if (_portraitSubmitButton is not null)
        {
            _portraitSubmitButton.Interactable = complete;
        }

        if (_landscapeSubmitButton is not null)
        {
            _landscapeSubmitButton.Interactable = complete;
        }
    }

    /// <summary>The date the current form holds, read as a calendar date.</summary>
    private bool TryReadBirthDate(out DateTime birthDate)
    {
        var text = (CurrentYearInputField?.Text ?? "") + "-" + ((int)ChosenMonth()).ToString(CultureInfo.InvariantCulture) + "-" + (CurrentDayInputField?.Text ?? "");
        return DateTime.TryParseExact(text, "yyyy-M-d", CultureInfo.InvariantCulture, DateTimeStyles.None, out birthDate);
    }

    private static void DisplayFirstScreen()
    {
        if (UIController.Instance is not { } screens)
        {
            return;
        }

        if (screens.FirstUI == UIController.FirstUIType.Game)
        {
            screens.DisplayUIGame();
        }
        else
        {
            screens.DisplayUIMainMenu();
        }
    }

    /// <summary>The gold ring goes round the control the keyboard or the gamepad is on.</summary>
    private void ShowFocus()
    {
        var order = CurrentNavigationOrder;
        var frames = CurrentFocusFrames;
        var selected = Host.UI.Selected;
        for (var i = 0; i < order.Length && i < frames.Length; i++)
        {
            if (frames[i] is { } frame)
            {
                frame.Enabled = ReferenceEquals(order[i], selected);
            }
        }
    }

    private void ReadGamepad()
    {
        var input = Host.Input;
        var stick = input.GetLeftStick();
        var stickX = Push(stick.X, _stickX);
        var stickY = Push(stick.Y, _stickY);
        var movedX = stickX != 0 && stickX != _stickX;
        var movedY = stickY != 0 && stickY != _stickY;
        _stickX = stickX;
        _stickY = stickY;

        if (input.GetAnyGamepadButtonDown(GamepadButton.DPadDown) || (movedY && stickY < 0))
        {
            MoveSelection(+1);
        }
        else if (input.GetAnyGamepadButtonDown(GamepadButton.DPadUp) || (movedY && stickY > 0))
        {
            MoveSelection(-1);
        }
        else if (input.GetAnyGamepadButtonDown(GamepadButton.DPadRight) || (movedX && stickX > 0))
        {
            StepSelected(+1);
        }
        else if (input.GetAnyGamepadButtonDown(GamepadButton.DPadLeft) || (movedX && stickX < 0))
        {
            StepSelected(-1);
        }
        else if (input.GetAnyGamepadButtonDown(GamepadButton.RightShoulder))
        {
            StepSelected(+10);
        }
        else if (input.GetAnyGamepadButtonDown(GamepadButton.LeftShoulder))
        {
            StepSelected(-10);
        }
    }

    private static int Push(float value, int previous)
    {
        var limit = previous == 0 ? StickPush : StickPush * 0.5f;
        return value > limit ? 1 : value < -limit ? -1 : 0;
    }

    /// <summary>To the next (or previous) control of the form that takes input.</summary>
    private void MoveSelection(int direction)
    {
        var order = CurrentNavigationOrder;
        if (order.Length == 0)
        {
            return;
        }

        CurrentMonthDropdown?.Hide();
        var at = Array.IndexOf(order, Host.UI.Selected);
        for (var step = 1; step <= order.Length; step++)
        {
            var index = at < 0 ? (direction > 0 ? step - 1 : order.Length - step) : ((at + direction * step) % order.Length + order.Length) % order.Length;
            if (order[index].IsInteractable())
            {
                Host.UI.SetSelected(order[index]);
                return;
            }
        }
    }

    /// <summary>Left and right on the month, day or year: the previous or next one (ten years with the shoulders).</summary>
    private void StepSelected(int offset)
    {
        var selected = Host.UI.Selected;
        if (selected is null)
        {
            return;
        }

        if (ReferenceEquals(selected, CurrentMonthDropdown) && Math.Abs(offset) == 1)
        {
            CurrentMonthDropdown!.Step(offset);
        }
        else if (ReferenceEquals(selected, CurrentDayInputField) && Math.Abs(offset) == 1)
        {
            var day = TryReadInt(CurrentDayInputField!.Text, out var d) ? d + offset : 1;
            SetText(_portraitDayInputField, _landscapeDayInputField, day);
            DayTextOnValidate();
        }
        else if (ReferenceEquals(selected, CurrentYearInputField))
        {
            var year = TryReadInt(CurrentYearInputField!.Text, out var y) ? y + offset : CurrentYear;
            SetText(_portraitYearInputField, _landscapeYearInputField, year);
            YearTextOnValidate();
        }
    }
}
