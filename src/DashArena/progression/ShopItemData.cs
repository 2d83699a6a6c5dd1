using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>One item of the shop as the designer wrote it: what it is called, looks like and costs.</summary>
public sealed class ShopItemData
{
    private UIShop.ShopItemDisplayType _shopItemDisplayType;

    /// <summary>The name on its page.</summary>
    public string Title { get; set; } = "";

    /// <summary>The item's picture: on its page, and in the hero's hand while it is equipped.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>What the hero holds instead during a dash.</summary>
    public Sprite? SpriteCharge { get; set; }

    /// <summary>The world object the shop clones for the item when it shows items in the world.</summary>
    public GameObject? DisplayTemplate { get; set; }

    /// <summary>Where in the world that clone stands.</summary>
    public Vector3 DisplayPosition { get; set; }

    /// <summary>The price in coins.</summary>
    public int Price { get; set; }

    /// <summary>How the shop shows the item, as the shop last told it.</summary>
    public UIShop.ShopItemDisplayType ShopItemDisplayType => _shopItemDisplayType;

    public void SetShopItemType(UIShop.ShopItemDisplayType shopItemDisplayType) => _shopItemDisplayType = shopItemDisplayType;
}

/// <summary>The designer's shop items by type; the keys say which items exist.</summary>
public sealed class ShopItemAsset
{
    public Dictionary<UIShop.ShopItemType, ShopItemData> ShopItemDictionary { get; } = [];
}
