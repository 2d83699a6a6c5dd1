/*
 * Tests how a scroll view moves its content under drags, glides, edge limits, the mouse wheel and
 * direct position changes. Each test starts its own headless host, builds a view through
 * VerticalList, then scripts the mouse and runs frames, since movement happens only as frames
 * pass. The canvas reference matches the host's 540 × 960 screen, so one mouse pixel equals one
 * content unit and the expected positions can be worked out by hand. Content Y starts at 0 at the
 * top and grows to 600 at the bottom.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 300 × 300 view over a 300 × 900 column, scrolled to its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) VerticalList(MovementType movement = MovementType.Elastic)
    {
        // The host has to exist before this is called, because NewCanvas rebuilds the layout of
        // the running UI.
        var canvas = NewCanvas();
        var view = ImageElement("View", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        view.GameObject.AddComponent<RectMask2D>();
        var content = Element("Content", view.Transform, Vector2.Zero, new Vector2(0f, 900f));
        // Anchors along the parent's top edge with a top pivot make Y 0 mean "scrolled to the
        // top". The width delta of 0 then takes the view's full 300.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        ImageElement("Row", content, new Vector2(0f, -50f), new Vector2(300f, 100f));
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.MovementType = movement;
        });
        return (scroll, content);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_it_glides_on_slowing_down()
    {
        using var host = NewHost();
        var (scroll, content) = VerticalList();
        var centre = ScreenCenter(scroll);

        // Ten steps of (4, 20) pixels. The first is used up by the threshold, leaving nine times
        // 20, or 180. The sideways 40 is ignored because Horizontal is off, and the button stays
        // held so that IsDragging can be checked.
        Drag(host, centre, centre + new Vector2(40f, 200f), steps: 10, release: false);
        // The first 20-pixel step passes the drag threshold; from there the content follows the pointer upwards.
        Assert.Equal(180f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.True(scroll.IsDragging);

        // Releasing at the last drag point adds no movement, so what follows comes from the glide
        // alone.
        host.Script.SetMouse(centre + new Vector2(40f, 200f), leftHeld: false);
        host.RunFrames(1);
        var speeds = new List<float>();
        var positions = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            speeds.Add(scroll.Velocity.Y);
            positions.Add(content.AnchoredPosition.Y);
        }

        Assert.True(speeds[0] > 100f, $"glide speed {speeds[0]}");
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] < speeds[i - 1], "the glide slows every frame");
            Assert.True(positions[i] > positions[i - 1], "the content keeps moving");
        }

        // The frame after the stop would carry the content on if any speed were left.
        scroll.StopMovement();
        host.RunFrames(1);
        Assert.Equal(positions[^1], content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void An_elastic_view_pulled_past_its_edge_gives_way_less_and_springs_back()
    {
        using var host = NewHost();
        var (scroll, content) = VerticalList();
        var centre = ScreenCenter(scroll);

        // Pulling down at the top: past the edge the content moves less than the pointer.
        Drag(host, centre, centre - new Vector2(0f, 160f), steps: 8, release: false);
        // Y turns negative once the content's top is below the view's top.
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -150f, -20f);

        host.Script.SetMouse(centre - new Vector2(0f, 160f), leftHeld: false);
        host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // The speed must be exactly zero, so the spring has to come to rest rather than creep
        // towards the edge.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_edges()
    {
        using var host = NewHost();
        var (scroll, content) = VerticalList(MovementType.Clamped);
        var centre = ScreenCenter(scroll);

        Drag(host, centre, centre - new Vector2(0f, 160f), steps: 8);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Each drag is four steps of 72.5. With the first lost to the threshold it moves 217.5, so
        // two drags reach only 435 and the third is needed to hit the limit of 600.
        Drag(host, centre, centre + new Vector2(0f, 290f), steps: 4);
        Drag(host, centre, centre + new Vector2(0f, 290f), steps: 4);
        Drag(host, centre, centre + new Vector2(0f, 290f), steps: 4);
        host.RunSeconds(1f);
        // 900 units of content in a 300-unit view scroll 600 units at most.
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Normalized 1 is the top and 0 the bottom, so Y is (1 - normalized) × 600, and 0.25 gives
    /// 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void Normalized_position_maps_to_the_content_position_and_back(float normalized, float contentY)
    {
        using var host = NewHost();
        var (scroll, content) = VerticalList();

        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.NormalizedPosition.Y, 4);

        // Moving the content directly must show in the normalized position too: 300 of 600 is 0.5.
        content.AnchoredPosition = new Vector2(0f, 300f);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_changes_are_announced()
    {
        using var host = NewHost();
        var (scroll, content) = VerticalList();
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        // The pointer rests over the view for a frame before the wheel turns, so the view is the
        // one under it.
        host.Script.SetMouse(ScreenCenter(scroll), leftHeld: false);
        host.RunFrames(1);

        // Turning the wheel towards the user shows what lies further down.
        host.Script.State.MouseScrollDelta = -2f;
        host.RunFrames(1);
        Assert.Equal(2f * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
        Assert.NotEmpty(reported);
        // Two notches move 60 units here, which leaves 0.9 of the way to the top.
        Assert.Equal(1f - 60f / 600f, reported[^1].Y, 4);
    }
}
