namespace DashArena.Platform;

/// <summary>
/// Renders a <see cref="Song"/> to a stereo clip: each voice is rendered on its own (notes, then its echo),
/// placed in the stereo field with an equal-power pan, and the mix is normalised. The clip lasts the longest
/// voice plus the song's tail, which fades to silence so the clip never ends on a click.
/// </summary>
public static class SongRenderer
{
    private const float TailFadeSeconds = 0.25f;

    public static AudioClip Render(string name, Song song, LoudnessTarget loudness) => Render(name, song, loudness, new SongRenderBuffers());

    /// <summary>
    /// Renders in <paramref name="buffers"/>, which a caller rendering several songs one after another passes to
    /// each: the float working set is then that of the longest song, not of every song at once.
    /// </summary>
    public static AudioClip Render(string name, Song song, LoudnessTarget loudness, SongRenderBuffers buffers)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(buffers);
        const int rate = SynthesisFormat.SampleRate;
        var voiceEvents = new List<NoteEvent>[song.Voices.Count];
        var frames = ParseVoices(name, song, voiceEvents);
        // The voices take turns in one buffer: a song costs its mix and one voice, not a full-length buffer (and
        // echo line) per voice, and the memory that rendering takes stays small enough to give back afterwards.
        var mix = buffers.Mix(Math.Max(frames, 1) * 2);
        var dry = buffers.Voice(frames);
        for (var v = 0; v < song.Voices.Count; v++)
        {
            RenderVoice(song, song.Voices[v], voiceEvents[v], dry, frames);
            AddPanned(song.Voices[v], dry, mix, frames);
        }

        FadeOutTail(mix, frames);
        Loudness.Normalize(mix, 2, rate, loudness);
        return AudioClip.FromFloats(name, mix, 2, rate);
    }

    /// <summary>The frames (per channel) of the clip <see cref="Render(string, Song, LoudnessTarget)"/> makes of <paramref name="song"/>.</summary>
    public static int FrameCount(string name, Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        return ParseVoices(name, song, new List<NoteEvent>[song.Voices.Count]);
    }

    private static int ParseVoices(string name, Song song, List<NoteEvent>[] voiceEvents)
    {
        var steps = 0;
        for (var v = 0; v < song.Voices.Count; v++)
        {
            var voice = song.Voices[v];
            if (!song.Instruments.ContainsKey(voice.Instrument))
            {
                throw new FormatException($"A voice of song \"{name}\" plays instrument \"{voice.Instrument}\", which the song does not have.");
            }

            voiceEvents[v] = [];
            steps = Math.Max(steps, NoteSequence.ParseVoice(song, voice, voiceEvents[v]));
        }

        return Synthesizer.SecondsToFrames(steps * song.StepSeconds + Math.Max(song.TailSeconds, 0f));
    }

    private static void RenderVoice(Song song, SongVoice voice, List<NoteEvent> events, Span<float> dry, int frames)
    {
        const int rate = SynthesisFormat.SampleRate;
        var stepSeconds = song.StepSeconds;
        dry.Clear();
        for (var e = 0; e < events.Count; e++)
        {
            var note = events[e];
            var recipe = song.Instruments[note.Instrument ?? voice.Instrument];
            var start = (int)Math.Round(note.Step * (double)stepSeconds * rate);
            if (start >= frames)
            {
                continue;
            }

            // A hit keeps its instrument's own pitch: transposing a voice does not retune its drums.
            var frequency = NoteName.Frequency(note.IsHit ? NoteName.Parse(recipe.Note) : note.Midi);
            var gate = note.Length * stepSeconds * Math.Clamp(voice.Legato, 0.05f, 1f);
            Synthesizer.AddNote(recipe, frequency, gate, dry[start..], 1f, (uint)(e + 1));
        }

        if (voice.EchoSeconds > 0f && voice.EchoMix > 0f)
        {
            AddEcho(dry, Synthesizer.SecondsToFrames(voice.EchoSeconds), Math.Clamp(voice.EchoFeedback, 0f, 0.9f), voice.EchoMix);
        }
    }

    // Equal-power pan: the voice keeps its loudness wherever it sits.
    private static void AddPanned(SongVoice voice, ReadOnlySpan<float> dry, Span<float> mix, int frames)
    {
        var angle = (Math.Clamp(voice.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var left = MathF.Cos(angle) * voice.Gain;
        var right = MathF.Sin(angle) * voice.Gain;
        for (var n = 0; n < frames; n++)
        {
            mix[2 * n] += dry[n] * left;
            mix[2 * n + 1] += dry[n] * right;
        }
    }

    /// <summary>
    /// A feedback echo of the dry signal, worked out in place: the line and the dry signal it repeats are only
    /// needed one delay back, so two rings of one delay's length stand in for full-length copies.
    /// </summary>
    private static void AddEcho(Span<float> dry, int delay, float feedback, float level)
    {
        if (delay <= 0 || delay >= dry.Length)
        {
            return;
        }

        var dryRing = new float[delay];
        var lineRing = new float[delay];
        for (var n = 0; n < dry.Length; n++)
        {
            var slot = n % delay;
            var original = dry[n];
            var line = n >= delay ? dryRing[slot] + feedback * lineRing[slot] : 0f;
            dryRing[slot] = original;
            lineRing[slot] = line;
            if (n >= delay)
            {
                dry[n] = original + level * line;
            }
        }
    }

    private static void FadeOutTail(Span<float> mix, int frames)
    {
        var fade = Math.Min(frames, Synthesizer.SecondsToFrames(TailFadeSeconds));
        for (var i = 0; i < fade; i++)
        {
            var n = frames - fade + i;
            var level = 1f - (i + 1) / (float)fade;
            mix[2 * n] *= level;
            mix[2 * n + 1] *= level;
        }
    }
}
