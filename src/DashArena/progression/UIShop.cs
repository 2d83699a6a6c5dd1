using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The shop, a full screen: one page per item in a horizontal pager, each with the item's picture, name, price and
/// what a tap does. A tap buys an item the player can afford (coins never go below 0) or equips an owned one;
/// the equipped item is what the hero carries. Items show as a picture on their page (<see cref="ShopItemDisplayType.Default"/>)
/// or as an object standing in the world behind the screen, one at a time, for the page on show
/// (<see cref="ShopItemDisplayType.Custom"/>).
/// </summary>
public sealed class UIShop : UIScreen
{
    public enum ShopItemType
    {
        ShopItem1 = 0,
        ShopItem2 = 1,
        ShopItem3 = 2,
        ShopItem4 = 3,
        ShopItem5 = 4,
        ShopItem6 = 5,
        ShopItem7 = 6,
        ShopItem8 = 7,
        ShopItem9 = 8,
        ShopItem10 = 9,
        ShopItem11 = 10,
        ShopItem12 = 11,
        ShopItem13 = 12,
        ShopItem14 = 13,
        ShopItem15 = 14,
        ShopItem16 = 15,
        ShopItem17 = 16,
        ShopItem18 = 17,
        ShopItem19 = 18,
        ShopItem20 = 19,
        ShopItem21 = 20,
        ShopItem22 = 21,
        ShopItem23 = 22,
        ShopItem24 = 23,
        ShopItem25 = 24,
        ShopItem26 = 25,
        ShopItem27 = 26,
        ShopItem28 = 27,
        ShopItem29 = 28,
        ShopItem30 = 29,
        ShopItem31 = 30,
        ShopItem32 = 31,
        ShopItem33 = 32,
        ShopItem34 = 33,
        ShopItem35 = 34,
        ShopItem36 = 35,
        ShopItem37 = 36,
        ShopItem38 = 37,
        ShopItem39 = 38,
        ShopItem40 = 39,
        ShopItem41 = 40,
        ShopItem42 = 41,
        ShopItem43 = 42,
        ShopItem44 = 43,
        ShopItem45 = 44,
        ShopItem46 = 45,
        ShopItem47 = 46,
        ShopItem48 = 47,
        ShopItem49 = 48,
        ShopItem50 = 49,
    }

    public enum ShopItemDisplayType
    {
        Default = 0,
        Custom = 1,
    }

    internal const string CustomContainerName = "UI Shop Item Custom Container";

    // How long the coin counters take to count a price down.
    internal const float PurchaseCountSeconds = 0.2f;

    internal RectTransform? _shopItemContainerTransform;

    [NotCloned]
    private UIScrollRectSnapScroll? _uiScrollRectSnapScroll;

    internal ShopItemDisplayType _shopItemDisplay;
    internal ShopItemType _lastShopItemType = ShopItemType.ShopItem2;
    internal UIViewCoin? _coinView;

    [NotCloned]
    private readonly List<ShopItem> _shopItemArray = [];

    [NotCloned]
    private int _itemPageCount;

    [NotCloned]
    private GameObject?[] _customShopItemArray = [];

    // The page whose world display stands, so that a page turned by any means brings its own.
    [NotCloned]
    private int _customShopItemPage = -1;

    public ShopItemDisplayType ShopItemDisplay => _shopItemDisplay;

    public ShopItemType LastShopItemType => _lastShopItemType;

    /// <summary>The pages in sibling order; a page's place is its item's ordinal.</summary>
    public IReadOnlyList<ShopItem> ShopItemArray => _shopItemArray;

    /// <summary>The world displays by item ordinal (<see cref="ShopItemDisplayType.Custom"/> only; empty otherwise).</summary>
    public IReadOnlyList<GameObject?> CustomShopItemArray => _customShopItemArray;

    protected override void Awake()
    {
        base.Awake();
        var container = _shopItemContainerTransform;
        if (container is null)
        {
            return;
        }

        // One designed page becomes one page per item; a container the designer filled is used as it is.
        if (container.ChildCount == 1 && container.GetChild(0).GameObject.GetComponent<ShopItem>() is { } first)
        {
            for (var n = 2; n <= (int)_lastShopItemType + 1; n++)
            {
                var clone = GameObject.Instantiate(first.GameObject, container);
                clone.Name = "Shop Item (" + n + ")";
            }
        }

        container.GameObject.GetComponentsInChildren(_shopItemArray, includeInactive: true);

        // A page without an item (the data file lost or short) stays away rather than show an empty page.
        _itemPageCount = 0;
        for (var i = 0; i < _shopItemArray.Count; i++)
        {
            if (Item(i) is null)
            {
                _shopItemArray[i].GameObject.SetActive(false);
            }
            else
            {
                _itemPageCount++;
            }
        }
    }

    /// <summary>The pages that show an item; each page tells its place among them.</summary>
    public int ItemPageCount => _itemPageCount;

    /// <summary>The pager the pages turn in; null before the first frame or without one.</summary>
    public UIScrollRectSnapScroll? UIScrollRectSnapScroll => _uiScrollRectSnapScroll;

    protected override void Start()
    {
        _uiScrollRectSnapScroll = GetComponentInChildren<UIScrollRectSnapScroll>(includeInactive: true);
        if (_shopItemDisplay == ShopItemDisplayType.Custom)
        {
            CreateCustomShopItems();
        }

        EquipShopItem();
    }

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Shop);
        UpdateAllDisplay();
        _coinView?.UpdateCoinText(0f);
        AnalyticsController.Instance?.CustomEvent("UIShop");
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);

        // The shop always opens again on its first page.
        if (_uiScrollRectSnapScroll is { } pager && _shopItemArray.Count > 0)
        {
            pager.SetPageNoAnimation(0);
            pager.ButtonPageCheck();
        }

        HideAllCustomShopItem();
    }

    protected override void Update()
    {
        if (UIController.Instance?.ActiveUI != UIController.UIType.Shop)
        {
            return;
        }

        // On the desktop the left and right move keys, the shoulder buttons and the D-pad turn the pages too.
        var input = Host.Input;
        if (input.GetActionDown(InputAction.MoveRight) || input.GetAnyGamepadButtonDown(GamepadButton.RightShoulder)
            || input.GetAnyGamepadButtonDown(GamepadButton.DPadRight))
        {
            NextPage();
        }
        else if (input.GetActionDown(InputAction.MoveLeft) || input.GetAnyGamepadButtonDown(GamepadButton.LeftShoulder)
            || input.GetAnyGamepadButtonDown(GamepadButton.DPadLeft))
        {
            PreviousPage();
        }

        // A swipe turns the page without telling anyone; the world display follows the pager.
        if (_shopItemDisplay == ShopItemDisplayType.Custom && CurrentPage() != _customShopItemPage)
        {
            DisplayCustomShopItem();
        }
    }

    /// <summary>A tap on the page of item <paramref name="index"/>: buys it when it is not owned, else equips it.</summary>
    public void InteractItem(int index)
    {
        var item = Item(index);
        if (item is null)
        {
            return;
        }

        var save = SaveGameController.Instance!;
        var data = save.SaveGameData;
        if (!data.OwnShopItemArray[index])
        {
            // Too few coins: nothing changes, the player is told why.
            if (data.Coin < item.Price)
            {
                UIController.Instance?.UIInfo?.FailedShopItemPurchase();
                return;
            }

            // Bought, not equipped: the page now offers to equip it. The coin operation saves the record.
            data.OwnShopItemArray[index] = true;
            GameController.Instance?.RemoveCoin(item.Price, PurchaseCountSeconds);
            _coinView?.UpdateCoinText(PurchaseCountSeconds);
            UpdateItemInfoDisplay();

            // The free first item counts among those owned.
            AnalyticsController.Instance?.CustomEvent(OwnedCount(data.OwnShopItemArray) >= 3 ? "UIShopItemMultipleBought" : "UIShopItemBought");
        }
        else if (index != data.CurrentEquippedShopItem)
        {
            data.CurrentEquippedShopItem = index;
            save.SaveGame();
            UpdateItemInfoDisplay();
            EquipShopItem();
        }
    }

    /// <summary>The hero shows the equipped item; an item the record cannot hold equipped gives way to the first.</summary>
    public void EquipShopItem()
    {
        SettleEquippedShopItem();
        PlayerController.Instance?.EquipShopItem();
    }

    public void UpdateAllDisplay()
    {
        for (var i = 0; i < _shopItemArray.Count; i++)
        {
            var page = _shopItemArray[i];
            if (page.GameObject.ActiveInHierarchy)
            {
                page.UpdateDisplay();
                page.UpdateItemInfoDisplay();
            }
        }

        EquipShopItem();
        DisplayCustomShopItem();
    }

    public void UpdateItemInfoDisplay()
    {
        for (var i = 0; i < _shopItemArray.Count; i++)
        {
            var page = _shopItemArray[i];
            if (page.GameObject.ActiveInHierarchy)
            {
                page.UpdateItemInfoDisplay();
            }
        }
    }

    /// <summary>Only the world display of the page on show stands in the world.</summary>
    public void DisplayCustomShopItem()
    {
        if (_shopItemDisplay != ShopItemDisplayType.Custom)
        {
            return;
        }

        HideAllCustomShopItem();
        var page = CurrentPage();
        _customShopItemPage = page;
        if (page >= 0 && page < _customShopItemArray.Length)
        {
            _customShopItemArray[page]?.SetActive(true);
        }
    }

    public void HideAllCustomShopItem()
    {
        if (_shopItemDisplay != ShopItemDisplayType.Custom)
        {
            return;
        }

        _customShopItemPage = -1;
        for (var i = 0; i < _customShopItemArray.Length; i++)
        {
            _customShopItemArray[i]?.SetActive(false);
        }
    }

    /// <summary>Turns to the next page; stays on the last.</summary>
    public void NextPage()
    {
        _uiScrollRectSnapScroll?.NextPage();
        DisplayCustomShopItem();
    }

    /// <summary>Turns to the previous page; stays on the first.</summary>
    public void PreviousPage()
    {
        _uiScrollRectSnapScroll?.PreviousPage();
        DisplayCustomShopItem();
    }

    private static int OwnedCount(bool[] owned)
    {
        var count = 0;
        for (var i = 0; i < owned.Length; i++)
        {
            count += owned[i] ? 1 : 0;
        }

        return count;
    }

    /// <summary>The designer's record of item <paramref name="index"/>, or null when the shop has no such item.</summary>
    internal static ShopItemData? Item(int index) =>
        index >= 0 && index < SaveGameData.ShopItemCount
        && AssetController.Instance?.ShopItemAsset?.ShopItemDictionary is { } items
        && items.TryGetValue((ShopItemType)index, out var item) ? item : null;

    private int CurrentPage() => _uiScrollRectSnapScroll?.CurrentPage ?? 0;

    // An equipped item must be one the shop has and the player owns; anything else (a record from a shop with
    // more items, or one edited by hand) wears the first item, which every player owns. Without any items the
    // record is left alone: a missing data file must not cost the player the item they chose.
    private void SettleEquippedShopItem()
    {
        var data = SaveGameController.Instance?.SaveGameData;
        if (data is null || AssetController.Instance?.ShopItemAsset?.ShopItemDictionary is not { Count: > 0 })
        {
            return;
        }

        var equipped = data.CurrentEquippedShopItem;
        if (equipped <= (int)_lastShopItemType && Item(equipped) is not null && data.OwnShopItemArray[equipped])
        {
            return;
        }

        Debug.LogWarning("The equipped shop item " + equipped + " is not an owned item of the shop; the first item is equipped.");
        data.CurrentEquippedShopItem = 0;
        data.OwnShopItemArray[0] = true;
    }

    private void CreateCustomShopItems()
    {
        var world = WorldController.Instance?.WorldTransform;
        var container = new GameObject(CustomContainerName, parent: world);
        container.Transform.SetAsLastSibling();
        _customShopItemArray = new GameObject?[(int)_lastShopItemType + 1];
        for (var k = 0; k < _customShopItemArray.Length; k++)
        {
            if (Item(k)?.DisplayTemplate is not { } template)
            {
                continue;
            }

            var clone = GameObject.Instantiate(template, container.Transform);
            clone.Name = "Shop Item (" + (k + 1) + ")";
            clone.Transform.Position = Item(k)!.DisplayPosition;
            clone.SetActive(false);
            _customShopItemArray[k] = clone;
        }

        // The world object stands in for the page's picture.
        for (var i = 0; i < _shopItemArray.Count; i++)
        {
            _shopItemArray[i].ItemImage?.GameObject.SetActive(false);
        }
    }
}
