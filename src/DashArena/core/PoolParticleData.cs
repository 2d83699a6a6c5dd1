using DashArena.Platform;

namespace DashArena;

/// <summary>One particle pool: the designer sets the template and the amount; set-up fills the rest.</summary>
internal sealed class PoolParticleData
{
    /// <summary>An object carrying the particle effect to clone.</summary>
    public GameObject? TemplateObject;

    /// <summary>Effects made when the pools are built.</summary>
    public int Amount;

    /// <summary>Kept for the designer; particle pools grow whenever every effect is playing.</summary>
    public bool CanGrow = true;

    /// <summary>Parent of the pool's effects; made at set-up.</summary>
    public Transform ContainerTransform = null!;

    /// <summary>The pool's effects, in creation order.</summary>
    public List<ParticleSystem> ParticleSystemList = [];

    /// <summary>The transforms of <see cref="ParticleSystemList"/>, in the same order.</summary>
    public List<Transform> ParticleTransformList = [];
}
