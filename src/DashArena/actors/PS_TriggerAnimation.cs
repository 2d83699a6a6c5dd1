using DashArena.Platform;

namespace DashArena;

/// <summary>Plays its object's triggered animation for good once a collider tagged <see cref="triggerTag"/> touches it.</summary>
public sealed class PS_TriggerAnimation : Behaviour
{
    public const string TriggerParameter = "TriggerAnimation";

    internal string triggerTag = PropTags.AnimationTrigger;
    internal Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(triggerTag))
        {
            anim?.SetBool(TriggerParameter, true);
        }
    }
}
