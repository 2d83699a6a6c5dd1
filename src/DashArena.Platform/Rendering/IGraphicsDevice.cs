namespace DashArena.Platform;

/// <summary>
/// What render and UI code need of the display: the size of the game view, textures made from pixels, and
/// text metrics of the font the backend draws with; and, for diagnostics, what the GPU and the monitor are.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Width of the letterboxed game view in pixels.</summary>
    int ViewportWidth { get; }

    int ViewportHeight { get; }

    /// <summary>Dots per inch of the display.</summary>
    float Dpi { get; }

    /// <summary>Uploads RGBA pixels (row 0 at the top) and returns a texture id above 0.</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels, string name);

    void DestroyTexture(int textureId);

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    float MeasureText(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between the baselines of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);

    /// <summary>The GPU behind the device; a device without one knows nothing of it.</summary>
    GraphicsDeviceInfo GraphicsInfo => GraphicsDeviceInfo.Unknown;

    /// <summary>The monitor and the window, read when asked; without a window both are the game view.</summary>
    DisplayInfo Display => new(ViewportWidth, ViewportHeight, 0, ViewportWidth, ViewportHeight);
}
