/*
 * Checks the camera's conversions between world, screen, viewport and draw coordinates, and which
 * camera counts as the main one. The view is 540 by 960 pixels, and the default orthographic size
 * gives 96 pixels per unit. No frame is run, so every result must follow directly from the
 * camera's current state.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera's position maps to the screen centre (270, 480), and each unit away from it adds
    /// 96 pixels. With the camera at (3, -1), the point (4, 4) is (1, 5) away and lands at (366,
    /// 960), the top edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(0f, 0f, 1f, 2f, 366f, 672f)]
    [InlineData(0f, 0f, -2.8125f, -5f, 0f, 0f)]
    [InlineData(3f, -1f, 3f, -1f, 270f, 480f)]
    [InlineData(3f, -1f, 4f, 4f, 366f, 960f)]
    public void World_and_screen_points_convert_both_ways_at_96_pixels_per_unit(
        float cameraX, float cameraY, float worldX, float worldY, float screenX, float screenY)
    {
        using var host = TestHosts.Headless();
        var camera = RenderScene.AddMainCamera(new Vector3(cameraX, cameraY, -10f));
        var world = new Vector3(worldX, worldY, 0f);

        var screen = camera.WorldToScreenPoint(world);
        // The camera stands at z = -10, so a depth of 10 brings the point back to the world plane
        // z = 0.
        var back = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 10f));
        var draw = camera.WorldToDrawPoint(world);

        Assert.Equal(96f, camera.PixelsPerUnit);
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);
        Assert.Equal(worldX, back.X, 3);
        Assert.Equal(worldY, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
        // Draw points count down from the top; the frame's view maps the same way.
        Assert.Equal(new Vector2(screenX, 960f - screenY), draw);
        Assert.Equal(draw, camera.View.WorldToDraw(new Vector2(worldX, worldY)));
    }

    [Fact]
    public void Viewport_corners_are_the_edges_of_the_view()
    {
        using var host = TestHosts.Headless();
        var camera = RenderScene.AddMainCamera(new Vector3(1f, 1f, -10f));
        // The size is half the view's height in units. Half the width is then 4 * 540 / 960 =
        // 2.25, which puts the edges at 1 ± 2.25 and 1 ± 4.
        camera.OrthographicSize = 4f;

        var bottomLeft = camera.ViewportToWorldPoint(Vector3.Zero);
        var topRight = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));

        Assert.Equal(new Vector2(1f - 2.25f, -3f), new Vector2(bottomLeft.X, bottomLeft.Y));
        Assert.Equal(new Vector2(1f + 2.25f, 5f), new Vector2(topRight.X, topRight.Y));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(1f, 1f, 0f)));
    }

    [Fact]
    public void The_tagged_camera_is_main_and_another_enabled_camera_stands_in_when_it_goes()
    {
        using var host = TestHosts.Headless();
        var spare = new GameObject("Spare").AddComponent<Camera>();
        Assert.Same(spare, host.Rendering.MainCamera);

        var main = RenderScene.AddMainCamera();
        Assert.Same(main, host.Rendering.MainCamera);
        Assert.Same(main, Camera.Main);

        // Deactivating the object and disabling the component, as done to the spare below, must
        // both take a camera out of the choice. With neither left the result is null.
        main.GameObject.SetActive(false);
        Assert.Same(spare, host.Rendering.MainCamera);

        spare.Enabled = false;
        Assert.Null(host.Rendering.MainCamera);

        main.GameObject.SetActive(true);
        Assert.Same(main, host.Rendering.MainCamera);
    }
}
