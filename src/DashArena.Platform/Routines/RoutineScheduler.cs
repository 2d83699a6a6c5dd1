using System.Collections;

namespace DashArena.Platform;

/// <summary>
/// Resumes timed routines once per frame, after the update pass. A routine steps at most once a frame;
/// a routine started during a frame has already run its first step and resumes on a later frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new(128);

    internal RoutineScheduler(GameHost host)
    {
        _host = host;
    }

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var routine in _routines)
            {
                if (!routine.IsFinished)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            EngineLog.Warning($"A routine of {owner} could not start because its object is inactive.");
            routine.Stop();
            return routine;
        }

        // Started between frames, a routine belongs to the frame before the next one and resumes in it.
        routine.LastStepFrame = _host.InFrame ? _host.Clock.FrameCount : _host.Clock.FrameCount - 1;
        if (routine.Step(_host))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void Tick()
    {
        var frame = _host.Clock.FrameCount;
        var gameDelta = _host.Clock.FrameDeltaTime;
        var realDelta = _host.Clock.UnscaledDeltaTime;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsFinished || routine.LastStepFrame == frame)
            {
                continue;
            }

            if (routine.WaitingFor is { } other)
            {
                if (!other.IsFinished)
                {
                    continue;
                }

                routine.WaitingFor = null;
            }
            else if (routine.WaitRemaining > 0f)
            {
                routine.WaitRemaining -= routine.WaitOnRealTime ? realDelta : gameDelta;
                // A little slack so that 5 frames of 0.1 s finish a 0.5 s wait despite rounding.
                if (routine.WaitRemaining > 1e-5f)
                {
                    continue;
                }

                routine.WaitRemaining = 0f;
            }

            routine.LastStepFrame = frame;
            routine.Step(_host);
        }

        _routines.RemoveAll(static r => r.IsFinished);
    }
}
