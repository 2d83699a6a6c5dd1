/*
 * Checks how enemy waves are chosen, placed and timed. The score selects a tier, which gives the
 * spawn chance and the next spawn rate; random rolls then decide which spawn points take an enemy
 * from the pool. The wave timer is armed with the rate in force and the wave that follows writes a
 * new one, so the cases read the spawn rate to learn whether, and at what score, a wave has run.
 * Many use no spawn points, because the rate is set even when nothing can spawn. The last cases
 * cover the tutorial's own points and the switching of its mode.
 */
using DashArena.Platform;

namespace DashArena.Tests.Core;

public sealed class WorldControllerWaveTests
{
    /// <summary>
    /// A threshold must be exceeded, not just reached: 10 is still tier 0 and 11 is tier 1. Each
    /// tier takes 0.5 s off the rate, from 5 down to 2.5 in tier 5, which has no upper end. Scores
    /// below zero stay in tier 0.
    /// </summary>
    [Theory]
    [InlineData(-4, 0, 5f)]
    [InlineData(0, 0, 5f)]
    [InlineData(10, 0, 5f)]
    [InlineData(11, 1, 4.5f)]
    [InlineData(20, 1, 4.5f)]
    [InlineData(21, 2, 4f)]
    [InlineData(31, 3, 3.5f)]
    [InlineData(40, 3, 3.5f)]
    [InlineData(41, 4, 3f)]
    [InlineData(50, 4, 3f)]
    [InlineData(51, 5, 2.5f)]
    [InlineData(100_000, 5, 2.5f)]
    public void A_wave_takes_the_tier_of_the_highest_threshold_the_score_exceeds_and_keeps_its_rate(int score, int tier, float spawnRate)
    {
        using var world = new GameWorld(spawnPointCount: 0);
        world.Data.Score = score;

        world.World.SpawnEnemyWave();

        Assert.Equal(tier, WorldController.EnemyWaveTier.IndexForScore(score));
        Assert.Equal(spawnRate, world.World._spawnRate);
    }

    [Fact]
    public void Every_tier_weighs_the_three_enemy_kinds_to_a_total_of_one()
    {
        foreach (var tier in WorldController.EnemyWaveTier.Tiers)
        {
            Assert.Equal(3, tier.EnemyTypeWeights.Length);
            // Compared to four decimal places, as a sum of float weights need not be exactly 1.
            Assert.Equal(1f, tier.EnemyTypeWeights.Sum(), 4);
        }
    }

    /// <summary>
    /// The chance belongs to the score's tier: 0 gives 0.5, 25 gives 0.7, 45 gives 0.9 and 51 gives
    /// 1. Score and chance have to be changed together.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0.5f)]
    [InlineData(3, 45, 0.9f)]
    [InlineData(29, 51, 1f)]
    [InlineData(1234, 25, 0.7f)]
    public void Each_spawn_point_gets_an_enemy_when_both_the_tier_chance_and_then_the_0_9_roll_succeed(int seed, int score, float chance)
    {
        // One enemy for each of the 16 points, so an empty point is always due to the rolls and
        // not to the pool.
        using var world = new GameWorld(spawnPointCount: 16, enemyAmount: 16);
        world.Data.Score = score;
        // Reseeding comes after the world is built and right before the wave, so no earlier draw
        // can put the twin generator out of step.
        world.Host.Random.Reseed(seed);
        var expected = ExpectedSpawns(new GameRandom(seed), world.SpawnPoints.Count, chance);

        world.World.SpawnEnemyWave();

        for (var i = 0; i < world.SpawnPoints.Count; i++)
        {
            var point = world.SpawnPoints[i];
            Assert.True(point.ChildCount == (expected[i] ? 1 : 0), $"spawn point {i}: expected {(expected[i] ? "an enemy" : "none")}");
            if (expected[i])
            {
                var enemy = point.GetChild(0).GameObject;
                Assert.True(enemy.ActiveSelf);
                Assert.Contains(enemy, world.Enemies.PooledObjectList);
                // The enemy's set-up puts it exactly on its spawn point.
                Assert.Equal(point.Position, enemy.Transform.Position);
            }
        }

        var spawned = expected.Count(s => s);
        // Enemies that were not used stay under the pool's container, so the two places together
        // account for all 16.
        Assert.Equal(16 - spawned, world.Enemies.ContainerTransform.ChildCount);
    }

    [Fact]
    public void Spawn_points_the_exhausted_enemy_pool_cannot_fill_are_skipped()
    {
        using var world = new GameWorld(spawnPointCount: 12, enemyAmount: 2, enemyPoolCanGrow: false);
        world.Data.Score = 51;

        world.World.SpawnEnemyWave();
        // Two waves give 24 tries at a 0.9 chance for only 2 enemies, so the pool is all but sure
        // to run out.
        world.World.SpawnEnemyWave();

        Assert.Equal(2, world.ActiveEnemies().Count);
        Assert.All(world.ActiveEnemies(), enemy => Assert.Contains(enemy.Transform.Parent!, world.SpawnPoints));
        // The wave sets its rate even though the pool left most points empty.
        Assert.Equal(2.5f, world.World._spawnRate);
    }

    [Fact]
    public void The_wave_timer_fires_after_the_rate_and_rearms_with_the_rate_the_wave_chose_even_with_no_spawn_points()
    {
        using var world = new GameWorld(spawnPointCount: 0);
        world.StartAndPlay();
        // The opening wave ran at score 0; the timer was armed with the designer rate before it.
        Assert.Equal(5f, world.World._spawnRate);

        world.Data.Score = 51;
        world.Host.RunSeconds(GameWorld.DesignerSpawnRate - 0.3f);
        Assert.Equal(5f, world.World._spawnRate);
        // 0.1 s past the designer rate in all, so the timer has fired once and is armed with the
        // 2.5 s that this wave chose.
        world.Host.RunSeconds(0.4f);
        Assert.Equal(2.5f, world.World._spawnRate);

        world.Data.Score = 15;
        world.Host.RunSeconds(2.2f);
        Assert.Equal(2.5f, world.World._spawnRate);
        // 2.2 s was too short for the 2.5 s timer and 2.6 s is enough. A timer still armed with 5
        // s would not have fired, and the rate would not be the 4.5 of score 15.
        world.Host.RunSeconds(0.4f);
        Assert.Equal(4.5f, world.World._spawnRate);
        Assert.Empty(world.ActiveEnemies());
    }

    [Fact]
    public void A_wave_timer_that_lands_exactly_on_zero_brings_the_wave_in_that_frame()
    {
        // An eighth of a second is exact in binary, so the timer reaches precisely zero with no
        // rounding.
        const float frame = 0.125f;
        using var world = new GameWorld(spawnPointCount: 0);
        world.World._spawnRate = 0.5f;
        world.World.StartGame();
        // The start animation ends in its eighth frame, whose wave timer already runs: 0.375 s are left.
        world.Host.RunFrames(8, frame);
        Assert.True(world.World.GamePlaying);
        world.Data.Score = 51;

        // Two frames take the 0.375 s down to 0.125 s, and the third lands on zero, which must
        // already count as elapsed.
        world.Host.RunFrames(2, frame);
        Assert.Equal(5f, world.World._spawnRate);
        world.Host.RunFrames(1, frame);
        Assert.Equal(2.5f, world.World._spawnRate);
    }

    [Fact]
    public void The_wave_timer_holds_while_game_time_is_paused()
    {
        using var world = new GameWorld(spawnPointCount: 0);
        world.StartAndPlay();
        world.Data.Score = 51;

        world.Game.PauseGame();
        // Longer than a full period, so a timer that ran during the pause would have brought the
        // wave in.
        world.Host.RunSeconds(GameWorld.DesignerSpawnRate + 1f);
        Assert.Equal(5f, world.World._spawnRate);

        world.Game.ResumeGame();
        world.Host.RunSeconds(GameWorld.DesignerSpawnRate);
        Assert.Equal(2.5f, world.World._spawnRate);
    }

    [Fact]
    public void The_spawn_rate_left_by_the_last_wave_of_a_run_times_the_second_wave_of_the_next()
    {
        using var world = new GameWorld(spawnPointCount: 0);
        world.StartAndPlay();
        world.Data.Score = 51;
        // Called directly to leave a rate of 2.5 behind without waiting for the timer.
        world.World.SpawnEnemyWave();
        world.World.GameOver();
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime + 0.1f);

        world.StartAndPlay();
        // Score reset at the run start: the opening wave is tier 0 again, but the timer was armed with 2.5 s.
        Assert.Equal(0, world.Data.Score);
        Assert.Equal(5f, world.World._spawnRate);
        world.Data.Score = 25;
        world.Host.RunSeconds(2.2f);
        Assert.Equal(5f, world.World._spawnRate);
        // 2.6 s exceeds the 2.5 s carried over from the last run, while the 5 s set by the opening
        // wave would still be running. Score 25 is tier 2, hence 4.
        world.Host.RunSeconds(0.4f);
        Assert.Equal(4f, world.World._spawnRate);
    }

    [Fact]
    public void A_spawn_rate_of_zero_stops_the_wave_timer_for_the_run()
    {
        using var world = new GameWorld(spawnPointCount: 0);
        // Set before the start, because the run arms its timer with this value.
        world.World._spawnRate = 0f;
        world.StartAndPlay();
        world.Data.Score = 51;

        world.Host.RunSeconds(10f);

        // The 5 comes from the opening wave, which does not depend on the timer. Ten seconds at
        // score 51 would have changed it to 2.5 had the timer fired.
        Assert.Equal(5f, world.World._spawnRate);
    }

    [Fact]
    public void Tutorial_spawns_fill_the_given_range_of_tutorial_points_and_skip_what_the_pool_cannot_supply()
    {
        using var world = new GameWorld(enemyAmount: 3, enemyPoolCanGrow: false);

        world.World.TutorialSpawn(0, 2);
        // The end of the range is not included: the first call fills points 0 and 1, and this one
        // tries 2 to 5 but finds a single enemy left.
        world.World.TutorialSpawn(2, 6);

        var occupied = world.TutorialSpawnPoints.Select(point => point.ChildCount).ToArray();
        Assert.Equal([1, 1, 1, 0, 0, 0], occupied);
        Assert.All(world.ActiveEnemies(), enemy => Assert.True(enemy.ActiveSelf));
        // Each enemy set up counts once; the points the pool could not fill count nothing.
        Assert.Equal(3, world.World.NumberOfEnemiesAlive);
    }

    [Theory]
    [InlineData(0, WorldController.EnemyType.Bowman)]
    [InlineData(3, WorldController.EnemyType.Bowman)]
    [InlineData(4, WorldController.EnemyType.Spearman)]
    [InlineData(5, WorldController.EnemyType.Swordsman)]
    public void Tutorial_points_four_and_five_hold_a_spearman_and_a_swordsman(int point, WorldController.EnemyType type) =>
        Assert.Equal(type, WorldController.TutorialEnemyTypeAt(point));

    [Fact]
    public void Switching_tutorial_mode_during_play_restarts_the_run_in_place()
    {
        using var world = new GameWorld(spawnPointCount: 8, enemyAmount: 20);
        world.StartAndPlay();
        world.Data.Score = 51;
        world.World.SpawnEnemyWave();
        var before = world.ActiveEnemies();
        Assert.NotEmpty(before);
        var arrow = world.Pool.GetPooledObject(PoolController.PoolType.GameEnemyProjectile)!;
        arrow.SetActive(true);
        arrow.Transform.SetParent(world.World._bulletContainer);
        // 30 is still tier 2, so the rate of 4 below shows that a new wave ran at the switch and
        // used the score as it stood.
        world.Data.Score = 30;
        // Hidden by hand, so that the switch has to show it again.
        world.ScoreText.SetActive(false);

        world.World.TutorialEnabledStatus(false);

        Assert.False(world.World.TutorialEnabled);
        Assert.False(arrow.ActiveSelf);
        // This also fails if the new wave hands out one of the returned enemies again, so the pool
        // size and the number of points matter here.
        Assert.All(before, enemy => Assert.False(enemy.ActiveSelf));
        Assert.Equal(30, world.Data.Score);
        Assert.Equal(4f, world.World._spawnRate);
        Assert.True(world.ScoreText.ActiveSelf);
        Assert.All(world.ActiveEnemies(), enemy => Assert.Contains(enemy.Transform.Parent!, world.SpawnPoints));
        Assert.Equal(WorldController.GameStateType.GamePlaying, world.World.CurrentGameState);
    }

    [Fact]
    public void Switching_tutorial_mode_outside_play_only_changes_the_flag()
    {
        using var world = new GameWorld();
        Assert.True(world.World.TutorialEnabled);
        var enemy = world.Pool.GetPooledObject(PoolController.PoolType.GameEnemy)!;
        enemy.SetActive(true);
        // Placed by hand while idle; an enemy still active after the switch shows that the arena
        // was not cleared.
        enemy.Transform.SetParent(world.SpawnPoints[0]);

        world.World.TutorialEnabledStatus(false);

        Assert.False(world.World.TutorialEnabled);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal(GameWorld.DesignerSpawnRate, world.World._spawnRate);
        Assert.False(world.ScoreText.ActiveSelf);
    }

    /// <summary>The rule worked through on a twin generator: a chance roll, then (only on success) a 0.9 roll, then the kind roll.</summary>
    private static bool[] ExpectedSpawns(GameRandom random, int points, float chance)
    {
        var spawned = new bool[points];
        for (var i = 0; i < points; i++)
        {
            // The order and the short circuit decide how many values are used up: one if the
            // chance roll fails, two if only the 0.9 roll fails, three for a spawn. At chance 0.5,
            // draws of 0.4 and 0.95 give no enemy and the next point starts with the third value.
            if (chance >= random.Value() && 0.9f >= random.Value())
            {
                spawned[i] = true;
                // The kind does not matter here, but its roll has to be drawn to stay in step with
                // the wave for the next point.
                random.Value();
            }
        }

        return spawned;
    }
}
