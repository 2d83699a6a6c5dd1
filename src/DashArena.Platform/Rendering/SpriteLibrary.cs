using System.Diagnostics.CodeAnalysis;

namespace DashArena.Platform;

/// <summary>
/// The sprites a game loaded for one host, looked up by name: each sheet by its own name and each of its
/// frames by the frame's name. A name that is not there gives null and one warning, so a missing picture
/// shows as a gap in the game instead of stopping it, and the log is not flooded.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public int SheetCount => _sheets.Count;

    /// <summary>Forgets every sheet and every warning given.</summary>
    public void Clear()
    {
        _sheets.Clear();
        _sprites.Clear();
        _warned.Clear();
    }

    /// <summary>Adds <paramref name="sheet"/> and its frames, replacing what was kept under the same names.</summary>
    public void Add(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        _sheets[sheet.Name] = sheet;
        foreach (var frame in sheet.Frames)
        {
            _sprites[frame.Name] = frame;
        }
    }

    public bool TryGetSheet(string name, [NotNullWhen(true)] out SpriteSheet? sheet) => _sheets.TryGetValue(name, out sheet);

    /// <summary>The sprite of that name: a single picture, one frame of a strip, or a strip's first frame.</summary>
    public Sprite? Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_sheets.TryGetValue(name, out var sheet))
        {
            return sheet.Sprite;
        }

        WarnMissing(name);
        return null;
    }

    /// <summary>The frames of the strip (or the one sprite of the picture) of that name.</summary>
    public Sprite[]? Frames(string name)
    {
        if (_sheets.TryGetValue(name, out var sheet))
        {
            return sheet.Frames;
        }

        WarnMissing(name);
        return null;
    }

    private void WarnMissing(string name)
    {
        if (_warned.Add(name))
        {
            EngineLog.Warning($"Sprite '{name}' is not among the loaded pixel maps.");
        }
    }
}
