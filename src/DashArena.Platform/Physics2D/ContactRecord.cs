namespace DashArena.Platform;

/// <summary>
/// One contact between two colliders: <see cref="A"/> is the one created first. The key orders contacts by
/// the two colliders' creation order and then by kind, so a pair can hold one trigger and one solid contact
/// as separate entries while a collider switches between the two.
/// </summary>
internal readonly struct ContactRecord
{
    public readonly ulong Key;
    public readonly Collider2D A;
    public readonly Collider2D B;
    public readonly int RegistrationA;
    public readonly int RegistrationB;

    public ContactRecord(Collider2D first, Collider2D second, bool isTrigger)
    {
        if (second.Id < first.Id)
        {
            (first, second) = (second, first);
        }

        A = first;
        B = second;
        RegistrationA = first.Registration;
        RegistrationB = second.Registration;
        Key = MakeKey(first.Id, second.Id, isTrigger);
    }

    public bool IsTrigger => (Key & 1UL) != 0UL;

    /// <summary>Whether both colliders are still in the same stay in the simulation as when this was recorded.</summary>
    public bool SameRegistrations(in ContactRecord other) => RegistrationA == other.RegistrationA && RegistrationB == other.RegistrationB;

    public static ulong MakeKey(int lowerId, int higherId, bool isTrigger) =>
        ((ulong)(uint)lowerId << 32) | ((ulong)((uint)higherId & 0x7FFF_FFFFu) << 1) | (isTrigger ? 1UL : 0UL);
}
