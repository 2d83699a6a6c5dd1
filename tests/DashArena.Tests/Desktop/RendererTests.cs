/*
 * Checks the desktop renderer against one test pattern that the class fixture draws once and all
 * these tests share. The fixture renders on its own thread and keeps the screenshot, text metrics
 * and device details, so the tests only read stored results and can run in any order. Reading the
 * fixture's Image throws if rendering failed, which is why tests that need no pixels touch it as
 * well. Pixel positions count from the top-left of the game view, and InkBox turns text into a
 * bounding box that can be compared with the measured sizes.
 */
using DashArena.Platform;
using static DashArena.Tests.Desktop.TestPatternFrame;

namespace DashArena.Tests.Desktop;

/// <summary>What the desktop renderer puts on screen for a known draw list, read back from its screenshot.</summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class RendererTests(TestPatternFrame frame) : IClassFixture<TestPatternFrame>
{
    [WindowFact]
    public void The_screenshot_is_the_letterboxed_game_view_without_the_bars()
    {
        var image = frame.Image;

        // The window is 700 pixels wide, so 160 columns are bars, and neither the viewport nor the
        // picture may include them.
        Assert.Equal((540, 960), (frame.ViewportWidth, frame.ViewportHeight));
        Assert.Equal((540, 960), (image.Width, image.Height));
        foreach (var (x, y) in new[] { (0, 0), (539, 0), (0, 959), (539, 959) })
        {
            AssertColor(Background, image[x, y], $"corner ({x}, {y})");
        }
    }

    /// <summary>
    /// The points follow from the pattern's geometry. The 2x2 texture spans x 250 to 350, so each
    /// texel is 50 pixels wide and 275 is the middle of the left one. White at alpha 128 over red
    /// leaves green and blue at 255 * 128 / 255 = 128. The nested clips span x 130 to 230 and 180
    /// to 280, so only 180 to 230 is painted: 155 stays background, 205 is magenta. The small quads
    /// start at x 10 and cover 160 * 2 = 320 columns, so 329 is the last and 331 is outside.
    /// </summary>
    [WindowTheory]
    [InlineData("rectangle", 60, 60, 255, 0, 0)]
    [InlineData("left of the rectangle", 5, 60, 0, 0, 64)]
    [InlineData("quad wound the other way", 180, 60, 0, 255, 0)]
    [InlineData("texture, top-left texel", 275, 35, 255, 0, 0)]
    [InlineData("texture, top-right texel", 325, 35, 0, 255, 0)]
    [InlineData("texture, bottom-left texel", 275, 85, 0, 0, 255)]
    [InlineData("texture, bottom-right texel", 325, 85, 255, 255, 255)]
    [InlineData("destroyed texture draws white", 370, 20, 255, 255, 255)]
    [InlineData("half-transparent white over red", 420, 30, 255, 128, 128)]
    [InlineData("inside a clip", 35, 155, 255, 255, 0)]
    [InlineData("right of a clip", 85, 155, 0, 0, 64)]
    [InlineData("below a clip", 35, 205, 0, 0, 64)]
    [InlineData("inside the outer clip only", 155, 155, 0, 0, 64)]
    [InlineData("inside both nested clips", 205, 155, 255, 0, 255)]
    [InlineData("drawn after the clips were popped", 310, 140, 0, 255, 255)]
    [InlineData("first of many small quads", 11, 501, 128, 128, 128)]
    [InlineData("last of many small quads", 329, 649, 128, 128, 128)]
    [InlineData("past the last small quad", 331, 649, 0, 0, 64)]
    public void Shapes_land_on_their_view_pixels(string what, int x, int y, byte r, byte g, byte b) =>
        AssertColor(new Color32(r, g, b), frame.Image[x, y], what);

    /// <summary>
    /// The pattern pushes five clips, but nothing is drawn directly under the outer one of the
    /// nested pair, so it needs no setting of its own.
    /// </summary>
    [WindowFact]
    public void The_scissor_is_set_only_where_something_is_drawn_under_a_clip_of_its_own()
    {
        // The view, the single clip, the nested pair, and the view again for what follows them.
        Assert.Equal(4, frame.ScissorChanges);
    }

    [WindowFact]
    public void Text_ink_stays_inside_the_measured_box_and_reaches_its_end()
    {
        var width = frame.Measure(Sample, TextSize, FontStyle.Normal);
        var lineHeight = frame.LineHeight(TextSize);

        // The region is wider than the measured box on every side, so ink that strays outside is
        // found instead of being cut off.
        var ink = InkBox(frame.Image, (int)RegularTextAt.X - 5, (int)RegularTextAt.Y - 5, (int)width + 40, (int)lineHeight + 10);

        Assert.InRange(ink.Left, RegularTextAt.X, RegularTextAt.X + 5);
        // The last letter may end up to 0.2 * 40 = 8 pixels short of the measured width, but at
        // most 2 past it.
        Assert.InRange(ink.Right, RegularTextAt.X + width - 0.2f * TextSize, RegularTextAt.X + width + 2);
        Assert.InRange(ink.Top, RegularTextAt.Y, RegularTextAt.Y + lineHeight);
        Assert.InRange(ink.Bottom, ink.Top, RegularTextAt.Y + lineHeight);
    }

    [WindowFact]
    public void Bold_text_is_drawn_heavier_than_regular_text()
    {
        // The bold width is used for both regions, so the two counts cover equal areas.
        var width = (int)frame.Measure(Sample, TextSize, FontStyle.Bold) + 10;
        var height = (int)frame.LineHeight(TextSize);

        var regular = InkBox(frame.Image, (int)RegularTextAt.X, (int)RegularTextAt.Y, width, height).Pixels;
        var bold = InkBox(frame.Image, (int)BoldTextAt.X, (int)BoldTextAt.Y, width, height).Pixels;

        Assert.True(bold > regular * 1.2f, $"bold ink {bold} px, regular {regular} px");
    }

    /// <summary>
    /// A clockwise quarter turn swaps the axes: the measured width becomes the extent downwards
    /// from the anchor, and the line height the extent to its left.
    /// </summary>
    [WindowFact]
    public void Text_turned_90_degrees_runs_down_the_screen_left_of_its_anchor()
    {
        var length = frame.Measure("Dash", TextSize, FontStyle.Normal);
        var lineHeight = frame.LineHeight(TextSize);
        var anchorX = (int)RotatedTextAt.X;
        var anchorY = (int)RotatedTextAt.Y;

        var ink = InkBox(frame.Image, anchorX - 80, anchorY - 10, 100, (int)length + 40);

        // Gives a clear message when nothing was drawn; the box would otherwise hold only its
        // starting extremes.
        Assert.True(ink.Pixels > 0, "no ink near the turned text");
        Assert.InRange(ink.Left, anchorX - lineHeight - 1, anchorX);
        Assert.InRange(ink.Right, ink.Left, anchorX + 1);
        Assert.InRange(ink.Top, anchorY, anchorY + 5);
        Assert.InRange(ink.Bottom, anchorY + length - 0.2f * TextSize, anchorY + length + 2);
    }

    [WindowFact]
    public void Font_size_is_the_em_so_capitals_stand_about_three_quarters_of_it()
    {
        var width = frame.Measure("Dash", LargeTextSize, FontStyle.Normal);

        var ink = InkBox(frame.Image, (int)LargeTextAt.X, (int)LargeTextAt.Y, (int)width + 10, (int)frame.LineHeight(LargeTextSize));

        // Both edges are inclusive, hence the + 1. "Dash" has no descenders, so its ink runs from
        // the baseline to the top of the tallest letter, which must come to 54.4 to 65.6 pixels at
        // size 80.
        Assert.InRange(ink.Bottom - ink.Top + 1, 0.68f * LargeTextSize, 0.82f * LargeTextSize);
    }

    /// <summary>
    /// Measure and LineHeight look up values the fixture stored, so a text outside MeasuredTexts or
    /// a size other than 20, 40 or 80 throws KeyNotFoundException.
    /// </summary>
    [WindowFact]
    public void Text_metrics_follow_the_letters_the_size_and_the_lines()
    {
        Assert.True(frame.Measure("MM", 40f, FontStyle.Normal) > 1.5f * frame.Measure("ii", 40f, FontStyle.Normal));
        Assert.Equal(2f * frame.Measure(Sample, 40f, FontStyle.Normal), frame.Measure(Sample, 80f, FontStyle.Normal), 0.5f);
        Assert.Equal(0f, frame.Measure(string.Empty, 40f, FontStyle.Bold));
        // Text of several lines is as wide as its widest line.
        Assert.Equal(frame.Measure("line two is longer", 20f, FontStyle.Normal), frame.Measure("line one\nline two is longer", 20f, FontStyle.Normal));
        Assert.True(frame.Measure(Sample, 40f, FontStyle.Bold) > frame.Measure(Sample, 40f, FontStyle.Normal));
        Assert.InRange(frame.LineHeight(40f), 40f, 60f);
        Assert.Equal(2f * frame.LineHeight(40f), frame.LineHeight(80f), 0.01f);
    }

    [WindowFact]
    public void Fonts_come_from_fontconfig_when_it_is_installed()
    {
        // Without the fontconfig tool at this path, the device is expected to report no font file.
        if (!File.Exists("/usr/bin/fc-match"))
        {
            Assert.Null(frame.RegularFontFile);
            return;
        }

        Assert.EndsWith(".ttf", frame.RegularFontFile, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(frame.BoldFontFile);
    }

    [WindowFact]
    public void Drawing_a_frame_and_polling_input_allocate_nothing_once_warmed_up()
    {
        // Surfaces a rendering failure. Without it the count would still be at its default of 0
        // and the test would pass with nothing measured.
        _ = frame.Image;

        Assert.Equal(0, frame.SteadyFrameAllocations);
    }

    [WindowFact]
    public void The_device_names_the_drivers_renderer_and_measures_the_monitor_and_the_window()
    {
        _ = frame.Image;

        var gpu = frame.GraphicsInfo;
        Assert.False(string.IsNullOrWhiteSpace(gpu.DeviceName));
        Assert.StartsWith("OpenGL", gpu.ApiName, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(gpu.ApiVersion));
        Assert.InRange(gpu.ShaderLevel, 10, 99);
        // This is the whole window with its bars, unlike the 540 x 960 viewport.
        Assert.Equal((TestPatternFrame.WindowWidth, TestPatternFrame.WindowHeight), (frame.Display.WindowWidth, frame.Display.WindowHeight));
        Assert.True(frame.Display.ScreenWidth >= frame.Display.WindowWidth, $"a monitor of {frame.Display.ScreenWidth}x{frame.Display.ScreenHeight}");
    }

    [WindowFact]
    public void A_freshly_opened_window_is_in_the_foreground()
    {
        // The flag is false by default, so a failed rendering has to be ruled out first.
        _ = frame.Image;

        Assert.False(frame.OpenedInBackground);
    }

    private static void AssertColor(Color32 expected, Color32 actual, string what)
    {
        // Allows 2 steps per channel for rounding, so 128 accepts 126 to 130. Alpha is not
        // compared.
        var close = Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2;
        Assert.True(close, $"{what}: expected {expected}, drew {actual}");
    }

    /// <summary>The bounding box and count of bright (text-coloured) pixels in a region of the image.</summary>
    private static (int Left, int Top, int Right, int Bottom, int Pixels) InkBox(PngImage image, int x, int y, int width, int height)
    {
        // The extremes let the first bright pixel set all four edges. With no ink they stay as
        // they are, so a range check on Left fails.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue, pixels = 0;
        for (var row = Math.Max(0, y); row < Math.Min(image.Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(image.Width, x + width); column++)
            {
                var pixel = image[column, row];
                // White text passes, while the background (0, 0, 64) and the grey quads at exactly
                // 128 do not. Other shapes high in both red and green would count too, so regions
                // must keep clear of them.
                if (pixel.R > 128 && pixel.G > 128)
                {
                    left = Math.Min(left, column);
                    right = Math.Max(right, column);
                    top = Math.Min(top, row);
                    bottom = Math.Max(bottom, row);
                    pixels++;
                }
            }
        }

        return (left, top, right, bottom, pixels);
    }
}
