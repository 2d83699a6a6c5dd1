using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Builds the <see cref="AudioAsset"/> from assets/data/audio.json. The clips are rendered from their recipes
/// once per <see cref="AssetCache"/> and per file and kept there: rendering the music takes a noticeable moment,
/// and what is kept cannot change (clips and their list are read-only), so hosts sharing a cache never see each
/// other's doings. A file that cannot be used is not kept, so each host that loads it logs the fault itself. The
/// records are made afresh for each mixer, whose groups they point to.
/// </summary>
public static class AudioAssetLoader
{
    public const string MusicGroupName = "Music";
    public const string SoundEffectsGroupName = "SoundEffects";

    /// <summary>The data file's place below the executable or the repository.</summary>
    public static readonly string AudioDataPath = Path.Combine("assets", "data", "audio.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads the audio data file found by <see cref="FindAudioDataFile"/>, rendered into <paramref name="assets"/>.</summary>
    public static AudioAsset Load(AudioMixer mixer, AssetCache assets) => Load(mixer, assets, FindAudioDataFile());

    /// <summary>
    /// The asset described by the file at <paramref name="path"/>, routed to the groups of
    /// <paramref name="mixer"/> named in the file, with the clips <paramref name="assets"/> keeps for it (rendered
    /// now if it has none). A missing or unreadable file is logged and gives an empty asset, so the game runs on
    /// without sound.
    /// </summary>
    public static AudioAsset Load(AudioMixer mixer, AssetCache assets, string path)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var rendered = Render(assets, path);
        var asset = new AudioAsset();
        foreach (var (type, clip, group) in rendered.Music)
        {
            asset.BackgroundMusicDictionary[type] = new BackgroundMusicData { AudioClip = clip, AudioMixerGroup = GroupOf(mixer, group) };
        }

        foreach (var (type, clip, volume, pitchRange, group) in rendered.SoundEffects)
        {
            asset.SoundEffectDictionary[type] = new SoundEffectData
            {
                AudioClip = clip,
                Volume = volume,
                PitchRange = pitchRange,
                AudioMixerGroup = GroupOf(mixer, group),
            };
        }

        return asset;
    }

    /// <summary>Renders the clips of the game's audio data file into <paramref name="assets"/> now (from any thread), so a later load finds them ready.</summary>
    public static void Prerender(AssetCache assets) => Render(assets, FindAudioDataFile());

    /// <summary>The audio data file, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindAudioDataFile() => AssetLocator.FindFile(AudioDataPath);

    internal static RenderedAudio Render(AssetCache assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.GetOrAdd(Path.GetFullPath(path), RenderFile) ?? RenderedAudio.Empty;
    }

    /// <summary>The file's clips, or null (logged) when there is no usable file.</summary>
    private static RenderedAudio? RenderFile(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.Warning($"No audio data at {path}: the game runs without sound.");
            return null;
        }

        try
        {
            var stopwatch = Stopwatch.StartNew();
            var file = JsonSerializer.Deserialize<AudioDataFile>(File.ReadAllText(path), JsonOptions)
                ?? throw new FormatException("The file holds no audio data.");
            var rendered = RenderClips(file);
            if (rendered.Music.Count > 0)
            {
                // Rendering the music takes several times the memory its clips keep; once, hand that back to the
                // system, which an ordinary collection never does.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            EngineLog.Info($"Audio rendered from {Path.GetFileName(path)} in {stopwatch.ElapsedMilliseconds} ms: {rendered.Music.Count} tracks, {rendered.SoundEffects.Count} effects.");
            return rendered;
        }
        catch (Exception exception) when (IsDataFault(exception))
        {
            EngineLog.Error($"The audio data at {path} cannot be used ({exception.Message}): the game runs without sound.");
            return null;
        }
    }

    private static RenderedAudio RenderClips(AudioDataFile file)
    {
        foreach (var entry in file.SoundEffects)
        {
            if (entry.PitchRange is not { Length: 2 })
            {
                throw new FormatException($"Sound effect {entry.Type} needs a pitch range of two numbers.");
            }
        }

        // The tracks render one after another in one set of float buffers, so the working set is one track's
        // rather than every track's at once; it runs while the logo shows.
        var tracks = new AudioClip[file.BackgroundMusic.Count];
        var buffers = new SongRenderBuffers();
        var longest = 0;
        foreach (var entry in file.BackgroundMusic)
        {
            foreach (var (name, instrument) in file.Instruments)
            {
                entry.Song.Instruments.TryAdd(name, instrument);
            }

            longest = Math.Max(longest, SongRenderer.FrameCount(TrackName(entry), entry.Song));
        }

        buffers.Reserve(longest);
        for (var i = 0; i < tracks.Length; i++)
        {
            var entry = file.BackgroundMusic[i];
            tracks[i] = SongRenderer.Render(TrackName(entry), entry.Song, new LoudnessTarget(entry.Peak, entry.Rms), buffers);
        }

        var music = new (AudioController.BackgroundMusicType, AudioClip, string)[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            music[i] = (file.BackgroundMusic[i].Type, tracks[i], file.BackgroundMusic[i].Group);
        }

        var effects = new (AudioController.SoundEffectType, AudioClip, float, Vector2, string)[file.SoundEffects.Count];
        for (var i = 0; i < effects.Length; i++)
        {
            var entry = file.SoundEffects[i];
            var clip = Synthesizer.RenderEffect(entry.Type.ToString(), entry.Recipe, new LoudnessTarget(entry.Peak, entry.Rms));
            effects[i] = (entry.Type, clip, entry.Volume, new Vector2(entry.PitchRange[0], entry.PitchRange[1]), entry.Group);
        }

        return new RenderedAudio(Array.AsReadOnly(music), Array.AsReadOnly(effects));
    }

    private static string TrackName(AudioDataFile.MusicEntry entry) => string.IsNullOrEmpty(entry.Name) ? entry.Type.ToString() : entry.Name;

    private static bool IsDataFault(Exception exception) =>
        exception is JsonException or FormatException or IOException or UnauthorizedAccessException;

    private static AudioMixerGroup? GroupOf(AudioMixer mixer, string name)
    {
        var group = mixer.FindGroup(name);
        if (group is null && name.Length > 0)
        {
            EngineLog.Warning($"Mixer {mixer.Name} has no group \"{name}\"; the sound plays straight to the listener.");
        }

        return group;
    }
}
