using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Something a canvas draws: an image, a raw texture or a text label. <see cref="Color"/> is the designer's
/// colour (tweens drive it); <see cref="Tint"/> is multiplied in by selectable transitions, so the two never
/// overwrite each other. Graphics cache their geometry in local space and rebuild it only when marked dirty.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTweenTarget
{
    private Color _color = Color.White;

    [NotCloned]
    private Color _tint = Color.White;

    [NotCloned]
    private bool _geometryDirty = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Colour multiplied in by transitions (button states); white leaves <see cref="Color"/> as it is.</summary>
    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>Whether pointers hit this graphic (and whatever handles events on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>True when the cached geometry must be rebuilt before the next draw.</summary>
    public bool IsDirty => _geometryDirty;

    /// <summary>The colour vertices get before the canvas-group alpha.</summary>
    public Color EffectiveColor => _color * _tint;

    /// <summary>Marks the cached geometry for rebuilding.</summary>
    public void SetDirty() => _geometryDirty = true;

    /// <summary>Whether a world point on the canvas plane hits this graphic.</summary>
    public virtual bool IsRaycastHit(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>Appends the graphic to the draw list; called once per frame for every visible graphic.</summary>
    protected internal abstract void Render(UIRenderContext context);

    /// <summary>Returns true once after the graphic was marked dirty, and clears the mark.</summary>
    protected bool ConsumeDirty()
    {
        var dirty = _geometryDirty;
        _geometryDirty = false;
        return dirty;
    }

    protected override void OnEnable()
    {
        SetDirty();
        MarkLayoutDirty();
    }

    protected override void OnDisable() => MarkLayoutDirty();
}
