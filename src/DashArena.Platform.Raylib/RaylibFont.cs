using System.Text;
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// A font loaded into a texture atlas, with the metrics the renderer and the layout share: sizes are ems in
/// pixels (as the game asks for them), converted once to the scale of the atlas, so measuring and drawing
/// always agree.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>Atlas size: large, so text drawn big stays sharp and text drawn small is filtered down.</summary>
    public const int AtlasPixelSize = 64;

    private const int FallbackCodepoint = '?';

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly FontGlyph[] _glyphs;
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly int _fallbackIndex;
    private readonly float _atlasPixelsPerEm;
    private readonly float _lineHeightPerEm;
    private readonly float _spacing;

    private RaylibFont(Font font, bool ownsFont, string? file, float lineBoxPerEm, float lineHeightPerEm, float spacing)
    {
        _font = font;
        _ownsFont = ownsFont;
        File = file;
        _atlasPixelsPerEm = font.BaseSize / lineBoxPerEm;
        _lineHeightPerEm = lineHeightPerEm;
        _spacing = spacing;
        _glyphs = new FontGlyph[font.GlyphCount];
        _glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        float atlasWidth = font.Texture.Width;
        float atlasHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rect = font.Recs[i];
            var advance = info.AdvanceX == 0 ? rect.Width : info.AdvanceX;
            var x = rect.X - padding;
            var y = rect.Y - padding;
            var width = rect.Width + 2f * padding;
            var height = rect.Height + 2f * padding;
            // Blanks take room but draw nothing.
            var drawn = rect.Width > 0f && rect.Height > 0f && info.Value != ' ' && info.Value != '\t';
            _glyphs[i] = new FontGlyph(info.OffsetX - padding, info.OffsetY - padding, drawn ? width : 0f, drawn ? height : 0f, advance + spacing, x / atlasWidth, y / atlasHeight, (x + width) / atlasWidth, (y + height) / atlasHeight);
            _glyphIndex.TryAdd(info.Value, i);
        }

        _fallbackIndex = _glyphIndex.TryGetValue(FallbackCodepoint, out var fallback) ? fallback : 0;
    }

    /// <summary>The font file, or null for Raylib's built-in font.</summary>
    public string? File { get; }

    public uint TextureId => _font.Texture.Id;

    /// <summary>The characters every atlas holds: Latin with its accents, and the punctuation and symbols game text uses.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>Loads a TrueType or OpenType file; null if Raylib cannot read it.</summary>
    public static RaylibFont? Load(string path)
    {
        var metrics = TrueTypeMetrics.Read(path);
        if (metrics is null)
        {
            return null;
        }

        var font = Rl.LoadFontEx(path, AtlasPixelSize, Codepoints, Codepoints.Length);
        if (!Rl.IsFontValid(font) || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            return null;
        }

        // Raylib keeps every glyph's picture in memory beside the atlas, for drawing text into images, which the
        // game never does: only the atlas is drawn from.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Rl.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        // Mipmaps with trilinear filtering keep small text smooth; the atlas is drawn much smaller than its size.
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, true, path, metrics.Value.LineBoxPerEm, metrics.Value.LineHeightPerEm, 0f);
    }

    /// <summary>Raylib's built-in pixel font: its size is the height of its cell, and it wants a pixel between letters.</summary>
    public static RaylibFont BuiltIn() => new(Rl.GetFontDefault(), false, null, 1f, 1.2f, 1f);

    /// <summary>Atlas pixels to screen pixels for text of <paramref name="fontSize"/> pixels to the em.</summary>
    public float ScaleFor(float fontSize) => fontSize / _atlasPixelsPerEm;

    public float LineHeight(float fontSize) => fontSize * _lineHeightPerEm;

    /// <summary>The glyph of <paramref name="codepoint"/>, or the question mark for one the atlas lacks.</summary>
    public ref readonly FontGlyph GetGlyph(int codepoint) =>
        ref _glyphs[_glyphIndex.TryGetValue(codepoint, out var index) ? index : _fallbackIndex];

    /// <summary>Width of the widest line of <paramref name="text"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var widest = 0f;
        var line = 0f;
        var glyphsOnLine = 0;
        var position = 0;
        while (position < text.Length)
        {
            var codepoint = NextCodepoint(text, ref position);
            if (codepoint == '\n')
            {
                widest = Math.Max(widest, LineWidth(line, glyphsOnLine));
                line = 0f;
                glyphsOnLine = 0;
                continue;
            }

            line += GetGlyph(codepoint).Advance;
            glyphsOnLine++;
        }

        return Math.Max(widest, LineWidth(line, glyphsOnLine)) * ScaleFor(fontSize);
    }

    /// <summary>Reads one codepoint from UTF-16 text; a broken surrogate reads as the replacement character.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int position)
    {
        Rune.DecodeFromUtf16(text[position..], out var rune, out var consumed);
        position += Math.Max(1, consumed);
        return rune.Value;
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Rl.UnloadFont(_font);
        }
    }

    // The spacing after the last letter is not part of the text.
    private float LineWidth(float advances, int glyphs) => glyphs == 0 ? 0f : advances - _spacing;

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            codepoints.Add(c);
        }

        int[] symbols =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7, 0xFFFD,
        ];
        foreach (var symbol in symbols)
        {
            if (!codepoints.Contains(symbol))
            {
                codepoints.Add(symbol);
            }
        }

        return [.. codepoints];
    }
}
