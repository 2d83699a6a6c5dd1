namespace DashArena.Platform;

/// <summary>Updates every running tween and sequence once per frame.</summary>
public sealed class TweenManager
{
    private readonly GameHost _host;

    internal TweenManager(GameHost host)
    {
        _host = host;
    }

    internal void Update(float gameDeltaTime, float realDeltaTime)
    {
        _ = _host;
        _ = gameDeltaTime;
        _ = realDeltaTime;
    }
}
