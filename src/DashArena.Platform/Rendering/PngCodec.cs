/*
 * Converts between the bytes of a PNG file and Color32 arrays, in both directions. Decoding runs
 * in stages: ReadChunks splits the file into header, palette, transparency and joined compressed
 * data, Inflate expands that data, Unfilter restores the row bytes in place, and ToPixels turns
 * samples into colours. Each stage relies on the checks made before it, so their order matters.
 * Encoding goes the other way: CompressRows filters and deflates the rows, and WriteChunk frames
 * the result. Both directions share the CRC table and the Paeth predictor, and the only static
 * state is that table, which is filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DashArena.Platform;

/// <summary>
/// Reads and writes PNG images as RGBA pixels with row 0 at the top, the layout <see cref="Texture2D"/> uses.
/// Decoding takes every non-interlaced PNG: greyscale, greyscale with alpha, RGB, RGBA and palette images at
/// their allowed bit depths, with tRNS transparency (16-bit samples keep their high byte). Input from the
/// network is untrusted: every length is checked against the data and the image size is capped, so a
/// malformed file gives an <see cref="InvalidDataException"/> with a plain message and never a huge allocation.
/// </summary>
public static class PngCodec
{
    /// <summary>Largest width or height a decoded image may have.</summary>
    public const int MaximumDimension = 4096;

    /// <summary>
    /// Colour type codes as the IHDR chunk stores them. ReadHeader rejects other values, so later
    /// stages need to handle just these five.
    /// </summary>
    private const int ColorGrey = 0;
    private const int ColorRgb = 2;
    private const int ColorPalette = 3;
    private const int ColorGreyAlpha = 4;
    private const int ColorRgba = 6;

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG file; throws <see cref="InvalidDataException"/> saying what is wrong with a malformed one.</summary>
    public static Color32[] Decode(ReadOnlySpan<byte> png, out int width, out int height)
    {
        var header = default(Header);
        Color32[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        // Fills header, palette, transparency and the joined IDAT bytes in one pass. What a
        // finished file must contain is checked afterwards, because ReadChunks returns at IEND
        // whether or not IDAT or PLTE was seen.
        ReadChunks(png, ref header, ref palette, ref transparency, compressed);

        if (compressed.Length == 0)
        {
            throw Malformed("the file holds no image data (IDAT chunk)");
        }

        // ToPixels reads the palette without a null check for this colour type, so this test has
        // to come before it.
        if (header.ColorType == ColorPalette && palette is null)
        {
            throw Malformed("a palette image has no PLTE chunk");
        }

        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        width = header.Width;
        height = header.Height;
        return ToPixels(raw, header, palette, transparency);
    }

    /// <summary>Decodes a PNG file; on failure returns false with a message saying what is wrong.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out Color32[] pixels, out int width, out int height, out string error)
    {
        // Turns only InvalidDataException into a false result; any other exception type still
        // reaches the caller. On failure the pixels are an empty array and not null.
        try
        {
            pixels = Decode(png, out width, out height);
            error = "";
            return true;
        }
        catch (InvalidDataException exception)
        {
            pixels = [];
            width = 0;
            height = 0;
            error = exception.Message;
            return false;
        }
    }

    /// <summary>Encodes RGBA pixels (row 0 at the top) as an 8-bit RGBA PNG file.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        // The upper limit keeps width * 4, the row size CompressRows computes, within an int: the
        // largest accepted width, 536870910, gives 2147483640.
        if (width < 1 || height < 1 || width > int.MaxValue / 4 - 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot encode a {width}x{height} image.");
        }

        // Multiplied as long because an int product can wrap: 65536 x 65536 would become 0 and
        // match an empty span.
        if ((long)width * height != pixels.Length)
        {
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width}x{height} image.", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        // The 13 IHDR bytes at the offsets ReadHeader expects: width at 0, height at 4, bit depth
        // at 8, colour type at 9, then compression, filter and interlace methods, where 0 is the
        // only value ReadHeader accepts.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = ColorRgba;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, CompressRows(pixels, width, height));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>The CRC-32 that PNG chunks carry (ISO-HDLC polynomial, as zlib computes it).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data) => ~Crc32Update(~0u, data);

    /// <summary>
    /// Advances a running CRC without the starting value or the final complement, which callers
    /// apply. That lets WriteChunk chain two spans as if they were one.
    /// </summary>
    private static uint Crc32Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Walks the chunks from the signature to IEND, checking the bounds, type and CRC of each
    /// before using its data. IEND is the only normal way out; bytes after it are not looked at. A
    /// repeated PLTE or tRNS replaces the earlier one.
    /// </summary>
    private static void ReadChunks(ReadOnlySpan<byte> png, ref Header header, ref Color32[]? palette, ref byte[]? transparency, MemoryStream compressed)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw Malformed("it is not a PNG file (the signature does not match)");
        }

        var position = Signature.Length;
        var haveHeader = false;
        while (true)
        {
            if (position == png.Length)
            {
                throw Malformed("the file ends before its IEND chunk");
            }

            // Twelve bytes is the smallest chunk: 4 for the length, 4 for the type, 4 for the CRC,
            // and no data.
            if (png.Length - position < 12)
            {
                throw Malformed($"the chunk at byte {position} is cut short");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png[position..]);
            // The check above keeps the right side from going negative, so the cast to uint is
            // exact. With 20 bytes left, a length up to 8 passes. Once this holds, length fits an
            // int and the casts and slices below stay inside the file.
            if (length > (uint)(png.Length - position - 12))
            {
                throw Malformed($"the chunk at byte {position} claims {length} bytes, more than the file holds");
            }

            var type = png.Slice(position + 4, 4);
            // Only ASCII letters pass, so the name put into later messages is readable text.
            foreach (var letter in type)
            {
                if (letter is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z'))
                {
                    throw Malformed($"the chunk at byte {position} has an invalid type");
                }
            }

            var data = png.Slice(position + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png[(position + 8 + (int)length)..]);
            var name = System.Text.Encoding.ASCII.GetString(type);
            // The CRC covers the type and the data but not the length field, hence the start at
            // position + 4 and the 4 extra bytes.
            if (Crc32(png.Slice(position + 4, 4 + (int)length)) != storedCrc)
            {
                throw Malformed($"the {name} chunk fails its CRC check");
            }

            // Moves past the whole chunk here, so each case below can simply break. The type and
            // data spans were taken earlier and are not affected.
            position += 12 + (int)length;
            if (!haveHeader && name != "IHDR")
            {
                throw Malformed($"the first chunk is {name}, not IHDR");
            }

            switch (name)
            {
                case "IHDR":
                    if (haveHeader)
                    {
                        throw Malformed("the file has two IHDR chunks");
                    }

                    header = ReadHeader(data);
                    haveHeader = true;
                    break;
                case "PLTE":
                    palette = ReadPalette(data);
                    break;
                case "tRNS":
                    // Kept as raw bytes because the meaning depends on the colour type: ToPixels
                    // reads it as one grey key, one RGB key or a list of palette alphas.
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks at arbitrary points, so the
                    // pieces are joined in file order and inflated as one zlib stream.
                    compressed.Write(data);
                    break;
                case "IEND":
                    return;
                default:
                    // Bit 5 of the first letter clear (upper case) marks a chunk a reader must understand.
                    if ((type[0] & 0x20) == 0)
                    {
                        throw Malformed($"the file needs the unsupported chunk {name}");
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Validates everything the later stages compute with. The size cap keeps their int arithmetic
    /// from overflowing: the largest raw buffer, 4096 rows of 1 + 4096 * 8 bytes, is 134221824
    /// bytes.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw Malformed($"the IHDR chunk has {data.Length} bytes instead of 13");
        }

        // Read as unsigned, so a value with the top bit set fails the size limit instead of
        // turning up as a negative number.
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width == 0 || height == 0)
        {
            throw Malformed($"the image is {width}x{height}");
        }

        if (width > MaximumDimension || height > MaximumDimension)
        {
            throw Malformed($"the image is {width}x{height}, larger than {MaximumDimension}x{MaximumDimension}");
        }

        var bitDepth = data[8];
        var colorType = data[9];
        var channels = colorType switch
        {
            ColorGrey => 1,
            ColorRgb => 3,
            ColorPalette => 1,
            ColorGreyAlpha => 2,
            ColorRgba => 4,
            _ => throw Malformed($"colour type {colorType} does not exist"),
        };

        // Grey and palette images may pack several samples into a byte; the types with more
        // channels allow just 8 or 16 bits, so their samples start on byte boundaries.
        var depthAllowed = colorType switch
        {
            ColorGrey => bitDepth is 1 or 2 or 4 or 8 or 16,
            ColorPalette => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (!depthAllowed)
        {
            throw Malformed($"bit depth {bitDepth} is not allowed with colour type {colorType}");
        }

        if (data[10] != 0 || data[11] != 0)
        {
            throw Malformed("the compression or filter method is unknown");
        }

        if (data[12] != 0)
        {
            throw Malformed("interlaced PNG images are not supported");
        }

        return new Header((int)width, (int)height, bitDepth, colorType, channels);
    }

    /// <summary>
    /// Holds as many entries as the chunk supplies, which can be fewer than the bit depth can
    /// address; ToPixels therefore checks each index. Alpha is set there too, from tRNS.
    /// </summary>
    private static Color32[] ReadPalette(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3)
        {
            throw Malformed($"the PLTE chunk has {data.Length} bytes, not 3 for each of 1 to 256 colours");
        }

        var palette = new Color32[data.Length / 3];
        for (var i = 0; i < palette.Length; i++)
        {
            palette[i] = new Color32(data[i * 3], data[i * 3 + 1], data[i * 3 + 2]);
        }

        return palette;
    }

    /// <summary>
    /// Returns height rows, each one filter byte followed by RowBytes of still filtered data. A
    /// stream that yields fewer bytes is rejected; bytes beyond the expected size are left unread.
    /// </summary>
    private static byte[] Inflate(MemoryStream compressed, Header header)
    {
        // Only as many bytes as the header promises are read, so a stream that inflates to more cannot blow up memory.
        var raw = new byte[header.Height * (1 + header.RowBytes)];
        // ReadChunks left the position at the end of what it wrote; without the rewind the
        // inflater would find no data.
        compressed.Position = 0;
        int read;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            // Loops until the buffer is full, since one Read may return less. At an early end it
            // returns the count instead of throwing, so the check below can report how much was
            // there.
            read = inflater.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException exception)
        {
            throw Malformed($"the image data is not a valid zlib stream ({exception.Message})");
        }

        if (read < raw.Length)
        {
            throw Malformed($"the image data is truncated ({read} of {raw.Length} bytes)");
        }

        return raw;
    }

    /// <summary>
    /// Undoes the row filters in place, leaving the filter bytes where they are. Rows go top to
    /// bottom and bytes left to right, because each prediction uses bytes that must already be
    /// restored.
    /// </summary>
    private static void Unfilter(byte[] raw, Header header)
    {
        var rowBytes = header.RowBytes;
        var stride = rowBytes + 1;
        // Distance in bytes to the matching byte of the pixel on the left. 16-bit RGB gives 3 * 16
        // / 8 = 6; 1-bit grey gives 0, raised to 1 so that packed rows use the previous byte.
        var bpp = Math.Max(1, header.Channels * header.BitDepth / 8);
        for (var y = 0; y < header.Height; y++)
        {
            var filter = raw[y * stride];
            var row = raw.AsSpan(y * stride + 1, rowBytes);
            // The first row has no row above and gets an empty span, so each case that reads prior
            // must test y first and take 0 instead.
            var prior = y == 0 ? Span<byte>.Empty : raw.AsSpan((y - 1) * stride + 1, rowBytes);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Starts at bpp because the first pixel has no left neighbour; its prediction
                    // is 0 and its bytes are already final.
                    for (var i = bpp; i < rowBytes; i++)
                    {
                        // The addition relies on wrapping modulo 256: 200 + 100 gives 44.
                        row[i] += row[i - bpp];
                    }

                    break;
                case 2:
                    if (y > 0)
                    {
                        for (var i = 0; i < rowBytes; i++)
                        {
                            row[i] += prior[i];
                        }
                    }

                    break;
                case 3:
                    for (var i = 0; i < rowBytes; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = y > 0 ? prior[i] : 0;
                        // The average is formed in int, so the sum keeps its ninth bit: 255 and
                        // 254 give 509 >> 1 = 254. Only the halved value is narrowed to a byte.
                        row[i] += (byte)((left + up) >> 1);
                    }

                    break;
                case 4:
                    for (var i = 0; i < rowBytes; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = y > 0 ? prior[i] : 0;
                        var upLeft = i >= bpp && y > 0 ? prior[i - bpp] : 0;
                        row[i] += Paeth(left, up, upLeft);
                    }

                    break;
                default:
                    throw Malformed($"row {y} uses the unknown filter type {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever neighbour is closest to left + up - upLeft. Ties go to left, then up, and
    /// Unfilter and ChooseFilter must agree on that order. For left 10, up 20, upLeft 15 the
    /// estimate is 15, the distances are 5, 5 and 0, and the result is 15.
    /// </summary>
    private static byte Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return (byte)left;
        }

        return toUp <= toUpLeft ? (byte)up : (byte)upLeft;
    }

    /// <summary>
    /// Expects unfiltered rows and skips the filter byte that starts each one. For palette images
    /// the caller must have made sure that palette is not null.
    /// </summary>
    private static Color32[] ToPixels(byte[] raw, Header header, Color32[]? palette, byte[]? transparency)
    {
        var width = header.Width;
        var pixels = new Color32[width * header.Height];
        var stride = header.RowBytes + 1;
        var depth = header.BitDepth;
        var maxSample = (1 << depth) - 1;
        // Samples are never negative, so -1 matches no pixel and means there is no transparent
        // colour. The keys stay that way when tRNS is absent or too short for the colour type.
        var keyGrey = -1;
        int keyR = -1, keyG = -1, keyB = -1;
        if (transparency is not null && header.ColorType == ColorGrey && transparency.Length >= 2)
        {
            keyGrey = BinaryPrimitives.ReadUInt16BigEndian(transparency);
        }
        else if (transparency is not null && header.ColorType == ColorRgb && transparency.Length >= 6)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(transparency);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
        }

        for (var y = 0; y < header.Height; y++)
        {
            var row = raw.AsSpan(y * stride + 1, header.RowBytes);
            var output = pixels.AsSpan(y * width, width);
            for (var x = 0; x < width; x++)
            {
                switch (header.ColorType)
                {
                    case ColorGrey:
                    {
                        // Sample unpacks from the high bits down. At depth 2, index 5 starts at
                        // bit 10, so it takes byte 1, shifts right by 8 - 2 - 2 = 4 and masks with
                        // 3.
                        var sample = Sample(row, x, depth);
                        var grey = ToByte(sample, depth, maxSample);
                        // The key is compared with the full-depth sample, not the reduced byte:
                        // 0x1234 and 0x1235 both become 0x12, but only one of them can equal the
                        // key.
                        output[x] = new Color32(grey, grey, grey, sample == keyGrey ? (byte)0 : (byte)255);
                        break;
                    }

                    case ColorPalette:
                    {
                        var index = Sample(row, x, depth);
                        // Needed because a palette may be shorter than the index range, such as 3
                        // colours at depth 2, where index 3 is possible.
                        if (index >= palette!.Length)
                        {
                            throw Malformed($"pixel ({x}, {y}) uses palette entry {index} of a palette of {palette.Length}");
                        }

                        // tRNS may list fewer entries than the palette; the colours past its end
                        // are opaque.
                        var alpha = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                        output[x] = palette[index] with { A = alpha };
                        break;
                    }

                    case ColorGreyAlpha:
                    {
                        var grey = ToByte(Sample(row, x * 2, depth), depth, maxSample);
                        output[x] = new Color32(grey, grey, grey, ToByte(Sample(row, x * 2 + 1, depth), depth, maxSample));
                        break;
                    }

                    case ColorRgb:
                    {
                        var r = Sample(row, x * 3, depth);
                        var g = Sample(row, x * 3 + 1, depth);
                        var b = Sample(row, x * 3 + 2, depth);
                        // All three channels must match at full depth; a pixel sharing just one or
                        // two values with the key stays opaque.
                        var transparent = r == keyR && g == keyG && b == keyB;
                        output[x] = new Color32(ToByte(r, depth, maxSample), ToByte(g, depth, maxSample), ToByte(b, depth, maxSample), transparent ? (byte)0 : (byte)255);
                        break;
                    }

                    default:
                        // Reached only for RGBA, as ReadHeader lets no other colour type through.
                        output[x] = new Color32(
                            ToByte(Sample(row, x * 4, depth), depth, maxSample),
                            ToByte(Sample(row, x * 4 + 1, depth), depth, maxSample),
                            ToByte(Sample(row, x * 4 + 2, depth), depth, maxSample),
                            ToByte(Sample(row, x * 4 + 3, depth), depth, maxSample));
                        break;
                }
            }
        }

        return pixels;
    }

    /// <summary>The <paramref name="index"/>-th sample of a row at its full depth.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Brings a sample to 0..255. Shallow depths are scaled so that the largest sample becomes
    /// exactly 255: at depth 2, sample 2 gives 2 * 255 / 3 = 170 and sample 3 gives 255.
    /// </summary>
    private static byte ToByte(int sample, int depth, int maxSample) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / maxSample),
    };

    /// <summary>
    /// Writes each row as its filter number followed by the filtered bytes, the layout Inflate and
    /// Unfilter expect, through a single zlib stream.
    /// </summary>
    private static byte[] CompressRows(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var rowBytes = width * 4;
        // These two buffers swap roles after each row, so previous holds the unfiltered bytes of
        // the row above without a copy. The candidate buffers are reused as well and are
        // overwritten by each ChooseFilter call.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        var candidates = new byte[5][];
        for (var f = 0; f < candidates.Length; f++)
        {
            candidates[f] = new byte[rowBytes];
        }

        using var compressed = new MemoryStream();
        // The deflater has to be disposed before ToArray, since disposing writes the end of the
        // zlib stream; leaveOpen keeps the memory stream usable after that.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var source = pixels.Slice(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    var pixel = source[x];
                    current[x * 4] = pixel.R;
                    current[x * 4 + 1] = pixel.G;
                    current[x * 4 + 2] = pixel.B;
                    current[x * 4 + 3] = pixel.A;
                }

                // Null marks the first row, for which ChooseFilter takes the row above as zeros,
                // as Unfilter does.
                var best = ChooseFilter(current, y == 0 ? null : previous, candidates);
                deflater.WriteByte((byte)best);
                deflater.Write(candidates[best]);
                (previous, current) = (current, previous);
            }
        }

        return compressed.ToArray();
    }

    /// <summary>Filters a row all five ways and picks the one with the smallest sum of signed bytes, the usual heuristic.</summary>
    private static int ChooseFilter(byte[] row, byte[]? prior, byte[][] candidates)
    {
        // Encode writes only 8-bit RGBA, so a pixel is 4 bytes and the left neighbour lies 4 bytes
        // back.
        const int bpp = 4;
        var best = 0;
        var bestScore = long.MaxValue;
        for (var filter = 0; filter < candidates.Length; filter++)
        {
            var output = candidates[filter];
            long score = 0;
            for (var i = 0; i < row.Length; i++)
            {
                // Predictions come from the unfiltered row and prior, because those are the values
                // the decoder has restored by the time it reaches this byte.
                var left = i >= bpp ? row[i - bpp] : 0;
                var up = prior is null ? 0 : prior[i];
                var upLeft = prior is null || i < bpp ? 0 : prior[i - bpp];
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => Paeth(left, up, upLeft),
                };
                // The difference wraps modulo 256, and the decoder's addition wraps it back: 5 -
                // 10 is stored as 251, and 251 + 10 gives 5 again.
                var value = (byte)(row[i] - predicted);
                output[i] = value;
                // Read as signed, 251 counts as 5, so small steps down cost as little as small
                // steps up. The cast to int matters, because Math.Abs on an sbyte of -128 would
                // throw.
                score += Math.Abs((int)(sbyte)value);
            }

            // The strict comparison makes the lowest filter number win a tie, so an all-zero first
            // row is stored with filter 0.
            if (score < bestScore)
            {
                bestScore = score;
                best = filter;
            }
        }

        return best;
    }

    /// <summary>
    /// Writes length, type, data and CRC, the framing ReadChunks takes apart. The type must be 4
    /// ASCII letters. The word buffer is used first for the length and then for the CRC, so the
    /// length must be written out before it is refilled.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc32Update(Crc32Update(~0u, type), data));
        output.Write(word);
    }

    /// <summary>
    /// Entry n is the result of pushing byte n through eight single-bit steps, lowest bit first, so
    /// that Crc32Update can handle a whole byte with one lookup. For n = 128, seven shifts bring it
    /// down to 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites keep a visible throw and can use
    /// it inside a switch expression. The reason must read as a clause without a full stop, which
    /// is added here.
    /// </summary>
    private static InvalidDataException Malformed(string reason) => new($"Not a usable PNG image: {reason}.");

    /// <summary>
    /// Decode gets its header from ReadHeader, so the size, depth and channel count have been
    /// checked together before any stage uses them.
    /// </summary>
    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, int Channels)
    {
        /// <summary>
        /// Rounds up to whole bytes, since a packed row may end inside a byte: 10 pixels at 1 bit
        /// need (10 + 7) / 8 = 2 bytes. The filter byte is not counted, so users add 1 for the
        /// stride.
        /// </summary>
        public int RowBytes => (Width * Channels * BitDepth + 7) / 8;
    }
}
