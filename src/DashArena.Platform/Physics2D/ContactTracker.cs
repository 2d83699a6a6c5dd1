namespace DashArena.Platform;

/// <summary>
/// The contacts that hold after each physics step, and the ones that began and ended since the step before.
/// The held contacts live in a table keyed by pair and kind. Each gathered trigger contact marks its entry as seen
/// in this step, and the commit ends the trigger entries nobody saw. Solid contacts are told instead: the physics
/// library reports each pair that starts or stops touching, whenever it happens, and the commit weighs only those
/// pairs, so a crowd pressed together costs nothing for the contacts that simply go on. Only the contacts that
/// changed are sorted. A contact begins and ends exactly once however its colliders were disabled, destroyed or
/// switched in between.
/// </summary>
internal sealed class ContactTracker
{
    private const int EmptySlot = -1;

    private ContactRecord[] _records = new ContactRecord[64];
    private int[] _seenInStep = new int[64];
    private int _recordCount;

    // Open addressing with linear probing over record indexes; kept at most half full.
    private int[] _table = NewTable(128);

    private ContactRecord[] _ended = new ContactRecord[32];
    private ContactRecord[] _begun = new ContactRecord[32];
    private ulong[] _sortKeys = new ulong[32];
    private int _endedCount;
    private int _begunCount;
    private int _step;

    // The solid pairs the library reported since the last commit, each with what it said last.
    private readonly Dictionary<ulong, SolidChange> _solidChanges = new(256);

    public int Count => _recordCount;

    public ReadOnlySpan<ContactRecord> Ended => _ended.AsSpan(0, _endedCount);

    public ReadOnlySpan<ContactRecord> Begun => _begun.AsSpan(0, _begunCount);

    public void BeginGathering() => _step++;

    /// <summary>Notes that the library's shapes of two solid colliders started or stopped touching; the next commit weighs it.</summary>
    public void SolidTouching(Collider2D first, Collider2D second, bool touching)
    {
        var record = new ContactRecord(first, second, isTrigger: false);
        _solidChanges[record.Key] = new SolidChange(record.A, record.B, touching);
    }

    public void Gather(Collider2D first, Collider2D second, bool isTrigger)
    {
        var record = new ContactRecord(first, second, isTrigger);
        var slot = FindSlot(record.Key);
        var index = _table[slot];
        if (index == EmptySlot)
        {
            Insert(slot, record);
            return;
        }

        if (_seenInStep[index] == _step)
        {
            return;
        }

        _seenInStep[index] = _step;
        // Same pair and kind: it goes on unless one side left the simulation and came back in between.
        if (!_records[index].SameRegistrations(record))
        {
            Append(ref _ended, ref _endedCount, _records[index]);
            Append(ref _begun, ref _begunCount, record);
            _records[index] = record;
        }
    }

    /// <summary>
    /// Begins and ends the solid contacts of the reported pairs, ends the held trigger contacts that were not gathered
    /// again, and puts the changes in key order.
    /// </summary>
    public void Commit()
    {
        foreach (var (key, change) in _solidChanges)
        {
            var slot = FindSlot(key);
            var index = _table[slot];
            if (change.Touching)
            {
                // Registrations as they are now: a pair that parted and met again across a re-enable begins anew.
                var record = new ContactRecord(change.A, change.B, isTrigger: false);
                if (index == EmptySlot)
                {
                    Insert(slot, record);
                }
                else if (!_records[index].SameRegistrations(record))
                {
                    Append(ref _ended, ref _endedCount, _records[index]);
                    Append(ref _begun, ref _begunCount, record);
                    _records[index] = record;
                }
            }
            else if (index != EmptySlot)
            {
                Append(ref _ended, ref _endedCount, _records[index]);
                Remove(index);
            }
        }

        _solidChanges.Clear();
        for (var index = _recordCount - 1; index >= 0; index--)
        {
            if (_seenInStep[index] != _step && _records[index].IsTrigger)
            {
                Append(ref _ended, ref _endedCount, _records[index]);
                Remove(index);
            }
        }

        SortByKey(_ended.AsSpan(0, _endedCount));
        SortByKey(_begun.AsSpan(0, _begunCount));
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
        return _table[FindSlot(ContactRecord.MakeKey(lower, higher, false))] != EmptySlot ||
               _table[FindSlot(ContactRecord.MakeKey(lower, higher, true))] != EmptySlot;
    }

    private void Insert(int slot, in ContactRecord record)
    {
        if ((_recordCount + 1) * 2 > _table.Length)
        {
            GrowTable();
            slot = FindSlot(record.Key);
        }

        var index = _recordCount++;
        if (index == _records.Length)
        {
            Array.Resize(ref _records, _records.Length * 2);
            Array.Resize(ref _seenInStep, _records.Length);
        }

        _table[slot] = index;
        _records[index] = record;
        _seenInStep[index] = _step;
        Append(ref _begun, ref _begunCount, record);
    }

    private static int[] NewTable(int length)
    {
        var table = new int[length];
        Array.Fill(table, EmptySlot);
        return table;
    }

    private static int Home(ulong key, int mask) => (int)((key * 0x9E37_79B9_7F4A_7C15UL) >> 32) & mask;

    /// <summary>The slot that holds <paramref name="key"/>, or the empty slot where it would go.</summary>
    private int FindSlot(ulong key)
    {
        var mask = _table.Length - 1;
        var slot = Home(key, mask);
        while (true)
        {
            var index = _table[slot];
            if (index == EmptySlot || _records[index].Key == key)
            {
                return slot;
            }

            slot = (slot + 1) & mask;
        }
    }

    private void GrowTable()
    {
        _table = NewTable(_table.Length * 2);
        var mask = _table.Length - 1;
        for (var index = 0; index < _recordCount; index++)
        {
            var slot = Home(_records[index].Key, mask);
            while (_table[slot] != EmptySlot)
            {
                slot = (slot + 1) & mask;
            }

            _table[slot] = index;
        }
    }

    /// <summary>Takes a record out of the table and fills its place with the last record.</summary>
    private void Remove(int index)
    {
        DeleteSlot(FindSlot(_records[index].Key));
        var last = --_recordCount;
        if (index != last)
        {
            _table[FindSlot(_records[last].Key)] = index;
            _records[index] = _records[last];
            _seenInStep[index] = _seenInStep[last];
        }

        _records[last] = default;
    }

    /// <summary>Empties a slot and moves later entries of its probe run back, so every lookup still reaches its entry.</summary>
    private void DeleteSlot(int hole)
    {
        var mask = _table.Length - 1;
        _table[hole] = EmptySlot;
        var slot = (hole + 1) & mask;
        while (_table[slot] != EmptySlot)
        {
            var index = _table[slot];
            var home = Home(_records[index].Key, mask);
            // The entry may fill the hole unless its home lies cyclically after the hole and up to its own slot.
            var homeAfterHole = hole <= slot ? home > hole && home <= slot : home > hole || home <= slot;
            if (!homeAfterHole)
            {
                _table[hole] = index;
                _table[slot] = EmptySlot;
                hole = slot;
            }

            slot = (slot + 1) & mask;
        }
    }

    // Sorting plain keys alongside the records uses the built-in comparer, which never allocates.
    private void SortByKey(Span<ContactRecord> records)
    {
        if (records.Length < 2)
        {
            return;
        }

        if (_sortKeys.Length < records.Length)
        {
            _sortKeys = new ulong[Math.Max(records.Length, _sortKeys.Length * 2)];
        }

        var keys = _sortKeys.AsSpan(0, records.Length);
        for (var k = 0; k < records.Length; k++)
        {
            keys[k] = records[k].Key;
        }

        keys.Sort(records);
    }

    private static void Append(ref ContactRecord[] items, ref int count, in ContactRecord record)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = record;
    }

    private readonly record struct SolidChange(Collider2D A, Collider2D B, bool Touching);
}
