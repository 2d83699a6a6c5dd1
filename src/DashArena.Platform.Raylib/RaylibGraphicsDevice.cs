using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// The graphics device of the desktop window: the letterboxed view size, textures uploaded from pixels (point
/// filtered, for pixel art), the metrics of the fonts the renderer draws with, and what the driver and the monitor
/// say of themselves. Texture id 0 is a white pixel.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly RaylibWindow _window;
    private readonly RaylibFont _regular;
    private readonly RaylibFont _bold;
    private Raylib_cs.Texture2D[] _textures = new Raylib_cs.Texture2D[64];
    private int _nextTexture = 1;

    /// <summary>Loads the fonts; call after the window is open.</summary>
    public RaylibGraphicsDevice(RaylibWindow window)
    {
        _window = window;
        GraphicsInfo = OpenGLDescription.Read();
        var regular = LoadFont(FontLocator.RegularPattern);
        if (regular is null)
        {
            EngineLog.Warning("No loadable TrueType font found through fontconfig: drawing text with Raylib's built-in font");
            _regular = RaylibFont.BuiltIn();
            _bold = _regular;
            return;
        }

        _regular = regular;
        _bold = LoadDistinctBold(regular) ?? regular;
    }

    public int ViewportWidth => (int)_window.Letterbox.ViewportWidth;

    public int ViewportHeight => (int)_window.Letterbox.ViewportHeight;

    public float Dpi => Rl.GetWindowScaleDPI().X * 96f;

    /// <summary>What the OpenGL driver said of itself when the window opened.</summary>
    public GraphicsDeviceInfo GraphicsInfo { get; }

    public DisplayInfo Display
    {
        get
        {
            var monitor = Rl.GetCurrentMonitor();
            return new DisplayInfo(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), Rl.GetMonitorRefreshRate(monitor), _window.Width, _window.Height);
        }
    }

    /// <summary>The font file regular text is drawn with; null when it is Raylib's built-in font.</summary>
    public string? RegularFontFile => _regular.File;

    /// <summary>The font file bold text is drawn with; the regular one when the family has no bold face (it is then drawn twice, offset).</summary>
    public string? BoldFontFile => _bold.File;

    public unsafe int CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels, string name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture \"{name}\" needs a positive size, not {width}x{height}.");
        }

        if (pixels.Length < width * height)
        {
            throw new ArgumentException($"Texture \"{name}\" has {pixels.Length} pixels for {width}x{height}.", nameof(pixels));
        }

        Raylib_cs.Texture2D texture;
        fixed (Color32* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"The GPU refused texture \"{name}\" ({width}x{height}).");
        }

        Rl.SetTextureFilter(texture, TextureFilter.Point);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        var id = _nextTexture++;
        if (id >= _textures.Length)
        {
            Array.Resize(ref _textures, _textures.Length * 2);
        }

        _textures[id] = texture;
        return id;
    }

    public void DestroyTexture(int textureId)
    {
        if (textureId <= 0 || textureId >= _nextTexture || _textures[textureId].Id == 0)
        {
            return;
        }

        Rl.UnloadTexture(_textures[textureId]);
        _textures[textureId] = default;
    }

    public float MeasureText(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var font = FontFor(style, out var doubleStrike);
        var width = font.Measure(text, fontSize);
        return doubleStrike && width > 0f ? width + DoubleStrikeOffset(fontSize) : width;
    }

    public float LineHeight(float fontSize) => _regular.LineHeight(fontSize);

    public void Dispose()
    {
        for (var id = 1; id < _nextTexture; id++)
        {
            DestroyTexture(id);
        }

        if (_bold != _regular)
        {
            _bold.Dispose();
        }

        _regular.Dispose();
    }

    /// <summary>How far the second stroke of a double-struck bold run sits to the right.</summary>
    internal static float DoubleStrikeOffset(float fontSize) => fontSize / 24f;

    /// <summary>The GPU texture of <paramref name="textureId"/>; the white pixel for 0 or an id that is gone.</summary>
    internal uint GpuTexture(int textureId)
    {
        if (textureId > 0 && textureId < _nextTexture)
        {
            var id = _textures[textureId].Id;
            if (id != 0)
            {
                return id;
            }
        }

        return Rlgl.GetTextureIdDefault();
    }

    /// <summary>The font for <paramref name="style"/>, and whether bold must be faked by drawing it twice.</summary>
    internal RaylibFont FontFor(FontStyle style, out bool doubleStrike)
    {
        var bold = (style & FontStyle.Bold) != 0;
        doubleStrike = bold && _bold == _regular;
        return bold ? _bold : _regular;
    }

    private static RaylibFont? LoadFont(string pattern)
    {
        var path = FontLocator.Find(pattern);
        return path is null ? null : RaylibFont.Load(path);
    }

    private static RaylibFont? LoadDistinctBold(RaylibFont regular)
    {
        var path = FontLocator.Find(FontLocator.BoldPattern);
        return path is null || string.Equals(path, regular.File, StringComparison.Ordinal) ? null : RaylibFont.Load(path);
    }
}
