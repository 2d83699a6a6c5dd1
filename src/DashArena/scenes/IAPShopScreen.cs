/*
 * Lays out the coin shop from code and connects its buttons to the purchase components. Build
 * makes the window, one row per CurrencyProductType value, the remove-ads offer and Back, and only
 * then adds UIIAPShop with references to the parts it needs. The buttons therefore find their
 * screen at click time through MenuScreens.WhenActive, which gives null unless the shop is the
 * active screen, so a click at another moment does nothing. A pack is bought through the view on
 * its own row, the remove-ads offer through UIIAPShop.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using CurrencyProductType = DashArena.IAPController.CurrencyProductType;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the purchase screen: a full screen with the title and the coin counter on top, one button per coin
/// pack (a pile of coins that grows with the pack, the coins it grants and its price on a gold tag), the
/// remove-ads offer under them, and Back along the bottom.
/// </summary>
internal static class IAPShopScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 RowSize = new(440f, 118f);
    /// <summary>
    /// Distance from the top of one row to the top of the next: a row is 118 high, so 16 units stay
    /// free between two packs. Raising the row height means raising this too.
    /// </summary>
    private const float RowPitch = 134f;

    public static UIIAPShop Build(RectTransform root)
    {
        var (screen, _, window) = FullScreen("UI IAP Shop", "IAP Shop Panel", root, new Vector2(500f, 900f), Vector2.Zero);
        Title(window, "Get Coins", Gold);
        var (coinView, _) = CoinCounter(window);

        // The enum drives the list: GetValues returns the packs in order of their numeric value,
        // and a new value gets a row without any change here.
        var packs = Enum.GetValues<CurrencyProductType>();
        for (var i = 0; i < packs.Length; i++)
        {
            BuildCurrencyProduct(window, packs[i], new Vector2(0f, -176f - i * RowPitch));
        }

        // The offer starts where the next pack would, plus 14 units to set it apart. With three
        // packs that is -176 - 402 - 14 = -592.
        var (removeAds, removeAdsPrice) = BuildRemoveAds(window, new Vector2(0f, -176f - packs.Length * RowPitch - 14f));

        var back = LabelledButton("Back Button", window, GameArt.UIButtonGold, "Back", new Vector2(0f, 36f), new Vector2(240f, 80f),
            static () => MenuScreens.WhenActive(UIType.IAPShop)?.UIHide());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIIAPShop>(s =>
        {
            s._coinView = coinView;
            s._removeAdsObject = removeAds;
            s._removeAdsPriceText = removeAdsPrice;
            s._defaultSelection = back;
        });
    }

    private static void BuildCurrencyProduct(RectTransform window, CurrencyProductType type, Vector2 position)
    {
        // Counts from one, so the enum values are expected to start at zero: value 0 becomes
        // "Currency Product 1 Button" and gets the single coin.
        var number = (int)type + 1;
        // The click action is empty here because the view it must call does not exist yet; the
        // real listener is added at the end of the method.
        var button = SpriteButton("Currency Product " + number + " Button", window, GameArt.UIButton, Top, position, RowSize, static () => { });
        // With the pivot on the top edge, the y of the position is where the row's top lies, which
        // the row arithmetic in Build relies on.
        button.RectTransform.Pivot = Top;

        // One coin for the smallest pack, a pile of three, then six for the biggest.
        var pile = Element("Coin Pile", button.RectTransform, new Vector2(0f, 0.5f), Centre, new Vector2(66f, 2f), new Vector2(96f, 96f));
        var coins = number switch { 1 => 1, 2 => 3, _ => 6 };
        // Spots for the coins of a pile, used from the front: three coins take the first three.
        // There must be at least as many spots as the largest count above, or the loop runs past
        // the end. A single coin ignores them and sits in the middle, drawn larger.
        ReadOnlySpan<Vector2> places = [new(0f, -4f), new(-18f, -14f), new(18f, -14f), new(0f, 14f), new(-24f, 10f), new(24f, 12f)];
        for (var i = 0; i < coins; i++)
        {
            var coin = Icon("Coin", pile, GameArt.UICoin, coins == 1 ? new Vector2(64f, 64f) : new Vector2(44f, 44f));
            coin.RectTransform.AnchoredPosition = coins == 1 ? Vector2.Zero : places[i];
        }

        // The coins large, what they are small beneath.
        var amount = Label("Amount", button.RectTransform, "", 34f, Parchment, TextAnchor.MiddleLeft, bold: true);
        amount.Wrap = false;
        Place(amount.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(124f, 16f), new Vector2(160f, 44f));
        var currency = Label("Currency", button.RectTransform, "", 20f, Parchment with { A = 0.85f }, TextAnchor.MiddleLeft);
        currency.Wrap = false;
        Place(currency.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(126f, -22f), new Vector2(160f, 28f));

        var price = PriceTag(button.RectTransform);
        var view = button.GameObject.AddComponent<IAPCurrencyProductButton>(p =>
        {
            p._currencyProductType = type;
            p._amountText = amount;
            p._currencyText = currency;
            p._priceText = price;
        });
        button.OnClick.AddListener(() =>
        {
            if (MenuScreens.WhenActive(UIType.IAPShop) is not null)
            {
                view.Buy();
            }
        });
    }

    /// <summary>The remove-ads offer: its button and its price label.</summary>
    private static (GameObject Offer, Text Price) BuildRemoveAds(RectTransform window, Vector2 position)
    {
        var button = SpriteButton("Remove Ads Button", window, GameArt.UIButtonRed, Top, position, new Vector2(RowSize.X, 96f), static () =>
        {
            if (MenuScreens.WhenActive(UIType.IAPShop)?.UIIAPShop is { } shop)
            {
                shop.BuyNoAds();
            }
        });
        button.RectTransform.Pivot = Top;

        var title = Label("Title", button.RectTransform, "Remove Ads", 30f, Parchment, TextAnchor.MiddleLeft, bold: true);
        title.Wrap = false;
        Place(title.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 14f), new Vector2(250f, 40f));
        var line = Label("Line", button.RectTransform, "No more ad breaks", 20f, Parchment with { A = 0.85f }, TextAnchor.MiddleLeft);
        line.Wrap = false;
        Place(line.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, -20f), new Vector2(240f, 28f));

        return (button.GameObject, PriceTag(button.RectTransform));
    }

    /// <summary>A gold tag on the right of an offer, with its price label.</summary>
    private static Text PriceTag(RectTransform offer)
    {
        // The tag ignores raycasts so that it does not catch the pointer in place of the offer
        // button it lies on. The Image is expected to be there: without one this line throws.
        var tag = SlicedPanel("Price Tag", offer, GameArt.UIButtonGold, new Vector2(1f, 0.5f), new Vector2(-20f, 2f), new Vector2(128f, 64f));
        tag.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var price = Label("Price", tag, "", 28f, Parchment, TextAnchor.MiddleCenter, bold: true);
        price.Wrap = false;
        price.RectTransform.StretchToParent();
        price.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        return price;
    }
}
