using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// The scene "Game": the arena, the hero, the pools of enemies, arrows and coins, the controllers and the
/// screens. Objects are created in an order that lets every controller find, when it wakes, the ones it reads
/// then: the save record and the audio before the screens, the hero before the world, the screen stack before its
/// screens, and the privacy gate after all of them.
/// </summary>
internal static class GameScene
{
    public const string Name = LoadSceneController.GameSceneName;

    /// <summary>How much of the arena the camera shows from its centre to the top edge.</summary>
    public const float CameraSize = 6f;

    /// <summary>How much of the view's top the counters cover, in world units (about 110 of its 960 pixels).</summary>
    private const float HudBandHeight = 1.4f;

    /// <summary>Width over height of the portrait view.</summary>
    private const float DesignAspect = 540f / 960f;

    /// <summary>
    /// The slow part of loading the scene, run off the main thread while the boot logo shows: rendering the sound
    /// into <paramref name="assets"/>, the cache of the host that loads the scene.
    /// </summary>
    public static Task Prepare(AssetCache assets, IProgress<float> progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        AudioAssetLoader.Prerender(assets);
        progress.Report(1f);
        return Task.CompletedTask;
    }

    /// <param name="scene">The scene to fill.</param>
    /// <param name="buildType">The build kind the game controller runs as.</param>
    /// <param name="shopDisplay">How the shop shows its items: the game shows them on their pages.</param>
    /// <param name="shopDataPath">The shop's data file; null for the game's own.</param>
    /// <param name="iapDataPath">The in-app purchases' data file; null for the game's own.</param>
    /// <param name="tutorialType">Which form the tutorial takes: the game teaches in guided play.</param>
    public static void Build(
        Scene scene,
        GameController.BuildType buildType,
        UIShop.ShopItemDisplayType shopDisplay = UIShop.ShopItemDisplayType.Default,
        string? shopDataPath = null,
        string? iapDataPath = null,
        UITutorial.TutorialType tutorialType = UITutorial.TutorialType.Custom)
    {
        // The rig follows the hero and the camera inside it is free to shake: were both on one object, the
        // follow would put the camera back in place every frame and no shake would ever show.
        var cameraRig = new GameObject(scene, "Camera Rig");
        var cameraObject = new GameObject(scene, "Main Camera", parent: cameraRig.Transform) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.1f, 0.09f, 0.12f);
        var follow = cameraRig.AddComponent<CameraFollow>(c =>
        {
            // The view stops where its edge meets the outside of the walls (the camera sits half a unit below
            // the followed height, hence the extra half unit upwards). At the top it may go on until the top
            // wall clears the counters, so the hero never walks under them.
            c._screenBoundsX = ArenaBuilder.Columns / 2f - CameraSize * DesignAspect;
            c._screenBoundsY = ArenaBuilder.Rows / 2f - CameraSize + 0.5f + HudBandHeight;
            c._cameraDistance = 10f;
        });

        // The game's own log, Debug.dat in the data directory, and in debug and QA builds the developer overlay.
        DebugObject.Build(scene, buildType);
        new GameObject(scene, "Save Game Controller").AddComponent<SaveGameController>();
        new GameObject(scene, "Controls Controller").AddComponent<ControlsController>();
        var game = new GameObject(scene, "Game Controller").AddComponent<GameController>(c =>
        {
            c._buildType = buildType;
            c._currencyName = "Coin";
            // The dialogs colour the words that matter: red for what cannot be undone, gold for rewards.
            c._warningColor = ScreenLayout.Ember;
            c._rewardColor = ScreenLayout.Gold;
            // The store pages follow from the project's name; the rating prompt shows the icon.
            c._projectName = "Dash Arena";
            c.ValidateDesignerValues();
            c._defaultIconSprite = GameArt.Sprite(GameArt.AppIcon);
        });
        // After the game controller, whose build kind the analytics events carry.
        new GameObject(scene, "Analytics Controller").AddComponent<AnalyticsController>();
        new GameObject(scene, "Attribution Controller").AddComponent<AttributionController>();
        var assets = GameAudio.Build(scene);

        // After the save record and the asset registry, both of which it reads as it wakes.
        var missions = MissionAssetLoader.Load();
        assets.MissionAsset = missions.Asset;
        _ = new GameObject(scene, "Mission Controller").AddComponent<MissionController>(missions.Configure);

        // The shop's items; their world displays are built only for a shop that shows items in the world.
        var shopItems = ShopItemAssetLoader.Load(
            shopDataPath ?? ShopItemAssetLoader.FindShopDataFile(),
            shopDisplay == UIShop.ShopItemDisplayType.Custom ? (name, item) => ShopScreen.CreateDisplayTemplate(scene, name, item) : null);
        assets.ShopItemAsset = shopItems;

        // Without its data the game sells nothing: no controller, and no button leads to a purchase.
        var iap = IAPAssetLoader.Load(iapDataPath ?? IAPAssetLoader.FindIAPDataFile());
        if (iap is not null)
        {
            new GameObject(scene, "IAP Controller").AddComponent<IAPController>(c =>
            {
                c._currencyProductDictionary = iap.CurrencyProductDictionary;
                c._removeAdsPrice = iap.RemoveAdsPrice;
            });
        }

        new GameObject(scene, "Pool Controller").AddComponent<PoolController>(pools =>
        {
            pools._poolDictionary.Add(PoolType.GameEnemy, new PoolData { TemplateObject = ActorTemplates.CreateEnemyTemplate(scene), Amount = 24 });
            pools._poolDictionary.Add(PoolType.GameEnemyProjectile, new PoolData { TemplateObject = ActorTemplates.CreateArrowTemplate(scene), Amount = 32 });
            pools._poolDictionary.Add(PoolType.GamePickup, new PoolData { TemplateObject = ActorTemplates.CreateCoinTemplate(scene), Amount = 16 });

            // A dash through a crowd or a volley of arrows defeats many enemies within one popup's life.
            pools._poolDictionary.Add(PoolType.WorldUIObject, new PoolData { TemplateObject = PopupTemplates.CreateWorldUIObjectTemplate(scene), Amount = 32 });
            pools._poolDictionary.Add(PoolType.WorldUIImageAndText, new PoolData { TemplateObject = PopupTemplates.CreateWorldUIImageAndTextTemplate(scene), Amount = 16 });
            pools._poolDictionary.Add(PoolType.WorldUIProgressBar, new PoolData { TemplateObject = PopupTemplates.CreateWorldUIProgressBarTemplate(scene), Amount = 4 });

            // One claim sends at most this many coins, and no second claim starts before they are back.
            pools._poolDictionary.Add(PoolType.UIMissionCoin, new PoolData { TemplateObject = MissionScreen.CreateCoinTemplate(scene), Amount = Mission.MaxAnimatedCoins });
        });

        var hero = ActorTemplates.CreateHero(scene);
        follow._playerTransform = hero.Transform;
        DebugObject.AddPoolTest(hero.Transform, buildType);

        var worldRoot = new GameObject(scene, "World").Transform;
        var arena = ArenaBuilder.Build(scene, worldRoot);
        // Arrows, coins and defeat popups live here, at the world origin without turn or scale.
        var bullets = new GameObject("Bullet Container", parent: worldRoot).Transform;
        var worldCanvas = new GameObject("World Canvas", isUIElement: true, parent: worldRoot);
        worldCanvas.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);

        // One page per item; an empty shop keeps its first page, which then stays away.
        var lastShopItem = (UIShop.ShopItemType)Math.Max(0, shopItems.ShopItemDictionary.Count - 1);
        var screens = GameScreens.Build(scene, shopDisplay: shopDisplay, lastShopItemType: lastShopItem, inAppPurchases: iap is not null, tutorialType: tutorialType);
        game._uiViewScore = screens.ScoreView;
        game._uiViewCoin = screens.CoinView;
        hero._dashCooldownImage = screens.DashCooldownFill;
        hero._imageItem = screens.MenuHeroItem;
        screens.DashButton.OnClick.AddListener(hero.PlayerDash);
        var joystick = ActorTemplates.CreateJoystick((RectTransform)screens.Game.Transform.GetChild(0));
        joystick.GameObject.AddComponent<TouchControlsVisibility>(v =>
            v._groups = [joystick.GameObject.AddComponent<CanvasGroup>(), screens.DashButton.GameObject.AddComponent<CanvasGroup>()]);
        var buildSettings = BuildSettings.Load();
        var ads = AdScreens.Build(scene, buildSettings.Ads, buildSettings.AdServer);
        // What the coin video pays is the designer's choice on the game controller: the second item's price.
        ads.SetAdmobRewardBasedVideoRewardAmount(game.RewardVideoCoins(shopItems, ads.AdmobRewardBasedVideoRewardAmount));
        screens.Game._rewardBasedVideoAdCurrencyButtonObject = AdScreens.BuildRewardVideoButton((RectTransform)screens.Controller.UIMainMenu!.Transform.GetChild(0));
        // After the ads, whose publisher ids its request carries; over everything else on the main menu. The game
        // sells only with its purchases data.
        screens.Controller._uiMarketingController = MarketingScreens.Build((RectTransform)screens.Controller.UIMainMenu!.Transform.GetChild(0), removeAdsEnabled: iap is not null);

        new GameObject(scene, "World Controller").AddComponent<WorldController>(world =>
        {
            world._worldTransform = worldRoot;
            world._worldCanvasRectTransform = worldCanvas.RectTransform!;
            world._gameStartAnimationTime = 0.6f;
            world._gameContinueAnimationTime = 0.6f;
            world._gameOverAnimationTime = 1.2f;
            world._spawnPointTransformList = arena.SpawnPoints;
            world._spawnRate = 5f;
            world._bulletContainer = bullets;
            world._scoreText = screens.ScoreView.GameObject;
            world._tutorialSpawnPointTransformList = arena.TutorialSpawnPoints;
        });

        // Last: it reads the save, the build kind and the audio as it wakes, covers every screen, and before the
        // first frame either asks for the birth date or opens the first screen.
        screens.Controller._uiPrivacyController = PrivacyScreen.Build(screens.Canvas.RectTransform, BuildSettings.Load());
    }
}
