namespace DashArena.Platform;

/// <summary>
/// The contacts that hold after each physics step, and the ones that began and ended since the step before.
/// Each step's contacts are gathered, sorted by key and merged against the previous step's, so a contact
/// begins and ends exactly once however its colliders were disabled, destroyed or switched in between.
/// </summary>
internal sealed class ContactTracker
{
    private ContactRecord[] _current = new ContactRecord[64];
    private ContactRecord[] _gathered = new ContactRecord[64];
    private ContactRecord[] _ended = new ContactRecord[32];
    private ContactRecord[] _begun = new ContactRecord[32];
    private ulong[] _sortKeys = new ulong[64];
    private int _currentCount;
    private int _gatheredCount;
    private int _endedCount;
    private int _begunCount;

    public int Count => _currentCount;

    public ReadOnlySpan<ContactRecord> Ended => _ended.AsSpan(0, _endedCount);

    public ReadOnlySpan<ContactRecord> Begun => _begun.AsSpan(0, _begunCount);

    public void BeginGathering() => _gatheredCount = 0;

    public void Gather(Collider2D first, Collider2D second, bool isTrigger) =>
        Append(ref _gathered, ref _gatheredCount, new ContactRecord(first, second, isTrigger));

    /// <summary>Makes the gathered contacts the current ones and works out which began and which ended.</summary>
    public void Commit()
    {
        // Sorting plain keys alongside the records uses the built-in comparer, which never allocates.
        if (_sortKeys.Length < _gatheredCount)
        {
            _sortKeys = new ulong[_gathered.Length];
        }

        var keys = _sortKeys.AsSpan(0, _gatheredCount);
        var gathered = _gathered.AsSpan(0, _gatheredCount);
        for (var k = 0; k < gathered.Length; k++)
        {
            keys[k] = gathered[k].Key;
        }

        keys.Sort(gathered);
        var unique = RemoveDuplicates(gathered);
        Array.Clear(_gathered, unique, _gatheredCount - unique);

        _endedCount = 0;
        _begunCount = 0;
        var previous = _current;
        var previousCount = _currentCount;
        int i = 0, j = 0;
        while (i < previousCount || j < unique)
        {
            if (j == unique || (i < previousCount && previous[i].Key < _gathered[j].Key))
            {
                Append(ref _ended, ref _endedCount, previous[i++]);
            }
            else if (i == previousCount || _gathered[j].Key < previous[i].Key)
            {
                Append(ref _begun, ref _begunCount, _gathered[j++]);
            }
            else
            {
                // Same pair and kind: it goes on unless one side left the simulation and came back in between.
                if (!previous[i].SameRegistrations(_gathered[j]))
                {
                    Append(ref _ended, ref _endedCount, previous[i]);
                    Append(ref _begun, ref _begunCount, _gathered[j]);
                }

                i++;
                j++;
            }
        }

        Array.Clear(previous, 0, previousCount);
        _current = _gathered;
        _currentCount = unique;
        _gathered = previous;
        _gatheredCount = 0;
    }

    /// <summary>Drops the begun and ended lists once they have been dispatched, so they hold no references.</summary>
    public void ClearChanges()
    {
        Array.Clear(_ended, 0, _endedCount);
        Array.Clear(_begun, 0, _begunCount);
        _endedCount = 0;
        _begunCount = 0;
    }

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == b)
        {
            return false;
        }

        var lower = Math.Min(a.Id, b.Id);
        var higher = Math.Max(a.Id, b.Id);
        var current = _current.AsSpan(0, _currentCount);
        return Find(current, ContactRecord.MakeKey(lower, higher, false)) || Find(current, ContactRecord.MakeKey(lower, higher, true));
    }

    private static bool Find(ReadOnlySpan<ContactRecord> sorted, ulong key)
    {
        int low = 0, high = sorted.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var found = sorted[middle].Key;
            if (found == key)
            {
                return true;
            }

            if (found < key)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return false;
    }

    private static int RemoveDuplicates(Span<ContactRecord> sorted)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var write = 1;
        for (var read = 1; read < sorted.Length; read++)
        {
            if (sorted[read].Key != sorted[write - 1].Key)
            {
                sorted[write++] = sorted[read];
            }
        }

        return write;
    }

    private static void Append(ref ContactRecord[] items, ref int count, in ContactRecord record)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = record;
    }
}
