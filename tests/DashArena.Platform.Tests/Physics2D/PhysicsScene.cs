using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

/// <summary>Builds small physics scenes in a headless host and steps them one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <param name="collectExceptions">Whether reported exceptions are kept in <see cref="Exceptions"/> rather than failing the test.</param>
    public PhysicsScene(bool collectExceptions = false)
    {
        Host = collectExceptions ? new HeadlessHost() : TestHosts.Headless();
        Host.Log.ConsoleLevel = LogLevel.Error;
        if (collectExceptions)
        {
            Host.ExceptionReported += (exception, _) => Exceptions.Add(exception);
        }
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = [];

    public List<Exception> Exceptions { get; } = [];

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1) => Host.RunFrames(steps, Host.Clock.FixedDeltaTime);

    /// <summary>An object with a box collider, an optional body and a contact log feeding <see cref="Log"/>.</summary>
    public GameObject Box(string name, Vector2 position, Vector2 size, bool trigger = false, RigidbodyType2D? body = null, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent: parent);
        gameObject.Transform.Position = new Vector3(position, 0f);
        if (body is { } type)
        {
            gameObject.AddComponent<Rigidbody2D>(rb => rb.BodyType = type);
        }

        gameObject.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = size;
            box.IsTrigger = trigger;
        });
        gameObject.AddComponent<ContactLog>(log => log.Entries = Log);
        return gameObject;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Moves its object by code each fixed step, the way arrows fly.</summary>
internal sealed class TransformWalker : Behaviour
{
    public Vector2 Velocity;

    protected override void FixedUpdate() => Transform.Position += new Vector3(Velocity * Time.DeltaTime, 0f);
}

/// <summary>Keeps setting its body's velocity each fixed step, the way the hero and the enemies are steered.</summary>
internal sealed class VelocitySteer : Behaviour
{
    public Vector2 Velocity;

    protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.Velocity = Velocity;
}
