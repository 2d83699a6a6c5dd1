/*
 * Checks how keys, d-pad and stick move the focus between the controls of one screen, and when the
 * focus frame shows. Most tests build the shared Screens layout, name a screen with SetFocusScope,
 * send keys through Tap and read Selected or FocusFramed. Selected is the control that has the
 * focus, FocusFramed the one drawn with a frame, which can be null while something is selected.
 * The last two tests cover a scrolling list with a pager, and allocations.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>
    /// A screen with a two-by-two grid, then a control switched off, one scaled to nothing, one scrolled out of
    /// its masked viewport and one inside it, and one at the bottom; a second screen beside it.
    /// </summary>
    private sealed class Screens
    {
        public readonly RectTransform Screen;
        public readonly RectTransform Other;
        public readonly Button TopLeft, TopRight, BottomLeft, BottomRight, InView, Last, OtherButton;
        public readonly Slider Slider;

        /// <summary>
        /// The controls the focus must skip are not kept in fields; tests notice them only if their
        /// names turn up among the visited ones.
        /// </summary>
        public Screens()
        {
            var canvas = NewCanvas();
            Screen = Element("Screen", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f));
            TopLeft = ButtonElement("Top Left", Screen, new Vector2(-100f, 300f), new Vector2(150f, 60f));
            // Ten units higher than Top Left, yet visited after it: small height differences count
            // as one row, and within a row the order is left to right.
            TopRight = ButtonElement("Top Right", Screen, new Vector2(100f, 310f), new Vector2(150f, 60f));
            BottomLeft = ButtonElement("Bottom Left", Screen, new Vector2(-100f, 200f), new Vector2(150f, 60f));
            BottomRight = ButtonElement("Bottom Right", Screen, new Vector2(100f, 200f), new Vector2(150f, 60f));
            ButtonElement("Off", Screen, new Vector2(0f, 150f), new Vector2(150f, 40f)).Interactable = false;
            ButtonElement("Shrunk", Screen, new Vector2(0f, 100f), new Vector2(150f, 40f)).RectTransform!.LocalScale = Vector3.Zero;
            var viewport = Element("Viewport", Screen, new Vector2(0f, 0f), new Vector2(300f, 100f));
            viewport.GameObject.AddComponent<RectMask2D>();
            InView = ButtonElement("In View", viewport, new Vector2(0f, 0f), new Vector2(150f, 40f));
            // It spans y -140 to -100, wholly below the viewport's -50 to 50. There is no
            // ScrollRect here to bring it into view, so the focus passes it by.
            ButtonElement("Scrolled Out", viewport, new Vector2(0f, -120f), new Vector2(150f, 40f));
            Slider = Element("Slider", Screen, new Vector2(0f, -150f), new Vector2(300f, 40f)).GameObject.AddComponent<Slider>();
            Last = ButtonElement("Last", Screen, new Vector2(0f, -300f), new Vector2(150f, 60f));
            ButtonElement("Off The Canvas", Screen, new Vector2(0f, -700f), new Vector2(150f, 60f));
            Other = Element("Other", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f));
            OtherButton = ButtonElement("Other Button", Other, new Vector2(0f, 0f), new Vector2(150f, 60f));
        }
    }

    /// <summary>
    /// Up, Down and Tab walk the same reading order, so Down goes from Top Left to Top Right, not
    /// to the control below. Each list ends where it began to show the wrap. The right-arrow case
    /// stops early, before the slider, where that key changes the value instead.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, "Top Left,Top Right,Bottom Left,Bottom Right,In View,Slider,Last,Top Left")]
    [InlineData(KeyCode.UpArrow, "Top Left,Last,Slider,In View,Bottom Right,Bottom Left,Top Right,Top Left")]
    [InlineData(KeyCode.RightArrow, "Top Left,Top Right,Bottom Left")]
    [InlineData(KeyCode.Tab, "Top Left,Top Right,Bottom Left,Bottom Right,In View,Slider,Last,Top Left")]
    public void The_keys_walk_the_controls_on_view_of_the_screen_in_screen_order_and_wrap(KeyCode key, string expected)
    {
        using var host = NewHost();
        var screens = new Screens();
        host.UI.SetFocusScope(screens.Screen);
        host.RunFrames(1);

        // The first press shows where the focus is; the next ones move it.
        var visited = new List<string>();
        foreach (var _ in expected.Split(','))
        {
            Tap(host, key);
            visited.Add(host.UI.Selected?.Name ?? "none");
        }

        Assert.Equal(expected, string.Join(",", visited));
    }

    [Fact]
    public void The_d_pad_and_one_lean_of_the_stick_move_the_focus_one_step()
    {
        using var host = NewHost();
        var screens = new Screens();
        host.UI.SetFocusScope(screens.Screen);
        host.Script.SetGamepadButton(0, GamepadButton.DPadDown, true);
        host.RunFrames(1);
        Assert.Same(screens.TopLeft, host.UI.Selected);
        host.Script.SetGamepadButton(0, GamepadButton.DPadDown, false);
        host.RunFrames(1);

        // Held down for many frames, the stick makes one step; back at rest and down again, another.
        host.Script.SetGamepadAxis(0, GamepadAxis.LeftY, -0.9f);
        host.RunFrames(10);
        // Ten frames of leaning count as one step; a repeat each frame would have run far past Top
        // Right.
        Assert.Same(screens.TopRight, host.UI.Selected);
        host.Script.SetGamepadAxis(0, GamepadAxis.LeftY, 0f);
        host.RunFrames(1);
        host.Script.SetGamepadAxis(0, GamepadAxis.LeftY, -0.9f);
        host.RunFrames(1);
        Assert.Same(screens.BottomLeft, host.UI.Selected);
    }

    [Fact]
    public void The_frame_shows_on_the_keys_and_goes_with_a_click_and_the_focus_leaves_a_screen_that_leaves()
    {
        using var host = NewHost();
        var screens = new Screens();
        host.UI.SetFocusScope(screens.Screen);
        host.RunFrames(1);
        // The vertex count without a frame is the baseline: more vertices later mean the frame is
        // drawn, the same number means it is gone.
        var plain = DrawUI(host).Vertices.Length;
        Assert.Null(host.UI.FocusFramed);

        Tap(host, KeyCode.DownArrow);
        Assert.Same(screens.TopLeft, host.UI.FocusFramed);
        Assert.True(DrawUI(host).Vertices.Length > plain);
        // The frame is no disabled-looking shade: the control keeps its full colour.
        Assert.Equal(Color.White, screens.TopLeft.GetComponent<Image>()!.Tint with { A = 1f });

        Click(host, ScreenCenter(screens.Last));
        Assert.Null(host.UI.FocusFramed);
        Assert.Equal(plain, DrawUI(host).Vertices.Length);

        // A screen opened from the keys takes the focus on its first control; the old one lets go at once.
        Tap(host, KeyCode.DownArrow);
        host.UI.SetFocusScope(screens.Other);
        // Checked before a frame runs, since the old control must not keep the focus until the
        // next update.
        Assert.Null(host.UI.Selected);
        host.RunFrames(1);
        // The new screen's control is framed without a further key because the keys were last in
        // use. When the first screen opened above, no key had been pressed and nothing was framed.
        Assert.Same(screens.OtherButton, host.UI.FocusFramed);

        // A control that marks its own focus, or a form that keeps the keyboard, gets no second frame.
        screens.OtherButton.ShowsOwnFocus = true;
        // No frame runs between the change and the check, so FocusFramed has to follow the flag at
        // once.
        Assert.Null(host.UI.FocusFramed);
        screens.OtherButton.ShowsOwnFocus = false;
        host.UI.NavigationScope = screens.Other;
        Assert.Null(host.UI.FocusFramed);
    }

    [Fact]
    public void Enter_with_nothing_focused_presses_the_screens_first_control_or_the_one_it_names()
    {
        using var host = NewHost();
        var screens = new Screens();
        var pressed = new List<string>();
        screens.TopLeft.OnClick.AddListener(() => pressed.Add("Top Left"));
        screens.Last.OnClick.AddListener(() => pressed.Add("Last"));
        host.UI.SetFocusScope(screens.Screen);
        host.RunFrames(1);
        Tap(host, KeyCode.Enter);

        host.UI.SetFocusScope(screens.Screen, screens.Last);
        // The corner holds no control. Clicking it drops the focus the first Enter left on Top
        // Left, so the next Enter has to fall back on the named control.
        Click(host, new Vector2(5f, 5f));
        Tap(host, KeyCode.Enter);
        Assert.Equal(["Top Left", "Last"], pressed);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_a_screen_without_arrows_keeps_them_for_the_game()
    {
        using var host = NewHost();
        var screens = new Screens();
        host.UI.SetFocusScope(screens.Screen);
        screens.Slider.Select();
        screens.Slider.Value = 0.5f;
        Tap(host, KeyCode.RightArrow);
        Tap(host, KeyCode.RightArrow);
        Tap(host, KeyCode.LeftArrow);
        Assert.Same(screens.Slider, host.UI.Selected);
        // Two steps right and one left from 0.5 end at 0.6, so a step is 0.1. The focus stays on
        // the slider throughout.
        UITestKit.AssertNear(0.6f, screens.Slider.Value);

        host.UI.SetFocusScope(screens.Screen, directional: false);
        // The slider would otherwise still be selected and the null check below could not tell
        // whether the arrow moved the focus.
        host.UI.SetSelected(null);
        Tap(host, KeyCode.DownArrow);
        Assert.Null(host.UI.Selected);
    }

    [Fact]
    public void Walking_down_a_list_that_scrolls_brings_each_row_into_view_and_a_sideways_pager_keeps_its_pages_out()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var screen = Element("Screen", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f));
        var viewport = Element("Viewport", screen, new Vector2(0f, 100f), new Vector2(300f, 130f));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Element("Content", viewport, Vector2.Zero, new Vector2(300f, 600f));
        // Pivot and anchors at the top make the content hang from the viewport's upper edge, so
        // the list starts at its first row.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var rows = new List<Button>();
        for (var i = 0; i < 6; i++)
        {
            var row = ButtonElement($"Row {i}", content, Vector2.Zero, new Vector2(280f, 50f));
            var rect = row.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            // Row 0 spans 10 to 60 units below the top and Row 1 110 to 160. The viewport is 130
            // high, so only Row 0 is fully visible at first and each later row needs scrolling.
            rect.AnchoredPosition = new Vector2(0f, -35f - 100f * i);
            rows.Add(row);
        }

        var list = viewport.GameObject.AddComponent<ScrollRect>(scroll =>
        {
            scroll.Content = content;
            scroll.Horizontal = false;
            scroll.MovementType = MovementType.Clamped;
        });
        var pager = Element("Pager", screen, new Vector2(0f, -250f), new Vector2(200f, 80f));
        pager.GameObject.AddComponent<RectMask2D>();
        var pages = Element("Pages", pager, Vector2.Zero, new Vector2(400f, 80f));
        ButtonElement("On This Page", pages, new Vector2(0f, 0f), new Vector2(100f, 50f));
        // It spans x 150 to 250 while the pager shows -100 to 100. Unlike the rows it is never
        // brought in, because the pager scrolls sideways only.
        ButtonElement("On The Next Page", pages, new Vector2(200f, 0f), new Vector2(100f, 50f));
        pager.GameObject.AddComponent<ScrollRect>(scroll =>
        {
            scroll.Content = pages;
            scroll.Vertical = false;
        });
        host.UI.SetFocusScope(screen);
        host.RunFrames(1);

        var visited = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            Tap(host, KeyCode.DownArrow);
            var focused = host.UI.Selected!;
            visited.Add(focused.Name);
            // The check applies to the list's rows alone; the pager's button is not below the
            // content and passes by the first half.
            Assert.True(focused.Transform.IsChildOf(content) == false || viewport.ContainsWorldPoint(ScreenCenter(focused)), $"{focused.Name} is focused out of view");
        }

        Assert.Equal(["Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5", "On This Page", "Row 0"], visited);
        // 1 is the top of the list. Wrapping from the pager to Row 0 has to scroll the list back
        // up as well.
        Assert.True(list.VerticalNormalizedPosition > 0.9f, "back at the first row, the list is back near its top");
    }

    [Fact]
    public void Walking_the_focus_and_drawing_its_frame_allocate_nothing_once_warm()
    {
        using var host = NewHost();
        var screens = new Screens();
        host.UI.SetFocusScope(screens.Screen);
        var list = new DrawList();
        // The keys and the draw list are created outside Walk, so neither counts towards its
        // allocations.
        KeyCode[] keys = [KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Tab, KeyCode.UpArrow, KeyCode.RightArrow];

        void Walk()
        {
            foreach (var key in keys)
            {
                Tap(host, key);
                list.Clear();
                host.UI.Draw(list, null);
            }
        }

        // Two unmeasured passes let buffers grow and code warm up. They end on the slider, so the
        // next pass also covers the wrap from Last to Top Left.
        Walk();
        Walk();
        Assert.Equal(0L, DashArena.Testing.ThreadAllocations.Measure(Walk));
        // Shows that a frame was really being drawn, so the zero is not that of a walk that did
        // nothing.
        Assert.NotNull(host.UI.FocusFramed);
    }

    /// <summary>
    /// Queues press and release together, as a quick tap does, then runs two frames so that the key
    /// is up again before the next call. One Tap is thus one step of the focus.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Script.PressKey(key);
        host.Script.ReleaseKey(key);
        host.RunFrames(2);
    }
}
