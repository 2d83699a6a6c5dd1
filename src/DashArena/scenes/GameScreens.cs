using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;

namespace DashArena;

/// <summary>
/// Builds the screen canvas of the game scene: the canvas with its <see cref="UIController"/>, the template of the
/// dimming UI background, the in-game HUD, the menu screens, the pause, continue and game-over overlays, the
/// rating prompt and the two dialogs, and the notice that saving fails, laid out on a 540 x 960 portrait canvas. Every screen is a
/// full-canvas object whose first child is the panel its animator moves.
/// </summary>
internal static class GameScreens
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Draws the screens over the arena and over the joystick's own canvas.</summary>
    public const int CanvasSortingOrder = 20;

    /// <summary>Makes <paramref name="canvasObject"/> a screen canvas scaled from the design size, as every screen of the game is.</summary>
    internal static GameObject MakeScaledCanvas(GameObject canvasObject, int sortingOrder)
    {
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvasObject;
    }

    /// <summary>What the scene needs from the screens: the canvas, the controller and the parts other controllers drive.</summary>
    public sealed record BuiltScreens(
        Canvas Canvas,
        UIController Controller,
        UIGame Game,
        UIViewScore ScoreView,
        UIViewCoin CoinView,
        Button DashButton,
        Image DashCooldownFill,
        Image MenuHeroItem);

    /// <param name="scene">The scene the screens are built in.</param>
    /// <param name="parent">Where the canvas hangs; null makes it a root object.</param>
    /// <param name="optionsLayout">Which of the options screen's two layouts is built.</param>
    /// <param name="shopDisplay">How the shop shows its items.</param>
    /// <param name="lastShopItemType">The shop's last item: the shop has one page for each item up to it.</param>
    /// <param name="inAppPurchases">Whether the game sells anything: the shop and the options then lead to it.</param>
    /// <param name="tutorialType">Which form the tutorial takes: the game teaches in guided play.</param>
    public static BuiltScreens Build(
        Scene scene,
        Transform? parent = null,
        UIOptions.UIOptionsType optionsLayout = UIOptions.UIOptionsType.Default,
        UIShop.ShopItemDisplayType shopDisplay = UIShop.ShopItemDisplayType.Default,
        UIShop.ShopItemType lastShopItemType = UIShop.ShopItemType.ShopItem2,
        bool inAppPurchases = false,
        UITutorial.TutorialType tutorialType = UITutorial.TutorialType.Custom)
    {
        var canvasObject = MakeScaledCanvas(new GameObject(scene, "UI Canvas", isUIElement: true, parent: parent), CanvasSortingOrder);
        var root = canvasObject.RectTransform!;

        var template = BuildBackgroundTemplate(root);

        // The controller comes before every screen: their animators take the background from it when they wake.
        var controller = canvasObject.AddComponent<UIController>(c => c._uiBackgroundTemplate = template);

        // Later siblings draw on top: the full screens first, then the overlays, the dialogs last of all.
        var (game, scoreView, coinView, dashButton, dashFill) = BuildGame(root);
        controller._uiGame = game;
        var guidedPlay = TutorialScreen.BuildGuidedPlay((RectTransform)game.Transform.GetChild(0));
        var (mainMenu, menuHeroItem) = MenuScreens.BuildMainMenu(root);
        controller._uiMainMenu = mainMenu;
        controller._uiOptions = MenuScreens.BuildOptions(root, optionsLayout, inAppPurchases);
        controller._uiControls = ControlsScreen.Build(root);
        controller._uiCredits = MenuScreens.BuildCredits(root, BuildSettings.Load());
        controller._uiShop = ShopScreen.Build(root, shopDisplay, lastShopItemType, inAppPurchases);
        controller._uiIapShop = IAPShopScreen.Build(root);
        controller._uiMission = MissionScreen.Build(root);
        controller._uiPause = BuildPause(root);
        controller._uiGameContinue = BuildGameContinue(root);
        controller._uiGameOver = BuildGameOver(root);
        controller._uiTutorial = TutorialScreen.Build(root, tutorialType, guidedPlay);
        controller._uiRateGame = RateGameScreen.Build(root, BuildSettings.Load().FeedbackEmail);
        controller._uiConfirm = DialogScreens.BuildConfirm(root);
        controller._uiInfo = DialogScreens.BuildInfo(root);
        BuildSaveFailureNotice(root);

        // The hints that name keys follow the bindings.
        KeyHintText.AttachAll(canvasObject);

        return new BuiltScreens(canvasObject.GetComponent<Canvas>()!, controller, game, scoreView, coinView, dashButton, dashFill, menuHeroItem);
    }

    /// <summary>Below the counters, over everything else; it lets every touch through to what lies beneath.</summary>
    private static void BuildSaveFailureNotice(RectTransform root)
    {
        var notice = Stretch("Save Failure Notice", root);
        var panel = Element("Notice Panel", notice, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(500f, 76f));
        OpaqueFramedPanel(panel);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var text = Label("Message", panel, "", 22f, Parchment, TextAnchor.MiddleCenter);
        text.RectTransform.StretchToParent();
        text.RectTransform.SizeDelta = new Vector2(-32f, -12f);
        notice.GameObject.AddComponent<SaveFailureNotice>(n =>
        {
            n._panel = panel;
            n._canvasGroup = group;
            n._text = text;
        });
    }

    private static GameObject BuildBackgroundTemplate(RectTransform root)
    {
        var template = Stretch("UI Background Template", root);
        var image = template.GameObject.AddComponent<Image>();
        image.Color = Dimming;
        var button = template.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        // Off the canvas until an overlay puts it behind itself.
        template.AnchoredPosition = new Vector2(0f, -1000f);
        template.GameObject.SetActive(false);
        return template.GameObject;
    }

    private static (UIGame, UIViewScore, UIViewCoin, Button, Image) BuildGame(RectTransform root)
    {
        var screen = Stretch("UI Game", root);
        var panel = ScreenPanel("Game Panel", screen);
        BuildDangerCues(panel);

        // Score, top left.
        var scoreBox = SlicedPanel("Score Counter", panel, GameArt.UIPanelDark, TopLeft, new Vector2(16f, -16f), new Vector2(214f, 92f));
        var caption = Label("Caption", scoreBox, "Enemies Defeated", 17f, Steel, TextAnchor.UpperCenter);
        Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(200f, 22f));
        var scoreText = Label("Score", scoreBox, "0", 40f, Parchment, TextAnchor.MiddleCenter, bold: true);
        Place(scoreText.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 50f));
        var scoreView = scoreBox.GameObject.AddComponent<UIViewScore>(v => v._scoreText = scoreText);

        // Pause, top right; coins beside it.
        var pauseButton = SpriteButton("Pause Button", panel, GameArt.UIButton, TopRight, new Vector2(-16f, -16f), new Vector2(72f, 72f),
            static () => UIController.Instance?.DisplayUIPause());
        var pauseIcon = Icon("Icon", pauseButton.RectTransform, GameArt.UIPause, new Vector2(34f, 34f));
        pauseIcon.RectTransform.AnchoredPosition = new Vector2(0f, 2f);

        var coinBox = SlicedPanel("Coin Counter", panel, GameArt.UIPanelDark, TopRight, new Vector2(-100f, -20f), new Vector2(184f, 64f));
        var coinIcon = Icon("Coin Icon", coinBox, GameArt.UICoin, new Vector2(40f, 40f));
        Place(coinIcon.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 40f));
        var coinText = Label("Coins", coinBox, "0", 30f, Gold, TextAnchor.MiddleRight, bold: true);
        Place(coinText.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(118f, 44f));
        var coinView = coinBox.GameObject.AddComponent<UIViewCoin>(v => v._coinText = coinText);

        // The current mission, one line under the counters: its text on the left, progress or the banner on the right.
        var missionBox = SlicedPanel("Mission Line", panel, GameArt.UIPanelDark, TopLeft, new Vector2(16f, -114f), new Vector2(508f, 36f));
        var missionContent = Label("Mission Content", missionBox, "", 18f, Steel, TextAnchor.MiddleLeft);
        Place(missionContent.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(300f, 30f));
        var missionCounter = Label("Mission Counter", missionBox, "", 20f, Parchment, TextAnchor.MiddleRight, bold: true);
        Place(missionCounter.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-72f, 0f), new Vector2(70f, 30f));
        var missionTarget = Label("Mission Target", missionBox, "", 20f, Steel, TextAnchor.MiddleLeft, bold: true);
        Place(missionTarget.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(60f, 30f));
        // Centred on its own point, so the punch grows it evenly.
        var missionComplete = Label("Mission Complete", missionBox, "Mission Complete!", 18f, Gold, TextAnchor.MiddleRight, bold: true);
        Place(missionComplete.RectTransform, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-112f, 0f), new Vector2(200f, 30f));
        missionComplete.GameObject.SetActive(false);

        // Dash, bottom right, within reach of the thumb and clear of the banner along the bottom edge; the dark
        // disc fills while the dash cools down.
        var dash = Element("Dash Button", panel, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-104f, 150f), new Vector2(152f, 152f));
        var dashImage = dash.GameObject.AddComponent<Image>();
        dashImage.Sprite = GameArt.Sprite(GameArt.UIDashButton);
        dashImage.PreserveAspect = true;
        var dashButton = dash.GameObject.AddComponent<Button>();
        dashButton.TargetGraphic = dashImage;
        var fillRect = Stretch("Dash Cooldown", dash);
        var dashFill = fillRect.GameObject.AddComponent<Image>();
        dashFill.Sprite = GameArt.Sprite(GameArt.UIDashFill);
        dashFill.Type = ImageType.Filled;
        dashFill.FillMethod = FillMethod.Radial360;
        dashFill.FillOrigin = (int)Image.Origin360.Top;
        dashFill.FillClockwise = true;
        dashFill.FillAmount = 0f;
        dashFill.PreserveAspect = true;
        dashFill.RaycastTarget = false;

        // "Ready", then "Go!", over the arena's middle while a run starts.
        var cue = Element("Start Cue", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(400f, 110f));
        var cueShadow = Label("Cue Shadow", cue, "", 84f, Shadow, TextAnchor.MiddleCenter, bold: true);
        Place(cueShadow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(4f, -5f), new Vector2(400f, 110f));
        var cueText = Label("Cue", cue, "", 84f, Parchment, TextAnchor.MiddleCenter, bold: true);
        Place(cueText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 110f));
        cue.GameObject.AddComponent<StartCue>(c =>
        {
            c._text = cueText;
            c._shadowText = cueShadow;
            c._readyColor = Parchment;
            c._goColor = Gold;
        });

        AddAnimator(screen);
        var game = screen.GameObject.AddComponent<UIGame>(g =>
        {
            g._pauseButton = pauseButton;
            g._missionContentText = missionContent;
            g._missionCurrentCounterText = missionCounter;
            g._missionMaxCounterText = missionTarget;
            g._missionCompleteText = missionComplete;
        });
        return (game, scoreView, coinView, dashButton, dashFill);
    }

    /// <summary>How many threats outside the view are marked at once.</summary>
    internal const int ThreatMarkerCount = 8;

    /// <summary>Under the HUD: the markers of threats outside the view, and the hero's death flash and marker.</summary>
    private static void BuildDangerCues(RectTransform panel)
    {
        var flash = Stretch("Death Flash", panel).GameObject.AddComponent<Image>();
        flash.Color = Ember with { A = 0f };
        flash.RaycastTarget = false;
        flash.Enabled = false;

        var deathMarker = Element("Death Marker", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var ring = deathMarker.GameObject.AddComponent<Image>();
        ring.Sprite = SpriteFactory.Ring(120, 12f, Color.White, 1f);
        ring.Color = Ember;
        ring.RaycastTarget = false;
        Icon("Skull", deathMarker, GameArt.PopupSkull, new Vector2(64f, 64f));
        deathMarker.GameObject.SetActive(false);
        panel.GameObject.AddComponent<HeroDeathCue>(cue =>
        {
            cue._flash = flash;
            cue._marker = deathMarker;
        });

        var markers = new RectTransform[ThreatMarkerCount];
        var disc = SpriteFactory.Circle(64, Color.White, 1f);
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = Element("Threat Marker", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
            var back = marker.GameObject.AddComponent<Image>();
            back.Sprite = disc;
            back.RaycastTarget = false;
            Icon("Icon", marker, GameArt.Warning, new Vector2(34f, 34f));
            Icon("Pointer", marker, GameArt.UIArrowRight, new Vector2(26f, 26f));
            marker.GameObject.SetActive(false);
            markers[i] = marker;
        }

        panel.GameObject.AddComponent<ThreatMarkers>(m =>
        {
            m._markers = markers;
            m._aimingSprite = GameArt.Sprite(GameArt.Warning);
            m._arrowSprite = GameArt.Sprite(GameArt.Arrow);
            m._aimingColor = Ember with { A = 0.9f };
            m._arrowColor = Shadow with { A = 0.8f };
        });
    }

    /// <summary>The keys of a desktop player, shown on the pause screen.</summary>
    internal const string PauseKeysHint = "{Pause}: resume  ·  {Choose}: choose  ·  {Confirm}: press";

    private static UIPause BuildPause(RectTransform root)
    {
        var (screen, window) = Overlay("UI Pause", "Pause Panel", root, new Vector2(400f, 420f));
        Title(window, "Paused", Gold);
        var line = Label("Message", window, "The arena waits for you.", 23f, Steel, TextAnchor.MiddleCenter);
        Place(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(340f, 40f));
        var keys = Label("Keys Hint", window, PauseKeysHint, 16f, Steel with { A = 0.75f }, TextAnchor.MiddleCenter);
        keys.Wrap = false;
        Place(keys.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -166f), new Vector2(370f, 26f));
        var resume = LabelledButton("Resume Button", window, GameArt.UIButtonGold, "Resume", new Vector2(0f, 132f), new Vector2(260f, 80f),
            static () => MenuScreens.WhenActive(UIController.UIType.Pause)?.UIHide());
        LabelledButton("Main Menu Button", window, GameArt.UIButton, "Main Menu", new Vector2(0f, 40f), new Vector2(260f, 72f),
            static () => MenuScreens.WhenActive(UIController.UIType.Pause)?.DisplayUIMainMenu());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIPause>(p => p._defaultSelection = resume);
    }

    private static UIGameContinue BuildGameContinue(RectTransform root)
    {
        var (screen, window) = Overlay("UI Game Continue", "Game Continue Panel", root, new Vector2(420f, 560f));
        Title(window, "Continue?", Gold);
        var line = Label("Message", window, "Watch a short video and fight on from where you fell.", 22f, Steel, TextAnchor.MiddleCenter);
        Place(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(340f, 60f));

        // The bar, a strip or a ring, sits between the message and the buttons.
        var barAnchor = new Vector2(0.5f, 1f);
        var barCentre = new Vector2(0f, -254f);
        var rectangleBar = Element("Rectangle Progress Bar", window, barAnchor, new Vector2(0.5f, 0.5f), barCentre, new Vector2(330f, 40f));
        var frame = rectangleBar.GameObject.AddComponent<Image>();
        frame.Sprite = GameArt.Sprite(GameArt.UIBarFrame);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = PanelPixelsPerUnit;
        frame.RaycastTarget = false;
        var rectangleFillRect = Stretch("Fill", rectangleBar);
        rectangleFillRect.SizeDelta = new Vector2(-20f, -20f);
        var rectangleFill = BarFill(rectangleFillRect);

        var radialBar = Element("Radial Progress Bar", window, barAnchor, new Vector2(0.5f, 0.5f), barCentre, new Vector2(112f, 112f));
        var track = radialBar.GameObject.AddComponent<Image>();
        track.Sprite = SpriteFactory.Ring(112, 16f, Color.White, 1f);
        track.Color = Shadow;
        track.RaycastTarget = false;
        var radialFill = Stretch("Fill", radialBar).GameObject.AddComponent<Image>();
        radialFill.Sprite = SpriteFactory.Ring(112, 16f, Color.White, 1f);
        radialFill.Color = Gold;
        radialFill.Type = ImageType.Filled;
        radialFill.FillMethod = FillMethod.Radial360;
        radialFill.FillOrigin = (int)Image.Origin360.Top;
        radialFill.RaycastTarget = false;

        var yesButton = LabelledButton("Yes Button", window, GameArt.UIButtonGold, "Yes", new Vector2(0f, 124f), new Vector2(280f, 80f),
            static () => UIController.Instance?.UIGameContinue?.Yes());
        var noButton = LabelledButton("No Button", window, GameArt.UIButtonRed, "No", new Vector2(0f, 38f), new Vector2(200f, 64f),
            static () => UIController.Instance?.UIGameContinue?.No());
        // The offer shows it only after a moment.
        noButton.GameObject.SetActive(false);

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIGameContinue>(c =>
        {
            c._rectangleProgressBarObject = rectangleBar.GameObject;
            c._rectangleProgressBarImage = rectangleFill;
            c._radialProgressBarObject = radialBar.GameObject;
            c._radialProgressBarImage = radialFill;
            c._noButtonObject = noButton.GameObject;
            c._yesButton = yesButton;
            c._defaultSelection = yesButton;
        });
    }

    private static UIGameOver BuildGameOver(RectTransform root)
    {
        var (screen, window) = Overlay("UI Game Over", "Game Over Panel", root, new Vector2(440f, 550f));
        Title(window, "Game Over", Ember);

        var scoreText = Label("Score", window, "", 24f, Parchment, TextAnchor.MiddleCenter, bold: true);
        Place(scoreText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(400f, 60f));

        // Between the run's score and the divider, after a daily run only.
        var dailyBest = Label("Daily Best", window, "", 16f, Steel, TextAnchor.MiddleCenter);
        Place(dailyBest.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(400f, 22f));
        dailyBest.GameObject.SetActive(false);

        var divider = Element("Divider", window, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(300f, 4f));
        var dividerImage = divider.GameObject.AddComponent<Image>();
        dividerImage.Color = Shadow;
        dividerImage.RaycastTarget = false;

        var highScoreText = Label("High Score", window, "", 22f, Gold, TextAnchor.MiddleCenter);
        highScoreText.LineSpacing = 1.1f;
        Place(highScoreText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -224f), new Vector2(390f, 84f));

        var playAgain = LabelledButton("Play Again Button", window, GameArt.UIButtonGold, "Play Again", new Vector2(0f, 132f), new Vector2(300f, 84f),
            static () => MenuScreens.WhenActive(UIController.UIType.GameOver)?.DisplayUIGame());
        var mainMenu = LabelledButton("Main Menu Button", window, GameArt.UIButton, "Main Menu", new Vector2(0f, 40f), new Vector2(260f, 72f),
            static () => MenuScreens.WhenActive(UIController.UIType.GameOver)?.DisplayUIMainMenu());
        // Shown, it shares the bottom row with Main Menu: above Play Again it would cover the best score.
        var watchReplay = LabelledButton("Watch Replay Button", window, GameArt.UIButton, "Watch Replay", new Vector2(102f, 40f), new Vector2(196f, 72f),
            static () => (MenuScreens.WhenActive(UIController.UIType.GameOver)?.UIGameOver)?.WatchReplay());
        MenuScreens.ShrinkLabels(watchReplay, 24f);
        MenuScreens.ShrinkLabels(mainMenu, 24f);
        watchReplay.GameObject.SetActive(false);

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIGameOver>(g =>
        {
            g._defaultSelection = playAgain;
            g._scoreText = scoreText;
            g._highScoreText = highScoreText;
            g._watchReplayButton = watchReplay.GameObject;
            g._dailyBestText = dailyBest;
            g._mainMenuButton = mainMenu.RectTransform;
            g._mainMenuAlone = (new Vector2(0f, 40f), new Vector2(260f, 72f));
            g._mainMenuBesideReplay = (new Vector2(-102f, 40f), new Vector2(196f, 72f));
        });
    }
}
