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
}
