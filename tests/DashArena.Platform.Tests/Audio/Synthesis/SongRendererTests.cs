/*
 * Renders small songs and checks the resulting clips for length, panning, transposition, echo and
 * reuse of buffers. The songs are played on Beep, a plain steady tone, so differences between two
 * clips come from the setting under test. Clips are interleaved stereo and normalised at the end,
 * so the tests compare ratios within a clip or whole clips sample by sample instead of relying on
 * raw levels.
 */
namespace DashArena.Platform.Tests.Audio.Synthesis;

public sealed class SongRendererTests
{
    /// <summary>
    /// With an RMS target of 0 only the peak counts, so a rendered song ends up with a peak of 0.8
    /// whatever its content.
    /// </summary>
    private static readonly LoudnessTarget PeakOnly = new(0.8f, 0f);

    private static SoundRecipe Beep(string note = "A4") => new()
    {
        Note = note,
        Layers = [new SynthLayer { Waveform = Waveform.Triangle, Envelope = new Envelope { Attack = 0.001f, Decay = 0.01f, Sustain = 1f, Release = 0.01f } }],
    };

    [Fact]
    public void A_song_lasts_its_longest_voice_plus_its_tail_in_stereo_and_fades_to_silence()
    {
        // 120 beats a minute, four steps a beat: a step is 0.125 s.
        var song = new Song
        {
            Tempo = 120f,
            TailSeconds = 0.5f,
            Instruments = { ["lead"] = Beep() },
            Patterns = { ["long"] = "A4:8 C5:8", ["short"] = "E4:4" },
            Voices = [new SongVoice { Instrument = "lead", Sequence = ["long"] }, new SongVoice { Instrument = "lead", Sequence = ["short"] }],
        };

        var clip = SongRenderer.Render("Song", song, PeakOnly);

        Assert.Equal(2, clip.Channels);
        // The longer voice has 16 steps, or 2 s, and the 0.5 s tail makes 2.5 s. The shorter voice
        // ends after 0.5 s and adds nothing to the length.
        Assert.Equal(2.5f, clip.Length, 3);
        Assert.Equal(0.8f, Loudness.Peak(clip.FloatSamples()), 3);
        // The last two samples are the right and left channel of the final frame; a value other
        // than 0 there would click when the clip stops.
        Assert.Equal(0f, clip.FloatSamples()[^1]);
        Assert.Equal(0f, clip.FloatSamples()[^2]);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0.7071f, 0.7071f)]
    public void A_voice_is_panned_with_equal_power(float pan, float leftShare, float rightShare)
    {
        var song = new Song
        {
            Instruments = { ["lead"] = Beep() },
            Patterns = { ["p"] = "A4:8" },
            Voices = [new SongVoice { Instrument = "lead", Pan = pan, Sequence = ["p"] }],
        };

        var clip = SongRenderer.Render("Panned", song, PeakOnly);
        var (left, right) = ChannelPeaks(clip.FloatSamples());
        var loudest = Math.Max(left, right);
        // Normalising rescales both channels alike, so the shares are compared relative to the
        // louder one. In the centre both are 0.7071, whose squares add up to 1, and both ratios
        // become 1.
        Assert.Equal(leftShare / Math.Max(leftShare, rightShare), left / loudest, 2);
        Assert.Equal(rightShare / Math.Max(leftShare, rightShare), right / loudest, 2);
    }

    [Fact]
    public void Transposing_a_voice_moves_its_notes_but_not_its_drum_hits()
    {
        static Song Make(int transpose, string pattern) => new()
        {
            Instruments = { ["lead"] = Beep(), ["kick"] = Beep("C3") },
            Patterns = { ["p"] = pattern },
            Voices = [new SongVoice { Instrument = "lead", Transpose = transpose, Sequence = ["p"] }],
        };

        var hits = SongRenderer.Render("Hits", Make(0, "kick:8"), PeakOnly);
        var transposedHits = SongRenderer.Render("Hits", Make(7, "kick:8"), PeakOnly);
        // Hits must match to the last sample, since the transpose of 7 applies to notes only. The
        // A4 pair below makes sure that the same setting does change a note.
        Assert.True(hits.Samples.SequenceEqual(transposedHits.Samples));

        var notes = SongRenderer.Render("Notes", Make(0, "A4:8"), PeakOnly);
        var transposedNotes = SongRenderer.Render("Notes", Make(7, "A4:8"), PeakOnly);
        Assert.False(notes.Samples.SequenceEqual(transposedNotes.Samples));
    }

    [Fact]
    public void An_echo_repeats_a_note_after_its_delay_each_repeat_fed_back_softer()
    {
        static Song Make(float echoSeconds) => new()
        {
            TailSeconds = 1.5f,
            Instruments = { ["lead"] = Beep() },
            Patterns = { ["p"] = "A4:1" },
            Voices = [new SongVoice { Instrument = "lead", EchoSeconds = echoSeconds, EchoMix = 0.5f, EchoFeedback = 0.5f, Sequence = ["p"] }],
        };

        // The note and its release are over after about 0.15 s; the echo comes back at 0.4 s and again at 0.8 s.
        var dry = SongRenderer.Render("Dry", Make(0f), PeakOnly);
        var echoed = SongRenderer.Render("Echoed", Make(0.4f), PeakOnly);
        // Frames are counted before doubling for stereo, so the window starts on a left sample. It
        // covers 0.1 s, and the 1.5 s tail leaves room for the last one at 1.2 s.
        static float PeakAt(AudioClip clip, float seconds) =>
            Loudness.Peak(clip.FloatSamples().AsSpan((int)(seconds * SynthesisFormat.SampleRate) * 2, (int)(0.1f * SynthesisFormat.SampleRate) * 2));

        Assert.Equal(0f, PeakAt(dry, 0.4f));
        var first = PeakAt(echoed, 0.4f);
        Assert.True(first > 0.2f);
        // The feedback of 0.5 halves each further repeat, giving a half and then a quarter of the
        // first. The three peaks come from one clip, so normalising does not disturb their ratios.
        Assert.Equal(first * 0.5f, PeakAt(echoed, 0.8f), 3);
        Assert.Equal(first * 0.25f, PeakAt(echoed, 1.2f), 3);
    }

    [Fact]
    public void Songs_rendered_one_after_another_in_one_set_of_buffers_come_out_as_if_each_had_its_own()
    {
        // patterns[^1] is the last pattern given, here the second. The second voice has an echo
        // and is panned, so that state is also carried through the shared buffers.
        static Song Make(float tail, params string[] patterns) => new()
        {
            TailSeconds = tail,
            Instruments = { ["lead"] = Beep() },
            Patterns = { ["a"] = patterns[0], ["b"] = patterns[^1] },
            Voices = [new SongVoice { Instrument = "lead", Sequence = ["a"] }, new SongVoice { Instrument = "lead", Pan = 0.5f, EchoSeconds = 0.1f, EchoMix = 0.5f, Sequence = ["b"] }],
        };

        var longer = Make(1f, "A4:8 C5:8", "E4:16");
        var shorter = Make(0.2f, "C4:2", "G4:4");
        var buffers = new SongRenderBuffers();
        // Reserving for the longer song first makes the buffers large enough for both renders.
        buffers.Reserve(SongRenderer.FrameCount("Longer", longer));
        var first = SongRenderer.Render("Longer", longer, PeakOnly, buffers);
        // Leftovers of the longer song in the buffers would show in the shorter one.
        var second = SongRenderer.Render("Shorter", shorter, PeakOnly, buffers);

        Assert.Equal(first.FrameCount, SongRenderer.FrameCount("Longer", longer));
        Assert.True(second.FrameCount < first.FrameCount);
        // The reference clips are rendered without shared buffers. Since this comparison comes
        // after the second render, it also shows that the first clip does not change when the
        // buffers are used again.
        Assert.True(first.Samples.SequenceEqual(SongRenderer.Render("Longer", longer, PeakOnly).Samples));
        Assert.True(second.Samples.SequenceEqual(SongRenderer.Render("Shorter", shorter, PeakOnly).Samples));
    }

    [Fact]
    public void A_voice_on_an_instrument_the_song_lacks_is_refused()
    {
        var song = new Song { Patterns = { ["p"] = "A4" }, Voices = [new SongVoice { Instrument = "organ", Sequence = ["p"] }] };
        // The song has no instruments at all, and the message must quote the missing name so that
        // the faulty voice can be found.
        var error = Assert.Throws<FormatException>(() => SongRenderer.Render("Song", song, PeakOnly));
        Assert.Contains("\"organ\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expects whole stereo frames, left sample first: an odd number of samples would run past the
    /// end at i + 1. Absolute values are compared so that negative peaks count too.
    /// </summary>
    private static (float Left, float Right) ChannelPeaks(ReadOnlySpan<float> samples)
    {
        var left = 0f;
        var right = 0f;
        for (var i = 0; i < samples.Length; i += 2)
        {
            left = Math.Max(left, MathF.Abs(samples[i]));
            right = Math.Max(right, MathF.Abs(samples[i + 1]));
        }

        return (left, right);
    }
}
