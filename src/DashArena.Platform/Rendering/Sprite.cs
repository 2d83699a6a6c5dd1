using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A region of a texture drawn as one picture: its pixel rectangle (origin top-left of the texture), the
/// pivot as a fraction of the region (origin bottom-left), how many pixels make one world unit, and the
/// border widths in pixels (left, bottom, right, top) that a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 100f : pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public Rect PixelRect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size of the picture in world units.</summary>
    public Vector2 WorldSize => PixelRect.Size / PixelsPerUnit;

    /// <summary>Texture coordinates of the region's top-left corner.</summary>
    public Vector2 UvTopLeft => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height);

    /// <summary>Texture coordinates of the region's bottom-right corner.</summary>
    public Vector2 UvBottomRight => new((PixelRect.X + PixelRect.Width) / Texture.Width, (PixelRect.Y + PixelRect.Height) / Texture.Height);

    /// <summary>A sprite covering a whole texture, pivot in the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture.Name, texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public override string ToString() => Name;
}
