/*
 * Turns the trigger and collision calls an object receives into text lines, so a test can compare
 * their order. PhysicsScene.Box points Entries at the scene's single list, which interleaves the
 * calls of its boxes.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

/// <summary>Writes every contact call its object receives into a shared log, as "Self kind± Other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Entries = [];
    public Action<ContactLog, Collider2D>? TriggerEntered;
    public Collision2D? LastCollision;
    public Collider2D? LastCollisionCollider;
    public Collider2D? LastCollisionOwnCollider;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Entries.Add($"{Name} trigger+ {other.Name}");
        // Runs after the entry is added, so whatever the handler sets off is logged later.
        TriggerEntered?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add($"{Name} trigger- {other.Name}");

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Entries.Add($"{Name} collision+ {collision.GameObject.Name}");
        // Set on enter only, so these survive the matching exit.
        LastCollision = collision;
        LastCollisionCollider = collision.Collider;
        LastCollisionOwnCollider = collision.OtherCollider;
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Entries.Add($"{Name} collision- {collision.GameObject.Name}");
}
