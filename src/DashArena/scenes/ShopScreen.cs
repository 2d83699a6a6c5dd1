using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the shop screen: a full screen with the title and the coin counter on top, a pager holding one item page
/// (the shop clones it once per item when it wakes) with a button on either side to turn the page, and Back along
/// the bottom, beside Get Coins, which opens the purchase screen where the game sells coins. A page shows the
/// item's picture large on a frame, its name, its price beside a coin and a button that says what a tap does.
/// Also builds the world displays of the items for a shop that shows them in the arena.
/// </summary>
internal static class ShopScreen
{
    internal const string PageName = "Shop Item (1)";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 PageSize = new(460f, 600f);

    /// <param name="root">The screen canvas.</param>
    /// <param name="display">How the shop shows its items.</param>
    /// <param name="lastShopItemType">The last item with a page.</param>
    /// <param name="inAppPurchases">Whether the game sells coins; without, there is no Get Coins button.</param>
    public static UIShop Build(RectTransform root, UIShop.ShopItemDisplayType display, UIShop.ShopItemType lastShopItemType, bool inAppPurchases = false)
    {
        var (screen, panel, window) = FullScreen("UI Shop", "Shop Panel", root, new Vector2(500f, 900f), Vector2.Zero);
        if (display == UIShop.ShopItemDisplayType.Custom)
        {
            // The items stand in the arena behind the screen, so the screen lets the arena show through.
            panel.GameObject.GetComponent<Image>()!.Color = Night with { A = 0f };
            window.GameObject.GetComponent<Image>()!.Color = Night with { A = 0.35f };
        }

        Title(window, "Shop", Gold);

        var (coinView, _) = CoinCounter(window);

        var (viewport, content) = PageRow("Shop Item Pager", "Shop Item Container", window, new Vector2(0f, -156f), PageSize);

        BuildPage(content, display);

        var (previous, previousArrow) = PageButton("Previous Page Button", window, GameArt.UIArrowLeft, new Vector2(-212f, -316f), static shop => shop.PreviousPage());
        var (next, nextArrow) = PageButton("Next Page Button", window, GameArt.UIArrowRight, new Vector2(212f, -316f), static shop => shop.NextPage());

        // Back alone sits in the middle; Get Coins, while there is one, stands beside it.
        var bottom = Element("Bottom Buttons", window, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(460f, 80f));
        var row = bottom.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var back = LabelledButton("Back Button", bottom, GameArt.UIButtonGold, "Back", Vector2.Zero, new Vector2(200f, 80f),
            static () => MenuScreens.WhenActive(UIType.Shop)?.UIHide());
        if (inAppPurchases)
        {
            GetCoinsButton(bottom);
        }

        AddAnimator(screen);
        var shop = screen.GameObject.AddComponent<UIShop>(s =>
        {
            s._shopItemContainerTransform = content;
            s._shopItemDisplay = display;
            s._lastShopItemType = lastShopItemType;
            s._coinView = coinView;
            s._defaultSelection = back;
            s._turnsPagesSideways = true;
        });

        // After the shop: it clones its pages when it wakes, and the pager lays out the pages there are when it wakes.
        viewport.GameObject.AddComponent<UIScrollRectSnapScroll>(p =>
        {
            p._previousPageButton = previous;
            p._nextPageButton = next;
            p._childType = UIScrollRectSnapScroll.ChildType.Image;
            p._previousPageButtonChildImage = previousArrow;
            p._nextPageButtonChildImage = nextArrow;
        });
        return shop;
    }

    /// <summary>
    /// The world display named <paramref name="name"/> for <paramref name="item"/>, inactive, as a template for the
    /// shop to clone: <see cref="ShopItemAssetLoader.PedestalDisplay"/> is the item's picture over a stone pedestal.
    /// </summary>
    public static GameObject CreateDisplayTemplate(Scene scene, string name, ShopItemData item)
    {
        var display = new GameObject(scene, "Shop Display " + name);
        display.SetActive(false);
        display.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GameArt.Sprite(GameArt.ShopPedestal);
            r.SortingOrder = SortingOrders.Actors;
        });
        // Held items are drawn towards the hero's front hand; this stands them over the pedestal's top, half as big again.
        var picture = new GameObject("Item", parent: display.Transform);
        picture.Transform.LocalPosition = new Vector3(-0.65f, 1.85f, 0f);
        picture.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = item.Sprite;
            r.SortingOrder = SortingOrders.Actors + 1;
        });
        return display;
    }

    private static void BuildPage(RectTransform content, UIShop.ShopItemDisplayType display)
    {
        var page = Element(PageName, content, Centre, Centre, Vector2.Zero, PageSize);

        var frame = SlicedPanel("Item Frame", page, GameArt.UIPanelDark, Top, new Vector2(0f, -10f), new Vector2(300f, 300f));
        frame.Pivot = Top;
        if (display == UIShop.ShopItemDisplayType.Custom)
        {
            frame.GameObject.GetComponent<Image>()!.Enabled = false;
        }

        // Held items are drawn towards the hero's front hand, right of their picture's middle; this centres them.
        var picture = Icon("Item Image", frame, GameArt.ItemSword, new Vector2(256f, 256f));
        picture.RectTransform.AnchoredPosition = new Vector2(-72f, 0f);

        var pageNumber = Label("Page Number", frame, "", 20f, Steel, TextAnchor.LowerRight);
        Place(pageNumber.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 10f), new Vector2(120f, 28f));

        var title = Label("Title", page, "", 34f, Parchment, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, Top, Top, new Vector2(0f, -326f), new Vector2(420f, 50f));

        var price = Element("Price", page, Top, Top, new Vector2(0f, -384f), new Vector2(220f, 48f));
        var coin = Icon("Coin Icon", price, GameArt.UICoin, new Vector2(36f, 36f));
        coin.RectTransform.AnchoredPosition = new Vector2(-56f, 0f);
        var amount = Label("Price Amount", price, "0", 32f, Gold, TextAnchor.MiddleLeft, bold: true);
        Place(amount.RectTransform, Centre, Centre, new Vector2(34f, 0f), new Vector2(140f, 44f));

        var button = SpriteButton("Item Button", page, GameArt.UIButtonGold, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(320f, 84f), static () => { });
        button.RectTransform.Pivot = new Vector2(0.5f, 0f);
        AddRipple(button, 400f);
        var info = Label("Item Info", button.RectTransform, "", 28f, Parchment, TextAnchor.MiddleCenter, bold: true);
        info.RectTransform.StretchToParent();

        var item = page.GameObject.AddComponent<ShopItem>(i =>
        {
            i._titleText = title;
            i._itemImage = picture;
            i._priceText = amount;
            i._itemInfoText = info;
            i._pageNumberText = pageNumber;
        });
        // The clones copy the listener with the page: each calls its own page.
        button.OnClick.AddListener(item.InteractItem);
    }

    /// <summary>Opens the purchase screen; kept from players under 13, to whom the game sells nothing, and away while purchases are off.</summary>
    private static void GetCoinsButton(RectTransform row)
    {
        var button = LabelledButton("Get Coins Button", row, GameArt.UIButton, "Get Coins", Vector2.Zero, new Vector2(244f, 80f),
            static () => MenuScreens.WhenActive(UIType.Shop)?.DisplayUIIAPShop());
        var labels = new List<Text>();
        button.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            label.RectTransform.AnchoredPosition += new Vector2(20f, 0f);
        }

        var coin = Icon("Coin Icon", button.RectTransform, GameArt.UICoin, new Vector2(36f, 36f));
        Place(coin.RectTransform, new Vector2(0f, 0.5f), Centre, new Vector2(30f, 2f), new Vector2(36f, 36f));
        button.GameObject.AddComponent<ObjectDisabledOnUnderAge>();
        button.GameObject.AddComponent<ObjectDisabledOnRADisabled>();
    }

    private static (Button Button, Image Arrow) PageButton(string name, RectTransform window, string arrow, Vector2 position, Action<UIShop> turn)
    {
        var button = SpriteButton(name, window, GameArt.UIButton, Top, position, new Vector2(56f, 96f),
            () => { if (MenuScreens.WhenActive(UIType.Shop)?.UIShop is { } shop) { turn(shop); } });
        AddRipple(button, 160f);
        var icon = Icon("Arrow", button.RectTransform, arrow, new Vector2(40f, 40f));
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        return (button, icon);
    }

    /// <summary>A press ripple for <paramref name="button"/>, kept within it, under its label.</summary>
    private static void AddRipple(Button button, float diameter)
    {
        button.GameObject.AddComponent<RectMask2D>();
        var circle = Element("Ripple", button.RectTransform, Centre, Centre, Vector2.Zero, new Vector2(diameter, diameter));
        var image = circle.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(GameArt.UIRipple);
        image.RaycastTarget = false;
        button.GameObject.AddComponent<UIButtonAndroidNativeAnimation>(r =>
        {
            r._circleImage = image;
            r._pressedColor = Parchment with { A = 0.5f };
        });
    }
}
