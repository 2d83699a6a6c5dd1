/*
 * Drives sliders, toggles, input fields and dropdowns with a scripted mouse and keyboard, and
 * checks their values, visuals and events. Small builders put each widget together from plain
 * elements, and each test starts a host and a canvas before calling them. Input is set on the
 * host's script and takes effect when a frame runs, so the order of script calls and frames is
 * part of what is tested. Listeners append to lists, which shows how often and in what order
 * events were raised as well as their values. The canvas maps one unit to one screen pixel, so
 * click points are simple offsets.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>A 200-unit horizontal slider with a fill area and a handle area, like a volume slider.</summary>
    private static Slider NewSlider(Transform parent)
    {
        var root = ImageElement("Slider", parent, Vector2.Zero, new Vector2(200f, 40f));
        var fillArea = Element("Fill Area", root.Transform, Vector2.Zero, Vector2.Zero);
        fillArea.StretchToParent();
        var fill = ImageElement("Fill", fillArea, Vector2.Zero, Vector2.Zero).RectTransform;
        // With no size of its own, the fill is sized by its anchors alone, and those are what the
        // slider moves.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Element("Handle Area", root.Transform, Vector2.Zero, Vector2.Zero);
        handleArea.StretchToParent();
        var handle = ImageElement("Handle", handleArea, Vector2.Zero, new Vector2(20f, 0f)).RectTransform;
        return root.GameObject.AddComponent<Slider>(slider =>
        {
            slider.FillRect = fill;
            slider.HandleRect = handle;
        });
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var slider = NewSlider(canvas.Transform);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The slider is 200 wide, so its left edge is 100 from the centre. A point x units further
        // right stands for the value x / 200.
        var left = ScreenCenter(slider) - new Vector2(100f, 0f);

        Click(host, left + new Vector2(50f, 0f));
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(new Vector2(0.25f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), slider.HandleRect!.AnchorMin);

        // Grabbed by the handle, the value moves with the pointer without jumping to the press point.
        var handleCentre = ScreenCenter(slider.HandleRect);
        // The handle is 20 wide, so a press 6 off its centre still grabs it. Moving 100 of 200
        // units adds 0.5 to 0.25. Had the value jumped to the pointer, it would end at 156 / 200 =
        // 0.78.
        Drag(host, handleCentre + new Vector2(6f, 0f), handleCentre + new Vector2(106f, 0f), steps: 5);
        Assert.Equal(0.75f, slider.Value, 4);

        // Dragging beyond the end stops at the maximum.
        Drag(host, handleCentre, left + new Vector2(400f, 0f), steps: 3);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void A_whole_number_slider_snaps_and_reports_only_changes()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var slider = NewSlider(canvas.Transform);
        slider.MinValue = 0f;
        slider.MaxValue = 5f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var left = ScreenCenter(slider) - new Vector2(100f, 0f);

        // 0.16 of the way is 0.8 of five stars: one star.
        Click(host, left + new Vector2(32f, 0f));
        Assert.Equal(1f, slider.Value);
        // The press lands on the handle, now centred at 40 units for one star. Six units more
        // bring it to 46 at most, which is 1.15 stars and rounds back to 1, so nothing new is
        // reported.
        Drag(host, left + new Vector2(32f, 0f), left + new Vector2(38f, 0f), steps: 3);
        Assert.Equal([1f], values);

        // Setting the value from code rounds and reports like a drag does, so 3.4 arrives as 3.
        // SetValueWithoutNotify below changes the value but adds nothing to the list.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.SetValueWithoutNotify(5f);
        Assert.Equal([1f, 3f], values);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < toggles.Length; i++)
        {
            var background = ImageElement($"Toggle {i}", canvas.Transform, new Vector2(0f, 100f * i), new Vector2(60f, 60f));
            var check = ImageElement("Check", background.Transform, Vector2.Zero, new Vector2(40f, 40f));
            // Only the first toggle starts on. The listeners are added later and the group is
            // assigned later still.
            var on = i == 0;
            toggles[i] = background.GameObject.AddComponent<Toggle>(t =>
            {
                t.Graphic = check;
                t.SetIsOnWithoutNotify(on);
            });
        }

        var changes = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            // A for loop has one variable shared by its closures, so without this copy each
            // listener would report the index 3.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }

        // The third toggle never joins the group, so it can be switched both on and off. Its check
        // mark is enabled only while it is on.
        var solo = toggles[2];
        Assert.False(solo.Graphic!.Enabled);
        Click(host, ScreenCenter(solo));
        Assert.True(solo.IsOn);
        Assert.True(solo.Graphic.Enabled);
        Click(host, ScreenCenter(solo));
        Assert.False(solo.IsOn);
        Assert.Equal(["2:True", "2:False"], changes);

        foreach (var toggle in toggles[..2])
        {
            toggle.Group = group;
        }

        Click(host, ScreenCenter(toggles[1]));
        Assert.Equal([false, true], toggles[..2].Select(t => t.IsOn));
        // The toggle that loses its place reports before the one that was clicked, so a listener
        // hears "0:False" ahead of "1:True".
        Assert.Equal(["2:True", "2:False", "0:False", "1:True"], changes);

        // The only toggle on in the group stays on.
        Click(host, ScreenCenter(toggles[1]));
        Assert.True(toggles[1].IsOn);
        // With switching off allowed, the same click that was refused above now leaves the group
        // with none on.
        group.AllowSwitchOff = true;
        Click(host, ScreenCenter(toggles[1]));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The field is placed at its parent's centre, so a test with two of them has to move one away.
    /// </summary>
    private static InputField NewInputField(Transform parent)
    {
        var box = ImageElement("Year", parent, Vector2.Zero, new Vector2(200f, 50f));
        var text = Element("Text", box.Transform, Vector2.Zero, new Vector2(180f, 40f)).GameObject.AddComponent<Text>();
        var placeholder = Element("Placeholder", box.Transform, Vector2.Zero, new Vector2(180f, 40f)).GameObject.AddComponent<Text>();
        placeholder.Content = "Year";
        return box.GameObject.AddComponent<InputField>(field =>
        {
            field.TextComponent = text;
            field.Placeholder = placeholder;
        });
    }

    [Fact]
    public void An_integer_input_field_takes_only_digits_up_to_its_limit_and_ends_on_enter()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = NewInputField(canvas.Transform);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Typing before the field has the focus goes nowhere.
        host.Script.Type("12");
        host.RunFrames(1);
        Assert.Equal(string.Empty, field.Text);
        Assert.True(field.Placeholder!.Enabled);

        Click(host, ScreenCenter(field));
        Assert.True(field.IsFocused);
        Assert.True(host.UI.IsEditingText);
        // The letters and the inner minus are dropped, leaving 1, 9, 8, 7, 6, 5. The limit of 4
        // then cuts off the 6 and 5.
        host.Script.Type("19a8-7x65");
        host.RunFrames(1);
        Assert.Equal("1987", field.Text);
        Assert.Equal("1987", field.TextComponent!.Content);
        Assert.False(field.Placeholder.Enabled);
        // While editing, a caret follows the last digit.
        var caret = DrawUI(host).Vertices[^1].Position;
        // The text box is 180 wide, so its left edge is 90 from the centre. Adding the measured
        // width of the digits gives the place where the caret should stand, with up to 2 pixels
        // for its own width.
        var textEnd = ScreenCenter(field.TextComponent).X - 90f + host.Rendering.Device.MeasureText("1987", field.TextComponent.FontSize, FontStyle.Normal);
        Assert.InRange(caret.X, textEnd - 0.01f, textEnd + 2f);

        // Backspace is held for a single frame and removes one character. Its release and the
        // press of Enter reach the field in the same next frame.
        host.Script.SetKey(KeyCode.Backspace, true);
        host.RunFrames(1);
        host.Script.SetKey(KeyCode.Backspace, false);
        host.Script.SetKey(KeyCode.Enter, true);
        host.RunFrames(1);
        Assert.Equal("198", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["198"], ended);

        // Text set from code passes the same filter as typing. A minus is kept here because it
        // leads the number.
        field.Text = "-42b";
        Assert.Equal("-42", field.Text);
    }

    [Fact]
    public void A_digits_field_keeps_only_digits_up_to_its_limit_however_they_come()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = NewInputField(canvas.Transform);
        field.ContentType = InputContentType.Digits;
        field.CharacterLimit = 4;

        Click(host, ScreenCenter(field));
        // A paste arrives as one burst of characters.
        host.Script.Type("-19a8.5x2024 and more");
        host.RunFrames(1);
        Assert.Equal("1985", field.Text);

        // Unlike the integer type, this one drops a leading minus as well. The zeros stay because
        // the content is kept as text, so "0012" uses up the limit.
        field.Text = "-0012345";
        Assert.Equal("0012", field.Text);
    }

    [Fact]
    public void Tab_ends_an_edit_with_what_was_typed_and_the_next_field_takes_the_keys_at_once()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var day = NewInputField(canvas.Transform);
        var year = NewInputField(canvas.Transform);
        year.RectTransform.AnchoredPosition = new Vector2(0f, -100f);
        var ended = new List<string>();
        day.OnEndEdit.AddListener(ended.Add);

        Click(host, ScreenCenter(day));
        host.Script.Type("1");
        host.RunFrames(1);
        // What is typed in the frame of the Tab belongs to the field being left.
        host.Script.Type("5");
        host.Script.PressKey(KeyCode.Tab);
        host.RunFrames(1);
        host.Script.ReleaseKey(KeyCode.Tab);
        Assert.Equal("15", day.Text);
        Assert.Equal(["15"], ended);
        Assert.False(day.IsFocused);
        Assert.True(year.IsFocused);

        // No click or extra frame comes between the Tab and this typing, so the year field must
        // already have the focus.
        host.Script.Type("1990");
        host.RunFrames(1);
        Assert.Equal("1990", year.Text);
        Assert.Equal("15", day.Text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = NewInputField(canvas.Transform);
        var values = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(values.Add);
        field.OnEndEdit.AddListener(ended.Add);

        Click(host, ScreenCenter(field));
        host.Script.Type("Hi <b>");
        host.RunFrames(1);
        // The field covers 170 to 370 across the 540-pixel screen, so the corner at (10, 10) hits
        // nothing and clears the selection.
        Click(host, new Vector2(10f, 10f));

        Assert.False(field.IsFocused);
        Assert.Null(host.UI.Selected);
        // Six characters typed in one frame raise a single change event.
        Assert.Equal(["Hi <b>"], values);
        Assert.Equal(["Hi <b>"], ended);
        // What the player typed is shown as typed, not read as markup.
        Assert.Equal(["Hi <b>"], field.TextComponent!.Runs.Select(r => r.Slice(field.TextComponent.Content).ToString()));
    }

    /// <summary>
    /// The value starts at the first option, so the caption reads "January" as soon as the options
    /// are added.
    /// </summary>
    private static Dropdown NewDropdown(Transform parent, Vector2 position)
    {
        var box = ImageElement("Month", parent, position, new Vector2(200f, 40f));
        var caption = Element("Caption", box.Transform, Vector2.Zero, new Vector2(180f, 40f)).GameObject.AddComponent<Text>();
        var dropdown = box.GameObject.AddComponent<Dropdown>(d => d.CaptionText = caption);
        dropdown.AddOptions(["January", "February", "March", "April"]);
        return dropdown;
    }

    [Fact]
    public void A_dropdown_opens_a_list_on_top_and_picking_an_option_sets_the_value_and_closes_it()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var dropdown = NewDropdown(canvas.Transform, new Vector2(0f, 200f));
        // A screen drawn later, and so on top of the dropdown's canvas, must not cover the open list.
        var cover = NewCanvas("Cover", sortingOrder: 10);
        // The dropdown's lower edge is at 660 on screen and April's row is centred 140 below it,
        // at 520. This image is also centred at 520 (480 + 40), so it lies right over that row.
        ImageElement("Screen", cover.Transform, new Vector2(0f, 40f), new Vector2(540f, 80f)).Color = Color.Clear;
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("January", dropdown.CaptionText!.Content);

        Click(host, ScreenCenter(dropdown));
        Assert.True(dropdown.IsExpanded);
        // The list is kept in a local because it is checked again after the dropdown has closed.
        var list = dropdown.List!;
        var items = list.Transform.GetChild(0);
        Assert.Equal(4, items.ChildCount);
        // The list opens right below the dropdown, one row per option.
        var listTop = ScreenCenter(dropdown).Y - 20f;
        var april = ScreenCenter(items.GetChild(3).GameObject.GetComponent<Image>()!);
        AssertNear(listTop - 40f * 3.5f, april.Y);
        // Confirms that the cover and the April row really share a height; otherwise the click
        // below would not test the stacking.
        Assert.Equal(ScreenCenter(cover.GetComponentInChildren<Image>()!).Y, april.Y);

        Click(host, april);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Value);
        Assert.Equal("April", dropdown.CaptionText.Content);
        Assert.Equal([3], picked);
        // The destroyed list is only checked after one more frame has run.
        host.RunFrames(1);
        Assert.True(list.IsDestroyed);
    }

    [Fact]
    public void A_click_outside_an_open_dropdown_closes_it_without_a_change()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var dropdown = NewDropdown(canvas.Transform, new Vector2(0f, 200f));
        var other = ButtonElement("Other", canvas.Transform, new Vector2(0f, -300f), new Vector2(100f, 100f));
        var otherClicks = 0;
        other.OnClick.AddListener(() => otherClicks++);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);

        Click(host, ScreenCenter(dropdown));
        // The other button lies far below the open list, so the list has to catch clicks outside
        // its own rows as well.
        Click(host, ScreenCenter(other));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(picked);
        // The click that closed the list was caught by it.
        Assert.Equal(0, otherClicks);

        // A dropdown near the bottom opens upwards.
        var low = NewDropdown(canvas.Transform, new Vector2(0f, -440f));
        Click(host, ScreenCenter(low));
        Assert.True(ScreenCenter(low.List!.GetComponent<Image>()!).Y > ScreenCenter(low).Y);
    }

    [Fact]
    public void A_dropdown_with_nothing_chosen_shows_its_prompt_and_the_arrow_keys_choose_while_it_is_selected()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var dropdown = NewDropdown(canvas.Transform, new Vector2(0f, 200f));
        dropdown.PromptText = "Month";
        dropdown.SetValueWithoutNotify(Dropdown.NothingChosen);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("Month", dropdown.CaptionText!.Content);

        // Not selected: the arrows are the game's.
        PressKey(host, KeyCode.DownArrow);
        Assert.Empty(picked);

        dropdown.Select();
        // From nothing chosen, Down picks the first option. Down and Up then go to 1 and back to
        // 0, and the last Up has nowhere to go and reports nothing, which gives 0, 1, 0.
        PressKey(host, KeyCode.DownArrow);
        Assert.Equal("January", dropdown.CaptionText.Content);
        PressKey(host, KeyCode.DownArrow);
        PressKey(host, KeyCode.UpArrow);
        PressKey(host, KeyCode.UpArrow);
        Assert.Equal([0, 1, 0], picked);
        Assert.Equal("January", dropdown.CaptionText.Content);

        // With the list open the arrows move the choice it shows; Escape closes it on that choice.
        host.Script.PressKey(KeyCode.Enter);
        host.RunFrames(1);
        host.Script.ReleaseKey(KeyCode.Enter);
        Assert.True(dropdown.IsExpanded);
        // Starting from 0, three presses reach the last option. The fourth must neither wrap round
        // to January nor close the list.
        PressKey(host, KeyCode.DownArrow);
        PressKey(host, KeyCode.DownArrow);
        PressKey(host, KeyCode.DownArrow);
        PressKey(host, KeyCode.DownArrow);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Value);
        var rows = dropdown.List!.Transform.GetChild(0);
        Assert.Equal(dropdown.SelectedItemColor, rows.GetChild(3).GameObject.GetComponent<Image>()!.Color);
        // Escape closes the list but does not undo the choice, since the arrows had already set
        // the value.
        PressKey(host, KeyCode.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("April", dropdown.CaptionText.Content);
    }

    /// <summary>
    /// The frame after the release lets the same key count as a new press next time. Without it,
    /// repeated calls would look like one long hold.
    /// </summary>
    private static void PressKey(HeadlessHost host, KeyCode key)
    {
        host.Script.PressKey(key);
        host.RunFrames(1);
        host.Script.ReleaseKey(key);
        host.RunFrames(1);
    }
}
