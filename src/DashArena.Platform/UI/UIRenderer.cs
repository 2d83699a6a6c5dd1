namespace DashArena.Platform;

/// <summary>
/// Appends canvases to the draw list: each canvas's elements in hierarchy order (parents before children,
/// siblings in order), with canvas-group alpha carried down and masks pushed as clips.
/// </summary>
internal sealed class UIRenderer
{
    private readonly UIRenderContext _context = new();

    public void Draw(List<Canvas> sortedCanvases, DrawList list, Camera? camera, IGraphicsDevice device)
    {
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
    }
}
