using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Grows its object from <see cref="startScale"/> to <see cref="endScale"/> over the first
/// 1 / <see cref="scaleSpeed"/> seconds of the game (not of its scene), then leaves it be. It grows only while
/// every axis is still below its end, so a thing placed once that time has passed is full-grown at once.
/// </summary>
public sealed class PS_Scale : Behaviour
{
    internal Vector3 startScale = Vector3.Zero;
    internal Vector3 endScale = Vector3.One;
    internal float scaleSpeed = 1f;

    protected override void Start() => Transform.LocalScale = startScale;

    protected override void Update()
    {
        var scale = Transform.LocalScale;
        if (scale.X < endScale.X && scale.Y < endScale.Y && scale.Z < endScale.Z)
        {
            var fraction = Math.Clamp(Host.Clock.GameTime * scaleSpeed, 0f, 1f);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, fraction);
        }
    }
}
