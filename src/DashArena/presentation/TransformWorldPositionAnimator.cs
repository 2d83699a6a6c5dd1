/*
 * Each cycle walks the step array in order, and the inherited routine repeats it until stopped.
 * Markers are read while a cycle is being built, so a marker moved during a cycle counts from the
 * next one.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>Moves an object through a list of marker positions, each after its own pause.</summary>
public sealed class TransformWorldPositionAnimator : TweenAnimator
{
    internal Transform _transform = null!;
    internal TransformWorldPositionAnimatorData[] _transformWorldPositionAnimatorDataArray = [];

    protected override float StartDelay => 0f;

    /// <summary>
    /// Also protects SnapBackTween, which reads element 0.
    /// </summary>
    protected override bool CanAnimate => _transformWorldPositionAnimatorDataArray.Length > 0;

    protected override void Awake()
    {
        _transform = Transform;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        var wait = 0f;
        foreach (var step in _transformWorldPositionAnimatorDataArray)
        {
            sequence.AppendInterval(step.DelayUntilStart);
            sequence.Append(_transform.TweenMove(step.Position.LocalPosition, step.Duration).SetEase(step.EaseType));
            // Steps with pauses 0.5 and 0 and durations 1 and 2 add up to 3.5 seconds.
            wait += step.DelayUntilStart + step.Duration;
        }

        return wait;
    }

    /// <summary>
    /// Stopping goes to the first marker, not to where the object stood in Awake.
    /// </summary>
    protected override Tween SnapBackTween()
    {
        var first = _transformWorldPositionAnimatorDataArray[0];
        return _transform.TweenMove(first.Position.LocalPosition, 0f).SetEase(first.EaseType);
    }
}
