using System.Numerics;
using DashArena.Platform;
using BufferType = DashArena.PoolWorldUIImageAndTextPositionAnimatorData.BufferType;

namespace DashArena;

/// <summary>
/// The inactive templates of the popup pools, sized in world units (16 pixels each). Each popup is its own
/// world-space canvas that sorts on its own: popups go under the bullet container and the hero, which are no
/// canvases, as well as under the world canvas, and they must draw over the actors in every one of those places.
/// </summary>
internal static class PopupTemplates
{
    // Lifetimes: short enough that a busy arena needs few popups at once, long enough to be read.
    private const float WorldUIObjectLife = 0.8f;
    private const float ImageAndTextLife = 0.9f;

    private static readonly Color Transparent = new(1f, 1f, 1f, 0f);
    private static readonly Color LabelGold = ColorExtension.HexToColor("#FFE082");

    /// <summary>
    /// The whole-object popup: a spark that bursts where an enemy falls (it pops up in size, turns a little, rises
    /// with a random drift and fades), or a skull over the hero's fall, which plays the same way.
    /// </summary>
    public static GameObject CreateWorldUIObjectTemplate(Scene scene)
    {
        var popup = NewPopup(scene, "World UI Object Popup", new Vector2(1f, 1f));
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AddImage(popup, GameArt.PopupSpark);
        popup.AddComponent<WorldUIObjectPicture>(picture =>
        {
            picture._onHeroSprite = GameArt.Sprite(GameArt.PopupSkull);
            picture._elsewhereSprite = GameArt.Sprite(GameArt.PopupSpark);
        });
        popup.AddComponent<PoolWorldUIObjectAnimator>(animator =>
        {
            animator._totalDuration = WorldUIObjectLife;
            animator._positionEnabled = true;
            animator._multipleTargetPositionList =
            [
                new PoolWorldUIImageAndTextPositionAnimatorData
                {
                    TargetPosition = new Vector3(0f, 0.9f, 0f),
                    _randomBufferEnabled = true,
                    RandomBufferType = BufferType.BetweenBothValues,
                    RandomXBufferPosition = new Vector2(-0.35f, 0.35f),
                    RandomYBufferPosition = new Vector2(0f, 0.3f),
                    TargetPositionEase = Ease.OutSine,
                    TargetPositionDuration = new Vector2(0f, WorldUIObjectLife),
                },
            ];
            animator._scaleEnabled = true;
            animator._scale = new Vector3(1.25f, 1.25f, 1f);
            animator._scaleEase = Ease.OutBack;
            animator._scaleDuration = new Vector2(0f, 0.25f);
            animator._rotationEnabled = true;
            animator._rotation = new Vector3(0f, 0f, 30f);
            animator._rotationEase = Ease.OutSine;
            animator._rotationDuration = new Vector2(0f, WorldUIObjectLife);
            animator._colorEnabled = true;
            animator._color = Transparent;
            animator._colorEase = Ease.Linear;
            animator._colorDuration = new Vector2(0.35f, WorldUIObjectLife);
            animator.ValidateDesignerValues();
        });
        return popup;
    }

    /// <summary>
    /// The image-and-text popup of a collected coin: the coin with its "+1" (drawn into the picture, as the game
    /// starts it with an empty text), which pops in, rises and fades. The label beside it shows any text it is given.
    /// </summary>
    public static GameObject CreateWorldUIImageAndTextTemplate(Scene scene)
    {
        var popup = NewPopup(scene, "World UI Image And Text Popup", new Vector2(1.5f, 0.625f));
        popup.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        AddImage(popup, GameArt.PopupCoinPlusOne);

        var label = new GameObject("Label", isUIElement: true, parent: popup.Transform);
        var labelRect = label.RectTransform!;
        labelRect.AnchoredPosition = new Vector2(1.6f, 0f);
        labelRect.SizeDelta = new Vector2(1.6f, 0.7f);
        label.AddComponent<Text>(text =>
        {
            text.Content = "";
            text.FontSize = 0.5f;
            text.FontStyle = FontStyle.Bold;
            text.Color = LabelGold;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
        });

        popup.AddComponent<PoolWorldUIImageAndTextAnimator>(animator =>
        {
            animator._totalDuration = ImageAndTextLife;
            animator._positionEnabled = true;
            animator._multipleTargetPositionList =
            [
                new PoolWorldUIImageAndTextPositionAnimatorData
                {
                    TargetPosition = new Vector3(0f, 0.8f, 0f),
                    _randomBufferEnabled = true,
                    RandomBufferType = BufferType.EitherValue,
                    RandomXBufferPosition = new Vector2(-0.15f, 0.15f),
                    TargetPositionEase = Ease.OutSine,
                    TargetPositionDuration = new Vector2(0f, ImageAndTextLife),
                },
            ];
            animator._scaleEnabled = true;
            animator._scale = new Vector3(1f, 1f, 1f);
            animator._scaleEase = Ease.OutBack;
            animator._scaleDuration = new Vector2(0f, 0.2f);
            animator._colorEnabled = true;
            animator._color = Transparent;
            animator._colorEase = Ease.Linear;
            animator._colorDuration = new Vector2(0.5f, ImageAndTextLife);
            animator.ValidateDesignerValues();
        });
        return popup;
    }

    /// <summary>
    /// The world progress bar, as a health bar over an actor shows: a dark frame, a fill that turns from red
    /// through gold to green as it fills, a white flash on each change, and the amounts written across it.
    /// </summary>
    public static GameObject CreateWorldUIProgressBarTemplate(Scene scene)
    {
        var bar = NewPopup(scene, "World UI Progress Bar", new Vector2(1.25f, 0.22f));
        var frame = AddPart(bar, "Bar Frame", Vector2.Zero);
        frame.Color = ColorExtension.HexToColor("#1B1722");
        var inset = new Vector2(-0.06f, -0.06f);
        var fill = AddPart(bar, "Bar", inset);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)Image.OriginHorizontal.Left;
        var flash = AddPart(bar, "Bar Flash", inset);
        flash.Color = Color.White.WithAlpha(0f);

        var label = new GameObject("Bar Text", isUIElement: true, parent: bar.Transform);
        var labelRect = label.RectTransform!;
        labelRect.StretchToParent();
        var text = label.AddComponent<Text>(t =>
        {
            t.Content = "";
            t.FontSize = 0.16f;
            t.FontStyle = FontStyle.Bold;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Wrap = false;
            t.RaycastTarget = false;
        });

        bar.AddComponent<ProgressBarView>(view =>
        {
            view._barImage = fill;
            view._barFillImage = fill;
            view._barFlashImage = flash;
            view._barText = text;
            view._barTextType = ProgressBarView.BarTextType.CurrentAmountAndMaxAmount;
            view._barGradient = new ColorGradient(
                new ColorGradientKey(0f, ColorExtension.HexToColor("#D94A3D")),
                new ColorGradientKey(0.5f, LabelGold),
                new ColorGradientKey(1f, ColorExtension.HexToColor("#5FC46A")));
        });
        return bar;
    }

    private static Image AddPart(GameObject bar, string name, Vector2 sizeDelta)
    {
        var part = new GameObject(name, isUIElement: true, parent: bar.Transform);
        var rect = part.RectTransform!;
        rect.StretchToParent();
        rect.SizeDelta = sizeDelta;
        return part.AddComponent<Image>(image =>
        {
            image.Sprite = SpriteFactory.Solid();
            image.RaycastTarget = false;
        });
    }

    private static GameObject NewPopup(Scene scene, string name, Vector2 size)
    {
        var popup = new GameObject(scene, name, isUIElement: true);
        popup.SetActive(false);
        popup.RectTransform!.SizeDelta = size;
        popup.AddComponent<Canvas>(canvas =>
        {
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = SortingOrders.Popups;
            canvas.ReceivePointerEvents = false;
        });
        return popup;
    }

    private static void AddImage(GameObject owner, string spriteName) =>
        owner.AddComponent<Image>(image =>
        {
            image.Sprite = GameArt.Sprite(spriteName);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        });
}
