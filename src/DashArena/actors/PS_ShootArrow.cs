using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Looses an arrow when asked: a copy of <see cref="arrow"/> a little to the right of and below its object, where a bow drawn facing right holds it.</summary>
public sealed class PS_ShootArrow : Behaviour
{
    private static readonly Vector3 ArrowOffset = new(0.8f, -0.1f, 0f);

    internal GameObject? arrow;

    public void FireArrow()
    {
        if (arrow is not null)
        {
            PropClone.At(arrow, Transform.Position + ArrowOffset);
        }
    }
}
