/*
 * Checks how a canvas scale is worked out from the screen and reference sizes, and how that scale
 * reaches a live canvas. The two theories call the static ScaleWithScreenSize with plain numbers
 * and need no host. The two facts start a headless host, build a canvas and read its factor, size
 * and world positions; a changed viewport or scaler is read only after a frame has run.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// The expected scale is (screenW / refW)^(1 - match) * (screenH / refH)^match. For 1080 x 960
    /// over 540 x 960 the ratios are 2 and 1, so match 0.5 gives the square root of 2, not the
    /// plain average 1.5.
    /// </summary>
    [Theory]
    // Screen, reference, match, expected scale.
    [InlineData(540, 960, 540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 540, 960, 0f, 2f)]
    [InlineData(1080, 1920, 540, 960, 1f, 2f)]
    [InlineData(1080, 960, 540, 960, 0f, 2f)]
    [InlineData(1080, 960, 540, 960, 1f, 1f)]
    [InlineData(1080, 960, 540, 960, 0.5f, 1.4142135f)]
    [InlineData(2160, 960, 540, 960, 0.5f, 2f)]
    [InlineData(540, 960, 480, 320, 0.5f, 1.8371173f)]
    [InlineData(540, 960, 320, 480, 0.5f, 1.8371173f)]
    public void Scale_with_screen_size_blends_width_and_height_on_a_log_scale(int screenW, int screenH, int refW, int refH, float match, float expected)
    {
        var scale = CanvasScaler.ScaleWithScreenSize(new Vector2(screenW, screenH), new Vector2(refW, refH), ScreenMatchMode.MatchWidthOrHeight, match);
        AssertNear(expected, scale, 1e-4f);
    }

    /// <summary>
    /// The width ratio is 1080 / 540 = 2 and the height ratio 480 / 960 = 0.5; Expand takes the
    /// smaller, Shrink the larger. Match 0 would give 2, so the Expand case also shows that match
    /// is ignored there.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0.5f)]
    [InlineData(ScreenMatchMode.Shrink, 2f)]
    public void Expand_fits_the_reference_inside_and_shrink_covers_the_screen(ScreenMatchMode mode, float expected)
    {
        // A screen as wide as the reference is tall and half as tall.
        var scale = CanvasScaler.ScaleWithScreenSize(new Vector2(1080f, 480f), new Vector2(540f, 960f), mode, 0f);
        AssertNear(expected, scale);
    }

    [Fact]
    public void A_root_canvas_covers_the_screen_in_pixels_and_follows_a_resize()
    {
        using var host = NewHost(1080, 1920);
        var canvas = NewCanvas();
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(540f, 960f), canvas.RectTransform.Rect.Size);

        // Stretched over the canvas with a 10-unit margin left and right and 20 top and bottom.
        var panel = new GameObject("Panel", isUIElement: true, parent: canvas.Transform).RectTransform!;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // With stretched anchors SizeDelta is added to the parent's size: 540 - 20 = 520 by 960 -
        // 40 = 920 units.
        panel.SizeDelta = new Vector2(-20f, -40f);
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        AssertNear(new Vector2(20f, 40f), corners[0].ToVector2());
        AssertNear(new Vector2(1060f, 1880f), corners[2].ToVector2());

        var device = (HeadlessGraphicsDevice)host.Rendering.Device;
        device.ViewportWidth = 540;
        device.ViewportHeight = 960;
        host.RunFrames(1);

        Assert.Equal(1f, canvas.ScaleFactor);
        panel.GetWorldCorners(corners);
        AssertNear(new Vector2(10f, 20f), corners[0].ToVector2());
        AssertNear(new Vector2(530f, 940f), corners[2].ToVector2());
    }

    [Fact]
    public void Constant_pixel_size_keeps_its_factor_on_any_screen()
    {
        using var host = NewHost(1080, 1920);
        var gameObject = new GameObject("Canvas", isUIElement: true);
        var canvas = gameObject.AddComponent<Canvas>();
        gameObject.AddComponent<CanvasScaler>(scaler => scaler.ScaleFactor = 1.5f);
        host.RunFrames(1);

        Assert.Equal(1.5f, canvas.ScaleFactor);
        // 1080 / 1.5 = 720 and 1920 / 1.5 = 1280 units, while the canvas position stays in pixels,
        // at the screen's centre.
        AssertNear(new Vector2(720f, 1280f), canvas.RectTransform.Rect.Size);
        AssertNear(new Vector2(540f, 960f), canvas.Transform.Position.ToVector2());
    }
}
