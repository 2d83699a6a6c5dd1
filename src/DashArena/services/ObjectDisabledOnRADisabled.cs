using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Keeps its object away while removing ads is not on offer: before the first frame, and whenever it is told,
/// the object is to be active exactly when remove-ads is enabled. That switch belongs to the cross-promotion
/// controller, which the game does not have yet; until it comes the object stays as the scene made it.
/// </summary>
public sealed class ObjectDisabledOnRADisabled : Behaviour
{
    protected override void Start() => DisabledOnRADisabled();

    public void DisabledOnRADisabled()
    {
    }
}
