/*
 * Checks how text pixel maps become sprite sheets: palette letters to pixels, header keys to
 * sprite settings, and bad input to a null result with a warning. Each test first opens a headless
 * host, because the static loader puts its textures and warnings into the current host, where the
 * assertions then look for them. Parsing goes through strings directly, while the file tests write
 * real files and follow names from disk into the same texture cache. A WarningLog is opened before
 * the loader runs so that it catches what the call reports.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class PixelMapLoaderTests
{
    /// <summary>
    /// Sets the header keys explicitly and mixes in a blank line and comments, one of them between
    /// rows, so it also shows that those add no pixels. The border of 1 + 1 fills the 2-pixel frame
    /// width exactly, which is still accepted.
    /// </summary>
    private const string ArcherStrip = """
        # two frames of a tiny archer
        name: archer_walk
        ppu: 8
        pivot: 0.5 0
        border: 1 0 1 2
        frames: 2

        palette:
          R #B03A2E
          k #1E1A1C80
        rows:
        .R.k
        RkRR
        # a comment among the rows
        k..R
        """;

    [Fact]
    public void A_strip_becomes_one_texture_with_a_sprite_per_frame()
    {
        using var host = TestHosts.Headless();
        var sheet = PixelMapLoader.Parse(ArcherStrip, "fallback")!;

        Assert.NotNull(sheet);
        Assert.Equal("archer_walk", sheet.Name);
        var texture = sheet.Texture;
        // Two frames share one texture, so the 4-character rows give its full width and each frame
        // is 4 / 2 = 2 pixels wide.
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        var red = new Color32(0xB0, 0x3A, 0x2E, 0xFF);
        var ink = new Color32(0x1E, 0x1A, 0x1C, 0x80);
        var clear = default(Color32);
        // Pixels run left to right from the top row down. A six-digit colour is opaque, the
        // eight-digit one carries its alpha last (0x80), and '.' is a clear pixel that needs no
        // palette entry.
        Assert.Equal([clear, red, clear, ink, red, ink, red, red, ink, clear, clear, red], texture.Pixels);

        Assert.Equal(["archer_walk_0", "archer_walk_1"], [sheet.Frames[0].Name, sheet.Frames[1].Name]);
        Assert.Equal(new Rect(2f, 0f, 2f, 3f), sheet.Frames[1].PixelRect);
        foreach (var frame in sheet.Frames)
        {
            Assert.Same(texture, frame.Texture);
            Assert.Equal(new Vector2(0.5f, 0f), frame.Pivot);
            Assert.Equal(new Vector4(1f, 0f, 1f, 2f), frame.Border);
            // Size is frame pixels over ppu: 2 / 8 = 0.25 wide and 3 / 8 = 0.375 high.
            Assert.Equal(new Vector2(0.25f, 0.375f), frame.WorldSize);
        }
    }

    [Fact]
    public void A_bare_map_takes_the_default_name_scale_pivot_and_a_single_frame()
    {
        using var host = TestHosts.Headless();
        // The line endings are mixed on purpose: a '\r' counted as a pixel would make the second
        // row 5 wide against 4 in the first.
        var sheet = PixelMapLoader.Parse("palette:\n  c #FFD700\nrows:\n.cc.\ncccc\r\n.cc.\r\n", "coin")!;

        Assert.Equal("coin", sheet.Name);
        var sprite = Assert.Single(sheet.Frames);
        // With a single frame the sprite takes the sheet's name as it is, without the "_0" suffix
        // that strips get.
        Assert.Equal("coin", sprite.Name);
        Assert.Equal(PixelMapLoader.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Vector4.Zero, sprite.Border);
    }

    [Fact]
    public void A_texture_is_uploaded_once_per_name()
    {
        using var host = TestHosts.Headless();
        var first = PixelMapLoader.Parse(ArcherStrip, "a")!;
        var second = PixelMapLoader.Parse(ArcherStrip, "b")!;

        // The name inside the text wins over the fallbacks "a" and "b", so both calls meet at the
        // same cache entry.
        Assert.Same(first, second);
        Assert.True(host.Rendering.Textures.TryGet("archer_walk", out var cached));
        Assert.Same(first, cached);
    }

    [Fact]
    public void Files_load_by_name_and_a_directory_loads_what_it_can()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var directory = Directory.CreateTempSubdirectory("pixel-maps-");
        try
        {
            File.WriteAllText(Path.Combine(directory.FullName, "arrow.txt"), "palette:\n a #FFFFFF\nrows:\naaa\n");
            File.WriteAllText(Path.Combine(directory.FullName, "broken.txt"), "rows:\nxyz\n");
            File.WriteAllText(Path.Combine(directory.FullName, "coin.txt"), "palette:\n c #FFD700\nrows:\nc\n");

            var arrow = PixelMapLoader.LoadFile(Path.Combine(directory.FullName, "arrow.txt"));
            var all = PixelMapLoader.LoadDirectory(directory.FullName);

            Assert.Equal("arrow", arrow!.Name);
            Assert.Equal(["arrow", "coin"], all.ConvertAll(s => s.Name));
            // The directory pass meets arrow.txt a second time and gets the cached sheet back,
            // since the file name without its extension is the key.
            Assert.Same(arrow, all[0]);
            // Only the broken file warns; it is skipped and the files around it still load.
            var warning = Assert.Single(warnings.Messages);
            Assert.Contains("broken.txt", warning, StringComparison.Ordinal);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Line numbers count from 1. A missing section is reported at the end of the text, counting
    /// the empty line after the last '\n', while a repeated key or palette letter is reported where
    /// it appears the second time. A frame count or border that does not suit the rows points back
    /// to its own header line.
    /// </summary>
    [Theory]
    [InlineData("palette:\n a #FF0000\n", "no 'rows:'", 3)]
    [InlineData("rows:\n", "followed by no rows", 2)]
    [InlineData("palette:\n a #FF0000\nrows:\naa\na\n", "1 pixels wide", 5)]
    [InlineData("palette:\n a #FF0000\nrows:\nab\n", "'b' is not in the palette", 4)]
    [InlineData("palette:\n a #GG0000\nrows:\na\n", "not a colour", 2)]
    [InlineData("palette:\n a FF0000\nrows:\na\n", "not a colour", 2)]
    [InlineData("palette:\n . #FF0000\nrows:\n.\n", "reserved", 2)]
    [InlineData("palette:\n a #FF0000\n a #00FF00\nrows:\na\n", "twice", 3)]
    [InlineData("palette:\n a\nrows:\na\n", "one character and a colour", 2)]
    [InlineData("frames: 2\npalette:\n a #FF0000\nrows:\naaa\n", "do not split into 2 frames", 1)]
    [InlineData("frames: 0\nrows:\n.\n", "at least 1", 1)]
    [InlineData("ppu: many\nrows:\n.\n", "'many' is not a number", 1)]
    [InlineData("ppu: 0\nrows:\n.\n", "above 0", 1)]
    [InlineData("pivot: 0.5\nrows:\n.\n", "takes 2", 1)]
    [InlineData("border: 1 1 1 -1\nrows:\n.\n", "'-1' is not a whole number", 1)]
    [InlineData("border: 1 0 2 0\nrows:\n..\n", "does not fit", 1)]
    [InlineData("colour: red\nrows:\n.\n", "unknown key 'colour'", 1)]
    [InlineData("ppu: 8\nppu: 16\nrows:\n.\n", "given twice", 2)]
    [InlineData("just some text\n", "expected 'key: value'", 1)]
    public void A_malformed_map_gives_nothing_and_one_warning_naming_the_file_and_line(string text, string reason, int line)
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);

        var sheet = PixelMapLoader.Parse(text, "bad", "sprites/bad.txt");

        Assert.Null(sheet);
        var warning = Assert.Single(warnings.Messages);
        Assert.StartsWith($"Pixel map 'sprites/bad.txt' line {line}: ", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        // A refused map must leave no texture behind, or a later load under that name could find
        // it.
        Assert.Equal(0, host.Rendering.Textures.Count);
    }

    [Fact]
    public void A_missing_file_gives_nothing_and_one_warning()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-for-pixel-maps", "hero.txt");

        Assert.Null(PixelMapLoader.LoadFile(path));
        Assert.Empty(PixelMapLoader.LoadDirectory(Path.GetDirectoryName(path)!));

        // One warning comes from each call, the file's first; the missing directory yields an
        // empty list instead of null.
        Assert.Equal(2, warnings.Messages.Count);
        Assert.Contains(path, warnings.Messages[0], StringComparison.Ordinal);
    }
}
