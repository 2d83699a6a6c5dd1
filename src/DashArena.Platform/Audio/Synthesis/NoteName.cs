using System.Globalization;

namespace DashArena.Platform;

/// <summary>Note names ("C4", "F#3", "Bb2") and MIDI numbers ("60"), and their frequencies (A4 = 440 Hz).</summary>
public static class NoteName
{
    // Semitones above C of the letters A to G.
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>The MIDI number of a note name or of a plain number; false when the text is neither.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        if (text.IsEmpty)
        {
            return false;
        }

        if (char.IsAsciiDigit(text[0]))
        {
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out midi) && midi <= 127;
        }

        var letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }

        var semitone = LetterSemitones[letter - 'A'];
        var i = 1;
        for (; i < text.Length && text[i] is '#' or 'b'; i++)
        {
            semitone += text[i] == '#' ? 1 : -1;
        }

        if (!int.TryParse(text[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    /// <summary>The MIDI number of <paramref name="text"/>; throws <see cref="FormatException"/> when it is not a note.</summary>
    public static int Parse(string text) =>
        TryParse(text, out var midi) ? midi : throw new FormatException($"\"{text}\" is not a note name (like C4, F#3, Bb2) or a MIDI number 0..127.");

    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
