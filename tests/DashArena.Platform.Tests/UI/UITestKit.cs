using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.UI;

/// <summary>Builds small UI scenes on a headless host and drives them with a scripted mouse.</summary>
internal static class UITestKit
{
    public static HeadlessHost NewHost(int width = 540, int height = 960)
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 1 });
        var device = (HeadlessGraphicsDevice)host.Rendering.Device;
        device.ViewportWidth = width;
        device.ViewportHeight = height;
        return host;
    }

    /// <summary>A root overlay canvas scaled from a 540 × 960 reference by width-or-height match 0.5.</summary>
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var gameObject = new GameObject(name, isUIElement: true);
        var canvas = gameObject.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        gameObject.AddComponent<CanvasScaler>(scaler =>
        {
            scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(540f, 960f);
            scaler.MatchWidthOrHeight = 0.5f;
        });
        canvas.Host.UI.RebuildLayout();
        return canvas;
    }

    /// <summary>An element of <paramref name="size"/> whose centre sits <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image ImageElement(string name, Transform parent, Vector2 position, Vector2 size) =>
        Element(name, parent, position, size).GameObject.AddComponent<Image>();

    public static Button ButtonElement(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = ImageElement(name, parent, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Where an element's centre is on screen.</summary>
    public static Vector2 ScreenCenter(Component component) => RectTransformUtility.ScreenCenter(component.GameObject.RectTransform!);

    /// <summary>Presses the left mouse button at <paramref name="at"/> and releases it a frame later.</summary>
    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.Script.SetMouse(at, leftHeld: false);
        host.RunFrames(1);
        host.Script.SetMouse(at, leftHeld: true);
        host.RunFrames(1);
        host.Script.SetMouse(at, leftHeld: false);
        host.RunFrames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        host.Script.SetMouse(from, leftHeld: false);
        host.RunFrames(1);
        host.Script.SetMouse(from, leftHeld: true);
        host.RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            host.Script.SetMouse(Vector2.Lerp(from, to, i / (float)steps), leftHeld: true);
            host.RunFrames(1);
        }

        if (release)
        {
            host.Script.SetMouse(to, leftHeld: false);
            host.RunFrames(1);
        }
    }

    /// <summary>The frame's UI draw list, built the way the render system builds it.</summary>
    public static DrawList DrawUI(GameHost host, Camera? camera = null)
    {
        var list = new DrawList
        {
            ScreenWidth = host.Rendering.Device.ViewportWidth,
            ScreenHeight = host.Rendering.Device.ViewportHeight,
        };
        host.UI.Draw(list, camera);
        return list;
    }

    /// <summary>The area covered by the triangles of a draw list, in square draw pixels.</summary>
    public static float TriangleArea(DrawList list)
    {
        var vertices = list.Vertices;
        var area = 0f;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }

        return area;
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
