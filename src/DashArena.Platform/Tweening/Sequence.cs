namespace DashArena.Platform;

/// <summary>
/// A handle to one sequence: a timeline of tweens that runs as one. Like <see cref="Tween"/> handles it
/// goes stale once the sequence is killed or finished, and then does nothing.
/// Steps can be added until the sequence first runs; a tween added keeps its ease and callback, and its
/// delay shifts its place on the timeline. Adding a tween that has already run on its own, or one already
/// in a sequence, is refused with a warning.
/// </summary>
[NotCloned]
public readonly struct Sequence
{
    private readonly SequenceCore? _core;
    private readonly int _generation;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    public bool IsActive => _core is not null && _core.IsAlive(_generation);

    /// <summary>Past its delay and not yet at its end.</summary>
    public bool IsPlaying => Live is { Started: true, Finished: false };

    /// <summary>Seconds run since the delay ended, up to <see cref="Duration"/>.</summary>
    public float Elapsed => Live?.Position ?? 0f;

    /// <summary>The length of the timeline built so far.</summary>
    public float Duration => Live?.Duration ?? 0f;

    private SequenceCore? Live => IsActive ? _core : null;

    /// <summary>Places <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable(tween) is { } core)
        {
            core.Append(tween.Live!);
        }

        return this;
    }

    /// <summary>Runs <paramref name="tween"/> together with the last tween appended or inserted, starting when it starts.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable(tween) is { } core)
        {
            core.Join(tween.Live!);
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (Editable(tween) is { } core)
        {
            core.Insert(float.IsFinite(at) && at > 0f ? at : 0f, tween.Live!);
        }

        return this;
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { IsLocked: false } core && float.IsFinite(seconds) && seconds > 0f)
        {
            core.AppendInterval(seconds);
        }

        return this;
    }

    /// <summary>Waits this many seconds before the timeline starts. Has no effect once it has started.</summary>
    public Sequence SetDelay(float seconds)
    {
        if (Live is { Started: false } core)
        {
            core.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        }

        return this;
    }

    /// <summary>Warps the whole timeline; the steps keep their own eases inside it. Unset plays it linearly.</summary>
    public Sequence SetEase(Ease ease)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>True: runs on real time, also while the time scale is 0. False (the default): runs on game time.</summary>
    public Sequence SetUpdate(bool independentUpdate)
    {
        if (Live is { } core)
        {
            core.IndependentUpdate = independentUpdate;
        }

        return this;
    }

    /// <summary>Called once, after the last step has finished. Replaces any earlier callback.</summary>
    public Sequence OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.Completed = callback;
        }

        return this;
    }

    /// <summary>Stops at once and leaves every property where it is; with <paramref name="complete"/> the timeline
    /// runs to its end first, calling back every step not yet finished and then the sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } core)
        {
            if (complete)
            {
                core.Complete();
            }
            else
            {
                core.Kill();
            }
        }
    }

    public void Complete() => Kill(complete: true);

    private SequenceCore? Editable(Tween tween)
    {
        if (Live is not { } core || tween.Live is not { } step)
        {
            return null;
        }

        if (core.IsLocked)
        {
            EngineLog.Warning("A sequence that has started cannot take more steps.");
            return null;
        }

        if (step.Parent is not null || step.Started || step.Age > 0f || step.Manager != core.Manager)
        {
            EngineLog.Warning("Only a tween of the same host that has not run yet and is in no sequence can join a sequence.");
            return null;
        }

        return core;
    }
}
