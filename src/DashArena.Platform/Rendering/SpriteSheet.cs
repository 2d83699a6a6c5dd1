namespace DashArena.Platform;

/// <summary>One uploaded texture and the sprites cut from it: a single picture, or the frames of a strip in order.</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(Texture2D texture, Sprite[] frames)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Length == 0)
        {
            throw new ArgumentException("A sprite sheet needs at least one sprite.", nameof(frames));
        }

        Texture = texture;
        Frames = frames;
    }

    public string Name => Texture.Name;

    public Texture2D Texture { get; }

    /// <summary>The sprites, left to right along the strip.</summary>
    public Sprite[] Frames { get; }

    /// <summary>The first (or only) sprite.</summary>
    public Sprite Sprite => Frames[0];

    public override string ToString() => $"{Name} ({Frames.Length} frames)";
}
