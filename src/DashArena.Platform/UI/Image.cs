using System.Numerics;

namespace DashArena.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only part of the sprite is shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie slice turning about the centre.</summary>
    Radial360,
}

/// <summary>
/// A sprite drawn in the element's rectangle, tinted by its colour; without a sprite, a plain rectangle of
/// the colour. Progress bars use the filled type, panels and buttons the sliced one.
/// </summary>
public sealed class Image : Graphic, IFillTweenTarget, ILayoutElement
{
    /// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical
    {
        Bottom,
        Top,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: the edge whose middle the slice starts from.</summary>
    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    [NotCloned]
    private readonly UIVertex[] _mesh = new UIVertex[ImageMesh.MaxVertices];

    [NotCloned]
    private int _meshCount;

    [NotCloned]
    private Rect _meshRect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
            {
                return;
            }

            _sprite = value;
            SetDirty();
            MarkLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => Change(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Change(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Change(ref _fillOrigin, value);
    }

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Change(ref _fillAmount, MathF2.Clamp01(value));
    }

    /// <summary>Whether a radial fill turns clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Change(ref _fillClockwise, value);
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Change(ref _fillCenter, value);
    }

    /// <summary>Whether a simple or filled image keeps the sprite's aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Change(ref _preserveAspect, value);
    }

    /// <summary>Sprite pixels per canvas unit for sliced borders: above 1 makes the borders thinner.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => Change(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public float MinWidth => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.X + _sprite.Border.Z) / _pixelsPerUnitMultiplier : 0f;

    public float PreferredWidth => _sprite?.PixelRect.Width ?? 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.Y + _sprite.Border.W) / _pixelsPerUnitMultiplier : 0f;

    public float PreferredHeight => _sprite?.PixelRect.Height ?? 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(0, _sprite.PixelRect.Width);
        rect.SetSizeWithCurrentAnchors(1, _sprite.PixelRect.Height);
    }

    protected internal override void Render(UIRenderContext context)
    {
        var color = EffectiveColor;
        if (color.A * context.Alpha <= 0f)
        {
            return;
        }

        // Every mesh lies inside the rectangle, so a rectangle off the screen needs no mesh this frame.
        var rect = RectTransform.Rect;
        if (context.IsOffScreen(rect))
        {
            return;
        }

        if (ConsumeDirty() || rect != _meshRect)
        {
            _meshRect = rect;
            _meshCount = BuildMesh(rect);
        }

        context.AddTriangles(_sprite?.Texture.DeviceId ?? 0, _mesh.AsSpan(0, _meshCount), context.VertexColor(color));
    }

    private int BuildMesh(Rect rect)
    {
        var uv = UvFrame.Of(_sprite);
        switch (_type)
        {
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                var texture = _sprite.Texture;
                var border = _sprite.Border / _pixelsPerUnitMultiplier;
                var borderUv = new Vector4(
                    _sprite.Border.X / texture.Width, _sprite.Border.Y / texture.Height,
                    _sprite.Border.Z / texture.Width, _sprite.Border.W / texture.Height);
                return ImageMesh.Sliced(_mesh, rect, uv, border, borderUv, _fillCenter);
            case ImageType.Filled:
                rect = FitAspect(rect);
                return _fillMethod switch
                {
                    FillMethod.Horizontal => ImageMesh.Linear(_mesh, rect, uv, vertical: false, fromFarEdge: _fillOrigin == (int)OriginHorizontal.Right, _fillAmount),
                    FillMethod.Vertical => ImageMesh.Linear(_mesh, rect, uv, vertical: true, fromFarEdge: _fillOrigin == (int)OriginVertical.Top, _fillAmount),
                    _ => ImageMesh.Radial(_mesh, rect, uv, _fillOrigin, _fillClockwise, _fillAmount),
                };
            default:
                return ImageMesh.Simple(_mesh, FitAspect(rect), uv);
        }
    }

    /// <summary>The largest part of <paramref name="rect"/> with the sprite's aspect, placed by the pivot.</summary>
    private Rect FitAspect(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || _sprite.PixelRect.Height <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var spriteRatio = _sprite.PixelRect.Width / _sprite.PixelRect.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (rectRatio > spriteRatio)
        {
            var width = rect.Height * spriteRatio;
            return rect with { X = rect.X + (rect.Width - width) * pivot.X, Width = width };
        }

        var height = rect.Width / spriteRatio;
        return rect with { Y = rect.Y + (rect.Height - height) * pivot.Y, Height = height };
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }
}
