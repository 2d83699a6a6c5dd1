namespace DashArena.Platform;

/// <summary>
/// What a timed routine may yield: <c>null</c> for one frame, <see cref="Seconds"/> for game time,
/// <see cref="RealSeconds"/> for real time, another <see cref="Routine"/> or a nested enumerator.
/// Wait objects come from a small pool and go back as soon as the scheduler reads them, so yield the
/// result of <see cref="Seconds"/> directly rather than keeping it.
/// </summary>
public abstract class Wait
{
    [ThreadStatic]
    private static Stack<GameSeconds>? _gamePool;

    [ThreadStatic]
    private static Stack<RealTimeSeconds>? _realPool;

    private protected Wait()
    {
    }

    public float Duration { get; private protected set; }

    internal abstract bool UsesRealTime { get; }

    /// <summary>Waits this many seconds of game time (halts while the time scale is 0).</summary>
    public static Wait Seconds(float seconds)
    {
        var pool = _gamePool ??= new Stack<GameSeconds>();
        var wait = pool.Count > 0 ? pool.Pop() : new GameSeconds();
        wait.Duration = seconds;
        return wait;
    }

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds)
    {
        var pool = _realPool ??= new Stack<RealTimeSeconds>();
        var wait = pool.Count > 0 ? pool.Pop() : new RealTimeSeconds();
        wait.Duration = seconds;
        return wait;
    }

    internal abstract void Release();

    private sealed class GameSeconds : Wait
    {
        internal override bool UsesRealTime => false;

        internal override void Release() => (_gamePool ??= new Stack<GameSeconds>()).Push(this);
    }

    private sealed class RealTimeSeconds : Wait
    {
        internal override bool UsesRealTime => true;

        internal override void Release() => (_realPool ??= new Stack<RealTimeSeconds>()).Push(this);
    }
}
