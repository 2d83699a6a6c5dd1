namespace DashArena;

/// <summary>
/// The designer's pool entries keyed by pool type. Entries are walked in the order they were entered, because
/// set-up and the bulk returns visit the pools in that order; a key is looked up without a search.
/// </summary>
internal sealed class PoolMap<TKey, TValue>
    where TKey : struct, Enum
    where TValue : class
{
    private readonly List<TKey> _keys = [];
    private readonly List<TValue> _values = [];
    private readonly Dictionary<TKey, int> _indexByKey = [];

    public int Count => _keys.Count;

    /// <summary>The entry for <paramref name="key"/>; a key without one is a configuration error.</summary>
    public TValue this[TKey key] =>
        _indexByKey.TryGetValue(key, out var index)
            ? _values[index]
            : throw new KeyNotFoundException($"No pool is set up for {key}.");

    /// <summary>Appends an entry; each key may be entered once.</summary>
    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!_indexByKey.TryAdd(key, _keys.Count))
        {
            throw new ArgumentException($"A pool for {key} is already set up.", nameof(key));
        }

        _keys.Add(key);
        _values.Add(value);
    }

    public TKey KeyAt(int index) => _keys[index];

    public bool ContainsKey(TKey key) => _keys.Contains(key);

    public TValue ValueAt(int index) => _values[index];
}
