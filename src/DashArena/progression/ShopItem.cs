using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// One page of the shop: the item's name, picture and price, and what a tap on its button does: buy it, equip it,
/// or nothing for the item already equipped. Its place among its siblings is its item's ordinal.
/// </summary>
public sealed class ShopItem : Behaviour
{
    internal const string EquippedConstant = "EQUIPPED";
    internal const string TapToEquipConstant = "TAP TO EQUIP";
    internal const string TapToPurchaseConstant = "TAP TO PURCHASE";

    internal Text? _titleText;
    internal Image? _itemImage;

    // Its parent is the price container, shown only while the item is for sale.
    internal Text? _priceText;
    internal Text? _itemInfoText;

    // "3 / 20": where the page stands among the shop's pages.
    internal Text? _pageNumberText;

    [NotCloned]
    private int _index;

    /// <summary>The item's picture on the page; the world display replaces it when the shop shows items in the world.</summary>
    public Image? ItemImage => _itemImage;

    /// <summary>The page's item ordinal.</summary>
    public int Index => _index;

    protected override void Awake() => _index = Transform.GetSiblingIndex();

    public void UpdateDisplay()
    {
        if (UIShop.Item(_index) is not { } item)
        {
            return;
        }

        _titleText?.Content = item.Title;
        _itemImage?.Sprite = item.Sprite;
        _priceText?.Content = item.Price.ToString(CultureInfo.InvariantCulture);
        if (_pageNumberText is not null && GetComponentInParent<UIShop>() is { } shop)
        {
            _pageNumberText.Content = (_index + 1).ToString(CultureInfo.InvariantCulture) + " / " + shop.ItemPageCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The page's button: asks the shop to buy or equip this page's item, while the shop is the screen on top.</summary>
    public void InteractItem()
    {
        if (UIController.Instance is { ActiveUI: UIController.UIType.Shop, UIShop: { } shop })
        {
            shop.InteractItem(_index);
        }
    }

    public void UpdateItemInfoDisplay()
    {
        var data = SaveGameController.Instance!.SaveGameData;
        var owned = _index < data.OwnShopItemArray.Length && data.OwnShopItemArray[_index];
        _priceText?.Transform.Parent?.GameObject.SetActive(!owned);
        _itemInfoText?.Content = !owned ? TapToPurchaseConstant
            : _index == data.CurrentEquippedShopItem ? EquippedConstant
            : TapToEquipConstant;
    }
}
