using DashArena.Platform;

namespace DashArena;

/// <summary>Marks a wall zone of the arena: an enemy inside one walks through solid bodies until it leaves.</summary>
public sealed class Wall : Behaviour
{
}
