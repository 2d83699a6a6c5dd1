/*
 * Turns marked-up label text into a list of styled runs that point into the original string by
 * start and length, so the tags become gaps between runs and no text is copied or rewritten. The
 * scan in Parse asks TryReadTag for a bracketed span and Classify for its meaning, closes the
 * current run with AddRun, and only then changes the state. That state is local to one call: a
 * stack of colours, a stack of sizes and a bold counter, each independent, so tags of different
 * kinds may overlap without being properly nested. A span that fails either check stays inside the
 * current run and is displayed as typed.
 */
using System.Globalization;

namespace DashArena.Platform;

/// <summary>
/// Splits a label's text into runs by its markup: <c>&lt;#RRGGBB&gt;</c>, <c>&lt;#RRGGBBAA&gt;</c>,
/// <c>&lt;color=#…&gt;</c> or <c>&lt;color=name&gt;</c> up to <c>&lt;/color&gt;</c>; <c>&lt;size=150%&gt;</c>
/// (of the label's size), <c>&lt;size=N&gt;</c>, <c>&lt;size=+N&gt;</c> or <c>&lt;size=-N&gt;</c> up to
/// <c>&lt;/size&gt;</c>; <c>&lt;b&gt;</c> up to <c>&lt;/b&gt;</c>. Tags nest; a tag left open lasts to the end,
/// and a closing tag with nothing open does nothing. Anything else in angle brackets is shown as text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Slots in each of the colour and size stacks. Depth counters may run higher, so every index
    /// into a stack is clamped to this limit.
    /// </summary>
    private const int MaxNesting = 16;

    private enum TagKind
    {
        None,
        OpenColor,
        CloseColor,
        OpenSize,
        CloseSize,
        OpenBold,
        CloseBold,
    }

    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="text"/>; empty runs are left out.</summary>
    public static void Parse(string text, Color baseColor, float baseSize, List<TextRun> runs) =>
        Parse(text, baseColor, baseSize, FontStyle.Normal, runs);

    /// <summary>
    /// Clears the list before filling it, so a caller can reuse one list. For "Hi
    /// &lt;b&gt;you&lt;/b&gt;" it yields run (0, 3) in the base style and run (6, 3) in bold; the
    /// tail after the last tag has length 0 and is dropped.
    /// </summary>
    public static void Parse(string text, Color baseColor, float baseSize, FontStyle baseStyle, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        var colorDepth = 0;
        var sizeDepth = 0;
        var boldDepth = 0;

        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var tagEnd, out var tag))
            {
                // Only the position advances, not runStart, so a '<' that opens no tag remains
                // part of the current run.
                i++;
                continue;
            }

            var kind = Classify(tag, baseSize, out var color, out var size);
            if (kind == TagKind.None)
            {
                // Steps over the '<' alone rather than the whole span, leaving the unknown tag's
                // characters in the run.
                i++;
                continue;
            }

            // The run so far ends at the tag, in the state that held up to it.
            AddRun(runs, runStart, i - runStart, colors, colorDepth, baseColor, sizes, sizeDepth, baseSize, boldDepth, baseStyle);
            switch (kind)
            {
                case TagKind.OpenColor:
                    Push(colors, ref colorDepth, color);
                    break;
                case TagKind.CloseColor:
                    colorDepth = Math.Max(0, colorDepth - 1);
                    break;
                case TagKind.OpenSize:
                    Push(sizes, ref sizeDepth, size);
                    break;
                case TagKind.CloseSize:
                    sizeDepth = Math.Max(0, sizeDepth - 1);
                    break;
                case TagKind.OpenBold:
                    boldDepth++;
                    break;
                // Only CloseBold reaches this branch, since None was handled before the switch.
                default:
                    boldDepth = Math.Max(0, boldDepth - 1);
                    break;
            }

            // The next run begins just past the '>', which keeps the tag itself out of both
            // neighbouring runs.
            runStart = tagEnd + 1;
            i = runStart;
        }

        // Emits the text after the last tag, or the whole string when there were no tags, using
        // whatever is still open.
        AddRun(runs, runStart, text.Length - runStart, colors, colorDepth, baseColor, sizes, sizeDepth, baseSize, boldDepth, baseStyle);
    }

    /// <summary>Parses a colour as the markup writes it: '#' and 3, 4, 6 or 8 hex digits, or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is 3 or 4)
            {
                // Short forms repeat each digit: #F80 is #FF8800.
                Span<char> expanded = stackalloc char[hex.Length * 2];
                for (var i = 0; i < hex.Length; i++)
                {
                    expanded[2 * i] = hex[i];
                    expanded[2 * i + 1] = hex[i];
                }

                return Color.TryParseHex(expanded, out color);
            }

            return Color.TryParseHex(hex, out color);
        }

        return TryNamedColor(value, out color);
    }

    /// <summary>
    /// Decides by the tag's content, not just its name: an opening tag whose colour or size can't
    /// be parsed gives None and so is shown as text. The out values mean something only for the
    /// matching opening kind.
    /// </summary>
    private static TagKind Classify(ReadOnlySpan<char> tag, float baseSize, out Color color, out float size)
    {
        color = default;
        size = 0f;
        if (tag.Length > 1 && tag[0] == '#')
        {
            return TryParseColor(tag, out color) ? TagKind.OpenColor : TagKind.None;
        }

        if (StartsWith(tag, "color="))
        {
            return TryParseColor(Unquote(tag[6..]), out color) ? TagKind.OpenColor : TagKind.None;
        }

        if (StartsWith(tag, "size="))
        {
            return TryParseSize(Unquote(tag[5..]), baseSize, out size) ? TagKind.OpenSize : TagKind.None;
        }

        if (Is(tag, "/color"))
        {
            return TagKind.CloseColor;
        }

        if (Is(tag, "/size"))
        {
            return TagKind.CloseSize;
        }

        if (Is(tag, "b"))
        {
            return TagKind.OpenBold;
        }

        return Is(tag, "/b") ? TagKind.CloseBold : TagKind.None;
    }

    /// <summary>Finds the tag that starts at <paramref name="open"/>: the text up to the next '&gt;', with no '&lt;' inside.</summary>
    private static bool TryReadTag(string text, int open, out int close, out ReadOnlySpan<char> tag)
    {
        tag = default;
        for (close = open + 1; close < text.Length; close++)
        {
            var c = text[close];
            if (c == '>')
            {
                // Trimming lets "< b >" work as bold, while "<>" and "< >" are left with nothing
                // and count as text.
                tag = text.AsSpan(open + 1, close - open - 1).Trim();
                return tag.Length > 0;
            }

            // Stopping at another '<' lets the scan try that one as a tag of its own, so in "a <
            // <b>" the second bracket still opens bold. A tag can't span lines.
            if (c is '<' or '\n')
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Percentages and signed values are relative to the label's base size, not the enclosing tag,
    /// so 150% inside 150% is still 1.5 times the base. With a base of 20, "150%" gives 30, "+4"
    /// gives 24, "-4" gives 16 and "30" gives 30. A result of zero or less is refused, as with
    /// "-20".
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = baseSize;
        if (value.Length == 0)
        {
            return false;
        }

        if (value[^1] == '%')
        {
            if (!TryParseNumber(value[..^1], out var percent))
            {
                return false;
            }

            size = baseSize * percent / 100f;
            return size > 0f;
        }

        var relative = value[0] is '+' or '-';
        if (!TryParseNumber(relative ? value[1..] : value, out var number))
        {
            return false;
        }

        size = relative ? baseSize + (value[0] == '-' ? -number : number) : number;
        return size > 0f;
    }

    /// <summary>
    /// Accepts digits and a '.' whatever the user's culture, but no sign, spaces or exponent. The
    /// caller strips a leading sign first, so "+-5" and "-50%" both fail.
    /// </summary>
    private static bool TryParseNumber(ReadOnlySpan<char> value, out float number) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// Matches names without regard to case; an unknown name returns false with white in the out
    /// value.
    /// </summary>
    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = Color.White;
        if (Is(name, "white"))
        {
            return true;
        }

        Color? named = null;
        if (Is(name, "black"))
        {
            named = Color.Black;
        }
        else if (Is(name, "red"))
        {
            named = Color.Red;
        }
        else if (Is(name, "green"))
        {
            named = Color.Green;
        }
        else if (Is(name, "blue"))
        {
            named = Color.Blue;
        }
        else if (Is(name, "yellow"))
        {
            named = new Color(1f, 1f, 0f);
        }
        else if (Is(name, "grey") || Is(name, "gray"))
        {
            named = Color.Gray;
        }
        else if (Is(name, "orange"))
        {
            named = new Color(1f, 0.5f, 0f);
        }
        else if (Is(name, "purple"))
        {
            named = new Color(0.63f, 0.13f, 0.94f);
        }
        else if (Is(name, "cyan"))
        {
            named = new Color(0f, 1f, 1f);
        }
        else if (Is(name, "magenta"))
        {
            named = new Color(1f, 0f, 1f);
        }

        color = named ?? Color.White;
        return named is not null;
    }

    /// <summary>
    /// Adds one run in the current state, skipping the empty ones that adjacent tags produce. An
    /// empty stack falls back to the base value, and the hasColor flag records whether the colour
    /// came from a tag.
    /// </summary>
    private static void AddRun(List<TextRun> runs, int start, int length, ReadOnlySpan<Color> colors, int colorDepth, Color baseColor,
        ReadOnlySpan<float> sizes, int sizeDepth, float baseSize, int boldDepth, FontStyle baseStyle)
    {
        if (length <= 0)
        {
            return;
        }

        var hasColor = colorDepth > 0;
        // Depth 3 reads slot 2; depth 20 is clamped and reads slot 15, the last one.
        var color = hasColor ? colors[Math.Min(colorDepth, MaxNesting) - 1] : baseColor;
        var size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, MaxNesting) - 1] : baseSize;
        // Bold is added to the base style, so closing a bold tag never removes boldness the label
        // already had.
        var style = boldDepth > 0 ? baseStyle | FontStyle.Bold : baseStyle;
        runs.Add(new TextRun(start, length, color, size, style, hasColor));
    }

    /// <summary>Pushes onto a fixed stack; past its depth the top is replaced, so deep markup still closes in order.</summary>
    private static void Push<T>(Span<T> stack, ref int depth, T value)
    {
        stack[Math.Min(depth, MaxNesting - 1)] = value;
        // Depth keeps counting past the limit, so each closing tag still pairs with its own
        // opening tag.
        depth++;
    }

    /// <summary>
    /// Removes one pair of matching quotes, single or double, after trimming outer spaces;
    /// mismatched quotes are left in place, and the value then fails to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        return value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0] ? value[1..^1] : value;
    }

    /// <summary>
    /// Ordinal comparison keeps tag matching independent of culture. The '=' belongs to the prefix,
    /// so a space before it prevents a match.
    /// </summary>
    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);
}
