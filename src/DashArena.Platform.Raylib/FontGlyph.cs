namespace DashArena.Platform.Raylib;

/// <summary>
/// One glyph ready to draw as a quad: its box relative to the pen (top of the line, y down) and its advance,
/// in pixels of the font's atlas size, and its texture coordinates in the atlas.
/// </summary>
internal readonly struct FontGlyph
{
    public FontGlyph(float offsetX, float offsetY, float width, float height, float advance, float u0, float v0, float u1, float v1)
    {
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        Advance = advance;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
    }

    public float OffsetX { get; }

    public float OffsetY { get; }

    public float Width { get; }

    public float Height { get; }

    public float Advance { get; }

    public float U0 { get; }

    public float V0 { get; }

    public float U1 { get; }

    public float V1 { get; }

    public bool IsVisible => Width > 0f && Height > 0f;
}
