namespace DashArena.Platform;

/// <summary>
/// Marks a component field that a clone must not copy: per-instance run-time state such as a physics body,
/// a cached layout or a voice id. The clone keeps the value its constructor gave it. On a type (a routine or
/// tween handle) it applies to every field of that type.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class NotClonedAttribute : Attribute
{
}
