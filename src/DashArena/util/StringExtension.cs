using System.Text.RegularExpressions;

namespace DashArena;

/// <summary>
/// Text clean-up and cuts. Every operation returns a new string and leaves its argument alone; positions and
/// lengths count 16-bit characters, and searches compare characters exactly (no culture rules). A null text is
/// read as empty.
/// </summary>
public static partial class StringExtension
{
    /// <summary>Removes every run of white space.</summary>
    public static string RemoveWhiteSpaces(this string? str) => WhiteSpaceRun().Replace(str ?? "", "");

    /// <summary>Removes line feeds, carriage returns and tabs; other white space stays.</summary>
    public static string RemoveSpecialCharacters(this string? str) =>
        (str ?? "").Replace("\n", "", StringComparison.Ordinal)
            .Replace("\r", "", StringComparison.Ordinal)
            .Replace("\t", "", StringComparison.Ordinal);

    /// <summary>Replaces every run of white space, even a lone tab or line break, with one space.</summary>
    public static string ConvertMultipleSpacesToSingleSpace(this string? str) => WhiteSpaceRun().Replace(str ?? "", " ");

    /// <summary>
    /// The text up to and including the first <paramref name="input"/>. The text is kept whole when
    /// <paramref name="input"/> is empty, missing, or found only at the very start.
    /// </summary>
    public static string RemoveEverythingAfterFirst(this string? str, string? input)
    {
        var text = str ?? "";
        var i = FirstCut(text, input);
        return i < 1 ? text : text[..(i + input!.Length)];
    }

    /// <summary>The text up to and including the last <paramref name="input"/>; kept whole as for <see cref="RemoveEverythingAfterFirst"/>.</summary>
    public static string RemoveEverythingAfterLast(this string? str, string? input)
    {
        var text = str ?? "";
        var i = LastCut(text, input);
        return i < 1 ? text : text[..(i + input!.Length)];
    }

    /// <summary>The text after the first <paramref name="input"/>; kept whole as for <see cref="RemoveEverythingAfterFirst"/>.</summary>
    public static string RemoveEverythingBeforeFirst(this string? str, string? input)
    {
        var text = str ?? "";
        var i = FirstCut(text, input);
        return i < 1 ? text : text[(i + input!.Length)..];
    }

    /// <summary>The text after the last <paramref name="input"/>; kept whole as for <see cref="RemoveEverythingAfterFirst"/>.</summary>
    public static string RemoveEverythingBeforeLast(this string? str, string? input)
    {
        var text = str ?? "";
        var i = LastCut(text, input);
        return i < 1 ? text : text[(i + input!.Length)..];
    }

    /// <summary>The characters at positions 0..<paramref name="index"/>; the whole text when it is no longer than that.</summary>
    public static string TruncateAfterIndex(this string? str, int index)
    {
        var text = str ?? "";
        if (index < 0)
        {
            return "";
        }

        // Compared this way round so a huge index cannot overflow.
        return index < text.Length - 1 ? text[..(index + 1)] : text;
    }

    /// <summary>The 16-bit characters in reverse order.</summary>
    public static string Reverse(this string? str)
    {
        var text = str ?? "";
        return string.Create(text.Length, text, static (target, source) =>
        {
            source.AsSpan().CopyTo(target);
            target.Reverse();
        });
    }

    public static bool IsNullOrEmpty(this string? str) => string.IsNullOrEmpty(str);

    // An empty needle would "occur" everywhere; treat it as not found so the text stays whole.
    private static int FirstCut(string text, string? input) =>
        string.IsNullOrEmpty(input) ? -1 : text.IndexOf(input, StringComparison.Ordinal);

    private static int LastCut(string text, string? input) =>
        string.IsNullOrEmpty(input) ? -1 : text.LastIndexOf(input, StringComparison.Ordinal);

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpaceRun();
}
