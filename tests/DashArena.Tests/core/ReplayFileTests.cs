/*
 * Covers the replay file format from both sides: what ReplayFile.Read gives back for a good file,
 * and the reason it gives for refusing a bad one. Unsealed builds a small run out of header,
 * frames, one checkpoint and trailer, and Sealed appends the SHA-256 hash of all those bytes. The
 * refusal cases spoil such a file. Those that must get past the hash check to reach a later one
 * are sealed again after the damage.
 */
using System.Security.Cryptography;
using DashArena.Platform;

namespace DashArena.Tests.Core;

/// <summary>A replay file reads back as written; one that is cut short, altered, foreign, of another version or made up is refused with its reason.</summary>
public sealed class ReplayFileTests
{
    private const string Version = "1.0.0";

    [Fact]
    public void AFileReadsBackWithItsStartFramesAndResult()
    {
        var file = ReplayFile.Read(Sealed(Unsealed(frames: 3)), Version);

        Assert.Equal(RunKind.Daily, file.Kind);
        Assert.Equal(20261225, file.Day);
        Assert.Equal(-1234567, file.Seed);
        // This and the other fractions in the header, such as 11.5 and 0.5, are exact in binary,
        // so they can be compared without a tolerance.
        Assert.Equal(4.5f, file.SpawnRate);
        Assert.Equal([PoolController.PoolType.GameEnemy, PoolController.PoolType.GamePickup], file.PoolGrowth);
        Assert.True(file.Tutorial);
        Assert.Equal((false, true), file.TutorialSteps);
        Assert.True(file.HeroFacesLeft);
        Assert.Equal(new AdLoads(new AdLoadState(true, false, false, 0f), new AdLoadState(false, true, true, 11.5f), 0.5f), file.Ads);
        Assert.True(file.PreviousFrame.KeysHeld[(int)KeyCode.Space]);
        Assert.Equal(3, file.FrameCount);
        Assert.Equal(new RunResult(12, 4, 2), file.Result);
    }

    /// <summary>
    /// The cases follow the reader's order of checks. "other format" is not sealed again and still
    /// reports the format, so that check comes before the hash. Cutting 40 bytes takes the whole
    /// 32-byte hash and 8 bytes of trailer, so the last 32 bytes left are taken for a hash and do
    /// not match. The version and "made up" cases carry a valid hash, so only the content can be
    /// refused.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals => new()
    {
        { "empty", _ => [], "not a Dash Arena replay" },
        { "foreign", bytes => "PNG\r\n\u001a\n and more"u8.ToArray(), "not a Dash Arena replay" },
        { "cut in the header", bytes => bytes[..12], "incomplete" },
        { "cut before its check", bytes => bytes[..^40], "do not match" },
        { "one byte changed", bytes => Changed(bytes, bytes.Length / 2), "do not match" },
        { "check changed", bytes => Changed(bytes, bytes.Length - 1), "do not match" },
        { "other format", bytes => Changed(bytes, 8), "format" },
        { "other version", bytes => Resealed(Changed(bytes, 15)), "recorded by Dash Arena 1.0.1" },
        { "made up frames", bytes => Resealed(WithFrameSections(bytes, 0x80)), "malformed" },
        { "made up result", bytes => Resealed(WithDeaths(bytes, -1)), "malformed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABadFileIsRefusedWithItsReason(string kind, Func<byte[], byte[]> spoil, string reason)
    {
        var error = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(spoil(Sealed(Unsealed(frames: 3))), Version));
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{kind}: {error.Message}");
    }

    [Fact]
    public void ACheckpointReadsWithoutAllocatingEvenAfterACollectionAndOneOfNoStateIsRefused()
    {
        var written = new RunCheckpoint(WorldController.GameStateType.GameOver, new RunResult(7, 2, 1), 4, new System.Numerics.Vector2(0.5f, -2f));
        var bytes = new byte[RunCheckpoint.Bytes];
        written.Write(bytes);
        // A first call outside the measurement, so that one-time costs of running TryRead are not
        // counted against it. The span starts at the second byte of what Write produced, which is
        // where TryRead expects its data.
        Assert.True(RunCheckpoint.TryRead(bytes.AsSpan(1), out _));

        // A replay reads one every few frames, whenever the collector last ran: caches the runtime drops then must not matter.
        GC.Collect();
        // Objects with finalizers outlive the first collection, so the second one is needed to
        // free them once their finalizers have run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var read = default(RunCheckpoint);
        var valid = false;
        // The delegate is created before Measure is entered, so its own allocation is not part of
        // the count.
        var allocated = ThreadAllocations.Measure(() => valid = RunCheckpoint.TryRead(bytes.AsSpan(1), out read));
        Assert.Equal((0L, true, written), (allocated, valid, read));

        foreach (var state in new byte[] { 9, 255 })
        {
            // Index 1 is the first byte TryRead sees, and it holds the game state. Both values
            // must be refused rather than cast to a state.
            bytes[1] = state;
            Assert.False(RunCheckpoint.TryRead(bytes.AsSpan(1), out _), $"state {state}");
        }
    }

    [Fact]
    public void EveryPrefixOfAFileIsRefusedAndNoneCrashes()
    {
        var bytes = Sealed(Unsealed(frames: 5));
        // The loop stops one byte short of the full length, since the whole file is valid. Length
        // zero is included.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes[..length], Version));
        }
    }

    /// <summary>A small run as the recorder writes it, without the check: a daily run of a few frames.</summary>
    internal static byte[] Unsealed(int frames)
    {
        // Space is held before the run begins and not in its first frame, so that frame is encoded
        // against a snapshot that differs from it.
        var previous = new InputSnapshot();
        previous.KeysHeld[(int)KeyCode.Space] = true;
        var header = ReplayFile.WriteHeader(new ReplayStart
        {
            GameVersion = Version,
            Kind = RunKind.Daily,
            Day = 20261225,
            Seed = -1234567,
            Build = GameController.BuildType.PublishBuild,
            Platform = RuntimePlatform.Android,
            AdNetwork = SimulatedAdNetwork.Fill,
            Reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
            SpawnRate = 4.5f,
            FixedStepAccumulator = 0.01f,
            StartCountdown = 0.5f,
            EnemiesAlive = 3,
            Tutorial = true,
            TutorialSteps = (false, true),
            HeroFacesLeft = true,
            Ads = new AdLoads(new AdLoadState(true, false, false, 0f), new AdLoadState(false, true, true, 11.5f), 0.5f),
            PoolGrowth = [PoolController.PoolType.GameEnemy, PoolController.PoolType.GamePickup],
            SaveText = SaveGameWriter.ToJson(new SaveGameData()),
            PreviousFrame = previous,
        });
        var bytes = new List<byte>(header);
        // One buffer serves every frame and the checkpoint as well, so a checkpoint must fit in
        // MaxFrameBytes. Only the part written is copied out before the next use.
        var frame = new byte[InputFrameCodec.MaxFrameBytes];
        var before = previous;
        for (var i = 0; i < frames; i++)
        {
            var now = new InputSnapshot();
            now.KeysHeld[(int)KeyCode.LeftArrow] = i % 2 == 0;
            bytes.AddRange(frame.AsSpan(0, InputFrameCodec.Write(frame, 1f / 60f, before, now)).ToArray());
            before = now;
            if (i == 0)
            {
                // Where the run stood after its first frame, as the recorder notes now and then between frames.
                new RunCheckpoint(WorldController.GameStateType.GamePlaying, new RunResult(1, 0, 0), 3, new System.Numerics.Vector2(0.5f, -2f)).Write(frame);
                bytes.AddRange(frame.AsSpan(0, RunCheckpoint.Bytes).ToArray());
            }
        }

        var trailer = new byte[ReplayFile.TrailerLength];
        // The count is of input frames alone; the checkpoint put in after the first frame is not
        // included.
        ReplayFile.WriteTrailer(trailer, frames, new RunResult(12, 4, 2));
        bytes.AddRange(trailer);
        return [.. bytes];
    }

    internal static byte[] Sealed(byte[] unsealed) => [.. unsealed, .. SHA256.HashData(unsealed)];

    /// <summary>
    /// Drops the 32 bytes of the old hash and adds one over the altered content.
    /// </summary>
    private static byte[] Resealed(byte[] sealedBytes) => Sealed(sealedBytes[..^32]);

    /// <summary>
    /// Flips the lowest bit of one byte in a copy. At offset 15 that is the last character of
    /// "1.0.0", where '0' becomes '1' and the version reads 1.0.1.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    // The first frame begins where a file of no frames has its end mark.
    private static byte[] WithFrameSections(byte[] bytes, byte sections)
    {
        var copy = (byte[])bytes.Clone();
        // With no frames the file is header and trailer only, so taking off the trailer length
        // leaves the length of the header, which is the offset of the first frame.
        copy[Unsealed(frames: 0).Length - ReplayFile.TrailerLength] = sections;
        return copy;
    }

    private static byte[] WithDeaths(byte[] bytes, int deaths)
    {
        var copy = (byte[])bytes.Clone();
        // Deaths are the last four bytes of the trailer, directly before the 32-byte hash.
        BitConverter.GetBytes(deaths).CopyTo(copy, copy.Length - 32 - 4);
        return copy;
    }
}
