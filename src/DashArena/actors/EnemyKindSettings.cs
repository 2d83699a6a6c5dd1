using System.Numerics;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena;

/// <summary>What an enemy takes on at set-up for its kind: body box, attack, speed, animations and coin chance.</summary>
/// <param name="ColliderOffset">The body box's offset from the enemy's position, in world units.</param>
/// <param name="ColliderSize">The body box's size in world units.</param>
/// <param name="AttackRange">How close its target must be, in world units, for it to attack.</param>
/// <param name="AttackRate">Seconds between attacks.</param>
/// <param name="AttackTimer">The attack countdown at set-up; null keeps what the pooled object's last use left.</param>
/// <param name="EnemySpeed">Walking speed in world units per second.</param>
/// <param name="WalkingAnimation">The animation played while walking.</param>
/// <param name="AttackingAnimation">The animation played while attacking.</param>
/// <param name="CoinDropChance">Chance, 0..1, that a kill outside the tutorial drops a coin.</param>
internal readonly record struct EnemyKindSettings(
    Vector2 ColliderOffset,
    Vector2 ColliderSize,
    float AttackRange,
    float AttackRate,
    float? AttackTimer,
    float EnemySpeed,
    string WalkingAnimation,
    string AttackingAnimation,
    float CoinDropChance)
{
    private static readonly EnemyKindSettings[] Table =
    [
        new(new Vector2(0f, 0f), new Vector2(0.5f, 1f), 5f, 2f, 1f, 3f, GameArt.ArcherWalk, GameArt.ArcherAim, 0.3f),
        new(new Vector2(-0.155f, -0.2475f), new Vector2(0.44f, 0.88f), 1f, 0.25f, null, 4.25f,
            GameArt.TridentfighterWalk, GameArt.TridentfighterAttack, 0.5f),
        new(new Vector2(-0.065f, -0.2475f), new Vector2(0.5f, 0.88f), 0.75f, 0.4f, null, 4.25f,
            GameArt.SwordfighterWalk, GameArt.SwordfighterAttack, 0.7f),
    ];

    public static ref readonly EnemyKindSettings For(EnemyType type) => ref Table[(int)type];
}
