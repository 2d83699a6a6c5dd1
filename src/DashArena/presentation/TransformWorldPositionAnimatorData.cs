using DashArena.Platform;

namespace DashArena;

/// <summary>One step of a <see cref="TransformWorldPositionAnimator"/>: a pause, then a move to a marker.</summary>
public sealed class TransformWorldPositionAnimatorData
{
    public Transform Position = null!;
    public float DelayUntilStart;
    public float Duration = 1f;
    public Ease EaseType = Ease.Linear;
}
