using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the main menu's marketing layer: the cross-promotion badge in its three placements (bottom, left and
/// right edge; the right one is used) and the remove-ads button in its two (top right, used, and top left), with
/// the <see cref="UIMarketingController"/> over them. It lies over the menu's panel, so it comes and goes with
/// the menu; the controller keeps the badge and the button off the canvas until they are shown.
/// </summary>
internal static class MarketingScreens
{
    /// <summary>Small enough that the controller's off-screen offset of 85 hides it whole.</summary>
    public const float BadgeSide = 80f;

    public const float RemoveAdsSide = 80f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="menuPanel">The main menu's panel.</param>
    /// <param name="removeAdsEnabled">Whether the game sells anything: the designer's switch for purchases as a whole.</param>
    public static UIMarketingController Build(RectTransform menuPanel, bool removeAdsEnabled)
    {
        var layer = Stretch("UI Marketing", menuPanel);
        // Bottom sits right of the middle, clear of the hint line's centre; the sides sit under the coin video button.
        var bottom = Badge("Cross Promotion Bottom", layer, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(170f, 0f));
        var left = Badge("Cross Promotion Left", layer, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -40f));
        var right = Badge("Cross Promotion Right", layer, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -40f));
        var topRight = RemoveAdsButton("Remove Ads Top Right", layer, TopRight);
        var topLeft = RemoveAdsButton("Remove Ads Top Left", layer, TopLeft);

        return layer.GameObject.AddComponent<UIMarketingController>(c =>
        {
            c._crossPromotionEnabled = true;
            c._crossPromotionType = UIMarketingController.CrossPromotionType.Right;
            c._crossPromotionBottomObject = bottom;
            c._crossPromotionLeftObject = left;
            c._crossPromotionRightObject = right;
            c._removeAdsEnabled = removeAdsEnabled;
            c._removeAdsType = UIMarketingController.RemoveAdsType.TopRight;
            c._removeAdsTopRightObject = topRight;
            c._removeAdsTopLeftObject = topLeft;
        });
    }

    /// <summary>A gold frame around the promoted game's icon, a "new" ribbon over its top, and a pulse to catch the eye.</summary>
    private static GameObject Badge(string name, RectTransform layer, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var rect = Element(name, layer, anchor, pivot, position, new Vector2(BadgeSide, BadgeSide));
        var frame = rect.GameObject.AddComponent<Image>();
        frame.Sprite = GameArt.Sprite(GameArt.UIPromoFrame);
        frame.Type = ImageType.Sliced;
        // Two canvas units per art pixel: the frame stays thin enough to leave the icon most of the badge.
        frame.PixelsPerUnitMultiplier = 0.5f;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick.AddListener(static () =>
        {
            if (MenuScreens.WhenActive(UIType.MainMenu)?.UIMarketingController is { } marketing)
            {
                marketing.CrossPromotionClicked();
            }
        });

        var iconRect = Element("Icon", rect, Centre, Centre, Vector2.Zero, new Vector2(BadgeSide - 20f, BadgeSide - 20f));
        var icon = iconRect.GameObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;

        var ribbon = Icon("Ribbon", rect, GameArt.UIPromoRibbon, new Vector2(40f, 18f));
        Place(ribbon.RectTransform, new Vector2(0.5f, 1f), Centre, new Vector2(0f, 2f), new Vector2(40f, 18f));

        rect.GameObject.AddComponent<CrossPromotion>(c => c._rawIconImage = icon);
        rect.GameObject.AddComponent<UIRectTransformPunchScaleAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationPunchScale = new Vector3(0.12f, 0.12f, 0.12f);
            a._duration = 0.6f;
            a._nextAnimationDelay = 1.6f;
        });
        return rect.GameObject;
    }

    /// <summary>A gold button with the struck-out ad board; the board breathes while the button is up.</summary>
    private static GameObject RemoveAdsButton(string name, RectTransform layer, Vector2 corner)
    {
        var button = SpriteButton(name, layer, GameArt.UIButtonGold, corner, Vector2.Zero, new Vector2(RemoveAdsSide, RemoveAdsSide), static () =>
        {
            if (MenuScreens.WhenActive(UIType.MainMenu)?.UIMarketingController is { } marketing)
            {
                marketing.RemoveAdsClicked();
            }
        });
        button.RectTransform.Pivot = corner;
        var icon = Icon("No Ads Icon", button.RectTransform, GameArt.UINoAds, new Vector2(36f, 36f));
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 13f);
        var caption = Label("Caption", button.RectTransform, "No Ads", 15f, Night, TextAnchor.MiddleCenter, bold: true);
        caption.Wrap = false;
        Place(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(76f, 18f));

        button.GameObject.AddComponent<UIRectTransformPunchScaleAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationPunchScale = new Vector3(0.08f, 0.08f, 0.08f);
            a._duration = 0.5f;
            a._nextAnimationDelay = 2f;
        });
        icon.GameObject.AddComponent<UIRectTransformScaleAnimator>(a =>
        {
            a._animateOnPause = true;
            a._animationScale = new Vector2(1.08f, 1.08f);
            a._duration = 0.5f;
            a._nextAnimationDelay = 0.2f;
            a._ease = Ease.InOutSine;
        });
        return button.GameObject;
    }
}
