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
    private Collider2D[] _order = new Collider2D[64];
    private int _count;

    // The triggers in sweep order, and for each place in the sweep the first of them that comes after it.
    private Collider2D[] _triggers = new Collider2D[64];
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
            var a = order[i];
            var right = a.MaxX;
            if (a.IsTrigger)
            {
                for (var j = i + 1; j < _count; j++)
                {
                    var b = order[j];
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
                    var b = triggers[t];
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

    private static void TryPair(Collider2D a, Collider2D b, ContactTracker tracker)
    {
        if (b.MinY > a.MaxY || b.MaxY < a.MinY || !a.MakesTriggerContactWith(b))
        {
            return;
        }

        var bodyA = a.Attached;
        var bodyB = b.Attached;
        if ((bodyA is null && bodyB is null) || bodyA == bodyB)
        {
            return;
        }

        if (a.WorldBox.Overlaps(b.WorldBox))
        {
            tracker.Gather(a, b, isTrigger: true);
        }
    }

    private int ListTriggers()
    {
        if (_triggers.Length < _count)
        {
            _triggers = new Collider2D[_order.Length];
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

    /// <summary>Drops colliders that left the simulation and appends the ones that joined, keeping the old order.</summary>
    private void Refresh(ReadOnlySpan<Collider2D?> registry)
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var collider = _order[read];
            if (collider.Participating)
            {
                _order[write++] = collider;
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
            _order[_count++] = collider;
        }
    }

    private void SortByLeftEdge()
    {
        var order = _order;
        for (var i = 1; i < _count; i++)
        {
            var item = order[i];
            var key = item.MinX;
            var j = i - 1;
            while (j >= 0 && order[j].MinX > key)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }
    }
}
