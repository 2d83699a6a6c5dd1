using System.Diagnostics.CodeAnalysis;

namespace DashArena.Platform;

/// <summary>
/// Textures the game has made, with their sprites, by texture name: an asset loaded or drawn twice is
/// uploaded once and every user shares the same sprites.
/// </summary>
public sealed class TextureCache
{
    private readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);

    public int Count => _sheets.Count;

    public bool TryGet(string name, [NotNullWhen(true)] out SpriteSheet? sheet) => _sheets.TryGetValue(name, out sheet);

    /// <summary>
    /// Keeps <paramref name="sheet"/> under its texture's name and returns the sheet the cache now holds for
    /// that name: an earlier sheet of the same name wins, so sprites already handed out stay valid.
    /// </summary>
    public SpriteSheet Add(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (_sheets.TryGetValue(sheet.Name, out var existing))
        {
            return existing;
        }

        _sheets.Add(sheet.Name, sheet);
        return sheet;
    }
}
