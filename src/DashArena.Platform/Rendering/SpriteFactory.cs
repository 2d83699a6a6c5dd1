using System.Globalization;
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Sprites drawn by code at load time: a solid pixel, discs and rings with soft edges, and rounded panels
/// with a border whose corners a sliced image keeps unstretched. Each shape is drawn and uploaded once per
/// set of parameters; asking again returns the cached sprite.
/// </summary>
public static class SpriteFactory
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>A 1x1 white sprite of one world unit, to be tinted: plain rectangles and fills.</summary>
    public static Sprite Solid() => Solid(Color.White);

    /// <summary>A 1x1 sprite of one colour and one world unit.</summary>
    public static Sprite Solid(Color color)
    {
        var pixel = color.ToColor32();
        var name = string.Create(CultureInfo.InvariantCulture, $"solid_{Hex(pixel)}");
        return GetOrDraw(name, 1, 1, new Vector2(0.5f, 0.5f), 1f, Vector4.Zero, (pixels, _, _) => pixels[0] = pixel);
    }

    /// <summary>A filled disc <paramref name="diameter"/> pixels across, its edge smoothed over one pixel.</summary>
    public static Sprite Circle(int diameter, Color color, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        diameter = Math.Max(1, diameter);
        var name = string.Create(CultureInfo.InvariantCulture, $"circle_{diameter}_{Hex(color.ToColor32())}_{pixelsPerUnit}");
        var radius = diameter * 0.5f;
        return GetOrDraw(name, diameter, diameter, new Vector2(0.5f, 0.5f), pixelsPerUnit, Vector4.Zero, (pixels, width, height) =>
            Fill(pixels, width, height, color, (x, y) => Coverage(radius - Distance(x, y, radius, radius))));
    }

    /// <summary>A ring <paramref name="diameter"/> pixels across whose band is <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter, float thickness, Color color, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        diameter = Math.Max(1, diameter);
        var outer = diameter * 0.5f;
        var inner = Math.Max(0f, outer - Math.Max(thickness, 0f));
        var name = string.Create(CultureInfo.InvariantCulture, $"ring_{diameter}_{thickness}_{Hex(color.ToColor32())}_{pixelsPerUnit}");
        return GetOrDraw(name, diameter, diameter, new Vector2(0.5f, 0.5f), pixelsPerUnit, Vector4.Zero, (pixels, width, height) =>
            Fill(pixels, width, height, color, (x, y) =>
            {
                var distance = Distance(x, y, outer, outer);
                return Coverage(outer - distance) * Coverage(distance - inner);
            }));
    }

    /// <summary>A rounded rectangle of one colour; its corners are its slicing border.</summary>
    public static Sprite RoundedRectangle(int width, int height, int cornerRadius, Color fill, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        RoundedRectangle(width, height, cornerRadius, fill, fill, 0, pixelsPerUnit);

    /// <summary>
    /// A rounded rectangle filled with <paramref name="fill"/> inside a <paramref name="borderWidth"/>-pixel
    /// band of <paramref name="borderColor"/>, for 9-slice panels and buttons: the slicing border covers the
    /// corners and the band on every side, so they keep their size however the panel is stretched.
    /// </summary>
    public static Sprite RoundedRectangle(int width, int height, int cornerRadius, Color fill, Color borderColor, int borderWidth,
        float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var radius = Math.Clamp(cornerRadius, 0, Math.Min(width, height) / 2);
        var band = Math.Clamp(borderWidth, 0, Math.Min(width, height) / 2);
        var slice = Math.Min(Math.Max(radius, band) + 1, Math.Min(width, height) / 2);
        var name = string.Create(CultureInfo.InvariantCulture,
            $"panel_{width}x{height}_{radius}_{Hex(fill.ToColor32())}_{Hex(borderColor.ToColor32())}_{band}_{pixelsPerUnit}");
        var halfWidth = width * 0.5f;
        var halfHeight = height * 0.5f;
        return GetOrDraw(name, width, height, new Vector2(0.5f, 0.5f), pixelsPerUnit, new Vector4(slice, slice, slice, slice), (pixels, w, h) =>
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Signed distance from the pixel centre to the rounded outline, negative inside.
                    var qx = MathF.Abs(x + 0.5f - halfWidth) - (halfWidth - radius);
                    var qy = MathF.Abs(y + 0.5f - halfHeight) - (halfHeight - radius);
                    var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
                    var distance = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                    var coverage = Coverage(-distance);
                    if (coverage <= 0f)
                    {
                        continue;
                    }

                    var colour = band > 0 ? Color.Lerp(borderColor, fill, Coverage(-distance - band)) : fill;
                    pixels[y * w + x] = colour.WithAlpha(colour.A * coverage).ToColor32();
                }
            }
        });
    }

    private static Sprite GetOrDraw(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, Vector4 border,
        Action<Color32[], int, int> draw)
    {
        var textures = GameHost.Current.Rendering.Textures;
        if (textures.TryGet(name, out var cached))
        {
            return cached.Sprite;
        }

        var pixels = new Color32[width * height];
        draw(pixels, width, height);
        var texture = Texture2D.Create(name, width, height, pixels);
        var sprite = new Sprite(name, texture, new Rect(0f, 0f, width, height), pivot, pixelsPerUnit, border);
        return textures.Add(new SpriteSheet(texture, [sprite])).Sprite;
    }

    private static void Fill(Color32[] pixels, int width, int height, Color color, Func<int, int, float> coverageAt)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = coverageAt(x, y);
                if (coverage > 0f)
                {
                    pixels[y * width + x] = color.WithAlpha(color.A * coverage).ToColor32();
                }
            }
        }
    }

    /// <summary>How much of a pixel lies inside an edge <paramref name="depth"/> pixels away from its centre.</summary>
    private static float Coverage(float depth) => MathF2.Clamp01(depth + 0.5f);

    private static float Distance(int x, int y, float centreX, float centreY)
    {
        var dx = x + 0.5f - centreX;
        var dy = y + 0.5f - centreY;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
}
