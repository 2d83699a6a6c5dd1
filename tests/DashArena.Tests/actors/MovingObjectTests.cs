/*
 * Checks how a platform travels along its waypoints: the timing of legs and rests, the way back
 * from the last waypoint, and paths with no length. Mover builds one at a start position with its
 * waypoints given as offsets from there, and the host's frames then move it. Positions are
 * compared with a small tolerance, since they are sums of many frame steps.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

public sealed class MovingObjectTests
{
    /// <summary>
    /// The path runs from x = 1 to x = 3. It arrives at 1 s and rests until 1.5 s, is back at 2.5 s
    /// and rests until 3 s. The checks at 1.2, 1.7, 2.7 and 3.9 s fall inside a rest, a leg, a rest
    /// and a leg.
    /// </summary>
    [Fact]
    public void Between_two_waypoints_it_goes_back_and_forth_resting_at_each_end()
    {
        using var host = TestHosts.Headless();
        var mover = Mover(new Vector2(1f, 1f), [Vector3.Zero, new(2f, 0f, 0f)], cyclic: false, speed: 2f, waitTime: 0.5f);
        var xs = new List<float>();

        // Two units at two a second: one second a leg, then half a second's rest.
        RunTracking(host, mover, 1.2f, xs);
        AssertAt(new Vector2(3f, 1f), mover);
        Assert.False(mover.isMoving);

        RunTracking(host, mover, 0.5f, xs);
        Assert.True(mover.isMoving);
        Assert.True(mover.Transform.Position.X < 3f);

        RunTracking(host, mover, 1f, xs);
        AssertAt(new Vector2(1f, 1f), mover);
        Assert.False(mover.isMoving);

        RunTracking(host, mover, 1.2f, xs);
        Assert.True(mover.Transform.Position.X > 1.5f);
        // The recorded positions must reach both ends and may not overshoot by more than rounding.
        Assert.InRange(xs.Min(), 1f - 1e-4f, 1f);
        Assert.InRange(xs.Max(), 3f, 3f + 1e-4f);
    }

    /// <summary>
    /// Round the three corners of a square's half, a cyclic path comes home along the diagonal; the other turns
    /// at the far corner and comes back the way it went.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_cyclic_path_goes_from_its_last_waypoint_straight_to_its_first(bool cyclic, bool crossesDiagonal)
    {
        using var host = TestHosts.Headless();
        var mover = Mover(Vector2.Zero, [Vector3.Zero, new(2f, 0f, 0f), new(2f, 2f, 0f)], cyclic, speed: 4f, waitTime: 0f);
        var nearestToCentre = float.MaxValue;

        // Twelve units of travel cover the cyclic round of about 6.8 units. Only the diagonal
        // passes through (1, 1); the other two sides come no nearer than 1. A frame moves the
        // platform 0.067 units, so a crossing is sampled well within 0.1.
        for (var frame = 0; frame < 180; frame++)
        {
            host.RunFrames(1);
            var position = mover.Transform.Position;
            nearestToCentre = MathF.Min(nearestToCentre, Vector2.Distance(new Vector2(position.X, position.Y), Vector2.One));
        }

        Assert.Equal(crossesDiagonal, nearestToCentre < 0.1f);
    }

    /// <summary>
    /// The second path covers no distance at speed zero, where a travel time would be 0 divided by
    /// 0.
    /// </summary>
    [Fact]
    public void Without_waypoints_or_with_both_in_one_spot_it_stays_put()
    {
        using var host = TestHosts.Headless();
        var empty = Mover(new Vector2(1f, 2f), [], cyclic: false, speed: 1f, waitTime: 0f);
        var still = Mover(new Vector2(-1f, 0f), [Vector3.Zero, Vector3.Zero], cyclic: true, speed: 0f, waitTime: 0f);

        host.RunSeconds(1f);

        AssertAt(new Vector2(1f, 2f), empty);
        AssertAt(new Vector2(-1f, 0f), still);
    }

    private static PS_MovingObjectController Mover(Vector2 start, Vector3[] waypoints, bool cyclic, float speed, float waitTime)
    {
        var mover = new GameObject("Mover");
        // The position is set before the component is added, because the waypoints count from
        // where the object starts.
        mover.Transform.Position = new Vector3(start, 0f);
        return mover.AddComponent<PS_MovingObjectController>(m =>
        {
            m.localWaypoints = waypoints;
            m.cyclic = cyclic;
            m.speed = speed;
            m.waitTime = waitTime;
        });
    }

    private static void RunTracking(HeadlessHost host, PS_MovingObjectController mover, float seconds, List<float> xs)
    {
        // The small slack stops rounding in the summed frame times from adding one frame too many.
        for (var elapsed = 0f; elapsed < seconds - 1e-4f; elapsed += HeadlessHost.DefaultFrameSeconds)
        {
            host.RunFrames(1);
            xs.Add(mover.Transform.Position.X);
        }
    }

    private static void AssertAt(Vector2 expected, Component mover)
    {
        var position = mover.Transform.Position;
        Assert.Equal(expected.X, position.X, 1e-3f);
        Assert.Equal(expected.Y, position.Y, 1e-3f);
    }
}
