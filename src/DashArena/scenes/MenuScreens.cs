/*
 * Constructs the menu screens as object trees and ties their buttons to the screen stack. Each
 * Build method lays out its parts, calls AddAnimator, then adds the screen's own component and
 * hands it the parts it works with. Buttons exist before that component does, so most handlers
 * look it up when clicked through WhenActive, which returns the UIController only while the named
 * screen is the active one and otherwise makes the click do nothing. The two options layouts share
 * their window and bottom buttons, and differ in how settings are shown and wired.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the menu side of the screen canvas: the main menu, the options (in the layout the designer picks) and
/// the credits; the mission screen has its own builder. Each is a full screen with an opaque backdrop over the arena.
/// </summary>
internal static class MenuScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchor in the middle of the parent's top edge. Offsets from it go down as negative y, so the
    /// title at -140 is centred 140 units below the edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The main menu, and the picture of the item the hero on it carries.</summary>
    public static (UIMainMenu Menu, Image HeroItem) BuildMainMenu(RectTransform root)
    {
        // The outer object carries the animator and the UIMainMenu component; everything visible
        // goes on the panel inside it.
        var screen = Stretch("UI Main Menu", root);
        var panel = ScreenPanel("Main Menu Panel", screen);
        panel.GameObject.AddComponent<Image>().Color = Night;

        // The title in big type, over the hero with his round shield.
        var titleShadow = Label("Title Shadow", panel, "DASH ARENA", 64f, Shadow, TextAnchor.MiddleCenter, bold: true);
        titleShadow.Wrap = false;
        // Same text and size as the title, set 5 units right and 6 down of it. It is created first
        // so that the gold title is drawn over it; moving the title means moving both.
        Place(titleShadow.RectTransform, Top, Centre, new Vector2(5f, -146f), new Vector2(520f, 100f));
        var title = Label("Title", panel, "DASH ARENA", 64f, Gold, TextAnchor.MiddleCenter, bold: true);
        title.Wrap = false;
        Place(title.RectTransform, Top, Centre, new Vector2(0f, -140f), new Vector2(520f, 100f));
        var tagline = Label("Tagline", panel, "Dash through the foes. Dodge the arrows.", 22f, Steel, TextAnchor.MiddleCenter);
        Place(tagline.RectTransform, Top, Centre, new Vector2(0f, -214f), new Vector2(500f, 36f));

        // Holds the hero and his floor shadow together, so both move when the stage does. Being
        // 240 high and centred at -418, it reaches from -298 to -538.
        var stage = Element("Hero Stage", panel, Top, Centre, new Vector2(0f, -418f), new Vector2(240f, 240f));
        var floor = Element("Floor Shadow", stage, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 26f), new Vector2(170f, 46f));
        var floorImage = floor.GameObject.AddComponent<Image>();
        // A white circle takes its colour purely from the image's tint. The rectangle of 170 by 46
        // squashes it into the flat oval of a shadow on the ground.
        floorImage.Sprite = SpriteFactory.Circle(64, Color.White);
        floorImage.Color = Shadow with { A = 0.7f };
        floorImage.RaycastTarget = false;
        // 224 units for 16 art pixels gives the 14 units per pixel that the item's scale below
        // repeats. Created after the floor shadow, so the hero stands over it.
        var hero = Icon("Hero", stage, GameArt.HeroBody, new Vector2(224f, 224f));
        hero.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        // The equipped item is drawn over the hero as in the arena: at the hero's scale of 14 units per art pixel,
        // its pivot on the hero's centre. The hero sizes it to each item's picture.
        var heroItem = Icon("Hero Item", hero.RectTransform, GameArt.ItemSword, new Vector2(16f, 16f));
        // The picture must fill its rectangle exactly, since the rectangle is what gets sized to
        // the item; keeping the aspect could shrink the picture inside it.
        heroItem.PreserveAspect = false;
        // 224 / 16 = 14, so an item's rectangle is given in art pixels: 16 by 16 comes out as 224
        // by 224, as large as the hero. As a child of the hero the item also follows his
        // stretching. If the hero's size changes, both numerators must change with it.
        heroItem.RectTransform.LocalScale = new Vector3(224f / 16f, 224f / 16f, 1f);

        var play = LabelledButton("Play Button", panel, GameArt.UIButtonGold, "Play", new Vector2(0f, 318f), new Vector2(320f, 96f),
            static () => WhenActive(UIType.MainMenu)?.DisplayUIGame());
        // Play breathes gently so the eye finds it first; the hero bobs on its spot.
        play.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animateOnStart = true;
            a._animateOnPause = true;
            a._animationScale = new Vector2(1.05f, 1.05f);
            a._duration = 0.6f;
            a._nextAnimationDelay = 0.4f;
            a._ease = Ease.InOutSine;
        });
        hero.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animateOnStart = true;
            a._animateOnPause = true;
            // Only the height changes, from 224 to about 233 units, and with no delay between
            // rounds the movement does not pause.
            a._animationScale = new Vector2(1f, 1.04f);
            a._duration = 0.5f;
            a._nextAnimationDelay = 0f;
            a._ease = Ease.InOutSine;
        });
        // The four lower buttons form two columns at -106 and 106. Each button is 200 wide, which
        // leaves 12 units between the columns.
        var missions = LabelledButton("Missions Button", panel, GameArt.UIButton, "Missions", new Vector2(-106f, 210f), new Vector2(200f, 84f),
            static () => WhenActive(UIType.MainMenu)?.DisplayUIMission());
        var shop = LabelledButton("Shop Button", panel, GameArt.UIButton, "Shop", new Vector2(106f, 210f), new Vector2(200f, 84f),
            static () => WhenActive(UIType.MainMenu)?.DisplayUIShop());
        var cart = Icon("Cart Icon", shop.RectTransform, GameArt.UICart, new Vector2(40f, 40f));
        // The cart is centred 40 units in from the button's left edge and covers 20 to 60, which
        // is why the caption has to give way.
        Place(cart.RectTransform, new Vector2(0f, 0.5f), Centre, new Vector2(40f, 2f), new Vector2(40f, 40f));
        // Moves each text under the button, the caption and its shadow alike, 20 units to the
        // right. Adding to the position rather than setting it keeps the offset between the two.
        // The cart is an image, so it stays where it is.
        var labels = new List<Text>();
        shop.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            label.RectTransform.AnchoredPosition += new Vector2(20f, 0f);
        }

        LabelledButton("Options Button", panel, GameArt.UIButton, "Options", new Vector2(-106f, 112f), new Vector2(200f, 84f),
            static () => WhenActive(UIType.MainMenu)?.DisplayUIOptions());
        LabelledButton("Credits Button", panel, GameArt.UIButton, "Credits", new Vector2(106f, 112f), new Vector2(200f, 84f),
            static () => WhenActive(UIType.MainMenu)?.DisplayUICredits());

        // Left of the hero: the day's shared run with its best score, and below it the best run to watch again.
        var daily = LabelledButton("Daily Run Button", panel, GameArt.UIButton, "Daily Run", new Vector2(-188f, 556f), new Vector2(136f, 60f),
            static () => WhenActive(UIType.MainMenu)?.UIMainMenu?.DailyRun());
        // At 136 units this button is much narrower than the 200 of the main ones, so its caption
        // needs a smaller size to fit.
        ShrinkLabels(daily, 22f);
        // Starts empty and is passed to UIMainMenu as _dailyBestText; this builder writes no score
        // into it.
        var dailyBest = Label("Daily Best", panel, "", 15f, Gold, TextAnchor.MiddleCenter);
        Place(dailyBest.RectTransform, new Vector2(0.5f, 0f), Centre, new Vector2(-188f, 538f), new Vector2(150f, 26f));
        var bestRun = LabelledButton("Best Run Button", panel, GameArt.UIButton, "Best Run", new Vector2(-188f, 460f), new Vector2(136f, 60f),
            static () => WhenActive(UIType.MainMenu)?.UIMainMenu?.BestRun());
        ShrinkLabels(bestRun, 22f);
        // Hidden from the start, and nothing in this builder shows it again. UIMainMenu receives
        // the object as _bestRunButton, so it can be shown from there.
        bestRun.GameObject.SetActive(false);

        // The badge on the Missions button: a reward waits to be claimed.
        var badge = Element("Unclaimed Mission Badge", missions.RectTransform, TopRight, Centre, new Vector2(-8f, -8f), new Vector2(40f, 40f));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.Sprite = SpriteFactory.Circle(64, Color.White);
        badgeImage.Color = Ember;
        // The badge lies over a corner of the Missions button and must not take the pointer from
        // it.
        badgeImage.RaycastTarget = false;
        var mark = Label("Mark", badge, "!", 28f, Parchment, TextAnchor.MiddleCenter, bold: true);
        mark.RectTransform.StretchToParent();
        // Unlike the animators on Play and the hero, this one sets neither _animateOnStart nor
        // _animateOnPause, so the component's defaults hold for both.
        badge.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animationScale = new Vector2(1.2f, 1.2f);
            a._duration = 0.4f;
            a._nextAnimationDelay = 0.3f;
            a._ease = Ease.InOutSine;
        });
        // This is a plain string, not an interpolated one: the names in braces reach the label as
        // written, so they must not be turned into C# expressions.
        var hint = Label("Keys Hint", panel, "{Move} to move, {DashKey} to dash, {Back} to go back", 18f, Steel with { A = 0.7f }, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 56f), new Vector2(520f, 30f));

        AddAnimator(screen);
        // Play is both the default selection and the first focus. The badge and the Best Run
        // button are passed as objects rather than components, so they can be switched on and off
        // whole.
        var menu = screen.GameObject.AddComponent<UIMainMenu>(m =>
        {
            m._defaultSelection = play;
            m._firstFocus = play;
            m._shopButton = shop;
            m._missionEnabled = true;
            m._unclaimedMissionNotificationContainerObject = badge.GameObject;
            m._bestRunButton = bestRun.GameObject;
            m._dailyBestText = dailyBest;
        });
        // The item's picture is not given to UIMainMenu; it goes back to the caller, who has to
        // connect it to whatever changes the equipped item.
        return (menu, heroItem);
    }

    /// <param name="root">The screen canvas.</param>
    /// <param name="layout">Which of the two layouts.</param>
    /// <param name="inAppPurchases">Whether the game sells anything; without, there is no restore button.</param>
    public static UIOptions BuildOptions(RectTransform root, UIOptions.UIOptionsType layout, bool inAppPurchases = false) =>
        layout == UIOptions.UIOptionsType.Image ? BuildImageOptions(root, inAppPurchases) : BuildDefaultOptions(root, inAppPurchases);

    public static UICredits BuildCredits(RectTransform root, BuildSettings settings)
    {
        var (screen, _, window) = FullScreen("UI Credits", "Credits Panel", root, new Vector2(460f, 700f), new Vector2(0f, 10f));
        Title(window, "Credits", Gold);

        var studio = Label("Studio", window, "A game by\n<size=150%><b>Talvern Games</b>", 26f, Parchment, TextAnchor.MiddleCenter);
        studio.LineSpacing = 1.1f;
        Place(studio.RectTransform, Top, Centre, new Vector2(0f, -156f), new Vector2(420f, 100f));
        var made = Label("Made With", window,
            "Design, code, pixel art and sound\nmade in-house by the studio.\n\nThank you for playing!", 21f, Steel, TextAnchor.MiddleCenter);
        made.LineSpacing = 1.15f;
        Place(made.RectTransform, Top, Centre, new Vector2(0f, -292f), new Vector2(420f, 140f));

        // This button and the next are 76 high and 90 apart, leaving 14 units between them.
        LabelledButton("More Games Button", window, GameArt.UIButton, "More Games", new Vector2(0f, 232f), new Vector2(320f, 76f),
            static () => WhenActive(UIType.Credits)?.UICredits?.TalvernGames());
        LabelledButton("Follow Us Button", window, GameArt.UIButton, "Follow Us", new Vector2(0f, 142f), new Vector2(320f, 76f),
            static () => WhenActive(UIType.Credits)?.UICredits?.TalvernGamesFacebook());
        var back = LabelledButton("Back Button", window, GameArt.UIButtonGold, "Back", new Vector2(0f, 40f), new Vector2(240f, 80f),
            static () => WhenActive(UIType.Credits)?.UIHide());

        AddAnimator(screen);
        // The page addresses come from the build settings and are stored on the component, so the
        // two link buttons only call its methods and carry no address themselves.
        return screen.GameObject.AddComponent<UICredits>(c =>
        {
            c._androidDeveloperPageURL = settings.AndroidDeveloperPageUrl;
            c._iOSDeveloperPageURL = settings.IOSDeveloperPageUrl;
            c._socialPageURL = settings.SocialPageUrl;
            c._defaultSelection = back;
        });
    }

    /// <summary>
    /// The layout with sliders and check boxes, used for each layout value other than Image. Rows
    /// are 74 units apart, from -140 down to -436, and a row's label and control must be given the
    /// same y. It has a Full Screen row, which the picture layout lacks.
    /// </summary>
    private static UIOptions BuildDefaultOptions(RectTransform root, bool inAppPurchases)
    {
        var (screen, window) = OptionsWindow(root);
        RowLabel(window, "Music", -140f);
        var music = VolumeSlider("Music Slider", window, new Vector2(50f, -140f), new Vector2(180f, 40f));
        SliderValue("Music Value", window, music, -140f);
        RowLabel(window, "Effects", -214f);
        var effects = VolumeSlider("Effects Slider", window, new Vector2(50f, -214f), new Vector2(180f, 40f));
        SliderValue("Effects Value", window, effects, -214f);
        RowLabel(window, "Vibration", -288f);
        var vibrate = CheckBox("Vibrate Toggle", window, new Vector2(150f, -288f), 52f);
        RowLabel(window, "Tutorial", -362f);
        var tutorial = CheckBox("Tutorial Toggle", window, new Vector2(150f, -362f), 52f);
        RowLabel(window, "Full Screen", -436f);
        var fullScreen = CheckBox("Full Screen Toggle", window, new Vector2(150f, -436f), 52f);
        var back = OptionsButtons(window, inAppPurchases);

        AddAnimator(screen);
        var options = screen.GameObject.AddComponent<UIOptions>(o =>
        {
            o._uiOptionsType = UIOptions.UIOptionsType.Default;
            o._backgroundMusicSlider = music;
            o._soundEffectsSlider = effects;
            o._vibrateToggle = vibrate;
            o._tutorialToggle = tutorial;
            o._fullScreenToggle = fullScreen;
            o._defaultSelection = back;
        });
        // The listeners are added last because they need the finished component. Sliders pass
        // their new value on, while check boxes drop it and call a Switch method, so one change
        // event stands for one flip of the setting. They call the component directly, without the
        // WhenActive test the buttons use.
        fullScreen.OnValueChanged.AddListener(_ => options.SwitchFullScreen());
        music.OnValueChanged.AddListener(options.SetBackgroundMusicVolume);
        effects.OnValueChanged.AddListener(options.SetSoundEffectsVolume);
        vibrate.OnValueChanged.AddListener(_ => options.SwitchVibrate());
        tutorial.OnValueChanged.AddListener(_ => options.SwitchTutorial());
        return options;
    }

    /// <summary>The slider's value as a percentage, right of it on its row.</summary>
    private static void SliderValue(string name, RectTransform window, Slider slider, float y)
    {
        // The y must be that of the slider's row. The label is centred at 186 and 72 wide, so it
        // covers 150 to 222 and stays inside the window's half width of 230. Its text starts
        // empty, and SliderValueText gets both the slider and the label to work with.
        var text = Label(name, window, "", 22f, Parchment, TextAnchor.MiddleRight, bold: true);
        Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(186f, y), new Vector2(72f, 40f));
        text.GameObject.AddComponent<SliderValueText>(v =>
        {
            v._slider = slider;
            v._text = text;
        });
    }

    /// <summary>
    /// The layout with four picture buttons in a grid of two by two. Each SwitchButton call returns
    /// the picture it made, and the component receives these along with an on and an off sprite per
    /// setting, so a new switch needs its button, its picture field and both sprites.
    /// </summary>
    private static UIOptions BuildImageOptions(RectTransform root, bool inAppPurchases)
    {
        var (screen, window) = OptionsWindow(root);
        var music = SwitchButton("Music Switch", window, "Music", new Vector2(-100f, -118f), static o => o.SwitchBackgroundMusic());
        var sound = SwitchButton("Sound Switch", window, "Effects", new Vector2(100f, -118f), static o => o.SwitchSoundEffects());
        var vibrate = SwitchButton("Vibrate Switch", window, "Vibration", new Vector2(-100f, -284f), static o => o.SwitchVibrate());
        var tutorial = SwitchButton("Tutorial Switch", window, "Tutorial", new Vector2(100f, -284f), static o => o.SwitchTutorial());
        var back = OptionsButtons(window, inAppPurchases);

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIOptions>(o =>
        {
            o._uiOptionsType = UIOptions.UIOptionsType.Image;
            o._musicImage = music;
            o._soundImage = sound;
            o._vibrateImage = vibrate;
            o._tutorialImage = tutorial;
            o._musicOnSprite = GameArt.Sprite(GameArt.UIMusicOn);
            o._musicOffSprite = GameArt.Sprite(GameArt.UIMusicOff);
            o._soundOnSprite = GameArt.Sprite(GameArt.UISoundOn);
            o._soundOffSprite = GameArt.Sprite(GameArt.UISoundOff);
            o._vibrateOnSprite = GameArt.Sprite(GameArt.UIVibrateOn);
            o._vibrateOffSprite = GameArt.Sprite(GameArt.UIVibrateOff);
            o._tutorialOnSprite = GameArt.Sprite(GameArt.UITutorialOn);
            o._tutorialOffSprite = GameArt.Sprite(GameArt.UITutorialOff);
            o._defaultSelection = back;
        });
    }

    /// <summary>
    /// Window and title shared by both layouts. The screen is returned as well because the caller
    /// still has to put the animator and UIOptions on it.
    /// </summary>
    private static (RectTransform Screen, RectTransform Window) OptionsWindow(RectTransform root)
    {
        var (screen, _, window) = FullScreen("UI Options", "Options Panel", root, new Vector2(460f, 800f), new Vector2(0f, 10f));
        Title(window, "Options", Gold);
        return (screen, window);
    }

    /// <summary>
    /// Reset (with Restore beside it on the Apple branch, for a game that sells) and Back along the bottom of the
    /// options window; returns Back.
    /// </summary>
    private static Button OptionsButtons(RectTransform window, bool inAppPurchases)
    {
        // Wide enough for exactly two buttons with their gap: 212 + 16 + 212 = 440. A wider button
        // or a third one would overflow the row.
        var row = Element("Reset Row", window, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 134f), new Vector2(440f, 72f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only places the buttons and leaves their size alone, so each keeps its 212 by
        // 72. With Restore absent or disabled, the centre alignment puts Reset in the middle of
        // the row.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The zero position is of no account, as the layout group sets where its children go. The
        // click asks for confirmation through ConfirmResetGame instead of resetting outright.
        var reset = LabelledButton("Reset Button", row, GameArt.UIButtonRed, "Reset Game", Vector2.Zero, new Vector2(212f, 72f),
            static () => WhenActive(UIType.Options)?.UIOptions?.ConfirmResetGame());
        ShrinkLabels(reset);
        if (inAppPurchases)
        {
            var restore = LabelledButton("Restore Button", row, GameArt.UIButton, "Restore", Vector2.Zero, new Vector2(212f, 72f),
                static () => WhenActive(UIType.Options)?.UIOptions?.RestoreIAP());
            ShrinkLabels(restore);
            // Only the Apple store is asked to give purchases back, and children (or a game with purchases off) have none.
            restore.GameObject.AddComponent<ObjectDisabledNotOnIOS>();
            // These components add conditions to the platform one above; they are attached only
            // when the game sells something, since otherwise the button is not made at all.
            restore.GameObject.AddComponent<ObjectDisabledOnUnderAge>();
            restore.GameObject.AddComponent<ObjectDisabledOnRADisabled>();
        }

        LabelledButton("Controls Button", window, GameArt.UIButton, "Controls", new Vector2(0f, 222f), new Vector2(240f, 72f),
            static () => WhenActive(UIType.Options)?.DisplayUIControls());
        // Returned so that both layouts can make Back their default selection, which keeps the
        // first selected button away from Reset.
        return LabelledButton("Back Button", window, GameArt.UIButtonGold, "Back", new Vector2(0f, 40f), new Vector2(240f, 80f),
            static () => WhenActive(UIType.Options)?.UIHide());
    }

    /// <summary>Two buttons share the row: their captions go a size down to keep clear of the edges.</summary>
    private static void ShrinkLabels(Button button)
    {
        // Collects the caption together with its shadow; resizing only one of them would leave the
        // shadow showing out of line.
        var labels = new List<Text>();
        button.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            label.FontSize = 26f;
        }
    }

    /// <summary>
    /// A square button whose picture shows the setting on or off, hanging from <paramref name="top"/> with its
    /// caption below it; returns the picture.
    /// </summary>
    private static Image SwitchButton(string name, RectTransform window, string caption, Vector2 top, Action<UIOptions> onClick)
    {
        const float side = 112f;
        // The options component does not exist yet when the button is made, so the action takes it
        // as a parameter and it is looked up on each click. The lambda captures onClick and so
        // cannot be static like the others.
        var button = SpriteButton(name, window, GameArt.UIButton, Top, top, new Vector2(side, side),
            () => { if (WhenActive(UIType.Options)?.UIOptions is { } options) { onClick(options); } });
        // The music picture is just a starting value for all four switches; the right one depends
        // on the setting and comes from the sprites given to UIOptions.
        var picture = Icon("Picture", button.RectTransform, GameArt.UIMusicOn, new Vector2(72f, 72f));
        picture.RectTransform.AnchoredPosition = new Vector2(0f, 3f);
        var label = Label("Caption", window, caption, 22f, Parchment, TextAnchor.MiddleCenter, bold: true);
        // The caption's centre is 112 + 18 = 130 units below the given point. For Music at -118
        // that is -248, and with a height of 30 the caption ends at -263, above the second row's
        // -284.
        Place(label.RectTransform, Top, Centre, top + new Vector2(0f, -side - 18f), new Vector2(180f, 30f));
        return picture;
    }

    /// <summary>Sets the type size of a button's label and its shadow, for a button narrower than most.</summary>
    internal static void ShrinkLabels(Button button, float size)
    {
        // Works on whatever texts lie under the button instead of looking for a child by name, so
        // caption and shadow get the same size, and a button without text is left unchanged.
        var labels = new List<Text>();
        button.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            label.FontSize = size;
        }
    }

    /// <summary>The screen stack while <paramref name="screen"/> is the active screen, else null: a button acts only on its own screen.</summary>
    internal static UIController? WhenActive(UIType screen) =>
        UIController.Instance is { } screens && screens.ActiveUI == screen ? screens : null;
}
