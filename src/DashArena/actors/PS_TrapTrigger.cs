using DashArena.Platform;

namespace DashArena;

/// <summary>The tread of a trap: it passes what steps on and off its trigger to the nearest <see cref="PS_Trap"/> on its own object or above it.</summary>
public sealed class PS_TrapTrigger : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => GetComponentInParent<PS_Trap>()?.TriggerEnter(other);

    protected override void OnTriggerExit2D(Collider2D other) => GetComponentInParent<PS_Trap>()?.TriggerExit(other);
}
