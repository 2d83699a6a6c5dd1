using System.Numerics;

using static DashArena.Platform.StandInWidgets;

namespace DashArena.Platform;

/// <summary>
/// The local test store's purchase dialog, drawn on a canvas of its own over every other canvas: a card marked
/// "TEST STORE" that names the product and asks to confirm or cancel. While it is up it is a modal layer, as a
/// phone's purchase sheet is: the mouse reaches only the card's buttons, Enter and a gamepad's A press the
/// button in focus (Confirm when it opens), Escape and B cancel, and the game reads no keys. It also hands the
/// store's answers to the game once per frame. Kept across scene loads.
/// </summary>
public sealed class LocalTestStoreDialog : Behaviour
{
    public const int CanvasSortingOrder = 1100;

    private static readonly Color Dimming = new(0.02f, 0.02f, 0.04f, 0.78f);
    private static readonly Color CardColor = new(0.95f, 0.95f, 0.97f);
    private static readonly Color BadgeColor = new(0.98f, 0.80f, 0.16f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Muted = new(0.38f, 0.4f, 0.46f);
    private static readonly Color ConfirmColor = new(0.16f, 0.45f, 0.86f);
    private static readonly Color CancelColor = new(0.78f, 0.8f, 0.85f);

    private LocalTestStore _store = null!;
    private GameObject _panel = null!;
    private Text _productText = null!;
    private Text _kindText = null!;
    private Button _confirmButton = null!;
    private Button _cancelButton = null!;
    private GameObject _confirmFocus = null!;
    private GameObject _cancelFocus = null!;
    private Product? _product;
    private Action _cancel = null!;

    /// <summary>Whether the dialog is on screen, waiting for an answer.</summary>
    public bool IsOpen => _product is not null;

    /// <summary>The product asked about; null while closed.</summary>
    public Product? Product => _product;

    public Button ConfirmButton => _confirmButton;

    public Button CancelButton => _cancelButton;

    /// <summary>The product line on the card: its id.</summary>
    public string ProductText => _productText.Content;

    internal static LocalTestStoreDialog Create(LocalTestStore store, GameHost host)
    {
        var root = new GameObject(host.Scenes.SceneForNewObjects, "Test Store", isUIElement: true);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CanvasSortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(host.Options.DesignWidth, host.Options.DesignHeight);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        return root.AddComponent<LocalTestStoreDialog>(dialog =>
        {
            dialog._store = store;
            dialog.Build(root.RectTransform!);
        });
    }

    internal void Open(Product product)
    {
        _product = product;
        _productText.Content = product.Definition.Id;
        _kindText.Content = product.Definition.Type switch
        {
            ProductType.NonConsumable => "Bought once, kept for good",
            ProductType.Subscription => "Subscription",
            _ => "Can be bought again",
        };
        _panel.SetActive(true);
        Host.UI.OpenModal(GameObject, _cancel);
        Host.UI.SetSelected(_confirmButton);
    }

    protected override void Update()
    {
        _store.DeliverAnswers();
        if (_product is null)
        {
            return;
        }

        // The keyboard's place shows as a ring round the button it is on.
        var selected = Host.UI.Selected;
        _confirmFocus.SetActive(selected == _confirmButton);
        _cancelFocus.SetActive(selected == _cancelButton);
    }

    protected override void OnDestroy() => Host.UI.CloseModal(GameObject);

    /// <summary>The player's answer; a second press in the same frame finds the dialog closed.</summary>
    private void Close(bool confirmed)
    {
        if (_product is not { } product)
        {
            return;
        }

        _product = null;
        _panel.SetActive(false);
        Host.UI.CloseModal(GameObject);
        _store.Answered(product, confirmed);
    }

    private void Build(RectTransform root)
    {
        _cancel = () => Close(false);

        // The dimming takes every click that misses the card, so nothing of the game behind it is pressed.
        var panel = Element("Test Store Dialog", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        Fill(panel, Dimming);
        _panel = panel.GameObject;

        var card = Element("Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(440f, 400f));
        Fill(card, CardColor);
        var edge = Element("Edge", card, new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(440f, 6f));
        Fill(edge, BadgeColor).RaycastTarget = false;

        var badge = Element("Test Store Badge", card, new Vector2(0f, 1f), new Vector2(20f, -22f), new Vector2(132f, 32f));
        badge.Pivot = new Vector2(0f, 1f);
        Fill(badge, BadgeColor).RaycastTarget = false;
        Label("Caption", badge, "TEST STORE", 17f, Ink, TextAnchor.MiddleCenter, bold: true).RectTransform.StretchToParent();

        var title = Label("Title", card, "Confirm purchase", 28f, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(400f, 40f));
        _productText = Label("Product", card, "", 20f, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(_productText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(400f, 30f));
        _kindText = Label("Kind", card, "", 17f, Muted, TextAnchor.MiddleCenter);
        Place(_kindText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(400f, 26f));
        var note = Label("Note", card, "A local test store: no store is contacted\nand no money is charged.", 17f, Muted, TextAnchor.MiddleCenter);
        Place(note.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(400f, 50f));

        (_cancelButton, _cancelFocus) = DialogButton(card, "Cancel Button", "Cancel", new Vector2(-105f, 74f), CancelColor, Ink, _cancel);
        (_confirmButton, _confirmFocus) = DialogButton(card, "Confirm Button", "Confirm", new Vector2(105f, 74f), ConfirmColor, CardColor, () => Close(true));

        var hint = Label("Hint", card, "Enter or A: the button in focus. Esc or B: cancel", 14f, Muted, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(420f, 22f));
        _panel.SetActive(false);
    }

    private static (Button Button, GameObject Focus) DialogButton(RectTransform card, string name, string caption, Vector2 position, Color color, Color ink, Action click)
    {
        var size = new Vector2(180f, 64f);
        var focus = Element("Focus", card, new Vector2(0.5f, 0f), position, size + new Vector2(12f, 12f));
        Fill(focus, BadgeColor).RaycastTarget = false;
        focus.GameObject.SetActive(false);

        var rect = Element(name, card, new Vector2(0.5f, 0f), position, size);
        var image = Fill(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        // The dialog marks its focused button itself.
        button.ShowsOwnFocus = true;
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        Label("Caption", rect, caption, 24f, ink, TextAnchor.MiddleCenter, bold: true).RectTransform.StretchToParent();
        return (button, focus.GameObject);
    }

    /// <summary>A rectangle hung by its centre from <paramref name="anchor"/> of its parent.</summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        StandInWidgets.Element(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
