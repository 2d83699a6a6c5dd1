using DashArena.Platform;

namespace DashArena;

/// <summary>The one place the designer's data assets are reached from. A persistent singleton.</summary>
public sealed class AssetController : Behaviour
{
    public static AssetController? Instance => ControllerRegistry.OfCurrentHost<AssetController>();

    /// <summary>Music and sound effects; read by the audio controller when it is created.</summary>
    internal AudioAsset? AudioAsset { get; set; }

    /// <summary>The mission chain's records; read by the mission controller and the in-game mission line.</summary>
    internal MissionAsset? MissionAsset { get; set; }

    /// <summary>The shop's items; read by the shop screen and by the hero for the item it carries.</summary>
    internal ShopItemAsset? ShopItemAsset { get; set; }

    protected override void Awake() => Singletons.ClaimPersistent(this);
}
