using DashArena.Platform;

namespace DashArena;

/// <summary>Destroys its own object when asked; meant to be called when a one-shot effect has played out.</summary>
public sealed class PS_DestroyObject : Behaviour
{
    public void DestroyObject() => GameObject.Destroy(GameObject);
}
