namespace DashArena.Platform;

/// <summary>
/// A stretch of a label's text drawn in one colour, size and style: <see cref="Length"/> characters from
/// <see cref="Start"/> of the source string, which still holds the markup around it.
/// </summary>
/// <param name="Start">Index of the run's first character in the source string.</param>
/// <param name="Length">The run's character count.</param>
/// <param name="Color">The colour of a colour tag, or the label's colour when <paramref name="HasColorTag"/> is false.</param>
/// <param name="Size">The font size in canvas units.</param>
/// <param name="Style">The label's style, made bold inside a bold tag.</param>
/// <param name="HasColorTag">Whether a colour tag set the colour (otherwise the run follows the label's colour).</param>
public readonly record struct TextRun(int Start, int Length, Color Color, float Size, FontStyle Style, bool HasColorTag)
{
    public ReadOnlySpan<char> Slice(string source) => source.AsSpan(Start, Length);
}
