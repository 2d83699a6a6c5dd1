namespace DashArena.Platform;

/// <summary>Turns the scene into the frame's draw list.</summary>
public sealed class RenderSystem
{
    private readonly GameHost _host;

    internal RenderSystem(GameHost host, IGraphicsDevice device)
    {
        _host = host;
        Device = device;
    }

    public IGraphicsDevice Device { get; }

    public DrawList DrawList { get; } = new();

    internal void BuildDrawList()
    {
        _ = _host;
        DrawList.Clear();
        DrawList.ScreenWidth = Device.ViewportWidth;
        DrawList.ScreenHeight = Device.ViewportHeight;
    }
}
