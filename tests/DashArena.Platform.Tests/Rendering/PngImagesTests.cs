/*
 * Exercises PNG encoding and decoding: round trips, the colour formats, the size cap, and files
 * that must be refused. Valid images come from PngImages.Encode or from PngFileBuilder, which can
 * also write formats and faults that need exact bytes. Success means true, rows of Color32 from
 * the top and an empty error; refusal means false, no pixels and a message with a fixed prefix.
 * The theory data properties pair a label with the bytes and the expected outcome, and the label
 * is shown when the decode result is not the expected one.
 */
using StbImageWriteSharp;

namespace DashArena.Platform.Tests.Rendering;

public sealed class PngImagesTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void Encoded_images_decode_to_the_same_pixels(int width, int height)
    {
        // Seeding from the size makes each case repeatable: 7 x 3 uses seed 7 * 31 + 3 = 220.
        // Random alpha is included, so a decoder that dropped or premultiplied it would fail.
        var random = new Random(width * 31 + height);
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        Assert.True(PngImages.TryDecode(PngImages.Encode(pixels, width, height), out var decoded, out var decodedWidth, out var decodedHeight, out var error), error);
        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void A_file_in_the_middle_of_a_larger_buffer_decodes()
    {
        // Web bodies arrive in a pooled buffer longer than the file, and a slice may not start at 0.
        var png = PngImages.Encode([new(1, 2, 3), new(4, 5, 6)], 2, 1);
        // Three bytes lie before the file and seven after it, so reading from index 0 or to the
        // end of the array would go wrong.
        var buffer = new byte[png.Length + 10];
        png.CopyTo(buffer, 3);

        Assert.True(PngImages.TryDecode(buffer.AsMemory(3, png.Length), out var pixels, out _, out _, out var error), error);
        Assert.Equal([new(1, 2, 3), new(4, 5, 6)], pixels);
    }

    /// <summary>
    /// Every row in the data begins with its filter byte, 0 for none. Samples below 8 bits are
    /// packed from the high bit and stretched to the full range, so 4-bit 5 becomes 5 * 17 = 85;
    /// 16-bit samples keep their high byte. A tRNS key holds two bytes per channel and clears
    /// matching pixels, while for palettes it lists alphas by index and entries beyond its end stay
    /// opaque. Filter 2 adds the row above: 10 + 1 = 11.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> Formats => new()
    {
        { "grey 8", PngFileBuilder.Image(2, 1, 8, 0, [0, 0x00, 0xFF]), [new(0, 0, 0), new(255, 255, 255)] },
        { "grey 1", PngFileBuilder.Image(3, 1, 1, 0, [0, 0b1010_0000]), [new(255, 255, 255), new(0, 0, 0), new(255, 255, 255)] },
        { "grey 4", PngFileBuilder.Image(2, 1, 4, 0, [0, 0x5F]), [new(85, 85, 85), new(255, 255, 255)] },
        { "grey 8 keyed", PngFileBuilder.Image(2, 1, 8, 0, [0, 7, 8], transparency: [0, 7]), [new(7, 7, 7, 0), new(8, 8, 8)] },
        { "grey alpha 8", PngFileBuilder.Image(1, 1, 8, 4, [0, 0x40, 0x80]), [new(64, 64, 64, 128)] },
        { "rgb 8", PngFileBuilder.Image(1, 1, 8, 2, [0, 1, 2, 3]), [new(1, 2, 3)] },
        { "rgb 16", PngFileBuilder.Image(1, 1, 16, 2, [0, 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC]), [new(0x12, 0x56, 0x9A)] },
        { "rgb 8 keyed", PngFileBuilder.Image(2, 1, 8, 2, [0, 1, 2, 3, 1, 2, 4], transparency: [0, 1, 0, 2, 0, 3]), [new(1, 2, 3, 0), new(1, 2, 4)] },
        { "rgba 8", PngFileBuilder.Image(1, 1, 8, 6, [0, 9, 8, 7, 6]), [new(9, 8, 7, 6)] },
        { "rgba 16", PngFileBuilder.Image(1, 1, 16, 6, [0, 9, 0, 8, 0, 7, 0, 6, 0]), [new(9, 8, 7, 6)] },
        {
            "palette 2 with tRNS",
            PngFileBuilder.Image(4, 1, 2, 3, [0, 0b00_01_10_01], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [0, 128]),
            [new(255, 0, 0, 0), new(0, 255, 0, 128), new(0, 0, 255), new(0, 255, 0, 128)]
        },
        { "palette 8", PngFileBuilder.Image(2, 1, 8, 3, [0, 1, 0], palette: [10, 20, 30, 40, 50, 60]), [new(40, 50, 60), new(10, 20, 30)] },
        { "two rows, up filter", PngFileBuilder.Image(1, 2, 8, 2, [0, 1, 2, 3, 2, 10, 20, 30]), [new(1, 2, 3), new(11, 22, 33)] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_colour_type_decodes_to_rgba_rows_from_the_top(string format, byte[] png, Color32[] expected)
    {
        Assert.True(PngImages.TryDecode(png, out var pixels, out var width, out var height, out var error), $"{format}: {error}");
        Assert.Equal(expected.Length, width * height);
        Assert.Equal(expected, pixels);
    }

    /// <summary>
    /// The cap applies to each side separately and 4096 itself is allowed. One-pixel-thin images
    /// test both sides of the limit without large buffers.
    /// </summary>
    [Theory]
    [InlineData(4096, 1, true)]
    [InlineData(1, 4096, true)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    public void Whole_images_past_the_size_cap_are_refused(int width, int height, bool accepted)
    {
        var png = PngImages.Encode(new Color32[width * height], width, height);

        Assert.Equal(accepted, PngImages.TryDecode(png, out var pixels, out _, out _, out var error));
        // A refusal returns an empty array, never null, so its length can be read either way.
        Assert.Equal(accepted ? width * height : 0, pixels.Length);
        Assert.Equal(accepted ? "" : $"Not a usable PNG image: the image is {width}x{height}, larger than 4096x4096.", error);
    }

    /// <summary>
    /// Makes an 8-bit RGBA header followed by empty chunks of the given types. With no types the
    /// file simply ends after the header.
    /// </summary>
    private static byte[] HeaderThen(uint width, uint height, params string[] chunks)
    {
        var builder = new PngFileBuilder().Chunk("IHDR", PngFileBuilder.HeaderData(width, height, 8, 6));
        foreach (var chunk in chunks)
        {
            builder.Chunk(chunk, []);
        }

        return builder.ToArray();
    }

    // None of these holds a single pixel, so only the header can have refused them.
    public static TheoryData<string, byte[], string> Oversized => new()
    {
        { "5000x5000, no image data", HeaderThen(5000, 5000, "IEND"), "5000x5000" },
        { "cut after the header", HeaderThen(4097, 1), "4097x1" },
        { "empty image data", HeaderThen(1, 8000, "IDAT", "IEND"), "1x8000" },
        { "too large for the decoder to even describe", HeaderThen(100_000, 100_000, "IEND"), "100000x100000" },
    };

    /// <summary>
    /// The exact message matters here: a decoder that first looked for pixel data would complain
    /// about that instead of the size. At 100,000 x 100,000, four bytes a pixel would come to 40
    /// billion, far beyond an int.
    /// </summary>
    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_header_claiming_a_size_past_the_cap_is_refused_before_decoding(string kind, byte[] png, string size)
    {
        Assert.False(PngImages.TryDecode(png, out var pixels, out _, out _, out var error), kind);
        Assert.Empty(pixels);
        Assert.Equal($"Not a usable PNG image: the image is {size}, larger than 4096x4096.", error);
    }

    /// <summary>
    /// A sound file for the truncation cases to cut. The signature and header chunk take 8 + 25 =
    /// 33 bytes, so the first 20 stop right after the width, and the first 50 reach past the
    /// header.
    /// </summary>
    private static byte[] Valid2x2Rgba() => PngImages.Encode([new(1, 2, 3), new(4, 5, 6), new(7, 8, 9), new(10, 11, 12)], 2, 2);

    /// <summary>
    /// A well-formed image whose only fault is not being a PNG, so the signature check must reject
    /// it.
    /// </summary>
    private static byte[] Bitmap()
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteBmp(new byte[3], 1, 1, StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    private static readonly byte[] OneRgbRow = PngFileBuilder.Deflate([0, 1, 2, 3]);

    /// <summary>
    /// Cases run roughly in the order a file is read: signature, header, then image data. Colour
    /// type 5 and row filter 7 are not defined by PNG, and "rows missing" declares two rows but
    /// holds one.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "empty", [], "signature" },
        { "text", "<html>not found</html>"u8.ToArray(), "signature" },
        { "an image of another format", Bitmap(), "signature" },
        { "signature only", new PngFileBuilder().ToArray(), "header" },
        { "cut inside the header", Valid2x2Rgba()[..20], "header" },
        { "zero width", HeaderThen(0, 1, "IEND"), "header" },
        { "no such colour type", new PngFileBuilder().Chunk("IHDR", PngFileBuilder.HeaderData(1, 1, 8, 5)).Chunk("IEND", []).ToArray(), "header" },
        { "palette without PLTE", PngFileBuilder.Image(1, 1, 8, 3, [0, 0]), "PNG image" },
        { "no image data", HeaderThen(1, 1, "IEND"), "image data" },
        { "cut inside image data", Valid2x2Rgba()[..50], "image data" },
        { "rows missing", PngFileBuilder.Image(1, 2, 8, 2, [0, 1, 2, 3]), "image data" },
        { "not zlib", new PngFileBuilder().Chunk("IHDR", PngFileBuilder.HeaderData(1, 1, 8, 2)).Chunk("IDAT", [1, 2, 3, 4, 5, 6]).Chunk("IEND", []).ToArray(), "image data" },
        { "unknown filter", PngFileBuilder.Image(1, 1, 8, 2, [7, 1, 2, 3]), "image data" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_a_message_saying_why(string kind, byte[] png, string reason)
    {
        Assert.False(PngImages.TryDecode(png, out var pixels, out var width, out var height, out var error), kind);
        Assert.Empty(pixels);
        // The size is zeroed too, so a caller cannot pair a refused file's dimensions with the
        // empty pixels.
        Assert.Equal((0, 0), (width, height));
        Assert.StartsWith("Not a usable PNG image: ", error);
        Assert.Contains(reason, error);
        AssertReadable(error);
    }

    [Fact]
    public void Truncated_and_corrupted_files_never_escape_as_exceptions()
    {
        // The fixed seed replays the same damage on each run, so a failure can be reproduced.
        var random = new Random(7);
        var pixels = new Color32[16 * 16];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)random.Next(256), (byte)(i * 3), 40);
        }

        var valid = PngImages.Encode(pixels, 16, 16);
        for (var round = 0; round < 2000; round++)
        {
            // The upper bound is exclusive, so the + 1 lets the whole file through uncut as well
            // as an empty one.
            var damaged = valid[..random.Next(valid.Length + 1)];
            // Rounds flip 0, 1 or 2 single bits in turn. Flips start at index 8 to keep the
            // signature intact and reach the deeper parsing; a file of 8 bytes or fewer has
            // nothing there to flip.
            for (var flips = round % 3; flips > 0 && damaged.Length > 8; flips--)
            {
                damaged[random.Next(8, damaged.Length)] ^= (byte)(1 << random.Next(8));
            }

            // Either answer is acceptable, since some damage leaves a decodable image. What fails
            // the test is an exception, a pixel count that disagrees with the size, or an
            // unreadable message.
            if (PngImages.TryDecode(damaged, out var decoded, out var width, out var height, out var error))
            {
                Assert.Equal(width * height, decoded.Length);
            }
            else
            {
                Assert.StartsWith("Not a usable PNG image: ", error);
                AssertReadable(error);
            }
        }
    }

    // The message goes into logs and on-screen errors as it is.
    private static void AssertReadable(string error)
    {
        Assert.DoesNotContain(error, char.IsControl);
        // Empty or space-led brackets would mean that a detail was put into the message while
        // blank or badly trimmed.
        Assert.DoesNotContain("()", error);
        Assert.DoesNotContain("( ", error);
    }
}
