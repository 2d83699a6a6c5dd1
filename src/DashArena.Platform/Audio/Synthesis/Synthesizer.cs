namespace DashArena.Platform;

/// <summary>
/// Renders <see cref="SoundRecipe"/>s to samples: a whole sound effect as a clip, or one note of an
/// instrument mixed into a buffer. Pitch, filter cutoff and envelope are worked out every 16 samples (a third
/// of a millisecond) and the envelope runs straight between those points, which keeps long songs quick to render.
/// </summary>
public static class Synthesizer
{
    private const int ControlBlock = 16;

    /// <summary>Renders the recipe on its own, at its <see cref="SoundRecipe.Note"/> for its <see cref="SoundRecipe.Duration"/>, to a mono clip.</summary>
    public static AudioClip RenderEffect(string name, SoundRecipe recipe, LoudnessTarget loudness)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var frequency = NoteName.Frequency(NoteName.Parse(recipe.Note));
        var frames = Math.Max(1, SecondsToFrames(recipe.LengthFor(recipe.Duration)));
        var samples = new float[frames];
        AddNote(recipe, frequency, recipe.Duration, samples, 1f, 1u);
        Loudness.Normalize(samples, 1, SynthesisFormat.SampleRate, loudness);
        return AudioClip.FromFloats(name, samples, 1, SynthesisFormat.SampleRate);
    }

    /// <summary>
    /// Mixes one note of <paramref name="recipe"/> into <paramref name="into"/> (mono, from its first sample):
    /// layers pitched from <paramref name="frequency"/>, held for <paramref name="gateSeconds"/>, scaled by
    /// <paramref name="gain"/>. The part that would fall past the buffer's end is left out.
    /// </summary>
    public static void AddNote(SoundRecipe recipe, float frequency, float gateSeconds, Span<float> into, float gain, uint seed)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            AddLayer(layer, frequency, gateSeconds, into, gain * recipe.Gain * layer.Gain, seed * 2654435761u + (uint)i * 40503u + 1u);
        }
    }

    public static int SecondsToFrames(float seconds) => (int)MathF.Ceiling(Math.Max(seconds, 0f) * SynthesisFormat.SampleRate);

    private static void AddLayer(SynthLayer layer, float noteFrequency, float noteGate, Span<float> into, float gain, uint seed)
    {
        const int rate = SynthesisFormat.SampleRate;
        var startFrame = SecondsToFrames(layer.Start);
        if (startFrame >= into.Length || gain == 0f)
        {
            return;
        }

        var gate = layer.GateFor(noteGate);
        var envelope = layer.Envelope;
        var frames = Math.Min(SecondsToFrames(gate + Math.Max(envelope.Release, 0f)), into.Length - startFrame);
        var target = into.Slice(startFrame, frames);

        var baseFrequency = layer.Frequency > 0f
            ? layer.Frequency
            : noteFrequency * MathF.Pow(2f, (layer.Semitones + layer.Cents / 100f) / 12f);
        var sweepSeconds = layer.SweepSeconds > 0f ? layer.SweepSeconds : gate;
        var arpeggio = layer.Arpeggio;
        var filtered = layer.LowPass > 0f;
        var lowPassEnd = layer.LowPassEnd > 0f ? layer.LowPassEnd : layer.LowPass;

        var oscillator = new Oscillator(layer.Waveform, layer.Duty, seed);
        // Two one-pole low-pass stages in a row: a gentle slope that still softens square and saw tops.
        var lowPassA = 0f;
        var lowPassB = 0f;
        var lowPassCoefficient = 1f;
        var highPassState = 0f;
        var highPassCoefficient = OnePoleFilter.Coefficient(layer.HighPass, rate);
        var highPassed = layer.HighPass > 0f;
        var increment = 0f;
        var level = envelope.LevelAt(0f, gate);
        var levelStep = 0f;

        for (var n = 0; n < frames; n++)
        {
            if (n % ControlBlock == 0)
            {
                var seconds = n / (float)rate;
                var semitones = 0f;
                if (layer.SweepSemitones != 0f)
                {
                    var progress = sweepSeconds > 0f ? Math.Min(seconds / sweepSeconds, 1f) : 1f;
                    semitones += layer.SweepSemitones * MathF.Pow(progress, Math.Max(layer.SweepCurve, 0.01f));
                }

                if (layer.VibratoDepth != 0f && layer.VibratoRate > 0f)
                {
                    var fade = layer.VibratoDelay > 0f ? Math.Clamp((seconds - layer.VibratoDelay) / layer.VibratoDelay, 0f, 1f) : 1f;
                    semitones += layer.VibratoDepth * fade * MathF.Sin(2f * MathF.PI * layer.VibratoRate * seconds);
                }

                if (arpeggio is { Length: > 0 } && layer.ArpeggioSeconds > 0f)
                {
                    semitones += arpeggio[(int)(seconds / layer.ArpeggioSeconds) % arpeggio.Length];
                }

                increment = baseFrequency * MathF.Pow(2f, semitones / 12f) / rate;
                if (filtered)
                {
                    var cutoff = layer.LowPass + (lowPassEnd - layer.LowPass) * (gate > 0f ? Math.Min(seconds / gate, 1f) : 1f);
                    lowPassCoefficient = OnePoleFilter.Coefficient(cutoff, rate);
                }

                // The envelope is exact at each block's edges and straight in between.
                var blockEnd = Math.Min(n + ControlBlock, frames);
                var endLevel = envelope.LevelAt(blockEnd / (float)rate, gate);
                level = envelope.LevelAt(seconds, gate);
                levelStep = (endLevel - level) / (blockEnd - n);
            }

            var value = oscillator.Next(increment);
            if (filtered)
            {
                lowPassA += lowPassCoefficient * (value - lowPassA);
                lowPassB += lowPassCoefficient * (lowPassA - lowPassB);
                value = lowPassB;
            }

            if (highPassed)
            {
                highPassState += highPassCoefficient * (value - highPassState);
                value -= highPassState;
            }

            target[n] += value * gain * level;
            level += levelStep;
        }
    }
}
