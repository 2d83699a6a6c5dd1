namespace DashArena.Platform;

/// <summary>The shape an oscillator repeats.</summary>
public enum Waveform
{
    Sine = 0,

    /// <summary>A pulse whose high part lasts <see cref="SynthLayer.Duty"/> of each cycle.</summary>
    Square = 1,

    Triangle = 2,

    Saw = 3,

    /// <summary>Random values held for one cycle each: white at high frequencies, grainier at low ones.</summary>
    Noise = 4,
}
