using System.Collections;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Makes one property of its object pulse: each cycle tweens the property away and back, waits, and repeats
/// until stopped, when the property snaps back to the value captured at creation. Members say what one cycle is.
/// </summary>
public abstract class TweenAnimator : Behaviour
{
    internal bool _repeat = true;
    internal bool _animateOnStart;
    internal bool _animateOnPause;

    [NotCloned]
    private bool _animating;

    private Routine? _animationRoutine;
    private Sequence? _animationSequence;

    /// <summary>A run is in progress.</summary>
    public bool IsAnimating => _animating;

    /// <summary>Seconds to wait before the first cycle; zero for members that have no start delay.</summary>
    protected abstract float StartDelay { get; }

    /// <summary>False when the member has nothing to animate (an empty step list), so starting does nothing.</summary>
    protected virtual bool CanAnimate => true;

    public void StartAnimation()
    {
        if (_animating || !CanAnimate)
        {
            return;
        }

        // Set first: the routine's first step runs inside StartRoutine.
        _animating = true;
        _animationRoutine = StartRoutine(Animate());
    }

    public void StopAnimation()
    {
        if (_animationRoutine is null)
        {
            return;
        }

        _animationRoutine.Stop();
        _animating = false;
        _animationSequence?.Kill();
        var snapBack = Tweens.Sequence().SetUpdate(_animateOnPause);
        if (CanAnimate)
        {
            snapBack.Append(SnapBackTween());
        }

        _animationSequence = snapBack;
    }

    /// <summary>Fills <paramref name="sequence"/> with one cycle and returns how long to wait before the next.</summary>
    protected abstract float BuildCycle(Sequence sequence);

    /// <summary>The tween that puts the rest value back when the animation stops.</summary>
    protected abstract Tween SnapBackTween();

    protected override void Start()
    {
        if (_animateOnStart)
        {
            StartAnimation();
        }
    }

    private IEnumerator Animate()
    {
        var startDelay = StartDelay;
        if (startDelay > 0f)
        {
            yield return WaitFor(startDelay);
        }

        while (true)
        {
            _animationSequence?.Kill();
            var sequence = Tweens.Sequence().SetUpdate(_animateOnPause);
            _animationSequence = sequence;
            var wait = BuildCycle(sequence);
            yield return WaitFor(wait);

            // Routines run before tweens in a frame, so a wait exactly as long as the cycle can end in the frame
            // whose tween pass would finish it. The cycle gets that frame rather than being cut short.
            while (sequence.IsActive)
            {
                yield return null;
            }

            if (!_repeat)
            {
                StopAnimation();
                yield break;
            }
        }
    }

    private Wait WaitFor(float seconds) => _animateOnPause ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
}
