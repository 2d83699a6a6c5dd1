using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Turns a UI element one full turn per cycle about one axis, from whatever angle it rests at.</summary>
public sealed class UIRectTransformFullRotationAnimator : TimedTweenAnimator
{
    public enum RotateDirectionType
    {
        Forwards = 0,
        Backwards = 1,
    }

    public enum RotateAxisType
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    internal RectTransform _rectTransform = null!;
    internal Vector3 _sourceRotation;
    internal RotateDirectionType _rotateDirectionType = RotateDirectionType.Forwards;
    internal RotateAxisType _rotateAxisType = RotateAxisType.Z;

    private Vector3? _fullTurn;

    public UIRectTransformFullRotationAnimator()
    {
        _ease = Ease.Linear;
        _duration = 4f;
        _nextAnimationDelay = 0f;
    }

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceRotation = _rectTransform.EulerAngles;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        _fullTurn ??= FullTurn(_rotateDirectionType, _rotateAxisType);

        // A turn by 360 degrees from wherever the element stands: a turn to the angle 360 would depend on how
        // the last cycle's end reads back, where 360 may come back as 0 or as a hair under 360.
        sequence.Append(_rectTransform.TweenRotate(_fullTurn.Value, _duration, RotateMode.FastBeyond360).SetRelative().SetEase(_ease));
        return _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenRotate(_sourceRotation, 0f).SetEase(_ease);

    private static Vector3 FullTurn(RotateDirectionType direction, RotateAxisType axis)
    {
        var angle = direction == RotateDirectionType.Forwards ? -360f : 360f;
        return axis switch
        {
            RotateAxisType.X => new Vector3(angle, 0f, 0f),
            RotateAxisType.Y => new Vector3(0f, angle, 0f),
            _ => new Vector3(0f, 0f, angle),
        };
    }
}
