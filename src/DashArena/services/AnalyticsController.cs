using DashArena.Platform;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;

namespace DashArena;

/// <summary>
/// Sends the game's named events, without parameters, to the analytics service, and withholds them from
/// players under 13 and from players who opted out of the use of their personal data. The gate is read at
/// every event, so events stop or resume as soon as the age range or the opt-out changes; before the age gate
/// is passed (no age range yet) events go out. A persistent singleton, created after the game controller,
/// whose build kind it tells the service.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public static AnalyticsController? Instance => ControllerRegistry.OfCurrentHost<AnalyticsController>();

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        if (GameController.Instance is { } game)
        {
            Host.App.Analytics.Build = game.Build.ToString();
        }
    }

    /// <summary>Sends the event <paramref name="eventName"/> when the player's age range and choice allow it.</summary>
    public void CustomEvent(string eventName)
    {
        if (UIPrivacyController.Instance?.AgeRange == AgeRangeType.YoungerThanThirteen
            || SaveGameController.Instance?.SaveGameData.CCPAComplianceEnabled == true)
        {
            return;
        }

        Host.App.Analytics.CustomEvent(eventName);
    }
}
