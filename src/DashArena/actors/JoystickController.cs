using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The on-screen thumb stick: a base and a knob on the UI canvas. Each frame it picks the touch (or, without
/// touches, the mouse) that belongs to it, turns its offset from the base into two axes in −1..1, shapes them
/// by <see cref="JoystickType"/> and moves the knob to show the result. When no touch or mouse holds it, the
/// keyboard (WASD or the arrow keys) and a gamepad's left stick steer it the same way.
/// All positions are screen pixels: the canvas puts its elements' world positions there.
/// </summary>
public sealed class JoystickController : Behaviour
{
    /// <summary>How the axes are shaped. An odd value is the boundless variant of the even value below it.</summary>
    public enum JoystickType
    {
        Basic = 0,
        BasicBoundless = 1,
        Horizontal = 2,
        HorizontalBoundless = 3,
        Vertical = 4,
        VerticalBoundless = 5,
        DPad = 6,
        DPadBoundless = 7,
        XPad = 8,
        XPadBoundless = 9,
        DPadAndXPad = 10,
        DPadAndXpadBoundless = 11,
    }

    public enum JoystickDirection
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
        DiagonalUpRight = 5,
        DiagonalUpLeft = 6,
        DiagonalDownRight = 7,
        DiagonalDownLeft = 8,
    }

    private const float Diagonal = 0.7f;

    /// <summary>Both axes must pass this for an eight-way joystick to go diagonal.</summary>
    private const float EightWayDiagonalThreshold = 0.2f;

    public static JoystickController? Instance => ControllerRegistry.OfCurrentHost<JoystickController>();

    internal RectTransform? _joystickKnobRectTransform;

    [NotCloned]
    private int _processedFrame = -1;
    internal JoystickType _joystickType;
    private bool _boundlessJoystick;

    // Designer sizes are diameters in canvas units; the pixel radii are worked out before the first frame.
    internal float _knobMovementRadius = 60f;
    internal float _inputRadius = 180f;
    internal bool _restrictInputStartToTap;
    internal float _tapRadius = 180f;
    internal bool _snapJoystickBaseToFirstTouch;

    private Vector3 _originalPosition;
    private bool _playerIsTouchingJoystick;
    private float _xAxis;
    private float _yAxis;
    private JoystickDirection _joystickDirection;
    private RectTransform _joystickControllerRectTransform = null!;

    /// <summary>Screen pixels per canvas unit of the main UI canvas; 1 for a canvas at its reference size.</summary>
    private float _canvasScaleFactor = 1f;

    private float _tapRadiusInPixels;
    private float _inputRadiusInPixels;
    private float _knobMovementRadiusInPixels;
    private bool _joystickEnabled = true;

    internal RectTransform? _debugTouchLocationRectTransform;
    internal Image? _debugTouchLocationImage;

    /// <summary>The keyboard or a gamepad steers the joystick this frame (no touch or mouse holds it).</summary>
    private bool _steeredByDevice;

    public float GetXAxis() => HasInput() ? _xAxis : 0f;

    public float GetYAxis() => HasInput() ? _yAxis : 0f;

    public bool HasInput()
    {
        // A reader that runs before this frame's update still gets this frame's input, not the last frame's.
        ProcessInputOnce();
        return _joystickEnabled && (_playerIsTouchingJoystick || _steeredByDevice);
    }

    public JoystickDirection GetJoystickDirection() => _joystickDirection;

    public void EnableJoystick() => _joystickEnabled = true;

    public void DisableJoystick()
    {
        ResetJoystick();
        _joystickEnabled = false;
    }

    /// <summary>Lets go: the base goes home (when it snaps to touches), the knob back onto it, the axes to 0.</summary>
    public void ResetJoystick()
    {
        if (_snapJoystickBaseToFirstTouch)
        {
            // A release before the first steered frame must not send the base to the screen corner.
            CaptureHomePosition();
            _joystickControllerRectTransform.Position = _originalPosition;
        }

        _playerIsTouchingJoystick = false;
        _steeredByDevice = false;
        PlaceKnob(Vector2.Zero);
        _xAxis = 0f;
        _yAxis = 0f;
        _joystickDirection = JoystickDirection.None;
    }

    /// <summary>
    /// The designer rule for the type: a boundless type lets a touch wander; a bounded one caps the tap radius
    /// at the input radius and snaps the base only when the start is restricted.
    /// </summary>
    internal void CheckForBoundlessJoystick()
    {
        if (IsBoundless(_joystickType))
        {
            _boundlessJoystick = true;
            return;
        }

        _boundlessJoystick = false;
        _tapRadius = MathF.Min(_tapRadius, _inputRadius);
        if (!_restrictInputStartToTap)
        {
            _snapJoystickBaseToFirstTouch = false;
        }
    }

    /// <summary>Snapping the base to the first touch only means something for boundless joysticks or a restricted start.</summary>
    internal bool ShowSnapJoystickBaseToFirstTouch() => IsBoundless(_joystickType) || _restrictInputStartToTap;

    protected override void Awake()
    {
        if (!Singletons.ClaimForScene(this))
        {
            return;
        }

        _joystickControllerRectTransform = GameObject.RectTransform ??
                                           throw new InvalidOperationException("The joystick must sit on a UI element.");
        CheckForBoundlessJoystick();
    }

    protected override void Start()
    {
        if (UIController.Instance?.UICanvas is { } canvas)
        {
            _canvasScaleFactor = canvas.ScaleFactor;
        }

        _tapRadiusInPixels = _tapRadius * _canvasScaleFactor * 0.5f;
        _inputRadiusInPixels = _inputRadius * _canvasScaleFactor * 0.5f;
        _knobMovementRadiusInPixels = _knobMovementRadius * _canvasScaleFactor * 0.5f;
    }

    protected override void Update() => ProcessInputOnce();

    private void ProcessInputOnce()
    {
        // Between frames the clock already counts the next one, whose input has not been polled: a reader there
        // (a test, a view over a held replay) sees the frame before and must not use up the next frame's turn.
        var frame = Host.Clock.FrameCount;
        if (_processedFrame == frame || !Host.InFrame)
        {
            return;
        }

        _processedFrame = frame;
        ProcessInput();
    }

    private void ProcessInput()
    {
        if (!CanProcessInput())
        {
            return;
        }

        var input = Host.Input;

        // A finger on a button (the dash button, say) must not move the joystick, nor release it.
        if (input.TouchCount > 0 && Host.UI.IsPointerOverUI(input.GetTouch(0).FingerId))
        {
            return;
        }

        if (_snapJoystickBaseToFirstTouch)
        {
            CaptureHomePosition();
        }

        if (!FindInputPoint(input, out var point, out var distance))
        {
            ReleaseOrSteerByDevice(input);
            return;
        }

        if (!PassesRangeTest(distance))
        {
            ReleaseOrSteerByDevice(input);
            return;
        }

        _steeredByDevice = false;
        if (!_playerIsTouchingJoystick && _snapJoystickBaseToFirstTouch)
        {
            var basePosition = _joystickControllerRectTransform.Position;
            _joystickControllerRectTransform.Position = new Vector3(point, basePosition.Z);
            _playerIsTouchingJoystick = true;
            _xAxis = 0f;
            _yAxis = 0f;
            PlaceKnob(Vector2.Zero);
            _joystickDirection = CurrentDirection();
            return;
        }

        _playerIsTouchingJoystick = true;
        if (_debugTouchLocationRectTransform is not null)
        {
            _debugTouchLocationRectTransform.Position = new Vector3(point, _debugTouchLocationRectTransform.Position.Z);
            if (_debugTouchLocationImage is not null)
            {
                _debugTouchLocationImage.Color = Color.Green;
            }
        }

        var offset = point - BasePosition();
        var axes = distance <= _knobMovementRadiusInPixels ? offset / _knobMovementRadiusInPixels : Vector2.Normalize(offset);
        ApplyShapedAxes(axes);
    }

    /// <summary>Disabled, paused (time scale 0) or outside play, the joystick keeps its last state.</summary>
    private bool CanProcessInput() =>
        _joystickEnabled && WorldController.Instance?.GamePlaying == true && Host.Clock.TimeScale != 0f;

    private bool PassesRangeTest(float distance)
    {
        if (!_restrictInputStartToTap || _playerIsTouchingJoystick)
        {
            return _boundlessJoystick || distance <= _inputRadiusInPixels;
        }

        // A restricted start must begin close to the base, boundless or not.
        return distance <= _tapRadiusInPixels;
    }

    /// <summary>
    /// The point that steers this frame and its distance from the base. With touches it is the nearest one
    /// considered (a restricted start that is not yet held only considers touches that began this frame);
    /// with none considered the distance is the largest float. Without touches the left mouse button stands
    /// in for one; false when it does not count.
    /// </summary>
    private bool FindInputPoint(InputSystem input, out Vector2 point, out float distance)
    {
        var basePosition = BasePosition();
        point = basePosition;
        distance = float.MaxValue;
        var touchCount = input.TouchCount;
        if (touchCount > 0)
        {
            var onlyNewTouches = _restrictInputStartToTap && !_playerIsTouchingJoystick;
            for (var i = 0; i < touchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (onlyNewTouches && touch.Phase != TouchPhase.Began)
                {
                    continue;
                }

                var touchDistance = Vector2.Distance(touch.Position, basePosition);
                if (touchDistance < distance)
                {
                    distance = touchDistance;
                    point = touch.Position;
                }
            }

            return true;
        }

        var pressedThisFrame = input.GetMouseButtonDown(0);
        var mouseCounts = (input.GetMouseButton(0) || pressedThisFrame) &&
                          (!_restrictInputStartToTap || _playerIsTouchingJoystick || pressedThisFrame);
        if (!mouseCounts)
        {
            return false;
        }

        point = input.MousePosition;
        distance = Vector2.Distance(point, basePosition);
        return true;
    }

    /// <summary>Releases the joystick; then the keyboard or the left stick may steer it, as a touch would.</summary>
    private void ReleaseOrSteerByDevice(InputSystem input)
    {
        ResetJoystick();
        var deflection = DeviceDeflection(input);
        if (deflection == Vector2.Zero)
        {
            return;
        }

        _steeredByDevice = true;
        ApplyShapedAxes(deflection);
    }

    /// <summary>The move keys and buttons as bound, else the left stick; at most length 1, like a touch at the knob's rim.</summary>
    private static Vector2 DeviceDeflection(InputSystem input)
    {
        var keys = input.GetMoveActions();
        if (keys != Vector2.Zero)
        {
            return Vector2.Normalize(keys);
        }

        return input.GetLeftStick();
    }

    /// <summary>Shapes raw axes (length at most 1) by the type, shows them on the knob and updates the direction.</summary>
    private void ApplyShapedAxes(Vector2 axes)
    {
        var (x, y) = Shape(_joystickType, axes.X, axes.Y);
        _xAxis = x;
        _yAxis = y;
        PlaceKnob(new Vector2(x, y) * _knobMovementRadiusInPixels);
        _joystickDirection = CurrentDirection();
    }

    private static (float X, float Y) Shape(JoystickType type, float x, float y)
    {
        switch (type)
        {
            case JoystickType.DPad:
            case JoystickType.DPadBoundless:
                return FourWay(x, y);
            case JoystickType.DPadAndXPad:
            case JoystickType.DPadAndXpadBoundless:
                return MathF.Abs(x) > EightWayDiagonalThreshold && MathF.Abs(y) > EightWayDiagonalThreshold ? DiagonalOnly(x, y) : FourWay(x, y);
            case JoystickType.XPad:
            case JoystickType.XPadBoundless:
                return DiagonalOnly(x, y);
            case JoystickType.Vertical:
            case JoystickType.VerticalBoundless:
                return (0f, y);
            case JoystickType.Horizontal:
            case JoystickType.HorizontalBoundless:
                return (x, 0f);
            default:
                return (x, y);
        }
    }

    // At exactly 45 degrees the vertical wins.
    private static (float X, float Y) FourWay(float x, float y) =>
        MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? 1f : -1f, 0f) : (0f, y > 0f ? 1f : -1f);

    private static (float X, float Y) DiagonalOnly(float x, float y) =>
        (x > 0f ? Diagonal : -Diagonal, y > 0f ? Diagonal : -Diagonal);

    private JoystickDirection CurrentDirection()
    {
        var directional = _joystickType >= JoystickType.DPad && _joystickType <= JoystickType.DPadAndXpadBoundless;
        if (!directional || !(_playerIsTouchingJoystick || _steeredByDevice))
        {
            return JoystickDirection.None;
        }

        return (_xAxis, _yAxis) switch
        {
            (1f, _) => JoystickDirection.Right,
            (-1f, _) => JoystickDirection.Left,
            (_, 1f) => JoystickDirection.Up,
            (_, -1f) => JoystickDirection.Down,
            (Diagonal, Diagonal) => JoystickDirection.DiagonalUpRight,
            (Diagonal, -Diagonal) => JoystickDirection.DiagonalDownRight,
            (-Diagonal, Diagonal) => JoystickDirection.DiagonalUpLeft,
            (-Diagonal, -Diagonal) => JoystickDirection.DiagonalDownLeft,
            _ => JoystickDirection.None,
        };
    }

    private void CaptureHomePosition()
    {
        if (_originalPosition == Vector3.Zero)
        {
            _originalPosition = _joystickControllerRectTransform.Position;
        }
    }

    private Vector2 BasePosition()
    {
        var position = _joystickControllerRectTransform.Position;
        return new Vector2(position.X, position.Y);
    }

    private void PlaceKnob(Vector2 offsetInPixels)
    {
        if (_joystickKnobRectTransform is null)
        {
            return;
        }

        if (offsetInPixels == Vector2.Zero && _joystickKnobRectTransform.Parent == _joystickControllerRectTransform)
        {
            // Centred in its own terms: right also while the screen scales in from nothing, when a point on
            // the screen has no place inside it.
            _joystickKnobRectTransform.LocalPosition = new Vector3(0f, 0f, _joystickKnobRectTransform.LocalPosition.Z);
            return;
        }

        var basePosition = _joystickControllerRectTransform.Position;
        _joystickKnobRectTransform.Position = basePosition + new Vector3(offsetInPixels, 0f);
    }

    private static bool IsBoundless(JoystickType type) => ((int)type & 1) == 1;
}
