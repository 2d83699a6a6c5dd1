/*
 * Assembles PNG bytes in memory so that decoder tests can control each field. Chunk appends a
 * length, type, data and checksum to a growing list that starts with the signature, and ToArray
 * returns what has been gathered so far. Image chains these calls for a complete file, while tests
 * that need a damaged one call Chunk themselves and leave out or spoil a part. Contents are not
 * validated, but lengths and checksums are computed correctly.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DashArena.Platform.Tests.Rendering;

/// <summary>Builds PNG files chunk by chunk, valid or deliberately broken, for the decoder tests.</summary>
internal sealed class PngFileBuilder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private readonly List<byte> _file = [.. Signature];

    public static byte[] HeaderData(uint width, uint height, byte bitDepth, byte colorType)
    {
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var data = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(data, width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), height);
        data[8] = bitDepth;
        data[9] = colorType;
        return data;
    }

    public static byte[] Deflate(byte[] raw)
    {
        using var output = new MemoryStream();
        // The stream must be disposed before the output is read, because closing it writes the
        // final block and the checksum.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest))
        {
            zlib.Write(raw);
        }

        return output.ToArray();
    }

    /// <summary>A whole image: header, optional palette and transparency, one IDAT of the filtered rows, IEND.</summary>
    public static byte[] Image(uint width, uint height, byte bitDepth, byte colorType, byte[] filteredRows, byte[]? palette = null, byte[]? transparency = null)
    {
        var builder = new PngFileBuilder().Chunk("IHDR", HeaderData(width, height, bitDepth, colorType));
        if (palette is not null)
        {
            builder.Chunk("PLTE", palette);
        }

        if (transparency is not null)
        {
            builder.Chunk("tRNS", transparency);
        }

        return builder.Chunk("IDAT", Deflate(filteredRows)).Chunk("IEND", []).ToArray();
    }

    /// <summary>
    /// The type must be four ASCII characters to fill its slot. The length counts only the data,
    /// whereas the checksum covers type and data together.
    /// </summary>
    public PngFileBuilder Chunk(string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        _file.AddRange(word);
        _file.AddRange(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        _file.AddRange(word);
        return this;
    }

    public byte[] ToArray() => _file.ToArray();

    /// <summary>The CRC-32 each chunk carries over its type and data (reflected polynomial 0xEDB88320, as zlib's).</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // Starts from all ones and is inverted at the end, as the standard asks; an empty IEND
        // chunk gives 0xAE426082.
        var crc = ~0u;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
