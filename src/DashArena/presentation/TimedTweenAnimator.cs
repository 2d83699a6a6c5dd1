using DashArena.Platform;

namespace DashArena;

/// <summary>An animator whose cycle is shaped by one ease, one tween length and a pause between cycles.</summary>
public abstract class TimedTweenAnimator : TweenAnimator
{
    internal Ease _ease = Ease.OutSine;
    internal float _startDelay;
    internal float _duration = 0.4f;
    internal float _nextAnimationDelay = 1f;

    protected override float StartDelay => _startDelay;
}
