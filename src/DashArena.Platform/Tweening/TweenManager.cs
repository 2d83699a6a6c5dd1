namespace DashArena.Platform;

/// <summary>
/// Runs every tween and sequence of a host. The host calls <see cref="Update"/> once per frame, after the
/// timed routines. Tweens and sequences run in the order they were created. One made before the pass
/// (between frames or in an update) first runs in that pass with the whole frame's time; one made during
/// the pass (from a completion callback) first runs in the next frame's pass. Cores are pooled: a killed or finished
/// one goes back to its pool at the end of the pass, so after warm-up creating and running tweens
/// allocates nothing beyond the callbacks the caller writes.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TimelineCore> _active = new(256);
    private readonly Stack<TweenCore> _tweenPool = new(256);
    private readonly Stack<SequenceCore> _sequencePool = new(32);

    internal TweenManager(GameHost host)
    {
        Host = host;
    }

    internal GameHost Host { get; }

    /// <summary>Top-level tweens and sequences that are alive (tweens held by a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                var core = _active[i];
                if (core.Phase == CorePhase.Alive && core.Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>A new, empty sequence on game time.</summary>
    public Sequence Sequence()
    {
        var core = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceCore(this);
        core.ResetForRental();
        _active.Add(core);
        return new Sequence(core);
    }

    /// <summary>A tween of any float: <paramref name="getter"/> gives the start value, <paramref name="setter"/> takes each new value.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Float, null, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.End = new(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>
    /// Kills every tween on <paramref name="target"/> and every sequence holding one; with
    /// <paramref name="complete"/> they jump to their end and call back first. Returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var stopped = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Phase != CorePhase.Alive || core.Parent is not null)
            {
                continue;
            }

            var matches = core is TweenCore tween ? ReferenceEquals(tween.Target, target) : ((SequenceCore)core).Contains(target);
            if (matches)
            {
                Stop(core, complete);
                stopped++;
            }
        }

        return stopped;
    }

    /// <summary>Kills every tween and sequence; with <paramref name="complete"/> they jump to their end and call back first.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Phase == CorePhase.Alive && core.Parent is null)
            {
                Stop(core, complete);
            }
        }
    }

    internal void Update(float gameDeltaTime, float realDeltaTime)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Phase != CorePhase.Alive || core.Parent is not null)
            {
                continue;
            }

            try
            {
                core.Tick(gameDeltaTime, realDeltaTime);
            }
            catch (Exception exception)
            {
                core.Kill();
                Host.ReportException(exception, SourceOf(core));
            }
        }

        Sweep();
    }

    internal TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        var core = _tweenPool.Count > 0 ? _tweenPool.Pop() : new TweenCore(this);
        core.ResetForRental();
        core.Kind = kind;
        core.Target = target;
        core.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _active.Add(core);
        return core;
    }

    /// <summary>Runs a completion callback; an exception is reported and does not stop the other tweens.</summary>
    internal void Invoke(Action? callback, TimelineCore source)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Host.ReportException(exception, SourceOf(source));
        }
    }

    /// <summary>The manager of the host <paramref name="target"/> lives in, else the current host's.</summary>
    internal static TweenManager For(object target) =>
        target is Component { IsAttached: true } component ? component.Host.Tweens : GameHost.Current.Tweens;

    private static void Stop(TimelineCore core, bool complete)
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

    private static Component? SourceOf(TimelineCore core) => core is TweenCore { Target: Component component } ? component : null;

    /// <summary>Drops killed cores and cores taken over by a sequence from the list, keeping creation order.</summary>
    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.Phase == CorePhase.Pooled || core.Parent is not null)
            {
                continue;
            }

            if (core.Phase == CorePhase.Killed)
            {
                Release(core);
                continue;
            }

            _active[kept++] = core;
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    private void Release(TimelineCore core)
    {
        if (core is SequenceCore sequence)
        {
            sequence.ReleaseSteps(_tweenPool);
            sequence.ClearForPool();
            _sequencePool.Push(sequence);
        }
        else
        {
            core.ClearForPool();
            _tweenPool.Push((TweenCore)core);
        }
    }
}
