/*
 * Checks PngCodec by round trip, by hand-built files and by damaged input. Encode is tested
 * against Decode, while PngFileBuilder assembles files with formats, filters and faults that are
 * chosen byte by byte. Two theory tables, Formats and Malformed, feed one test method apiece: the
 * first compares decoded pixels, the second compares the refusal message. TryDecode reports a
 * refusal through its return value and error text, and Decode turns the same refusal into
 * InvalidDataException. The last test cuts and flips bytes at random to show that damage ends in a
 * result, not in a stray exception.
 */
namespace DashArena.Platform.Tests.Net;

public sealed class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void Encoded_images_decode_to_the_same_pixels(int width, int height)
    {
        // Seeding from the size gives every run the same pixels, so a failure can be repeated; 7
        // by 3 uses seed 220.
        var random = new Random(width * 31 + height);
        var pixels = new Color32[width * height];
        // Even indexes take noise and odd ones the gradient. At 7 by 3, index 9 is column 2 of row
        // 1 and becomes (6, 5, 40, 255). The largest size stays within a byte: column 63 gives 189
        // and row 47 gives 235.
        for (var i = 0; i < pixels.Length; i++)
        {
            // Half noise, half gradient, so that rows favour different filters.
            pixels[i] = i % 2 == 0
                ? new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256))
                : new Color32((byte)(i % width * 3), (byte)(i / width * 5), 40, 255);
        }

        var png = PngCodec.Encode(pixels, width, height);
        var decoded = PngCodec.Decode(png, out var decodedWidth, out var decodedHeight);

        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.Equal(pixels, decoded);
    }

    /// <summary>
    /// IEND has no data, so its checksum covers only the four type bytes. That makes it a fixed
    /// value to compare with, whatever the compressor did to the pixels before it.
    /// </summary>
    [Fact]
    public void Encoded_files_carry_the_standard_chunk_checksum()
    {
        var png = PngCodec.Encode([new Color32(1, 2, 3)], 1, 1);
        // Every PNG ends with the same IEND chunk: zero length, its type, and CRC-32 AE 42 60 82.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void All_five_row_filters_are_undone()
    {
        // Each row is a filter number and two filtered bytes, and rows 2 to 4 build on the row
        // decoded above. Sub gives 10, 10+5=15; up gives 1+10=11, 2+15=17. Average gives
        // 3+(0+11)/2=8 and 4+(8+17)/2=16, rounding the halves down. Paeth predicts 8 and then 16,
        // giving 9 and 17. Reordering the rows changes the expected values.
        byte[] rows =
        [
            1, 10, 5,      // sub
            2, 1, 2,       // up
            3, 3, 4,       // average
            4, 1, 1,       // paeth
            0, 200, 201,   // none
        ];
        var pixels = PngCodec.Decode(PngFileBuilder.Image(2, 5, 8, 0, rows), out _, out _);
        byte[] expected = [10, 15, 11, 17, 8, 16, 9, 17, 200, 201];
        Assert.Equal(expected, pixels.Select(p => p.R).ToArray());
    }

    /// <summary>
    /// Every image is a single row, so its data begins with one filter byte, 0. Low depths are
    /// stretched to the full range: in 0x5F the samples 5 and 15 become 85 and 255. Sixteen-bit
    /// samples keep their high byte, so 0x8011 becomes 128. A tRNS list shorter than the palette
    /// leaves the later entries opaque, as with index 2 of the two-bit palette.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> Formats => new()
    {
        { "grey 8", PngFileBuilder.Image(2, 1, 8, 0, [0, 0x00, 0xFF]), [new(0, 0, 0), new(255, 255, 255)] },
        { "grey 1", PngFileBuilder.Image(3, 1, 1, 0, [0, 0b1010_0000]), [new(255, 255, 255), new(0, 0, 0), new(255, 255, 255)] },
        { "grey 4", PngFileBuilder.Image(2, 1, 4, 0, [0, 0x5F]), [new(85, 85, 85), new(255, 255, 255)] },
        { "grey 16", PngFileBuilder.Image(1, 1, 16, 0, [0, 0x80, 0x11]), [new(128, 128, 128)] },
        { "grey 8 keyed", PngFileBuilder.Image(2, 1, 8, 0, [0, 7, 8], transparency: [0, 7]), [new(7, 7, 7, 0), new(8, 8, 8)] },
        { "grey alpha 8", PngFileBuilder.Image(1, 1, 8, 4, [0, 0x40, 0x80]), [new(64, 64, 64, 128)] },
        { "grey alpha 16", PngFileBuilder.Image(1, 1, 16, 4, [0, 0x40, 0, 0x80, 0]), [new(64, 64, 64, 128)] },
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
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_colour_type_and_depth_decodes_to_rgba(string format, byte[] png, Color32[] expected)
    {
        Assert.True(PngCodec.TryDecode(png, out var pixels, out var width, out _, out var error), $"{format}: {error}");
        // With one row per image the pixel count equals the width, which is why the height can be
        // ignored here.
        Assert.Equal(expected.Length, width);
        Assert.Equal(expected, pixels);
    }

    private static byte[] Valid2x2Rgba() => PngCodec.Encode([new(1, 2, 3), new(4, 5, 6), new(7, 8, 9), new(10, 11, 12)], 2, 2);

    /// <summary>
    /// Wraps the given chunks between an IHDR and an IEND with good checksums, so that a case fails
    /// for the one fault it plants and not for the framing around it.
    /// </summary>
    private static byte[] WithHeader(byte[] header, params (string Type, byte[] Data)[] more)
    {
        var builder = new PngFileBuilder().Chunk("IHDR", header);
        foreach (var (type, data) in more)
        {
            builder.Chunk(type, data);
        }

        return builder.Chunk("IEND", []).ToArray();
    }

    /// <summary>
    /// Filter byte 0 and one RGB pixel, already compressed: valid image data for a 1 by 1 header of
    /// depth 8 and colour type 2.
    /// </summary>
    private static readonly byte[] OneRgbRow = PngFileBuilder.Deflate([0, 1, 2, 3]);

    /// <summary>
    /// The third column is a fragment of the expected message, so a case must fail for its own
    /// reason. The cuts are placed by offset: the signature takes 8 bytes and IHDR 25, so 14 bytes
    /// end inside the first chunk's type, and 50 bytes end 9 bytes into the data of the second
    /// chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "empty", [], "signature" },
        { "text", "<html>not found</html>"u8.ToArray(), "signature" },
        { "signature only", new PngFileBuilder().ToArray(), "ends before its IEND" },
        { "cut inside a chunk header", Valid2x2Rgba()[..14], "cut short" },
        { "cut inside image data", Valid2x2Rgba()[..50], "claims" },
        { "huge chunk length", new PngFileBuilder().Raw([0x7F, 0xFF, 0xFF, 0xFF, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0]).ToArray(), "claims" },
        { "bad checksum", new PngFileBuilder().Chunk("IHDR", PngFileBuilder.HeaderData(1, 1, 8, 2), corruptCrc: true).ToArray(), "CRC" },
        { "bad chunk type", new PngFileBuilder().Chunk("IH#R", new byte[13]).ToArray(), "invalid type" },
        { "no header first", new PngFileBuilder().Chunk("IDAT", OneRgbRow).Chunk("IEND", []).ToArray(), "not IHDR" },
        { "short header", new PngFileBuilder().Chunk("IHDR", new byte[12]).ToArray(), "instead of 13" },
        { "zero width", WithHeader(PngFileBuilder.HeaderData(0, 1, 8, 2)), "0x1" },
        { "too large", WithHeader(PngFileBuilder.HeaderData(5000, 5000, 8, 6)), "larger than 4096x4096" },
        { "no such colour type", WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 5)), "colour type 5" },
        { "rgb at depth 4", WithHeader(PngFileBuilder.HeaderData(1, 1, 4, 2)), "bit depth 4" },
        { "interlaced", WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 2, interlace: 1), ("IDAT", OneRgbRow)), "interlaced" },
        { "no image data", WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 2)), "no image data" },
        { "palette without PLTE", PngFileBuilder.Image(1, 1, 8, 3, [0, 0]), "PLTE" },
        { "palette of 4 bytes", PngFileBuilder.Image(1, 1, 8, 3, [0, 0], palette: [1, 2, 3, 4]), "PLTE chunk has 4 bytes" },
        { "index past the palette", PngFileBuilder.Image(1, 1, 8, 3, [0, 2], palette: [1, 2, 3, 4, 5, 6]), "palette entry 2" },
        { "rows missing", PngFileBuilder.Image(1, 2, 8, 2, [0, 1, 2, 3]), "truncated" },
        { "not zlib", WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 2), ("IDAT", [1, 2, 3, 4, 5, 6])), "zlib" },
        { "unknown filter", PngFileBuilder.Image(1, 1, 8, 2, [7, 1, 2, 3]), "filter type 7" },
        { "unknown critical chunk", WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 2), ("ABCD", []), ("IDAT", OneRgbRow)), "unsupported chunk ABCD" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_a_message_saying_why(string kind, byte[] png, string reason)
    {
        Assert.False(PngCodec.TryDecode(png, out var pixels, out _, out _, out var error), kind);
        // A refusal still hands back an empty array, not null or half-decoded pixels.
        Assert.Empty(pixels);
        Assert.StartsWith("Not a usable PNG image", error);
        Assert.Contains(reason, error);
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png, out _, out _));
    }

    /// <summary>
    /// The lower-case first letter of tEXt marks the chunk as optional, so a reader may pass over
    /// it; ABCD in the Malformed table starts with a capital and has to be refused.
    /// </summary>
    [Fact]
    public void Unknown_ancillary_chunks_are_skipped() =>
        Assert.True(PngCodec.TryDecode(WithHeader(PngFileBuilder.HeaderData(1, 1, 8, 2), ("tEXt", "Comment\0hi"u8.ToArray()), ("IDAT", OneRgbRow)), out _, out _, out _, out _));

    [Fact]
    public void Truncated_and_corrupted_files_never_escape_as_other_exceptions()
    {
        var valid = Valid2x2Rgba();
        var random = new Random(7);
        for (var round = 0; round < 400; round++)
        {
            // The range makes a new array, so damage from one round does not carry over to the
            // next. The upper bound is exclusive, hence the +1 that lets the whole file be drawn
            // too.
            var damaged = valid[..random.Next(valid.Length + 1)];
            if (damaged.Length > 8 && round % 2 == 0)
            {
                // Flips one bit beyond the 8 signature bytes; damage inside them would be turned
                // away before any chunk was read.
                damaged[random.Next(8, damaged.Length)] ^= (byte)(1 << random.Next(8));
            }

            var ok = PngCodec.TryDecode(damaged, out _, out _, out _, out var error);
            // Either outcome is allowed, because an odd round may draw the complete, undamaged
            // file. What matters is that a failure carries a message and that nothing is thrown.
            Assert.True(ok || error.Length > 0);
        }
    }
}
