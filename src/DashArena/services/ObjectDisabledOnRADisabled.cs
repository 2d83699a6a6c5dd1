using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Keeps its object away while purchases are switched off: before the first frame, and whenever it is told, the
/// object is active exactly when remove-ads (the designer's switch for purchases as a whole) is enabled.
/// </summary>
public sealed class ObjectDisabledOnRADisabled : Behaviour
{
    protected override void Start() => DisabledOnRADisabled();

    public void DisabledOnRADisabled() => GameObject.SetActive(UIMarketingController.Instance?.RemoveAdsEnabled == true);
}
