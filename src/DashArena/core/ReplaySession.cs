using System.Buffers;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Plays a recorded run again in a host of its own: the game scene is built as at a launch, over a save record
/// that is the one the run started from, in a throwaway data directory, so nothing the replay does (coins,
/// scores, missions, purchases, analytics, logs) reaches the player's own files. Once the main menu is up the
/// run is started as the recorded one was, from its seed, and every frame is stepped with its recorded real
/// time step and input.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private const float BootFrameSeconds = 1f / 60f;
    private const int BootFrameLimit = 60 * 30;

    private readonly ReplayInput _input;
    private readonly string _dataDirectory;
    private int _startCoin;

    private ReplaySession(ReplayFile file, ReplayInput input, GameHost host, string dataDirectory)
    {
        File = file;
        _input = input;
        Host = host;
        _dataDirectory = dataDirectory;
    }

    public ReplayFile File { get; }

    /// <summary>The host the run plays in; draw its draw list to watch it.</summary>
    public GameHost Host { get; }

    public int FramesPlayed { get; private set; }

    public bool Finished => FramesPlayed >= File.FrameCount;

    /// <summary>Real seconds the next frame lasts.</summary>
    public float NextFrameSeconds => _input.NextFrameSeconds;

    /// <summary>The score, coins and falls of the run as replayed so far.</summary>
    public RunResult Result => WithHost(() => WorldController.Instance?.CurrentRunResult(_startCoin) ?? default);

    /// <summary>The replay passed where the recorded run did and ended as it did.</summary>
    public bool MatchesRecording => Finished && Divergence is null && Result == File.Result;

    /// <summary>By which frame the replay first went apart from the recording, and what differed then; null while it has not.</summary>
    public string? Divergence { get; private set; }

    /// <summary>
    /// Sets up the host and starts the run; its first frame has played when this returns. <paramref name="graphics"/>
    /// is the window's device when the replay is watched, null to play it headless; <paramref name="sound"/> lets the
    /// viewer hear it, at their own volume settings. <paramref name="assets"/> is the cache of the game showing the
    /// replay, whose rendered sound the replay then uses rather than render its own; null gives the replay's host a
    /// cache of its own.
    /// </summary>
    public static ReplaySession Open(ReplayFile file, IGraphicsDevice? graphics = null, ReplaySound? sound = null, AssetCache? assets = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        var dataDirectory = Path.Join(Path.GetTempPath(), "dash-arena-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        var save = SaveGameReader.Read(file.SaveText);
        // A launch starts with the tutorial in progress when the save asks for it: the replay's does exactly when
        // the run opened with it. A record that still asks for it (the run after the tutorial's own) must not start it.
        save.TutorialEnabled = file.Tutorial;
        sound?.Listening?.ApplyTo(save);
        var saveText = new ArrayBufferWriter<byte>(4096);
        using (var saveWriter = SaveGameWriter.NewWriter(saveText))
        {
            System.IO.File.WriteAllBytes(Path.Join(dataDirectory, SaveGameController.SaveFileName), SaveGameWriter.WriteSignedUtf8(save, saveText, saveWriter));
        }

        if (file.ControlsText.Length > 0)
        {
            System.IO.File.WriteAllText(Path.Join(dataDirectory, ControlsSettings.FileName), file.ControlsText);
        }

        GameHost? created = null;
        var input = new ReplayInput(file, reachability => created!.App.ReachabilityOverride = reachability);
        var options = new HostOptions
        {
            Seed = file.Seed,
            DataDirectory = dataDirectory,
            ProductName = GameIdentity.ProductName,
            DataFolderName = GameIdentity.DataFolderName,
            PrepareScenesOnMainThread = true,
            AdNetwork = file.AdNetwork,
            Assets = assets,
        };
        GameHost host = graphics is null && sound is null
            ? new HeadlessHost(options, _ => input)
            : new GameHost(new HostBackends { Input = input, Audio = (IAudioBackend?)sound ?? new SilentAudioBackend(), Graphics = graphics ?? new HeadlessGraphicsDevice() }, options);
        created = host;
        var session = new ReplaySession(file, input, host, dataDirectory);
        try
        {
            session.Start();
        }
        catch
        {
            session.Dispose();
            throw;
        }

        return session;
    }

    /// <summary>Plays the next recorded frame; nothing once the run has ended.</summary>
    public void StepFrame()
    {
        if (Finished)
        {
            return;
        }

        var seconds = _input.AdvanceFrame();
        Host.Step(seconds);
        FramesPlayed++;
        if (_input.TakeCheckpoint(out var recorded) && Divergence is null)
        {
            Host.MakeCurrent();
            var now = RunCheckpoint.Now(_startCoin);
            if (now != recorded)
            {
                Divergence = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"The replay went apart from the recording by frame {FramesPlayed} of {File.FrameCount}: {now.DifferencesFrom(recorded)}.");
            }
        }
    }

    /// <summary>Plays every frame left.</summary>
    public RunResult PlayToEnd()
    {
        while (!Finished)
        {
            StepFrame();
        }

        return Result;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file still open (the log) keeps the folder; the system's temporary files are cleared anyway.
        }
    }

    private void Start()
    {
        Host.MakeCurrent();
        Host.App.Version = File.GameVersion;
        Host.App.Platform = File.Platform;
        Host.App.ReachabilityOverride = File.Reachability;
        GameArt.Load(Host);
        Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, File.Build));
        Host.Scenes.LoadScene(GameScene.Name);
        for (var frame = 0; frame < BootFrameLimit && UIController.Instance?.ActiveUI != UIController.UIType.MainMenu; frame++)
        {
            Host.Step(BootFrameSeconds);
        }

        if (UIController.Instance is not { ActiveUI: UIController.UIType.MainMenu } screens || WorldController.Instance is not { } world)
        {
            throw new ReplayFileException("The replay could not be set up: the game did not reach its main menu.");
        }

        _startCoin = SaveGameController.Instance!.SaveGameData.Coin;
        world._spawnRate = File.SpawnRate;
        world.EnemyCounter(true, 0);
        world.EnemyCounter(false, File.EnemiesAlive);
        PoolController.Instance?.Grow(File.PoolGrowth);
        PlayerController.Instance!.Motion = File.HeroMotion;
        PlayerController.Instance.TutorialSteps = File.TutorialSteps;
        PlayerController.Instance.FacesLeft = File.HeroFacesLeft;
        if (AdController.Instance is { } ads)
        {
            ads.Loads = File.Ads;
        }

        world.PrepareNextRun(File.Kind, File.Seed, File.Day);
        Host.Clock.RestoreFixedStepAccumulator(File.FixedStepAccumulator);
        Host.Input.AssumePreviousFrame(File.PreviousFrame);
        _input.BeginRun();
        screens.DisplayUIGame();

        // A run started from a screen that had stopped the clock counted no game time in its first frame, though
        // it set the clock going within that frame: the first frame begins at the recorded scale, and the run's
        // own scale holds from that frame's input poll on, as it did once the run had begun.
        _input.RestoreTimeScaleOnFirstPoll(Host.Clock, Host.Clock.TimeScale);
        Host.Clock.TimeScale = File.StartFrameTimeScale;
        StepFrame();

        // The recorded run began part-way into its first frame; its start animation is where that left it.
        Host.MakeCurrent();
        world._currentGameStartAnimationTime = File.StartCountdown;
    }

    private T WithHost<T>(Func<T> read)
    {
        Host.MakeCurrent();
        return read();
    }

    /// <summary>The recorded frames as an input source: at rest until the run starts, then one recorded frame per step.</summary>
    private sealed class ReplayInput : IInputSource
    {
        private readonly ReplayFile _file;
        private readonly Action<NetworkReachability> _networkChanged;
        private readonly InputSnapshot _rest = new();
        private readonly InputSnapshot _frame = new();
        private int _offset;
        private bool _playing;
        private float _nextSeconds;
        private RunCheckpoint _checkpoint;
        private bool _hasCheckpoint;
        private Clock? _clockToRestore;
        private float _timeScaleToRestore;

        public ReplayInput(ReplayFile file, Action<NetworkReachability> networkChanged)
        {
            _file = file;
            _networkChanged = networkChanged;
        }

        public float NextFrameSeconds => _nextSeconds;

        public void BeginRun()
        {
            _frame.CopyFrom(_file.PreviousFrame);
            _offset = 0;
            _playing = true;
            Peek();
        }

        /// <summary>Decodes the next frame for the coming step; returns its real time step.</summary>
        public float AdvanceFrame()
        {
            var seconds = _nextSeconds;
            var frames = _file.Frames.Span;
            _offset += InputFrameCodec.Read(frames[_offset..], _frame, out _);

            // What the network did after this frame's requests came back holds from its start here, before any game code asks.
            // Where the run stood after this frame is compared once it has played.
            while (_offset < frames.Length && frames[_offset] is ReplayFile.ReachabilityMark or ReplayFile.CheckpointMark)
            {
                if (frames[_offset] == ReplayFile.CheckpointMark)
                {
                    _hasCheckpoint = RunCheckpoint.TryRead(frames[(_offset + 1)..], out _checkpoint);
                    _offset += RunCheckpoint.Bytes;
                    continue;
                }

                _networkChanged((NetworkReachability)frames[_offset + 1]);
                _offset += 2;
            }

            Peek();
            return seconds;
        }

        /// <summary>Where the recorded run stood after the frame just played, when the recording kept it there.</summary>
        public bool TakeCheckpoint(out RunCheckpoint checkpoint)
        {
            checkpoint = _checkpoint;
            var had = _hasCheckpoint;
            _hasCheckpoint = false;
            return had;
        }

        /// <summary>At the next poll, the first of the run, <paramref name="clock"/> goes back to <paramref name="timeScale"/>.</summary>
        public void RestoreTimeScaleOnFirstPoll(Clock clock, float timeScale) => (_clockToRestore, _timeScaleToRestore) = (clock, timeScale);

        public void Poll(InputSnapshot snapshot)
        {
            if (_clockToRestore is { } clock)
            {
                clock.TimeScale = _timeScaleToRestore;
                _clockToRestore = null;
            }

            snapshot.CopyFrom(_playing ? _frame : _rest);
        }

        private void Peek()
        {
            var frames = _file.Frames.Span;
            _nextSeconds = _offset < frames.Length && frames[_offset] != InputFrameCodec.EndMark
                ? System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(frames[(_offset + 1)..])
                : 0f;
        }
    }
}
