using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game's pixel art: every pixel map of the sprites folder, loaded once per host at start-up and kept by name in its sprite library, and
/// the six enemy animations registered with the host's resources under the names the enemies ask for. A
/// missing or broken map logs a warning and leaves that picture (or animation) out; the game runs on without it.
/// </summary>
/// <remarks>
/// Every sprite is drawn at 16 pixels per world unit. The soldiers' pivots put their body where the enemy's
/// box collider sits, so hits line up with the picture. The attack loops last as long as one strike cycle:
/// the bowman's four aim frames take 2 s with the release frame at 1 s, the spearman's jab takes 0.25 s and
/// the swordsman's swing 0.4 s, so the picture matches the moment the arrow or weapon comes out.
/// </remarks>
public static class GameArt
{
    public const string ArcherWalk = "ArcherRed_Walk";
    public const string ArcherAim = "ArcherRed_Aim0";
    public const string TridentfighterWalk = "TridentfighterRed_Walk";
    public const string TridentfighterAttack = "TridentfighterRed_Attack";
    public const string SwordfighterWalk = "SwordfighterRed_Walk";
    public const string SwordfighterAttack = "SwordfighterRed_Attack";

    // Sprite and strip names, as the pixel maps in assets/sprites name them.
    public const string HeroBody = "hero_body";
    public const string HeroShield = "hero_shield";
    public const string ItemSword = "item_sword";
    public const string ItemSwordCharge = "item_sword_charge";

    // The shop's items in shop order after the sword: each held picture and its dash picture, pivoted on the hero's hand like the sword.
    public const string ItemAxe = "item_axe";
    public const string ItemAxeCharge = "item_axe_charge";
    public const string ItemMace = "item_mace";
    public const string ItemMaceCharge = "item_mace_charge";
    public const string ItemSpear = "item_spear";
    public const string ItemSpearCharge = "item_spear_charge";
    public const string ItemTorch = "item_torch";
    public const string ItemTorchCharge = "item_torch_charge";
    public const string ItemBannerRed = "item_banner_red";
    public const string ItemBannerRedCharge = "item_banner_red_charge";
    public const string ItemHammer = "item_hammer";
    public const string ItemHammerCharge = "item_hammer_charge";
    public const string ItemScimitar = "item_scimitar";
    public const string ItemScimitarCharge = "item_scimitar_charge";
    public const string ItemTrident = "item_trident";
    public const string ItemTridentCharge = "item_trident_charge";
    public const string ItemFlail = "item_flail";
    public const string ItemFlailCharge = "item_flail_charge";
    public const string ItemBannerBlue = "item_banner_blue";
    public const string ItemBannerBlueCharge = "item_banner_blue_charge";
    public const string ItemHalberd = "item_halberd";
    public const string ItemHalberdCharge = "item_halberd_charge";
    public const string ItemStaff = "item_staff";
    public const string ItemStaffCharge = "item_staff_charge";
    public const string ItemFrostBlade = "item_frost_blade";
    public const string ItemFrostBladeCharge = "item_frost_blade_charge";
    public const string ItemFlameSword = "item_flame_sword";
    public const string ItemFlameSwordCharge = "item_flame_sword_charge";
    public const string ItemGoldenAxe = "item_golden_axe";
    public const string ItemGoldenAxeCharge = "item_golden_axe_charge";
    public const string ItemCrystalStaff = "item_crystal_staff";
    public const string ItemCrystalStaffCharge = "item_crystal_staff_charge";
    public const string ItemRoyalBanner = "item_royal_banner";
    public const string ItemRoyalBannerCharge = "item_royal_banner_charge";
    public const string ItemDragonBlade = "item_dragon_blade";
    public const string ItemDragonBladeCharge = "item_dragon_blade_charge";
    public const string ItemSunHammer = "item_sun_hammer";
    public const string ItemSunHammerCharge = "item_sun_hammer_charge";

    public const string Shadow = "shadow";

    public const string BowmanWalk = "bowman_walk";
    public const string BowmanAim = "bowman_aim";
    public const string SpearmanWalk = "spearman_walk";
    public const string SpearmanAttack = "spearman_attack";
    public const string SwordsmanWalk = "swordsman_walk";
    public const string SwordsmanAttack = "swordsman_attack";
    public const string Arrow = "arrow";
    public const string Warning = "warning";
    public const string Coin = "coin";
    public const string PopupSpark = "popup_spark";
    public const string PopupSkull = "popup_skull";
    public const string PopupCoinPlusOne = "popup_coin_plus_one";

    public const string Floor0 = "floor_0";
    public const string Floor1 = "floor_1";
    public const string Floor2 = "floor_2";
    public const string FloorShadow = "floor_shadow";
    public const string WallTop = "wall_top";
    public const string WallSide = "wall_side";
    public const string WallCorner = "wall_corner";
    public const string WallBottom = "wall_bottom";
    public const string WallCornerBottom = "wall_corner_bottom";
    public const string DecorCrack0 = "decor_crack_0";
    public const string DecorCrack1 = "decor_crack_1";
    public const string DecorMoss0 = "decor_moss_0";
    public const string DecorMoss1 = "decor_moss_1";
    public const string DecorBones = "decor_bones";
    public const string DecorPebbles = "decor_pebbles";

    // The arena's scenery: wall fittings, things that grow and drift, and the floor's traps and runes.
    public const string PropTorch = "prop_torch";
    public const string PropTorchFlame = "prop_torch_flame";
    public const string PropTorchGlow = "prop_torch_glow";
    public const string PropBannerRed = "prop_banner_red";
    public const string PropBannerBlue = "prop_banner_blue";
    public const string PropCog = "prop_cog";
    public const string PropCogSmall = "prop_cog_small";
    public const string PropMushrooms = "prop_mushrooms";
    public const string PropGrass = "prop_grass";
    public const string PropWisp = "prop_wisp";
    public const string PropRune = "prop_rune";
    public const string PropDust = "prop_dust";
    public const string TrapSpikes = "trap_spikes";

    public const string UIJoystickBase = "ui_joystick_base";
    public const string UIJoystickKnob = "ui_joystick_knob";
    public const string UIDashButton = "ui_dash_button";
    public const string UIDashFill = "ui_dash_fill";
    public const string UIPause = "ui_pause";
    public const string UIGear = "ui_gear";
    public const string UICart = "ui_cart";
    public const string UILock = "ui_lock";
    public const string UIStar = "ui_star";
    public const string UICoin = "ui_coin";
    public const string StudioLogo = "studio_logo";
    public const string UIPanel = "ui_panel";
    public const string UIPanelDark = "ui_panel_dark";
    public const string UIButton = "ui_button";
    public const string UIButtonPressed = "ui_button_pressed";
    public const string UIButtonRed = "ui_button_red";
    public const string UIButtonGold = "ui_button_gold";
    public const string UIButtonGrey = "ui_button_grey";
    public const string UIBarFrame = "ui_bar_frame";
    public const string UIBarFill = "ui_bar_fill";
    public const string UIMusicOn = "ui_music_on";
    public const string UIMusicOff = "ui_music_off";
    public const string UISoundOn = "ui_sound_on";
    public const string UISoundOff = "ui_sound_off";
    public const string UIVibrateOn = "ui_vibrate_on";
    public const string UIVibrateOff = "ui_vibrate_off";
    public const string UITutorialOn = "ui_tutorial_on";
    public const string UITutorialOff = "ui_tutorial_off";
    public const string UIArrowLeft = "ui_arrow_left";
    public const string UIArrowRight = "ui_arrow_right";
    public const string UIRipple = "ui_ripple";
    public const string UIField = "ui_field";
    public const string UIFocus = "ui_focus";
    public const string ShopPedestal = "shop_pedestal";

    // The main menu's marketing and the rating prompt.
    public const string AppIcon = "app_icon";
    public const string UIPromoFrame = "ui_promo_frame";
    public const string UIPromoRibbon = "ui_promo_ribbon";
    public const string UINoAds = "ui_no_ads";
    public const string UIRatingStar = "ui_rating_star";

    /// <summary>The folder, below the executable or the repository, that holds the pixel maps.</summary>
    public static readonly string SpritesFolder = Path.Combine("assets", "sprites");

    /// <summary>Each enemy animation: its controller name, the strip it plays, its rate and whether it loops.</summary>
    private static readonly (string Controller, string Strip, float FramesPerSecond, bool Loop)[] Animations =
    [
        (ArcherWalk, BowmanWalk, 8f, true),
        (ArcherAim, BowmanAim, 2f, true),
        (TridentfighterWalk, SpearmanWalk, 8f, true),
        (TridentfighterAttack, SpearmanAttack, 12f, true),
        (SwordfighterWalk, SwordsmanWalk, 8f, true),
        (SwordfighterAttack, SwordsmanAttack, 10f, true),
    ];

    /// <summary>The names of the six enemy animation controllers that <see cref="Load(GameHost, string)"/> registers.</summary>
    public static IReadOnlyList<string> ControllerNames { get; } =
        [ArcherWalk, ArcherAim, TridentfighterWalk, TridentfighterAttack, SwordfighterWalk, SwordfighterAttack];

    /// <summary>Loads the pixel maps from <see cref="FindSpritesDirectory"/>.</summary>
    public static void Load(GameHost host) => Load(host, FindSpritesDirectory());

    /// <summary>
    /// Loads every pixel map of <paramref name="spritesDirectory"/> into <paramref name="host"/>'s textures and
    /// sprite library, replacing what an earlier load kept, and registers the enemy animations with its resources.
    /// </summary>
    public static void Load(GameHost host, string spritesDirectory)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(spritesDirectory);
        var sprites = host.Rendering.Sprites;
        sprites.Clear();
        foreach (var sheet in PixelMapLoader.LoadDirectory(host, spritesDirectory))
        {
            sprites.Add(sheet);
        }

        foreach (var (controller, strip, framesPerSecond, loop) in Animations)
        {
            if (sprites.TryGetSheet(strip, out var sheet))
            {
                host.Rendering.Resources.Register(controller, new AnimatorController(controller, sheet.Frames, framesPerSecond, loop));
            }
            else
            {
                host.Log.Write(LogLevel.Warning, $"Animation '{controller}' is left out: its pixel map '{strip}' was not loaded from '{spritesDirectory}'.");
            }
        }
    }

    /// <summary>
    /// The sprite of that name in the running host's library: a single picture, one frame of a strip ("coin_2"),
    /// or a strip's first frame. Null, with one warning per name, when no loaded map has it.
    /// </summary>
    public static Sprite? Sprite(string name) => GameHost.Current.Rendering.Sprites.Sprite(name);

    /// <summary>The frames of the strip (or the one sprite of the picture) of that name; null, with one warning, when missing.</summary>
    public static Sprite[]? Frames(string name) => GameHost.Current.Rendering.Sprites.Frames(name);

    /// <summary>The sprites folder, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindSpritesDirectory() => AssetLocator.FindDirectory(SpritesFolder);
}
