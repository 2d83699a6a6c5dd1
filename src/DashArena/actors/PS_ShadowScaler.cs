using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Sizes a shadow by the height of what casts it: each unit that <see cref="item"/> stands above
/// <see cref="shadow"/> adds <see cref="multiplicatorX"/> and <see cref="multiplicatorY"/> to the shadow's
/// own scale (a negative one shrinks the shadow of a thing that rises).
/// </summary>
public sealed class PS_ShadowScaler : Behaviour
{
    internal float multiplicatorX = 1f;
    internal float multiplicatorY = 1f;
    internal GameObject? item;
    internal GameObject? shadow;
    internal Vector3 startScale;
    internal Vector3 shadowScale;
    internal float distY;

    protected override void Start()
    {
        if (shadow is not null)
        {
            startScale = shadow.Transform.LocalScale;
        }
    }

    protected override void Update()
    {
        if (item is null || shadow is null)
        {
            return;
        }

        var shadowTransform = shadow.Transform;
        distY = item.Transform.Position.Y - shadowTransform.Position.Y;
        shadowScale = new Vector3(startScale.X + distY * multiplicatorX, startScale.Y + distY * multiplicatorY, startScale.Z);
        shadowTransform.LocalScale = shadowScale;
    }
}
