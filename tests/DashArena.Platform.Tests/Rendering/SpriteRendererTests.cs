/*
 * Verifies what sprite renderers put into the draw list: position, mirroring, order, culling and
 * visibility. Each test builds a scene through RenderScene, runs a frame, and reads the quads back
 * from the host's draw list, which holds the latest frame. Expected numbers follow from the 540 x
 * 960 view at 96 pixels per unit, where the camera's position maps to pixel (270, 480) and y grows
 * downwards. DrawnColors turns the list into a sequence of colours, so tests can name renderers by
 * tint.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class SpriteRendererTests
{
    // A 2 x 1 unit sprite (32 x 16 pixels at 16 per unit): 192 x 96 draw pixels at 96 pixels per unit.
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0f, 174f, 432f, 366f, 528f)]
    [InlineData(1f, 2f, 1f, 0.5f, 0.5f, 0f, 270f, 240f, 462f, 336f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 270f, 384f, 462f, 480f)]
    [InlineData(-1f, -1f, 2f, 0.5f, 0.5f, 0f, -18f, 480f, 366f, 672f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 90f, 222f, 384f, 318f, 576f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 90f, 174f, 288f, 270f, 480f)]
    public void A_sprite_lands_on_the_draw_pixels_its_transform_and_pivot_give(
        float x, float y, float scale, float pivotX, float pivotY, float turnDegrees,
        float left, float top, float right, float bottom)
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera(new Vector3(0f, 0f, -10f));
        var sprite = RenderScene.RightHalfSprite(32, 16, 16f, new Vector2(pivotX, pivotY));
        var renderer = RenderScene.AddSprite("Hero", sprite, new Vector3(x, y, 0f));
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        renderer.Transform.LocalEulerAngles = new Vector3(0f, 0f, turnDegrees);

        host.RunFrames(1);

        var list = host.Rendering.DrawList;
        Assert.Equal(1, RenderScene.QuadCount(list));
        // For the first case the centre is (270, 480) and the half size 96 x 48, giving 174 to 366
        // across and 432 to 528 down. A 90 degree turn swaps the sides to 96 x 192. With the pivot
        // at the corner, that turn is counter-clockwise and swings the sprite to the left of the
        // pivot, 174 to 270. Edges beyond the screen are kept, not clipped: the doubled sprite
        // starts at -18.
        var bounds = RenderScene.Bounds(RenderScene.Quad(list, 0));
        Assert.Equal(left, bounds.Left, 3);
        Assert.Equal(top, bounds.Top, 3);
        Assert.Equal(right, bounds.Right, 3);
        Assert.Equal(bottom, bounds.Bottom, 3);
        Assert.Equal(sprite.Texture.DeviceId, list.Commands[0].TextureId);
        Assert.Equal(540, list.ScreenWidth);
        Assert.Equal(960, list.ScreenHeight);
    }

    /// <summary>
    /// Scale sign and flip flag combine per axis like an exclusive or: either one mirrors, and both
    /// together cancel out, as in the fourth case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, false, false, false)]
    [InlineData(-1f, 1f, false, false, true, false)]
    [InlineData(1f, 1f, true, false, true, false)]
    [InlineData(-1f, 1f, true, false, false, false)]
    [InlineData(1f, -1f, false, false, false, true)]
    [InlineData(1f, 1f, false, true, false, true)]
    [InlineData(-1f, -1f, false, false, true, true)]
    public void Negative_scale_and_flips_mirror_the_picture_about_the_pivot_without_turning_it_inside_out(
        float scaleX, float scaleY, bool flipX, bool flipY, bool mirroredX, bool mirroredY)
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        // Pivot at the bottom-left corner, so a mirrored picture moves to the other side of it.
        var sprite = RenderScene.RightHalfSprite(16, 16, 16f, Vector2.Zero);
        var renderer = RenderScene.AddSprite("Actor", sprite);
        renderer.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;

        host.RunFrames(1);

        var list = host.Rendering.DrawList;
        var quad = RenderScene.Quad(list, 0);
        var bounds = RenderScene.Bounds(quad);
        // The sprite is 96 pixels square. Unmirrored it spans 270 to 366 across and 384 to 480
        // down; mirrored it lands on the far side of the pivot, 174 to 270 and 480 to 576.
        Assert.Equal(mirroredX ? 174f : 270f, bounds.Left, 3);
        Assert.Equal(mirroredY ? 480f : 384f, bounds.Top, 3);
        foreach (var vertex in quad)
        {
            // The limits are the middle of the quad, 270 + 48 = 318 or 174 + 48 = 222, so each
            // corner vertex falls clearly on one side.
            var onScreenLeft = vertex.Position.X < (mirroredX ? 222f : 318f);
            var onScreenTop = vertex.Position.Y < (mirroredY ? 528f : 432f);
            // The picture's left column (u = 0.5) is on the left of the screen unless mirrored.
            Assert.Equal(onScreenLeft != mirroredX ? 0.5f : 1f, vertex.Uv.X, 4);
            // v = 0 is the top of the picture, so it belongs to the upper vertices unless the
            // picture is mirrored vertically.
            Assert.Equal(onScreenTop != mirroredY ? 0f : 1f, vertex.Uv.Y, 4);
        }

        // Mirroring by moving corners alone would reverse the triangles, which back-face culling
        // could then drop.
        Assert.True(RenderScene.AllTrianglesWoundLikeQuads(list));
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_in_the_order_they_were_enabled()
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        var sprite = SpriteFactory.Solid();
        var red = RenderScene.AddSprite("Red", sprite, color: Color.Red);
        var green = RenderScene.AddSprite("Green", sprite, color: Color.Green);
        var blue = RenderScene.AddSprite("Blue", sprite, color: Color.Blue);
        var black = RenderScene.AddSprite("Black", sprite, color: Color.Black);
        red.SortingOrder = 2;
        black.SortingOrder = -1;

        host.RunFrames(1);
        // Green and blue share order 0 and so keep the order in which they were enabled; black at
        // -1 goes first and red at 2 last.
        Assert.Equal([Color.Black, Color.Green, Color.Blue, Color.Red], DrawnColors(host));

        green.SortingOrder = 5;
        host.RunFrames(1);
        Assert.Equal([Color.Black, Color.Blue, Color.Red, Color.Green], DrawnColors(host));

        // Enabled again, a renderer goes behind none of its equals: it joins the end of its order.
        green.SortingOrder = 0;
        blue.SortingOrder = 0;
        red.SortingOrder = 0;
        blue.GameObject.SetActive(false);
        blue.GameObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue], DrawnColors(host));
    }

    /// <summary>
    /// A sprite counts as visible while any part of it overlaps the view. Half the view plus half
    /// the sprite gives limits of 2.8125 + 1 = 3.8125 across and 5 + 0.5 = 5.5 down, so 3.5 and 5.4
    /// are drawn while 3.9 and 5.6 are not. Distance is measured from the camera: x = 13.5 with the
    /// camera at 10 is 3.5 away.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0f, 0f, true)]
    [InlineData(3.9f, 0f, 0f, false)]
    [InlineData(-3.9f, 0f, 0f, false)]
    [InlineData(0f, 5.4f, 0f, true)]
    [InlineData(0f, 5.6f, 0f, false)]
    [InlineData(0f, -5.6f, 0f, false)]
    [InlineData(13.5f, 0f, 10f, true)]
    [InlineData(0f, 0f, 10f, false)]
    public void What_lies_outside_the_camera_view_is_not_drawn(float x, float y, float cameraX, bool drawn)
    {
        using var host = TestHosts.Headless();
        // The view is 5.625 x 10 units; the sprite is 2 x 1.
        RenderScene.AddMainCamera(new Vector3(cameraX, 0f, -10f));
        RenderScene.AddSprite("Prop", RenderScene.RightHalfSprite(32, 16, 16f, new Vector2(0.5f, 0.5f)), new Vector3(x, y, 0f));

        host.RunFrames(1);

        Assert.Equal(drawn ? 1 : 0, RenderScene.QuadCount(host.Rendering.DrawList));
    }

    [Fact]
    public void Only_enabled_renderers_with_a_visible_sprite_on_active_objects_are_drawn()
    {
        using var host = TestHosts.Headless();
        var camera = RenderScene.AddMainCamera();
        camera.BackgroundColor = Color.Blue;
        var sprite = SpriteFactory.Solid();
        var shown = RenderScene.AddSprite("Shown", sprite, color: Color.Green);
        // Each of the next renderers has exactly one reason to be skipped; white ones would show
        // up in the colour list if they were drawn.
        RenderScene.AddSprite("Disabled", sprite).Enabled = false;
        RenderScene.AddSprite("Inactive", sprite).GameObject.SetActive(false);
        RenderScene.AddSprite("Transparent", sprite, color: Color.Clear);
        RenderScene.AddSprite("Empty", null!);
        GameObject.Destroy(RenderScene.AddSprite("Destroyed", sprite).GameObject);

        host.RunFrames(1);

        Assert.Equal([Color.Green], DrawnColors(host));
        Assert.Equal(Color.Blue, host.Rendering.DrawList.ClearColor);

        // Without a camera only the UI would draw, over a black background.
        camera.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(0, host.Rendering.DrawList.CommandCount);
        Assert.Equal(Color.Black, host.Rendering.DrawList.ClearColor);
        // Shows that the sprite vanished because of the camera and not because the renderer itself
        // was turned off.
        Assert.True(shown.IsActiveAndEnabled);
    }

    [Fact]
    public void A_cloned_renderer_is_drawn_on_its_own_and_keeps_its_settings()
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        var template = RenderScene.AddSprite("Template", SpriteFactory.Solid(), color: Color.Red);
        template.SortingOrder = 3;

        var copy = GameObject.Instantiate(template.GameObject).GetComponent<SpriteRenderer>()!;
        // Recolouring only the copy proves that the clone has its own settings, while the sprite
        // is still shared by reference.
        copy.Color = Color.Green;
        host.RunFrames(1);

        Assert.Equal(3, copy.SortingOrder);
        Assert.Same(template.Sprite, copy.Sprite);
        // Both have order 3, so the template, enabled first, is drawn first.
        Assert.Equal([Color.Red, Color.Green], DrawnColors(host));
        Assert.Equal(2, host.Rendering.RendererCount);
    }

    /// <summary>
    /// Lists one colour per quad in drawing order, back to front. It reads the first of the six
    /// vertices, which is enough while a quad has a single tint, and assumes that the list holds
    /// only quads. Pure colours survive the trip through bytes exactly, so they can be compared for
    /// equality.
    /// </summary>
    private static Color[] DrawnColors(HeadlessHost host)
    {
        var list = host.Rendering.DrawList;
        var colors = new Color[RenderScene.QuadCount(list)];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = RenderScene.Quad(list, i)[0].Color.ToColor();
        }

        return colors;
    }
}
