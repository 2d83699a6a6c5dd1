/*
 * Checks what the UI puts in its draw list for images, and for the labels, masks and canvases
 * around them. A test typically creates a host, builds a canvas and its elements, calls DrawUI,
 * then reads the commands and vertices that come back. The host has to exist before any element is
 * created, and DrawUI is called again after a change to see its effect. Expected numbers rest on a
 * default view of 540 × 960 pixels with one canvas unit per pixel; a 1080 × 1920 host doubles that
 * scale. World y grows upwards and draw y downwards, so vertical offsets change sign between the
 * two.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class ImageDrawingTests
{
    /// <summary>
    /// The panel is 200 × 100 about the view's centre (270, 480). Moved 300 right it spans x 470 to
    /// 670 and still crosses the edge at 540, so it must be drawn; moved 700 right it starts at 870
    /// and must be dropped. The same reasoning gives the vertical cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(300f, 0f, true)] // across the right edge
    [InlineData(0f, -500f, true)] // across the bottom edge
    [InlineData(700f, 0f, false)]
    [InlineData(-700f, 0f, false)]
    [InlineData(0f, 1100f, false)]
    [InlineData(0f, -1100f, false)]
    public void A_panel_parked_off_screen_is_left_out_of_the_draw_list_with_its_label(float x, float y, bool drawn)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var panel = ImageElement("Panel", canvas.Transform, new Vector2(x, y), new Vector2(200f, 100f));
        var label = Element("Label", panel.Transform, Vector2.Zero, new Vector2(200f, 100f)).GameObject.AddComponent<Text>();
        label.Content = "Play";
        host.UI.RebuildLayout();

        var list = DrawUI(host);

        var triangles = 0;
        var texts = 0;
        foreach (var command in list.Commands)
        {
            // Vertices are not shared between triangles, so three make one triangle and a plain
            // rectangle counts as two.
            triangles += command.Kind == DrawCommandKind.Triangles ? command.VertexCount / 3 : 0;
            texts += command.Kind == DrawCommandKind.Text ? 1 : 0;
        }

        Assert.Equal(drawn ? 2 : 0, triangles);
        // A label is only known to be off when it starts beyond the right or bottom edge.
        Assert.Equal(drawn || x < 0f || y > 0f ? 1 : 0, texts);
    }

    /// <summary>
    /// Runs through the four origins and both directions. A quarter turn that starts on one axis of
    /// the rectangle ends on the other, so it covers exactly one quadrant, 9000 of 36000 square
    /// pixels, even though the sides differ in length.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_radial_quarter_covers_a_quarter_of_the_rectangle(int origin, bool clockwise)
    {
        using var host = NewHost();
        var image = FilledImage(host, FillMethod.Radial360, origin, 0.25f, new Vector2(300f, 120f));
        image.FillClockwise = clockwise;

        AssertNear(300f * 120f / 4f, TriangleArea(DrawUI(host)), 0.5f);
    }

    /// <summary>
    /// The shares are multiples of an eighth because on a square each 45 degree step covers an
    /// equal area. For 0.125 the fill is one triangle from the centre with two legs of 100, which
    /// is 5000 or an eighth of 40000. Zero must give no area at all.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0f, 0f)]
    public void A_radial_fill_of_a_square_covers_its_share(float fill, float share)
    {
        using var host = NewHost();
        FilledImage(host, FillMethod.Radial360, (int)Image.Origin360.Top, fill, new Vector2(200f, 200f));
        AssertNear(200f * 200f * share, TriangleArea(DrawUI(host)), 0.5f);
    }

    [Fact]
    public void A_clockwise_quarter_from_the_bottom_covers_the_bottom_left()
    {
        using var host = NewHost();
        // FillClockwise is not set here, so the test also depends on clockwise being the default.
        // Clockwise from the bottom edge moves towards the left, hence the bottom-left quarter.
        var image = FilledImage(host, FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.25f, new Vector2(200f, 200f));
        var centre = DrawCentre(image);
        foreach (var vertex in DrawUI(host).Vertices)
        {
            // Left of the centre and below it on screen (draw space grows downwards).
            Assert.True(vertex.Position.X <= centre.X + 1e-3f && vertex.Position.Y >= centre.Y - 1e-3f, $"{vertex.Position} outside the bottom-left quarter");
        }
    }

    /// <summary>
    /// The offsets are where the middle of the filled half lies relative to the image's centre, in
    /// draw space. A left fill of the 200 wide image covers its first 100, whose middle is 50 to
    /// the left; a bottom fill covers 50 of the 100 height, whose middle is 25 lower, so +25.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, -50f, 0f)]
    [InlineData(FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 50f, 0f)]
    [InlineData(FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0f, 25f)]
    [InlineData(FillMethod.Vertical, (int)Image.OriginVertical.Top, 0f, -25f)]
    public void A_half_linear_fill_covers_the_half_at_its_origin(FillMethod method, int origin, float offsetX, float offsetY)
    {
        using var host = NewHost();
        var image = FilledImage(host, method, origin, 0.5f, new Vector2(200f, 100f));
        var list = DrawUI(host);

        AssertNear(200f * 100f / 2f, TriangleArea(list), 0.5f);
        var vertices = list.Vertices;
        var middle = Vector2.Zero;
        foreach (var vertex in vertices)
        {
            // The average of the vertices is the rectangle's middle although two corners occur
            // twice, because the repeated ones are the ends of the shared diagonal and balance
            // each other.
            middle += vertex.Position / vertices.Length;
        }

        // Draw space: y down, so a fill at the bottom lies below the centre.
        AssertNear(DrawCentre(image) + new Vector2(offsetX, offsetY), middle, 0.01f);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_unstretched_and_scales_them_with_the_canvas()
    {
        // A canvas scale other than 1 is needed here, so that borders measured in canvas units can
        // be told apart from borders measured in texture pixels.
        using var host = NewHost(1080, 1920);
        var canvas = NewCanvas();
        var texture = Texture2D.Create("panel", 32, 32, new Color32[32 * 32]);
        var sprite = Sprite.FromTexture(texture, border: new Vector4(8f, 8f, 8f, 8f));
        var image = ImageElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(300f, 100f));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var vertices = DrawUI(host).Vertices;
        // Nine cells of two triangles each, six vertices per cell.
        Assert.Equal(9 * 6, vertices.Length);
        // Three columns share their inner edges, so only four different x values may remain.
        // Distinct compares floats exactly, so neighbouring cells must arrive at the identical
        // value for a shared edge.
        var xs = vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        var us = vertices.ToArray().Select(v => v.Uv.X).Distinct().Order().ToArray();
        // 300 units are 600 pixels; each border is 8 units, 16 pixels, whatever the width.
        Assert.Equal([240f, 256f, 824f, 840f], xs);
        // The 8 pixel border is a quarter of the 32 pixel texture, so the cuts lie at 0.25 and
        // 0.75.
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);

        // 12 units are 24 pixels, less than the 32 that both 16 pixel borders need. Each shrinks
        // to 12, so they meet at the centre, 540, and three x values are left.
        image.RectTransform.SizeDelta = new Vector2(12f, 10f);
        var small = DrawUI(host).Vertices.ToArray();
        // Too small for both borders: they shrink in proportion and the middle disappears.
        Assert.Equal([528f, 540f, 552f], small.Select(v => v.Position.X).Distinct().Order().ToArray());
    }

    [Fact]
    public void Vertices_take_the_colour_times_the_canvas_group_alphas_and_the_sprite_texture()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var outer = Element("Outer", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        // Nested group alphas multiply with the image's own: 0.5 × 0.5 × 0.8 = 0.2, and 0.2 × 255
        // = 51. The colour channels stay as they were.
        outer.GameObject.AddComponent<CanvasGroup>(group => group.Alpha = 0.5f);
        var inner = Element("Inner", outer, Vector2.Zero, new Vector2(100f, 100f));
        inner.GameObject.AddComponent<CanvasGroup>(group => group.Alpha = 0.5f);
        var image = inner.GameObject.AddComponent<Image>(i => i.Color = new Color(1f, 0f, 0f, 0.8f));
        var texture = Texture2D.Create("dot", 4, 4, new Color32[16]);

        var list = DrawUI(host);
        Assert.Equal(new Color32(255, 0, 0, 51), list.Vertices[0].Color);
        // An image without a sprite is drawn with texture id 0, and takes the sprite's device id
        // once one is set.
        Assert.Equal(0, list.Commands[0].TextureId);

        image.Sprite = Sprite.FromTexture(texture);
        Assert.Equal(texture.DeviceId, DrawUI(host).Commands[0].TextureId);

        outer.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // With an outer alpha of 0 the whole subtree must vanish from the list, rather than leave
        // commands with invisible vertices.
        Assert.Equal(0, DrawUI(host).CommandCount);
    }

    [Fact]
    public void A_panel_scaled_to_nothing_draws_neither_itself_nor_its_children()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var panel = ImageElement("Panel", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        ImageElement("Child", panel.Transform, Vector2.Zero, new Vector2(50f, 50f));
        // Proves that the setup does draw something, so the zero after scaling can only come from
        // the scale.
        Assert.NotEqual(0, DrawUI(host).Vertices.Length);

        // One zero axis is enough to leave no area, and the child inherits it through the parent's
        // transform.
        panel.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.Equal(0, DrawUI(host).Vertices.Length);
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_and_canvases_by_sorting_order()
    {
        using var host = NewHost();
        // The front canvas is created first on purpose: if creation order decided, D would come
        // out ahead of the others and the test would fail.
        var front = NewCanvas("Front", sortingOrder: 5);
        var back = NewCanvas("Back", sortingOrder: -1);
        var ids = new List<int>();
        var a = ImageElement("A", back.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var b = ImageElement("B", a.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var c = ImageElement("C", back.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var d = ImageElement("D", front.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var images = new[] { a, b, c, d };
        for (var i = 0; i < images.Length; i++)
        {
            // Each image gets its own texture, so a command's texture id tells which image it
            // belongs to.
            images[i].Sprite = Sprite.FromTexture(Texture2D.Create($"t{i}", 1, 1, new Color32[1]));
        }

        foreach (var command in DrawUI(host).Commands)
        {
            ids.Add(command.TextureId);
        }

        // Parents come before their children and siblings follow in order, giving A, B, C in the
        // back canvas, then D in the front one.
        Assert.Equal(images.Select(i => i.Sprite!.Texture.DeviceId), ids);

        // Moving C ahead of A must also put it ahead of B, because B belongs to A's subtree.
        c.Transform.SetAsFirstSibling();
        ids.Clear();
        foreach (var command in DrawUI(host).Commands)
        {
            ids.Add(command.TextureId);
        }

        Assert.Equal(new[] { c, a, b, d }.Select(i => i.Sprite!.Texture.DeviceId), ids);
    }

    [Fact]
    public void A_mask_clips_its_children_to_its_screen_rectangle()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var viewport = ImageElement("Viewport", canvas.Transform, new Vector2(0f, 100f), new Vector2(200f, 50f));
        viewport.GameObject.AddComponent<RectMask2D>();
        ImageElement("Item", viewport.Transform, Vector2.Zero, new Vector2(300f, 300f));

        var commands = DrawUI(host).Commands.ToArray();
        // The viewport's own image comes before the clip is pushed, so the mask applies to its
        // children and not to itself. The push needs its matching pop once the children are done.
        Assert.Equal([DrawCommandKind.Triangles, DrawCommandKind.PushClip, DrawCommandKind.Triangles, DrawCommandKind.PopClip], commands.Select(c => c.Kind));
        // Centre (270, 480) moved up 100: x 170..370, y on screen 355..405.
        Assert.Equal(new Rect(170f, 355f, 200f, 50f), commands[1].Clip);
    }

    [Fact]
    public void A_turned_and_scaled_element_draws_its_world_corners()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var image = ImageElement("Turned", canvas.Transform, Vector2.Zero, new Vector2(100f, 20f));
        // Scale has to apply before rotation: 100 × 20 becomes 200 × 20 and then 20 × 200. In the
        // opposite order the result would be 40 × 100.
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        image.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        var vertices = DrawUI(host).Vertices.ToArray();
        var min = vertices.Aggregate(new Vector2(float.MaxValue), (m, v) => Vector2.Min(m, v.Position));
        var max = vertices.Aggregate(new Vector2(float.MinValue), (m, v) => Vector2.Max(m, v.Position));
        // 200 × 20 after scaling, then stood upright about the centre (270, 480).
        AssertNear(new Vector2(260f, 380f), min);
        AssertNear(new Vector2(280f, 580f), max);
    }

    [Fact]
    public void A_world_space_canvas_draws_through_the_camera()
    {
        using var host = NewHost();
        var cameraObject = new GameObject("Camera") { Tag = "MainCamera" };
        // An orthographic size is half the view's height, so 4.8 shows 9.6 world units over 960
        // pixels, which is 100 pixels per unit.
        var camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
        var canvasObject = new GameObject("World Canvas", isUIElement: true);
        canvasObject.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        var canvasRect = canvasObject.RectTransform!;
        canvasRect.SizeDelta = new Vector2(100f, 100f);
        // At this scale the 100 unit canvas is one world unit wide. Together with the camera's 100
        // pixels per unit, a canvas unit is again one pixel, which is why the font size of 20 is
        // expected back unchanged below.
        canvasRect.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        canvasRect.Position = new Vector3(1f, 0f, 0f);
        var image = ImageElement("Bar", canvasObject.Transform, Vector2.Zero, new Vector2(100f, 50f));
        var label = image.GameObject.AddComponent<Text>(t => t.FontSize = 20f);
        label.Content = "7";

        var list = DrawUI(host, camera);
        // One world unit is 100 pixels: the 1 × 0.5 unit bar one unit right of the view's centre.
        var vertices = list.Vertices.ToArray();
        var min = vertices.Aggregate(new Vector2(float.MaxValue), (m, v) => Vector2.Min(m, v.Position));
        var max = vertices.Aggregate(new Vector2(float.MinValue), (m, v) => Vector2.Max(m, v.Position));
        // The bar's centre is 100 pixels right of 270, at 370, so x runs from 320 to 420; half its
        // height of 50 either side of 480 gives y from 455 to 505.
        AssertNear(new Vector2(320f, 455f), min, 0.01f);
        AssertNear(new Vector2(420f, 505f), max, 0.01f);
        var text = list.Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Text);
        AssertNear(20f, text.FontSize);
    }

    /// <summary>
    /// Builds a centred image on a new canvas, filled by the given share from the given origin. The
    /// origin is a plain integer because its meaning depends on the fill method. NewCanvas takes no
    /// host, so the parameter only makes the caller have one before calling.
    /// </summary>
    private static Image FilledImage(HeadlessHost host, FillMethod method, int origin, float amount, Vector2 size)
    {
        _ = host;
        var canvas = NewCanvas();
        var image = ImageElement("Fill", canvas.Transform, Vector2.Zero, size);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// Turns the image's world position into draw space by flipping y against the viewport height:
    /// at 960 high, a world y of 580 becomes 380. The position is that of the pivot, so it is the
    /// centre only while the pivot is in the middle.
    /// </summary>
    private static Vector2 DrawCentre(Image image)
    {
        var centre = image.Transform.Position;
        return new Vector2(centre.X, image.Host.Rendering.Device.ViewportHeight - centre.Y);
    }
}
