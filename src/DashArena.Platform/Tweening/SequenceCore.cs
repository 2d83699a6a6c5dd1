namespace DashArena.Platform;

/// <summary>
/// The pooled state of one sequence: its steps sorted by start time on one timeline. Each frame the
/// sequence's own time is eased into a timeline position; every step is shown at that position, in time
/// order when the position moves forward and in reverse order when an ease swings it back, so the step
/// that holds the position writes last. A step reads its start value when the timeline first reaches it.
/// </summary>
internal sealed class SequenceCore : TimelineCore
{
    private readonly List<TweenCore> _steps = new(8);
    private float _lastStepStart;
    private float _timeline;
    private bool _rendered;

    internal SequenceCore(TweenManager manager)
        : base(manager)
    {
    }

    /// <summary>Nothing may be added once the sequence has begun to run.</summary>
    internal bool IsLocked => Started;

    internal bool Contains(object target)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            if (ReferenceEquals(_steps[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Append(TweenCore step) => Insert(Duration, step);

    internal void Join(TweenCore step) => Insert(_lastStepStart, step);

    internal void AppendInterval(float seconds) => Duration += seconds;

    /// <summary>Places a step at <paramref name="at"/> plus its own delay; later steps at the same time go after it.</summary>
    internal void Insert(float at, TweenCore step)
    {
        var start = at + step.Delay;
        step.Parent = this;
        step.SequenceStart = start;
        _lastStepStart = start;
        Duration = MathF.Max(Duration, start + step.Duration);

        var index = _steps.Count;
        while (index > 0 && _steps[index - 1].SequenceStart > start)
        {
            index--;
        }

        _steps.Insert(index, step);
    }

    /// <summary>Releases the steps to <paramref name="pool"/>; the manager calls it when it takes the sequence back.</summary>
    internal void ReleaseSteps(Stack<TweenCore> pool)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            step.ClearForPool();
            pool.Push(step);
        }

        _steps.Clear();
    }

    protected override bool Begin() => true;

    protected override bool Render(float position, bool done)
    {
        float target;
        if (done || Duration <= 0f)
        {
            target = Duration;
        }
        else
        {
            // An unset ease plays the timeline as built.
            var ease = Ease == Ease.Unset ? Ease.Linear : Ease;
            target = MathF2.Clamp01(EaseFunctions.Evaluate(ease, position / Duration)) * Duration;
        }

        var forward = !_rendered || target >= _timeline;
        _timeline = target;
        _rendered = true;
        if (forward)
        {
            for (var i = 0; i < _steps.Count; i++)
            {
                if (!RenderStep(_steps[i], target))
                {
                    return false;
                }
            }
        }
        else
        {
            for (var i = _steps.Count - 1; i >= 0; i--)
            {
                if (!RenderStep(_steps[i], target))
                {
                    return false;
                }
            }
        }

        return true;
    }

    protected override void OnKilled()
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            _steps[i].Kill();
        }
    }

    protected override void OnReset()
    {
        _steps.Clear();
        _lastStepStart = 0f;
        _timeline = 0f;
        _rendered = false;
    }

    /// <summary>Shows one step at timeline position <paramref name="timeline"/>; false when its target is gone.</summary>
    private bool RenderStep(TweenCore step, float timeline)
    {
        // A callback of an earlier step may have killed the sequence; the rest then stays where it is.
        if (Phase != CorePhase.Alive)
        {
            return true;
        }

        var reached = timeline >= step.SequenceStart - TimeSlack;
        if (!step.Started)
        {
            if (!reached)
            {
                return true;
            }

            step.Started = true;
            if (!step.ReadStart())
            {
                return false;
            }
        }

        float fraction;
        if (step.Duration <= 0f)
        {
            fraction = reached ? 1f : 0f;
        }
        else
        {
            var local = timeline - step.SequenceStart;
            fraction = local >= step.Duration - TimeSlack ? 1f : MathF2.Clamp01(local / step.Duration);
        }

        step.Position = fraction * step.Duration;
        if (!step.ApplyFraction(fraction))
        {
            return false;
        }

        if (fraction >= 1f && !step.Finished)
        {
            step.Finished = true;
            Manager.Invoke(step.Completed, step);
        }

        return true;
    }
}
