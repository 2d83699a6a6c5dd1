using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Bobs its object up and down about where it started: <see cref="amplitude"/> units each way, at
/// <see cref="speed"/> radians a second of game time. It works in its parent's space, so a floating thing
/// carried by a moving one bobs along with it.
/// </summary>
public sealed class PS_Floating : Behaviour
{
    internal System.Numerics.Vector3 startposition;
    internal float amplitude = 1f;
    internal float speed = 1f;

    protected override void Start() => startposition = Transform.LocalPosition;

    protected override void Update()
    {
        var position = Transform.LocalPosition;
        position.Y = startposition.Y + amplitude * MathF.Sin(speed * Host.Clock.GameTime);
        Transform.LocalPosition = position;
    }
}
