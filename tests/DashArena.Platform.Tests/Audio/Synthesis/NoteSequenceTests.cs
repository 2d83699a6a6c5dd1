/*
 * Checks how the text of a song becomes timed notes. NoteName reads single notes, ParsePattern
 * turns one pattern into events from a given step, and ParseVoice strings patterns together in the
 * order of a voice's sequence. Both parsers add to the caller's list and return the step after the
 * last one used. Faulty text must raise a FormatException that says what is wrong.
 */
namespace DashArena.Platform.Tests.Audio.Synthesis;

public sealed class NoteSequenceTests
{
    /// <summary>
    /// Shared by the tests, which use only its names, so the recipes stay at their defaults.
    /// </summary>
    private static readonly Dictionary<string, SoundRecipe> Kit = new() { ["kick"] = new SoundRecipe(), ["lead"] = new SoundRecipe() };

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone within the octave: F#3 is 48 + 6 = 54.
    /// Letters may be in lower case, and plain numbers are taken as they are.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("c5", 72)]
    [InlineData("C-1", 0)]
    [InlineData("60", 60)]
    public void Note_names_and_numbers_read_as_midi_numbers(string text, int midi)
    {
        Assert.True(NoteName.TryParse(text, out var parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// The limits are 0 and 127: Cb-1 would be -1. G9 alone would be 127, so G9x is refused for the
    /// letter left over.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H2")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("128")]
    [InlineData("G9x")]
    [InlineData("Cb-1")]
    public void Texts_that_are_no_note_are_refused(string text) => Assert.False(NoteName.TryParse(text, out _));

    [Fact]
    public void A_pattern_reads_notes_chords_hits_rests_and_lengths_and_is_transposed()
    {
        var events = new List<NoteEvent>();
        var end = NoteSequence.ParsePattern("C4:2 - | E4+G4:4 kick 61", transpose: 2, startStep: 8, Kit, events);

        // From step 8, C4 takes 2 steps, the rest 1, the chord 4, the kick 1 and the last note 1,
        // which ends at 17; the bar line takes none. The kick carries -1 for its pitch and is not
        // transposed.
        Assert.Equal(17, end);
        Assert.Equal(
            [
                new NoteEvent(8, 2, 62, null),
                new NoteEvent(11, 4, 66, null),
                new NoteEvent(11, 4, 69, null),
                new NoteEvent(15, 1, -1, "kick"),
            ],
            events.GetRange(0, 4));
        Assert.Equal(new NoteEvent(16, 1, 63, null), events[4]);
    }

    [Fact]
    public void A_voice_plays_its_patterns_in_order_transposed_and_repeated()
    {
        var song = new Song { Patterns = { ["a"] = "C4:4", ["b"] = "kick:2" }, Instruments = Kit };
        var voice = new SongVoice { Instrument = "lead", Transpose = 12, Sequence = ["a", "a@-5*2", "b*3"] };
        var events = new List<NoteEvent>();

        Assert.Equal(18, NoteSequence.ParseVoice(song, voice, events));
        // The voice's shift and the entry's add up: 60 + 12 - 5 = 67 for "a@-5*2". The kick
        // pattern ignores both and is only repeated, at steps 12, 14 and 16.
        Assert.Equal([72, 67, 67, -1, -1, -1], events.ConvertAll(e => e.Midi));
        Assert.Equal([0, 4, 8, 12, 14, 16], events.ConvertAll(e => e.Step));
    }

    [Theory]
    [InlineData("C4:0", "length")]
    [InlineData("C4:x", "length")]
    [InlineData("snare", "neither a note nor an instrument")]
    public void A_faulty_token_is_refused_with_a_reason(string pattern, string reason)
    {
        var error = Assert.Throws<FormatException>(() => NoteSequence.ParsePattern(pattern, 0, 0, Kit, []));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing", "pattern \"missing\"")]
    [InlineData("a*0", "repeat")]
    [InlineData("a@up", "semitone")]
    public void A_faulty_sequence_entry_is_refused_with_a_reason(string entry, string reason)
    {
        var song = new Song { Patterns = { ["a"] = "C4" }, Instruments = Kit };
        var error = Assert.Throws<FormatException>(() => NoteSequence.ParseVoice(song, new SongVoice { Instrument = "lead", Sequence = [entry] }, []));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
