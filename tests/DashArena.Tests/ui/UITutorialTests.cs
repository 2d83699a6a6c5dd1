/*
 * Plays the tutorial through a hosted game scene with clicks, keys and frames, then checks
 * screens, world state and enemies. The Default form is an overlay that pauses the run before it
 * begins; the Custom form teaches inside the live run, on the game screen. Every test opens a host
 * on its own temporary folder first, because the screens, tutorial, world and pools are reached
 * through static instances. After that, StartRun has to be called from the main menu. PressKey and
 * HoldKey feed the keyboard, and ActiveEnemies and KindOf read the soldiers out of the enemy pool.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.Services;
using DisplayType = DashArena.UITutorial.DisplayType;
using EnemyType = DashArena.WorldController.EnemyType;
using GameStateType = DashArena.WorldController.GameStateType;
using PoolType = DashArena.PoolController.PoolType;
using TutorialType = DashArena.UITutorial.TutorialType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.UI;

/// <summary>The tutorial in both forms through the real game scene: offered when a run starts, worked through, and done.</summary>
public sealed class UITutorialTests : IDisposable
{
    /// <summary>
    /// Holds the save and the debug log for one test, so no test sees the progress of another.
    /// </summary>
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Stays null until the test opens a scene, which is why Dispose checks it.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Looked up again at each use rather than stored, so this and the two properties below are
    /// usable only once a host has built the scene.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private static UITutorial Tutorial => Screens.UITutorial!;

    private static WorldController World => WorldController.Instance!;

    public void Dispose()
    {
        // The host goes before the folder it was opened on. The null check covers a test that
        // failed before its scene was open.
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(TutorialType.Default)]
    [InlineData(TutorialType.Custom)]
    public void A_new_save_starts_its_first_run_with_the_tutorial(TutorialType type)
    {
        // Opened through OpenAsItIs, where the privacy form still has to be answered before the
        // main menu becomes the active screen.
        _host = GameSceneHost.OpenAsItIs(_data.Path, tutorialType: type);
        _host.RunFrames(2);
        PrivacyForm.AnswerAsAnAdult(_host);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f);

        Assert.True(Tutorial.TutorialInProgress);
        Assert.Equal(0, Tutorial.CurrentTutorialPageIndex);
        if (type == TutorialType.Default)
        {
            // The overlay holds the run at its start, paused, on its first page.
            Assert.Equal("Tutorial,Game,Display", string.Join(",", Screens.UIStack));
            Assert.Equal(0f, _host.Clock.TimeScale);
            Assert.Equal(GameStateType.GameStartAnimation, World.CurrentGameState);
            Assert.Equal(0, Tutorial.TutorialPager!.CurrentPage);
            // The way into the run stays hidden on the first page; it appears only on the last
            // one.
            Assert.False(Tutorial._playGameButtonObject!.ActiveSelf);
            return;
        }

        // Guided play: the run is live, on the first step, with no waves and no score label.
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        Assert.True(World.GamePlaying);
        Assert.True(World.TutorialEnabled);
        Assert.Equal([true, false, false], Tutorial._tutorialInstructionList.Select(i => i.ActiveSelf));
        Assert.True(Tutorial._tutorialTextMove!.ActiveSelf && Tutorial._tutorialTextAbility!.ActiveSelf);
        // Normal play has enemies on the field within six seconds, as the next test checks, so an
        // empty field after eight shows that the waves are held back.
        _host.RunSeconds(8f);
        Assert.Empty(ActiveEnemies());
        Assert.False(World._scoreText.ActiveSelf);
        // No key has been touched, so the first step is not done and offers no way on.
        Assert.False(Tutorial._tutorialButtonNext!.ActiveSelf);
    }

    /// <summary>Whether the run after the first one of a launch starts with the tutorial again.</summary>
    [Theory]
    [InlineData(TutorialType.Default, DisplayType.FirstLaunchEveryGameplay, true, false)]
    [InlineData(TutorialType.Default, DisplayType.LaunchEveryGameplay, true, true)]
    [InlineData(TutorialType.Custom, DisplayType.FirstLaunchEveryGameplay, true, false)]
    [InlineData(TutorialType.Custom, DisplayType.FirstLaunchEveryGameplay, false, true)]
    [InlineData(TutorialType.Custom, DisplayType.LaunchEveryGameplay, true, true)]
    public void The_next_run_repeats_the_tutorial_when_it_is_offered_every_run_or_was_left_unfinished(
        TutorialType type, DisplayType display, bool finished, bool shownAgain)
    {
        OpenWithTutorial(type);
        // Set before the run starts, because the choice to show the tutorial is checked on the
        // runs that follow.
        Tutorial._displayType = display;
        StartRun();
        if (type == TutorialType.Default)
        {
            // Enter turns a page until the last one, where it starts the run. With four pages that
            // is three turns and one start, so the tutorial is over after the loop.
            for (var page = 0; page < Tutorial.MaxTutorialPages; page++)
            {
                PressKey(KeyCode.Enter);
            }
        }
        else if (finished)
        {
            // Completes the tutorial by a direct call, without playing the steps; another test
            // walks through them.
            Tutorial.EntireTutorialSuccessfullyComplete();
        }
        else
        {
            // Left on the second step; the next run begins it again from the first.
            Tutorial.CustomTutorialNextButton();
            Assert.Equal(2, ActiveEnemies().Count);
        }

        // Checks that the setup did what the row says: only the unfinished row still has the
        // tutorial running here.
        Assert.Equal(!finished, Tutorial.TutorialInProgress);

        // Left at once, before the run's first soldiers arrive.
        while (!World.GamePlaying)
        {
            // After the overlay closes, the start animation still has to play out. Guided play is
            // already live, so there the loop may have nothing to wait for.
            _host.RunFrames(1);
        }

        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        // Going back to the menu resets the index, even for the row that left on the second step
        // with index 1.
        Assert.Equal(0, Tutorial.CurrentTutorialPageIndex);
        StartRun();

        Assert.Equal(shownAgain, Tutorial.TutorialInProgress);
        if (type == TutorialType.Default)
        {
            // Only the overlay is a screen of its own, so the active screen tells whether it was
            // shown. Guided play stays on the game screen and is told by its first instruction and
            // the world's flag below.
            Assert.Equal(shownAgain ? UIType.Tutorial : UIType.Game, Screens.ActiveUI);
            return;
        }

        Assert.Equal(shownAgain, Tutorial._tutorialInstructionList[0].ActiveSelf);
        Assert.Equal(shownAgain, World.TutorialEnabled);

        // Again in tutorial mode, the world holds its waves back; otherwise they come.
        _host.RunSeconds(6f);
        // Compares two truths, so it checks both ways: an empty field when the tutorial is back,
        // at least one enemy when it is not.
        Assert.Equal(shownAgain, ActiveEnemies().Count == 0);
        Assert.Equal(!shownAgain, World._scoreText.ActiveSelf);
    }

    [Fact]
    public void The_overlay_pages_turn_with_their_dots_buttons_and_animations_and_play_starts_the_run()
    {
        OpenWithTutorial(TutorialType.Default);
        StartRun();
        var pager = Tutorial.TutorialPager!;
        var pages = Tutorial._tutorialPageContainer!;
        var dots = Tutorial._tutorialPageIndexContainer!;
        var previous = Tutorial._previousTutorialPageButtonObject!.GetComponent<Button>()!;
        var next = Tutorial._nextTutorialPageButtonObject!.GetComponent<Button>()!;
        var play = Tutorial._playGameButtonObject!;
        Assert.Equal(4, Tutorial.MaxTutorialPages);
        // Comparing the whole list of names fixes the number and the order of the dots as well.
        Assert.Equal(
            ["Tutorial Page Selected (1)", "Tutorial Page Selected (2)", "Tutorial Page Selected (3)", "Tutorial Page Selected (4)"],
            Enumerable.Range(0, dots.ChildCount).Select(i => dots.GetChild(i).Name));

        // Each round checks the page in view and then clicks on to the next one, so the loop
        // variable and the tutorial's index have to move in step.
        for (var page = 0; page < 4; page++)
        {
            var last = page == 3;
            Assert.Equal(page, Tutorial.CurrentTutorialPageIndex);
            Assert.Equal(page, pager.CurrentPage);
            for (var other = 0; other < 4; other++)
            {
                var dot = dots.GetChild(other).GameObject.GetComponent<Image>()!;
                Assert.Equal(other == page ? Tutorial._selectedTutorialPageIndexData.Color : Tutorial._tutorialPageIndexData.Color, dot.Color);

                // Only the page in view loops its pictures.
                var animators = new List<TweenAnimator>();
                pages.GetChild(other).GameObject.GetComponentsInChildren(animators);
                // Needed before the check below, which would pass on an empty list without testing
                // anything.
                Assert.NotEmpty(animators);
                Assert.All(animators, animator => Assert.Equal(other == page, animator.IsAnimating));
            }

            // The arrows stop at the ends: no way back from page 0, no way on from page 3, where
            // the play button shows instead.
            Assert.Equal(page > 0, previous.IsInteractable());
            Assert.Equal(!last, next.IsInteractable());
            Assert.Equal(last, play.ActiveSelf);
            // Goes from 1 to 0 and back to 1, so the click at the end of this round still leads to
            // page 2.
            if (page == 1)
            {
                // Back and forth: the arrow button and the keyboard turn the same pages.
                ScreenPointer.Click(_host, Tutorial, "Previous Tutorial Page Button");
                Assert.Equal(0, Tutorial.CurrentTutorialPageIndex);
                PressKey(KeyCode.RightArrow);
                Assert.Equal(1, Tutorial.CurrentTutorialPageIndex);
            }

            if (!last)
            {
                ScreenPointer.Click(_host, Tutorial, "Next Tutorial Page Button");
            }
        }

        // There is no page after the last: the key leaves it in view.
        PressKey(KeyCode.RightArrow);
        Assert.Equal(3, pager.CurrentPage);
        // The extra key press did not start the run either; it is still held at its beginning.
        Assert.Equal(GameStateType.GameStartAnimation, World.CurrentGameState);

        ScreenPointer.Click(_host, Tutorial, "Play Button");
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        // Leaving the overlay sets time running again; it stood at 0 while the pages were shown.
        Assert.Equal(1f, _host.Clock.TimeScale);
        Assert.False(Tutorial.TutorialInProgress);
        Assert.False(play.ActiveSelf);
        _host.RunSeconds(1f);

        // A normal run: the opening wave, the score on show, and a hit that ends the run.
        Assert.True(World.GamePlaying);
        Assert.NotEmpty(ActiveEnemies());
        Assert.True(World._scoreText.ActiveSelf);
        Assert.False(World.TutorialEnabled);
        var pageAnimators = new List<TweenAnimator>();
        pages.GameObject.GetComponentsInChildren(pageAnimators);
        // Closing the overlay stops the last page's loop too, not just those of the pages turned
        // away.
        Assert.All(pageAnimators, animator => Assert.False(animator.IsAnimating));
        PlayerController.Instance!.PlayerDeath();
        Assert.Equal(GameStateType.GameOverAnimation, World.CurrentGameState);
    }

    [Fact]
    public void On_the_overlay_each_key_turns_one_page_and_nothing_else_takes_the_same_press()
    {
        OpenWithTutorial(TutorialType.Default);
        StartRun();
        PressKey(KeyCode.Enter);
        Assert.Equal(1, Tutorial.CurrentTutorialPageIndex);
        PressKey(KeyCode.Enter);
        Assert.Equal(2, Tutorial.CurrentTutorialPageIndex);
        PressKey(KeyCode.LeftArrow);
        // The left arrow went from 2 back to 1, so one Enter has to give 2 again. A press counted
        // twice would end on 3.
        PressKey(KeyCode.Enter);
        Assert.Equal(2, Tutorial.CurrentTutorialPageIndex);
        // The keys turned pages without putting the focus frame on a button.
        Assert.Null(_host.UI.FocusFramed);
    }

    [Fact]
    public void Guided_play_moves_on_once_each_step_is_done_sends_its_soldiers_and_play_restarts_the_run_in_place()
    {
        OpenWithTutorial(TutorialType.Custom);
        StartRun();
        var next = Tutorial._tutorialButtonNext!;
        var previous = Tutorial._tutorialButtonPrevious!;
        var play = Tutorial._tutorialButtonPlay!;
        var hero = PlayerController.Instance!;

        // Step 1: walking alone is not enough; the dash completes it.
        HoldKey(KeyCode.RightArrow, 0.3f);
        Assert.False(next.ActiveSelf);
        PressKey(KeyCode.Space);
        Assert.True(next.ActiveSelf);
        Assert.False(previous.ActiveSelf);
        // The guided buttons sit on the game screen, so the click is aimed there and not at the
        // tutorial.
        ScreenPointer.Click(_host, Screens.UIGame!, "Tutorial Next Button");

        // Step 2: two bowmen at the first two tutorial points; the first defeat shows the way on and back.
        Assert.Equal(1, Tutorial.CurrentTutorialPageIndex);
        Assert.False(Tutorial._tutorialTextMove!.ActiveSelf);
        Assert.Equal([false, true, false], Tutorial._tutorialInstructionList.Select(i => i.ActiveSelf));
        var bowmen = ActiveEnemies();
        // Sorted by name, so the check does not depend on the order in which the pool lists its
        // soldiers.
        Assert.Equal(["Tutorial Spawn 0", "Tutorial Spawn 1"], bowmen.Select(e => e.Transform.Parent!.Name).Order());
        Assert.All(bowmen, e => Assert.Equal(EnemyType.Bowman, KindOf(e)));
        Assert.False(next.ActiveSelf || previous.ActiveSelf);

        // A hit puts the hero back at the centre; the run goes on.
        while (hero.Dashing)
        {
            _host.RunFrames(1);
        }

        // Moved off the centre first, otherwise the return to (0, 0) would prove nothing.
        hero.Transform.Position = new System.Numerics.Vector3(2f, 1f, 0f);
        hero.PlayerDeath();
        Assert.Equal((0f, 0f), (hero.Transform.Position.X, hero.Transform.Position.Y));
        // Leaves time for a game over that came late to show itself; the state has to be unchanged
        // after it.
        _host.RunSeconds(1.5f);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);

        // Stands in for a defeat. One of the two bowmen is enough to finish this step, and in the
        // tutorial it brings neither score nor pickup.
        bowmen[0].ReturnEnemyToPool();
        Assert.True(next.ActiveSelf && previous.ActiveSelf);
        Assert.Equal(0, SaveGameController.Instance!.SaveGameData.Score);
        Assert.False(PoolController.Instance!.HasActivePooledObject(PoolType.GamePickup));
        ScreenPointer.Click(_host, Screens.UIGame!, "Tutorial Next Button");

        // Step 3: the remaining bowman is gone; four soldiers stand at the other four points.
        var soldiers = ActiveEnemies().OrderBy(e => e.Transform.Parent!.Name).ToList();
        Assert.Equal(
            [EnemyType.Bowman, EnemyType.Bowman, EnemyType.Spearman, EnemyType.Swordsman],
            soldiers.Select(KindOf));
        Assert.Equal(["Tutorial Spawn 2", "Tutorial Spawn 3", "Tutorial Spawn 4", "Tutorial Spawn 5"], soldiers.Select(e => e.Transform.Parent!.Name));
        // Four and not five: the bowman left over from step 2 no longer counts.
        Assert.Equal(4, World.NumberOfEnemiesAlive);
        // Unlike step 2, this step wants all its soldiers defeated, so three out of four must not
        // bring up the buttons.
        for (var i = 0; i < 3; i++)
        {
            soldiers[i].ReturnEnemyToPool();
        }

        Assert.False(play.ActiveSelf || previous.ActiveSelf);
        soldiers[3].ReturnEnemyToPool();
        Assert.True(play.ActiveSelf && previous.ActiveSelf);
        // The last step offers Play in the place of Next.
        Assert.False(next.ActiveSelf);
        Assert.Equal(0, SaveGameController.Instance.SaveGameData.Score);

        ScreenPointer.Click(_host, Screens.UIGame!, "Tutorial Play Button");
        Assert.False(Tutorial.TutorialInProgress);
        Assert.False(World.TutorialEnabled);
        Assert.All(Tutorial._tutorialInstructionList, i => Assert.False(i.ActiveSelf));
        Assert.False(play.ActiveSelf || previous.ActiveSelf);

        // Restarted in place: the hero at the centre, the arena's own wave, the score on show, no new start.
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
        Assert.Equal((0f, 0f), (hero.Transform.Position.X, hero.Transform.Position.Y));
        _host.RunFrames(1);
        Assert.True(World._scoreText.ActiveSelf);
        var wave = ActiveEnemies();
        Assert.NotEmpty(wave);
        // The arena's own points begin with "Spawn ", while the tutorial's begin with "Tutorial
        // Spawn ", so the prefix tells a real wave from a taught one.
        Assert.All(wave, e => Assert.StartsWith("Spawn ", e.Transform.Parent!.Name, StringComparison.Ordinal));
        // The same call that only moved the hero to the centre in step 2 now ends the run.
        hero.PlayerDeath();
        Assert.Equal(GameStateType.GameOverAnimation, World.CurrentGameState);
    }

    [Fact]
    public void A_step_whose_soldiers_vanished_without_a_defeat_counts_as_done()
    {
        OpenWithTutorial(TutorialType.Custom);
        StartRun();
        Tutorial.CustomTutorialNextButton();
        Assert.Equal(2, World.NumberOfEnemiesAlive);

        // Takes both soldiers away through the pool in one call, instead of returning each through
        // its own view as the guided test does for a defeat. The frame after it gives the game a
        // chance to notice.
        PoolController.Instance!.ReturnAllPooledObjects(PoolType.GameEnemy);
        _host.RunFrames(1);

        Assert.Equal(0, World.NumberOfEnemiesAlive);
        Assert.True(Tutorial._tutorialButtonNext!.ActiveSelf && Tutorial._tutorialButtonPrevious!.ActiveSelf);
        // The log line shows that the step was completed by the recovery path and not by an
        // ordinary defeat.
        Assert.Contains(File.ReadAllLines(_data.File(DebugFile.FileName)), line => line.Contains("Solving a rare bug", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(TutorialType.Default)]
    [InlineData(TutorialType.Custom)]
    public void Switched_off_in_the_options_the_next_run_is_normal_play_and_switched_on_again_it_brings_the_tutorial_back(TutorialType type)
    {
        OpenWithTutorial(type);
        var options = Screens.UIOptions!;
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        ScreenPointer.Click(_host, options, "Tutorial Toggle");
        // One click has to reach the save, the tutorial and the world together, before any run
        // starts.
        Assert.False(SaveGameController.Instance!.SaveGameData.TutorialEnabled);
        Assert.False(Tutorial.TutorialInProgress);
        Assert.False(World.TutorialEnabled);
        ScreenPointer.Click(_host, options, "Back Button");
        StartRun();

        Assert.False(Tutorial.TutorialInProgress);
        Assert.All(Tutorial._tutorialInstructionList, i => Assert.False(i.ActiveSelf));
        // With nothing holding the run back, the second inside StartRun is enough for the opening
        // wave to arrive.
        Assert.NotEmpty(ActiveEnemies());
        Assert.True(World._scoreText.ActiveSelf);

        // On again from the menu: the next run teaches, although the first run of the launch is past.
        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        // The same toggle again, which turns the setting from off to on.
        ScreenPointer.Click(_host, options, "Tutorial Toggle");
        ScreenPointer.Click(_host, options, "Back Button");
        StartRun();

        Assert.True(Tutorial.TutorialInProgress);
        // Holds for both forms, for different reasons: the overlay keeps the run at its start,
        // while guided play runs without waves.
        Assert.Empty(ActiveEnemies());
        if (type == TutorialType.Default)
        {
            Assert.Equal(UIType.Tutorial, Screens.ActiveUI);
            return;
        }

        Assert.True(World.TutorialEnabled);
        Assert.True(Tutorial._tutorialInstructionList[0].ActiveSelf);
    }

    /// <summary>A returning player with the tutorial switched on, on the main menu.</summary>
    private void OpenWithTutorial(TutorialType type)
    {
        _host = GameSceneHost.Open(_data.Path, tutorialType: type, tutorialEnabled: true);
        _host.RunFrames(2);
        // StartRun clicks a button of this screen, so a scene that opened elsewhere fails here,
        // where the cause is plain.
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    /// <summary>Play on the main menu, then past the start of the run.</summary>
    private void StartRun()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        // In normal and guided play the run is live after this second. Under the overlay it is
        // still held in its start animation, since game time stands still.
        _host.RunSeconds(1f);
    }

    private void PressKey(KeyCode key)
    {
        // Down for one frame and up for one frame. Without the second frame, two calls with the
        // same key would look like one long press, and the tests count on each call being a press
        // of its own.
        _host.Script.SetKey(key, true);
        _host.RunFrames(1);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1);
    }

    private void HoldKey(KeyCode key, float seconds)
    {
        _host.Script.SetKey(key, true);
        // Keeps the key down over many frames, for walking; the frame after the release lets the
        // game see the key up.
        _host.RunSeconds(seconds);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1);
    }

    /// <summary>A soldier's kind, told by the animation he plays: walking or attacking, each kind has its own.</summary>
    private static EnemyType KindOf(EnemyView enemy) => enemy.GetComponent<Animator>()!.RuntimeAnimatorController!.Name switch
    {
        var name when name.StartsWith("ArcherRed", StringComparison.Ordinal) => EnemyType.Bowman,
        var name when name.StartsWith("TridentfighterRed", StringComparison.Ordinal) => EnemyType.Spearman,
        _ => EnemyType.Swordsman,
    };

    /// <summary>
    /// The pool also lists soldiers that are not in play, so only those active in the scene count.
    /// The result is a snapshot: returning a soldier to the pool does not shorten a list taken
    /// earlier, which lets tests defeat them by index.
    /// </summary>
    private static List<EnemyView> ActiveEnemies() =>
        PoolController.Instance!._poolDictionary[PoolType.GameEnemy].PooledObjectList
            .Where(e => e.ActiveInHierarchy)
            .Select(e => e.GetComponent<EnemyView>()!)
            .ToList();
}
