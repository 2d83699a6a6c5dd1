using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena.Tests.Actors;

public sealed class PlayerShieldTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_raised_shield_defeats_an_enemy_it_touches_and_a_lowered_one_does_nothing(bool dashing)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        if (dashing)
        {
            scene.Hero!.PlayerDash();
        }

        // Just outside the hero's body, inside the shield's reach; it faces away and targets its own spot.
        var spot = new Vector2(-0.7f, 0f);
        var bowman = scene.Spawn(EnemyType.Bowman, spot, ActorScene.Point(spot + new Vector2(-1f, 0f)));
        host.RunFrames(3);

        Assert.Equal(dashing, scene.IsInPool(PoolType.GameEnemy, bowman));
    }

    [Fact]
    public void The_raised_shield_breaks_an_arrow_before_it_reaches_the_hero()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var hero = scene.Hero!;
        hero.PlayerDash();

        var arrow = scene.Fire(1, new Vector2(0f, 3f), -Vector2.UnitY);
        host.RunSeconds(0.5f);

        // The shield reaches 0.55 above the hero, its body only 0.275: the arrow stopped short of the body.
        Assert.True(scene.IsInPool(PoolType.GameEnemyProjectile, arrow));
        Assert.True(arrow.Transform.Position.Y > 0.275f + 0.35f);
        var body = hero.GetComponent<Collider2D>()!;
        Assert.True(body.Enabled);
    }
}
