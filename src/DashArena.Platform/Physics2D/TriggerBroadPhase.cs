namespace DashArena.Platform;

/// <summary>
/// Finds the trigger contacts of a step by sort and sweep: the colliders taking part are kept sorted by the
/// left edge of their bounds (an insertion sort, nearly free because the order barely changes between steps),
/// and only pairs whose bounds overlap on both axes get the exact box test. A solid collider only looks along
/// the triggers that follow it, since two solids never make a trigger contact: a crowd of solid bodies costs
/// what its triggers meet, not what the bodies meet among themselves.
/// A pair makes a trigger contact when at least one side is a trigger, their categories let them meet, at
/// least one side has a body of any kind, and the two are not carried by the same body.
/// </summary>
internal sealed class TriggerBroadPhase
{
    // The sweep keeps each collider's bounds beside it, so the passes read one array instead of visiting every
    // collider object; only pairs whose bounds overlap reach the colliders themselves.
    private Entry[] _order = new Entry[64];
    private int _count;

    // The triggers in sweep order, and for each place in the sweep the first of them that comes after it.
    private Entry[] _triggers = new Entry[64];
    private int[] _nextTrigger = new int[64];

    public void Gather(ReadOnlySpan<Collider2D?> registry, ContactTracker tracker)
    {
        Refresh(registry);
        SortByLeftEdge();
        var triggerCount = ListTriggers();

        var order = _order;
        var triggers = _triggers;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var a = ref order[i];
            var right = a.MaxX;
            if (a.IsTrigger)
            {
                for (var j = i + 1; j < _count; j++)
                {
                    ref readonly var b = ref order[j];
                    if (b.MinX > right)
                    {
                        break;
                    }

                    TryPair(a, b, tracker);
                }
            }
            else
            {
                for (var t = _nextTrigger[i]; t < triggerCount; t++)
                {
                    ref readonly var b = ref triggers[t];
                    if (b.MinX > right)
                    {
                        break;
                    }

                    TryPair(a, b, tracker);
                }
            }
        }

        Array.Clear(_triggers, 0, triggerCount);
    }

    private static void TryPair(in Entry first, in Entry second, ContactTracker tracker)
    {
        if (second.MinY > first.MaxY || second.MaxY < first.MinY ||
            (first.TriggerMask & second.Categories) == 0 || (second.TriggerMask & first.Categories) == 0)
        {
            return;
        }

        var bodyA = first.Body;
        var bodyB = second.Body;
        if ((bodyA is null && bodyB is null) || bodyA == bodyB)
        {
            return;
        }

        var a = first.Collider;
        var b = second.Collider;
        if (a.WorldBox.Overlaps(b.WorldBox))
        {
            tracker.Gather(a, b, isTrigger: true);
        }
    }

    private int ListTriggers()
    {
        if (_triggers.Length < _count)
        {
            _triggers = new Entry[_order.Length];
        }

        if (_nextTrigger.Length < _count)
        {
            _nextTrigger = new int[_order.Length];
        }

        var count = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_order[i].IsTrigger)
            {
                _triggers[count++] = _order[i];
            }
        }

        var next = count;
        for (var i = _count - 1; i >= 0; i--)
        {
            _nextTrigger[i] = next;
            if (_order[i].IsTrigger)
            {
                next--;
            }
        }

        return count;
    }

    /// <summary>
    /// Drops colliders that left the simulation and appends the ones that joined, keeping the old order, and takes
    /// every entry's bounds and kind as the step left them.
    /// </summary>
    private void Refresh(ReadOnlySpan<Collider2D?> registry)
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var collider = _order[read].Collider;
            if (collider.Participating)
            {
                _order[write++] = new Entry(collider);
            }
            else
            {
                collider.InSweep = false;
            }
        }

        Array.Clear(_order, write, _count - write);
        _count = write;

        foreach (var collider in registry)
        {
            if (collider is null || !collider.Participating || collider.InSweep)
            {
                continue;
            }

            if (_count == _order.Length)
            {
                Array.Resize(ref _order, _order.Length * 2);
            }

            collider.InSweep = true;
            _order[_count++] = new Entry(collider);
        }
    }

    private void SortByLeftEdge()
    {
        var order = _order;
        for (var i = 1; i < _count; i++)
        {
            var key = order[i].MinX;
            var j = i - 1;
            if (order[j].MinX <= key)
            {
                continue;
            }

            var item = order[i];
            while (j >= 0 && order[j].MinX > key)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }
    }

    private readonly struct Entry
    {
        public readonly float MinX;
        public readonly float MaxX;
        public readonly float MinY;
        public readonly float MaxY;
        public readonly Collider2D Collider;
        public readonly Rigidbody2D? Body;
        public readonly uint Categories;

        /// <summary>The categories it makes trigger contacts with: two meet when each one's mask holds a category of the other.</summary>
        public readonly uint TriggerMask;
        public readonly bool IsTrigger;

        public Entry(Collider2D collider)
        {
            MinX = collider.MinX;
            MaxX = collider.MaxX;
            MinY = collider.MinY;
            MaxY = collider.MaxY;
            Collider = collider;
            Body = collider.Attached;
            Categories = collider.CollisionCategories;
            TriggerMask = collider.CollidesWith & collider.TriggersWith;
            IsTrigger = collider.IsTrigger;
        }
    }
}
