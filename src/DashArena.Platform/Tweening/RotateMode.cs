namespace DashArena.Platform;

/// <summary>How a rotate tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shortest way, so no angle turns more than 180°.</summary>
    Fast = 0,

    /// <summary>Each angle goes the whole difference, so -360° from 0° is one full turn.</summary>
    FastBeyond360 = 1,
}
