using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The look shared by every screen: the palette, and small builders for panels, titles, labels and buttons on
/// the 540 x 960 portrait canvas. Screen builders place their parts with these so that all screens match.
/// </summary>
internal static class ScreenLayout
{
    // Sliced sprites are 16 pixels per unit art; four canvas units per art pixel keeps their borders chunky.
    internal const float PanelPixelsPerUnit = 0.25f;
    internal const float ButtonPixelsPerUnit = 0.25f;

    internal static readonly Color Dimming = new(0.03f, 0.02f, 0.06f, 0.72f);
    internal static readonly Color Parchment = new(0.96f, 0.94f, 0.89f);
    internal static readonly Color Steel = new(0.72f, 0.76f, 0.82f);
    internal static readonly Color Gold = new(0.95f, 0.69f, 0.19f);
    internal static readonly Color Ember = new(0.93f, 0.36f, 0.27f);
    internal static readonly Color Shadow = new(0.08f, 0.06f, 0.11f, 0.85f);
    internal static readonly Color Night = new(0.1f, 0.09f, 0.12f);

    internal static readonly Vector2 TopLeft = new(0f, 1f);
    internal static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A full-canvas screen object, its full-canvas panel, and the framed window in the panel's middle.</summary>
    internal static (RectTransform Screen, RectTransform Window) Overlay(string name, string panelName, RectTransform root, Vector2 windowSize)
    {
        var screen = Stretch(name, root);
        var panel = ScreenPanel(panelName, screen);
        var centre = new Vector2(0.5f, 0.5f);
        var dropShadow = Element("Window Shadow", panel, centre, centre, new Vector2(8f, 12f), windowSize);
        var dropShadowImage = dropShadow.GameObject.AddComponent<Image>();
        dropShadowImage.Color = Shadow with { A = 0.45f };
        dropShadowImage.RaycastTarget = false;
        var window = SlicedPanel("Window", panel, GameArt.UIPanel, centre, new Vector2(0f, 20f), windowSize);
        return (screen, window);
    }

    /// <summary>
    /// A full-canvas screen object and its panel, filled with an opaque backdrop that hides the arena, and the
    /// framed window in the panel's middle.
    /// </summary>
    internal static (RectTransform Screen, RectTransform Panel, RectTransform Window) FullScreen(string name, string panelName, RectTransform root, Vector2 windowSize, Vector2 windowPosition)
    {
        var screen = Stretch(name, root);
        var panel = ScreenPanel(panelName, screen);
        var backdrop = panel.GameObject.AddComponent<Image>();
        backdrop.Color = Night;
        var window = SlicedPanel("Window", panel, GameArt.UIPanel, new Vector2(0.5f, 0.5f), windowPosition, windowSize);
        return (screen, panel, window);
    }

    /// <summary>
    /// The part of a screen that its animator moves. Its canvas group lets the screen's controls take input
    /// only while the screen is up, so neither a click nor the keyboard reaches a screen that is away.
    /// </summary>
    internal static RectTransform ScreenPanel(string name, RectTransform screen)
    {
        var panel = Stretch(name, screen);
        panel.GameObject.AddComponent<CanvasGroup>();
        return panel;
    }

    /// <summary>A horizontal slider from 0 to 1: a framed track, a gold fill and a round handle.</summary>
    internal static Slider VolumeSlider(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), position, size);
        var track = Stretch("Track", rect);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = GameArt.Sprite(GameArt.UIBarFrame);
        trackImage.Type = ImageType.Sliced;
        trackImage.PixelsPerUnitMultiplier = PanelPixelsPerUnit;

        var fillArea = Stretch("Fill Area", rect);
        fillArea.SizeDelta = new Vector2(-20f, -20f);
        var fill = Stretch("Fill", fillArea);
        var fillImage = BarFill(fill);

        var handleArea = Stretch("Handle Slide Area", rect);
        handleArea.SizeDelta = new Vector2(-20f, 0f);
        var handle = Stretch("Handle", handleArea);
        handle.SizeDelta = new Vector2(40f, 12f);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = GameArt.Sprite(GameArt.UIJoystickKnob);
        handleImage.PreserveAspect = true;

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>An on/off box: a dark frame with a gold check mark shown while it is on.</summary>
    internal static Toggle CheckBox(string name, RectTransform parent, Vector2 position, float size)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var box = rect.GameObject.AddComponent<Image>();
        box.Sprite = GameArt.Sprite(GameArt.UIPanelDark);
        box.Type = ImageType.Sliced;
        box.PixelsPerUnitMultiplier = PanelPixelsPerUnit;
        var check = Element("Check", rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Sprite = GameArt.Sprite(GameArt.UIStar);
        checkImage.PreserveAspect = true;
        checkImage.RaycastTarget = false;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = checkImage;
        return toggle;
    }

    /// <summary>A row caption on the left of a window, level with the control at <paramref name="y"/>.</summary>
    internal static Text RowLabel(RectTransform window, string text, float y)
    {
        var label = Label(text + " Label", window, text, 26f, Parchment, TextAnchor.MiddleLeft, bold: true);
        Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(40f, y), new Vector2(200f, 40f));
        return label;
    }

    internal static void AddAnimator(RectTransform screen) => screen.GameObject.AddComponent<UIAnimator>();

    internal static void Title(RectTransform window, string text, Color color)
    {
        var shadow = Label("Title Shadow", window, text, 46f, Shadow, TextAnchor.MiddleCenter, bold: true);
        Place(shadow.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(3f, -45f), new Vector2(360f, 60f));
        var title = Label("Title", window, text, 46f, color, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(360f, 60f));
    }

    /// <summary>
    /// Gives <paramref name="panel"/> an opaque backing under the HUD's see-through sliced frame, so its text reads
    /// over the arena or any screen. Neither takes touches.
    /// </summary>
    internal static void OpaqueFramedPanel(RectTransform panel)
    {
        var backing = panel.GameObject.AddComponent<Image>();
        backing.Sprite = SpriteFactory.Solid();
        backing.Color = Night;
        backing.RaycastTarget = false;
        var frame = Stretch("Frame", panel).GameObject.AddComponent<Image>();
        frame.Sprite = GameArt.Sprite(GameArt.UIPanelDark);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = PanelPixelsPerUnit;
        frame.RaycastTarget = false;
    }

    /// <summary>
    /// A horizontal row of pages behind a masked view, for a pager to turn: the view (whose own see-through image
    /// catches drags that start between a page's parts) and the container the pages go in, centred along the row
    /// and spanning its height, since the pager lays the pages out from the view's centre.
    /// </summary>
    internal static (RectTransform View, RectTransform Container) PageRow(string name, string containerName, RectTransform window, Vector2 position, Vector2 size)
    {
        var view = Element(name, window, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, size);
        view.GameObject.AddComponent<RectMask2D>();
        view.GameObject.AddComponent<Image>().Color = Night with { A = 0f };
        var container = Element(containerName, view, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        container.AnchorMin = new Vector2(0.5f, 0f);
        container.AnchorMax = new Vector2(0.5f, 1f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = container;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        return (view, container);
    }

    /// <summary>
    /// The coin counter under a full screen's title: a dark box with the coin icon and the count. Returns the
    /// counter and its icon, which coins fly to.
    /// </summary>
    internal static (UIViewCoin Counter, RectTransform Icon) CoinCounter(RectTransform window)
    {
        var box = SlicedPanel("Coin Counter", window, GameArt.UIPanelDark, new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(184f, 56f));
        var icon = Icon("Coin Icon", box, GameArt.UICoin, new Vector2(36f, 36f));
        icon.RectTransform.AnchoredPosition = new Vector2(-58f, 0f);
        var text = Label("Coins", box, "0", 28f, Gold, TextAnchor.MiddleRight, bold: true);
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(120f, 44f));
        return (box.GameObject.AddComponent<UIViewCoin>(v => v._coinText = text), icon.RectTransform);
    }

    /// <summary>A sliced button anchored to the bottom middle of <paramref name="parent"/>, with a centred label.</summary>
    internal static Button LabelledButton(string name, RectTransform parent, string sprite, string text, Vector2 position, Vector2 size, Action onClick)
    {
        var button = SpriteButton(name, parent, sprite, new Vector2(0.5f, 0f), position, size, onClick);
        button.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var shadow = Label("Label Shadow", button.RectTransform, text, 30f, Shadow, TextAnchor.MiddleCenter, bold: true);
        shadow.RectTransform.StretchToParent();
        shadow.RectTransform.AnchoredPosition = new Vector2(2f, 0f);
        var label = Label("Label", button.RectTransform, text, 30f, Parchment, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        label.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        return button;
    }

    internal static Button SpriteButton(string name, RectTransform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var rect = Element(name, parent, anchor, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = ButtonPixelsPerUnit;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return button;
    }

    internal static RectTransform SlicedPanel(string name, RectTransform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, anchor, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = PanelPixelsPerUnit;
        return rect;
    }

    internal static Image Icon(string name, RectTransform parent, string sprite, Vector2 size)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    internal static Text Label(string name, RectTransform parent, string content, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = new GameObject(name, isUIElement: true, parent: parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.RaycastTarget = false;
        return text;
    }

    internal static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        Place(rect, anchor, pivot, position, size);
        return rect;
    }

    internal static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    internal static RectTransform Stretch(string name, RectTransform parent)
    {
        var rect = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        rect.StretchToParent();
        return rect;
    }

    /// <summary>The gold fill of a bar, filling <paramref name="rect"/> from the left as its amount grows.</summary>
    internal static Image BarFill(RectTransform rect)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.Solid();
        image.Color = Gold;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = (int)Image.OriginHorizontal.Left;
        image.RaycastTarget = false;
        return image;
    }
}
