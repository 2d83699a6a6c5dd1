namespace DashArena.Platform;

/// <summary>
/// Turns the scene into the frame's draw list: the main camera's background, every enabled world renderer
/// back to front through the main camera, then the UI. Renderers register themselves while enabled, so a
/// frame walks one array and allocates nothing.
/// </summary>
public sealed class RenderSystem
{
    private const string MainCameraTag = "MainCamera";

    private readonly GameHost _host;
    private readonly List<Camera> _cameras = new(4);
    private WorldRenderer?[] _renderers = new WorldRenderer?[256];
    private int _rendererCount;
    private int _holes;
    private long _nextSequence;

    internal RenderSystem(GameHost host, IGraphicsDevice device)
    {
        _host = host;
        Device = device;
    }

    public IGraphicsDevice Device { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>Named assets the game loads by name, such as animation controllers.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Uploaded textures and their sprites, by texture name.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>The sprites the game loaded, by sheet and frame name.</summary>
    public SpriteLibrary Sprites { get; } = new();

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>How many world renderers are enabled.</summary>
    public int RendererCount => _rendererCount - _holes;

    internal void CameraEnabled(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }

        PickMainCamera();
    }

    internal void CameraDisabled(Camera camera)
    {
        _cameras.Remove(camera);
        PickMainCamera();
    }

    internal void Register(WorldRenderer renderer)
    {
        if (renderer.RenderSlot >= 0)
        {
            return;
        }

        if (_rendererCount == _renderers.Length)
        {
            Compact();
            if (_rendererCount == _renderers.Length)
            {
                Array.Resize(ref _renderers, _renderers.Length * 2);
            }
        }

        renderer.RenderSequence = _nextSequence++;
        renderer.RenderSlot = _rendererCount;
        _renderers[_rendererCount++] = renderer;
    }

    internal void Unregister(WorldRenderer renderer)
    {
        var slot = renderer.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        renderer.RenderSlot = -1;
        _renderers[slot] = null;
        _holes++;
    }

    internal void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        list.ScreenWidth = Device.ViewportWidth;
        list.ScreenHeight = Device.ViewportHeight;

        // Tags may have changed since the cameras were enabled.
        PickMainCamera();
        var camera = MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        if (camera is not null)
        {
            Compact();
            SortBackToFront();
            var view = camera.View;
            for (var i = 0; i < _rendererCount; i++)
            {
                try
                {
                    _renderers[i]!.Draw(list, view);
                }
                catch (Exception exception)
                {
                    _host.ReportException(exception, _renderers[i]);
                }
            }
        }

        _host.UI.Draw(list, camera);
    }

    private void PickMainCamera()
    {
        Camera? first = null;
        foreach (var camera in _cameras)
        {
            if (camera.CompareTag(MainCameraTag))
            {
                MainCamera = camera;
                return;
            }

            first ??= camera;
        }

        MainCamera = first;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _rendererCount; read++)
        {
            var renderer = _renderers[read];
            if (renderer is not null)
            {
                renderer.RenderSlot = write;
                _renderers[write++] = renderer;
            }
        }

        Array.Clear(_renderers, write, _rendererCount - write);
        _rendererCount = write;
        _holes = 0;
    }

    /// <summary>
    /// Insertion sort by sorting order, then registration: stable, in place, and close to one pass since
    /// the array keeps last frame's order and orders rarely change.
    /// </summary>
    private void SortBackToFront()
    {
        var items = _renderers;
        var moved = false;
        for (var i = 1; i < _rendererCount; i++)
        {
            var current = items[i]!;
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j]!, current))
            {
                items[j + 1] = items[j];
                j--;
            }

            if (j != i - 1)
            {
                items[j + 1] = current;
                moved = true;
            }
        }

        if (!moved)
        {
            return;
        }

        for (var i = 0; i < _rendererCount; i++)
        {
            items[i]!.RenderSlot = i;
        }
    }

    private static bool DrawsAfter(WorldRenderer a, WorldRenderer b) =>
        a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RenderSequence > b.RenderSequence);
}
