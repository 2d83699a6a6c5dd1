namespace DashArena.Platform;

/// <summary>
/// One oscillator of a <see cref="SoundRecipe"/>: its wave, its pitch relative to the note played (or a fixed
/// frequency), how that pitch moves (sweep, vibrato, arpeggio steps), its envelope, and a low-pass and a
/// high-pass filter. A recipe's layers sound together.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Waveform { get; set; } = Waveform.Square;

    /// <summary>For <see cref="Waveform.Square"/>: the part of each cycle that is high, 0.05..0.95.</summary>
    public float Duty { get; set; } = 0.5f;

    public float Gain { get; set; } = 1f;

    /// <summary>Pitch offset from the note played, in semitones.</summary>
    public float Semitones { get; set; }

    /// <summary>Fine pitch offset, in hundredths of a semitone (two detuned layers make a chorus).</summary>
    public float Cents { get; set; }

    /// <summary>When above 0, the layer sounds at this frequency whatever note is played (drums, noise).</summary>
    public float Frequency { get; set; }

    /// <summary>Semitones the pitch travels over <see cref="SweepSeconds"/> (negative falls).</summary>
    public float SweepSemitones { get; set; }

    /// <summary>How long the sweep takes; 0 spreads it over the layer's gate.</summary>
    public float SweepSeconds { get; set; }

    /// <summary>Shape of the sweep: 1 is even, below 1 moves fast first, above 1 moves late.</summary>
    public float SweepCurve { get; set; } = 1f;

    /// <summary>Vibrato cycles per second.</summary>
    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth in semitones either way.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Seconds before vibrato sets in (it then fades in over the same time).</summary>
    public float VibratoDelay { get; set; }

    /// <summary>Semitone offsets stepped through in turn, each held <see cref="ArpeggioSeconds"/>, then repeated.</summary>
    public float[]? Arpeggio { get; set; }

    public float ArpeggioSeconds { get; set; } = 0.05f;

    /// <summary>Seconds after the note's start at which this layer begins.</summary>
    public float Start { get; set; }

    /// <summary>When above 0, the layer is held this long whatever the note's length (drum hits).</summary>
    public float Duration { get; set; }

    public Envelope Envelope { get; set; } = new();

    /// <summary>Low-pass cutoff in Hz at the layer's start; 0 leaves the sound unfiltered.</summary>
    public float LowPass { get; set; }

    /// <summary>Low-pass cutoff at the end of the gate, for a filter sweep; 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassEnd { get; set; }

    /// <summary>High-pass cutoff in Hz; 0 keeps the low end.</summary>
    public float HighPass { get; set; }

    /// <summary>The gate this layer is held for when the note is held for <paramref name="noteGate"/>.</summary>
    public float GateFor(float noteGate) => Duration > 0f ? Duration : Math.Max(noteGate, 0f);

    /// <summary>Seconds from the note's start until this layer is silent.</summary>
    public float EndFor(float noteGate) => Math.Max(Start, 0f) + GateFor(noteGate) + Math.Max(Envelope.Release, 0f);
}
