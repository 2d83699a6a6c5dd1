using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Falls to a trap: when a collider tagged "Trap" touches it, its object goes away and the splatter and the
/// parts are copied where it stood.
/// </summary>
public sealed class PS_Gore : Behaviour
{
    internal GameObject? bloodSplatter;
    internal GameObject?[] goreParts = [];

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PropTags.Trap))
        {
            return;
        }

        GameObject.SetActive(false);
        var position = Transform.Position;
        if (bloodSplatter is not null)
        {
            PropClone.At(bloodSplatter, position);
        }

        foreach (var part in goreParts)
        {
            if (part is not null)
            {
                PropClone.At(part, position);
            }
        }
    }
}
