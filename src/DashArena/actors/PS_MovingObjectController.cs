using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Carries its object along waypoints, given as offsets from where it starts, at <see cref="speed"/> units a
/// second, one physics step at a time, resting <see cref="waitTime"/> seconds at each one. A cyclic path goes
/// round from the last waypoint back to the first; any other goes to its end and comes back the same way.
/// </summary>
public sealed class PS_MovingObjectController : Behaviour
{
    internal float speed = 1f;
    internal bool isMoving = true;
    internal bool cyclic;
    internal float waitTime;
    internal Vector3[] localWaypoints = [];
    internal int moveDirection = 1;
    internal Vector3[] globalWaypoints = [];
    internal int fromWaypointIndex;
    internal float percentBetweenWaypoints;
    internal float nextMoveTime;

    protected override void Start()
    {
        var start = Transform.Position;
        globalWaypoints = new Vector3[localWaypoints.Length];
        for (var i = 0; i < localWaypoints.Length; i++)
        {
            globalWaypoints[i] = localWaypoints[i] + start;
        }
    }

    protected override void FixedUpdate()
    {
        var movement = CalculateMovement();
        if (movement != Vector3.Zero)
        {
            Transform.Position += movement;
        }
    }

    private Vector3 CalculateMovement()
    {
        var time = Host.Clock.GameTime;
        if (time < nextMoveTime)
        {
            isMoving = false;
            return Vector3.Zero;
        }

        isMoving = true;
        var count = globalWaypoints.Length;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        var from = fromWaypointIndex % count;
        var to = (from + 1) % count;
        var distance = Vector3.Distance(globalWaypoints[from], globalWaypoints[to]);

        // Two waypoints in one spot are reached at once rather than divided by their distance of 0.
        percentBetweenWaypoints = distance > 0f
            ? Math.Clamp(percentBetweenWaypoints + Host.Clock.FixedDeltaTime * speed / distance, 0f, 1f)
            : 1f;
        var target = Vector3.Lerp(globalWaypoints[from], globalWaypoints[to], percentBetweenWaypoints);

        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            fromWaypointIndex++;
            nextMoveTime = time + waitTime;
            if (!cyclic && fromWaypointIndex >= count - 1)
            {
                // Back along the same waypoints: the list turned round, walked again from its new start.
                fromWaypointIndex = 0;
                moveDirection = -moveDirection;
                Array.Reverse(globalWaypoints);
            }
        }

        return target - Transform.Position;
    }
}
