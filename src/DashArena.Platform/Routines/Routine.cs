using System.Collections;

namespace DashArena.Platform;

/// <summary>A running timed routine: a handle to stop it or to wait for it.</summary>
[NotCloned]
public sealed class Routine
{
    private readonly Stack<IEnumerator> _nested = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _nested.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or has been stopped.</summary>
    public bool IsFinished { get; private set; }

    internal float WaitRemaining;
    internal bool WaitOnRealTime;
    internal Routine? WaitingFor;
    internal int LastStepFrame = -1;

    public void Stop() => IsFinished = true;

    /// <summary>Runs the routine up to its next yield; returns false when it has ended.</summary>
    internal bool Step(GameHost host)
    {
        while (!IsFinished)
        {
            var current = _nested.Peek();
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception exception)
            {
                IsFinished = true;
                host.ReportException(exception, Owner);
                return false;
            }

            if (IsFinished)
            {
                return false;
            }

            if (!moved)
            {
                _nested.Pop();
                if (_nested.Count == 0)
                {
                    IsFinished = true;
                    return false;
                }

                continue;
            }

            switch (current.Current)
            {
                case null:
                    return true;
                case Wait wait:
                    WaitRemaining = wait.Duration;
                    WaitOnRealTime = wait.UsesRealTime;
                    wait.Release();
                    return true;
                case Routine other:
                    WaitingFor = other;
                    return true;
                case IEnumerator inner:
                    _nested.Push(inner);
                    continue;
                default:
                    // Anything else counts as one frame, as null does.
                    return true;
            }
        }

        return false;
    }
}
