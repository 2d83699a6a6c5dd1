using DashArena.Platform;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena;

/// <summary>The shape of audio.json: instruments shared by the songs, the music tracks and the sound effects, all as recipes.</summary>
internal sealed class AudioDataFile
{
    /// <summary>Instruments every song may use; a song's own instrument of the same name wins.</summary>
    public Dictionary<string, SoundRecipe> Instruments { get; set; } = new(StringComparer.Ordinal);

    public List<MusicEntry> BackgroundMusic { get; set; } = [];

    public List<SoundEffectEntry> SoundEffects { get; set; } = [];

    internal sealed class MusicEntry
    {
        public BackgroundMusicType Type { get; set; }

        public string Name { get; set; } = "";

        /// <summary>Name of the mixer group the track plays through.</summary>
        public string Group { get; set; } = "";

        public float Peak { get; set; } = LoudnessTarget.Default.Peak;

        public float Rms { get; set; } = LoudnessTarget.Default.Rms;

        public Song Song { get; set; } = new();
    }

    internal sealed class SoundEffectEntry
    {
        public SoundEffectType Type { get; set; }

        public float Volume { get; set; } = 1f;

        /// <summary>Lowest and highest pitch.</summary>
        public float[] PitchRange { get; set; } = [1f, 1f];

        public string Group { get; set; } = "";

        public float Peak { get; set; } = LoudnessTarget.Default.Peak;

        public float Rms { get; set; } = LoudnessTarget.Default.Rms;

        public SoundRecipe Recipe { get; set; } = new();
    }
}
