using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using DashArena.Platform;

namespace DashArena;

/// <summary>What kind of run a replay holds: an ordinary one, or the day's shared run.</summary>
public enum RunKind : byte
{
    Normal = 0,
    Daily = 1,
}

/// <summary>How a run ended: its score, the coins the hero picked up, and how often the hero fell.</summary>
public readonly record struct RunResult(int Score, int Coins, int Deaths);

/// <summary>A replay file that cannot be played, with the reason in words a player can read.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFileException()
    {
    }
}

/// <summary>
/// One recorded run, as kept in a file: what the run started from (the game version, the run's seed, the save
/// record, the world's carried-over wave rate, the clock's fixed-step remainder, the input of the frame before),
/// then every frame's real time step and input, then how the run ended, sealed with a SHA-256 of all of it.
/// A file that is cut short, altered, of another format or game version, or made up is refused on reading.
/// </summary>
public sealed record ReplayFile : ReplayStart
{
    public const string Extension = ".replay";
    public const ushort FormatVersion = 6;

    /// <summary>Longer than any run anyone plays: a day of frames at 240 a second.</summary>
    public const int MaxFrames = 240 * 60 * 60 * 24;

    /// <summary>Between frames: the network the game saw changed after the frame before; the new state follows in one byte.</summary>
    public const byte ReachabilityMark = 0xFE;

    /// <summary>Between frames: where the run stood after the frame before; a <see cref="RunCheckpoint"/> follows.</summary>
    public const byte CheckpointMark = 0xFD;

    /// <summary>Frames between two checkpoints: a replay that goes apart is caught within this many frames.</summary>
    public const int CheckpointFrames = 10;

    private const int MaxSaveBytes = 1 << 20;
    private const int MaxControlsBytes = 64 * 1024;
    private const int MaxPoolGrowth = 1_000_000;
    private const int DigestBytes = 32;
    private const int TrailerBytes = 4 * 4 + DigestBytes;

    private const byte TutorialRunFlag = 1;
    private const byte TutorialMovedFlag = 2;
    private const byte TutorialChargedFlag = 4;

    private const byte AdReady = 1;
    private const byte AdLoading = 2;
    private const byte AdFilled = 4;

    private static readonly byte[] Magic = "DASHRPLY"u8.ToArray();

    /// <summary>The frames, as <see cref="InputFrameCodec"/> wrote them, up to and including the end mark.</summary>
    public required ReadOnlyMemory<byte> Frames { get; init; }

    public int FrameCount { get; init; }

    public RunResult Result { get; init; }

    /// <summary>Reads and checks a replay file; throws <see cref="ReplayFileException"/> with the reason when it cannot be played.</summary>
    public static ReplayFile Load(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"The replay {Path.GetFileName(path)} cannot be read: {exception.Message}", exception);
        }

        return Read(bytes, gameVersion);
    }

    /// <summary>Checks and reads the bytes of a replay file recorded by <paramref name="gameVersion"/> of the game.</summary>
    public static ReplayFile Read(byte[] bytes, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFileException("This is not a Dash Arena replay.");
        }

        var at = Magic.Length;
        try
        {
            var format = BinaryPrimitives.ReadUInt16LittleEndian(Take(bytes, ref at, 2));
            if (format != FormatVersion)
            {
                throw new ReplayFileException($"This replay is in format {format}; this game plays format {FormatVersion}.");
            }

            var version = Encoding.UTF8.GetString(Take(bytes, ref at, Take(bytes, ref at, 1)[0]));
            if (version != gameVersion)
            {
                throw new ReplayFileException($"This replay was recorded by Dash Arena {version}; it plays again only in that version, and this is {gameVersion}.");
            }

            if (bytes.Length < at + TrailerBytes)
            {
                throw new ReplayFileException("This replay is incomplete: the file was cut short.");
            }

            var sealedLength = bytes.Length - DigestBytes;
            if (!SHA256.HashData(bytes.AsSpan(0, sealedLength)).AsSpan().SequenceEqual(bytes.AsSpan(sealedLength)))
            {
                throw new ReplayFileException("This replay is damaged or incomplete: its contents do not match their check.");
            }

            return ReadSealed(bytes, at, version);
        }
        catch (FormatException exception)
        {
            throw new ReplayFileException($"This replay is malformed: {exception.Message}.", exception);
        }
        catch (ReplayFileException)
        {
            throw;
        }
        catch (Exception exception) when (exception is ArgumentException or DecoderFallbackException)
        {
            throw new ReplayFileException("This replay is malformed.", exception);
        }
    }

    /// <summary>Reads the part after the version, once the file's check has matched: a file that passes it and still does not read was made up.</summary>
    private static ReplayFile ReadSealed(byte[] bytes, int at, string version)
    {
        var kind = Take(bytes, ref at, 1)[0];
        Check(kind <= (byte)RunKind.Daily, "the run is of no kind the game has");
        var day = Int(bytes, ref at);
        var seed = Int(bytes, ref at);
        var build = Take(bytes, ref at, 1)[0];
        var platform = Take(bytes, ref at, 1)[0];
        var adNetwork = Take(bytes, ref at, 1)[0];
        var reachability = Take(bytes, ref at, 1)[0];
        Check(Enum.IsDefined((GameController.BuildType)build) && Enum.IsDefined((RuntimePlatform)platform)
            && Enum.IsDefined((SimulatedAdNetwork)adNetwork) && Enum.IsDefined((NetworkReachability)reachability), "the run's settings are unknown");
        var spawnRate = Float(bytes, ref at);
        var accumulator = Float(bytes, ref at);
        var countdown = Float(bytes, ref at);
        var startFrameTimeScale = Float(bytes, ref at);
        Check(startFrameTimeScale >= 0f, "the first frame's time scale is negative");
        var enemiesAlive = Int(bytes, ref at);
        var tutorial = Take(bytes, ref at, 1)[0];
        Check(tutorial <= (TutorialRunFlag | TutorialMovedFlag | TutorialChargedFlag), "the tutorial's state is unknown");
        var motion = (Vector(bytes, ref at), Vector(bytes, ref at), Vector(bytes, ref at));
        var facesLeft = Take(bytes, ref at, 1)[0];
        Check(facesLeft <= 1, "the hero faces no way the game has");
        var ads = new AdLoads(AdLoad(bytes, ref at), AdLoad(bytes, ref at), BinaryPrimitives.ReadSingleLittleEndian(Take(bytes, ref at, 4)));
        Check(float.IsFinite(ads.VideoWaited), "the ads' state is not a number");
        var growth = Int(bytes, ref at);
        Check(growth is >= 0 and <= MaxPoolGrowth, "the pools grew more than any run needs");
        var pools = new PoolController.PoolType[growth];
        for (var i = 0; i < pools.Length; i++)
        {
            pools[i] = (PoolController.PoolType)Take(bytes, ref at, 1)[0];
            Check(Enum.IsDefined(pools[i]), "a pool that does not exist grew");
        }

        var saveLength = Int(bytes, ref at);
        Check(saveLength is > 0 and <= MaxSaveBytes, "the save record has an impossible length");
        var saveText = new UTF8Encoding(false, true).GetString(Take(bytes, ref at, saveLength));
        try
        {
            SaveGameReader.Read(saveText);
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException("the save record does not read", exception);
        }

        // The keys the run was played with: the same raw keys mean the same actions only under the same bindings.
        var controlsLength = Int(bytes, ref at);
        Check(controlsLength is >= 0 and <= MaxControlsBytes, "the controls settings have an impossible length");
        var controlsText = new UTF8Encoding(false, true).GetString(Take(bytes, ref at, controlsLength));

        var previous = new InputSnapshot();
        at += InputFrameCodec.Read(bytes.AsSpan(at, bytes.Length - TrailerBytes - at), previous, out _);
        var framesStart = at;
        var frameCount = 0;
        var snapshot = new InputSnapshot();
        var framesEnd = bytes.Length - TrailerBytes;
        while (true)
        {
            Check(at < framesEnd, "the frames have no end");
            if (bytes[at] == InputFrameCodec.EndMark)
            {
                at++;
                break;
            }

            if (bytes[at] == CheckpointMark)
            {
                Check(frameCount > 0 && RunCheckpoint.TryRead(Take(bytes, ref at, RunCheckpoint.Bytes)[1..], out _), "a checkpoint holds no state of a run");
                continue;
            }

            if (bytes[at] == ReachabilityMark)
            {
                Check(frameCount > 0 && Enum.IsDefined((NetworkReachability)Take(bytes, ref at, 2)[1]), "the network changed to a state that does not exist");
                continue;
            }

            Check(frameCount < MaxFrames, "the run is longer than any run");
            at += InputFrameCodec.Read(bytes.AsSpan(at, framesEnd - at), snapshot, out _);
            frameCount++;
        }

        Check(at == framesEnd, "there is more after the frames than a replay holds");
        var recordedFrames = Int(bytes, ref at);
        Check(recordedFrames == frameCount && frameCount > 0, "the frame count does not match the frames");
        var result = new RunResult(Int(bytes, ref at), Int(bytes, ref at), Int(bytes, ref at));
        Check(result.Score >= 0 && result.Deaths >= 0, "the run's result is impossible");
        return new ReplayFile
        {
            GameVersion = version,
            Kind = (RunKind)kind,
            Day = day,
            Seed = seed,
            Build = (GameController.BuildType)build,
            Platform = (RuntimePlatform)platform,
            AdNetwork = (SimulatedAdNetwork)adNetwork,
            Reachability = (NetworkReachability)reachability,
            SpawnRate = spawnRate,
            FixedStepAccumulator = accumulator,
            StartCountdown = countdown,
            StartFrameTimeScale = startFrameTimeScale,
            EnemiesAlive = enemiesAlive,
            Tutorial = (tutorial & TutorialRunFlag) != 0,
            TutorialSteps = ((tutorial & TutorialMovedFlag) != 0, (tutorial & TutorialChargedFlag) != 0),
            HeroMotion = motion,
            HeroFacesLeft = facesLeft == 1,
            Ads = ads,
            PoolGrowth = pools,
            SaveText = saveText,
            ControlsText = controlsText,
            PreviousFrame = previous,
            Frames = bytes.AsMemory(framesStart, framesEnd - framesStart),
            FrameCount = frameCount,
            Result = result,
        };
    }

    /// <summary>The start of a file, up to the first frame: written once per run, when the recording begins.</summary>
    internal static byte[] WriteHeader(ReplayStart start)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        var version = Encoding.UTF8.GetBytes(start.GameVersion);
        writer.Write((byte)Math.Min(version.Length, byte.MaxValue));
        writer.Write(version, 0, Math.Min(version.Length, byte.MaxValue));
        writer.Write((byte)start.Kind);
        writer.Write(start.Day);
        writer.Write(start.Seed);
        writer.Write((byte)start.Build);
        writer.Write((byte)start.Platform);
        writer.Write((byte)start.AdNetwork);
        writer.Write((byte)start.Reachability);
        writer.Write(start.SpawnRate);
        writer.Write(start.FixedStepAccumulator);
        writer.Write(start.StartCountdown);
        writer.Write(start.StartFrameTimeScale);
        writer.Write(start.EnemiesAlive);
        writer.Write((byte)((start.Tutorial ? TutorialRunFlag : 0) | (start.TutorialSteps.Moved ? TutorialMovedFlag : 0) | (start.TutorialSteps.Charged ? TutorialChargedFlag : 0)));
        foreach (var vector in (ReadOnlySpan<System.Numerics.Vector2>)[start.HeroMotion.Previous, start.HeroMotion.Current, start.HeroMotion.Direction])
        {
            writer.Write(vector.X);
            writer.Write(vector.Y);
        }

        writer.Write(start.HeroFacesLeft);
        foreach (var ad in (ReadOnlySpan<AdLoadState>)[start.Ads.Interstitial, start.Ads.RewardedVideo])
        {
            writer.Write((byte)((ad.Ready ? AdReady : 0) | (ad.Loading ? AdLoading : 0) | (ad.Filled ? AdFilled : 0)));
            writer.Write(ad.AnswerIn);
        }

        writer.Write(start.Ads.VideoWaited);
        writer.Write(start.PoolGrowth.Length);
        foreach (var pool in start.PoolGrowth)
        {
            writer.Write((byte)pool);
        }

        var save = Encoding.UTF8.GetBytes(start.SaveText);
        writer.Write(save.Length);
        writer.Write(save);
        var controls = Encoding.UTF8.GetBytes(start.ControlsText);
        writer.Write(controls.Length);
        writer.Write(controls);
        Span<byte> frame = stackalloc byte[InputFrameCodec.MaxFrameBytes];
        writer.Write(frame[..InputFrameCodec.Write(frame, 0f, new InputSnapshot(), start.PreviousFrame)]);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>The end of a file after its last frame, without the check, which the writer appends over everything.</summary>
    internal static void WriteTrailer(Span<byte> destination, int frameCount, RunResult result)
    {
        destination[0] = InputFrameCodec.EndMark;
        BinaryPrimitives.WriteInt32LittleEndian(destination[1..], frameCount);
        BinaryPrimitives.WriteInt32LittleEndian(destination[5..], result.Score);
        BinaryPrimitives.WriteInt32LittleEndian(destination[9..], result.Coins);
        BinaryPrimitives.WriteInt32LittleEndian(destination[13..], result.Deaths);
    }

    internal const int TrailerLength = 17;

    private static ReadOnlySpan<byte> Take(byte[] bytes, ref int at, int count)
    {
        if (count < 0 || at + count > bytes.Length)
        {
            throw new ReplayFileException("This replay is incomplete: the file was cut short.");
        }

        var taken = bytes.AsSpan(at, count);
        at += count;
        return taken;
    }

    private static int Int(byte[] bytes, ref int at) => BinaryPrimitives.ReadInt32LittleEndian(Take(bytes, ref at, 4));

    private static float Float(byte[] bytes, ref int at)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(bytes, ref at, 4));
        Check(float.IsFinite(value), "a start value is not a number");
        return value;
    }

    private static AdLoadState AdLoad(byte[] bytes, ref int at)
    {
        var flags = Take(bytes, ref at, 1)[0];
        Check(flags <= (AdReady | AdLoading | AdFilled), "an ad's state is unknown");
        return new AdLoadState((flags & AdReady) != 0, (flags & AdLoading) != 0, (flags & AdFilled) != 0, Float(bytes, ref at));
    }

    private static System.Numerics.Vector2 Vector(byte[] bytes, ref int at) => new(Float(bytes, ref at), Float(bytes, ref at));

    private static void Check(bool condition, string problem)
    {
        if (!condition)
        {
            throw new FormatException(problem);
        }
    }
}

/// <summary>
/// Where a run stood after a frame: its state, score, coins and falls, the enemies alive and the hero's place.
/// The recorder keeps one every few frames; a replay compares against them to tell where it went apart.
/// </summary>
public readonly record struct RunCheckpoint(WorldController.GameStateType State, RunResult Result, int EnemiesAlive, System.Numerics.Vector2 Hero)
{
    /// <summary>Its bytes in a file, the mark before it included.</summary>
    public const int Bytes = 1 + 1 + 4 * 4 + 2 * 4;

    private static readonly WorldController.GameStateType[] States = Enum.GetValues<WorldController.GameStateType>();

    /// <summary>Where the run of the current host stands now; <paramref name="coinsAtStart"/> is the balance it started with.</summary>
    public static RunCheckpoint Now(int coinsAtStart)
    {
        var world = WorldController.Instance;
        var hero = PlayerController.Instance?.Transform.Position ?? default;
        return world is null
            ? default
            : new RunCheckpoint(world.CurrentGameState, world.CurrentRunResult(coinsAtStart), world.NumberOfEnemiesAlive, new System.Numerics.Vector2(hero.X, hero.Y));
    }

    internal void Write(Span<byte> destination)
    {
        destination[0] = ReplayFile.CheckpointMark;
        destination[1] = (byte)State;
        BinaryPrimitives.WriteInt32LittleEndian(destination[2..], Result.Score);
        BinaryPrimitives.WriteInt32LittleEndian(destination[6..], Result.Coins);
        BinaryPrimitives.WriteInt32LittleEndian(destination[10..], Result.Deaths);
        BinaryPrimitives.WriteInt32LittleEndian(destination[14..], EnemiesAlive);
        BinaryPrimitives.WriteSingleLittleEndian(destination[18..], Hero.X);
        BinaryPrimitives.WriteSingleLittleEndian(destination[22..], Hero.Y);
    }

    /// <summary>Reads the bytes after the mark; false when they hold no state a run can be in.</summary>
    internal static bool TryRead(ReadOnlySpan<byte> source, out RunCheckpoint checkpoint)
    {
        var state = (WorldController.GameStateType)source[0];
        var hero = new System.Numerics.Vector2(BinaryPrimitives.ReadSingleLittleEndian(source[17..]), BinaryPrimitives.ReadSingleLittleEndian(source[21..]));
        checkpoint = new RunCheckpoint(state,
            new RunResult(BinaryPrimitives.ReadInt32LittleEndian(source[1..]), BinaryPrimitives.ReadInt32LittleEndian(source[5..]), BinaryPrimitives.ReadInt32LittleEndian(source[9..])),
            BinaryPrimitives.ReadInt32LittleEndian(source[13..]), hero);
        return IsState(state) && float.IsFinite(hero.X) && float.IsFinite(hero.Y);
    }

    // Not Enum.IsDefined: a replay reads a checkpoint every few frames, and the runtime keeps what IsDefined looks up
    // in a cache that a garbage collection may drop, so the next read after one would allocate in play.
    private static bool IsState(WorldController.GameStateType state)
    {
        foreach (var known in States)
        {
            if (known == state)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What differs from <paramref name="recorded"/>, in words; empty when nothing does.</summary>
    public string DifferencesFrom(RunCheckpoint recorded)
    {
        var parts = new List<string>(6);
        var culture = CultureInfo.InvariantCulture;
        if (State != recorded.State)
        {
            parts.Add(string.Create(culture, $"the run is in {State} where the recording was in {recorded.State}"));
        }

        void Compare(string what, int now, int then)
        {
            if (now != then)
            {
                parts.Add(string.Create(culture, $"{what} {now} where the recording had {then}"));
            }
        }

        Compare("score", Result.Score, recorded.Result.Score);
        Compare("coins", Result.Coins, recorded.Result.Coins);
        Compare("falls", Result.Deaths, recorded.Result.Deaths);
        Compare("enemies alive", EnemiesAlive, recorded.EnemiesAlive);
        if (Hero != recorded.Hero)
        {
            // Every digit: a replay that goes apart by a rounding shows it.
            parts.Add(string.Create(culture, $"the hero at ({Hero.X:R}, {Hero.Y:R}) where the recording had ({recorded.Hero.X:R}, {recorded.Hero.Y:R})"));
        }

        return string.Join("; ", parts);
    }
}

/// <summary>What a run starts from, as the recorder captures it and its file keeps it.</summary>
public record ReplayStart
{
    public required string GameVersion { get; init; }

    public RunKind Kind { get; init; }

    /// <summary>The local date of a daily run as yyyymmdd; 0 for other runs.</summary>
    public int Day { get; init; }

    /// <summary>The shared random generator's seed at the run's start.</summary>
    public int Seed { get; init; }

    public GameController.BuildType Build { get; init; }

    public RuntimePlatform Platform { get; init; }

    public SimulatedAdNetwork AdNetwork { get; init; }

    public NetworkReachability Reachability { get; init; }

    /// <summary>The wave interval the previous run left the world with.</summary>
    public float SpawnRate { get; init; }

    /// <summary>The clock's fixed-step remainder before the run's first frame.</summary>
    public float FixedStepAccumulator { get; init; }

    /// <summary>The world's count of enemies alive, which runs hand on to each other.</summary>
    public int EnemiesAlive { get; init; }

    /// <summary>The run opened with the guided tutorial, which gives way to the scoring run when the player presses Play.</summary>
    public bool Tutorial { get; init; }

    /// <summary>What the player had already done of the tutorial's first step in this launch (moved, dashed); the hero keeps it.</summary>
    public (bool Moved, bool Charged) TutorialSteps { get; init; }

    /// <summary>The hero's last two moving positions and direction, which runs hand on to each other.</summary>
    public (System.Numerics.Vector2 Previous, System.Numerics.Vector2 Current, System.Numerics.Vector2 Direction) HeroMotion { get; init; }

    /// <summary>
    /// The hero faces the way it last walked, from one run into the next: turning mirrors its body's shape,
    /// which the physics then reshapes, so a replay's hero starts facing as the run's did.
    /// </summary>
    public bool HeroFacesLeft { get; init; }

    /// <summary>Where the ads stood as the run's first frame began: whether the continue can be offered depends on them.</summary>
    public AdLoads Ads { get; init; } = new(default, default, -1f);

    /// <summary>The pools that had grown before the run, one entry per object, in the order they grew: a replay grows its pools alike.</summary>
    public required PoolController.PoolType[] PoolGrowth { get; init; }

    /// <summary>What was left of the start animation after the first frame, which started the run part-way.</summary>
    public float StartCountdown { get; init; }

    /// <summary>
    /// The time scale the run's first frame began with: a run started from a screen that had stopped the clock
    /// counts no game time in that frame, though the run sets the clock going within it.
    /// </summary>
    public float StartFrameTimeScale { get; init; } = 1f;

    /// <summary>The save record at the run's start, as the save file holds it.</summary>
    public required string SaveText { get; init; }

    /// <summary>The controls settings the run was played with, as their file holds them; empty: the defaults.</summary>
    public string ControlsText { get; init; } = "";

    /// <summary>The input of the frame before the first.</summary>
    public required InputSnapshot PreviousFrame { get; init; }
}
