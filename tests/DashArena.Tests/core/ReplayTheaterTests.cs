/*
 * Steps a replay viewer one window frame at a time over a live game and checks what its input,
 * sound and refusal do. The watching cases share one recorded run, made once by the class fixture,
 * while the game, scripted input and audio device are new in each case. Input is set on the
 * scripted device first and only acts when the theater steps, so a press is a pair of steps, held
 * and released. A step that returns the game itself means that nothing is being watched any more.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Core;

/// <summary>
/// The viewer of a replay pauses, changes the speed and leaves with the keys and the gamepad buttons the banner
/// names; the replay's sound follows (held while paused, no effects at the fastest speed).
/// </summary>
public sealed class ReplayTheaterTests(ReplayTheaterTests.RecordedRun run) : IClassFixture<ReplayTheaterTests.RecordedRun>
{
    /// <summary>
    /// Used both to record the run and as the version of the games that watch it, so the two stay
    /// equal.
    /// </summary>
    private const string Version = "1.0.0";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The speeds form the ladder 1, 2, 4 and the shoulder buttons stop at its ends: three right
    /// presses give 4, and a left press at 1 stays at 1. Pausing leaves the speed at 1.
    /// </summary>
    [Theory]
    [InlineData("Key Alpha2", 2, false)]
    [InlineData("Key Alpha4", 4, false)]
    [InlineData("Key Tab", 2, false)]
    [InlineData("Key Space", 1, true)]
    [InlineData("Key P", 1, true)]
    [InlineData("Pad South", 1, true)]
    [InlineData("Pad Start", 1, true)]
    [InlineData("Pad RightShoulder", 2, false)]
    [InlineData("Pad RightShoulder,Pad RightShoulder,Pad RightShoulder", 4, false)]
    [InlineData("Key Alpha4,Pad LeftShoulder", 2, false)]
    [InlineData("Pad LeftShoulder", 1, false)]
    public void KeysAndGamepadButtonsPauseAndChangeTheSpeedAndTheEastButtonLeaves(string presses, int speed, bool paused)
    {
        using var gameDirectory = new TemporaryDirectory();
        using var game = GameSceneHost.Open(gameDirectory.Path);
        game.App.Version = Version;
        game.RunFrames(240, Frame);
        var viewer = new ScriptedInput();
        using var device = new ReplaySoundTests.HeardDevice();
        using var theater = new ReplayTheater(game, viewer, new HeadlessGraphicsDevice(), device);
        theater.Watch(run.Path);
        theater.StepFrame(Frame);

        foreach (var press in presses.Split(','))
        {
            Press(theater, viewer, press);
        }

        Assert.Equal((speed, paused), (theater.Speed, theater.Paused));
        // Effects are muted at speed 4 only, so the cases at speed 2 must still have them on.
        Assert.Equal((paused, speed == 4), (theater.Sound!.Paused, theater.Sound.EffectsMuted));

        // Out only once the button is up again, so that the game does not take the same press for its own back.
        viewer.SetGamepadButton(0, GamepadButton.East, true);
        theater.StepFrame(Frame);
        Assert.True(theater.Watching);
        viewer.SetGamepadButton(0, GamepadButton.East, false);
        Assert.Same(game, theater.StepFrame(Frame));
        Assert.False(theater.Watching);
    }

    [Fact]
    public void WatchingAReplayWithItsSoundAllocatesNothingPerWindowFrameOnceUnderWay()
    {
        using var gameDirectory = new TemporaryDirectory();
        using var game = GameSceneHost.Open(gameDirectory.Path);
        game.App.Version = Version;
        game.RunFrames(240, Frame);
        using var device = new SilentAudioBackend();
        var viewer = new ScriptedInput();
        using var theater = new ReplayTheater(game, viewer, new HeadlessGraphicsDevice(), device);
        theater.Watch(run.Path);
        // Ten seconds of window time pass unmeasured, so that what is allocated while starting up
        // does not count.
        for (var frame = 0; frame < 600; frame++)
        {
            theater.StepFrame(Frame);
        }

        // Window frames that step one replayed frame or two, or none (a window faster than the recording).
        var playing = AllocationsPerFrame(theater, 60, frame => frame % 3 == 0 ? Frame / 2 : Frame * 1.5f);
        // Press steps two frames of its own, outside both measurements, so the change into the
        // pause is not counted.
        Press(theater, viewer, "Key P");
        var paused = AllocationsPerFrame(theater, 30, _ => Frame);

        // Without this check a replay that had run out would pass as one that allocates nothing.
        // The recording has to outlast about 11.2 s of window time: 10 s of warm-up, 70 frames'
        // worth while measured, and the two frames of the press.
        Assert.True(theater.Watching && theater.Paused && !theater.Session!.Finished);
        var allocating = Allocating("playing", playing).Concat(Allocating("paused", paused)).ToList();
        Assert.True(allocating.Count == 0, "Window frames that allocated: " + string.Join(", ", allocating));
    }

    [Fact]
    public void AReplayThatCannotBeWatchedSaysWhyAndTheGameGoesOn()
    {
        using var gameDirectory = new TemporaryDirectory();
        using var game = GameSceneHost.Open(gameDirectory.Path);
        game.App.Version = Version;
        game.RunFrames(240, Frame);
        // The name carries the replay extension, so only the content is wrong.
        var broken = gameDirectory.File("broken" + ReplayFile.Extension);
        File.WriteAllText(broken, "not a replay");
        using var theater = new ReplayTheater(game, new ScriptedInput(), new HeadlessGraphicsDevice());

        theater.Watch(broken);

        // Watch reports the failure by state and not by throwing: the next step already hands back
        // the game.
        Assert.Same(game, theater.StepFrame(Frame));
        Assert.False(theater.Watching);
        var info = UIController.Instance!.UIInfo!;
        Assert.Equal((UIController.UIType.Info, UIInfo.InfoType.ReplayRefused), (UIController.Instance.ActiveUI, info.Info));
        Assert.Equal(theater.Refusal, info._contentText!.Content);
    }

    /// <summary>
    /// Only exactly 1 takes the singular; 0 is worded as a plural.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 enemies defeated\n0 coins")]
    [InlineData(1, 1, "1 enemy defeated\n1 coin")]
    [InlineData(2, 31, "2 enemies defeated\n31 coins")]
    public void TheCardAtTheEndSaysHowTheRunEndedInWords(int score, int coins, string shown)
    {
        Assert.Equal(shown, ReplayTheater.EndText(new RunResult(score, coins, 0)));
    }

    // Each window frame measured on its own, so that a failure says which one allocated.
    private static long[] AllocationsPerFrame(ReplayTheater theater, int frames, Func<int, float> seconds)
    {
        var allocated = new long[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            // The counter covers the current thread only. The result array is made before the
            // first reading, but the seconds callback runs between the readings, so it must not
            // allocate either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            theater.StepFrame(seconds(frame));
            allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }

    private static IEnumerable<string> Allocating(string measure, long[] allocated) =>
        allocated.Select((bytes, frame) => (bytes, frame)).Where(entry => entry.bytes != 0).Select(entry => $"{measure} frame {entry.frame}: {entry.bytes} bytes");

    /// <summary>Holds the key or button for a window frame, and lets go of it for the next.</summary>
    private static void Press(ReplayTheater theater, ScriptedInput viewer, string press)
    {
        // "Pad South" splits into "Pad" and "South"; a device other than "Key" is taken as gamepad
        // 0, and an unknown name makes Enum.Parse throw.
        var (device, name) = (press.Split(' ')[0], press.Split(' ')[1]);
        // The release gets its own step, so that the same button named twice in a row counts as
        // two presses.
        foreach (var held in new[] { true, false })
        {
            if (device == "Key")
            {
                viewer.SetKey(Enum.Parse<KeyCode>(name), held);
            }
            else
            {
                viewer.SetGamepadButton(0, Enum.Parse<GamepadButton>(name), held);
            }

            theater.StepFrame(Frame);
        }
    }

    /// <summary>One recorded run for the class's cases to watch.</summary>
    public sealed class RecordedRun : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the directory is there when the
        /// run is recorded into it.
        /// </summary>
        private readonly TemporaryDirectory _directory = new();

        public RecordedRun() => Path = RecordedRuns.First(_directory.Path, Version);

        public string Path { get; }

        public void Dispose() => _directory.Dispose();
    }
}
