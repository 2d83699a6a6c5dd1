/*
 * Checks the string helpers that cut text at a separator, truncate it, strip or merge white space,
 * reverse it and test for emptiness. The cut tests name one of four operations through an enum,
 * and Apply turns that value into the matching extension call, so one table covers the four
 * methods. Most helpers are checked with rows of input and expected text, including empty, missing
 * and out-of-range values.
 */
namespace DashArena.Tests.Util;

public sealed class StringExtensionTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Cut
    {
        AfterFirst,
        AfterLast,
        BeforeFirst,
        BeforeLast,
    }

    /// <summary>
    /// Cuts that remove what follows keep the separator, and cuts that remove what precedes drop
    /// it: in "ab|cd|ef" the first "|" gives "ab|" or "cd|ef".
    /// </summary>
    [Theory]
    [InlineData("ab|cd|ef", "|", Cut.AfterLast, "ab|cd|")]
    [InlineData("ab|cd|ef", "|", Cut.BeforeLast, "ef")]
    [InlineData("ab|cd|ef", "|", Cut.AfterFirst, "ab|")]
    [InlineData("ab|cd|ef", "|", Cut.BeforeFirst, "cd|ef")]
    [InlineData("a::b::c", "::", Cut.AfterLast, "a::b::")]
    [InlineData("a::b::c", "::", Cut.BeforeFirst, "b::c")]
    [InlineData("a|b", "|", Cut.AfterFirst, "a|")]
    [InlineData("a|b", "|", Cut.AfterLast, "a|")]
    [InlineData("a|b", "|", Cut.BeforeFirst, "b")]
    [InlineData("a|b", "|", Cut.BeforeLast, "b")]
    [InlineData("{\"Coins\": 3, \"HashOfContents\": \"ab\"}", "HashOfContents", Cut.AfterLast, "{\"Coins\": 3, \"HashOfContents")]
    [InlineData("   at Game.Run(Int32 x) in Game.cs:line 4", ")", Cut.AfterFirst, "   at Game.Run(Int32 x)")]
    public void A_cut_keeps_the_text_on_its_side_of_the_first_or_last_occurrence(string text, string input, Cut cut, string expected) =>
        Assert.Equal(expected, Apply(cut, text, input));

    /// <summary>
    /// A match at position 0 counts as no match, so "|abc" stays whole instead of becoming "|" or
    /// "abc". An empty or null separator also leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData("|abc", "|")]
    [InlineData("abc", "|")]
    [InlineData("abc", "")]
    [InlineData("", "|")]
    [InlineData("a|b", null)]
    public void A_cut_at_the_very_start_or_with_nothing_found_keeps_the_text(string text, string? input)
    {
        foreach (var cut in Enum.GetValues<Cut>())
        {
            Assert.Equal(text, Apply(cut, text, input));
        }
    }

    /// <summary>
    /// The index is the last position kept, so index 2 leaves three characters. The int.MaxValue
    /// row guards against overflow when one is added to the index, and a negative index keeps
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, "abc")]
    [InlineData("abc", 2, "abc")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abc", 1, "ab")]
    [InlineData("abc", 0, "a")]
    [InlineData("abc", 50, "abc")]
    [InlineData("abc", int.MaxValue, "abc")]
    [InlineData("abc", -1, "")]
    [InlineData("abc", int.MinValue, "")]
    public void Truncating_keeps_positions_up_to_the_index(string text, int index, string expected) =>
        Assert.Equal(expected, text.TruncateAfterIndex(index));

    /// <summary>
    /// The second row includes a no-break space, which a check for the plain space, tab and line
    /// ends would miss.
    /// </summary>
    [Theory]
    [InlineData(" a b\tc\n", "abc")]
    [InlineData("ca-app-pub-123 /\r\n 456\u00A0", "ca-app-pub-123/456")]
    [InlineData("", "")]
    public void Removing_white_space_removes_every_kind(string text, string expected) =>
        Assert.Equal(expected, text.RemoveWhiteSpaces());

    [Theory]
    [InlineData("a\r\nb c", "ab c")]
    [InlineData("\ta b\t", "a b")]
    public void Removing_special_characters_keeps_plain_spaces(string text, string expected) =>
        Assert.Equal(expected, text.RemoveSpecialCharacters());

    /// <summary>
    /// A single line break also turns into a space, and runs at either end shrink to one space
    /// instead of being trimmed.
    /// </summary>
    [Theory]
    [InlineData("a  \t b", "a b")]
    [InlineData("a\nb", "a b")]
    [InlineData(" a ", " a ")]
    public void Runs_of_white_space_become_one_space(string text, string expected) =>
        Assert.Equal(expected, text.ConvertMultipleSpacesToSingleSpace());

    [Fact]
    public void Reversing_swaps_the_16_bit_characters()
    {
        Assert.Equal("cba", "abc".Reverse());
        Assert.Equal("", "".Reverse());
    }

    [Fact]
    public void Null_counts_as_empty()
    {
        // An extension method receives a null receiver as an ordinary argument, so these calls
        // reach the helpers instead of throwing at the call.
        string? nothing = null;
        Assert.True(nothing.IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
        Assert.Equal("", nothing.RemoveEverythingAfterLast("x"));
        Assert.Equal("", nothing.RemoveWhiteSpaces());
    }

    /// <summary>
    /// The last arm takes BeforeLast and any other value, so a new enum member needs an arm of its
    /// own or it would be tested as BeforeLast.
    /// </summary>
    private static string Apply(Cut cut, string text, string? input) => cut switch
    {
        Cut.AfterFirst => text.RemoveEverythingAfterFirst(input),
        Cut.AfterLast => text.RemoveEverythingAfterLast(input),
        Cut.BeforeFirst => text.RemoveEverythingBeforeFirst(input),
        _ => text.RemoveEverythingBeforeLast(input),
    };
}
