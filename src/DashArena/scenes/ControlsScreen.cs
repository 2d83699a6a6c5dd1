/*
 * Builds the controls page once as a tree of widgets and hands the ones that change to a
 * UIControls component, which is returned. The action rows come from a loop over InputAction, so
 * the switches and the status line below them shift with the number of actions. Clicks on the key,
 * gamepad and Reset buttons look the page up at that moment through WhenActive, while the three
 * switches are bound straight to the finished component. Nothing here reads or stores a binding;
 * that is left to UIControls.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>Builds the controls page: a row per action with its two keys and its gamepad button, the switches, Reset and Back.</summary>
internal static class ControlsScreen
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Heights run downwards from the window's top edge, hence the negative values: the third
    /// action's row sits at -160 - 2 * 50 = -260.
    /// </summary>
    private const float FirstRowY = -160f;
    private const float RowStep = 50f;
    /// <summary>
    /// Column centres, measured from the window's middle. With the button widths used below, the
    /// columns span -86 to 10, 16 to 112 and 116 to 228, so a wider button would soon touch its
    /// neighbour.
    /// </summary>
    private const float KeyX = -38f;
    private const float AlsoX = 64f;
    private const float PadX = 172f;

    public static UIControls Build(RectTransform root)
    {
        var (screen, _, window) = FullScreen("UI Controls", "Controls Panel", root, new Vector2(520f, 920f), new Vector2(0f, 10f));
        Title(window, "Controls", Gold);

        ColumnHeading(window, "Key", KeyX);
        ColumnHeading(window, "Also", AlsoX);
        ColumnHeading(window, "Gamepad", PadX);

        // One flat array holds the slots of an action side by side: action a, slot s is at a *
        // KeySlots + s. UIControls receives it in this order. The loop relies on the actions being
        // numbered from 0 up to Count without gaps.
        var keyTexts = new Text[(int)InputAction.Count * InputBindings.KeySlots];
        var buttonTexts = new Text[(int)InputAction.Count];
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            var y = FirstRowY - (int)action * RowStep;
            var name = UIControls.ActionName(action);
            var label = Label(name + " Label", window, name, 22f, Parchment, TextAnchor.MiddleLeft, bold: true);
            Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(28f, y), new Vector2(160f, 40f));
            // A for loop has a single variable that its lambdas share, so without this copy, and
            // keySlot below, every button would ask for the values left when the loops ended.
            var chosen = action;
            for (var slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                var keySlot = slot;
                keyTexts[(int)action * InputBindings.KeySlots + slot] = BindingButton(name + " Key " + (slot + 1), window, new Vector2(slot == 0 ? KeyX : AlsoX, y), 96f,
                    () => WhenActive()?.ChooseKey(chosen, keySlot));
            }

            buttonTexts[(int)action] = BindingButton(name + " Pad", window, new Vector2(PadX, y), 112f, () => WhenActive()?.ChooseButton(chosen));
        }

        // One row step below the last action, plus a gap of 10; with six actions this would be
        // -160 - 300 - 10 = -470.
        var switchesY = FirstRowY - (int)InputAction.Count * RowStep - 10f;
        var pause = Switch(window, "Pause Switch", "Pause on focus loss", switchesY);
        var shake = Switch(window, "Shake Switch", "Camera shake", switchesY - RowStep);
        var touch = Switch(window, "Touch Controls Switch", "Touch controls with keys", switchesY - 2f * RowStep);

        var status = Label("Status", window, UIControls.Idle, 20f, Steel, TextAnchor.MiddleCenter);
        Place(status.RectTransform, Top, Centre, new Vector2(0f, switchesY - 3f * RowStep - 4f), new Vector2(480f, 36f));

        LabelledButton("Reset Button", window, GameArt.UIButtonRed, "Reset to defaults", new Vector2(0f, 118f), new Vector2(320f, 66f),
            static () => WhenActive()?.ResetToDefaults());
        var back = LabelledButton("Back Button", window, GameArt.UIButtonGold, "Back", new Vector2(0f, 30f), new Vector2(240f, 74f),
            static () => MenuScreens.WhenActive(UIType.Controls)?.UIHide());

        AddAnimator(screen);
        var page = screen.GameObject.AddComponent<UIControls>(c =>
        {
            c._keyTexts = keyTexts;
            c._buttonTexts = buttonTexts;
            c._status = status;
            c._pauseOnFocusLossToggle = pause;
            c._cameraShakeToggle = shake;
            c._touchControlsToggle = touch;
            c._defaultSelection = back;
            c._keyColor = Parchment;
            c._waitingColor = Gold;
        });
        // The handlers are methods of the page, so they can be attached only once AddComponent has
        // returned it.
        pause.OnValueChanged.AddListener(page.SwitchPauseOnFocusLoss);
        shake.OnValueChanged.AddListener(page.SwitchCameraShake);
        touch.OnValueChanged.AddListener(page.SwitchTouchControls);
        return page;
    }

    /// <summary>
    /// Null when the lookup finds no active controls page; the callers' ?. then turns the click
    /// into nothing.
    /// </summary>
    private static UIControls? WhenActive() => MenuScreens.WhenActive(UIType.Controls)?.UIControls;

    private static void ColumnHeading(RectTransform window, string text, float x)
    {
        var heading = Label(text + " Heading", window, text, 18f, Steel, TextAnchor.MiddleCenter);
        Place(heading.RectTransform, Top, Centre, new Vector2(x, -118f), new Vector2(116f, 30f));
    }

    /// <summary>A button that shows a key or a button's name; returns the name's text.</summary>
    private static Text BindingButton(string name, RectTransform window, Vector2 position, float width, Action onClick)
    {
        var button = SpriteButton(name, window, GameArt.UIPanelDark, Top, position, new Vector2(width, 42f), onClick);
        // Centres the button on its position, so that it lines up with the row's label, which is
        // also placed by its mid-height.
        button.RectTransform.Pivot = Centre;
        var text = Label("Label", button.RectTransform, "", 18f, Parchment, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.StretchToParent();
        return text;
    }

    private static Toggle Switch(RectTransform window, string name, string caption, float y)
    {
        var label = Label(name + " Label", window, caption, 20f, Parchment, TextAnchor.MiddleLeft, bold: true);
        Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(28f, y), new Vector2(390f, 40f));
        return CheckBox(name, window, new Vector2(PadX, y), 42f);
    }
}
