namespace DashArena.Platform;

/// <summary>A value drawn between two bounds (both included) each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public static implicit operator FloatRange(float constant) => new(constant);

    public bool IsConstant => Min == Max;

    /// <summary>A draw from <paramref name="random"/>; a constant range draws nothing, so it leaves the sequence untouched.</summary>
    public float Sample(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);
}
