namespace DashArena.Platform;

/// <summary>A 2D collider shape on a scene object.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool IsTrigger { get; set; }
}
