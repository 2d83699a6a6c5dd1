using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace DashArena.Platform;

/// <summary>
/// The library's contacts whose shapes touch, kept up to date from its begin and end calls. A crowd holds twice as
/// many contacts whose bounds are merely near; walking this list instead of all of them spares a visit to each of
/// those every step. The library ends every touching contact it drops (separation, destruction, a disabled body or
/// a removed shape) through the same call, and a handler that accepts every beginning changes nothing it simulates.
/// </summary>
internal sealed class TouchingContacts
{
    private readonly Dictionary<Contact, int> _slots = new(256, ReferenceEqualityComparer.Instance);
    private Entry[] _entries = new Entry[256];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, _count);

    /// <summary>Listens to <paramref name="world"/>'s contacts; what was listed for an earlier world is forgotten.</summary>
    public void Follow(World world)
    {
        Clear();
        world.ContactManager.BeginContact = Began;
        world.ContactManager.EndContact = Ended;
    }

    private void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _slots.Clear();
    }

    private bool Began(Contact contact)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _slots[contact] = _count;
        _entries[_count++] = new Entry(contact, contact.FixtureA.Tag as Collider2D, contact.FixtureB.Tag as Collider2D);
        return true;
    }

    private void Ended(Contact contact)
    {
        if (!_slots.Remove(contact, out var slot))
        {
            return;
        }

        var last = --_count;
        if (slot != last)
        {
            var moved = _entries[last];
            _entries[slot] = moved;
            _slots[moved.Contact] = slot;
        }

        _entries[last] = default;
    }

    internal readonly record struct Entry(Contact Contact, Collider2D? A, Collider2D? B);
}
