using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;
using BufferType = DashArena.PoolWorldUIImageAndTextPositionAnimatorData.BufferType;

namespace DashArena;

/// <summary>
/// The run of a pooled world-space popup: after a start delay it plays the designer's moves, scale, rotation
/// and colour tweens, lives for its total duration, then puts its scale, rotation and colours back to those it
/// had at creation and returns itself to its pool. Members say which pool that is and how a run starts.
/// </summary>
/// <remarks>
/// The two waits are counted down here, frame by frame, rather than in an engine routine: a routine handle is
/// made for every start, and a busy arena starts popups many times a second.
/// </remarks>
public abstract class PoolWorldUIAnimator : Behaviour
{
    // A little slack so that whole frames finish a wait despite rounding, as the engine's own waits do.
    private const float WaitSlack = 1e-5f;

    internal RectTransform _rectTransform = null!;
    internal Image? _image;
    internal Text? _text;
    internal bool _animateOnPause;
    internal float _startDelay;
    internal float _totalDuration;
    internal bool _positionEnabled;
    internal List<PoolWorldUIImageAndTextPositionAnimatorData> _multipleTargetPositionList = [];
    internal Vector3 _scaleSourcePosition = Vector3.One;
    internal bool _scaleEnabled;
    internal Vector3 _scale = Vector3.One;
    internal Ease _scaleEase = Ease.Linear;
    internal Vector2 _scaleDuration;
    internal Vector3 _rotationSourcePosition;
    internal bool _rotationEnabled;
    internal Vector3 _rotation;
    internal Ease _rotationEase = Ease.Linear;
    internal Vector2 _rotationDuration;
    internal Color _imageColorSource;
    internal Color _textColorSource;
    internal bool _colorEnabled;
    internal Color _color = Color.White;
    internal Ease _colorEase = Ease.Linear;
    internal Vector2 _colorDuration;

    [NotCloned]
    private bool _animating;

    /// <summary>Whether a run was ever started; a popup that never ran is not the pool's to take back.</summary>
    [NotCloned]
    private bool _runStarted;

    [NotCloned]
    private RunPhase _phase;

    [NotCloned]
    private float _waitRemaining;

    /// <summary>The frame a wait began in; that frame's time was spent before the wait and does not count.</summary>
    [NotCloned]
    private int _waitStartFrame;

    private Sequence _scaleAnimationSequence;
    private Sequence _rotationAnimationSequence;
    private Sequence _colorImageAnimationSequence;
    private Sequence _colorTextAnimationSequence;

    private enum RunPhase
    {
        Idle,
        StartDelay,
        Living,
    }

    /// <summary>A run is in progress.</summary>
    public bool IsAnimating => _animating;

    /// <summary>The pool the popup goes back to when its run ends.</summary>
    protected abstract PoolType ReturnPoolType { get; }

    /// <summary>
    /// Ends the run at once: the scale, rotation and colours snap back to their creation values (in zero time,
    /// on real time) and the popup returns to its pool. Moves already under way play out. A popup that never
    /// started is left alone.
    /// </summary>
    public void StopAnimationAndPool()
    {
        if (!_runStarted)
        {
            return;
        }

        _phase = RunPhase.Idle;
        _animating = false;

        _scaleAnimationSequence.Kill();
        _scaleAnimationSequence = Tweens.Sequence().SetUpdate(true).Append(_rectTransform.TweenScale(_scaleSourcePosition, 0f));
        _rotationAnimationSequence.Kill();
        _rotationAnimationSequence = Tweens.Sequence().SetUpdate(true).Append(_rectTransform.TweenRotate(_rotationSourcePosition, 0f));
        if (_image is not null)
        {
            _colorImageAnimationSequence.Kill();
            _colorImageAnimationSequence = Tweens.Sequence().SetUpdate(true).Append(_image.TweenColor(_imageColorSource, 0f));
        }

        if (_text is not null)
        {
            _colorTextAnimationSequence.Kill();
            _colorTextAnimationSequence = Tweens.Sequence().SetUpdate(true).Append(_text.TweenColor(_textColorSource, 0f));
        }

        PoolController.Instance?.ReturnPooledObject(ReturnPoolType, GameObject);
    }

    /// <summary>
    /// Keeps the stored timing windows inside the popup's life, as design tools do whenever a value changes:
    /// each window ends up with start ≤ end ≤ <c>_totalDuration</c>. Negative values are left as they are.
    /// </summary>
    internal void ValidateDesignerValues()
    {
        for (var i = 0; i < _multipleTargetPositionList.Count; i++)
        {
            var step = _multipleTargetPositionList[i];
            step.TotalDuration = _totalDuration;
            step.TargetPositionDuration = ClampWindow(step.TargetPositionDuration, step.TotalDuration);
        }

        _scaleDuration = ClampWindow(_scaleDuration, _totalDuration);
        _rotationDuration = ClampWindow(_rotationDuration, _totalDuration);
        _colorDuration = ClampWindow(_colorDuration, _totalDuration);
    }

    /// <summary>Starts a run unless one is in progress.</summary>
    private protected void BeginRun()
    {
        if (_animating)
        {
            return;
        }

        _animating = true;
        _runStarted = true;
        if (_startDelay > 0f)
        {
            BeginWait(RunPhase.StartDelay, _startDelay);
        }
        else
        {
            PlayTweensAndLive();
        }
    }

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform ?? throw new InvalidOperationException("A world popup must be a UI element.");
        _image = GetComponentInChildren<Image>(includeInactive: true);
        _text = GetComponentInChildren<Text>(includeInactive: true);
        _scaleSourcePosition = _rectTransform.LocalScale;
        _rotationSourcePosition = _rectTransform.EulerAngles;
        if (_image is not null)
        {
            _imageColorSource = _image.Color;
        }

        if (_text is not null)
        {
            _textColorSource = _text.Color;
        }
    }

    protected override void Update()
    {
        if (_phase == RunPhase.Idle || Host.Clock.FrameCount == _waitStartFrame)
        {
            return;
        }

        _waitRemaining -= _animateOnPause ? Host.Clock.UnscaledDeltaTime : Host.Clock.FrameDeltaTime;
        if (_waitRemaining > WaitSlack)
        {
            return;
        }

        if (_phase == RunPhase.StartDelay)
        {
            PlayTweensAndLive();
        }
        else
        {
            StopAnimationAndPool();
        }
    }

    private static Vector2 ClampWindow(Vector2 window, float totalDuration)
    {
        if (window.X >= totalDuration)
        {
            window.X = totalDuration;
        }

        if (window.Y >= totalDuration)
        {
            window.Y = totalDuration;
        }

        if (window.X >= window.Y)
        {
            window.X = window.Y;
        }

        return window;
    }

    private static float WindowLength(Vector2 window) => MathF.Max(0f, window.Y - window.X);

    private void BeginWait(RunPhase phase, float seconds)
    {
        _phase = phase;
        _waitRemaining = seconds;
        _waitStartFrame = Host.Clock.FrameCount;
    }

    private void PlayTweensAndLive()
    {
        if (_positionEnabled)
        {
            PlayMoves();
        }

        if (_scaleEnabled)
        {
            _scaleAnimationSequence = Replace(_scaleAnimationSequence, _scaleDuration)
                .Append(_rectTransform.TweenScale(_scale, WindowLength(_scaleDuration)).SetEase(_scaleEase));
        }

        if (_rotationEnabled)
        {
            _rotationAnimationSequence = Replace(_rotationAnimationSequence, _rotationDuration)
                .Append(_rectTransform.TweenRotate(_rotation, WindowLength(_rotationDuration), RotateMode.Fast).SetEase(_rotationEase));
        }

        if (_colorEnabled)
        {
            var duration = WindowLength(_colorDuration);
            if (_image is not null)
            {
                _colorImageAnimationSequence = Replace(_colorImageAnimationSequence, _colorDuration)
                    .Append(_image.TweenColor(_color, duration).SetEase(_colorEase));
            }

            if (_text is not null)
            {
                _colorTextAnimationSequence = Replace(_colorTextAnimationSequence, _colorDuration)
                    .Append(_text.TweenColor(_color, duration).SetEase(_colorEase));
            }
        }

        BeginWait(RunPhase.Living, _totalDuration);
    }

    /// <summary>
    /// Each step moves by its offset plus a jitter drawn per axis in the order x, y, z. The moves are additive, so
    /// overlapping steps add up, and they are not kept: they play out even if the popup is stopped first.
    /// </summary>
    private void PlayMoves()
    {
        var random = Host.Random;
        for (var i = 0; i < _multipleTargetPositionList.Count; i++)
        {
            var step = _multipleTargetPositionList[i];
            var jitterX = DrawJitter(random, step.RandomBufferType, step.RandomXBufferPosition);
            var jitterY = DrawJitter(random, step.RandomBufferType, step.RandomYBufferPosition);
            var jitterZ = DrawJitter(random, step.RandomBufferType, step.RandomZBufferPosition);
            var offset = step.TargetPosition + new Vector3(jitterX, jitterY, jitterZ);
            var window = step.TargetPositionDuration;
            Tweens.Sequence()
                .SetUpdate(_animateOnPause)
                .SetDelay(window.X)
                .Append(_rectTransform.TweenMoveBy(offset, WindowLength(window)).SetEase(step.TargetPositionEase));
        }
    }

    private static float DrawJitter(GameRandom random, BufferType bufferType, Vector2 bounds) =>
        bufferType == BufferType.EitherValue
            ? random.Value() <= 0.5f ? bounds.X : bounds.Y
            : random.Range(bounds.X, bounds.Y);

    /// <summary>
    /// Ends the previous sequence of a kind and makes its successor, delayed by the window's start. The only one
    /// still alive at this point is the last stop's zero-time snap-back, if no frame has played it yet (a popup
    /// taken again in the frame it went back); it is completed, not just killed, so the run starts from the rest
    /// values.
    /// </summary>
    private Sequence Replace(Sequence previous, Vector2 window)
    {
        previous.Complete();
        return Tweens.Sequence().SetUpdate(_animateOnPause).SetDelay(window.X);
    }
}
