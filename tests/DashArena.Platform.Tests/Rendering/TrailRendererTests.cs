/*
 * Checks how TrailRenderer records, ages and draws its points, on a headless host whose frames
 * advance when a test calls RunFrames. Each test gets one trail from AddTrail, then moves its
 * transform and runs a frame, so that a step can record a point. Results are read back through
 * PointCount and GetPosition, or from the host's draw list. The tests that read the draw list add
 * a main camera first, and FindVerticesAtX picks out the ribbon's edges at one screen x.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void A_moving_trail_records_points_and_draws_a_ribbon_as_wide_as_its_start_width_at_the_object()
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        var trail = AddTrail(time: 5f);
        trail.StartWidth = 0.5f;
        trail.StartColor = Color.Red;

        // This frame records the point at the origin. The ten moves of 0.2 that follow each exceed
        // the 0.1 minimum distance, which brings the count to 11.
        host.RunFrames(1);
        for (var step = 1; step <= 10; step++)
        {
            trail.Transform.Position = new Vector3(step * 0.2f, 0f, 0f);
            host.RunFrames(1);
        }

        Assert.Equal(11, trail.PointCount);
        Assert.Equal(Vector2.Zero, trail.GetPosition(0));
        Assert.Equal(2f, trail.GetPosition(10).X, 4);

        var list = host.Rendering.DrawList;
        // Eleven points bound ten segments, and each segment takes six vertices, so 60 in all.
        Assert.Equal(10 * 6, list.VertexCount);
        Assert.Equal(0, list.Commands[0].TextureId);
        Assert.True(RenderScene.AllTrianglesWoundLikeQuads(list));
        // The object ends at x = 2, which lands at 270 + 2 * 96 = 462 on screen, where the start
        // width of 0.5 becomes 48.
        var atObject = FindVerticesAtX(list, 270f + 2f * 96f);
        Assert.Equal(0.5f * 96f, atObject.MaxY - atObject.MinY, 2);
        Assert.Equal(Color.Red.ToColor32(), atObject.Color);
    }

    [Fact]
    public void Small_moves_add_no_points_and_a_full_ring_drops_its_oldest_points()
    {
        using var host = TestHosts.Headless();
        var trail = AddTrail(time: 5f);
        trail.MinVertexDistance = 0.5f;
        trail.MaxPoints = 4;

        host.RunFrames(1);
        trail.Transform.Position = new Vector3(0.3f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(1, trail.PointCount);

        // The 0.3 move was under the 0.5 minimum, so the last recorded point is still the origin.
        // These steps bring the points recorded to seven, at 0 to 6; the ring holds four, so index
        // 0 ends up at 3.
        for (var step = 1; step <= 6; step++)
        {
            trail.Transform.Position = new Vector3(step, 0f, 0f);
            host.RunFrames(1);
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal([3f, 4f, 5f, 6f], [trail.GetPosition(0).X, trail.GetPosition(1).X, trail.GetPosition(2).X, trail.GetPosition(3).X]);
    }

    [Fact]
    public void Points_age_out_oldest_first_on_game_time_and_not_while_time_stands_still()
    {
        using var host = TestHosts.Headless();
        var trail = AddTrail(time: 0.5f);
        for (var step = 0; step < 30; step++)
        {
            trail.Transform.Position = new Vector3(step * 0.2f, 0f, 0f);
            host.RunFrames(1);
        }

        // Half a second of points at 60 frames a second: the ring holds the last 30 frames.
        trail.Emitting = false;
        var before = trail.PointCount;
        host.Clock.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(before, trail.PointCount);

        host.Clock.TimeScale = 1f;
        // Fifteen frames are a quarter of a second, which ages out the older points while the
        // newest, at 29 * 0.2 = 5.8, stays last.
        host.RunFrames(15);
        Assert.InRange(trail.PointCount, 1, before - 10);
        Assert.Equal(29 * 0.2f, trail.GetPosition(trail.PointCount - 1).X, 4);

        // A frame past half a second since the newest point was recorded.
        host.RunFrames(16);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Switching_off_and_clearing_leaves_nothing_to_draw_until_the_trail_emits_again()
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        var trail = AddTrail(time: 5f);
        for (var step = 0; step < 5; step++)
        {
            trail.Transform.Position = new Vector3(step * 0.5f, 0f, 0f);
            host.RunFrames(1);
        }

        // Emission goes off before the clear, so the frames after the jump back to the centre add
        // no point.
        trail.Emitting = false;
        trail.Clear();
        trail.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, host.Rendering.DrawList.VertexCount);

        // Back on at the centre: the ribbon starts there, not where the object was before the jump.
        trail.Emitting = true;
        host.RunFrames(1);
        trail.Transform.Position = new Vector3(0f, 1f, 0f);
        host.RunFrames(1);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(Vector2.Zero, trail.GetPosition(0));
    }

    private static TrailRenderer AddTrail(float time)
    {
        var go = new GameObject("Trail");
        return go.AddComponent<TrailRenderer>(t =>
        {
            t.Time = time;
            t.MinVertexDistance = 0.1f;
        });
    }

    /// <summary>
    /// Returns the lowest and highest y among the vertices within 0.01 of the given x, with the
    /// colour of the last match. Without a match the extremes keep their starting values, so MaxY -
    /// MinY is negative infinity and a width check fails.
    /// </summary>
    private static (float MinY, float MaxY, Color32 Color) FindVerticesAtX(DrawList list, float x)
    {
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        var color = default(Color32);
        foreach (var vertex in list.Vertices)
        {
            if (MathF.Abs(vertex.Position.X - x) < 0.01f)
            {
                minY = MathF.Min(minY, vertex.Position.Y);
                maxY = MathF.Max(maxY, vertex.Position.Y);
                color = vertex.Color;
            }
        }

        return (minY, maxY, color);
    }
}
