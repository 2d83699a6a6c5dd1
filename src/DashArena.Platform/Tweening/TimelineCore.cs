namespace DashArena.Platform;

/// <summary>
/// The pooled state shared by tweens and sequences: timing, ease, completion callback and the generation
/// number that tells live handles from stale ones. Handles compare their generation with
/// <see cref="Generation"/>, which goes up whenever the core is killed, so a reused core never answers
/// to an old handle.
/// </summary>
internal abstract class TimelineCore
{
    /// <summary>Slack for float sums, so five frames of 0.1 s finish a 0.5 s tween.</summary>
    internal const float TimeSlack = 1e-5f;

    internal readonly TweenManager Manager;
    internal int Generation;
    internal CorePhase Phase;
    internal float Delay;
    internal Ease Ease;
    internal bool IndependentUpdate;
    internal Action? Completed;

    /// <summary>Seconds run since creation, delay included; top-level cores only.</summary>
    internal float Age;

    internal float Duration;

    /// <summary>Seconds into the tween after its delay, within [0, <see cref="Duration"/>].</summary>
    internal float Position;

    /// <summary>The delay is over and the start values have been read.</summary>
    internal bool Started;

    /// <summary>The end has been reached (the callback has run or is running).</summary>
    internal bool Finished;

    /// <summary>The sequence that runs this tween, or null for a top-level one.</summary>
    internal SequenceCore? Parent;

    protected TimelineCore(TweenManager manager)
    {
        Manager = manager;
    }

    internal bool IsAlive(int generation) => Phase == CorePhase.Alive && Generation == generation;

    /// <summary>Runs one frame of a top-level core.</summary>
    internal void Tick(float gameDeltaTime, float realDeltaTime)
    {
        Age += IndependentUpdate ? realDeltaTime : gameDeltaTime;
        if (Age < Delay - TimeSlack)
        {
            return;
        }

        var local = MathF.Max(0f, Age - Delay);
        var done = local >= Duration - TimeSlack;
        Advance(done ? Duration : local, done);
    }

    /// <summary>Jumps to the end, runs the callback and dies.</summary>
    internal void Complete()
    {
        // From inside its own completion callback a core is already completing.
        if (!Finished)
        {
            Advance(Duration, true);
        }
    }

    internal void Kill()
    {
        if (Phase != CorePhase.Alive)
        {
            return;
        }

        Phase = CorePhase.Killed;
        Generation++;
        OnKilled();
    }

    /// <summary>Clears every setting for the next rental; the generation is kept.</summary>
    internal void ResetForRental()
    {
        Phase = CorePhase.Alive;
        Delay = 0f;
        Ease = Ease.Unset;
        IndependentUpdate = false;
        Completed = null;
        Age = 0f;
        Duration = 0f;
        Position = 0f;
        Started = false;
        Finished = false;
        Parent = null;
        OnReset();
    }

    /// <summary>Drops every reference the core held (targets, callbacks) as it goes back to the pool.</summary>
    internal void ClearForPool()
    {
        ResetForRental();
        Phase = CorePhase.Pooled;
    }

    /// <summary>Reads the start values (tweens) as the delay ends; false when the target is gone.</summary>
    protected abstract bool Begin();

    /// <summary>Shows the state at <paramref name="position"/> seconds; false when a target is gone.</summary>
    protected abstract bool Render(float position, bool done);

    protected abstract void OnKilled();

    protected abstract void OnReset();

    private void Advance(float position, bool done)
    {
        if (!Started)
        {
            Started = true;
            if (!Begin())
            {
                Kill();
                return;
            }
        }

        Position = position;
        if (!Render(position, done))
        {
            Kill();
            return;
        }

        if (!done || Phase != CorePhase.Alive)
        {
            return;
        }

        Finished = true;
        Manager.Invoke(Completed, this);
        Kill();
    }
}
