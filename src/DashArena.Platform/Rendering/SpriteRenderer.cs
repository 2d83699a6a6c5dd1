using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Draws one sprite at its object's world position, rotation and scale, sized by the sprite's world size
/// and placed by its pivot. A negative scale or <see cref="FlipX"/>/<see cref="FlipY"/> mirrors the picture
/// about the pivot, which is how actors turn to face left.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer, IColorTweenTarget
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Tint multiplied with the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    internal override void Draw(DrawList list, in CameraView view)
    {
        var sprite = _sprite;
        if (sprite is null || _color.A <= 0f)
        {
            return;
        }

        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        var left = -pivot.X * size.X;
        var right = (1f - pivot.X) * size.X;
        var bottom = -pivot.Y * size.Y;
        var top = (1f - pivot.Y) * size.Y;
        if (_flipX)
        {
            (left, right) = (-left, -right);
        }

        if (_flipY)
        {
            (bottom, top) = (-bottom, -top);
        }

        var world = Transform.LocalToWorldMatrix;
        var topLeft = view.WorldToDraw(Vector2.Transform(new Vector2(left, top), world));
        var topRight = view.WorldToDraw(Vector2.Transform(new Vector2(right, top), world));
        var bottomRight = view.WorldToDraw(Vector2.Transform(new Vector2(right, bottom), world));
        var bottomLeft = view.WorldToDraw(Vector2.Transform(new Vector2(left, bottom), world));

        var min = topLeft;
        var max = topLeft;
        WorldGeometry.Include(ref min, ref max, topRight);
        WorldGeometry.Include(ref min, ref max, bottomRight);
        WorldGeometry.Include(ref min, ref max, bottomLeft);
        if (!view.Overlaps(min, max))
        {
            return;
        }

        var uvTopLeft = sprite.UvTopLeft;
        var uvBottomRight = sprite.UvBottomRight;
        WorldGeometry.AddQuad(list, sprite.Texture.DeviceId, topLeft, topRight, bottomRight, bottomLeft,
            uvTopLeft, new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, new Vector2(uvTopLeft.X, uvBottomRight.Y),
            _color.ToColor32());
    }
}
