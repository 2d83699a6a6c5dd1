/*
 * Turns one contact record into callbacks on the behaviours of both colliders. Send picks the hook
 * from the contact's kind and phase, then runs one pass per side, with each collider taking its
 * turn as self. A pass collects the matching behaviours into a shared array, calls them in order
 * and releases its entries. That array works as a stack: a pass uses only the entries from its own
 * start index upward and puts the count back when it finishes.
 */
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Delivers contact begin and end calls to the behaviours of both sides: those on each collider's object and,
/// when the collider sits below its body, those on the body's object. The behaviours of an object are listed
/// before any is called, and each is checked again right before its call, so callbacks may disable, move,
/// destroy or pool objects freely. Exceptions are reported and the delivery goes on.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly GameHost _host;
    private readonly Collision2D _collision = new();
    private Behaviour[] _targets = new Behaviour[16];
    private int _targetCount;

    public ContactDispatcher(GameHost host)
    {
        _host = host;
    }

    /// <summary>
    /// Side A's pass finishes before side B's targets are collected, so whatever A's callbacks
    /// disable or destroy is already missing from B's list.
    /// </summary>
    public void Send(in ContactRecord contact, bool begin)
    {
        if (contact.IsTrigger)
        {
            var hook = begin ? BehaviourHooks.TriggerEnter : BehaviourHooks.TriggerExit;
            SendTrigger(contact.A, contact.B, hook);
            SendTrigger(contact.B, contact.A, hook);
        }
        else
        {
            var hook = begin ? BehaviourHooks.CollisionEnter : BehaviourHooks.CollisionExit;
            SendCollision(contact.A, contact.B, hook);
            SendCollision(contact.B, contact.A, hook);
        }
    }

    private void SendTrigger(Collider2D self, Collider2D other, BehaviourHooks hook)
    {
        var start = _targetCount;
        CollectTargets(self, hook);
        // The count and the array are read from the fields on each turn, so the loop stays correct
        // if a nested pass grows the array and then restores the count.
        for (var i = start; i < _targetCount; i++)
        {
            var behaviour = _targets[i];
            if (!behaviour.IsEnabledInEngine || behaviour.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (hook == BehaviourHooks.TriggerEnter)
                {
                    behaviour.OnTriggerEnter2D(other);
                }
                else
                {
                    behaviour.OnTriggerExit2D(other);
                }
            }
            catch (Exception exception)
            {
                _host.ReportException(exception, behaviour);
            }
        }

        ReleaseTargets(start);
    }

    private void SendCollision(Collider2D self, Collider2D other, BehaviourHooks hook)
    {
        var start = _targetCount;
        CollectTargets(self, hook);
        for (var i = start; i < _targetCount; i++)
        {
            var behaviour = _targets[i];
            if (!behaviour.IsEnabledInEngine || behaviour.IsDestroyed)
            {
                continue;
            }

            // Filled again for every call: an earlier callback may have changed velocities or kept the object.
            Fill(_collision, self, other);
            try
            {
                if (hook == BehaviourHooks.CollisionEnter)
                {
                    behaviour.OnCollisionEnter2D(_collision);
                }
                else
                {
                    behaviour.OnCollisionExit2D(_collision);
                }
            }
            catch (Exception exception)
            {
                _host.ReportException(exception, behaviour);
            }
        }

        ReleaseTargets(start);
    }

    private static void Fill(Collision2D collision, Collider2D self, Collider2D other)
    {
        var ownBody = self.Attached;
        var otherBody = other.Attached;
        collision.Collider = other;
        collision.OtherCollider = self;
        collision.Rigidbody = otherBody;
        collision.OtherRigidbody = ownBody;
        // A side without a body counts as standing still: if this body moves at (3, 0) and the
        // other side has none, the result is (-3, 0).
        collision.RelativeVelocity = (otherBody?.Velocity ?? Vector2.Zero) - (ownBody?.Velocity ?? Vector2.Zero);
    }

    private void CollectTargets(Collider2D self, BehaviourHooks hook)
    {
        var own = self.GameObject;
        CollectTargets(own, hook);
        var body = self.Attached;
        // When the body sits on the collider's own object, that object is already listed;
        // collecting it again would call its behaviours twice.
        if (body is not null && !body.IsDestroyed && body.GameObject != own)
        {
            CollectTargets(body.GameObject, hook);
        }
    }

    private void CollectTargets(GameObject gameObject, BehaviourHooks hook)
    {
        // Applies to end calls too: an object that is inactive or destroyed by delivery time hears
        // nothing of the contact's end.
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Hooks is a bit mask, so behaviours without the bit for this callback never enter the
            // list.
            if (components[i] is Behaviour behaviour && (behaviour.Hooks & hook) != 0 && behaviour.IsEnabledInEngine)
            {
                if (_targetCount == _targets.Length)
                {
                    Array.Resize(ref _targets, _targets.Length * 2);
                }

                _targets[_targetCount++] = behaviour;
            }
        }
    }

    private void ReleaseTargets(int start)
    {
        // Clearing the used entries keeps the long-lived array from holding references to
        // behaviours after delivery.
        Array.Clear(_targets, start, _targetCount - start);
        _targetCount = start;
    }
}
