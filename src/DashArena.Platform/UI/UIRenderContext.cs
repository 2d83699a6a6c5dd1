using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// What a <see cref="Graphic"/> draws into: it maps the graphic's local points (y up) to draw-list points
/// (origin top-left, y down), through the camera for world-space canvases, and carries the alpha of the
/// enclosing canvas groups. One instance is reused for every graphic of a frame.
/// </summary>
public sealed class UIRenderContext
{
    private DrawList _list = null!;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Camera? _camera;
    private float _screenHeight;
    private bool _axesMeasured = true;
    private float _pixelScale = 1f;
    private float _rotation;

    internal UIRenderContext()
    {
    }

    public DrawList DrawList => _list;

    /// <summary>The product of the alphas of the canvas groups above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Draw-list pixels per local unit along the graphic's vertical axis.</summary>
    public float PixelScale
    {
        get
        {
            MeasureAxes();
            return _pixelScale;
        }
    }

    /// <summary>The graphic's turn on screen in degrees, clockwise.</summary>
    public float Rotation
    {
        get
        {
            MeasureAxes();
            return _rotation;
        }
    }

    /// <summary>Text metrics of the display.</summary>
    public IGraphicsDevice Device { get; private set; } = null!;

    internal void BeginCanvas(DrawList list, Camera? worldCamera, float screenHeight, IGraphicsDevice device)
    {
        _list = list;
        _camera = worldCamera;
        _screenHeight = screenHeight;
        Device = device;
    }

    internal void BeginGraphic(Transform transform, float alpha)
    {
        Alpha = alpha;
        _localToWorld = transform.LocalToWorldMatrix;
        // Measured when asked: most graphics of a frame (those parked off the screen) never ask.
        _axesMeasured = false;
    }

    /// <summary>
    /// Whether a local rectangle of the current graphic lies wholly beyond an edge of the screen: four corners
    /// tell a graphic drawn inside its rectangle to leave its mesh unbuilt and unplaced.
    /// </summary>
    public bool IsOffScreen(Rect local)
    {
        var a = ToDraw(local.Min);
        var b = ToDraw(local.Max);
        var c = ToDraw(new Vector2(local.X, local.Y + local.Height));
        var d = ToDraw(new Vector2(local.X + local.Width, local.Y));
        return _list.IsOffScreen(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>A local point of the current graphic as a draw-list point.</summary>
    public Vector2 ToDraw(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), _localToWorld);
        return _camera is null ? new Vector2(world.X, _screenHeight - world.Y) : _camera.WorldToDrawPoint(world);
    }

    /// <summary>A tint with the canvas-group alpha applied, as a vertex colour.</summary>
    public Color32 VertexColor(Color color) => (color with { A = color.A * Alpha }).ToColor32();

    /// <summary>
    /// Triangles (three vertices each) in local space, all wound the way the draw list's quads are. A mesh
    /// wholly off the screen (a panel parked beside it) is left out.
    /// </summary>
    public void AddTriangles(int textureId, ReadOnlySpan<UIVertex> vertices, Color32 color)
    {
        var count = vertices.Length - vertices.Length % 3;
        if (count == 0)
        {
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var point = ToDraw(vertices[i].Position);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        if (_list.IsOffScreen(min, max))
        {
            return;
        }

        var start = _list.ReserveTriangles(textureId, count);
        var target = _list.VertexSpan(start, count);
        for (var i = 0; i < count; i += 3)
        {
            var a = new DrawVertex(ToDraw(vertices[i].Position), vertices[i].Uv, color);
            var b = new DrawVertex(ToDraw(vertices[i + 1].Position), vertices[i + 1].Uv, color);
            var c = new DrawVertex(ToDraw(vertices[i + 2].Position), vertices[i + 2].Uv, color);
            target[i] = a;
            if (Cross(a.Position, b.Position, c.Position) > 0f)
            {
                (b, c) = (c, b);
            }

            target[i + 1] = b;
            target[i + 2] = c;
        }
    }

    /// <summary>A local rectangle (y up) with the texture region from <paramref name="uvTopLeft"/> to <paramref name="uvBottomRight"/>.</summary>
    public void AddQuad(int textureId, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 color)
    {
        Span<UIVertex> quad = stackalloc UIVertex[6];
        WriteQuad(quad, local, uvTopLeft, uvBottomRight);
        AddTriangles(textureId, quad, color);
    }

    /// <summary>A run of text whose top-left corner is at a local point; the size is in local units.</summary>
    public void AddText(string text, int start, int length, Vector2 localTopLeft, float localFontSize, FontStyle style, Color32 color) =>
        _list.AddText(text, start, length, ToDraw(localTopLeft), localFontSize * PixelScale, style, color, Rotation);

    /// <summary>Six vertices of two triangles covering <paramref name="local"/>.</summary>
    public static void WriteQuad(Span<UIVertex> target, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var bottomLeft = new UIVertex(local.Min, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        var topLeft = new UIVertex(new Vector2(local.X, local.Y + local.Height), uvTopLeft);
        var topRight = new UIVertex(local.Max, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        var bottomRight = new UIVertex(new Vector2(local.X + local.Width, local.Y), uvBottomRight);
        target[0] = topLeft;
        target[1] = bottomLeft;
        target[2] = bottomRight;
        target[3] = topLeft;
        target[4] = bottomRight;
        target[5] = topRight;
    }

    /// <summary>The draw-list bounding box of a rectangle transform, for clipping.</summary>
    internal Rect DrawBounds(RectTransform rect)
    {
        var saved = _localToWorld;
        _localToWorld = rect.LocalToWorldMatrix;
        var r = rect.Rect;
        var a = ToDraw(r.Min);
        var b = ToDraw(r.Max);
        var c = ToDraw(new Vector2(r.X, r.Y + r.Height));
        var d = ToDraw(new Vector2(r.X + r.Width, r.Y));
        _localToWorld = saved;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    private void MeasureAxes()
    {
        if (_axesMeasured)
        {
            return;
        }

        var origin = ToDraw(Vector2.Zero);
        var up = ToDraw(Vector2.UnitY) - origin;
        var right = ToDraw(Vector2.UnitX) - origin;
        _pixelScale = up.Length();
        _rotation = MathF.Atan2(right.Y, right.X) * MathF2.Rad2Deg;
        _axesMeasured = true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
