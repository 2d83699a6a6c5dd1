/*
 * Splits image loading in two: AcceptBody decodes the PNG off the main thread, and CreateValue
 * later makes the texture on it. The pixel array and its size carry the image between the two
 * calls.
 */
namespace DashArena.Platform;

/// <summary>A GET of a PNG image: decoded on the worker, uploaded to the graphics device on the main thread.</summary>
internal sealed class TextureRequest : WebRequestHandle<Texture2D>
{
    private Color32[]? _pixels;
    private int _width;
    private int _height;

    public TextureRequest(string url, Action<WebResult<Texture2D>>? done, CancellationToken shutdown)
        : base(url, done, shutdown)
    {
    }

    internal override string? AcceptBody(byte[] body, int length, string? charset)
    {
        // A non-null error returned here becomes the request's failure, and CreateValue is then
        // not called.
        if (!PngImages.TryDecode(body.AsMemory(0, length), out var pixels, out _width, out _height, out var error))
        {
            return error;
        }

        _pixels = pixels;
        return null;
    }

    private protected override Texture2D? CreateValue(GameHost host, out string? error)
    {
        error = null;
        if (_pixels is null)
        {
            error = "no image was decoded";
            return null;
        }

        try
        {
            return Texture2D.Create(Url, _width, _height, _pixels);
        }
        catch (Exception exception)
        {
            error = $"the graphics device refused the image ({exception.Message})";
            return null;
        }
        finally
        {
            // Runs on success and failure alike, so a finished handle does not keep the pixel
            // array alive.
            _pixels = null;
        }
    }
}
