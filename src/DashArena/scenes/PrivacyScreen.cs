/*
 * Creates a date-of-birth form in two arrangements and connects both to one UIPrivacyController.
 * Build calls BuildForm once per Layout, copies the parts of each returned Form into the
 * controller's portrait and landscape fields, and then subscribes the controller to the inputs of
 * both. The forms come first because the controller needs their parts, so their buttons find it
 * through UIPrivacyController.Instance when clicked. A change to BuildForm affects both
 * arrangements, while positions that differ belong in the two Layout values.
 */
using System.Globalization;
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;

namespace DashArena;

/// <summary>
/// Builds the privacy screen over every other screen of the canvas: the birth-date form, once for a portrait
/// canvas and once for a landscape one, each on an opaque backdrop with the month, day and year, the
/// personal-data switch, the privacy policy link and Continue; and its <see cref="UIPrivacyController"/>.
/// </summary>
internal static class PrivacyScreen
{
    private const float FieldFontSize = 30f;
    /// <summary>
    /// Total growth over the control's size, so the ring stands out by 7 units on each side.
    /// </summary>
    private const float FocusMargin = 14f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Ink = ColorExtension.HexToColor("#1F2428FF");
    private static readonly Color Hint = ColorExtension.HexToColor("#7F786BFF");

    /// <summary>Where one layout puts its parts, in canvas units from the window's top middle (the button from its bottom middle).</summary>
    private sealed record Layout(
        Vector2 WindowSize,
        float IntroY,
        float NoteY,
        float NoteWidth,
        Vector2 MonthPosition,
        Vector2 MonthSize,
        Vector2 DayPosition,
        Vector2 DaySize,
        Vector2 YearPosition,
        Vector2 YearSize,
        Vector2 TogglePosition,
        float PolicyY,
        Vector2 ContinuePosition);

    /// <summary>
    /// Day spans -200 to -20 and year 0 to 200, so together they line up with the month field
    /// above, which spans -200 to 200. Moving or resizing one of them means adjusting the others.
    /// </summary>
    private static readonly Layout Portrait = new(
        WindowSize: new Vector2(480f, 800f),
        IntroY: -130f,
        NoteY: -200f,
        NoteWidth: 420f,
        MonthPosition: new Vector2(0f, -300f),
        MonthSize: new Vector2(400f, 64f),
        DayPosition: new Vector2(-110f, -392f),
        DaySize: new Vector2(180f, 64f),
        YearPosition: new Vector2(100f, -392f),
        YearSize: new Vector2(200f, 64f),
        TogglePosition: new Vector2(-174f, -492f),
        PolicyY: -600f,
        ContinuePosition: new Vector2(0f, 44f));

    /// <summary>
    /// The three fields share one line with gaps of 30: month from -380 to -60, day from -30 to
    /// 110, year from 140 to 340. The switch and the policy link share the line at -320.
    /// </summary>
    private static readonly Layout Landscape = new(
        WindowSize: new Vector2(880f, 470f),
        IntroY: -120f,
        NoteY: -166f,
        NoteWidth: 760f,
        MonthPosition: new Vector2(-220f, -236f),
        MonthSize: new Vector2(320f, 64f),
        DayPosition: new Vector2(40f, -236f),
        DaySize: new Vector2(140f, 64f),
        YearPosition: new Vector2(240f, -236f),
        YearSize: new Vector2(200f, 64f),
        TogglePosition: new Vector2(-374f, -320f),
        PolicyY: -320f,
        ContinuePosition: new Vector2(0f, 34f));

    /// <summary>
    /// The framework's array has 13 entries, the last one empty for calendars with twelve months,
    /// so it is cut to 12. The invariant culture keeps the names English, like the other texts
    /// here, whatever the system language.
    /// </summary>
    private static readonly string[] MonthNames = CultureInfo.InvariantCulture.DateTimeFormat.MonthNames[..12];

    /// <summary>
    /// Both forms are created on the same screen object, each in its own container, which the
    /// controller receives so that it can tell them apart. The settings supply only the policy
    /// address.
    /// </summary>
    public static UIPrivacyController Build(RectTransform root, BuildSettings settings)
    {
        var screen = Stretch("UI Privacy", root);
        var portrait = BuildForm("Portrait Privacy Container", screen, Portrait);
        var landscape = BuildForm("Landscape Privacy Container", screen, Landscape);

        // Portrait and landscape fields come in matching pairs. A part added to Form has to be
        // assigned twice, or one orientation will lack it.
        var privacy = screen.GameObject.AddComponent<UIPrivacyController>(p =>
        {
            p._portraitContainerObject = portrait.Container;
            p._portraitProductNameText = portrait.ProductName;
            p._portraitMonthText = portrait.MonthCaption;
            p._portraitMonthDropdown = portrait.Month;
            p._portraitDayInputField = portrait.Day;
            p._portraitYearInputField = portrait.Year;
            p._portraitPersonalDataToggle = portrait.PersonalData;
            p._portraitSubmitButton = portrait.Submit;
            p._portraitNavigationOrder = portrait.NavigationOrder;
            p._portraitFocusFrames = portrait.FocusFrames;
            p._landscapeContainerObject = landscape.Container;
            p._landscapeProductNameText = landscape.ProductName;
            p._landscapeMonthText = landscape.MonthCaption;
            p._landscapeMonthDropdown = landscape.Month;
            p._landscapeDayInputField = landscape.Day;
            p._landscapeYearInputField = landscape.Year;
            p._landscapePersonalDataToggle = landscape.PersonalData;
            p._landscapeSubmitButton = landscape.Submit;
            p._landscapeNavigationOrder = landscape.NavigationOrder;
            p._landscapeFocusFrames = landscape.FocusFrames;
            p._privacyPolicyURL = settings.PrivacyPolicyUrl;
        });

        // Both forms report to the same handlers, which are told neither the new value nor which
        // form raised the event. The loop needs the finished controller, so whatever happens while
        // that component is being added goes unheard by these listeners.
        foreach (var form in new[] { portrait, landscape })
        {
            form.Month.OnValueChanged.AddListener(_ => privacy.MonthTextOnValidate());
            // Every key updates Continue; the corrections wait for the end of the entry.
            form.Day.OnValueChanged.AddListener(_ => privacy.SubmitCheck());
            form.Year.OnValueChanged.AddListener(_ => privacy.SubmitCheck());
            // Typing 1990 passes through 1, 19 and 199, so correcting on each key would act on
            // unfinished numbers.
            form.Day.OnEndEdit.AddListener(_ => privacy.DayTextOnValidate());
            form.Year.OnEndEdit.AddListener(_ => privacy.YearTextOnValidate());
            form.PersonalData.OnValueChanged.AddListener(_ => privacy.SwitchCCPACompliance());
        }

        return privacy;
    }

    /// <summary>
    /// The handles Build needs from one finished form. NavigationOrder and FocusFrames run in
    /// parallel: the frame at an index belongs to the control at that same index.
    /// </summary>
    private sealed record Form(
        GameObject Container,
        Text ProductName,
        Text MonthCaption,
        Dropdown Month,
        InputField Day,
        InputField Year,
        Toggle PersonalData,
        Button Policy,
        Button Submit,
        Selectable[] NavigationOrder,
        Image?[] FocusFrames);

    /// <summary>
    /// Builds one complete form from a layout and returns its parts without touching the
    /// controller. Children are created from back to front: backdrop, window, then the contents of
    /// the window.
    /// </summary>
    private static Form BuildForm(string name, RectTransform screen, Layout layout)
    {
        var container = Stretch(name, screen);
        // The backdrop hides the screens beneath and takes every click meant for them.
        container.GameObject.AddComponent<Image>().Color = Night;
        // Raised 20 units above the centre, which leaves more room for the key hint at the foot of
        // the screen.
        var window = SlicedPanel("Window", container, GameArt.UIPanel, Centre, new Vector2(0f, 20f), layout.WindowSize);

        // Left empty here; the label is passed to the controller as its product name text.
        var productName = Label("Product Name", window, "", 50f, Gold, TextAnchor.MiddleCenter, bold: true);
        Place(productName.RectTransform, Top, Centre, new Vector2(0f, -60f), new Vector2(layout.WindowSize.X - 40f, 70f));

        var intro = Label("Intro", window, "Please enter your date of birth.", 24f, Parchment, TextAnchor.MiddleCenter, bold: true);
        Place(intro.RectTransform, Top, Centre, new Vector2(0f, layout.IntroY), new Vector2(layout.WindowSize.X - 40f, 40f));
        var note = Label("Note", window,
            "Only your age range is kept, never the date itself. It decides which ads and services the game may use.",
            20f, Steel, TextAnchor.MiddleCenter);
        note.LineSpacing = 1.1f;
        // In landscape this box ends at 166 + 38 = 204, exactly where the 64-unit fields centred
        // at 236 begin, so a longer note there would run into them.
        Place(note.RectTransform, Top, Centre, new Vector2(0f, layout.NoteY), new Vector2(layout.NoteWidth, 76f));

        var (month, monthCaption) = MonthDropdown(window, layout.MonthPosition, layout.MonthSize);
        var day = NumberField("Day Input Field", window, "Day", layout.DayPosition, layout.DaySize, 2);
        var year = NumberField("Year Input Field", window, "Year", layout.YearPosition, layout.YearSize, 4);

        var personalData = CheckBox("Personal Data Toggle", window, layout.TogglePosition, 52f);
        var toggleLabel = Label("Personal Data Label", window, "Use my personal data", 24f, Parchment, TextAnchor.MiddleLeft, bold: true);
        // Label and note both hang off the switch's position, so moving the switch moves all
        // three. The label's lower edge is 2 units above that point and the note starts 2 below
        // it.
        Place(toggleLabel.RectTransform, Top, new Vector2(0f, 0.5f), layout.TogglePosition + new Vector2(44f, 18f), new Vector2(350f, 32f));
        var toggleNote = Label("Personal Data Note", window, "Switch off to opt out of the sale of your personal data (CCPA).", 17f, Steel, TextAnchor.UpperLeft);
        Place(toggleNote.RectTransform, Top, new Vector2(0f, 1f), layout.TogglePosition + new Vector2(44f, -2f), new Vector2(350f, 44f));

        // In landscape the link goes to the right of the switch: its left edge is at 250 - 160 =
        // 90, clear of the switch's label, which ends at 20. In portrait it is centred on a line
        // of its own. Records compare by value, so a layout with identical numbers would count as
        // Landscape too.
        var policyX = layout == Landscape ? 250f : 0f;
        var policy = TextButton("Privacy Policy Button", window, "Read our Privacy Policy", new Vector2(policyX, layout.PolicyY), new Vector2(320f, 48f));
        // Resolved at click time because the controller is added only after the forms. Without an
        // instance the click does nothing.
        policy.OnClick.AddListener(static () => UIPrivacyController.Instance?.TalvernPrivacyPolicyURL());

        var submit = LabelledButton("Submit Button", window, GameArt.UIButtonGold, "Continue", layout.ContinuePosition, new Vector2(300f, 88f),
            static () => UIPrivacyController.Instance?.SubmitPrivacy());

        // Attached to the backdrop instead of the window, so it keeps to the bottom of the screen
        // whatever the window's size.
        var hint = Label("Keys Hint", container, "Tab: next   Arrows: month   Enter: confirm", 18f, Steel with { A = 0.7f }, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 38f), new Vector2(520f, 30f));

        // The sequence in which the controller receives the controls for navigation, following the
        // form from top to bottom with Continue at the end. A new control has to be listed here to
        // get a focus frame.
        Selectable[] order = [month, day, year, personalData, policy, submit];
        var frames = new Image?[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            // Made once the control is complete, so the ring is its last child and draws above its
            // text and icons.
            frames[i] = FocusFrame(order[i].RectTransform!);
        }

        // Arguments go by position, and day and year share a type, as do policy and submit.
        // Swapping either pair would still compile.
        return new Form(container.GameObject, productName, monthCaption, month, day, year, personalData, policy, submit, order, frames);
    }

    /// <summary>The month dropdown on a paper field: the caption says "Month" until one is chosen.</summary>
    private static (Dropdown Dropdown, Text Caption) MonthDropdown(RectTransform window, Vector2 position, Vector2 size)
    {
        var box = Field("Month Dropdown", window, position, size);
        // Starts empty in the placeholder grey. It is returned next to the dropdown because the
        // controller holds the caption as a field of its own.
        var caption = FieldText("Caption", box, Hint);
        var dropdown = box.GameObject.AddComponent<Dropdown>(d =>
        {
            // No blank entry comes first, so option 0 is January and option 11 is December.
            d.AddOptions(MonthNames);
            d.CaptionText = caption;
            d.ItemHeight = 44f;
            d.ListColor = Night with { A = 0.97f };
            d.ItemColor = new Color(0.2f, 0.19f, 0.25f);
            d.SelectedItemColor = new Color(0.66f, 0.42f, 0.12f);
            d.ItemTextColor = Parchment;
        });
        // The pager's arrow, turned to point down.
        var arrow = Icon("Arrow", box, GameArt.UIArrowRight, new Vector2(32f, 32f));
        // Equal minimum and maximum anchors pin the arrow to the middle of the right edge, so it
        // keeps its size when the field is wider.
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        arrow.RectTransform.AnchoredPosition = new Vector2(-32f, 0f);
        // A negative quarter turn about Z is clockwise and takes the direction (1, 0) to (0, -1).
        arrow.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        return (dropdown, caption);
    }

    /// <summary>A paper field that takes digits only, up to <paramref name="limit"/> of them, with a grey placeholder.</summary>
    private static InputField NumberField(string name, RectTransform window, string placeholder, Vector2 position, Vector2 size, int limit)
    {
        var box = Field(name, window, position, size);
        // Placeholder and typed text fill the same area, so the entry appears exactly where the
        // hint stood.
        var hint = FieldText("Placeholder", box, Hint);
        hint.Content = placeholder;
        var text = FieldText("Text", box, Ink);
        return box.GameObject.AddComponent<InputField>(field =>
        {
            field.TextComponent = text;
            field.Placeholder = hint;
            field.ContentType = InputContentType.Digits;
            // Limits the number of digits, not the value: two digits still admit 99 as a day, so
            // the range has to be checked elsewhere.
            field.CharacterLimit = limit;
        });
    }

    private static RectTransform Field(string name, RectTransform window, Vector2 position, Vector2 size)
    {
        var box = SlicedPanel(name, window, GameArt.UIField, Top, position, size);
        // Makes the position mean the field's centre, as the layouts count on: at -300 a 64-unit
        // field covers 268 to 332 below the window's top.
        box.Pivot = Centre;
        return box;
    }

    private static Text FieldText(string name, RectTransform box, Color color)
    {
        var text = Label(name, box, "", FieldFontSize, color, TextAnchor.MiddleLeft, bold: true);
        text.Wrap = false;
        text.RectTransform.StretchToParent();
        // On a stretched rectangle this is relative to the parent, so -36 leaves 18 units free at
        // each end; a 400-unit field has 364 for its text.
        text.RectTransform.SizeDelta = new Vector2(-36f, 0f);
        return text;
    }

    /// <summary>A link: gold words on a see-through button.</summary>
    private static Button TextButton(string name, RectTransform window, string content, Vector2 position, Vector2 size)
    {
        var rect = Element(name, window, Top, Centre, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        // Invisible, but still a surface for the pointer, so the whole 320 by 48 area can be
        // clicked and not just the letters.
        image.Color = Color.Clear;
        var button = rect.GameObject.AddComponent<Button>();
        // The button's image is fully transparent, so the link keeps one look in every state.
        button.Transition = SelectableTransition.None;
        var label = Label("Label", rect, content, 22f, Gold, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        return button;
    }

    /// <summary>The gold ring around a control, shown while the keyboard or gamepad is on it.</summary>
    private static Image FocusFrame(RectTransform control)
    {
        // As a child of the control the ring follows its position and size, from the small check
        // box to the wide Continue button.
        var frame = Stretch("Focus Frame", control);
        frame.SizeDelta = new Vector2(FocusMargin, FocusMargin);
        var image = frame.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(GameArt.UIFocus);
        // Slicing keeps the corners of the ring undistorted on controls of very different
        // proportions.
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = PanelPixelsPerUnit;
        // The ring lies over the whole control and would otherwise catch the clicks meant for it.
        image.RaycastTarget = false;
        // Hidden at first; the controller holds the frames and can turn on the one it needs.
        image.Enabled = false;
        return image;
    }
}
