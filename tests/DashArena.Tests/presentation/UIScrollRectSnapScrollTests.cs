/*
 * Checks a pager that lays pages side by side or one above the other and moves the content to show
 * one of them. PagerScene supplies the view, pages, buttons, mouse input and a click counter, and
 * disposes its host with the test. A page request changes CurrentPage at once, while the content
 * glides there over the following frames; the NoAnimation calls place it immediately. Tests
 * therefore check the page straight after a request and the position after running frames.
 * Positions follow one pattern: with three pages of 300 units, horizontal pages 0, 1 and 2 are
 * shown at x = 300, 0 and -300, and vertical ones at y = -300, 0 and 300.
 */
using System.Numerics;
using DashArena.Platform;
using ChildType = DashArena.UIScrollRectSnapScroll.ChildType;

namespace DashArena.Tests.Presentation;

public sealed class UIScrollRectSnapScrollTests
{
    /// <summary>
    /// Puts a value on the axis the pager moves along, so one set of test data serves both
    /// directions.
    /// </summary>
    private static Vector2 Along(bool vertical, float value) => vertical ? new Vector2(0f, value) : new Vector2(value, 0f);

    /// <summary>
    /// For positions reached by a glide or a wheel turn; jumps are compared exactly.
    /// </summary>
    private static void AssertAt(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lengths are whole numbers: the view size loses its fraction and halves round down. Page k
    /// sits at minus half the content, plus half a page, plus k pages. For two pages of 301 that is
    /// -301 + 150 = -151, then 150. Vertical pagers flip the sign of the page offsets but not of
    /// the start offset.
    /// </summary>
    [Theory]
    [InlineData(300f, false, new[] { -300f, 0f, 300f }, 450f)]
    // A page of 301 units, half a page 150; two pages make 602 and half of that 301.
    [InlineData(301.7f, false, new[] { -151f, 150f }, 301f)]
    // 903 units halve to 451.
    [InlineData(301.7f, false, new[] { -301f, 0f, 301f }, 451f)]
    [InlineData(300f, true, new[] { 300f, 0f, -300f }, 450f)]
    [InlineData(301.7f, true, new[] { 151f, -150f }, 301f)]
    public void Pages_sit_a_whole_page_apart_and_each_page_has_the_content_position_that_shows_it(
        float viewSize, bool vertical, float[] pageOffsets, float startOffset)
    {
        // The first frame is held back because the glide to the start page would already have
        // moved the content away from its start offset.
        using var scene = new PagerScene(pageOffsets.Length, viewSize, horizontal: !vertical, vertical: vertical, runFirstFrame: false);

        // The cast cuts 301.7 to 301, as the layout must; a rounded or fractional page length
        // would fail here.
        var length = pageOffsets.Length * (int)viewSize;
        Assert.Equal(Along(vertical, length), scene.Container.SizeDelta);
        Assert.Equal(Along(vertical, startOffset), scene.Position);
        for (var k = 0; k < pageOffsets.Length; k++)
        {
            Assert.Equal(Along(vertical, pageOffsets[k]), scene.Pages[k].AnchoredPosition);
        }

        for (var k = pageOffsets.Length - 1; k >= 0; k--)
        {
            scene.Pager.SetPageNoAnimation(k);
            Assert.Equal(k, scene.Pager.CurrentPage);
            // Showing a page means shifting the content by the opposite of that page's offset.
            Assert.Equal(Along(vertical, -pageOffsets[k]), scene.Position);
        }

        Assert.Empty(scene.LogLines());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_both_directions_or_neither_it_logs_a_warning_and_pages_horizontally(bool horizontal, bool vertical)
    {
        using var scene = new PagerScene(horizontal: horizontal, vertical: vertical);

        var line = Assert.Single(scene.LogLines());
        // Only the end of the line is compared, since other text comes before the message.
        Assert.EndsWith(" - LogWarning: Do not set both horizontal and vertical direction, choose only one. Defaulting to horizontal.", line, StringComparison.Ordinal);
        // Offsets on x prove the horizontal fallback, for both directions set as well as for none.
        Assert.Equal(new Vector2(-300f, 0f), scene.Pages[0].AnchoredPosition);
        Assert.Equal(new Vector2(300f, 0f), scene.Pages[2].AnchoredPosition);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void At_creation_it_glides_to_the_start_page_clamped(int startPage, int expected)
    {
        using var scene = new PagerScene(configure: p => p._startPage = startPage);

        // The clamped page is current straight away, before the content has arrived: 7 becomes 2
        // and -1 becomes 0.
        Assert.Equal(expected, scene.Pager.CurrentPage);
        scene.RunSeconds(1f);
        AssertAt(new Vector2(300f - 300f * expected, 0f), scene.Position);
    }

    [Fact]
    public void The_glide_covers_its_rate_times_the_game_frame_time_of_the_way_left_each_frame_and_snaps_within_half_a_unit()
    {
        using var scene = new PagerScene();
        scene.Pager.FirstPageNoAnimation();

        // Game time: while the game is paused the glide waits.
        scene.Host.Clock.TimeScale = 0f;
        scene.Pager.NextPage();
        scene.RunFrames(5);
        Assert.Equal(new Vector2(300f, 0f), scene.Position);
        scene.Host.Clock.TimeScale = 1f;

        // Page 1 is shown at x = 0, so the content's x is also the distance left. Each frame keeps
        // 1 - 25/60, about 58%, of it: 300, 175, 102.08 and so on. The twelfth frame would leave
        // about 0.47, which is under half a unit, so the content snaps to 0.
        var left = 300f;
        var frames = 0;
        // The limit of 100 frames ends the loop if the glide stalls; the check after it then
        // fails.
        while (left > 0f && frames++ < 100)
        {
            scene.RunFrames(1);
            var now = scene.Position.X;
            var expected = left * (1f - 25f / 60f);
            if (expected < 0.5f)
            {
                Assert.Equal(0f, now);
            }
            else
            {
                Assert.Equal(expected, now, 2);
            }

            // Continues from the measured position, so rounding differences do not add up over the
            // frames.
            left = now;
        }

        Assert.Equal(Vector2.Zero, scene.Position);
        Assert.Equal(Vector2.Zero, scene.ScrollRect.Velocity);

        // At rest nothing pulls the content any more.
        scene.Container.AnchoredPosition = new Vector2(-10f, 0f);
        scene.RunFrames(3);
        Assert.Equal(new Vector2(-10f, 0f), scene.Position);
    }

    /// <summary>
    /// The click tells a flip from a settle: drags of -299 and -300 both end on page 1, but only
    /// the first clicks. Settling compares distances: from 300, a drag of -460 leaves the content
    /// at -160, which is 140 from page 2 and 160 from page 1, so page 2 wins.
    /// </summary>
    [Theory]
    // A quick swipe left or right flips one page, with a click.
    [InlineData(0, -50f, 1, false, 1, 1)]
    [InlineData(1, 50f, 1, false, 0, 1)]
    [InlineData(0, -4f, 1, false, 1, 1)]
    [InlineData(0, -299f, 3, false, 1, 1)]
    // Too short, a whole page or more, or too slow: the content glides to the nearest page.
    [InlineData(0, -3f, 1, false, 0, 0)]
    [InlineData(0, -300f, 3, false, 1, 0)]
    [InlineData(0, -460f, 4, false, 2, 0)]
    [InlineData(0, -50f, 2, true, 0, 0)]
    // A vertical pager: dragging up shows the next page.
    [InlineData(0, 50f, 1, false, 1, 1, true)]
    [InlineData(1, -50f, 1, false, 0, 1, true)]
    public void A_drag_flips_one_page_when_quick_and_short_and_otherwise_settles_on_the_nearest_page(
        int fromPage, float move, int frames, bool slow, int expectedPage, int expectedClicks, bool vertical = false)
    {
        using var scene = new PagerScene(horizontal: !vertical, vertical: vertical);
        // The jump itself makes no click, so the count below belongs to the swipe alone.
        scene.Pager.SetPageNoAnimation(fromPage);

        // 21 seconds of real time pass during a slow drag.
        scene.Swipe(Along(vertical, move), frames, slow ? 10.5f : PagerScene.Frame);
        Assert.Equal(expectedPage, scene.Pager.CurrentPage);
        Assert.Equal(expectedClicks, scene.Clicks);

        // The glide owns the content: the view's own glide after the release does not carry it past the page.
        scene.RunSeconds(1f);
        AssertAt(Along(vertical, vertical ? 300f * expectedPage - 300f : 300f - 300f * expectedPage), scene.Position);
        Assert.Equal(Vector2.Zero, scene.ScrollRect.Velocity);
    }

    [Fact]
    public void Page_requests_are_clamped_to_the_pages_there_are_and_each_one_clicks()
    {
        using var scene = new PagerScene();
        var pager = scene.Pager;
        (Action Request, int Page)[] requests =
        [
            (pager.PreviousPage, 0),
            (() => pager.SetPage(7), 2),
            (pager.NextPage, 2),
            (() => pager.SetPage(-3), 0),
            (() => pager.SetPage(1), 1),
        ];

        for (var i = 0; i < requests.Length; i++)
        {
            requests[i].Request();
            Assert.Equal(requests[i].Page, pager.CurrentPage);
            // A request that is clamped to the page already shown still clicks.
            Assert.Equal(i + 1, scene.Clicks);
        }

        scene.RunSeconds(1f);
        AssertAt(Vector2.Zero, scene.Position);
    }

    [Fact]
    public void Jumping_to_a_page_shows_it_at_once_and_stops_a_glide()
    {
        using var scene = new PagerScene(pages: 5);
        var pager = scene.Pager;
        // Starts a glide and stops two frames in, so the jump has a running glide to cancel.
        pager.NextPage();
        scene.RunFrames(2);

        pager.LastPageNoAnimation();
        Assert.Equal(4, pager.CurrentPage);
        // Five pages of 300 units put page 4 at x = -600 and page 0 at x = 600.
        Assert.Equal(new Vector2(-600f, 0f), scene.Position);
        Assert.True(pager.OnLastPage());
        Assert.False(pager.OnFirstPage());
        // A glide left running would pull the content back towards page 1 within these frames.
        scene.RunFrames(10);
        Assert.Equal(new Vector2(-600f, 0f), scene.Position);

        pager.FirstPageNoAnimation();
        Assert.Equal(new Vector2(600f, 0f), scene.Position);
        Assert.True(pager.OnFirstPage());
        Assert.False(pager.OnLastPage());
        Assert.Equal(Vector2.Zero, scene.ScrollRect.Velocity);

        // Unlike SetPage, the jump does not clamp: a page out of range throws, and the current
        // page stays as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => pager.SetPageNoAnimation(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => pager.SetPageNoAnimation(-1));
        Assert.Equal(0, pager.CurrentPage);
    }

    /// <summary>
    /// With one page both ends coincide, so both buttons are disabled.
    /// </summary>
    [Theory]
    [InlineData(3, 0, ChildType.Image, false, true)]
    [InlineData(3, 1, ChildType.Image, true, true)]
    [InlineData(3, 2, ChildType.Text, true, false)]
    [InlineData(1, 0, ChildType.Image, false, false)]
    [InlineData(1, 0, ChildType.Text, false, false)]
    public void A_page_button_is_disabled_at_its_end_and_its_child_dimmed_also_while_paused(
        int pages, int page, ChildType childType, bool previousEnabled, bool nextEnabled)
    {
        using var scene = new PagerScene(pages, configure: p => p._childType = childType);
        scene.Host.Clock.TimeScale = 0f;

        scene.Pager.SetPageNoAnimation(page);
        scene.RunFrames(1);

        AssertButton(scene.Previous, previousEnabled);
        AssertButton(scene.Next, nextEnabled);

        void AssertButton((Button Button, Image Icon, Text Label) button, bool enabled)
        {
            Assert.Equal(enabled, button.Button.Interactable);
            // The child type chooses whether the icon or the label shows the disabled state; the
            // other child has to keep its full alpha.
            var dimmed = childType == ChildType.Image ? button.Icon.Color.A : button.Label.Color.A;
            var other = childType == ChildType.Image ? button.Label.Color.A : button.Icon.Color.A;
            Assert.Equal(enabled ? 1f : 0.6f, dimmed);
            Assert.Equal(1f, other);
        }
    }

    [Fact]
    public void With_one_page_button_missing_neither_button_is_touched()
    {
        // Only the pager's reference is removed. The button itself stays in the scene, so it can
        // still be checked.
        using var scene = new PagerScene(configure: p => p._previousPageButton = null);

        // On the last page the next button would normally be disabled and dimmed, so its untouched
        // state shows that the whole update is skipped.
        scene.Pager.LastPageNoAnimation();
        scene.RunFrames(1);

        Assert.True(scene.Next.Button.Interactable);
        Assert.Equal(1f, scene.Next.Icon.Color.A);
        Assert.True(scene.Previous.Button.Interactable);
        Assert.Equal(1f, scene.Previous.Icon.Color.A);
    }

    [Fact]
    public void The_mouse_wheel_flips_one_page_per_notch_clamped_and_does_not_scroll_the_content()
    {
        using var scene = new PagerScene();
        scene.Pager.FirstPageNoAnimation();
        scene.RunFrames(1);

        // Towards the user is the next page; a burst while the glide runs moves one page per notch.
        scene.Wheel(-1f);
        Assert.Equal(1, scene.Pager.CurrentPage);
        scene.Wheel(-1f);
        Assert.Equal(2, scene.Pager.CurrentPage);
        scene.Wheel(-1f);
        Assert.Equal(2, scene.Pager.CurrentPage);
        // Three notches give three clicks, including the last one, which was clamped on page 2.
        Assert.Equal(3, scene.Clicks);
        scene.RunSeconds(1f);
        AssertAt(new Vector2(-300f, 0f), scene.Position);

        // On the last page a notch on leaves the content exactly where it is.
        scene.Wheel(-1f);
        AssertAt(new Vector2(-300f, 0f), scene.Position);

        // Two notches away from the user in one frame go back two pages.
        scene.Wheel(2f);
        Assert.Equal(0, scene.Pager.CurrentPage);

        // A smooth wheel's half notches add up to one page.
        scene.Wheel(-0.5f);
        Assert.Equal(0, scene.Pager.CurrentPage);
        scene.Wheel(-0.5f);
        Assert.Equal(1, scene.Pager.CurrentPage);

        // Turning back drops the half notch left over from the other way.
        scene.Wheel(-0.5f);
        scene.Wheel(0.5f);
        Assert.Equal(1, scene.Pager.CurrentPage);
        scene.Wheel(0.5f);
        Assert.Equal(0, scene.Pager.CurrentPage);
    }

    [Fact]
    public void A_glide_allocates_nothing()
    {
        using var scene = new PagerScene();
        // A glide each way first, so one-time costs of the first use are not counted in the
        // measurement.
        scene.Pager.NextPage();
        scene.RunSeconds(1f);
        scene.Pager.PreviousPage();
        scene.RunSeconds(1f);

        // The request stays outside the measured part. The 30 frames cover the glide, which needs
        // about 12, and some frames at rest.
        scene.Pager.NextPage();
        var allocated = ThreadAllocations.Measure(() => scene.RunFrames(30));

        Assert.Equal(0L, allocated);
        AssertAt(Vector2.Zero, scene.Position);
    }
}
