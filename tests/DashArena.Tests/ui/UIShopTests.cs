/*
 * Drives the shop as a player would, with scripted pointer, key and gamepad input in a headless
 * run of the game scene, then checks the screens, the save data, the save file and the hero's
 * sprites. Most tests call `Open`, which starts the scene on a temporary data directory, change
 * the save if needed, then enter with `OpenShop` and press page buttons through `Tap`. Calling
 * `Open` again within a test stands for the next launch, because the directory and its save file
 * stay. The static accessors look up the live controllers at each use, so they follow the newest
 * scene.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.Services;
using ShopItemDisplayType = DashArena.UIShop.ShopItemDisplayType;
using ShopItemType = DashArena.UIShop.ShopItemType;

namespace DashArena.Tests.UI;

/// <summary>The shop in the real game scene, reached from the main menu and tapped as a player does.</summary>
public sealed class UIShopTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Stays null until `Open` runs; the test that builds a `ScreensScene` never sets it, so
    /// `Dispose` has to allow for null.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Read afresh on each call: an object kept in a local from before a second `Open` would belong
    /// to the disposed scene.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private static UIShop Shop => Screens.UIShop!;

    private static PlayerController Hero => PlayerController.Instance!;

    private static string Stack => string.Join(",", Screens.UIStack);

    private string SaveFile => Path.Combine(_data.Path, SaveGameController.SaveFileName);

    public void Dispose()
    {
        // The host goes before the directory, since the game it runs keeps its save file in there.
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Replaces any running scene with a new one on the same directory, so only what was saved
    /// carries over. Two frames run before the caller looks at anything.
    /// </summary>
    private void Open(ShopItemDisplayType display = ShopItemDisplayType.Default, string? shopDataPath = null)
    {
        _host?.Dispose();
        _host = GameSceneHost.Open(_data.Path, shopDisplay: display, shopDataPath: shopDataPath);
        _host.RunFrames(2);
    }

    /// <summary>
    /// Needs the main menu on display, as the click goes to its button. The half second, 30 frames
    /// at 1/60 s, passes before the first tap on a page.
    /// </summary>
    private void OpenShop()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Shop Button");
        Assert.Equal("Shop,Display", Stack);
        _host.RunSeconds(0.5f, Frame);
    }

    /// <summary>Turns to <paramref name="page"/> with the next-page button and taps the page's own button.</summary>
    private void Tap(int page)
    {
        // Each click must move `CurrentPage` for the loop to end. From page 0, `Tap(2)` clicks
        // next twice and skips the loop below.
        while (Shop.UIScrollRectSnapScroll!.CurrentPage < page)
        {
            ScreenPointer.Click(_host, Shop, "Next Page Button");
        }

        // The way back: from page 2, `Tap(0)` clicks the previous-page button twice.
        while (Shop.UIScrollRectSnapScroll!.CurrentPage > page)
        {
            ScreenPointer.Click(_host, Shop, "Previous Page Button");
        }

        ScreenPointer.Click(_host, Shop.ShopItemArray[page], "Item Button");
    }

    /// <summary>
    /// Held for one frame and released for one, so that two calls in a row count as two separate
    /// presses.
    /// </summary>
    private void Press(KeyCode key)
    {
        _host.Script.PressKey(key);
        _host.RunFrames(1, Frame);
        _host.Script.ReleaseKey(key);
        _host.RunFrames(1, Frame);
    }

    private void Press(GamepadButton button)
    {
        _host.Script.SetGamepadButton(0, button, true);
        _host.RunFrames(1, Frame);
        _host.Script.SetGamepadButton(0, button, false);
        _host.RunFrames(1, Frame);
    }

    /// <summary>
    /// Takes the zero-based page index, so `Item(0)` is the item whose page is named "Shop Item
    /// (1)".
    /// </summary>
    private static ShopItemData Item(int index) => AssetController.Instance!.ShopItemAsset!.ShopItemDictionary[(ShopItemType)index];

    private static string Info(int page) => Shop.ShopItemArray[page]._itemInfoText!.Content;

    /// <summary>
    /// Looks at the price text's parent, the object that is switched on or off, and at its own
    /// switch only, so pages out of view can be asked too.
    /// </summary>
    private static bool PriceShown(int page) => Shop.ShopItemArray[page]._priceText!.Transform.Parent!.GameObject.ActiveSelf;

    private static void AssertHeroCarries(int index)
    {
        var item = Item(index);
        // Checked first because `Assert.Same` would also pass if both sprites were null.
        Assert.NotNull(item.Sprite);
        Assert.Same(item.Sprite, Hero._spriteRendererItem!.Sprite);
        Assert.Same(item.SpriteCharge, Hero._spriteRendererCharge!.Sprite);
        Assert.Same(item.Sprite, Hero._imageItem!.Sprite);

        // The menu's hero holds it as the arena's does: at the hero's scale, on the hero's centre.
        var picture = Hero._imageItem.RectTransform;
        Assert.Equal(item.Sprite.PixelRect.Size, picture.SizeDelta);
        Assert.Equal(item.Sprite.Pivot, picture.Pivot);
        Assert.Equal(System.Numerics.Vector2.Zero, picture.AnchoredPosition);
    }

    [Fact]
    public void A_new_save_shows_the_first_item_equipped_without_a_price_and_every_other_for_sale()
    {
        Open();
        OpenShop();

        var pages = Shop.ShopItemArray;
        Assert.Equal(20, pages.Count);
        Assert.Equal(ShopItemType.ShopItem20, Shop.LastShopItemType);
        Assert.Equal(Enumerable.Range(0, 20), pages.Select(p => p.Index));
        Assert.Equal("Shop Item (20)", pages[19].Name);
        Assert.Equal(ShopItem.EquippedConstant, Info(0));
        Assert.False(PriceShown(0));
        // Indexes 1 to 19; page 0 is left out because its item is owned from the start and was
        // checked above.
        Assert.All(Enumerable.Range(1, 19), i =>
        {
            Assert.Equal(ShopItem.TapToPurchaseConstant, Info(i));
            Assert.True(PriceShown(i));
            Assert.Equal(Item(i).Title, pages[i]._titleText!.Content);
            Assert.Equal(Item(i).Price.ToString(System.Globalization.CultureInfo.InvariantCulture), pages[i]._priceText!.Content);
            Assert.Same(Item(i).Sprite, pages[i].ItemImage!.Sprite);
            // The label counts from one: index 4 reads "5 / 20".
            Assert.Equal($"{i + 1} / 20", pages[i]._pageNumberText!.Content);
        });
        AssertHeroCarries(0);

        ScreenPointer.Click(_host, Shop, "Back Button");
        Assert.Equal("MainMenu,Display", Stack);
    }

    [Fact]
    public void Opening_the_shop_and_each_purchase_are_counted_the_third_owned_item_as_a_multiple_purchase()
    {
        Open();
        // Exactly enough for three purchases. The second `Tap(1)` below equips the item just
        // bought, so it costs nothing and adds no shop event.
        Save.Coin = Item(1).Price + Item(2).Price + Item(3).Price;
        OpenShop();
        Tap(1);
        Tap(1);
        Tap(2);
        Tap(3);

        // The log also takes events from elsewhere in the game; the prefix keeps those of the
        // shop, in the order they were logged.
        var events = AnalyticsLogReader.Names(Path.Combine(_data.Path, AnalyticsService.LogFileName))
            .Where(name => name.StartsWith("UIShop", StringComparison.Ordinal));
        // The first item counts as owned, so item 1 is the second owned and a plain purchase,
        // while items 2 and 3 are the third and fourth and count as multiple.
        Assert.Equal(["UIShop", "UIShopItemBought", "UIShopItemMultipleBought", "UIShopItemMultipleBought"], events);
    }

    [Fact]
    public void The_exact_price_buys_an_item_for_all_the_coins_then_taps_equip_it_and_the_next_launch_keeps_both()
    {
        Open();
        var price = Item(2).Price;
        Save.Coin = price;
        OpenShop();

        Tap(2);
        Assert.Equal(0, Save.Coin);
        Assert.True(Save.OwnShopItemArray[2]);
        // Buying leaves the first item equipped; only a further tap changes this.
        Assert.Equal(0, Save.CurrentEquippedShopItem);
        Assert.Equal(ShopItem.TapToEquipConstant, Info(2));
        Assert.False(PriceShown(2));
        var file = File.ReadAllText(SaveFile);
        Assert.Contains("\"Coin\": 0,", file, StringComparison.Ordinal);

        // Bought is not equipped; the next tap equips it, saves it and puts it in the hero's hand.
        Tap(2);
        Assert.Equal(2, Save.CurrentEquippedShopItem);
        // The comma closes the number, so that a saved 20 could not pass for 2.
        Assert.Contains("\"CurrentEquippedShopItem\": 2,", File.ReadAllText(SaveFile), StringComparison.Ordinal);
        Assert.Equal(ShopItem.EquippedConstant, Info(2));
        Assert.Equal(ShopItem.TapToEquipConstant, Info(0));
        AssertHeroCarries(2);

        // The equipped item's tap changes nothing, not even the file.
        var equipped = File.ReadAllBytes(SaveFile);
        Tap(2);
        Assert.Equal(equipped, File.ReadAllBytes(SaveFile));
        Assert.Equal("Shop,Display", Stack);

        // Back to the first item, which is owned from the start.
        Tap(0);
        Assert.Equal(0, Save.CurrentEquippedShopItem);
        AssertHeroCarries(0);
        // Equips item 2 again, so the next launch has something other than the default to restore.
        Tap(2);

        Open();
        Assert.True(Save.OwnShopItemArray[2]);
        Assert.Equal(2, Save.CurrentEquippedShopItem);
        AssertHeroCarries(2);
        OpenShop();
        Assert.Equal(ShopItem.EquippedConstant, Info(2));
        Assert.Equal(ShopItem.TapToPurchaseConstant, Info(1));
    }

    [Fact]
    public void One_coin_short_of_the_price_opens_the_message_and_changes_nothing_not_even_the_file()
    {
        Open();
        Save.Coin = Item(1).Price - 1;
        // Brings the file in line with the short balance in memory, so that the comparison below
        // starts from the state under test.
        SaveGameController.Instance!.SaveGame();
        OpenShop();
        // Read after the shop has opened, so that only the tap can account for a difference.
        var before = File.ReadAllBytes(SaveFile);

        Tap(1);

        Assert.Equal("Info,Shop,Display", Stack);
        Assert.Equal(UIInfo.InfoType.FailedShopItemPurchase, Screens.UIInfo!.Info);
        Assert.Equal(Item(1).Price - 1, Save.Coin);
        Assert.False(Save.OwnShopItemArray[1]);
        Assert.Equal(0, Save.CurrentEquippedShopItem);
        Assert.Equal(ShopItem.TapToPurchaseConstant, Info(1));
        Assert.Equal(before, File.ReadAllBytes(SaveFile));

        // While the message is up the arrow keys leave the pages alone; OK goes back to the shop.
        Press(KeyCode.RightArrow);
        Assert.Equal(1, Shop.UIScrollRectSnapScroll!.CurrentPage);
        ScreenPointer.Click(_host, Screens.UIInfo!, "OK Button");
        Assert.Equal("Shop,Display", Stack);
    }

    /// <summary>
    /// Index 5 is in the shop but not owned; 20 is owned but one past the last index, 19; 49 is
    /// owned and far past it.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(20, true)]
    [InlineData(49, true)]
    public void An_equipped_item_that_is_not_owned_or_not_in_the_shop_gives_way_to_the_first_item(int equipped, bool owned)
    {
        Open();
        Save.CurrentEquippedShopItem = equipped;
        Save.OwnShopItemArray[equipped] = owned;
        SaveGameController.Instance!.SaveGame();

        Open();

        // Checked before the shop is opened: the launch itself puts the first item back, not a
        // visit to the shop.
        Assert.Equal(0, Save.CurrentEquippedShopItem);
        AssertHeroCarries(0);
        OpenShop();
        Assert.Equal(ShopItem.EquippedConstant, Info(0));
    }

    [Fact]
    public void The_game_reset_takes_the_items_away_and_puts_the_first_item_back_in_the_hero_s_hand()
    {
        Open();
        Save.Coin = Item(3).Price + 7;
        OpenShop();
        Tap(3);
        // The first tap buys the item and this one equips it, so the reset has both to undo.
        Tap(3);
        AssertHeroCarries(3);
        ScreenPointer.Click(_host, Shop, "Back Button");

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        ScreenPointer.Click(_host, Screens.UIOptions!, "Reset Button");
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");

        Assert.Equal(0, Save.CurrentEquippedShopItem);
        // Keeps only the true entries, so a single one left means that exactly one item is still
        // owned.
        Assert.Equal([true], Save.OwnShopItemArray.Where(o => o));
        AssertHeroCarries(0);
        OpenShop();
        Assert.Equal(ShopItem.EquippedConstant, Info(0));
        Assert.Equal(ShopItem.TapToPurchaseConstant, Info(3));
    }

    [Fact]
    public void The_arrow_keys_and_the_gamepad_turn_the_pages_and_the_shop_opens_again_on_its_first_page()
    {
        Open();
        OpenShop();
        var pager = Shop.UIScrollRectSnapScroll!;

        Press(KeyCode.RightArrow);
        Press(GamepadButton.RightShoulder);
        Press(GamepadButton.DPadRight);
        // Three different inputs, one page each, from 0 to 3; the two below lead back to 1.
        Assert.Equal(3, pager.CurrentPage);
        Press(KeyCode.LeftArrow);
        Press(GamepadButton.DPadLeft);
        Assert.Equal(1, pager.CurrentPage);

        // Up and down move the keyboard's focus; left and right leave it where it is.
        for (var i = 0; i < 10 && _host.UI.Selected?.Name != "Back Button"; i++)
        {
            Press(KeyCode.DownArrow);
        }

        Press(KeyCode.RightArrow);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal("Back Button", _host.UI.FocusFramed?.Name);
        // Leaves the pager on page 1, so the 0 seen after reopening must come from the shop being
        // opened again.
        Press(KeyCode.LeftArrow);

        ScreenPointer.Click(_host, Shop, "Back Button");
        OpenShop();
        Assert.Equal(0, pager.CurrentPage);
        Assert.False(ScreenPointer.Button(Shop, "Previous Page Button").Interactable);
    }

    [Fact]
    public void Shown_in_the_world_only_the_current_page_s_display_stands_and_none_once_the_shop_is_left()
    {
        Open(ShopItemDisplayType.Custom);
        // Found as the world's last child and confirmed by name below; another object added to the
        // world after it would break this lookup.
        var container = WorldController.Instance!.WorldTransform.GetChild(WorldController.Instance!.WorldTransform.ChildCount - 1);
        Assert.Equal(UIShop.CustomContainerName, container.GameObject.Name);
        var displays = Shop.CustomShopItemArray;
        Assert.Equal(20, displays.Count);
        Assert.Equal("Shop Item (1)", displays[0]!.Name);
        Assert.Equal(Item(5).DisplayPosition, displays[5]!.Transform.Position);
        Assert.All(displays, d => Assert.False(d!.ActiveSelf));
        // With displays standing in the world, the pages' own item pictures are switched off.
        Assert.All(Shop.ShopItemArray, p => Assert.False(p.ItemImage!.GameObject.ActiveSelf));

        OpenShop();
        Assert.Equal([0], ActiveDisplays());
        ScreenPointer.Click(_host, Shop, "Next Page Button");
        ScreenPointer.Click(_host, Shop, "Next Page Button");
        Assert.Equal([2], ActiveDisplays());
        // The key must move the display along with the page, as the button does.
        Press(KeyCode.LeftArrow);
        Assert.Equal([1], ActiveDisplays());

        ScreenPointer.Click(_host, Shop, "Back Button");
        Assert.Empty(ActiveDisplays());

        OpenShop();
        Assert.Equal(0, Shop.UIScrollRectSnapScroll!.CurrentPage);
        Assert.Equal([0], ActiveDisplays());
    }

    [Fact]
    public void Without_its_data_file_the_shop_is_empty_the_hero_keeps_the_sword_and_the_game_plays_on()
    {
        Open();
        // Owned and equipped, so with the data file present this save would be valid.
        Save.CurrentEquippedShopItem = 3;
        Save.OwnShopItemArray[3] = true;
        SaveGameController.Instance!.SaveGame();

        Open(shopDataPath: Path.Combine(_data.Path, "no-such-shop.json"));

        Assert.Empty(AssetController.Instance!.ShopItemAsset!.ShopItemDictionary);
        // The choice is kept although no item can be looked up, unlike the fallback to 0 when the
        // data is there.
        Assert.Equal(3, Save.CurrentEquippedShopItem);
        Assert.Equal(GameArt.ItemSword, Hero._spriteRendererItem!.Sprite!.Name);
        OpenShop();
        Assert.All(Shop.ShopItemArray, p => Assert.False(p.GameObject.ActiveSelf));
        // With no items to turn to, the key must do no harm: the shop still closes and a run still
        // starts.
        Press(KeyCode.RightArrow);
        ScreenPointer.Click(_host, Shop, "Back Button");
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(2f, Frame);
        Assert.Equal("Game,Display", Stack);
        Assert.NotEqual(WorldController.GameStateType.GameNotPlaying, WorldController.Instance!.CurrentGameState);
        Assert.Equal(GameArt.ItemSword, Hero._spriteRendererItem!.Sprite!.Name);
    }

    [Fact]
    public void One_designed_page_and_the_last_item_ShopItem2_make_two_pages_the_clone_named_for_its_item()
    {
        // Uses a scene of screens alone, without the game host, to check how pages are made from a
        // single designed one.
        using var scene = new ScreensScene();

        var pages = scene.Controller.UIShop!.ShopItemArray;

        Assert.Equal(["Shop Item (1)", "Shop Item (2)"], pages.Select(p => p.Name));
        Assert.Equal([0, 1], pages.Select(p => p.Index));
    }

    /// <summary>
    /// Lists the index of every display whose own switch is on, so comparing with `[2]` proves both
    /// that the third stands and that no other does.
    /// </summary>
    private static List<int> ActiveDisplays() =>
        [.. Shop.CustomShopItemArray.Select((d, i) => (d, i)).Where(x => x.d!.ActiveSelf).Select(x => x.i)];
}
