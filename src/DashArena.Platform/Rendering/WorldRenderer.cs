namespace DashArena.Platform;

/// <summary>
/// Something the render system draws in the world through the main camera: sprites, trails and particles.
/// Enabled renderers are drawn back to front by <see cref="SortingOrder"/>; equal orders keep the order in
/// which the renderers were enabled.
/// </summary>
public abstract class WorldRenderer : Behaviour
{
    private int _sortingOrder;

    private protected WorldRenderer()
    {
    }

    /// <summary>Lower orders are drawn first, so higher orders appear on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Position in the render system's list, or -1 while not registered.</summary>
    [NotCloned]
    internal int RenderSlot = -1;

    /// <summary>When the renderer was last registered; breaks ties between equal sorting orders.</summary>
    [NotCloned]
    internal long RenderSequence;

    /// <summary>Appends this renderer's triangles to the frame's list, skipping whatever falls outside the view.</summary>
    internal abstract void Draw(DrawList list, in CameraView view);

    protected override void OnEnable() => Host.Rendering.Register(this);

    protected override void OnDisable() => Host.Rendering.Unregister(this);
}
