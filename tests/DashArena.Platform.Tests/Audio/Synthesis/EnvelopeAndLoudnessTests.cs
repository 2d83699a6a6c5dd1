/*
 * Checks the two steps that shape a synthesised sound's level: the envelope over time and the
 * final loudness. Envelope values are read at single moments against a known gate. The loudness
 * tests build sine tones with Tone, then measure or normalise them; Normalize changes the array it
 * is given, so each case starts from a fresh one.
 */
namespace DashArena.Platform.Tests.Audio.Synthesis;

public sealed class EnvelopeAndLoudnessTests
{
    private static readonly Envelope Shape = new() { Attack = 0.1f, Decay = 0.2f, Sustain = 0.5f, Release = 0.4f };

    /// <summary>
    /// The attack peaks at 0.1 s and the decay reaches the 0.5 sustain level at 0.3 s. Times before
    /// the start, or beyond the end of the release at 1.4 s, give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    // Released at the gate (1 s) from the sustain level, bending down: half-way through is a quarter of it.
    [InlineData(1.2f, 0.125f)]
    [InlineData(1.4f, 0f)]
    [InlineData(3f, 0f)]
    public void The_level_rises_decays_to_sustain_holds_and_releases(float seconds, float level) =>
        Assert.Equal(level, Shape.LevelAt(seconds, gateSeconds: 1f), 3);

    [Fact]
    public void A_gate_shorter_than_the_attack_releases_from_where_the_attack_got_to()
    {
        Assert.Equal(0.5f, Shape.LevelAt(0.05f, gateSeconds: 0.05f), 3);
        // The gate closes at level 0.5, half-way up the attack. 0.2 s later half of the release
        // has passed, which leaves a quarter: 0.125.
        Assert.Equal(0.125f, Shape.LevelAt(0.25f, gateSeconds: 0.05f), 3);
    }

    [Fact]
    public void Normalising_brings_the_rms_to_its_target_unless_the_peak_would_pass_its_own()
    {
        var tone = Tone(seconds: 0.5f, amplitude: 0.1f);
        // The tone's RMS is about 0.071, so reaching 0.2 takes a gain of about 2.8. The peak then
        // comes to about 0.28, well under 0.9.
        Loudness.Normalize(tone, 1, SynthesisFormat.SampleRate, new LoudnessTarget(0.9f, 0.2f));
        Assert.Equal(0.2f, Loudness.GatedRms(tone, 1, SynthesisFormat.SampleRate), 3);

        // One spike limits the gain: the peak lands on its target and the RMS stays below the asked-for level.
        var spiky = Tone(seconds: 0.5f, amplitude: 0.1f);
        spiky[100] = 1f;
        Loudness.Normalize(spiky, 1, SynthesisFormat.SampleRate, new LoudnessTarget(0.9f, 0.2f));
        Assert.Equal(0.9f, Loudness.Peak(spiky), 4);
        Assert.True(Loudness.GatedRms(spiky, 1, SynthesisFormat.SampleRate) < 0.2f);

        var silence = new float[1000];
        // Silence has no level to scale from, so it must stay at 0; a division by its zero peak or
        // RMS would show up here as NaN.
        Loudness.Normalize(silence, 1, SynthesisFormat.SampleRate, LoudnessTarget.Default);
        Assert.All(silence, sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void The_gated_rms_ignores_a_silent_tail_and_reads_stereo_frames_as_one_signal()
    {
        var tone = Tone(seconds: 0.2f, amplitude: 0.5f);
        var withTail = new float[tone.Length * 6];
        // The tail is five times as long as the tone. Averaged over the whole array, the RMS would
        // drop from about 0.35 to about 0.14.
        tone.CopyTo(withTail, 0);
        var stereo = new float[tone.Length * 2];
        for (var i = 0; i < tone.Length; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = tone[i];
        }

        var rms = Loudness.GatedRms(tone, 1, SynthesisFormat.SampleRate);
        Assert.Equal(0.5f / MathF.Sqrt(2f), rms, 2);
        Assert.Equal(rms, Loudness.GatedRms(withTail, 1, SynthesisFormat.SampleRate), 3);
        Assert.Equal(rms, Loudness.GatedRms(stereo, 2, SynthesisFormat.SampleRate), 3);
    }

    private static float[] Tone(float seconds, float amplitude)
    {
        var samples = new float[(int)(seconds * SynthesisFormat.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * 441f * i / SynthesisFormat.SampleRate);
        }

        return samples;
    }
}
