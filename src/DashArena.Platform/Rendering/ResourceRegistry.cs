namespace DashArena.Platform;

/// <summary>
/// Assets the game looks up by name at run time (animation controllers, sprites, sheets). Loading a name
/// that was never registered, or one registered as another kind of asset, gives null and logs one warning
/// per name, so a missing asset degrades the game instead of stopping it and does not flood the log.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public int Count => _assets.Count;

    /// <summary>Makes <paramref name="asset"/> loadable as <paramref name="name"/>, replacing any asset of that name.</summary>
    public void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[name] = asset;
        _warned.Remove(name);
    }

    public bool Unregister(string name) => _assets.Remove(name);

    public bool Contains(string name) => _assets.ContainsKey(name);

    /// <summary>The asset registered as <paramref name="name"/> if it is a <typeparamref name="T"/>, else null (with a warning the first time).</summary>
    public T? Load<T>(string name) where T : class
    {
        if (TryLoad<T>(name, out var asset))
        {
            return asset;
        }

        WarnMissing(name, typeof(T));
        return null;
    }

    /// <summary>Like <see cref="Load{T}"/> but silent, for callers that have a fallback.</summary>
    public bool TryLoad<T>(string name, out T asset) where T : class
    {
        if (_assets.TryGetValue(name, out var found) && found is T match)
        {
            asset = match;
            return true;
        }

        asset = null!;
        return false;
    }

    // Kept out of the generic lookup, so that a found asset costs nothing but the dictionary probe.
    private void WarnMissing(string name, Type wanted)
    {
        if (!_warned.Add(name))
        {
            return;
        }

        EngineLog.Warning(_assets.TryGetValue(name, out var other)
            ? $"Resource '{name}' is a {other.GetType().Name}, not a {wanted.Name}."
            : $"Resource '{name}' ({wanted.Name}) was not found.");
    }
}
