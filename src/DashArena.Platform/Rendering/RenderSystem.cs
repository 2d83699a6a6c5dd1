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

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera { get; private set; }

    internal void CameraEnabled(Camera camera)
    {
        if (MainCamera is null || (camera.CompareTag("MainCamera") && !MainCamera.CompareTag("MainCamera")))
        {
            MainCamera = camera;
        }
    }

    internal void CameraDisabled(Camera camera)
    {
        if (MainCamera == camera)
        {
            MainCamera = null;
        }
    }

    internal void BuildDrawList()
    {
        _ = _host;
        DrawList.Clear();
        DrawList.ScreenWidth = Device.ViewportWidth;
        DrawList.ScreenHeight = Device.ViewportHeight;
    }
}
