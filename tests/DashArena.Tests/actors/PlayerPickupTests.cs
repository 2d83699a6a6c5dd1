/*
 * Checks who may collect a coin and that the coin's animation runs. Drop takes a coin from the
 * pool and lays it in the arena, and a test then runs the host and looks whether the coin is back
 * in its pool or still lying there.
 */
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena.Tests.Actors;

public sealed class PlayerPickupTests
{
    [Fact]
    public void The_heros_body_collects_a_coin_while_enemies_and_arrows_leave_it_lying()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host);
        var underEnemy = Drop(scene, new Vector2(2f, 0f));
        var inTheWay = Drop(scene, new Vector2(0f, 2f));

        // A bowman stands on the first coin and, aiming at its own feet, shoots its arrows right across it.
        var spot = new Vector2(2f, 0f);
        // The aim point equals the spawn point, so the bowman has no reason to walk off the coin.
        scene.Spawn(EnemyType.Bowman, spot, ActorScene.Point(spot));
        host.Script.SetKey(KeyCode.W, true);
        host.RunSeconds(1.5f);

        // Being back in the pool is the sign of a coin that was collected.
        Assert.True(scene.IsInPool(PoolType.GamePickup, inTheWay));
        Assert.True(underEnemy.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 0f), underEnemy.Transform.Position);
        // Shows that arrows were really shot; otherwise the untouched coin would prove nothing
        // about them.
        Assert.NotEmpty(scene.Flying<EnemyProjectile>());
    }

    [Fact]
    public void The_coin_template_spins_through_its_frames()
    {
        using var host = TestHosts.Headless();
        // The coin lies at the centre, where a hero would pick it up.
        var scene = ActorScene.Load(host, withHero: false);
        var coin = Drop(scene, Vector2.Zero);
        var animator = coin.GetComponent<Animator>()!;

        Assert.Same(host.Rendering.Resources.Load<AnimatorController>(ActorTemplates.CoinAnimation), animator.RuntimeAnimatorController);
        host.RunSeconds(0.35f);
        Assert.True(animator.FrameIndex > 0);
    }

    private static PlayerPickup Drop(ActorScene scene, Vector2 at)
    {
        var coin = scene.Pools.GetPooledObject(PoolType.GamePickup)!;
        // Activated before it is placed, and the position is set after the change of parent so
        // that it holds in world space.
        coin.SetActive(true);
        coin.Transform.SetParent(scene.BulletContainer, worldPositionStays: true);
        coin.Transform.Position = new Vector3(at, 0f);
        return coin.GetComponent<PlayerPickup>()!;
    }
}
