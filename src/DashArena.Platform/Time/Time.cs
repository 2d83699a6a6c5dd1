namespace DashArena.Platform;

/// <summary>The clock of the current host, for game code that reads time the way it reads input.</summary>
public static class Time
{
    private static Clock Clock => GameHost.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float GameTime => Clock.GameTime;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float TimeSinceLevelLoad => Clock.TimeSinceLevelLoad;

    public static int FrameCount => Clock.FrameCount;
}
