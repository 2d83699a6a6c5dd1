using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Records every run at the host's input boundary: it sits between the device (or the built-in player) and the
/// host, keeps each frame's input snapshot and real time step, and from a run's start to its end encodes them
/// into preallocated chunks that a writer thread turns into a file in <see cref="FolderName"/> of the data
/// directory. The newest <see cref="KeptRuns"/> runs and the best run are kept. Nothing is allocated per frame:
/// chunks go back to a pool once written.
/// </summary>
public sealed class ReplayRecorder : IInputSource, IDisposable
{
    public const string FolderName = "replays";
    public const string BestRunFileName = "best" + ReplayFile.Extension;
    public const string RunFilePrefix = "run-";
    public const int KeptRuns = 20;

    private const int ChunkBytes = 32 * 1024;

    private readonly IInputSource _inner;
    private readonly BlockingCollection<WriterJob> _jobs = [];
    private readonly ConcurrentQueue<byte[]> _freeChunks = new();
    private readonly object _writesGate = new();
    private InputSnapshot _thisFrame = new();
    private InputSnapshot _previousFrame = new();
    private float _thisFrameDelta;
    private float _accumulatorBeforeThisFrame;
    private float _accumulatorAfterLastFrame;
    private AdLoads _adsAtFrameStart = new(default, default, -1f);
    private GameHost? _host;
    private string _folder = "";
    private Thread? _writer;
    private int _pendingJobs;
    private int _runNumber;

    private ReplayStart? _start;
    private bool _startPending;
    private bool _recording;
    private byte[]? _chunk;
    private int _chunkCount;
    private int _frames;
    private int _startCoin;
    private int _bestScore = -1;
    private volatile string? _writeFailure;
    private NetworkReachability _reachability;

    public ReplayRecorder(IInputSource inner)
    {
        _inner = inner;
    }

    /// <summary>The source the frames come from before they are recorded.</summary>
    public IInputSource Inner => _inner;

    /// <summary>Whether runs are recorded; a replay's own host records nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The file of the run that ended last in this launch; null before one has.</summary>
    public string? LastRunPath { get; private set; }

    public RunResult? LastRunResult { get; private set; }

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder => _folder;

    /// <summary>The best run's file, when there is one.</summary>
    public string BestRunPath => Path.Join(_folder, BestRunFileName);

    /// <summary>Why the last file could not be written; null while all went well.</summary>
    public string? WriteFailure => _writeFailure;

    public bool Recording => _recording || _startPending;

    /// <summary>The coin balance when the run being recorded started.</summary>
    public int RunStartCoin => _startCoin;

    /// <summary>The recorder of <paramref name="host"/>, if it records.</summary>
    public static ReplayRecorder? Of(GameHost host) => host?.Controllers.Get<ReplayRecorder>();

    /// <summary>Starts recording the runs of <paramref name="host"/>, whose input comes through this recorder.</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _folder = host.App.Data.PathOf(FolderName);
        host.Controllers.Register(this);
        if (File.Exists(BestRunPath))
        {
            try
            {
                _bestScore = ReplayFile.Load(BestRunPath, host.App.Version).Result.Score;
            }
            catch (ReplayFileException)
            {
                // A best run of another version cannot be watched here; the next run takes its place.
                _bestScore = -1;
            }
        }
    }

    public void Poll(InputSnapshot snapshot)
    {
        _inner.Poll(snapshot);
        if (_host is not { } host)
        {
            return;
        }

        // A run starts part-way into a frame; its replay starts where that frame began.
        _adsAtFrameStart = AdController.Instance?.Loads ?? new(default, default, -1f);

        if (_startPending)
        {
            BeginRecording();
        }

        if (_recording)
        {
            NoteCheckpoint();
            NoteReachability(host);
        }

        (_previousFrame, _thisFrame) = (_thisFrame, _previousFrame);
        _thisFrame.CopyFrom(snapshot);
        _thisFrameDelta = host.Clock.RealDeltaTime;
        _accumulatorBeforeThisFrame = _accumulatorAfterLastFrame;
        _accumulatorAfterLastFrame = host.Clock.FixedStepAccumulator;
        if (_recording)
        {
            AppendFrame();
        }
    }

    public void Vibrate(int gamepad, float strength, float seconds) => _inner.Vibrate(gamepad, strength, seconds);

    /// <summary>The world began a run in this frame, from <paramref name="seed"/>; recording starts with this frame.</summary>
    internal void RunStarted(RunKind kind, int day, int seed, float spawnRate, int enemiesAlive, bool tutorial)
    {
        if (_recording || _startPending)
        {
            AbandonRun();
        }

        if (!Enabled || _host is not { } host || SaveGameController.Instance is not { } save)
        {
            return;
        }

        _startCoin = save.SaveGameData.Coin;
        var previous = new InputSnapshot();
        previous.CopyFrom(_previousFrame);
        _start = new ReplayStart
        {
            GameVersion = host.App.Version,
            Kind = kind,
            Day = day,
            Seed = seed,
            Build = GameController.Instance?.Build ?? GameController.BuildType.PublishBuild,
            Platform = host.App.Platform,
            AdNetwork = host.Options.AdNetwork,
            Reachability = _reachability = host.App.InternetReachability,
            SpawnRate = spawnRate,
            EnemiesAlive = enemiesAlive,
            Tutorial = tutorial,
            TutorialSteps = PlayerController.Instance?.TutorialSteps ?? default,
            HeroMotion = PlayerController.Instance?.Motion ?? default,
            HeroFacesLeft = PlayerController.Instance?.FacesLeft ?? false,
            Ads = _adsAtFrameStart,
            PoolGrowth = PoolController.Instance is { } pools ? [.. pools.GrowthOrder] : [],
            FixedStepAccumulator = _accumulatorBeforeThisFrame,
            StartFrameTimeScale = host.Clock.FrameTimeScale,
            SaveText = SaveGameWriter.ToJson(save.SaveGameData),
            ControlsText = ControlsController.Instance is { } controls ? ControlsSettings.ToJson(controls.Settings, controls.Bindings) : "",
            PreviousFrame = previous,
        };
        _startPending = true;
    }

    /// <summary>The run ended in this frame (the game-over screen, or the world left idle); its file is finished off the main thread.</summary>
    internal void RunEnded(RunResult result)
    {
        if (_startPending)
        {
            // Started and ended within one frame: nothing to watch.
            _startPending = false;
            _start = null;
            return;
        }

        if (!_recording)
        {
            return;
        }

        _recording = false;
        FlushChunk();
        var trailer = new byte[ReplayFile.TrailerLength];
        ReplayFile.WriteTrailer(trailer, _frames, result);
        var isBest = result.Score > _bestScore;
        _bestScore = isBest ? result.Score : _bestScore;
        LastRunPath = _runPath;
        LastRunResult = result;
        Enqueue(new WriterJob(JobKind.End, trailer, 0, _runPath, isBest));
    }

    /// <summary>Blocks until every file handed to the writer is written.</summary>
    public void WaitForWrites()
    {
        lock (_writesGate)
        {
            while (_pendingJobs > 0)
            {
                Monitor.Wait(_writesGate);
            }
        }
    }

    public void Dispose()
    {
        if (_recording || _startPending)
        {
            AbandonRun();
        }

        _jobs.CompleteAdding();
        _writer?.Join();
        _jobs.Dispose();
    }

    private string _runPath = "";

    private void BeginRecording()
    {
        _startPending = false;
        var start = _start! with { StartCountdown = WorldController.Instance?._currentGameStartAnimationTime ?? 0f };
        var host = _host!;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{RunFilePrefix}{host.App.TimeProvider.GetLocalNow():yyyyMMdd-HHmmss-fff}-{++_runNumber:D3}{ReplayFile.Extension}");
        _runPath = Path.Join(_folder, name);
        var header = ReplayFile.WriteHeader(start);
        _start = null;
        _frames = 0;
        Enqueue(new WriterJob(JobKind.Begin, header, header.Length, _runPath, false));
        _recording = true;

        // The run began part-way through the frame last polled: that frame is the first recorded.
        AppendFrame();
    }

    // Where the run stood after the frame before, every few frames: a replay tells by these where it went apart.
    private void NoteCheckpoint()
    {
        if (_frames % ReplayFile.CheckpointFrames != 0 || _frames >= ReplayFile.MaxFrames)
        {
            return;
        }

        EnsureRoom(RunCheckpoint.Bytes);
        RunCheckpoint.Now(_startCoin).Write(_chunk.AsSpan(_chunkCount));
        _chunkCount += RunCheckpoint.Bytes;
    }

    // A request that failed may have told the game it is offline during the frame before; the replay is told too.
    private void NoteReachability(GameHost host)
    {
        var reachability = host.App.LastKnownInternetReachability;
        if (reachability == _reachability)
        {
            return;
        }

        _reachability = reachability;
        EnsureRoom(2);
        _chunk![_chunkCount++] = ReplayFile.ReachabilityMark;
        _chunk[_chunkCount++] = (byte)reachability;
    }

    private void EnsureRoom(int bytes)
    {
        if (_chunk is null || _chunkCount + bytes > _chunk.Length)
        {
            FlushChunk();
            _chunk = _freeChunks.TryDequeue(out var free) ? free : new byte[ChunkBytes];
            _chunkCount = 0;
        }
    }

    private void AppendFrame()
    {
        if (_frames >= ReplayFile.MaxFrames)
        {
            return;
        }

        EnsureRoom(InputFrameCodec.MaxFrameBytes);
        _chunkCount += InputFrameCodec.Write(_chunk!.AsSpan(_chunkCount), _thisFrameDelta, _previousFrame, _thisFrame);
        _frames++;
    }

    private void FlushChunk()
    {
        if (_chunk is not null && _chunkCount > 0)
        {
            Enqueue(new WriterJob(JobKind.Data, _chunk, _chunkCount, null, false));
            _chunk = null;
            _chunkCount = 0;
        }
    }

    private void AbandonRun()
    {
        var wasRecording = _recording;
        _recording = false;
        _startPending = false;
        _start = null;
        if (wasRecording)
        {
            if (_chunk is not null)
            {
                _freeChunks.Enqueue(_chunk);
                _chunk = null;
            }

            Enqueue(new WriterJob(JobKind.Abort, null, 0, _runPath, false));
        }
    }

    private void Enqueue(WriterJob job)
    {
        lock (_writesGate)
        {
            _pendingJobs++;
        }

        if (_writer is null)
        {
            _writer = new Thread(WriteFiles) { IsBackground = true, Name = "Replay writer" };
            _writer.Start();
        }

        _jobs.Add(job);
    }

    private void WriteFiles()
    {
        FileStream? file = null;
        IncrementalHash? hash = null;
        var failed = false;
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                switch (job.Kind)
                {
                    case JobKind.Begin:
                        Directory.CreateDirectory(_folder);
                        file = new FileStream(job.Path + ".part", FileMode.Create, FileAccess.Write, FileShare.None);
                        hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                        failed = false;
                        Write(file, hash, job);
                        break;
                    case JobKind.Data:
                        if (file is not null && !failed)
                        {
                            Write(file, hash!, job);
                        }

                        _freeChunks.Enqueue(job.Bytes!);
                        break;
                    case JobKind.End when file is not null && !failed:
                        Write(file, hash!, job);
                        file.Write(hash!.GetHashAndReset());
                        file.Dispose();
                        file = null;
                        File.Move(job.Path + ".part", job.Path!, overwrite: true);
                        if (job.IsBest)
                        {
                            File.Copy(job.Path!, BestRunPath, overwrite: true);
                        }

                        RemoveOldRuns();
                        _writeFailure = null;
                        break;
                    default:
                        file?.Dispose();
                        file = null;
                        File.Delete(job.Path + ".part");
                        break;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                failed = true;
                _writeFailure = exception.Message;
            }
            finally
            {
                lock (_writesGate)
                {
                    _pendingJobs--;
                    Monitor.PulseAll(_writesGate);
                }
            }
        }

        file?.Dispose();
        hash?.Dispose();
    }

    private static void Write(FileStream file, IncrementalHash hash, WriterJob job)
    {
        var bytes = job.Bytes.AsSpan(0, job.Count == 0 ? job.Bytes!.Length : job.Count);
        file.Write(bytes);
        hash.AppendData(bytes);
    }

    private void RemoveOldRuns()
    {
        var runs = Directory.GetFiles(_folder, RunFilePrefix + "*" + ReplayFile.Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        for (var i = 0; i < runs.Length - KeptRuns; i++)
        {
            File.Delete(runs[i]);
        }
    }

    private enum JobKind
    {
        Begin,
        Data,
        End,
        Abort,
    }

    private readonly record struct WriterJob(JobKind Kind, byte[]? Bytes, int Count, string? Path, bool IsBest);
}
