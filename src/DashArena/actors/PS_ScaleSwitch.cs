using DashArena.Platform;

namespace DashArena;

/// <summary>Turns the hero round: a collider tagged "Player" that touches it has its object's width mirrored.</summary>
public sealed class PS_ScaleSwitch : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PropTags.Player))
        {
            return;
        }

        var target = other.Transform;
        var scale = target.LocalScale;
        scale.X = -scale.X;
        target.LocalScale = scale;
    }
}
