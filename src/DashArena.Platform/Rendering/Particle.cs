using System.Numerics;

namespace DashArena.Platform;

/// <summary>One live particle, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>How far through its life the particle is, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF2.Clamp01(Age / Lifetime) : 1f;
}
