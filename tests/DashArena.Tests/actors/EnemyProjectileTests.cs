/*
 * Fires arrows into a small actor scene, runs frames and checks what each arrow has hit. An arrow
 * or enemy counts as gone when it is inactive and back under its pool's container, which
 * ActorScene.IsInPool tests. The shooter's id passed to Fire is what ties an arrow to the enemy it
 * must not hurt.
 */
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena.Tests.Actors;

public sealed class EnemyProjectileTests
{
    /// <summary>
    /// The aims have lengths 5, 2 and 0.5, yet each arrow must cover 3 units in 30 frames, so the
    /// length must not affect the speed. For (3, 4) the direction is (0.6, 0.8) and the distance
    /// covered (1.8, 2.4).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(-2f, 0f)]
    [InlineData(0f, -0.5f)]
    public void An_arrow_starts_on_its_shooter_and_flies_along_its_aim_at_its_speed(float aimX, float aimY)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var start = new Vector2(-1f, 2f);

        var arrow = scene.Fire(1, start, new Vector2(aimX, aimY));

        var aim = Vector2.Normalize(new Vector2(aimX, aimY));
        // No frame has run since the arrow was fired, so its place and heading must be set by the
        // setup itself.
        Assert.Equal(new Vector3(start, 0f), arrow.Transform.Position);
        Assert.Equal(aim.X, arrow.Transform.Up.X, 4);
        Assert.Equal(aim.Y, arrow.Transform.Up.Y, 4);

        host.RunFrames(30);

        var travelled = new Vector2(arrow.Transform.Position.X, arrow.Transform.Position.Y) - start;
        Assert.Equal(aim.X * 3f, travelled.X, 3);
        Assert.Equal(aim.Y * 3f, travelled.Y, 3);
    }

    [Fact]
    public void An_arrow_passes_through_its_shooter_and_defeats_another_enemy_on_its_way()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var bowman = scene.Spawn(EnemyType.Bowman, Vector2.Zero, ActorScene.Point(new Vector2(0f, 9f)), id: 1);
        var spot = new Vector2(2f, 0f);
        // The swordsman's target is the spot he stands on, which gives him no reason to walk out
        // of the arrow's path.
        var swordsman = scene.Spawn(EnemyType.Swordsman, spot, ActorScene.Point(spot), id: 2);

        var arrow = scene.Fire(1, Vector2.Zero, Vector2.UnitX);
        host.RunSeconds(0.2f);

        Assert.True(bowman.GameObject.ActiveSelf);
        Assert.True(arrow.GameObject.ActiveSelf);

        host.RunSeconds(0.3f);

        Assert.True(scene.IsInPool(PoolType.GameEnemy, swordsman));
        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, arrow));
        Assert.True(bowman.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_arrows_that_meet_break_each_other()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);

        var first = scene.Fire(1, new Vector2(-2f, 0f), Vector2.UnitX);
        var second = scene.Fire(2, new Vector2(2f, 0f), -Vector2.UnitX);
        host.RunSeconds(0.5f);

        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, first));
        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, second));
    }

    [Fact]
    public void An_arrow_that_meets_the_dashing_hero_is_spent_and_the_next_one_after_the_dash_kills()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        hero.PlayerDash();

        var during = scene.Fire(1, new Vector2(-2f, 0f), Vector2.UnitX);
        host.RunSeconds(0.4f);

        // The dash must still be running here, otherwise the arrow would have met an ordinary hero
        // and the test would prove nothing.
        Assert.True(hero.Dashing);
        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, during));
        // The collider tells a living hero from a defeated one: it is still on here and must be
        // off after the second arrow.
        Assert.True(hero.GetComponent<Collider2D>()!.Enabled);

        host.RunSeconds(0.2f);
        Assert.False(hero.Dashing);
        // Start and aim are the same as for the first arrow, so only the ended dash can explain
        // the different outcome.
        var after = scene.Fire(1, new Vector2(-2f, 0f), Vector2.UnitX);
        host.RunSeconds(0.4f);

        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, after));
        Assert.False(hero.GetComponent<Collider2D>()!.Enabled);
        Assert.False(hero.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
