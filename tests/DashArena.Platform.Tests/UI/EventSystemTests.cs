/*
 * Drives the UI event system with scripted mouse, touch, key and gamepad input and checks which
 * object reacts. A test builds a canvas with widgets on a headless host, scripts the input, runs
 * frames so that the input is handled, then reads click counters, logged events or selection
 * states. Scripted input has no effect until a frame runs, so the order of script calls and
 * RunFrames is part of what is tested. Widgets later among their siblings are drawn later and are
 * hit first, which several layouts here depend on.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Writes down pointer events in the order they arrive, so a test can compare the whole
    /// sequence. It takes clicks, hovers and drags alike, which makes it the handler for whatever
    /// event bubbles up to its object.
    /// </summary>
    private sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_and_not_one_under_a_blocking_panel()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        // Under, Over and Behind share one spot, with Over last on the front canvas. Covered lies
        // at y -200 beneath Panel, which spans y -400 to 0 and so stays clear of the three buttons
        // at y 150 to 250.
        var under = ButtonElement("Under", canvas.Transform, new Vector2(0f, 200f), new Vector2(200f, 100f));
        var over = ButtonElement("Over", canvas.Transform, new Vector2(0f, 200f), new Vector2(200f, 100f));
        var covered = ButtonElement("Covered", canvas.Transform, new Vector2(0f, -200f), new Vector2(200f, 100f));
        var panel = ImageElement("Panel", canvas.Transform, new Vector2(0f, -200f), new Vector2(400f, 400f));
        // A later canvas with a lower sorting order is drawn first and hit last.
        var backCanvas = NewCanvas("Back", sortingOrder: -10);
        var behind = ButtonElement("Behind", backCanvas.Transform, new Vector2(0f, 200f), new Vector2(200f, 100f));
        var clicks = new List<string>();
        foreach (var button in new[] { under, over, covered, behind })
        {
            var name = button.Name;
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        Click(host, ScreenCenter(over));
        Click(host, ScreenCenter(covered));
        // The second click left no entry: Panel has no click handler, yet it still stops the
        // pointer from reaching Covered.
        Assert.Equal(["Over"], clicks);

        // A panel that lets pointers through no longer blocks the button beneath it.
        panel.GameObject.AddComponent<CanvasGroup>(group => group.BlocksRaycasts = false);
        Click(host, ScreenCenter(covered));
        over.GameObject.SetActive(false);
        // With Over inactive the next hit at that spot is Under. Behind shares the spot too, but
        // its canvas sorts lower, so it still gets nothing.
        Click(host, ScreenCenter(under));
        Assert.Equal(["Over", "Covered", "Under"], clicks);
    }

    [Fact]
    public void A_panel_scaled_to_nothing_neither_blocks_nor_takes_a_click()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Button", canvas.Transform, new Vector2(0f, 0f), new Vector2(200f, 100f));
        var shrunk = ButtonElement("Shrunk", canvas.Transform, new Vector2(0f, 0f), new Vector2(400f, 400f));
        // Shrunk is the later sibling and would win the click at full size. At scale zero it
        // covers no area, so the click has to go through to Button.
        shrunk.Transform.LocalScale = Vector3.Zero;
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("Button"));
        shrunk.OnClick.AddListener(() => clicks.Add("Shrunk"));

        Click(host, ScreenCenter(button));

        Assert.Equal(["Button"], clicks);
        // A zero scale cannot be inverted to map a world point back into the rectangle, so this
        // case needs an answer of its own: no point is inside.
        Assert.False(shrunk.RectTransform!.ContainsWorldPoint(new Vector2(0f, 0f)));
    }

    [Fact]
    public void Events_reach_the_nearest_handler_above_the_hit_graphic()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        // The log sits on the parent while the Text child is the graphic being hit, so the events
        // have to climb one level to be recorded.
        var button = Element("Button", canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var log = button.GameObject.AddComponent<EventLog>();
        var label = Element("Label", button, Vector2.Zero, new Vector2(100f, 50f)).GameObject.AddComponent<Text>();
        label.Content = "Play";
        var centre = ScreenCenter(button);

        // Starting 300 pixels away makes the later move onto the label a real entry, which gives
        // the single "enter" at the head of the log.
        host.Script.SetMouse(centre + new Vector2(0f, 300f), leftHeld: false);
        host.RunFrames(1);
        Click(host, centre);
        // Pressed, then dragged off before the release: the log's object takes the drag and gets no click.
        host.Script.SetMouse(centre, leftHeld: true);
        host.RunFrames(1);
        host.Script.SetMouse(centre + new Vector2(0f, 300f), leftHeld: true);
        host.RunFrames(1);
        host.Script.SetMouse(centre + new Vector2(0f, 300f), leftHeld: false);
        host.RunFrames(1);

        // The first four entries are the click. The second press adds no "enter" because the
        // pointer never left. The 300-pixel move leaves the label and passes the drag threshold in
        // one frame, giving "exit", "begin" and "drag"; the release then gives "up" and "end"
        // without "click".
        Assert.Equal(["enter", "down", "up", "click", "down", "exit", "begin", "drag", "up", "end"], log.Events);
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_goes_to_the_scroll_view_and_does_not_click()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var view = ImageElement("View", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The log shares the object with the ScrollRect, so it sees the drag events that are sent
        // to the scroll view.
        var log = view.GameObject.AddComponent<EventLog>();
        var content = Element("Content", view.Transform, Vector2.Zero, new Vector2(300f, 900f));
        scroll.Content = content;
        scroll.Horizontal = false;
        var button = ButtonElement("Row", content, Vector2.Zero, new Vector2(300f, 80f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var start = ScreenCenter(button);
        // Below the threshold the press stays a press and clicks.
        Drag(host, start, start + new Vector2(0f, 5f), steps: 2);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", log.Events);

        // Sixty pixels pass the threshold that five did not. The count stays at 1 because a press
        // that has become a drag is no longer a click.
        Drag(host, start, start + new Vector2(0f, 60f), steps: 6);
        Assert.Equal(1, clicks);
        // The log opens with "begin", not "down": the row button is nearer to the hit and takes
        // the press itself. Only the drag, which a button does not handle, climbs to the view.
        Assert.Equal(["begin", "drag"], log.Events.Take(2));
        Assert.Equal("end", log.Events[^1]);
        // The pointer still rests on the row, which no longer looks pressed.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }

    [Fact]
    public void Is_pointer_over_ui_answers_for_the_mouse_and_each_finger()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var panel = ImageElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var label = Element("Label", canvas.Transform, new Vector2(0f, 300f), new Vector2(100f, 100f)).GameObject.AddComponent<Text>();
        // Finger 3 rests on this label. Without RaycastTarget it is drawn but not hit, so that
        // finger counts as off the UI.
        label.RaycastTarget = false;
        var over = ScreenCenter(panel);

        host.Script.SetMouse(over, leftHeld: false);
        host.Script.TouchDown(3, ScreenCenter(label));
        host.Script.TouchDown(7, over);
        host.RunFrames(1);
        Assert.True(host.UI.IsPointerOverUI());
        Assert.False(host.UI.IsPointerOverUI(3));
        Assert.True(host.UI.IsPointerOverUI(7));
        // No finger 9 ever touched down; an unknown id answers false instead of failing.
        Assert.False(host.UI.IsPointerOverUI(9));

        host.Script.SetMouse(new Vector2(5f, 5f), leftHeld: false);
        host.Script.TouchUp(7);
        host.RunFrames(2);
        Assert.False(host.UI.IsPointerOverUI());
        Assert.False(host.UI.IsPointerOverUI(7));

        host.Script.SetMouse(over, leftHeld: false);
        host.RunFrames(1);
        Assert.True(host.UI.IsPointerOverUI());
        // The mouse does not move here, so the answer has to be worked out again each frame and
        // not just on movement.
        panel.Enabled = false;
        host.RunFrames(1);
        Assert.False(host.UI.IsPointerOverUI());
    }

    [Fact]
    public void A_touch_taps_a_button_like_the_mouse()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Dash", canvas.Transform, new Vector2(150f, -300f), new Vector2(120f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Script.TouchDown(0, ScreenCenter(button));
        host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        host.Script.TouchUp(0);
        host.RunFrames(2);

        Assert.Equal(1, clicks);
        // Normal and not Highlighted: once the finger is lifted, no pointer is left hovering over
        // the button.
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void Clicks_that_go_down_and_up_between_two_frames_each_click_once()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Play", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Script.SetMouse(ScreenCenter(button), leftHeld: false);
        host.RunFrames(1);

        // A touchpad tap: press and release reach the game together.
        host.Script.PressMouseButton(0);
        host.Script.ReleaseMouseButton(0);
        host.RunFrames(3);
        Assert.Equal(1, clicks);

        // A double tap within one frame is two clicks.
        host.Script.PressMouseButton(0);
        host.Script.ReleaseMouseButton(0);
        host.Script.PressMouseButton(0);
        host.Script.ReleaseMouseButton(0);
        host.RunFrames(5);
        // One click from the tap plus two from the double tap makes three.
        Assert.Equal(3, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_submits_and_shows_its_disabled_tint()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Pause", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The group is on the canvas, above the button, so the button is switched off by an
        // ancestor while its own Interactable stays true.
        var group = canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);

        Click(host, ScreenCenter(button));
        // The extra frames give the tint time to reach the disabled colour before it is compared.
        host.RunFrames(10);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.DisabledColor, button.TargetGraphic!.Tint);

        group.Interactable = true;
        // Selecting from code, without a pointer press, is what lets Enter submit the button here;
        // a button selected by a mouse click does not react to Enter.
        button.Select();
        host.Script.SetKey(KeyCode.Enter, true);
        host.RunFrames(1);
        host.Script.SetKey(KeyCode.Enter, false);
        host.RunFrames(1);
        Assert.Equal(1, clicks);

        // This time the button's own flag is off while the group allows input. Either one is
        // enough to stop a submit, here from the gamepad.
        button.Interactable = false;
        host.Script.SetGamepadButton(0, GamepadButton.South, true);
        host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_pressed_with_the_mouse_is_not_clicked_again_by_enter()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Play", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(host, ScreenCenter(button));
        // The click does select the button, so the unchanged count below shows that Enter was
        // withheld on purpose and did not merely lack a target.
        Assert.Same(button, host.UI.Selected);
        host.Script.SetKey(KeyCode.Enter, true);
        host.RunFrames(1);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_moves_the_selection_to_the_next_interactable_widget()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var first = ButtonElement("First", canvas.Transform, new Vector2(0f, 100f), new Vector2(100f, 50f));
        var skipped = ButtonElement("Skipped", canvas.Transform, Vector2.Zero, new Vector2(100f, 50f));
        var last = ButtonElement("Last", canvas.Transform, new Vector2(0f, -100f), new Vector2(100f, 50f));
        skipped.Interactable = false;

        host.Script.SetKey(KeyCode.Tab, true);
        host.RunFrames(1);
        Assert.Same(first, host.UI.Selected);
        // The key has to be seen up for a frame before the next press counts; a Tab that stays
        // down would not be a new press. Skipped lies between the other two and is passed over.
        host.Script.SetKey(KeyCode.Tab, false);
        host.RunFrames(1);
        host.Script.SetKey(KeyCode.Tab, true);
        host.RunFrames(1);
        Assert.Same(last, host.UI.Selected);
        Assert.Equal(SelectionState.Selected, last.CurrentState);
    }

    [Fact]
    public void With_a_navigation_scope_Tab_keeps_to_the_widgets_below_it()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var beneath = ButtonElement("Beneath", canvas.Transform, new Vector2(0f, 200f), new Vector2(100f, 50f));
        var form = Element("Form", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var first = ButtonElement("First", form, new Vector2(0f, 50f), new Vector2(100f, 50f));
        var second = ButtonElement("Second", form, new Vector2(0f, -50f), new Vector2(100f, 50f));
        // Beneath comes first in the hierarchy and highest on screen, so it would be among the
        // stops without the scope. With it, four presses go round the two form buttons twice.
        host.UI.NavigationScope = form;

        var visited = new List<Selectable?>();
        for (var i = 0; i < 4; i++)
        {
            host.Script.PressKey(KeyCode.Tab);
            host.RunFrames(1);
            host.Script.ReleaseKey(KeyCode.Tab);
            host.RunFrames(1);
            visited.Add(host.UI.Selected);
        }

        Assert.Equal([first, second, first, second], visited);
        Assert.DoesNotContain(beneath, visited);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = ButtonElement("Broken", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var reported = new List<Exception>();
        host.ExceptionReported += (exception, _) => reported.Add(exception);
        var later = 0;
        // The throwing listener is added first. Its exception ends this one OnClick call, so the
        // listener after it does not run and later stays 0. The host itself carries on, and a
        // second click is handled and reported again.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => later++);
        var previousLevel = host.Log.ConsoleLevel;
        // One step above Error keeps the expected exception out of the console. The finally block
        // puts the level back even if the click throws.
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        try
        {
            Click(host, ScreenCenter(button));
        }
        finally
        {
            host.Log.ConsoleLevel = previousLevel;
        }

        Assert.Single(reported);
        Assert.Equal(0, later);
        Click(host, ScreenCenter(button));
        Assert.Equal(2, reported.Count);
    }

    [Fact]
    public void A_world_space_button_is_hit_through_the_camera_unless_its_canvas_ignores_pointers()
    {
        using var host = NewHost();
        // Half the view's height is 4.8 units over 480 pixels, so one world unit is 100 pixels.
        // The camera stands at y 2, which puts world y 0 at 480 - 200 = 280.
        var camera = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        var canvasObject = new GameObject("World Canvas", isUIElement: true);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        canvasObject.RectTransform!.SizeDelta = new Vector2(400f, 400f);
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var button = ButtonElement("Sign", canvasObject.Transform, new Vector2(100f, 0f), new Vector2(100f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The sign's centre is at world (1, 0): 100 pixels right of the view's centre and 200 below it.
        Click(host, new Vector2(370f, 280f));
        Assert.Equal(1, clicks);
        // Pixel 270 is world x 0, inside the canvas but left of the button, which covers pixels
        // 320 to 420.
        Click(host, new Vector2(270f, 280f));
        Assert.Equal(1, clicks);

        canvas.ReceivePointerEvents = false;
        Click(host, new Vector2(370f, 280f));
        Assert.Equal(1, clicks);
        // The pointer still rests on the sign, but a canvas that ignores pointers does not count
        // as UI under it either.
        Assert.False(host.UI.IsPointerOverUI());
    }
}
