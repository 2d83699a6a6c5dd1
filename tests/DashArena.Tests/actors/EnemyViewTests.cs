/*
 * Plays enemies out on a headless host and checks what their bodies, weapons, pools and the score
 * look like after an exact number of frames. A test loads an ActorScene on a fresh host, spawns
 * enemies aimed at a bare point instead of a hero where it can, then advances time with RunFrames
 * or RunSeconds and reads the components. Moving the target point between frames is how a test
 * steers an enemy. The pools, the world controller and the save game belong to the loaded scene,
 * so the host has to exist before the scene and outlive it.
 */
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena.Tests.Actors;

public sealed class EnemyViewTests
{
    /// <summary>
    /// The target lies 8 units straight below the spawn point, beyond the attack range of these
    /// three kinds. The first frame must therefore give a velocity of (0, -speed) with no sideways
    /// part and no warning. The local position is zero because the enemy hangs under its spawn
    /// point, so (3, 2) is carried by the parent.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Bowman, 0f, 0f, 0.5f, 1f, 3f, GameArt.ArcherWalk)]
    [InlineData(EnemyType.Spearman, -0.155f, -0.2475f, 0.44f, 0.88f, 4.25f, GameArt.TridentfighterWalk)]
    [InlineData(EnemyType.Swordsman, -0.065f, -0.2475f, 0.5f, 0.88f, 4.25f, GameArt.SwordfighterWalk)]
    public void Set_up_gives_each_kind_its_body_speed_and_walking_animation_on_its_spawn_point(
        EnemyType type, float offsetX, float offsetY, float width, float height, float speed, string walking)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var target = ActorScene.Point(new Vector2(3f, -6f));

        var enemy = scene.Spawn(type, new Vector2(3f, 2f), target, id: 9);

        // These checks run before the first frame, so spawning alone must set the body, the
        // animation and the idle weapons; nothing may be left for the first update.
        var box = enemy.GetComponent<BoxCollider2D>()!;
        Assert.Equal(9, enemy.EnemyID);
        Assert.Equal(Vector3.Zero, enemy.Transform.LocalPosition);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(new Vector2(width, height), box.Size);
        Assert.False(box.IsTrigger);
        Assert.Equal(walking, enemy.GetComponent<Animator>()!.RuntimeAnimatorController!.Name);
        Assert.False(enemy._swordCollider!.ActiveSelf);
        Assert.False(enemy._spearCollider!.ActiveSelf);

        host.RunFrames(1);

        var velocity = enemy.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(0f, velocity.X, 4);
        Assert.Equal(-speed, velocity.Y, 4);
        Assert.False(enemy._warning!.ActiveSelf);
    }

    /// <summary>
    /// The range test is strict: at exactly 5 a bowman still walks at 3, while at 4.99 it stops and
    /// warns. The pairs for the sword (0.75) and the spear (1) pin the same edge. One frame is
    /// enough, because the distance is judged from where the enemy spawned.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Bowman, 5f, false)]
    [InlineData(EnemyType.Bowman, 4.99f, true)]
    [InlineData(EnemyType.Swordsman, 0.75f, false)]
    [InlineData(EnemyType.Swordsman, 0.74f, true)]
    [InlineData(EnemyType.Spearman, 1f, false)]
    [InlineData(EnemyType.Spearman, 0.99f, true)]
    public void An_enemy_exactly_at_its_attack_range_keeps_walking(EnemyType type, float distance, bool attacks)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var enemy = scene.Spawn(type, Vector2.Zero, ActorScene.Point(new Vector2(distance, 0f)));

        host.RunFrames(1);

        var velocity = enemy.GetComponent<Rigidbody2D>()!.Velocity;
        if (type == EnemyType.Bowman)
        {
            // A bowman stands to shoot.
            Assert.Equal(attacks ? 0f : 3f, velocity.X, 4);
            Assert.Equal(attacks, enemy._warning!.ActiveSelf);
        }
        else
        {
            // Spearmen and swordsmen strike as they advance; a fresh one strikes in its first attacking frame.
            Assert.Equal(4.25f, velocity.X, 4);
            var weapon = type == EnemyType.Swordsman ? enemy._swordCollider! : enemy._spearCollider!;
            Assert.Equal(attacks, weapon.ActiveSelf);
        }
    }

    /// <summary>
    /// Time is checked just before and just after each expected shot. Counted from the stop, 0.9 s
    /// shows no arrow and 1.1 s one; 2.9 s still shows one and 3.1 s two, which places the shots
    /// near 1 s and 3 s.
    /// </summary>
    [Fact]
    public void A_bowman_shoots_one_second_after_stopping_then_every_two_seconds_and_a_new_stop_waits_one_second_again()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var target = ActorScene.Point(new Vector2(8f, 0f));
        var bowman = scene.Spawn(EnemyType.Bowman, Vector2.Zero, target);
        var animator = bowman.GetComponent<Animator>()!;
        // One frame at 8 units lets the bowman walk first, so that the next step is a real change
        // from walking to standing.
        host.RunFrames(1);

        StandFourUnitsAway(host, bowman, target);
        host.RunSeconds(0.9f);
        Assert.Empty(scene.Flying<EnemyProjectile>());
        Assert.Equal(GameArt.ArcherAim, animator.RuntimeAnimatorController!.Name);
        Assert.True(bowman._warning!.ActiveSelf);

        host.RunSeconds(0.2f);
        Assert.Single(scene.Flying<EnemyProjectile>());

        host.RunSeconds(1.8f);
        Assert.Single(scene.Flying<EnemyProjectile>());
        host.RunSeconds(0.2f);
        Assert.Equal(2, scene.Flying<EnemyProjectile>().Count);

        // Its own arrows pass through it.
        Assert.True(bowman.GameObject.ActiveSelf);

        // The hero steps out of range just after a shot, and back in: the wait is 1 s again, not the 2 s left.
        target.Position = bowman.Transform.Position + new Vector3(8f, 0f, 0f);
        host.RunFrames(2);
        Assert.Equal(GameArt.ArcherWalk, animator.RuntimeAnimatorController!.Name);
        Assert.Equal(3f, bowman.GetComponent<Rigidbody2D>()!.Velocity.X, 4);

        // This third shot comes about 1.25 s after the second. A timer that merely carried on with
        // its 2 s interval would still show two arrows at the last check.
        StandFourUnitsAway(host, bowman, target);
        host.RunSeconds(0.9f);
        Assert.Equal(2, scene.Flying<EnemyProjectile>().Count);
        host.RunSeconds(0.2f);
        Assert.Equal(3, scene.Flying<EnemyProjectile>().Count);
    }

    /// <summary>
    /// Both fighters stand on their own targets, at distance zero, so they attack from the first
    /// frame. They are 6 units apart, which keeps either weapon from reaching the other fighter.
    /// </summary>
    [Fact]
    public void A_sword_is_live_for_one_frame_every_strike_while_a_spear_stays_out()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var swordsmanSpawn = new Vector2(-3f, 0f);
        var spearmanSpawn = new Vector2(3f, 0f);
        var swordsman = scene.Spawn(EnemyType.Swordsman, swordsmanSpawn, ActorScene.Point(swordsmanSpawn), id: 1);
        var spearman = scene.Spawn(EnemyType.Spearman, spearmanSpawn, ActorScene.Point(spearmanSpawn), id: 2);

        var liveFrames = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            host.RunFrames(1);
            // In a frame where the sword is out the warning is not checked; in the frames between
            // strikes it has to be showing.
            if (swordsman._swordCollider!.ActiveSelf)
            {
                liveFrames.Add(frame);
            }
            else
            {
                Assert.True(swordsman._warning!.ActiveSelf);
            }

            Assert.True(spearman._spearCollider!.ActiveSelf);
            Assert.False(spearman._swordCollider!.ActiveSelf);
        }

        // A fresh swordsman strikes at once, then every 0.4 s (24 frames of 1/60 s, give or take one for rounding).
        Assert.Equal(3, liveFrames.Count);
        Assert.Equal(1, liveFrames[0]);
        Assert.InRange(liveFrames[1] - liveFrames[0], 24, 25);
        Assert.InRange(liveFrames[2] - liveFrames[1], 24, 25);
    }

    /// <summary>
    /// The victim stands 0.6 units to the right, either a spearman or the hero, and the hero is
    /// loaded only when it is the victim. The sword does not tell friend from foe, but it must
    /// spare its own bearer even though the two overlap. A beaten spearman is back in its pool,
    /// while a beaten hero is recognised by its disabled collider.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swordsmans_strike_defeats_a_spearman_beside_it_but_never_itself(bool victimIsEnemy)
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: !victimIsEnemy);
        var swordsman = scene.Spawn(EnemyType.Swordsman, Vector2.Zero, ActorScene.Point(Vector2.Zero), id: 1);
        EnemyView? spearman = null;
        if (victimIsEnemy)
        {
            var spot = new Vector2(0.6f, 0f);
            spearman = scene.Spawn(EnemyType.Spearman, spot, ActorScene.Point(spot), id: 2);
        }
        else
        {
            scene.Hero!.Transform.Position = new Vector3(0.6f, 0f, 0f);
        }

        host.RunFrames(3);

        Assert.True(swordsman.GameObject.ActiveSelf);
        if (spearman is not null)
        {
            Assert.True(scene.IsInPool(PoolType.GameEnemy, spearman));
        }
        else
        {
            Assert.False(scene.Hero!.GetComponent<Collider2D>()!.Enabled);
        }
    }

    /// <summary>
    /// The zone over the 1 unit wide wall is 1.5 wide, so it ends at x = 0.75. With half a body of
    /// 0.25 the bowman is clear of it at x = 1, just short of the 1.1 checked here. After one
    /// second it has walked about 3 units and is still more than 5 from its target, so it has not
    /// stopped to shoot.
    /// </summary>
    [Fact]
    public void Inside_a_wall_zone_the_body_passes_through_walls_and_turns_solid_on_leaving()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        AddWall(new Vector2(0f, 0f), new Vector2(1f, 3f));
        var bowman = scene.Spawn(EnemyType.Bowman, Vector2.Zero, ActorScene.Point(new Vector2(9f, 0f)));
        var box = bowman.GetComponent<BoxCollider2D>()!;

        host.RunFrames(2);
        Assert.True(box.IsTrigger);

        host.RunSeconds(1f);
        Assert.True(bowman.Transform.Position.X > 1.1f);
        Assert.False(box.IsTrigger);
    }

    /// <summary>
    /// A spearman charges along its one aim and walks through walls; one that misses would leave the arena for
    /// good, and a tutorial step waiting for its defeat would never end. Out of the wall it turns to the hero again.
    /// </summary>
    [Fact]
    public void A_spearman_that_charged_through_a_wall_turns_back_towards_its_target()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        AddWall(new Vector2(2f, 0f), new Vector2(1f, 5f));
        var target = ActorScene.Point(new Vector2(-1f, 0f));
        var spearman = scene.Spawn(EnemyType.Spearman, new Vector2(-2f, 0f), target);
        // This frame fixes the aim to the right while the target is still at x = -1. Moving the
        // target first would send the spearman left, away from the wall.
        host.RunFrames(1);

        // The hero steps behind it as it charges: it does not turn while in the arena.
        target.Position = new Vector3(-4f, 0f, 0f);
        // The furthest x is kept because the final position alone could not tell a spearman that
        // came back through the wall from one that never entered it. The zone's far edge is 2 +
        // 0.75 = 2.75. Three seconds at 4.25 units a second leave ample time for the way out and
        // the turn.
        var furthest = float.MinValue;
        for (var frame = 0; frame < 180; frame++)
        {
            host.RunFrames(1);
            furthest = MathF.Max(furthest, spearman.Transform.Position.X);
        }

        Assert.True(furthest > 2.75f, $"It turned at {furthest} before clearing the wall.");
        Assert.True(spearman.Transform.Position.X < 2f, $"It is at {spearman.Transform.Position.X}, beyond the wall.");
    }

    /// <summary>
    /// The zone spans x from 0.5 to 1.1. The body's right edge is at -0.155 + 0.22 = 0.065, and
    /// five frames at full speed would bring it only to about 0.42. Only the spear can touch the
    /// zone, so its contacts must not be counted as the body's.
    /// </summary>
    [Fact]
    public void A_spear_reaching_into_a_wall_zone_leaves_the_body_solid()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        var spearman = scene.Spawn(EnemyType.Spearman, Vector2.Zero, ActorScene.Point(Vector2.Zero));
        AddWall(new Vector2(0.8f, 0f), new Vector2(0.6f, 1f), solid: false);

        host.RunFrames(5);

        Assert.True(spearman._spearCollider!.ActiveSelf);
        Assert.False(spearman.GetComponent<BoxCollider2D>()!.IsTrigger);
    }

    /// <summary>
    /// Being put away in a zone means the body never leaves it by walking, so the trigger state has
    /// to be cleared on reuse. The last check runs without a further frame: the enemy must be solid
    /// as soon as it is spawned.
    /// </summary>
    [Fact]
    public void An_enemy_put_away_inside_a_wall_zone_comes_back_solid()
    {
        using var host = TestHosts.Headless();
        var scene = ActorScene.Load(host, withHero: false);
        AddWall(Vector2.Zero, new Vector2(1f, 3f));
        var first = scene.Spawn(EnemyType.Swordsman, Vector2.Zero, ActorScene.Point(new Vector2(0f, 1f)));
        host.RunFrames(2);
        Assert.True(first.GetComponent<BoxCollider2D>()!.IsTrigger);

        scene.Pools.ReturnAllPooledObjects(PoolType.GameEnemy);
        EnemyView again;
        // The pool may hand out other instances first, so spawning goes on until the very same
        // object returns. The loop ends only because the pool does reuse what was returned to it.
        do
        {
            again = scene.Spawn(EnemyType.Spearman, new Vector2(5f, 5f), ActorScene.Point(new Vector2(5f, 9f)));
        }
        while (!ReferenceEquals(again, first));

        Assert.False(again.GetComponent<BoxCollider2D>()!.IsTrigger);
    }

    /// <summary>
    /// A second generator with the same seed predicts each drop, so the test fixes the order of
    /// draws as well as the chance. Every defeat uses four draws: three for the popup, then one for
    /// the coin. An extra draw anywhere in loading, spawning or defeat would shift the rest of the
    /// sequence and break the match.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Bowman, 0.3f)]
    [InlineData(EnemyType.Spearman, 0.5f)]
    [InlineData(EnemyType.Swordsman, 0.7f)]
    public void A_defeat_drops_a_coin_at_the_enemy_with_its_kinds_chance_drawn_from_the_shared_generator(EnemyType type, float chance)
    {
        const int seed = 20240611;
        using var host = TestHosts.Headless(new HostOptions { Seed = seed });
        var scene = ActorScene.Load(host, withHero: false);
        var reference = new GameRandom(seed);
        var expected = new List<bool>();
        var dropped = new List<bool>();

        for (var i = 0; i < 40; i++)
        {
            // Integer division lays the 40 enemies out in rows of eight, so enemy 19 stands at (3,
            // 2). Distinct spots make the coin's position a real check. No frame is run in the
            // loop, so earlier coins stay where they fell and the newest is last in the list.
            var at = new Vector2(i % 8, i / 8);
            var enemy = scene.Spawn(type, at, ActorScene.Point(at + new Vector2(0f, 9f)), id: i);
            var coinsBefore = scene.Flying<PlayerPickup>().Count;

            enemy.ReturnEnemyToPool();

            // The defeat popup comes first and draws its drift on x, y and z from the same generator.
            for (var draw = 0; draw < 3; draw++)
            {
                reference.Value();
            }

            expected.Add(chance >= reference.Value());
            var coins = scene.Flying<PlayerPickup>();
            dropped.Add(coins.Count > coinsBefore);
            if (coins.Count > coinsBefore)
            {
                Assert.Equal(new Vector3(at, 0f), coins[^1].Transform.Position);
            }

            Assert.True(scene.IsInPool(PoolType.GameEnemy, enemy));
            Assert.False(enemy._swordCollider!.ActiveSelf);
            Assert.False(enemy._spearCollider!.ActiveSelf);
        }

        // Both outcomes must occur among the 40, or an enemy that always or never dropped a coin
        // could pass the comparison below.
        Assert.Contains(true, expected);
        Assert.Contains(false, expected);
        Assert.Equal(expected, dropped);
    }

    /// <summary>
    /// The pairs are an arrow from each side, or the hero's shield and one arrow. The second
    /// contact meets an enemy already defeated, and it must not score, count down or show a popup
    /// again. The bowman stands on its own target and would wait a second before shooting, so the
    /// arrows counted are the ones fired here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hits_on_one_enemy_in_the_same_physics_step_defeat_it_once(bool shieldAndArrow)
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 3 });
        var scene = ActorScene.Load(host);
        var world = WorldController.Instance!;

        // Both hits already overlap the bowman's body (0.5 wide) when the step runs, and not each other.
        var spot = shieldAndArrow ? new Vector2(0.7f, 0f) : new Vector2(5f, 0f);
        var bowman = scene.Spawn(EnemyType.Bowman, spot, ActorScene.Point(spot), id: 1);
        if (shieldAndArrow)
        {
            scene.Hero!.PlayerDash();
        }
        else
        {
            scene.Fire(7, spot - new Vector2(0.5f, 0f), Vector2.UnitX);
        }

        scene.Fire(8, spot + new Vector2(0.5f, 0f), -Vector2.UnitX);
        Assert.Equal(1, world.NumberOfEnemiesAlive);

        host.RunFrames(1);

        Assert.True(scene.IsInPool(PoolType.GameEnemy, bowman));
        Assert.Empty(scene.Flying<EnemyProjectile>());
        Assert.Equal(1, SaveGameController.Instance!.SaveGameData.Score);
        Assert.Equal(0, world.NumberOfEnemiesAlive);
        Assert.Single(scene.Flying<PoolWorldUIObjectAnimator>());
    }

    /// <summary>
    /// The pool holds one coin and may not grow. Twelve defeats at a chance of 0.7 ask for more
    /// than that, and a request the pool cannot meet must neither throw nor add a coin.
    /// </summary>
    [Fact]
    public void With_the_coin_pool_exhausted_a_drop_is_skipped()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        var scene = ActorScene.Load(host, withHero: false, coins: 1, coinsCanGrow: false);

        for (var i = 0; i < 12; i++)
        {
            scene.Spawn(EnemyType.Swordsman, new Vector2(i, 0f), ActorScene.Point(new Vector2(i, 9f)), id: i).ReturnEnemyToPool();
        }

        Assert.Single(scene.Flying<PlayerPickup>());
    }

    /// <summary>
    /// Four units is inside the bowman's range of 5. The offset is taken from its current position,
    /// since it has walked since spawning. The frame run here is the one in which it stops, so the
    /// waits measured by the caller start from it.
    /// </summary>
    private static void StandFourUnitsAway(HeadlessHost host, EnemyView bowman, Transform target)
    {
        target.Position = bowman.Transform.Position + new Vector3(4f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(0f, bowman.GetComponent<Rigidbody2D>()!.Velocity.X, 4);
    }

    /// <summary>An arena wall as the arena builder makes one: a solid body with a wall zone a little larger over it.</summary>
    private static void AddWall(Vector2 centre, Vector2 size, bool solid = true)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(centre, 0f);
        if (solid)
        {
            wall.AddComponent<BoxCollider2D>().Size = size;
        }

        var zone = new GameObject("Wall Zone", parent: wall.Transform);
        zone.AddComponent<Wall>();
        zone.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = solid ? size + new Vector2(0.5f, 0.5f) : size;
            box.IsTrigger = true;
        });
    }
}
