using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Appends canvases to the draw list: each canvas's elements in hierarchy order (parents before children,
/// siblings in order), with canvas-group alpha carried down and masks pushed as clips.
/// </summary>
internal sealed class UIRenderer
{
    /// <summary>The focus frame: a light band a little outside the control, edged with a dark line, in the control's units.</summary>
    private const float FrameGap = 3f;
    private const float FrameBand = 4f;
    private const float FrameEdge = 2f;

    private static readonly Color FrameEdgeColor = new(0.05f, 0.04f, 0.06f, 0.85f);

    private readonly UIRenderContext _context = new();
    private Selectable? _focused;
    private Color _frameColor;

    public void Draw(List<Canvas> sortedCanvases, DrawList list, Camera? camera, IGraphicsDevice device, Selectable? focused = null, Color frameColor = default)
    {
        _focused = focused;
        _frameColor = frameColor;
        var screenHeight = device.ViewportHeight;
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            var worldCamera = canvas.EffectiveRenderMode == RenderMode.WorldSpace ? canvas.EventCamera(camera) : null;
            if (canvas.EffectiveRenderMode == RenderMode.WorldSpace && worldCamera is null)
            {
                continue;
            }

            CanvasGroup.InheritedState(canvas.GameObject, out var alpha, out _);
            _context.BeginCanvas(list, worldCamera, screenHeight, device);
            DrawNode(canvas.GameObject, alpha, isCanvasRoot: true);
        }
    }

    private void DrawNode(GameObject gameObject, float alpha, bool isCanvasRoot)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        // A node scaled to nothing collapses its whole subtree to a point: none of it can show.
        var scale = gameObject.Transform.LocalScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            return;
        }

        var components = gameObject.Components;
        var mask = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { OverrideSorting: true } nested when !isCanvasRoot && nested.Enabled:
                    // Drawn on its own, at its sorting order.
                    return;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
                    break;
                case RectMask2D rectMask when rectMask.IsActiveAndEnabled:
                    mask = true;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                _context.BeginGraphic(graphic.Transform, alpha);
                try
                {
                    graphic.Render(_context);
                }
                catch (Exception exception)
                {
                    graphic.Host.ReportException(exception, graphic);
                }
            }
        }

        if (mask)
        {
            _context.DrawList.PushClip(_context.DrawBounds((RectTransform)gameObject.Transform));
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i].GameObject, alpha, isCanvasRoot: false);
        }

        if (mask)
        {
            _context.DrawList.PopClip();
        }

        if (_focused is not null && ReferenceEquals(_focused.GameObject, gameObject) && gameObject.Transform is RectTransform rect)
        {
            DrawFocusFrame(rect, alpha);
        }
    }

    /// <summary>Drawn after the control and its children, so it sits over the label and under whatever comes later.</summary>
    private void DrawFocusFrame(RectTransform rect, float alpha)
    {
        _context.BeginGraphic(rect, alpha);
        var inner = rect.Rect;
        var band = Grow(inner, FrameGap);
        var outer = Grow(band, FrameBand);
        Ring(Grow(outer, FrameEdge), outer, _context.VertexColor(FrameEdgeColor));
        Ring(outer, band, _context.VertexColor(_frameColor));
        Ring(band, Grow(band, -FrameEdge * 0.5f), _context.VertexColor(FrameEdgeColor));
    }

    /// <summary>The band between two nested rectangles, as four quads.</summary>
    private void Ring(Rect outside, Rect inside, Color32 color)
    {
        var uv = Vector2.Zero;
        _context.AddQuad(0, new Rect(outside.X, inside.Y + inside.Height, outside.Width, outside.Y + outside.Height - inside.Y - inside.Height), uv, Vector2.One, color);
        _context.AddQuad(0, new Rect(outside.X, outside.Y, outside.Width, inside.Y - outside.Y), uv, Vector2.One, color);
        _context.AddQuad(0, new Rect(outside.X, inside.Y, inside.X - outside.X, inside.Height), uv, Vector2.One, color);
        _context.AddQuad(0, new Rect(inside.X + inside.Width, inside.Y, outside.X + outside.Width - inside.X - inside.Width, inside.Height), uv, Vector2.One, color);
    }

    private static Rect Grow(Rect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2f * by, rect.Height + 2f * by);
}
