using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// What the event system knows about one pointer (the mouse or one finger) as it passes an event to a
/// handler. One instance per pointer is reused for every event of that pointer; handlers must not keep it.
/// Positions are screen pixels of the game view, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse; touches use their finger id.</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; internal set; }

    /// <summary>The button that acts: 0 is the left mouse button and every touch.</summary>
    public int Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel movement this frame; y is positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? CurrentRaycastObject { get; internal set; }

    /// <summary>The object that took the pointer-enter event (it is hovered).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (it gets the release, and the click if released over it).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target under the pointer when the press began.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events from this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The camera of the world-space canvas under the pointer; null for screen-space canvases.</summary>
    public Camera? EventCamera { get; internal set; }

    /// <summary>The camera of the canvas the press began on; null for screen-space canvases.</summary>
    public Camera? PressEventCamera { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would click: cleared once the press turns into a drag.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A drag handler may clear this on potential drag to start dragging without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Real time of the last click of this pointer.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Clicks in quick succession (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public void Use() => Used = true;

    internal void PrepareForEvent() => Used = false;

    internal void ResetPress()
    {
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        PressEventCamera = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
    }
}
