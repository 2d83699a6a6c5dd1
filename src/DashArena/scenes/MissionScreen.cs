/*
 * Assembles the mission screen from code and also makes the coin that flies out when a reward is
 * claimed. Build lays out the window from the top down, has BuildRow put a single row inside the
 * scrolling container, and adds UIMission last, handing it the container, scroll view, coin
 * counter and Back button. The row must be in the container before UIMission is added, because the
 * screen clones it on waking. CreateCoinTemplate is independent of Build and returns an inactive
 * object for a pool.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the mission screen: a full screen with the coin counter on top, a vertical list holding one row (the
/// screen clones it once per mission when it wakes) and Back along the bottom.
/// </summary>
internal static class MissionScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Shared by the row and the container around it, so both have the same width and the container
    /// starts exactly one row tall.
    /// </summary>
    private static readonly Vector2 RowSize = new(440f, 120f);

    public static UIMission Build(RectTransform root)
    {
        var (screen, _, window) = FullScreen("UI Mission", "Mission Panel", root, new Vector2(500f, 900f), Vector2.Zero);
        Title(window, "Missions", Gold);

        var (coinView, coinIcon) = CoinCounter(window);

        // Starting 180 below the window's top and running 590 down, the list ends at 770 of 900,
        // which leaves 130 units for Back. Its width of 460 gives a 440-wide row 10 units on
        // either side.
        var viewport = Element("Mission List", window, Top, Top, new Vector2(0f, -180f), new Vector2(460f, 590f));
        viewport.GameObject.AddComponent<RectMask2D>();
        // The list's own image catches drags between and beyond the rows.
        var viewportImage = viewport.GameObject.AddComponent<Image>();
        viewportImage.Color = Shadow with { A = 0.25f };
        // Pivoted at its top edge, so a taller container extends downward and the first row stays
        // in place.
        var content = Element("Mission Container", viewport, Top, Top, Vector2.Zero, new Vector2(RowSize.X, RowSize.Y));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // A desktop player expects one notch of the wheel to bring up one row.
        scroll.ScrollSensitivity = UIMission.RowPitch;

        BuildRow(content, viewport);

        // The screen is looked up when the button is pressed, since UIMission does not exist yet
        // at this point. If WhenActive returns null, the press does nothing.
        var back = LabelledButton("Back Button", window, GameArt.UIButtonGold, "Back", new Vector2(0f, 36f), new Vector2(240f, 80f),
            static () => MenuScreens.WhenActive(UIType.Mission)?.UIHide());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIMission>(m =>
        {
            m._coinRectTransform = coinIcon;
            m._missionContainerRectTransform = content;
            m._coinAnimationType = Mission.CoinAnimationType.SlideToCoinIcon;
            m._missionScrollRect = scroll;
            m._coinView = coinView;
            m._defaultSelection = back;
        });
    }

    /// <summary>
    /// The template of pool <see cref="PoolController.PoolType.UIMissionCoin"/>: a coin the size of the rows' coin
    /// icons with a small glint, no raycast target, so a claim's coins never catch a tap meant for the list.
    /// </summary>
    public static GameObject CreateCoinTemplate(Scene scene)
    {
        var coin = new GameObject(scene, "UI Mission Coin", isUIElement: true);
        // Switched off before it gets its image, so the template itself does not show up in the
        // scene.
        coin.SetActive(false);
        Place(coin.RectTransform!, Centre, Centre, Vector2.Zero, new Vector2(32f, 32f));
        coin.AddComponent<Image>(image =>
        {
            image.Sprite = GameArt.Sprite(GameArt.UICoin);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        });
        var glint = Icon("Glint", coin.RectTransform!, GameArt.UIStar, new Vector2(14f, 14f));
        // A 14-unit glint centred 9 units out reaches 9 + 7 = 16, exactly the edge of the 32-unit
        // coin.
        glint.RectTransform.AnchoredPosition = new Vector2(9f, 9f);
        glint.Color = Color.White with { A = 0.9f };
        coin.AddComponent<MissionCoin>();
        return coin;
    }

    /// <summary>
    /// Fills the row with every state it can show, some of them in the same spot, and leaves it to
    /// Mission to switch them. Nothing is returned: the row is reached through the container, and
    /// Mission through the row.
    /// </summary>
    private static void BuildRow(RectTransform content, RectTransform viewport)
    {
        var row = SlicedPanel("Mission (1)", content, GameArt.UIPanelDark, Top, Vector2.Zero, RowSize);
        // With this pivot and a zero offset the row's upper edge lies on the container's. A
        // centred pivot would push 60 of its 120 units above it, where the mask cuts them off.
        row.Pivot = Top;
        var button = row.GameObject.AddComponent<Button>();
        // Depends on SlicedPanel having put an Image on the row itself.
        button.TargetGraphic = row.GameObject.GetComponent<Image>();

        var text = Label("Content", row, "", 22f, Parchment, TextAnchor.UpperLeft);
        // Ends at 18 + 290 = 308, while the reward box begins at 440 - 14 - 110 = 316. Widening
        // either by more than 8 units makes them overlap.
        Place(text.RectTransform, TopLeft, TopLeft, new Vector2(18f, -14f), new Vector2(290f, 64f));
        var counter = Label("Counter", row, "0/0", 22f, Steel, TextAnchor.MiddleLeft, bold: true);
        Place(counter.RectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(18f, 10f), new Vector2(200f, 32f));

        var reward = Element("Reward", row, TopRight, TopRight, new Vector2(-14f, -16f), new Vector2(110f, 44f));
        var coin = Icon("Coin Icon", reward, GameArt.UICoin, new Vector2(32f, 32f));
        coin.RectTransform.AnchoredPosition = new Vector2(-36f, 0f);
        var amount = Label("Reward Amount", reward, "0", 26f, Gold, TextAnchor.MiddleRight, bold: true);
        Place(amount.RectTransform, Centre, Centre, new Vector2(14f, 0f), new Vector2(80f, 40f));

        var tap = Label("Tap To Claim", row, "Tap to claim!", 22f, Gold, TextAnchor.MiddleRight, bold: true);
        Place(tap.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 10f), new Vector2(200f, 32f));
        // Scaling works from the label's bottom right pivot, so at 1.1 the 200-unit box grows 20
        // units to the left and stays inside the row.
        tap.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animationScale = new Vector2(1.1f, 1.1f);
            a._duration = 0.4f;
            a._nextAnimationDelay = 0.2f;
            a._ease = Ease.InOutSine;
        });
        var claimed = Label("Claimed", row, "Claimed", 26f, Steel, TextAnchor.MiddleRight, bold: true);
        Place(claimed.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(160f, 40f));
        // Sits in the same corner as the tap label, so the two would print over each other if both
        // were visible.
        var notice = Label("Incomplete Notice", row, "Not finished yet", 22f, Ember, TextAnchor.MiddleRight, bold: true);
        Place(notice.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 10f), new Vector2(220f, 32f));

        // Added after the other parts so that it covers them; a part added to the row later would
        // draw on top of the lock.
        var locked = Stretch("Locked", row);
        var lockedImage = locked.GameObject.AddComponent<Image>();
        lockedImage.Color = Night with { A = 0.82f };
        lockedImage.RaycastTarget = false;
        var lockIcon = Icon("Lock", locked, GameArt.UILock, new Vector2(56f, 56f));
        // Follows the lock icon so that the words are drawn over it.
        var info = Label("Locked Info", locked, "Finish the mission above to unlock", 22f, Steel, TextAnchor.MiddleCenter, bold: true);
        info.RectTransform.StretchToParent();

        var mission = row.GameObject.AddComponent<Mission>(m =>
        {
            m._contentText = text;
            m._counterText = counter;
            m._lockedBackgroundObject = locked.GameObject;
            m._lockedImageObject = lockIcon.GameObject;
            m._lockedInfoTextObject = info.GameObject;
            m._missionButton = button;
            m._rewardContainerObject = reward.GameObject;
            m._tapToClaimTextObject = tap.GameObject;
            m._incompleteText = notice;
            m._claimedTextObject = claimed.GameObject;
            m._coinRewardText = amount;
            m._coinRectTransform = coin.RectTransform;
            m._viewport = viewport;
        });
        // Comes last because the listener is bound to the Mission instance created just above.
        button.OnClick.AddListener(mission.ClaimReward);
    }
}
