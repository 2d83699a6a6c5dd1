using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Turns its object clockwise at <see cref="speed"/> hundred degrees a second or, with <see cref="swing"/>,
/// sways it to and fro through <see cref="swingAngle"/> degrees in all, about its resting angle of 0.
/// </summary>
public sealed class PS_Rotate : Behaviour
{
    /// <summary>Clockwise, as seen on screen.</summary>
    private static readonly Vector3 Axis = new(0f, 0f, -1f);

    internal float speed = 5f;
    internal bool swing;
    internal float swingAngle = 90f;

    protected override void Update()
    {
        var clock = Host.Clock;
        if (swing)
        {
            var degrees = MathF.Sin(clock.GameTime * speed) * swingAngle * 0.5f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, degrees * MathF2.Deg2Rad);
            return;
        }

        var step = Quaternion.CreateFromAxisAngle(Axis, speed * 100f * clock.DeltaTime * MathF2.Deg2Rad);
        // Renormalised each frame: a turn built up from thousands of small ones drifts off unit length.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * step);
    }
}
