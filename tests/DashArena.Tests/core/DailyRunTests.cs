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
        var nextDay = WavesOfTheDailyRun(seed: 4, new FixedTime(2026, 12, 26), menuFrames: 10, playFirst: false);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
    }

    [Fact]
    public void TheBestScoreIsKeptPerDayBesideTheSaveWhichStaysAsItWas()
    {
        using var directory = new TemporaryDirectory();
        using var host = GameSceneHost.Open(directory.Path);
        host.RunFrames(5);
        var save = Path.Join(directory.Path, SaveGameController.SaveFileName);
        var saved = File.ReadAllText(save);

        DailyRun.RecordScore(host, 20261225, 12);
        DailyRun.RecordScore(host, 20261225, 7);
        DailyRun.RecordScore(host, 20261226, 3);

        Assert.Equal(12, DailyRun.BestScore(host, 20261225));
        Assert.Equal(3, DailyRun.BestScore(host, 20261226));
        Assert.Equal(0, DailyRun.BestScore(host, 20261227));
        Assert.Equal(saved, File.ReadAllText(save));

        // A month and more later only the last days are kept.
        for (var day = 1; day <= DailyRun.KeptDays; day++)
        {
            DailyRun.RecordScore(host, 20270100 + day, day);
        }

        Assert.Equal(0, DailyRun.BestScore(host, 20261225));
        Assert.Equal(DailyRun.KeptDays, DailyRun.BestScore(host, 20270100 + DailyRun.KeptDays));
    }

    /// <summary>The enemies of the daily run's first waves: where they stand and what they are, a few seconds in.</summary>
    private static string WavesOfTheDailyRun(int seed, FixedTime time, int menuFrames, bool playFirst)
    {
        using var directory = new TemporaryDirectory();
        GameSceneHost.WriteReturningPlayerSave(directory.Path, UIPrivacyController.AgeRangeType.EighteenAndOlder);
        using var host = TestHosts.Headless(new HostOptions { Seed = seed, DataDirectory = directory.Path, PrepareScenesOnMainThread = true, Assets = TestHosts.SharedAssets });
        host.App.TimeProvider = time;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        host.Scenes.LoadScene(GameScene.Name);
        for (var frame = 0; frame < 600 && UIController.Instance?.ActiveUI != UIController.UIType.MainMenu; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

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
        Assert.Equal(RunKind.Daily, WorldController.Instance!.RunKind);

        // The hero stands still in the middle; the waves come as the seed says.
        var enemies = new List<string>();
        for (var second = 0; second < 12; second++)
        {
            host.RunSeconds(1f);
            var pool = PoolController.Instance!._poolDictionary[PoolController.PoolType.GameEnemy].PooledObjectList;
            enemies.Add(second + ":");
            foreach (var enemy in pool)
            {
                if (enemy.ActiveInHierarchy)
                {
                    var at = enemy.Transform.Position;
                    enemies.Add(FormattableString.Invariant($"{at.X:0.00},{at.Y:0.00}"));
                }
            }
        }

        return string.Join(' ', enemies);
    }
}
