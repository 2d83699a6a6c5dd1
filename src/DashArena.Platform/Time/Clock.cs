namespace DashArena.Platform;

/// <summary>
/// The host's clock, stepped once per frame with the real time that passed. Game time is real time times
/// <see cref="TimeScale"/>, each frame's share capped at <see cref="MaximumDeltaTime"/>; fixed steps of
/// <see cref="FixedDeltaTime"/> of game time are taken from an accumulator, at most
/// <see cref="MaximumFixedStepsPerFrame"/> a frame.
/// </summary>
public sealed class Clock
{
    public const float MaximumDeltaTime = 1f / 3f;
    public const int MaximumFixedStepsPerFrame = 5;

    private float _timeScale = 1f;
    private float _fixedAccumulator;

    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Game seconds of this frame (the fixed step length during a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, outside fixed steps too.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped like the game time but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The real step this frame was begun with, uncapped: what a replay must give the frame again.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game time waiting for the next fixed step; with the frame's step it decides how many fixed steps the frame takes.</summary>
    public float FixedStepAccumulator => _fixedAccumulator;

    /// <summary>The time scale this frame began with: its game time and fixed steps were counted at it, whatever the frame sets since.</summary>
    public float FrameTimeScale { get; private set; } = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since start-up.</summary>
    public float GameTime { get; private set; }

    /// <summary>Real seconds since start-up, uncapped.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How many fixed steps this frame takes.</summary>
    public int FixedStepsThisFrame { get; private set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            realDeltaSeconds = 0f;
        }

        RealDeltaTime = realDeltaSeconds;
        RealtimeSinceStartup += realDeltaSeconds;
        UnscaledDeltaTime = Math.Min(realDeltaSeconds, MaximumDeltaTime);
        FrameTimeScale = _timeScale;
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += FrameDeltaTime;
        TimeSinceLevelLoad += FrameDeltaTime;

        _fixedAccumulator += FrameDeltaTime;
        var steps = (int)MathF.Floor((_fixedAccumulator + 1e-6f) / FixedDeltaTime);
        if (steps > MaximumFixedStepsPerFrame)
        {
            steps = MaximumFixedStepsPerFrame;
            _fixedAccumulator = 0f;
        }
        else
        {
            _fixedAccumulator = Math.Max(0f, _fixedAccumulator - steps * FixedDeltaTime);
        }

        FixedStepsThisFrame = steps;
    }

    internal void EndFrame() => FrameCount++;

    internal void ResetLevelTime() => TimeSinceLevelLoad = 0f;

    /// <summary>
    /// Puts back the fixed-step remainder another host had between two frames, so the next frame takes the
    /// fixed steps that host's frame took. A replay starts a recorded run this way.
    /// </summary>
    public void RestoreFixedStepAccumulator(float accumulator) =>
        _fixedAccumulator = float.IsFinite(accumulator) && accumulator > 0f ? Math.Min(accumulator, FixedDeltaTime * MaximumFixedStepsPerFrame) : 0f;
}
