using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

/// <summary>Scene pieces and draw-list readers the rendering tests share.</summary>
internal static class RenderScene
{
    /// <summary>A camera tagged as the main one; with the headless 540x960 view and size 5 that is 96 pixels per unit.</summary>
    public static Camera AddMainCamera(Vector3 position = default)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>A sprite cut from the right half of a 2w x h texture, so its texture coordinates run from 0.5 to 1 across.</summary>
    public static Sprite RightHalfSprite(int width, int height, float pixelsPerUnit, Vector2 pivot)
    {
        var texture = Texture2D.Create("sheet", width * 2, height, new Color32[width * 2 * height]);
        return new Sprite("right", texture, new Rect(width, 0f, width, height), pivot, pixelsPerUnit);
    }

    public static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position = default, Color? color = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = color ?? Color.White;
        });
    }

    public static int QuadCount(DrawList list) => list.VertexCount / 6;

    public static ReadOnlySpan<DrawVertex> Quad(DrawList list, int index) => list.Vertices.Slice(index * 6, 6);

    /// <summary>Left, top, right and bottom of a quad's vertices in draw pixels.</summary>
    public static (float Left, float Top, float Right, float Bottom) Bounds(ReadOnlySpan<DrawVertex> vertices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in vertices)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
        }

        return (min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Every triangle of the list turns the way the draw list's own quads do.</summary>
    public static bool AllTrianglesWoundLikeQuads(DrawList list)
    {
        var vertices = list.Vertices;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var ab = vertices[i + 1].Position - vertices[i].Position;
            var ac = vertices[i + 2].Position - vertices[i].Position;
            if (ab.X * ac.Y - ab.Y * ac.X >= 0f)
            {
                return false;
            }
        }

        return true;
    }
}
