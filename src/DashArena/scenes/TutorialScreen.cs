/*
 * Builds the two forms of the tutorial out of ScreenLayout's helpers and leaves running them to
 * the UITutorial component. BuildGuidedPlay has to be called first: it puts the guided parts into
 * the in-game panel, and the record it returns is an argument of Build, which makes the overlay
 * and hands UITutorial the parts of both forms. The page methods each call Page for the common
 * layout and then fill the picture it returns with icons and looping animators. Button clicks look
 * the tutorial up at the moment of the click, because the buttons are made before the tutorial
 * exists, and do nothing if none is found.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds both forms of the tutorial. The overlay is a window of four pages in a pager (moving, dashing, the
/// enemies, coins and the shop), each with a picture whose parts loop while the page is in view, page dots, the
/// arrow buttons on either side and Play between them. The guided play lives in the in-game screen: one
/// instruction panel per step under the mission line, the Move and Dash hints over the joystick and the dash
/// button, and Back, Next and Play above them, all hidden until a step shows them.
/// </summary>
internal static class TutorialScreen
{
    /// <summary>
    /// These five serve as anchors and as pivots: 0 to 1 across and up the parent, so (1, 0) is its
    /// bottom right corner.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>
    /// A page is as large as the view that PageRow gets in Build, so one page fills the view
    /// exactly. Change the two together by changing this value.
    /// </summary>
    private static readonly Vector2 PageSize = new(440f, 500f);
    private static readonly Vector2 PictureSize = new(400f, 220f);

    /// <summary>The guided play's parts in the in-game screen.</summary>
    public sealed record GuidedPlay(
        List<GameObject> Instructions,
        GameObject MoveHint,
        GameObject DashHint,
        GameObject Previous,
        GameObject Next,
        GameObject Play);

    /// <summary>The guided play's parts, built inactive in <paramref name="gamePanel"/>, the in-game screen's panel.</summary>
    public static GuidedPlay BuildGuidedPlay(RectTransform gamePanel)
    {
        // The list order is the step order, and must agree with the step numbers passed in. The
        // strings are not interpolated, so {Move}, {Dash} and {DashButton} stay in the label's
        // content as written; turning these into $ strings would break them.
        var instructions = new List<GameObject>
        {
            Instruction(gamePanel, 1, "Move and dash",
                "Walk: joystick, <#" + Key + ">{Move}</color> or <#" + Key + ">left stick</color>.\n"
                + "Dash: dash button, <#" + Key + ">{Dash}</color> or <#" + Key + ">{DashButton}</color>."),
            Instruction(gamePanel, 2, "Bowmen",
                "Dash into a bowman to defeat him: while you dash, his arrows cannot hurt you."),
            Instruction(gamePanel, 3, "Clear the arena",
                "Defeat all four: dash through them, or let their own arrows and blades do it."),
        };

        // The hints hang from opposite bottom corners, so each keeps its distance to its own
        // corner. On the 540 wide canvas the dash hint's middle is at 540 - 104 = 436.
        var moveHint = Hint("Tutorial Move Hint", gamePanel, "Move", BottomLeft, new Vector2(130f, 268f));
        var dashHint = Hint("Tutorial Dash Hint", gamePanel, "Dash", BottomRight, new Vector2(-104f, 250f));

        // The click goes through UIType.Game, not UIType.Tutorial, because these buttons belong to
        // the in-game screen. At 190 wide and centred on 140 and 400, Back covers 45 to 235 and
        // Next 305 to 495.
        var previous = StepButton("Tutorial Previous Button", gamePanel, GameArt.UIButton, "Back", new Vector2(140f, 320f),
            static () => MenuScreens.WhenActive(UIType.Game)?.UITutorial?.CustomTutorialPreviousButton());
        var next = StepButton("Tutorial Next Button", gamePanel, GameArt.UIButtonGold, "Next", new Vector2(400f, 320f),
            static () => MenuScreens.WhenActive(UIType.Game)?.UITutorial?.CustomTutorialNextButton());
        // Play takes exactly the place of Next, so the two are meant to be shown in turn, not
        // together. Both start inactive.
        var play = StepButton("Tutorial Play Button", gamePanel, GameArt.UIButtonGold, "Play", new Vector2(400f, 320f),
            static () => MenuScreens.WhenActive(UIType.Game)?.UITutorial?.EntireTutorialSuccessfullyComplete());

        return new GuidedPlay(instructions, moveHint, dashHint, previous, next, play);
    }

    /// <summary>The overlay and the tutorial itself, in the form <paramref name="type"/>, driving <paramref name="guided"/>.</summary>
    public static UITutorial Build(RectTransform root, UITutorial.TutorialType type, GuidedPlay guided)
    {
        // Measured down from the top of the 780 high window, the view covers 86 to 586, the dots
        // 598 to 626, the arrows 656 to 740 and Play 660 to 744. A taller page pushes into the
        // dots unless everything below moves too.
        var (screen, window) = Overlay("UI Tutorial", "Tutorial Panel", root, new Vector2(480f, 780f));
        Title(window, "How to Play", Gold);

        var (viewport, content) = PageRow("Tutorial Pager", "Tutorial Page Container", window, new Vector2(0f, -86f), PageSize);

        // Each page is created at the container's centre, on top of the one before; the pager
        // spreads them out. The order of these calls is the order of the pages, and the coins page
        // must stay last because its text sends the player to Play.
        MovePage(content);
        DashPage(content);
        EnemiesPage(content);
        CoinsPage(content);

        // Only one dot is made here, for four pages. Four dots of 18 with gaps of 16 need 4 x 18 +
        // 3 x 16 = 120 of the row's 240 units. The layout group controls neither width nor height,
        // so a dot keeps its own size.
        var dots = Element("Tutorial Page Index", window, Top, Centre, new Vector2(0f, -612f), new Vector2(240f, 28f));
        var row = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The circle is white so that a tint shows as its true colour; the same sprite then serves
        // the selected and the unselected dot.
        var dotSprite = SpriteFactory.Circle(32, Color.White);
        var dot = Element("Tutorial Page Selected (1)", dots, Centre, Centre, Vector2.Zero, new Vector2(18f, 18f)).GameObject.AddComponent<Image>();
        dot.Sprite = dotSprite;
        dot.RaycastTarget = false;

        // The arrows sit 170 to either side and are 84 wide, so each begins 128 from the middle.
        // Play, 200 wide, ends at 100, which leaves a gap of 28.
        var (previous, previousArrow) = ArrowButton("Previous Tutorial Page Button", window, GameArt.UIArrowLeft, new Vector2(-170f, 40f),
            static tutorial => tutorial.PreviousTutorialPage());
        var (next, nextArrow) = ArrowButton("Next Tutorial Page Button", window, GameArt.UIArrowRight, new Vector2(170f, 40f),
            static tutorial => tutorial.NextTutorialPage());
        var play = LabelledButton("Play Button", window, GameArt.UIButtonGold, "Play", new Vector2(0f, 36f), new Vector2(200f, 84f),
            static () => MenuScreens.WhenActive(UIType.Tutorial)?.UITutorial?.EntireTutorialSuccessfullyComplete());
        // Play starts hidden; the tutorial receives the object below as _playGameButtonObject.
        play.GameObject.SetActive(false);

        // Before the tutorial, which takes the pager when it wakes; the pager lays out the pages there are.
        viewport.GameObject.AddComponent<UIScrollRectSnapScroll>(p =>
        {
            p._previousPageButton = previous;
            p._nextPageButton = next;
            // Image goes with the two arrow pictures assigned next: ArrowButton gives its buttons
            // an Image child and no text.
            p._childType = UIScrollRectSnapScroll.ChildType.Image;
            p._previousPageButtonChildImage = previousArrow;
            p._nextPageButtonChildImage = nextArrow;
        });

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UITutorial>(t =>
        {
            // The rating prompt sets the same flag so that the arrow keys move no focus on its
            // screen.
            t._readsItsOwnKeys = true;
            t._tutorialType = type;
            t._displayType = UITutorial.DisplayType.FirstLaunchEveryGameplay;
            t._tutorialButtonDisplayType = UITutorial.TutorialButtonDisplayType.AlwaysBothButtons;
            t._tutorialPageContainer = content;
            t._tutorialPageIndexContainer = dots;
            // The pager holds these same two buttons as Button components; the tutorial gets their
            // objects. Replacing a button means changing both places.
            t._previousTutorialPageButtonObject = previous.GameObject;
            t._nextTutorialPageButtonObject = next.GameObject;
            t._playGameButtonObject = play.GameObject;
            // An unselected dot is a faint grey at the type's default scale. The selected one is
            // gold and 1.4 times as large, 18 x 1.4 = 25.2, which still fits the row's height of
            // 28.
            t._tutorialPageIndexData = new TutorialPageIndexData { Sprite = dotSprite, Color = Steel with { A = 0.45f } };
            t._selectedTutorialPageIndexData = new TutorialPageIndexData { Sprite = dotSprite, Color = Gold, Scale = new Vector2(1.4f, 1.4f) };
            t._tutorialInstructionList = guided.Instructions;
            t._tutorialTextMove = guided.MoveHint;
            t._tutorialTextAbility = guided.DashHint;
            t._tutorialButtonPrevious = guided.Previous;
            t._tutorialButtonNext = guided.Next;
            t._tutorialButtonPlay = guided.Play;
        });
    }

    // The colour of the controls named in the texts.
    private static string Key => ColorExtension.ColorToHex(Gold);

    /// <summary>
    /// Joystick and hero are both 150 wide and stand 96 to either side of the stage's centre, which
    /// leaves 42 units between them.
    /// </summary>
    private static void MovePage(RectTransform content)
    {
        var (_, picture) = Page(content, "Move", "Drag the joystick to walk around the arena.\n\n"
            + "<#" + Key + ">Keyboard:</color> {Move}\n<#" + Key + ">Gamepad:</color> left stick");

        var joystick = Icon("Joystick", picture, GameArt.UIJoystickBase, new Vector2(150f, 150f));
        joystick.RectTransform.AnchoredPosition = new Vector2(-96f, 0f);
        // The knob is a child of the base, so its position counts from the base's centre and the
        // stops below can be plain offsets.
        var knob = Icon("Knob", joystick.RectTransform, GameArt.UIJoystickKnob, new Vector2(70f, 70f));
        // The knob goes round the four ways and back to rest, as a thumb tries the stick.
        var steps = new UIRectTransformAnchoredPositionAnimatorData[5];
        // Right, up, left, down, then rest. An offset of 40 plus the knob's radius of 35 makes 75,
        // the radius of the base, so the knob just touches the rim. The steps array is sized
        // separately: a sixth stop here would run past its end.
        var stops = new[] { new Vector2(40f, 0f), new Vector2(0f, 40f), new Vector2(-40f, 0f), new Vector2(0f, -40f), Vector2.Zero };
        for (var i = 0; i < stops.Length; i++)
        {
            // The markers share the knob's parent, so marker and knob positions are in the same
            // space. Each step takes 0.15 of delay and 0.35 of movement, 0.5 in all, so one round
            // of five stops takes 2.5.
            steps[i] = new UIRectTransformAnchoredPositionAnimatorData
            {
                Position = Marker(joystick.RectTransform, "Knob Stop " + (i + 1), stops[i]),
                Duration = 0.35f,
                DelayUntilStart = 0.15f,
                EaseType = Ease.InOutSine,
            };
        }

        knob.GameObject.AddComponent<UIRectTransformAnchoredPositionAnimator>(a =>
        {
            // The animations on the pages all set this, to keep moving while the game is paused.
            // The guided play's hints, which are seen during play, leave it at its default.
            a._animateOnPause = true;
            a._uiRectTransformAnchoredPositionAnimatorDataArray = steps;
        });

        var hero = Hero(picture, new Vector2(96f, 6f), 150f);
        Bob(hero, 1.05f, 0.25f);
    }

    private static void DashPage(RectTransform content)
    {
        var (_, picture) = Page(content, "Dash", "Dash to burst ahead with your shield up: nothing can hurt you while you dash. "
            + "The button fills again before the next one.\n\n<#" + Key + ">Keyboard:</color> {Dash}\n<#" + Key + ">Gamepad:</color> {DashButton}");

        var button = Icon("Dash Button", picture, GameArt.UIDashButton, new Vector2(140f, 140f));
        button.RectTransform.AnchoredPosition = new Vector2(-96f, 0f);
        // One punch and its pause take 0.45 + 0.6 = 1.05. The shield below runs on its own
        // animator with its own times and nothing links the two, so retiming one calls for
        // retiming the other.
        button.GameObject.AddComponent<UIRectTransformPunchScaleAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationPunchScale = new Vector3(0.18f, 0.18f, 0f);
            a._duration = 0.45f;
            a._nextAnimationDelay = 0.6f;
        });

        var hero = Hero(picture, new Vector2(96f, 6f), 150f);
        // At the hero's pixel scale the shield is a little larger than he is, a bubble around him.
        var shieldSide = GameArt.Sprite(GameArt.HeroShield) is { } bubble ? bubble.PixelRect.Width * 150f / 16f : 150f;
        // The hero's 16 pixels span 150 units, 9.375 units a pixel, so a shield 20 pixels wide
        // would come out at 187.5. If the sprite is missing the shield gets the hero's own 150. As
        // the hero's child it stays centred on him.
        var shield = Icon("Shield", hero, GameArt.HeroShield, new Vector2(shieldSide, shieldSide));
        // The shield flashes up with each press of the button.
        shield.GameObject.AddComponent<UIImageColorAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationColor = Color.White with { A = 0.15f };
            a._duration = 0.5f;
            a._nextAnimationDelay = 0.05f;
        });
    }

    private static void EnemiesPage(RectTransform content)
    {
        var (_, picture) = Page(content, "Enemies", "Bowmen shoot from afar, spearmen and swordsmen strike up close. "
            + "One hit ends your run, so dash through them first. Their arrows and blades hurt each other too!");

        // Columns 136 apart, centred on the stage. The arrow's start below is set by the bowman's
        // column, so move the two together.
        Soldier(picture, "Bowman", GameArt.BowmanWalk, new Vector2(-136f, 0f));
        Soldier(picture, "Spearman", GameArt.SpearmanWalk, new Vector2(0f, 0f));
        Soldier(picture, "Swordsman", GameArt.SwordsmanWalk, new Vector2(136f, 0f));

        // An arrow leaves the bowman's bow and flies off across the row.
        var arrow = Icon("Arrow", picture, GameArt.Arrow, new Vector2(40f, 40f));
        // Minus a quarter turn about Z takes up to right, the direction of the arrow's flight.
        arrow.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        arrow.RectTransform.AnchoredPosition = new Vector2(-96f, 6f);
        var start = Marker(picture, "Arrow Start", new Vector2(-96f, 6f));
        // At 186 the front of the 40 wide arrow reaches 206, past the stage's edge at 200, where
        // the mask on the picture frame cuts it off.
        var end = Marker(picture, "Arrow End", new Vector2(186f, 6f));
        arrow.GameObject.AddComponent<UIRectTransformAnchoredPositionAnimator>(a =>
        {
            a._animateOnPause = true;
            // The first step has no duration, so the arrow jumps back to the bow instead of flying
            // backwards, and its delay spaces the shots. One round takes 0.6 + 0.9 = 1.5.
            a._uiRectTransformAnchoredPositionAnimatorDataArray =
            [
                new UIRectTransformAnchoredPositionAnimatorData { Position = start, Duration = 0f, DelayUntilStart = 0.6f },
                new UIRectTransformAnchoredPositionAnimatorData { Position = end, Duration = 0.9f, EaseType = Ease.Linear },
            ];
        });
    }

    private static void CoinsPage(RectTransform content)
    {
        var (_, picture) = Page(content, "Coins", "Every foe you defeat is a point, and may leave a coin behind. "
            + "Spend your coins in the Shop on new weapons for your hero.\n\nReady? Press <#" + Key + ">Play</color>!");

        var coin = Icon("Coin", picture, GameArt.Coin + "_0", new Vector2(96f, 96f));
        coin.RectTransform.AnchoredPosition = new Vector2(-110f, 0f);
        // Swaps between frames 0 and 3 of the coin strip. Bob below animates the same object,
        // which works because one changes the sprite and the other the scale.
        coin.GameObject.AddComponent<UIImageSpriteAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationSprite = GameArt.Sprite(GameArt.Coin + "_3");
            a._duration = 0.2f;
            a._nextAnimationDelay = 0f;
        });
        Bob(coin.RectTransform, 1.12f, 0.2f);

        // The item's right edge is at 40 + 64 = 104, where the 72 wide cart, centred on 140,
        // begins.
        var item = Icon("Shop Item", picture, GameArt.ItemFlameSword, new Vector2(128f, 128f));
        item.RectTransform.AnchoredPosition = new Vector2(40f, 4f);
        item.GameObject.AddComponent<UIRectTransformRotationAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationRotation = new Vector3(0f, 0f, 14f);
            a._duration = 0.5f;
            a._nextAnimationDelay = 0.3f;
            a._ease = Ease.InOutSine;
        });
        var cart = Icon("Cart", picture, GameArt.UICart, new Vector2(72f, 72f));
        cart.RectTransform.AnchoredPosition = new Vector2(140f, -50f);
    }

    /// <summary>A page of the pager: a framed picture along its top, the page title under it, then the text.</summary>
    private static (RectTransform Page, RectTransform Picture) Page(RectTransform content, string title, string text)
    {
        // From the page's top the picture covers 8 to 228, the title 240 to 290 and the text 296
        // to 496 of the 500 available. The text box is nearly at the bottom, so longer text needs
        // a larger page or smaller type.
        var page = Element("Tutorial Page " + title, content, Centre, Centre, Vector2.Zero, PageSize);
        var picture = SlicedPanel("Picture", page, GameArt.UIPanelDark, Top, new Vector2(0f, -8f), PictureSize);
        picture.Pivot = Top;
        // Clips whatever leaves the frame, as the arrow on the enemies page does.
        picture.GameObject.AddComponent<RectMask2D>();
        // The pictures' parts hang from the frame's centre.
        var stage = Element("Stage", picture, Centre, Centre, Vector2.Zero, PictureSize);

        var heading = Label("Title", page, title, 36f, Gold, TextAnchor.MiddleCenter, bold: true);
        Place(heading.RectTransform, Top, Top, new Vector2(0f, -240f), new Vector2(420f, 50f));
        var body = Label("Text", page, text, 22f, Parchment, TextAnchor.UpperCenter);
        body.LineSpacing = 1.1f;
        Place(body.RectTransform, Top, Top, new Vector2(0f, -296f), new Vector2(420f, 200f));
        // The second value is the stage inside the frame, not the frame itself, so callers place
        // parts from its centre: x from -200 to 200, y from -110 to 110.
        return (page, stage);
    }

    /// <summary>The hero as the main menu draws him, with the sword in hand.</summary>
    private static RectTransform Hero(RectTransform parent, Vector2 position, float side)
    {
        var hero = Icon("Hero", parent, GameArt.HeroBody, new Vector2(side, side));
        hero.RectTransform.AnchoredPosition = position;
        // The sword is a child of the hero, so scaling the hero, as Bob does, carries it along.
        // The 16 x 16 size only matters if the sprite is missing.
        var item = Icon("Hero Item", hero.RectTransform, GameArt.ItemSword, new Vector2(16f, 16f));
        item.PreserveAspect = false;
        if (item.Sprite is { } sword)
        {
            // At the hero's scale, pivoted on his centre as the arena holds it.
            item.SetNativeSize();
            // With the sprite's own pivot on the rect and a position of zero, that pivot point
            // lands on the hero's centre. Left at the middle, the sword would be centred on his
            // body.
            item.RectTransform.Pivot = sword.Pivot;
            item.RectTransform.AnchoredPosition = Vector2.Zero;
        }

        // The rect is in art pixels up to here; this brings it to the hero's scale. For a side of
        // 150 the factor is 9.375, which turns the 16 unit fallback into the hero's full 150.
        item.RectTransform.LocalScale = new Vector3(side / 16f, side / 16f, 1f);
        return hero.RectTransform;
    }

    /// <summary>A red soldier walking on the spot: two of his walking frames in turn, all soldiers at one pixel scale.</summary>
    private static void Soldier(RectTransform parent, string name, string strip, Vector2 position)
    {
        // One factor for all soldiers keeps their pixels equal in size while their frames may
        // differ: a frame of 16 x 20 pixels becomes 72 x 90 units. Without a sprite the box stays
        // at 120 x 120.
        const float canvasUnitsPerPixel = 4.5f;
        var soldier = Icon(name, parent, strip + "_0", new Vector2(120f, 120f));
        if (soldier.Sprite is { } frame)
        {
            soldier.RectTransform.SizeDelta = new Vector2(frame.PixelRect.Width, frame.PixelRect.Height) * canvasUnitsPerPixel;
        }

        soldier.RectTransform.AnchoredPosition = position;
        // The box was sized from frame 0 and stays that size when frame 2 is shown, so the two
        // frames should have the same dimensions.
        soldier.GameObject.AddComponent<UIImageSpriteAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationSprite = GameArt.Sprite(strip + "_2");
            a._duration = 0.16f;
            a._nextAnimationDelay = 0f;
        });
    }

    /// <summary>
    /// Stretches the height only. The pivot of the parts passed in is their centre, so they grow up
    /// and down alike: a hero of 150 at 1.05 reaches 157.5.
    /// </summary>
    private static void Bob(RectTransform rect, float height, float duration) =>
        rect.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationScale = new Vector2(1f, height);
            a._duration = duration;
            a._nextAnimationDelay = 0.1f;
            a._ease = Ease.InOutSine;
        });

    /// <summary>An invisible point an animation moves to.</summary>
    private static RectTransform Marker(RectTransform parent, string name, Vector2 position) =>
        Element(name, parent, Centre, Centre, position, Vector2.Zero);

    /// <summary>
    /// The turn action takes the tutorial as an argument instead of capturing it, since the arrows
    /// are built before the component is added. The arrow picture is returned too because the pager
    /// needs it beside the button.
    /// </summary>
    private static (Button Button, Image Arrow) ArrowButton(string name, RectTransform window, string arrow, Vector2 position, Action<UITutorial> turn)
    {
        var button = SpriteButton(name, window, GameArt.UIButton, new Vector2(0.5f, 0f), position, new Vector2(84f, 84f),
            () => { if (MenuScreens.WhenActive(UIType.Tutorial)?.UITutorial is { } tutorial) { turn(tutorial); } });
        button.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var icon = Icon("Arrow", button.RectTransform, arrow, new Vector2(48f, 48f));
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        return (button, icon);
    }

    /// <summary>
    /// One step's instruction: the step, its name and what to do, on a dark panel over the mission line, which
    /// tutorial defeats do not count towards anyway. Kept short: the soldiers come from above and must stay in view.
    /// </summary>
    private static GameObject Instruction(RectTransform gamePanel, int step, string title, string text)
    {
        // A width of 508 with 16 on the left leaves 16 on the right of the 540 canvas. The steps'
        // panels all lie in this one place, 112 to 212 below the top, so they are to be shown one
        // at a time.
        var panel = Element("Tutorial Instruction (" + step + ")", gamePanel, TopLeft, TopLeft, new Vector2(16f, -112f), new Vector2(508f, 100f));
        // Comes before the labels because its frame is a child as well, and later children are
        // drawn over earlier ones.
        OpaqueFramedPanel(panel);
        // The total is written into the text and not counted, so adding or removing an instruction
        // means changing the 3 here.
        var counter = Label("Step", panel, "Step " + step + " of 3", 16f, Steel, TextAnchor.MiddleLeft);
        Place(counter.RectTransform, TopLeft, TopLeft, new Vector2(18f, -8f), new Vector2(110f, 26f));
        var heading = Label("Title", panel, title, 24f, Gold, TextAnchor.MiddleLeft, bold: true);
        Place(heading.RectTransform, TopLeft, TopLeft, new Vector2(124f, -6f), new Vector2(366f, 30f));
        var body = Label("Text", panel, text, 18f, Parchment, TextAnchor.UpperLeft);
        // The text runs from 38 to 96 of the panel's 100, which leaves no room to spare for
        // further lines.
        Place(body.RectTransform, TopLeft, TopLeft, new Vector2(18f, -38f), new Vector2(476f, 58f));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>A word over a control of the in-game screen, pulsing to draw the eye to it.</summary>
    private static GameObject Hint(string name, RectTransform gamePanel, string word, Vector2 anchor, Vector2 position)
    {
        // The pivot is the centre whatever the anchor, so the pulse grows evenly. At 1.15 the 150
        // wide hint reaches 86.25 to each side, within the 104 between the dash hint's middle and
        // the canvas edge.
        var hint = Element(name, gamePanel, anchor, Centre, position, new Vector2(150f, 40f));
        // Made before the label so that it is drawn beneath it, showing 2 units to the right and
        // below.
        var shadow = Label("Shadow", hint, word.ToUpperInvariant(), 28f, Shadow, TextAnchor.MiddleCenter, bold: true);
        shadow.RectTransform.StretchToParent();
        shadow.RectTransform.AnchoredPosition = new Vector2(2f, -2f);
        var label = Label("Label", hint, word.ToUpperInvariant(), 28f, Gold, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        hint.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animationScale = new Vector2(1.15f, 1.15f);
            a._duration = 0.4f;
            a._nextAnimationDelay = 0.2f;
            a._ease = Ease.InOutSine;
        });
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    private static GameObject StepButton(string name, RectTransform gamePanel, string sprite, string text, Vector2 position, Action onClick)
    {
        var button = SpriteButton(name, gamePanel, sprite, BottomLeft, position, new Vector2(190f, 72f), onClick);
        // SpriteButton uses the anchor as pivot too, which would make the position the button's
        // bottom left corner. With the centre as pivot the position is the button's middle;
        // without this line it would sit 95 further right and 36 higher.
        button.RectTransform.Pivot = Centre;
        var shadow = Label("Label Shadow", button.RectTransform, text, 28f, Shadow, TextAnchor.MiddleCenter, bold: true);
        shadow.RectTransform.StretchToParent();
        shadow.RectTransform.AnchoredPosition = new Vector2(2f, 0f);
        var label = Label("Label", button.RectTransform, text, 28f, Parchment, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        label.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }
}
