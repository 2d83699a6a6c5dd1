namespace DashArena.Platform;

/// <summary>
/// Marks a component field that a clone must not copy: per-instance run-time state such as a physics body,
/// a cached layout or a voice id. The clone keeps the value its constructor gave it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
