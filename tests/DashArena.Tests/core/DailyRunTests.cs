/*
 * Checks that a daily run's waves follow from the date alone, that best scores are kept per day
 * outside the save file, and that the main menu and the game-over screen show the day's best. The
 * tests run a headless host over a temporary directory and, where the screens matter, step it
 * until the main menu is up, then call the UI controllers directly instead of sending input. Days
 * are whole numbers written year, month, day, so 25 December 2026 is 20261225. Where today's date
 * counts, a FixedTime replaces the host's clock before the menu is reached.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Core;

/// <summary>The day's shared run: the same arena and waves for every player on a date, and a best score per day beside the save.</summary>
public sealed class DailyRunTests
{
    [Fact]
    public void TwoPlayersDailyRunsOnOneDateMeetTheSameWavesAndTheNextDayOthers()
    {
        // Different launches: other seeds, other time spent on the menus, one player with a run behind him.
        var first = WavesOfTheDailyRun(seed: 4, new FixedTime(2026, 12, 25), menuFrames: 10, playFirst: false);
        var second = WavesOfTheDailyRun(seed: 91, new FixedTime(2026, 12, 25), menuFrames: 200, playFirst: true);
        // Only the date differs from the first call, so a different result can't come from the
        // seed or from the time on the menu.
        var nextDay = WavesOfTheDailyRun(seed: 4, new FixedTime(2026, 12, 26), menuFrames: 10, playFirst: false);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
    }

    [Fact]
    public void TheBestScoreIsKeptPerDayBesideTheSaveWhichStaysAsItWas()
    {
        using var directory = new TemporaryDirectory();
        using var host = GameSceneHost.Open(directory.Path);
        // The save is read only after these frames, so that anything written during them is
        // already in the text compared at the end.
        host.RunFrames(5);
        var save = Path.Join(directory.Path, SaveGameController.SaveFileName);
        var saved = File.ReadAllText(save);

        DailyRun.RecordScore(host, 20261225, 12);
        // Lower than the 12 already recorded for this day, so it must not replace it.
        DailyRun.RecordScore(host, 20261225, 7);
        DailyRun.RecordScore(host, 20261226, 3);

        Assert.Equal(12, DailyRun.BestScore(host, 20261225));
        Assert.Equal(3, DailyRun.BestScore(host, 20261226));
        // A day without a record reads as 0, the same as a day on which nothing was scored.
        Assert.Equal(0, DailyRun.BestScore(host, 20261227));
        Assert.Equal(saved, File.ReadAllText(save));

        // A month and more later only the last days are kept.
        for (var day = 1; day <= DailyRun.KeptDays; day++)
        {
            // Day 1 becomes 20270101 with a score of 1, and so on; KeptDays newer entries are
            // enough to push the December ones out, so 20261225 falls from 12 back to 0.
            DailyRun.RecordScore(host, 20270100 + day, day);
        }

        Assert.Equal(0, DailyRun.BestScore(host, 20261225));
        Assert.Equal(DailyRun.KeptDays, DailyRun.BestScore(host, 20270100 + DailyRun.KeptDays));
    }

    [Fact]
    public void TheMainMenuShowsTodaysBestOnceTodaysRunWasPlayedANothingScoredIncluded()
    {
        using var directory = new TemporaryDirectory();
        using var host = GameSceneHost.Open(directory.Path);
        host.App.TimeProvider = new FixedTime(2026, 12, 25);
        for (var frame = 0; frame < 600 && UIController.Instance?.ActiveUI != UIController.UIType.MainMenu; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        var shown = new List<string>();
        var text = UIController.Instance!.UIMainMenu!._dailyBestText!;
        // The first entry belongs to the day before, so today still counts as unplayed and the
        // label stays on its invitation. The 0 that follows is a played day, and each later score
        // beats the one before it.
        foreach (var (day, score) in new[] { (20261224, 40), (20261225, 0), (20261225, 12), (20261225, 123456) })
        {
            DailyRun.RecordScore(host, day, score);
            // Leaving the menu for the credits and coming back brings the label up to date with
            // the score just recorded.
            UIController.Instance!.DisplayUICredits();
            UIController.Instance.UIHide();
            shown.Add(text.Content);

            // On one line in its place beside the hero, a score of six figures too.
            Assert.InRange(text.PreferredWidth, 0f, text.RectTransform!.Rect.Width);
        }

        Assert.Equal(["New every day", "Best today: 0", "Best today: 12", "Best today: 123,456"], shown);
    }

    [Fact]
    public void TheGameOverOfADailyRunShowsTheDaysBestAndThatOfAnotherRunDoesNot()
    {
        using var directory = new TemporaryDirectory();
        using var host = GameSceneHost.Open(directory.Path);
        host.App.TimeProvider = new FixedTime(2026, 12, 25);
        for (var frame = 0; frame < 600 && UIController.Instance?.ActiveUI != UIController.UIType.MainMenu; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        // Recorded ahead of the runs, so that the expected 5,000 doesn't hang on what a hero who
        // stands still happens to score.
        DailyRun.RecordScore(host, 20261225, 5000);
        var shown = new List<string>();
        // The daily run goes first, so the second pass also proves that the line is hidden again
        // after it has been shown.
        foreach (var daily in new[] { true, false })
        {
            // The second pass starts from the first one's game-over screen, so both return to the
            // menu before starting a run.
            UIController.Instance!.DisplayUIMainMenu();
            host.RunFrames(3);
            if (daily)
            {
                UIController.Instance.UIMainMenu!.DailyRun();
            }
            else
            {
                UIController.Instance.DisplayUIGame();
            }

            StandStillToTheEnd(host);
            var line = UIController.Instance.UIGameOver!._dailyBestText!;
            // The label may still hold an earlier text while hidden, so its visibility decides and
            // a hidden line counts as empty.
            shown.Add(line.GameObject.ActiveInHierarchy ? line.Content : "");
        }

        Assert.Equal(["Daily run, best today: 5,000", ""], shown);
    }

    // The hero stands still until the arrows find him, and turns the continue down.
    private static void StandStillToTheEnd(GameHost host)
    {
        // At most 7200 frames, two minutes at sixty a second; the assertion after the loop fails
        // the test if no game over came by then.
        for (var frame = 0; frame < 60 * 120 && UIController.Instance!.ActiveUI != UIController.UIType.GameOver; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
            if (UIController.Instance.ActiveUI == UIController.UIType.GameContinue)
            {
                UIController.Instance.UIHide();
            }
        }

        Assert.Equal(UIController.UIType.GameOver, UIController.Instance!.ActiveUI);
    }

    /// <summary>The enemies of the daily run's first waves: where they stand and what they are, a few seconds in.</summary>
    private static string WavesOfTheDailyRun(int seed, FixedTime time, int menuFrames, bool playFirst)
    {
        // Each call has a directory of its own, so no save or daily score passes from one
        // simulated player to the next.
        using var directory = new TemporaryDirectory();
        // A new save would meet the privacy form and the guided tutorial first.
        GameSceneHost.WriteReturningPlayerSave(directory.Path, UIPrivacyController.AgeRangeType.EighteenAndOlder);
        using var host = TestHosts.Headless(new HostOptions { Seed = seed, DataDirectory = directory.Path, PrepareScenesOnMainThread = true, Assets = TestHosts.SharedAssets });
        // Set before the scene is built, so that nothing in it sees the machine's own date.
        host.App.TimeProvider = time;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        host.Scenes.LoadScene(GameScene.Name);
        for (var frame = 0; frame < 600 && UIController.Instance?.ActiveUI != UIController.UIType.MainMenu; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        // Moves the game on by a different amount for each player, which must leave the waves
        // untouched.
        host.RunFrames(menuFrames);
        if (playFirst)
        {
            // A run to its end: the hero stands still until the arrows find him, and turns the continue down.
            UIController.Instance!.DisplayUIGame();
            for (var frame = 0; frame < 60 * 120 && UIController.Instance.ActiveUI != UIController.UIType.GameOver; frame++)
            {
                host.Step(HeadlessHost.DefaultFrameSeconds);
                if (UIController.Instance.ActiveUI == UIController.UIType.GameContinue)
                {
                    UIController.Instance.UIHide();
                }
            }

            UIController.Instance.DisplayUIMainMenu();
            host.RunFrames(3);
        }

        UIController.Instance!.UIMainMenu!.DailyRun();
        // Without this, two ordinary runs could be compared by mistake.
        Assert.Equal(RunKind.Daily, WorldController.Instance!.RunKind);

        // The hero stands still in the middle; the waves come as the seed says.
        var enemies = new List<string>();
        for (var second = 0; second < 12; second++)
        {
            host.RunSeconds(1f);
            var pool = PoolController.Instance!._poolDictionary[PoolController.PoolType.GameEnemy].PooledObjectList;
            // The mark is added even when no enemy is active, so an enemy that turns up a second
            // later changes the string. Mark 0 is taken after the first second has run.
            enemies.Add(second + ":");
            foreach (var enemy in pool)
            {
                if (enemy.ActiveInHierarchy)
                {
                    var at = enemy.Transform.Position;
                    // Two decimals in the invariant culture, so 1.234 and -2 give "1.23,-2.00" on
                    // any machine. Enemies are listed in pool order, so that order is part of the
                    // comparison too.
                    enemies.Add(FormattableString.Invariant($"{at.X:0.00},{at.Y:0.00}"));
                }
            }
        }

        return string.Join(' ', enemies);
    }
}
