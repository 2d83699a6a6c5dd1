using DashArena.Platform;

namespace DashArena.Tests.Desktop;

/// <summary>A screenshot read back through the engine's PNG reader, so tests can look at its pixels.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row from the top.</summary>
    public Color32[] Pixels { get; }

    public Color32 this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        if (!PngImages.TryDecode(File.ReadAllBytes(path), out var pixels, out var width, out var height, out var error))
        {
            throw new InvalidDataException($"{path}: {error}");
        }

        return new PngImage(width, height, pixels);
    }

    /// <summary>How many pixels of the region are within <paramref name="tolerance"/> of <paramref name="colour"/> in every channel.</summary>
    public int CountNear(int x, int y, int width, int height, Color32 colour, int tolerance = 24)
    {
        var count = 0;
        // A box that reaches past the picture's edges counts only the part inside.
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
            {
                var p = this[column, row];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
