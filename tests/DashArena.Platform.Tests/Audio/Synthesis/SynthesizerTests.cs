/*
 * Renders short recipes through Synthesizer.RenderEffect and measures the resulting samples
 * instead of comparing them with stored audio. Pitch comes from counting upward zero crossings in
 * a time window, sharpness from the steps between neighbouring samples, and level from Loudness.
 * Render builds the clips that have a single layer, and Frames turns the seconds of a window into
 * sample indices. The pitch and filter tests use a flat envelope, with full sustain and no attack,
 * decay or release, so that only the property under test shapes the wave.
 */
namespace DashArena.Platform.Tests.Audio.Synthesis;

public sealed class SynthesizerTests
{
    [Theory]
    [InlineData("A4", 0f, 0f, 0f, 440f)]
    [InlineData("A4", 12f, 0f, 0f, 880f)]
    [InlineData("A4", 0f, 1200f, 0f, 880f)]
    [InlineData("C4", 0f, 0f, 0f, 261.63f)]
    // A fixed frequency ignores the note.
    [InlineData("C4", 7f, 0f, 300f, 300f)]
    public void A_sine_layer_sounds_at_its_notes_pitch_moved_by_its_offsets(string note, float semitones, float cents, float fixedFrequency, float hertz)
    {
        var clip = Render(note, 1f, new SynthLayer
        {
            Waveform = Waveform.Sine,
            Semitones = semitones,
            Cents = cents,
            Frequency = fixedFrequency,
            Envelope = new Envelope { Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f },
        });

        // Twelve semitones or 1200 cents both double 440 Hz to 880 Hz, which the 1% margin accepts
        // from 871.2 to 888.8.
        Assert.InRange(RisingCrossingsPerSecond(clip.FloatSamples(), 0f, 1f), hertz * 0.99f, hertz * 1.01f);
    }

    [Fact]
    public void A_sweep_glides_the_pitch_and_an_arpeggio_steps_it()
    {
        var sweep = Render("A4", 1f, new SynthLayer
        {
            Waveform = Waveform.Sine,
            SweepSemitones = 12f,
            SweepSeconds = 0.5f,
            Envelope = new Envelope { Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f },
        });
        // One crossing in a 0.1 s window counts as 10 Hz, so the range is wide; it only has to
        // show a pitch not far above 440 Hz.
        Assert.InRange(RisingCrossingsPerSecond(sweep.FloatSamples(), 0f, 0.1f), 420f, 500f);
        // After SweepSeconds the pitch must stay at the end of the sweep, an octave up at 880 Hz.
        Assert.InRange(RisingCrossingsPerSecond(sweep.FloatSamples(), 0.5f, 1f), 870f, 890f);

        var arpeggio = Render("A4", 1f, new SynthLayer
        {
            Waveform = Waveform.Sine,
            Arpeggio = [0f, 12f],
            ArpeggioSeconds = 0.25f,
            Envelope = new Envelope { Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f },
        });
        Assert.InRange(RisingCrossingsPerSecond(arpeggio.FloatSamples(), 0f, 0.25f), 430f, 450f);
        Assert.InRange(RisingCrossingsPerSecond(arpeggio.FloatSamples(), 0.25f, 0.5f), 870f, 890f);
        // The third quarter second shows that the two steps start over at the first offset.
        Assert.InRange(RisingCrossingsPerSecond(arpeggio.FloatSamples(), 0.5f, 0.75f), 430f, 450f);
    }

    [Fact]
    public void An_effect_lasts_until_its_last_layer_has_released_and_is_normalised()
    {
        var recipe = new SoundRecipe
        {
            Note = "E5",
            Duration = 0.1f,
            Layers =
            [
                new SynthLayer { Waveform = Waveform.Square, Gain = 0.1f, Envelope = new Envelope { Release = 0.05f } },
                new SynthLayer { Waveform = Waveform.Noise, Frequency = 30000f, Start = 0.2f, Duration = 0.3f, Gain = 0.1f, Envelope = new Envelope { Release = 0.1f } },
            ],
        };

        var clip = Synthesizer.RenderEffect("Effect", recipe, new LoudnessTarget(0.8f, 0.15f));

        Assert.Equal(1, clip.Channels);
        // The noise ends last: start 0.2 + duration 0.3 + release 0.1 = 0.6 s. The square follows
        // the recipe's 0.1 s and is gone by 0.15 s.
        Assert.Equal(0.6f, clip.Length, 3);
        Assert.True(Loudness.Peak(clip.FloatSamples()) <= 0.8f + 1e-5f);
        Assert.Equal(0.15f, Loudness.GatedRms(clip.FloatSamples(), 1, clip.SampleRate), 2);
        // Silent between the square's release and the noise's start.
        var gap = clip.FloatSamples().AsSpan(Frames(0.16f), Frames(0.03f));
        // Scaling for loudness keeps zero at zero, so the gap can be compared exactly.
        Assert.Equal(0f, Loudness.Peak(gap));
        Assert.True(Loudness.Peak(clip.FloatSamples().AsSpan()[Frames(0.25f)..Frames(0.45f)]) > 0.1f);
    }

    [Fact]
    public void A_low_pass_takes_the_edge_off_a_square_wave()
    {
        static SynthLayer Square(float lowPass) => new()
        {
            Waveform = Waveform.Square,
            LowPass = lowPass,
            Envelope = new Envelope { Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f },
        };

        var raw = Render("A5", 0.5f, Square(0f));
        var soft = Render("A5", 0.5f, Square(1500f));
        // A5 is 880 Hz, so a 1500 Hz low pass lets the fundamental through and weakens the
        // harmonics of the square, the first of which is at 2640 Hz.
        Assert.True(Roughness(soft.FloatSamples()) < Roughness(raw.FloatSamples()) / 3f);
    }

    private static AudioClip Render(string note, float seconds, SynthLayer layer) =>
        Synthesizer.RenderEffect("Test", new SoundRecipe { Note = note, Duration = seconds, Layers = [layer] }, new LoudnessTarget(0.5f, 0f));

    private static int Frames(float seconds) => (int)(seconds * SynthesisFormat.SampleRate);

    /// <summary>
    /// A sine rises through zero once a cycle, so crossings divided by seconds give hertz. The loop
    /// starts one sample into the window so that samples[i - 1] exists even when from is 0; the
    /// window must lie inside the clip.
    /// </summary>
    private static float RisingCrossingsPerSecond(ReadOnlySpan<float> samples, float from, float to)
    {
        var crossings = 0;
        for (var i = Frames(from) + 1; i < Frames(to); i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / (to - from);
    }

    // Mean square of the sample-to-sample steps: large for sharp edges and bright harmonics.
    private static float Roughness(ReadOnlySpan<float> samples)
    {
        var sum = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            var step = samples[i] - samples[i - 1];
            sum += step * step;
        }

        return sum / samples.Length;
    }
}
