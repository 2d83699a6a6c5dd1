namespace DashArena.Platform;

/// <summary>Where a particle system emits from and which way its particles fly.</summary>
public enum ParticleShape
{
    /// <summary>From anywhere inside a disc of the system's radius, outwards in every direction.</summary>
    Circle,

    /// <summary>Along the object's up axis, spread by up to the cone angle either side, from a line as wide as the radius.</summary>
    Cone,
}
