namespace DashArena.Platform;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity and pushed by solid contacts.</summary>
    Dynamic,

    /// <summary>Moved by its velocity (or by code) only; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}
