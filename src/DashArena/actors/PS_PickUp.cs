using DashArena.Platform;

namespace DashArena;

/// <summary>Taken by the hero: when a collider tagged "Player" touches it, its object goes away and the effect and what follows are copied in its place.</summary>
public sealed class PS_PickUp : Behaviour
{
    internal GameObject? pickUpEffect;
    internal GameObject? spawnAfterPickUp;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PropTags.Player))
        {
            return;
        }

        GameObject.SetActive(false);
        var position = Transform.Position;
        if (pickUpEffect is not null)
        {
            PropClone.At(pickUpEffect, position);
        }

        if (spawnAfterPickUp is not null)
        {
            PropClone.At(spawnAfterPickUp, position);
        }
    }
}
