using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Keeps its object away from players under 13: before the first frame, and whenever the privacy gate says so,
/// the object is active exactly when the age range is not <see cref="UIPrivacyController.AgeRangeType.YoungerThanThirteen"/>
/// (so it also comes back).
/// </summary>
public sealed class ObjectDisabledOnUnderAge : Behaviour
{
    protected override void Start() => DisabledOnUnderAge();

    public void DisabledOnUnderAge() =>
        GameObject.SetActive(UIPrivacyController.Instance?.AgeRange != UIPrivacyController.AgeRangeType.YoungerThanThirteen);
}
