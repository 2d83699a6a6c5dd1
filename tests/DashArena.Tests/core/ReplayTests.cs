/*
 * Records autoplayed runs and proves that each file, played again in a new host, goes through the
 * same states. RecordRuns steps a recording host and takes a Checkpoint every few frames and on a
 * run's last frame. RecordAndReplay loads each file, steps a ReplaySession and compares a fresh
 * sample at the same frame numbers; other test classes call it with their own seeds and ads.
 * Further tests alter a file so that its replay goes apart, and follow a first start through the
 * tutorial.
 */
using System.Numerics;
using DashArena.Desktop;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Core;

/// <summary>
/// Runs played at an uneven frame rate are recorded at the host's input boundary and played again in a host of
/// their own: the replay passes through the same world states and ends with the same score, coins and falls.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Its length enters the byte offset computed in the divergence test.
    /// </summary>
    private const string Version = "1.0.0";
    /// <summary>
    /// The spacing of this harness's own samples. The checkpoints inside the file are spaced by
    /// ReplayFile.CheckpointFrames and are checked by the session.
    /// </summary>
    private const int CheckpointFrames = 5;

    /// <summary>How the harness's frames last.</summary>
    public enum FramePattern
    {
        /// <summary>A window's frames: mostly near 60 a second, some fast, some slow, now and then a long stall.</summary>
        Uneven,

        /// <summary>Exactly 60 frames a second.</summary>
        Even,
    }

    [Theory]
    [InlineData(11, false, FramePattern.Uneven, 2)]
    [InlineData(29, true, FramePattern.Uneven, 2)]
    [InlineData(77, false, FramePattern.Uneven, 2)]
    public void ARunPlayedAtAnUnevenFrameRateReplaysFrameForFrame(int seed, bool reboundKeys, FramePattern pattern, int runCount) =>
        RecordAndReplay(seed, reboundKeys, pattern, runCount);

    /// <summary>Records <paramref name="runCount"/> runs and replays each one, comparing them frame for frame.</summary>
    internal static void RecordAndReplay(int seed, bool reboundKeys, FramePattern pattern, int runCount, SimulatedAdNetwork ads = SimulatedAdNetwork.Fill)
    {
        using var directory = new TemporaryDirectory();
        if (reboundKeys)
        {
            // The same raw keys mean other actions under other bindings: the replay must play with the run's own.
            var bindings = new InputBindings();
            foreach (var (action, key) in new[] { (InputAction.Dash, KeyCode.X), (InputAction.MoveUp, KeyCode.I), (InputAction.MoveLeft, KeyCode.J), (InputAction.MoveDown, KeyCode.K), (InputAction.MoveRight, KeyCode.L) })
            {
                Assert.True(bindings.BindKey(action, 0, key));
            }

            // Must be on disk before RecordRuns creates its host in this directory, so that the
            // runs are played with these bindings.
            File.WriteAllText(Path.Join(directory.Path, ControlsSettings.FileName), ControlsSettings.ToJson(new ControlsSettings(), bindings));
        }

        // Runs of earlier launches, more than are kept, and a best run this version cannot read.
        var folder = Path.Join(directory.Path, ReplayRecorder.FolderName);
        Directory.CreateDirectory(folder);
        // Five files over the limit, so the recorder has to delete old ones as well as add new
        // ones to end at KeptRuns. The index keeps the names apart.
        for (var i = 0; i < ReplayRecorder.KeptRuns + 5; i++)
        {
            File.WriteAllText(Path.Join(folder, $"{ReplayRecorder.RunFilePrefix}20000101-000000-000-{i:D3}{ReplayFile.Extension}"), "old");
        }

        File.WriteAllText(Path.Join(folder, ReplayRecorder.BestRunFileName), "old");
        var runs = RecordRuns(directory.Path, seed, pattern, runCount, ads);
        var saveFile = Path.Join(directory.Path, SaveGameController.SaveFileName);
        // RecordRuns has closed its host by now, so this text is the player's final save. It is
        // compared again after all replays have run.
        var saved = File.ReadAllText(saveFile);

        Assert.Equal(runCount, runs.Count);
        Assert.Equal(ReplayRecorder.KeptRuns, Directory.GetFiles(folder, ReplayRecorder.RunFilePrefix + "*").Length);
        Assert.All(runs, run => Assert.True(File.Exists(run.Path)));
        // MaxBy takes the first of equal scores, so a later run that only ties must not have
        // replaced the best run file.
        var best = runs.MaxBy(run => run.Result.Score)!;
        Assert.Equal(File.ReadAllBytes(best.Path), File.ReadAllBytes(Path.Join(folder, ReplayRecorder.BestRunFileName)));
        foreach (var run in runs)
        {
            var file = ReplayFile.Load(run.Path, Version);
            Assert.Equal(run.Checkpoints.Count > 0 ? run.Frames : 0, file.FrameCount);
            Assert.Equal(run.Result, file.Result);
            using var replay = ReplaySession.Open(file, assets: TestHosts.SharedAssets);
            var checkpoint = 0;
            while (true)
            {
                // Compared before the check for the end, or the sample of the last frame would be
                // skipped. A run of 12 frames has samples at 5, 10 and 12, and the one at 12 is
                // reached when the replay is already finished.
                if (checkpoint < run.Checkpoints.Count && run.Checkpoints[checkpoint].Frame == replay.FramesPlayed)
                {
                    Assert.Equal(run.Checkpoints[checkpoint], Sample(replay.Host, replay.FramesPlayed));
                    checkpoint++;
                }

                if (replay.Finished)
                {
                    break;
                }

                replay.StepFrame();
            }

            // Catches a replay that ended early and so never reached some of the samples.
            Assert.Equal(run.Checkpoints.Count, checkpoint);
            Assert.Equal(run.Result, replay.Result);
            // The session's own verdict, from the checkpoints in the file, must agree with the
            // samples taken here.
            Assert.True(replay.MatchesRecording);
        }

        // The runs did something worth comparing, and watching them changed nothing the player keeps.
        Assert.Contains(runs, run => run.Result.Score > 0);
        Assert.Equal(saved, File.ReadAllText(saveFile));
        Assert.Equal(ReplayRecorder.KeptRuns, Directory.GetFiles(folder, ReplayRecorder.RunFilePrefix + "*").Length);
    }

    [Fact]
    public void AReplayThatGoesApartSaysByWhichFrameAndWhatDiffers()
    {
        using var directory = new TemporaryDirectory();
        var run = RecordRuns(directory.Path, seed: 11, FramePattern.Uneven, runCount: 1)[0];
        var bytes = File.ReadAllBytes(run.Path);

        // The world's count of enemies alive at the start, which runs hand on to each other, made three higher:
        // the replay starts from what the recording did not, and its first comparison finds it.
        var enemiesAliveAt = 8 + 2 + 1 + Version.Length + 1 + 4 + 4 + 4 + 4 * 4;
        var recorded = BitConverter.ToInt32(bytes, enemiesAliveAt);
        BitConverter.GetBytes(recorded + 3).CopyTo(bytes, enemiesAliveAt);
        var unsealed = bytes[..^32];
        // The hash is computed again, since the reader would otherwise refuse the altered file
        // before any replay could start.
        var file = ReplayFile.Read([.. unsealed, .. System.Security.Cryptography.SHA256.HashData(unsealed)], Version);
        using var replay = ReplaySession.Open(file, assets: TestHosts.SharedAssets);
        replay.PlayToEnd();

        Assert.False(replay.MatchesRecording);
        // The altered count is there from the first frame, but states are compared only at
        // checkpoints, so the first one is the earliest frame that can be named.
        Assert.StartsWith($"The replay went apart from the recording by frame {ReplayFile.CheckpointFrames} of {file.FrameCount}:", replay.Divergence, StringComparison.Ordinal);
        Assert.Contains("enemies alive", replay.Divergence, StringComparison.Ordinal);

        // The file as recorded plays through without a word.
        using var exact = ReplaySession.Open(ReplayFile.Load(run.Path, Version), assets: TestHosts.SharedAssets);
        exact.PlayToEnd();
        Assert.True(exact.MatchesRecording, exact.Divergence);
        Assert.Null(exact.Divergence);
    }

    [Fact]
    public void TheGuidedTutorialAndTheRunItGivesWayToAreRecordedAndReplayExactly()
    {
        // A first start: the first run opens with the guided tutorial, whose Play restarts it in place as a
        // scoring run. The player played it, so it is watched again with its steps.
        using var directory = new TemporaryDirectory();
        // No save is written beforehand, unlike in RecordRuns, so the empty directory makes this a
        // first start.
        using var launch = RecordedLaunch.Start(directory.Path, Version);
        var (host, recording) = (launch.Host, launch.Recorder);
        var startedInRun = 0;
        var tutorialRecorded = false;
        for (var frame = 0; frame < 20000 && recording.LastRunPath is null; frame++)
        {
            var wasRecording = recording.Recording;
            host.Step(HeadlessHost.DefaultFrameSeconds);
            host.MakeCurrent();
            // Keeps the play counter as it was on the step that began recording. The expected 1
            // shows that recording began with the very first run and not with the restart after
            // the tutorial.
            startedInRun = !wasRecording && recording.Recording ? GameController.Instance!.GamePlayCounter : startedInRun;
            // Gathered over all frames, because the tutorial is over by the time the loop ends.
            tutorialRecorded |= recording.Recording && UIController.Instance!.UITutorial!.TutorialInProgress;
        }

        Assert.Equal(1, startedInRun);
        Assert.True(tutorialRecorded);
        // The path can be known before the file is complete, so the writes are waited for before
        // loading.
        recording.WaitForWrites();
        var file = ReplayFile.Load(recording.LastRunPath!, Version);
        Assert.True(file.Result.Score > 0);
        using var replay = ReplaySession.Open(file, assets: TestHosts.SharedAssets);
        var tutorialReplayed = false;
        while (!replay.Finished)
        {
            replay.StepFrame();
            replay.Host.MakeCurrent();
            tutorialReplayed |= UIController.Instance!.UITutorial!.TutorialInProgress;
        }

        Assert.True(tutorialReplayed);
        Assert.Equal(file.Result, replay.Result);
    }

    private static List<RecordedRun> RecordRuns(string dataDirectory, int seed, FramePattern pattern, int runCount, SimulatedAdNetwork ads = SimulatedAdNetwork.Fill)
    {
        GameSceneHost.WriteReturningPlayerSave(dataDirectory, UIPrivacyController.AgeRangeType.EighteenAndOlder);
        ReplayRecorder? recorder = null;
        // The callback that creates the recorder runs while the host is being created, which is
        // why recorder can be used without a null check right after.
        using var host = TestHosts.Headless(new HostOptions { Seed = seed, DataDirectory = dataDirectory, PrepareScenesOnMainThread = true, AdNetwork = ads, Assets = TestHosts.SharedAssets },
            script => recorder = new ReplayRecorder(new AutoPlayInput(script)));
        // Declared after the host, so it is disposed first and can finish its writes while the
        // host still exists.
        using var recording = recorder!;
        host.App.Version = Version;
        ((AutoPlayInput)recording.Inner).Attach(host);
        recording.Attach(host);
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild));
        host.Scenes.LoadScene(GameScene.Name);

        // Separate from the game's random numbers but built from the same seed, so a failing case
        // repeats with the same frame lengths.
        var frameTimes = new Random(seed);
        var runs = new List<RecordedRun>();
        var current = new RecordedRun();
        // At most 28,800 steps, eight minutes at 60 a second. If the runs are not done by then the
        // list comes back short and the caller's count check fails.
        for (var frame = 0; frame < 60 * 60 * 8 && runs.Count < runCount; frame++)
        {
            var wasRecording = recording.Recording;
            // In the uneven pattern one frame in twenty, on average, stalls for 0.05 to 0.35
            // seconds; the others last between 1/139 and 1/40 of a second.
            var seconds = pattern == FramePattern.Even ? 1f / 60f
                : frameTimes.Next(20) == 0 ? 0.05f + 0.3f * (float)frameTimes.NextDouble() : 1f / (40 + frameTimes.Next(100));
            host.Step(seconds);
            // Skips a frame only if recording was off both before and after it. The step that
            // starts a run and the step that ends it both count, which keeps Frames equal to the
            // file's frame count.
            if (!wasRecording && !recording.Recording)
            {
                continue;
            }

            current.Frames++;
            // The last frame is sampled whatever its number, so even a run shorter than five
            // frames has something to compare.
            if (current.Frames % CheckpointFrames == 0 || !recording.Recording)
            {
                current.Checkpoints.Add(Sample(host, current.Frames));
            }

            if (!recording.Recording)
            {
                current.Result = recording.LastRunResult!.Value;
                current.Path = recording.LastRunPath!;
                runs.Add(current);
                current = new RecordedRun();
            }
        }

        recording.WaitForWrites();
        return runs;
    }

    private static Checkpoint Sample(GameHost host, int frame)
    {
        // Recording and replay each have a host, and the Instance properties below must belong to
        // the one being sampled.
        host.MakeCurrent();
        var save = SaveGameController.Instance!.SaveGameData;
        var world = WorldController.Instance!;
        var hero = PlayerController.Instance!.Transform.Position;
        return new Checkpoint(frame, world.CurrentGameState, save.Score, save.Coin, world.NumberOfEnemiesAlive, world.RunDeaths, new Vector2(hero.X, hero.Y), JoystickController.Instance!.GetXAxis(), JoystickController.Instance!.GetYAxis(), host.Input.GetKey(KeyCode.DownArrow), host.Clock.FixedStepsThisFrame, host.Clock.RealDeltaTime, host.Clock.TimeScale, Actives(PoolController.PoolType.GameEnemy) + " | " + Actives(PoolController.PoolType.GameEnemyProjectile));
    }

    /// <summary>
    /// Writes the active objects of a pool as text, such as "0:1.5,-2 3:0,4 ". The index is the
    /// place in the pool, so a replay that uses another pooled object at the same position still
    /// counts as different.
    /// </summary>
    private static string Actives(PoolController.PoolType type)
    {
        var list = PoolController.Instance!._poolDictionary[type].PooledObjectList;
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                var p = list[i].Transform.Position;
                // Invariant formatting keeps the decimal point apart from the separating comma in
                // any culture.
                text.Append(System.FormattableString.Invariant($"{i}:{p.X},{p.Y} "));
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Being a record, it compares by value over all its members. The numbers are compared without
    /// a tolerance, so the smallest drift in position or time fails the test.
    /// </summary>
    private sealed record Checkpoint(int Frame, WorldController.GameStateType State, int Score, int Coins, int EnemiesAlive, int Deaths, Vector2 Hero, float X, float Y, bool Down, int Steps, float Dt, float Scale, string Enemies);

    /// <summary>
    /// Frames and Checkpoints grow while the run is recorded; Path and Result are filled in only
    /// when it ends.
    /// </summary>
    private sealed class RecordedRun
    {
        public string Path { get; set; } = "";

        public int Frames { get; set; }

        public RunResult Result { get; set; }

        public List<Checkpoint> Checkpoints { get; } = [];
    }
}
