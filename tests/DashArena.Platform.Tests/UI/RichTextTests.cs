/*
 * Checks rich text from markup to drawn output. The parser is first tested alone, turning a string
 * into runs that point back into the source; then a Text component is tested for its runs, its
 * draw commands and its line breaking. Describe writes a run as a short string so that expected
 * values can be listed next to the input, and TextCommands picks the text out of a draw list. Text
 * properties are read straight after a change, without running a frame in between.
 */
using System.Globalization;
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Runs written as "text|colour|size", colour "-" for the label's own, a trailing "|b" for bold.</summary>
    [Theory]
    [InlineData("plain words", new[] { "plain words|-|20" })]
    [InlineData("a<#FF0000>b</color>c", new[] { "a|-|20", "b|FF0000FF|20", "c|-|20" })]
    [InlineData("<#00FF0080>open to the end", new[] { "open to the end|00FF0080|20" })]
    [InlineData("<color=#0000FFFF>x</color><color=red>y</color><color=\"#00FF00\">z", new[] { "x|0000FFFF|20", "y|FF0000FF|20", "z|00FF00FF|20" })]
    [InlineData("<color=red>r<size=150%>R<#FFFFFF>w</color>R</size>r</color>.", new[] { "r|FF0000FF|20", "R|FF0000FF|30", "w|FFFFFFFF|30", "R|FF0000FF|30", "r|FF0000FF|20", ".|-|20" })]
    [InlineData("<size=10>s<size=+5>t</size>u</size>v", new[] { "s|-|10", "t|-|25", "u|-|10", "v|-|20" })]
    [InlineData("<size=4.5>small", new[] { "small|-|4.5" })]
    [InlineData("<b>B</b>n", new[] { "B|-|20|b", "n|-|20" })]
    [InlineData("<foo>bar</i>", new[] { "<foo>bar</i>|-|20" })]
    [InlineData("1 < 2 > 0", new[] { "1 < 2 > 0|-|20" })]
    [InlineData("<color=#FF000>bad hex", new[] { "<color=#FF000>bad hex|-|20" })]
    [InlineData("<size=abc>x", new[] { "<size=abc>x|-|20" })]
    [InlineData("</color></size></b>stray closers", new[] { "stray closers|-|20" })]
    [InlineData("<#FF0000", new[] { "<#FF0000|-|20" })]
    [InlineData("Most Enemies Defeated\n<size=150%> 1,234", new[] { "Most Enemies Defeated\n|-|20", " 1,234|-|30" })]
    public void Markup_becomes_runs_of_colour_size_and_weight(string text, string[] expected)
    {
        // Closing a tag returns to the enclosing value, so in the nested case the text after the
        // white part is red again. A signed size counts from the label's size and not the
        // enclosing one: +5 inside size 10 gives 25. Six hex digits mean full opacity. Unknown,
        // malformed or unfinished tags stay in the text as written, while a known closing tag with
        // nothing to close is dropped.
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, Color.White, 20f, runs);
        Assert.Equal(expected, runs.Select(run => Describe(text, run)).ToArray());
    }

    [Fact]
    public void A_label_parses_its_markup_and_shows_it_plainly_when_rich_text_is_off()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var text = Element("Label", canvas.Transform, Vector2.Zero, new Vector2(300f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 20f;
        text.Content = "Would you like to <#FF0000FF>exit the game</color>?";
        Assert.Equal(["Would you like to |-|20", "exit the game|FF0000FF|20", "?|-|20"], text.Runs.Select(run => Describe(text.Content, run)));

        text.RichText = false;
        // The tags now count as ordinary characters, so the entire content is one run in the
        // label's own colour.
        Assert.Equal([text.Content + "|-|20"], text.Runs.Select(run => Describe(text.Content, run)));
    }

    [Fact]
    public void Runs_draw_in_their_colour_at_their_pixel_size_with_the_label_alpha()
    {
        using var host = NewHost(1080, 1920);
        var canvas = NewCanvas();
        var text = Element("Label", canvas.Transform, Vector2.Zero, new Vector2(400f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 20f;
        text.Wrap = false;
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        text.Content = "Score <#00FF00FF><size=150%>12</size></color>";

        var list = DrawUI(host);
        var texts = TextCommands(list);
        // The two tags opened in a row leave no empty run between them, so just two commands come
        // out.
        Assert.Equal(["Score ", "12"], texts.Select(c => list.GetText(c).ToString()));
        // Canvas scale 2: 20 units are 40 pixels, the enlarged run 60.
        Assert.Equal(40f, texts[0].FontSize);
        Assert.Equal(60f, texts[1].FontSize);
        // The label's alpha of 0.5 gives 127.5, rounded to 128. A colour tag replaces the label's
        // colour, but its own alpha is still multiplied by the label's.
        Assert.Equal(new Color32(255, 255, 255, 128), texts[0].Color);
        Assert.Equal(new Color32(0, 255, 0, 128), texts[1].Color);
        // The second run starts where the first ends, and both rest on one baseline.
        var device = host.Rendering.Device;
        AssertNear(texts[0].Position.X + device.MeasureText("Score ", 40f, FontStyle.Normal), texts[1].Position.X);
        // The larger run starts higher by the difference between the two line heights, which is
        // what puts both on the same baseline.
        AssertNear(texts[0].Position.Y + device.LineHeight(40f), texts[1].Position.Y + device.LineHeight(60f));
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_and_reports_its_preferred_size()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var text = Element("Label", canvas.Transform, Vector2.Zero, new Vector2(60f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Content = "aaaa bbbb cccc";
        var device = host.Rendering.Device;
        var word = device.MeasureText("aaaa", 10f, FontStyle.Normal);
        var space = device.MeasureText(" ", 10f, FontStyle.Normal);

        // Two words fit in 60 units, the third goes to a new line.
        Assert.Equal(2, text.LineCount);
        // The preferred width is that of the text on a single line, whatever the current wrapping,
        // while the preferred height follows the two lines it wraps to now. The width of "aaaa"
        // serves for all three words, so the sum holds only if their letters are equally wide.
        AssertNear(3 * word + 2 * space, text.PreferredWidth);
        AssertNear(2 * device.LineHeight(10f), text.PreferredHeight);

        // 30 units hold only one word, so every word gets its own line.
        text.RectTransform.SizeDelta = new Vector2(30f, 100f);
        Assert.Equal(3, text.LineCount);
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);

        text.Wrap = true;
        text.Alignment = TextAnchor.UpperRight;
        var list = DrawUI(host);
        var commands = TextCommands(list);
        Assert.Equal(["aaaa ", "bbbb ", "cccc"], commands.Select(c => list.GetText(c).ToString()));
        // Right-aligned: each line's last letter ends at the right edge, trailing spaces left out.
        var right = text.RectTransform.TransformPoint(new Vector3(15f, 0f, 0f)).X;
        // The first two commands still contain their trailing space, yet the word itself ends at
        // the edge, so the space hangs beyond it. The local x of 15 is half the width of 30,
        // measured from the centre.
        AssertNear(right, commands[2].Position.X + word);
        AssertNear(right, commands[0].Position.X + word);
    }

    /// <summary>
    /// Copies the text commands out in draw order, which lets the tests address runs and lines by
    /// index.
    /// </summary>
    private static List<DrawCommand> TextCommands(DrawList list)
    {
        var result = new List<DrawCommand>();
        foreach (var command in list.Commands)
        {
            if (command.Kind == DrawCommandKind.Text)
            {
                result.Add(command);
            }
        }

        return result;
    }

    /// <summary>
    /// Takes the run's text from the source, so the string passed must be the one that was parsed.
    /// The colour is written only when a tag set it, and the invariant culture keeps 4.5 from
    /// becoming 4,5 on some systems.
    /// </summary>
    private static string Describe(string source, TextRun run)
    {
        var color = run.HasColorTag ? Hex(run.Color) : "-";
        var bold = (run.Style & FontStyle.Bold) != 0 ? "|b" : string.Empty;
        return $"{run.Slice(source)}|{color}|{run.Size.ToString(CultureInfo.InvariantCulture)}{bold}";
    }

    private static string Hex(Color color)
    {
        // Converts to bytes first, then writes two digits per channel with alpha last, so opaque
        // red is FF0000FF.
        var c = color.ToColor32();
        return $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }
}
