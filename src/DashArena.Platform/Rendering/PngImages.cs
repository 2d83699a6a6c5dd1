using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace DashArena.Platform;

/// <summary>
/// Reads and writes PNG images as RGBA pixels with row 0 at the top, the layout <see cref="Texture2D"/> uses.
/// Any PNG colour type and depth decodes to 8-bit RGBA (16-bit samples keep their high byte, tRNS gives alpha).
/// Input from the network is untrusted: the size is read from the header and capped before any pixel is
/// decoded, and a malformed file gives false with a plain message, never an exception.
/// </summary>
public static class PngImages
{
    /// <summary>Largest width or height a decoded image may have.</summary>
    public const int MaximumDimension = 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG file; on failure returns false with a message saying what is wrong.</summary>
    public static bool TryDecode(ReadOnlyMemory<byte> png, out Color32[] pixels, out int width, out int height, out string error)
    {
        pixels = [];
        width = 0;
        height = 0;

        // The decoder also reads JPEG, BMP, GIF and more; only PNG is meant to reach it.
        if (!png.Span.StartsWith(Signature))
        {
            error = Malformed("it is not a PNG file (the signature does not match)");
            return false;
        }

        using var stream = ReadOnlyStream(png);
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            info = null;
        }

        if (info is not { Width: > 0, Height: > 0 } header)
        {
            // The decoder refuses absurd sizes without saying so; a size the file claims beyond ours is worth naming.
            error = ClaimedSize(png.Span) is var (claimedWidth, claimedHeight) && IsTooLarge(claimedWidth, claimedHeight)
                ? TooLarge(claimedWidth, claimedHeight)
                : Malformed("its header is damaged or cut short");
            return false;
        }

        if (IsTooLarge(header.Width, header.Height))
        {
            error = TooLarge(header.Width, header.Height);
            return false;
        }

        ImageResult image;
        try
        {
            stream.Position = 0;
            image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            error = Malformed($"the image data is damaged{Detail(exception.Message)}");
            return false;
        }

        if (image.Width != header.Width || image.Height != header.Height || image.Data.Length != image.Width * image.Height * 4)
        {
            error = Malformed("the decoded image does not match its header");
            return false;
        }

        pixels = MemoryMarshal.Cast<byte, Color32>(image.Data).ToArray();
        width = image.Width;
        height = image.Height;
        error = "";
        return true;
    }

    /// <summary>Encodes RGBA pixels (row 0 at the top) as an 8-bit RGBA PNG file.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot encode a {width}x{height} image.");
        }

        if ((long)width * height != pixels.Length)
        {
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width}x{height} image.", nameof(pixels));
        }

        using var output = new MemoryStream();
        new ImageWriter().WritePng(MemoryMarshal.AsBytes(pixels).ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static MemoryStream ReadOnlyStream(ReadOnlyMemory<byte> bytes) =>
        MemoryMarshal.TryGetArray(bytes, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(bytes.ToArray(), writable: false);

    /// <summary>The size in the IHDR chunk, which every PNG has first, right after the signature.</summary>
    private static (long Width, long Height)? ClaimedSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < 24 || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }

        return (BinaryPrimitives.ReadUInt32BigEndian(png[16..]), BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    /// <summary>The decoder's own reason, in brackets; it can carry NUL characters where it meant a chunk name, so only printable text is kept.</summary>
    private static string Detail(string? reason)
    {
        var printable = new string((reason ?? "").Where(c => c is >= ' ' and <= '~').ToArray()).Trim();
        return printable.Length == 0 ? "" : $" ({printable})";
    }

    private static bool IsTooLarge(long width, long height) => width > MaximumDimension || height > MaximumDimension;

    private static string TooLarge(long width, long height) =>
        Malformed($"the image is {width}x{height}, larger than {MaximumDimension}x{MaximumDimension}");

    private static string Malformed(string reason) => $"Not a usable PNG image: {reason}.";
}
