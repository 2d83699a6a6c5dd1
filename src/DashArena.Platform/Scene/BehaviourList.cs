namespace DashArena.Platform;

/// <summary>
/// The behaviours that take one per-frame hook, in the order they were enabled. Removal during a pass
/// leaves a hole that is closed after the pass, so a pass never skips or repeats an entry and never allocates.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;
    private int _passDepth;

    public BehaviourList(int slot)
    {
        _slot = slot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListSlots[_slot] >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        behaviour.ListSlots[_slot] = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.ListSlots[_slot];
        if (index < 0)
        {
            return;
        }

        behaviour.ListSlots[_slot] = -1;
        _items[index] = null;
        _holes++;
        _firstHole = Math.Min(_firstHole, index);
    }

    /// <summary>
    /// Runs <paramref name="call"/> for each entry (only started ones unless told otherwise). Entries added during
    /// the pass wait for the next one, whether they were started long ago or not yet: an object taken from a pool
    /// then behaves the same on its first frame whatever its earlier uses were.
    /// An exception in one entry is handed to <paramref name="onError"/> and the pass goes on.
    /// </summary>
    public void ForEach(Action<Behaviour> call, Action<Exception, Behaviour> onError, bool startedOnly = true)
    {
        _passDepth++;
        try
        {
            var end = _count;
            for (var i = 0; i < end; i++)
            {
                var behaviour = _items[i];
                if (behaviour is not null && (behaviour.Started || !startedOnly))
                {
                    try
                    {
                        call(behaviour);
                    }
                    catch (Exception exception)
                    {
                        onError(exception, behaviour);
                    }
                }
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    /// <summary>Closes the holes from the first one on; the entries before it keep their places.</summary>
    private void Compact()
    {
        var write = _firstHole;
        for (var read = _firstHole; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.ListSlots[_slot] = write;
            _items[write++] = behaviour;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}
