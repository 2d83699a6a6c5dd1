namespace DashArena.Platform;

/// <summary>The UI of one host: canvases, layout and the event system.</summary>
public sealed class UISystem
{
    private readonly GameHost _host;

    internal UISystem(GameHost host)
    {
        _host = host;
    }

    internal void ProcessPointerEvents() => _ = _host;

    internal void UpdateLayout() => _ = _host;

    /// <summary>Appends every canvas to the frame's draw list: world-space canvases through the camera, then overlays.</summary>
    internal void Draw(DrawList list, Camera? camera)
    {
        _ = list;
        _ = camera;
    }
}
