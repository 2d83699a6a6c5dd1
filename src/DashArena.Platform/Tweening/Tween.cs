namespace DashArena.Platform;

/// <summary>
/// A handle to one tween. Tweens are pooled and reused, so a handle names one use of a pooled tween: once
/// that tween is killed or has finished, the handle is stale, <see cref="IsActive"/> is false and every
/// method does nothing. The default handle is stale from the start.
/// A tween reads its start value when it first runs, after its delay. Once it is in a sequence, its
/// timing and life belong to the sequence: <see cref="SetDelay"/>, <see cref="SetUpdate"/>,
/// <see cref="Kill"/> and <see cref="Complete"/> do nothing on it.
/// </summary>
[NotCloned]
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>The tween is alive: waiting for its delay, running, or held by a sequence that is.</summary>
    public bool IsActive => _core is not null && _core.IsAlive(_generation);

    /// <summary>Past its delay (in a sequence: reached by the timeline) and not yet at its end.</summary>
    public bool IsPlaying => Live is { Started: true, Finished: false };

    public bool IsInSequence => Live is { Parent: not null };

    /// <summary>Seconds run since the delay ended, up to <see cref="Duration"/>.</summary>
    public float Elapsed => Live?.Position ?? 0f;

    public float Duration => Live?.Duration ?? 0f;

    internal TweenCore? Live => IsActive ? _core : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds before starting. Has no effect once the tween has started or is in a sequence
    /// (a sequence takes the delay of a tween when the tween is added).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Parent: null, Started: false } core)
        {
            core.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        }

        return this;
    }

    /// <summary>Makes the end value an offset from the start value. Has no effect once the tween has started.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } core)
        {
            core.Relative = relative;
        }

        return this;
    }

    /// <summary>True: runs on real time, also while the time scale is 0. False (the default): runs on game time.</summary>
    public Tween SetUpdate(bool independentUpdate)
    {
        if (Live is { Parent: null } core)
        {
            core.IndependentUpdate = independentUpdate;
        }

        return this;
    }

    /// <summary>Ties a float tween to an object, so <see cref="TweenManager.Kill"/> finds it and it stops when a
    /// component target is destroyed. Tweens of other kinds keep the target they were made on.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { Kind: TweenKind.Float } core)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Called once, right after the end value has been set. Replaces any earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.Completed = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Parent: null } core)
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

    /// <summary>Jumps to the end value, calls back and stops.</summary>
    public void Complete() => Kill(complete: true);
}
