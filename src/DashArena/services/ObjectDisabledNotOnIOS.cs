using DashArena.Platform;

namespace DashArena;

/// <summary>Keeps its object only on iOS: on every other platform it deactivates the object when it is created.</summary>
public sealed class ObjectDisabledNotOnIOS : Behaviour
{
    protected override void Awake()
    {
        if (Host.App.Platform != RuntimePlatform.IPhonePlayer)
        {
            GameObject.SetActive(false);
        }
    }
}
