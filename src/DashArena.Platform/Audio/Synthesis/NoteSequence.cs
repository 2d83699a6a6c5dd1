using System.Globalization;

namespace DashArena.Platform;

/// <summary>
/// Reads the note patterns of a <see cref="Song"/>. A pattern is tokens separated by spaces, with "|" between
/// bars for the reader's eye. A token is a note ("C4", "F#3", "Bb2", or a MIDI number), a chord of notes joined
/// by "+" ("C4+E4+G4"), a hit of one of the song's instruments by name ("kick"), or a rest ("-"), optionally
/// followed by ":n" for its length in grid steps (1 when left out).
/// </summary>
public static class NoteSequence
{
    /// <summary>
    /// Appends the notes of <paramref name="pattern"/>, starting at <paramref name="startStep"/> and shifted by
    /// <paramref name="transpose"/> semitones, and returns the step after its end.
    /// </summary>
    public static int ParsePattern(string pattern, int transpose, int startStep, IReadOnlyDictionary<string, SoundRecipe> instruments, List<NoteEvent> into)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var step = startStep;
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var head = colon < 0 ? token : token[..colon];
            var length = 1;
            if (colon >= 0 && (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1))
            {
                throw new FormatException($"Token \"{token}\" has no length of at least 1 step after its colon.");
            }

            if (head != "-")
            {
                foreach (var part in head.Split('+'))
                {
                    into.Add(ReadNote(part, token, step, length, transpose, instruments));
                }
            }

            step += length;
        }

        return step;
    }

    /// <summary>Appends every note <paramref name="voice"/> plays in <paramref name="song"/> and returns its length in steps.</summary>
    public static int ParseVoice(Song song, SongVoice voice, List<NoteEvent> into)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(voice);
        var step = 0;
        foreach (var entry in voice.Sequence)
        {
            var (name, transpose, repeat) = ReadEntry(entry);
            if (!song.Patterns.TryGetValue(name, out var pattern))
            {
                throw new FormatException($"The sequence of the voice playing \"{voice.Instrument}\" names pattern \"{name}\", which the song does not have.");
            }

            for (var r = 0; r < repeat; r++)
            {
                step = ParsePattern(pattern, transpose + voice.Transpose, step, song.Instruments, into);
            }
        }

        return step;
    }

    private static NoteEvent ReadNote(string part, string token, int step, int length, int transpose, IReadOnlyDictionary<string, SoundRecipe> instruments)
    {
        if (instruments.ContainsKey(part))
        {
            return new NoteEvent(step, length, -1, part);
        }

        if (NoteName.TryParse(part, out var midi))
        {
            return new NoteEvent(step, length, Math.Clamp(midi + transpose, 0, 127), null);
        }

        throw new FormatException($"Token \"{token}\": \"{part}\" is neither a note nor an instrument of the song.");
    }

    // "name", "name@-2", "name*4", "name@5*2".
    private static (string Name, int Transpose, int Repeat) ReadEntry(string entry)
    {
        var name = entry.Trim();
        var repeat = 1;
        var star = name.LastIndexOf('*');
        if (star >= 0)
        {
            if (!int.TryParse(name.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1)
            {
                throw new FormatException($"Sequence entry \"{entry}\" has no repeat count of at least 1 after '*'.");
            }

            name = name[..star];
        }

        var transpose = 0;
        var at = name.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            if (!int.TryParse(name.AsSpan(at + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out transpose))
            {
                throw new FormatException($"Sequence entry \"{entry}\" has no semitone count after '@'.");
            }

            name = name[..at];
        }

        return (name, transpose, repeat);
    }
}
