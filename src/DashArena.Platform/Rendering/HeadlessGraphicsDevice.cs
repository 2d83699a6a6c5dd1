namespace DashArena.Platform;

/// <summary>
/// The graphics device of a host without a window: a fixed view size, textures that are only ids, and
/// text metrics of a plain proportional approximation, so layout behaves as it would on screen.
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private int _nextTexture = 1;

    public HeadlessGraphicsDevice(int viewportWidth = 540, int viewportHeight = 960)
    {
        ViewportWidth = viewportWidth;
        ViewportHeight = viewportHeight;
    }

    public int ViewportWidth { get; set; }

    public int ViewportHeight { get; set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>No GPU stands behind it; tests set what a driver would report.</summary>
    public GraphicsDeviceInfo GraphicsInfo { get; set; } = GraphicsDeviceInfo.Unknown;

    public int CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels, string name) => _nextTexture++;

    public void DestroyTexture(int textureId)
    {
    }

    public float MeasureText(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += c switch
            {
                ' ' => 0.3f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.56f,
                _ => 0.55f,
            };
        }

        return width * fontSize * ((style & FontStyle.Bold) != 0 ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
