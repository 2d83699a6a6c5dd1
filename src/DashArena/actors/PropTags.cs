namespace DashArena;

/// <summary>The tags the scenery props know other objects by (the rest of the game tells objects apart by their components).</summary>
internal static class PropTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Trap = "Trap";
    public const string AnimationTrigger = "AnimationTrigger";
}
