using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The collision categories of the arena's colliders and what each one meets: only the pairs a contact rule
/// reacts to. Enemies keep pushing each other as solid bodies (a bump makes a spearman re-aim, and the end of
/// one stops an enemy), though as triggers (inside a wall zone) they leave each other alone. A weapon keeps
/// meeting the wall zones, because its leaving a zone the body has left too re-aims a spearman. Anything a
/// designer adds stays in the default category, which every mask keeps.
/// </summary>
internal static class ContactCategories
{
    public const uint Default = Collider2D.DefaultCategory;
    public const uint Hero = 1u << 1;
    public const uint Shield = 1u << 2;
    public const uint Enemy = 1u << 3;
    public const uint Weapon = 1u << 4;
    public const uint Arrow = 1u << 5;
    public const uint Coin = 1u << 6;
    public const uint Wall = 1u << 7;
    public const uint WallZone = 1u << 8;

    /// <summary>Runes, treads and spikes, which react to the tags of the hero and the enemies.</summary>
    public const uint Prop = 1u << 9;

    public const uint HeroMeets = Default | Wall | Enemy | Weapon | Arrow | Coin | Prop;
    public const uint ShieldMeets = Default | Enemy | Arrow;
    public const uint EnemyMeets = Default | Hero | Shield | Enemy | Weapon | Arrow | Wall | WallZone | Prop;

    /// <summary>A body inside a wall zone is a trigger, and means nothing as one to the other enemies it overlaps.</summary>
    public const uint EnemyTriggersWith = EnemyMeets & ~Enemy;
    public const uint WeaponMeets = Default | Hero | Enemy | Arrow | WallZone;
    public const uint ArrowMeets = Default | Hero | Shield | Enemy | Weapon | Arrow;
    public const uint CoinMeets = Default | Hero;
    public const uint WallMeets = Default | Hero | Enemy;
    public const uint WallZoneMeets = Default | Enemy | Weapon;
    public const uint PropMeets = Default | Hero | Enemy;

    public static void Assign(Collider2D collider, uint category, uint meets, uint triggersWith = Collider2D.AllCategories)
    {
        collider.CollisionCategories = category;
        collider.CollidesWith = meets;
        collider.TriggersWith = triggersWith;
    }
}
