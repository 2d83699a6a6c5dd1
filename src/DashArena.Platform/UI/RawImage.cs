namespace DashArena.Platform;

/// <summary>A texture drawn in the element's rectangle, showing the part of it given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws a plain rectangle of the colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The shown part of the texture in texture coordinates (origin top-left, 0..1).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Render(UIRenderContext context)
    {
        var color = EffectiveColor;
        if (color.A * context.Alpha <= 0f)
        {
            return;
        }

        var uv = UvRect;
        context.AddQuad(Texture?.DeviceId ?? 0, RectTransform.Rect, uv.Min, uv.Max, context.VertexColor(color));
    }
}
