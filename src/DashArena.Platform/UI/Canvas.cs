namespace DashArena.Platform;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out in screen pixels like an overlay, drawn in the camera's pass before the overlays.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world like any object and drawn through the camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements that is drawn and hit-tested together. A screen-space canvas at the root
/// of the hierarchy covers the whole game view: its rectangle is the screen size divided by
/// <see cref="ScaleFactor"/>, its scale is <see cref="ScaleFactor"/> and it sits at the screen centre, so the
/// world positions of its elements are screen pixels. A canvas below another canvas is part of it, unless it
/// overrides the sorting, in which case it is drawn and hit-tested on its own at its <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private float _scaleFactor = 1f;

    [NotCloned]
    internal int RegistrationIndex = -1;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first; world-space canvases come first, overlays last.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a canvas below another canvas: draw it on its own at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// Screen pixels per canvas unit of a screen-space canvas; a <see cref="CanvasScaler"/> sets it each frame.
    /// A canvas below another one reports the outer canvas's factor.
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>The camera a world-space canvas is seen through; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Whether pointers hit this canvas's raycast targets (world popups usually turn it off).</summary>
    public bool ReceivePointerEvents { get; set; } = true;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas(); parent is not null; parent = parent.ParentCanvas())
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>Drawn and hit-tested as its own unit: a root canvas or one that overrides sorting.</summary>
    internal bool IsDrawnSeparately => OverrideSorting || IsRootCanvas;

    /// <summary>The render mode that governs this canvas: the root's, for a nested canvas.</summary>
    internal RenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>The camera a pointer over this canvas is seen through: null for screen space.</summary>
    internal Camera? EventCamera(Camera? fallback)
    {
        var root = RootCanvas;
        return root.RenderMode == RenderMode.WorldSpace ? root.WorldCamera ?? fallback ?? Host.Rendering.MainCamera : null;
    }

    protected override void OnEnable()
    {
        _ = RectTransform;
        Host.UI.RegisterCanvas(this);
    }

    protected override void OnDisable() => Host.UI.UnregisterCanvas(this);

    /// <summary>The nearest enabled canvas strictly above this one.</summary>
    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.Enabled)
            {
                return canvas;
            }
        }

        return null;
    }
}
