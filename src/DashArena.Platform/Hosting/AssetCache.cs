namespace DashArena.Platform;

/// <summary>
/// What a host makes once from its asset files and keeps for its run, such as the sound rendered from recipes. Each
/// host has one of its own unless its options hand it one to share: hosts that load the same files (a replay shown
/// inside the game, a test suite's hosts) then make each thing once. Whatever is kept must not change once made,
/// since every host sharing the cache sees it. Safe from several threads: a value is made once, and a caller asking
/// for it meanwhile waits for it.
/// </summary>
public sealed class AssetCache
{
    private readonly Dictionary<(Type Kind, string Key), object> _values = [];
    private readonly Lock _lock = new();

    /// <summary>
    /// The <typeparamref name="T"/> kept under <paramref name="key"/>, or the one <paramref name="make"/> makes from
    /// the key now. A null from <paramref name="make"/> is not kept, so the next caller tries again (and reports the
    /// fault to its own log).
    /// </summary>
    public T? GetOrAdd<T>(string key, Func<string, T?> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        lock (_lock)
        {
            if (_values.TryGetValue((typeof(T), key), out var kept))
            {
                return (T)kept;
            }

            var made = make(key);
            if (made is not null)
            {
                _values[(typeof(T), key)] = made;
            }

            return made;
        }
    }
}
