/*
 * Process sends the mouse and then the touches through ProcessPointer, which finds the object
 * under the pointer and then runs the press, hover, drag and release steps on that pointer's
 * PointerEventData. The data describes the current event and press, while the paired PointerState
 * keeps what must outlast them, such as whether the pointer is down. Fingers are matched by id to
 * a fixed set of slots, so a finger keeps its data and state until it lifts. MouseOverUI and
 * IsFingerOverUI answer from the latest Process call.
 */
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Turns the mouse (left button) and every touch into UI events each frame: hover enter and exit, press,
/// release, click, drag (begin, move, end, once the pointer moved past the drag threshold) and the mouse
/// wheel. Each pointer has one reused <see cref="PointerEventData"/>.
/// </summary>
internal sealed class PointerEventRouter
{
    private const float DoubleClickSeconds = 0.3f;

    /// <summary>
    /// Each delegate names the one handler method to call, which lets the generic EventDispatch
    /// methods serve every handler interface.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> PotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    private readonly GameHost _host;
    private readonly UISystem _ui;
    private readonly PointerEventData _mouse = new(PointerEventData.MousePointerId);
    private readonly PointerState _mouseState = new();
    private readonly PointerEventData[] _touches = new PointerEventData[InputSnapshot.MaxTouches];
    private readonly PointerState[] _touchStates = new PointerState[InputSnapshot.MaxTouches];

    // Which fingers were over the UI this frame, for IsPointerOverUI.
    private readonly int[] _fingerIds = new int[InputSnapshot.MaxTouches];
    private readonly bool[] _fingerOverUI = new bool[InputSnapshot.MaxTouches];
    /// <summary>
    /// Only the first _fingerCount entries of the two arrays above are current; later ones may be
    /// left from earlier frames.
    /// </summary>
    private int _fingerCount;

    public PointerEventRouter(GameHost host, UISystem ui)
    {
        _host = host;
        _ui = ui;
        for (var i = 0; i < _touches.Length; i++)
        {
            // The id 0 has no meaning yet: ProcessTouches writes the finger's id when it takes the
            // slot, and SlotOf skips slots not in use.
            _touches[i] = new PointerEventData(0);
            _touchStates[i] = new PointerState();
        }
    }

    public bool MouseOverUI { get; private set; }

    public void Process()
    {
        var input = _host.Input;
        var mouseInside = input.MouseInsideView;
        // With the mouse outside the view nothing is hit, so hovering ends, but a drag or release
        // already under way is still processed.
        ProcessPointer(_mouse, _mouseState, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0),
            hovers: true, canHit: mouseInside);
        MouseOverUI = _mouse.CurrentRaycastObject is not null;
        if (input.MouseScrollDelta != 0f)
        {
            // Set only while the scroll event is dispatched, so that other mouse events do not
            // carry old wheel movement.
            _mouse.ScrollDelta = new Vector2(0f, input.MouseScrollDelta);
            EventDispatch.ExecuteHierarchy(_mouse.CurrentRaycastObject, _mouse, Scroll);
            _mouse.ScrollDelta = Vector2.Zero;
        }

        ProcessTouches(input);
    }

    /// <summary>
    /// False also for a finger that the latest Process call did not handle.
    /// </summary>
    public bool IsFingerOverUI(int fingerId)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingerIds[i] == fingerId)
            {
                return _fingerOverUI[i];
            }
        }

        return false;
    }

    private void ProcessTouches(InputSystem input)
    {
        for (var slot = 0; slot < _touchStates.Length; slot++)
        {
            _touchStates[slot].Seen = false;
        }

        _fingerCount = 0;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var slot = SlotOf(touch.FingerId);
            var isNew = false;
            if (slot < 0)
            {
                slot = FreeSlot();
                // With every slot taken the finger is skipped: it raises no events and is not
                // recorded as over the UI.
                if (slot < 0)
                {
                    continue;
                }

                isNew = true;
                _touchStates[slot].InUse = true;
                // The slot's data still holds the position of its previous finger; without this
                // the first Delta would be a jump from there.
                _touchStates[slot].HasPosition = false;
                _touches[slot].PointerId = touch.FingerId;
            }

            var state = _touchStates[slot];
            var data = _touches[slot];
            state.Seen = true;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A finger first seen in a later phase still gets its press. One first seen as Ended
            // is pressed and released in the same call.
            var pressed = (touch.Phase == TouchPhase.Began || isNew) && !state.IsDown;
            ProcessPointer(data, state, touch.Position, pressed, released, hovers: false, canHit: true);
            _fingerIds[_fingerCount] = touch.FingerId;
            _fingerOverUI[_fingerCount++] = data.CurrentRaycastObject is not null;
            if (released)
            {
                state.InUse = false;
            }
        }

        // A finger that vanished without an end phase is released where it was last seen.
        for (var slot = 0; slot < _touchStates.Length; slot++)
        {
            var state = _touchStates[slot];
            if (state.InUse && !state.Seen)
            {
                // Passing the last position again makes Delta zero, so no drag event comes before
                // the release.
                ProcessPointer(_touches[slot], state, _touches[slot].Position, pressed: false, released: true, hovers: false, canHit: true);
                state.InUse = false;
            }
        }
    }

    /// <summary>One pointer's frame: press, hover, drag, release, in that order.</summary>
    private void ProcessPointer(PointerEventData data, PointerState state, Vector2 position, bool pressed, bool released, bool hovers, bool canHit)
    {
        // Must come before Position is overwritten, as it still holds the previous value: from
        // (100, 50) to (104, 47) gives (4, -3).
        data.Delta = state.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        state.HasPosition = true;
        data.Button = 0;

        GameObject? hit = null;
        Camera? camera = null;
        if (canHit)
        {
            hit = _ui.RaycastForEvents(position, out camera);
        }

        data.CurrentRaycastObject = hit;
        data.EventCamera = camera;

        if (pressed)
        {
            Press(data, state, hit, camera);
        }

        // A finger hovers only while it touches; the mouse hovers all the time.
        if (hovers || pressed)
        {
            UpdateHover(data, hit);
        }

        if (state.IsDown)
        {
            ProcessDrag(data);
        }

        if (released && state.IsDown)
        {
            Release(data, state, hit);
        }

        // A lifted finger hovers over nothing, so its exit event follows the release and any
        // click.
        if (released && !hovers)
        {
            UpdateHover(data, null);
        }
    }

    private void Press(PointerEventData data, PointerState state, GameObject? hit, Camera? camera)
    {
        state.IsDown = true;
        data.ResetPress();
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        // ProcessDrag runs later in this same call; a zero Delta makes it return, so a drag starts
        // on a later frame at the earliest.
        data.Delta = Vector2.Zero;
        data.RawPointerPress = hit;
        data.PressEventCamera = camera;

        // Pressing anywhere but the selected widget moves the selection away from it.
        var pressedSelectable = EventDispatch.FindComponentUpwards<Selectable>(hit);
        // Done before the Down event, so a selection made by a Down handler is not cleared again.
        if (pressedSelectable != _ui.Selected)
        {
            _ui.SetSelected(null);
        }

        // Where nothing handles Down, the nearest click handler becomes the target, so an object
        // that handles only clicks can still be clicked.
        var target = EventDispatch.ExecuteHierarchy(hit, data, Down) ?? EventDispatch.FindHandlerObject<IPointerClickHandler>(hit);
        var now = _host.Clock.RealtimeSinceStartup;
        // Timed from press to press on one target: presses at 10.0, 10.2 and 10.6 seconds count 1,
        // 2 and 1, since the last gap is not under 0.3.
        data.ClickCount = target is not null && target == state.LastPressTarget && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        state.LastPressTarget = target;
        data.PointerPress = target;

        data.PointerDrag = EventDispatch.FindHandlerObject<IDragHandler>(hit);
        EventDispatch.Execute(data.PointerDrag, data, PotentialDrag);
    }

    private void ProcessDrag(PointerEventData data)
    {
        var dragged = data.PointerDrag;
        if (dragged is null || dragged.IsDestroyed || !data.IsPointerMoving)
        {
            return;
        }

        if (!data.Dragging)
        {
            var threshold = _ui.DragThresholdPixels;
            // Compares squares to avoid a square root. With a threshold of 10, a move of (6, 7)
            // gives 85 against 100 and waits; (6, 8) gives 100 and starts the drag.
            if (data.UseDragThreshold && Vector2.DistanceSquared(data.Position, data.PressPosition) < threshold * threshold)
            {
                return;
            }

            EventDispatch.Execute(dragged, data, BeginDrag);
            data.Dragging = true;
        }

        // Once a press turns into a drag of something else, the pressed widget lets go and will not click.
        if (data.PointerPress is not null && data.PointerPress != dragged)
        {
            EventDispatch.Execute(data.PointerPress, data, Up);
            data.EligibleForClick = false;
            // Cleared after its Up event, which leaves Release no pressed object to send a second
            // one to.
            data.PointerPress = null;
        }

        EventDispatch.Execute(dragged, data, Drag);
    }

    private static void Release(PointerEventData data, PointerState state, GameObject? hit)
    {
        state.IsDown = false;
        var pressed = data.PointerPress;
        EventDispatch.Execute(pressed, data, Up);
        // Looked up from the object under the release, so pressing one child of a button and
        // releasing over another can still click the button.
        var clickTarget = EventDispatch.FindHandlerObject<IPointerClickHandler>(hit);
        if (pressed is not null && pressed == clickTarget && data.EligibleForClick)
        {
            EventDispatch.Execute(pressed, data, Click);
        }

        if (data.Dragging)
        {
            EventDispatch.Execute(data.PointerDrag, data, EndDrag);
        }

        // Comes last because the Up, Click and EndDrag handlers may still read the press details
        // it clears.
        data.ResetPress();
    }

    private static void UpdateHover(PointerEventData data, GameObject? hit)
    {
        // An object that handles only exit is chosen just when no enter handler is found from the
        // hit object.
        var target = EventDispatch.FindHandlerObject<IPointerEnterHandler>(hit) ?? EventDispatch.FindHandlerObject<IPointerExitHandler>(hit);
        var previous = data.PointerEnter;
        if (target == previous)
        {
            return;
        }

        // Updated before both events, so the Exit handler already sees the new object in
        // PointerEnter.
        data.PointerEnter = target;
        EventDispatch.Execute(previous, data, Exit);
        EventDispatch.Execute(target, data, Enter);
    }

    private int SlotOf(int fingerId)
    {
        for (var slot = 0; slot < _touchStates.Length; slot++)
        {
            // A freed slot keeps its old id, so the id counts only while the slot is in use.
            if (_touchStates[slot].InUse && _touches[slot].PointerId == fingerId)
            {
                return slot;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var slot = 0; slot < _touchStates.Length; slot++)
        {
            if (!_touchStates[slot].InUse)
            {
                return slot;
            }
        }

        return -1;
    }

    /// <summary>What the router remembers of a pointer between frames.</summary>
    private sealed class PointerState
    {
        public bool InUse;
        /// <summary>
        /// Cleared for all slots before the touches are read; a slot in use that stays unseen
        /// belongs to a finger that vanished.
        /// </summary>
        public bool Seen;
        public bool HasPosition;
        public bool IsDown;
        /// <summary>
        /// Kept here because ResetPress clears PointerPress, while counting clicks needs the target
        /// of the previous press.
        /// </summary>
        public GameObject? LastPressTarget;
    }
}
