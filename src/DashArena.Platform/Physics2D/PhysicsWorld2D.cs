namespace DashArena.Platform;

/// <summary>The 2D physics world of one host.</summary>
public sealed class PhysicsWorld2D
{
    private readonly GameHost _host;

    internal PhysicsWorld2D(GameHost host)
    {
        _host = host;
    }

    internal void Step(float fixedDeltaTime)
    {
        _ = _host;
        _ = fixedDeltaTime;
    }
}
