using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Holds the install-attribution service's switch and the identifier it issued for the game, and offers the
/// set-up step that the privacy gate runs once the player is known to be 13 or older. The service has no
/// desktop original: its set-up is recorded in the local analytics log. A persistent singleton.
/// </summary>
public sealed class AttributionController : Behaviour
{
    /// <summary>The line the set-up leaves in the analytics log.</summary>
    public const string SetupEventName = "AttributionSetup";

    internal bool _attributionEnabled = true;
    internal string _appGUID = "";

    public static AttributionController? Instance => ControllerRegistry.OfCurrentHost<AttributionController>();

    public bool AttributionEnabled => _attributionEnabled;

    public string AppGUID => _appGUID;

    protected override void Awake() => Singletons.ClaimPersistent(this);

    /// <summary>Starts the attribution service: for players of 13 and older only, never for younger ones.</summary>
    public void Setup() => Host.App.Analytics.CustomEvent(SetupEventName);
}
