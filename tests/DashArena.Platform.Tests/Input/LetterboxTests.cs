/*
 * Checks how Letterbox.Fit places a 540 by 960 design in a window and how points map between the
 * two. The last test is separate and follows a scripted key through a headless host.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Input;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1080 by 960 the height limits the scale to 1, so the view is 540 wide and the spare 540
    /// splits into 270 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 960, 270f, 0f, 540f, 960f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    public void The_viewport_keeps_the_design_aspect_centred(int w, int h, float x, float y, float vw, float vh) =>
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h, 540, 960));

    [Fact]
    public void Window_points_map_to_screen_points_with_y_up_and_back()
    {
        var box = Letterbox.Fit(1080, 960, 540, 960);
        // The top left corner of the view, at window y 0, is the highest screen point.
        Assert.Equal(new Vector2(0f, 960f), box.WindowToScreen(new Vector2(270f, 0f)));
        Assert.Equal(new Vector2(540f, 0f), box.WindowToScreen(new Vector2(810f, 960f)));
        // x 100 lies in the left bar, which ends at 270.
        Assert.False(box.ContainsWindowPoint(new Vector2(100f, 500f)));
        var point = new Vector2(400f, 300f);
        Assert.Equal(point, box.ScreenToWindow(box.WindowToScreen(point)));
    }

    [Fact]
    public void Scripted_keys_report_down_held_and_up_on_the_right_frames()
    {
        using var host = TestHosts.Headless();
        host.Script.SetKey(KeyCode.Space, true);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyDown(KeyCode.Space));
        host.RunFrames(1);
        // Down lasts a single frame, even though the key stays held.
        Assert.False(host.Input.GetKeyDown(KeyCode.Space));
        Assert.True(host.Input.GetKey(KeyCode.Space));
        host.Script.SetKey(KeyCode.Space, false);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyUp(KeyCode.Space));
    }
}
