/*
 * Follows the world controller through its run states: idle, start animation, play, game-over
 * animation, game over, then a continue or a return to idle. A GameWorld builds the scene for each
 * case and exposes the controller, host, score data and pools, which the cases change directly to
 * set up a situation. The timed phases advance only when the host runs frames and game time is not
 * paused, so the cases step to just before or just after a phase's length. GameStart and
 * GameContinue are passed through at once and are seen only as the previous state.
 */
using System.Numerics;
using DashArena.Platform;
using State = DashArena.WorldController.GameStateType;

namespace DashArena.Tests.Core;

public sealed class WorldControllerStateTests
{
    [Fact]
    public void Creation_makes_the_popup_container_as_the_last_child_of_the_world_canvas_and_enables_the_tutorial()
    {
        using var world = new GameWorld();
        var canvas = world.World.WorldCanvasRectTransform;

        var container = world.World.PoolWorldUIContainerRectTransform;

        Assert.Same(WorldController.Instance, world.World);
        Assert.Same(canvas.GetComponent<Canvas>(), world.World.WorldCanvas);
        Assert.Equal("Pool World UI Container", container.Name);
        Assert.Same(canvas, container.Parent);
        // Sibling indexes start at 0, so the last child sits at the child count less one.
        Assert.Equal(canvas.ChildCount - 1, container.GetSiblingIndex());
        Assert.Equal(new Vector2(1f, 1f), container.SizeDelta);
        Assert.True(world.World.TutorialEnabled);
        Assert.Equal(State.GameNotPlaying, world.World.CurrentGameState);
        Assert.False(world.World.GamePlaying);
    }

    [Fact]
    public void A_second_world_controller_destroys_itself_without_making_a_popup_container()
    {
        using var world = new GameWorld();
        WorldController? second = null;
        // The second controller gets a canvas of its own, so a container made by mistake would
        // show up as a child there.
        var canvas = new GameObject("Other Canvas", isUIElement: true);

        world.Host.LoadScene("Next", _ => second = new GameObject("World Controller").AddComponent<WorldController>(w => w._worldCanvasRectTransform = canvas.RectTransform!));

        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Same(world.World, WorldController.Instance);
        Assert.Equal(0, canvas.Transform.ChildCount);
    }

    [Fact]
    public void A_run_goes_from_its_start_animation_into_play_with_the_opening_wave_and_resets_the_score_and_pools()
    {
        // With no spawn points the opening wave places no enemies but still sets the spawn rate,
        // which is checked at the end.
        using var world = new GameWorld(spawnPointCount: 0);
        // A score and an active projectile are left over on purpose, to show that StartGame itself
        // clears them before the animation has run.
        world.Data.Score = 33;
        var leftover = world.Pool.GetPooledObject(PoolController.PoolType.GameEnemyProjectile)!;
        leftover.SetActive(true);
        leftover.Transform.SetParent(world.World._bulletContainer);

        world.World.StartGame();

        Assert.Equal(State.GameStartAnimation, world.World.CurrentGameState);
        Assert.Equal(State.GameNotPlaying, world.World.PreviousGameState);
        Assert.Equal(0, world.Data.Score);
        Assert.False(leftover.ActiveSelf);
        Assert.False(world.World.GamePlaying);

        world.Host.RunSeconds(GameWorld.StartAnimationTime - 0.1f);
        Assert.Equal(State.GameStartAnimation, world.World.CurrentGameState);
        Assert.False(world.ScoreText.ActiveSelf);

        // Together the two waits end 0.05 s past the animation: the first stops 0.1 s short and
        // the second adds 0.15 s.
        world.Host.RunSeconds(0.15f);
        Assert.Equal(State.GamePlaying, world.World.CurrentGameState);
        Assert.Equal(State.GameStart, world.World.PreviousGameState);
        Assert.True(world.World.GamePlaying);
        // The opening wave ran at score 0.
        Assert.Equal(5f, world.World._spawnRate);
        Assert.True(world.ScoreText.ActiveSelf);
    }

    [Fact]
    public void Starting_during_the_start_animation_does_not_restart_its_countdown()
    {
        using var world = new GameWorld();
        world.World.StartGame();
        world.Host.RunSeconds(GameWorld.StartAnimationTime * 0.6f);

        world.World.StartGame();
        // The waits add up to 1.1 animation lengths. Had the second StartGame restarted the
        // countdown, only 0.5 of a length would have run and the state would still be the
        // animation.
        world.Host.RunSeconds(GameWorld.StartAnimationTime * 0.5f);

        Assert.Equal(State.GamePlaying, world.World.CurrentGameState);
    }

    [Fact]
    public void Starting_during_play_restarts_the_run()
    {
        using var world = new GameWorld(spawnPointCount: 8);
        world.StartAndPlay();
        // A score of 51 is in the top tier, where only the 0.9 roll can leave a spawn point empty,
        // so the wave is all but certain to place enemies.
        world.Data.Score = 51;
        world.World.SpawnEnemyWave();
        // Without this the empty check after the restart would prove nothing.
        Assert.NotEmpty(world.ActiveEnemies());

        world.World.StartGame();

        Assert.Equal(State.GameStartAnimation, world.World.CurrentGameState);
        Assert.Equal(State.GamePlaying, world.World.PreviousGameState);
        Assert.Equal(0, world.Data.Score);
        Assert.Empty(world.ActiveEnemies());
    }

    [Fact]
    public void A_second_death_during_the_game_over_animation_or_at_game_over_is_ignored()
    {
        using var world = new GameWorld();
        world.StartAndPlay();

        world.World.GameOver();
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime * 0.6f);
        world.World.GameOver();
        // Had the second call entered the animation again, the previous state would now be
        // GameOverAnimation.
        Assert.Equal(State.GamePlaying, world.World.PreviousGameState);
        // 0.6 and 0.5 of the animation make 1.1, enough only if the second call did not restart
        // the countdown.
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime * 0.5f);

        Assert.Equal(State.GameOver, world.World.CurrentGameState);
        world.World.GameOver();
        Assert.Equal(State.GameOver, world.World.CurrentGameState);
        // The previous state is unchanged too, so the third call did not enter GameOver a second
        // time.
        Assert.Equal(State.GameOverAnimation, world.World.PreviousGameState);
        Assert.False(world.World.GamePlaying);
    }

    [Fact]
    public void A_continue_clears_the_arena_and_pauses_game_time_its_countdown_holds_until_time_resumes_and_the_score_stays()
    {
        using var world = new GameWorld(spawnPointCount: 8);
        world.StartAndPlay();
        world.Data.Score = 51;
        world.World.SpawnEnemyWave();
        world.World.GameOver();
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime + 0.1f);

        world.World.UIGameContinuePassed();

        Assert.Equal(State.GameContinueAnimation, world.World.CurrentGameState);
        Assert.Equal(0f, world.Host.Clock.TimeScale);
        Assert.Empty(world.ActiveEnemies());
        // Four animation lengths pass at a time scale of 0 and the countdown does not move; it
        // needs ResumeGame to run.
        world.Host.RunSeconds(GameWorld.ContinueAnimationTime * 4f);
        Assert.Equal(State.GameContinueAnimation, world.World.CurrentGameState);

        world.Game.ResumeGame();
        world.Host.RunSeconds(GameWorld.ContinueAnimationTime + 0.1f);

        Assert.Equal(State.GameContinuePlaying, world.World.CurrentGameState);
        Assert.Equal(State.GameContinue, world.World.PreviousGameState);
        Assert.True(world.World.GamePlaying);
        // A continue keeps the 51 points, whereas StartGame sets the score to 0.
        Assert.Equal(51, world.Data.Score);
    }

    [Fact]
    public void A_continue_after_the_heros_death_shows_the_hero_again_with_its_body_and_able_to_dash()
    {
        using var world = new GameWorld(spawnPointCount: 0);
        world.World.TutorialEnabledStatus(false);
        world.StartAndPlay();
        var hero = PlayerController.Instance!;
        // The run ends here through the hero's death and not through a direct GameOver call, so
        // that the hero is really hidden before the continue.
        hero.PlayerDeath();
        Assert.False(hero.GetComponent<SpriteRenderer>()!.Enabled);
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime + 0.1f);

        world.World.UIGameContinuePassed();
        world.Game.ResumeGame();
        world.Host.RunSeconds(GameWorld.ContinueAnimationTime + 0.1f);

        Assert.Equal(State.GameContinuePlaying, world.World.CurrentGameState);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        // The item has a renderer of its own, which must come back along with the body's renderer
        // and the collider.
        Assert.True(hero._spriteRendererItem!.Enabled);
        Assert.True(hero.GetComponent<Collider2D>()!.Enabled);
        hero.PlayerDash();
        Assert.True(hero.Dashing);
    }

    [Fact]
    public void Pausing_game_time_freezes_the_start_animation()
    {
        using var world = new GameWorld();
        world.World.StartGame();
        world.Game.PauseGame();

        world.Host.RunSeconds(GameWorld.StartAnimationTime * 5f);
        Assert.Equal(State.GameStartAnimation, world.World.CurrentGameState);

        world.Game.ResumeGame();
        // The wait covers the whole animation again, as no part of it ran while game time was
        // paused.
        world.Host.RunSeconds(GameWorld.StartAnimationTime + 0.05f);
        Assert.Equal(State.GamePlaying, world.World.CurrentGameState);
    }

    [Fact]
    public void A_declined_continue_enters_game_over_anew_and_clearing_returns_to_idle_with_the_pools_returned()
    {
        using var world = new GameWorld(spawnPointCount: 8);
        world.StartAndPlay();
        world.World.GameOver();
        world.Host.RunSeconds(GameWorld.GameOverAnimationTime + 0.1f);

        world.World.UIGameContinueFailed();
        Assert.Equal(State.GameOver, world.World.CurrentGameState);
        // Unlike a repeated GameOver call, a declined continue does enter the state again, so
        // current and previous are both GameOver.
        Assert.Equal(State.GameOver, world.World.PreviousGameState);

        world.Data.Score = 51;
        // A wave called directly spawns outside play as well, which gives ClearGame enemies to
        // return.
        world.World.SpawnEnemyWave();
        world.World.ClearGame();

        Assert.Equal(State.GameNotPlaying, world.World.CurrentGameState);
        Assert.Empty(world.ActiveEnemies());
        // ClearGame leaves the score alone; it is the start of a run that resets it.
        Assert.Equal(51, world.Data.Score);
    }

    [Fact]
    public void The_enemy_count_changes_only_through_its_operation_not_through_bulk_returns()
    {
        using var world = new GameWorld(spawnPointCount: 8);
        world.World.EnemyCounter(false, 3);
        // With false the amount is added to the count, negative amounts included: 0 + 3 - 1 = 2.
        world.World.EnemyCounter(false, -1);
        Assert.Equal(2, world.World.NumberOfEnemiesAlive);

        world.StartAndPlay();
        var afterFirstWave = world.World.NumberOfEnemiesAlive;
        // The count carries over into the run: the 2 from above plus one for each enemy of the
        // opening wave.
        Assert.Equal(2 + world.ActiveEnemies().Count, afterFirstWave);
        world.World.ClearGame();
        // ClearGame puts the enemies back in the pool without counting them down, so code that
        // needs a fresh count has to reset it.
        Assert.Equal(afterFirstWave, world.World.NumberOfEnemiesAlive);

        // With true the count goes to 0 and the amount is ignored, here 5.
        world.World.EnemyCounter(true, 5);
        Assert.Equal(0, world.World.NumberOfEnemiesAlive);
    }

    /// <summary>
    /// The three disabled states are the animations, which run on a countdown.
    /// </summary>
    [Theory]
    [InlineData(State.GameNotPlaying, true)]
    [InlineData(State.GameStartAnimation, false)]
    [InlineData(State.GameStart, true)]
    [InlineData(State.GamePlaying, true)]
    [InlineData(State.GameContinueAnimation, false)]
    [InlineData(State.GameContinue, true)]
    [InlineData(State.GameContinuePlaying, true)]
    [InlineData(State.GameOverAnimation, false)]
    [InlineData(State.GameOver, true)]
    public void The_pause_button_is_enabled_in_every_state_but_the_timed_phases(State state, bool enabled) =>
        Assert.Equal(enabled, WorldController.PauseEnabledIn(state));

    [Fact]
    public void The_state_values_are_fixed()
    {
        // GetValues returns the values in ascending order, so a changed number, a gap or a tenth
        // state fails here. The state names are not checked, whereas the enemy kinds below are
        // checked by name and order.
        Assert.Equal(
            [0, 1, 2, 3, 4, 5, 6, 7, 8],
            Enum.GetValues<State>().Select(state => (int)state));
        Assert.Equal(
            ["Bowman", "Spearman", "Swordsman"],
            Enum.GetNames<WorldController.EnemyType>());
    }
}
