/*
 * Plays purchases through a headless host: each test calls Launch, which builds the game scene
 * over a temporary folder and stops on the main menu, then goes on by clicks, keys or direct
 * controller calls. A purchase runs from a button to the test store's dialog, and its answer
 * changes the save, the save file and, for remove-ads, the store's file. The folder belongs to the
 * test and outlives each host, so a second Launch is a restart with the same files. Files that the
 * store or the controller reads at start must therefore be written before Launch. OpenIAPShop and
 * OpenOptions both begin on the main menu, so a test has to walk back there before using them.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using CurrencyProductType = DashArena.IAPController.CurrencyProductType;

namespace DashArena.Tests.Services;

/// <summary>
/// Purchases in the real game scene: the purchase screen reached from the shop, the local test store's dialog
/// answered as a player answers it, the save and the store's own file on disk across launches.
/// </summary>
public sealed class IAPControllerTests : IDisposable
{
    /// <summary>
    /// The simulated time of one frame. RunSeconds(0.5f, Frame) thus steps about 30 frames, however
    /// long they really take.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The id made from the default product name; the test with "My Game 2" pins the rule that
    /// makes it.
    /// </summary>
    private const string RemoveAds = "remove_ads_dasharena";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so cases share no folder, while
    /// launches within one case do.
    /// </summary>
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Set by Launch, along with the warning log. Dispose allows for null in both, as a test may
    /// fail before it gets that far.
    /// </summary>
    private HeadlessHost _host = null!;
    private WarningLog _warnings = null!;

    /// <summary>
    /// Looked up at each use and not kept, because a second Launch builds the scene again with
    /// another controller.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private static UIIAPShop IAPShop => Screens.UIIAPShop!;

    /// <summary>
    /// The top screen comes first and Display last, so "Info,Options,Display" means Info lies over
    /// Options.
    /// </summary>
    private static string Stack => string.Join(",", Screens.UIStack);

    private LocalTestStore Store => (LocalTestStore)_host.Purchasing;

    /// <summary>
    /// Only for use after a purchase has been started: Store.Dialog can still be null before that,
    /// as the test of a player under 13 asserts.
    /// </summary>
    private LocalTestStoreDialog Dialog => Store.Dialog!;

    private string SaveFile => _data.File(SaveGameController.SaveFileName);

    private string StoreFile => _data.File(LocalTestStore.OwnedProductsFileName);

    public void Dispose()
    {
        // The log listens to the host and the host works in the folder, so they are let go in that
        // order, the folder last.
        _warnings?.Dispose();
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>Starts the game over the folder, as a returning player of <paramref name="ageRange"/>, and lets it reach the main menu.</summary>
    private void Launch(
        RuntimePlatform platform = RuntimePlatform.Android,
        AgeRangeType ageRange = AgeRangeType.EighteenAndOlder,
        string? iapDataPath = null,
        string productName = GameIdentity.ProductName)
    {
        // On a relaunch the old host must be gone before another one opens the same folder. The
        // folder itself is left alone, which is what carries purchases over.
        _warnings?.Dispose();
        _host?.Dispose();
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        _host = TestHosts.Headless(new HostOptions { Seed = 5, DataDirectory = _data.Path, ProductName = productName, Assets = TestHosts.SharedAssets });
        // Set before the scene loads, since the platform decides whether the store hands purchases
        // back at start or waits for a restore.
        _host.App.Platform = platform;
        _host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Attached before the scene is built, so that warnings given while it starts are caught,
        // such as the one about unreadable purchase data.
        _warnings = new WarningLog(_host);
        GameArt.Load(_host);
        _host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.PublishBuild, iapDataPath: iapDataPath));
        _host.Scenes.LoadScene(GameScene.Name);
        _host.RunFrames(3);
        // The helpers and tests count on starting here. A launch that stopped at another screen
        // fails now and not at some later click.
        Assert.Equal("MainMenu,Display", Stack);
    }

    /// <summary>
    /// Needs the main menu on top, and goes through the shop because the purchase screen opens from
    /// nowhere else. The half second at the end lets the screen settle before it is used.
    /// </summary>
    private void OpenIAPShop()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Shop Button");
        ScreenPointer.Click(_host, Screens.UIShop!, "Get Coins Button");
        Assert.Equal("IAPShop,Display", Stack);
        _host.RunSeconds(0.5f, Frame);
    }

    private void OpenOptions()
    {
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        Assert.Equal("Options,Display", Stack);
    }

    /// <summary>
    /// The enum counts from 0 and the buttons from 1: CurrencyProduct1 has the value 0 and gives
    /// "Currency Product 1 Button".
    /// </summary>
    private static string PackButton(CurrencyProductType pack) => "Currency Product " + ((int)pack + 1) + " Button";

    private static IAPProductData Pack(CurrencyProductType pack) => IAPController.Instance!.CurrencyProductDictionary[pack];

    /// <summary>
    /// Down for one frame and up for the next, so the game sees one whole press and the key is not
    /// still held when the test goes on.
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
    /// False means that the control exists but it or a parent is inactive. A control that is
    /// missing altogether makes ScreenPointer.Control throw instead.
    /// </summary>
    private static bool Shown(Component screen, string control) => ScreenPointer.Control(screen, control).GameObject.ActiveInHierarchy;

    /// <summary>
    /// Relies on the file holding one member to a line. The closing quote in the search keeps
    /// "Coin" from matching a longer name, and Single fails on no match or on two. The result keeps
    /// its trailing comma, as in "Coin": 540, so the expected texts have one too.
    /// </summary>
    private static string SavedLine(string file, string member) =>
        File.ReadAllLines(file).Single(line => line.TrimStart().StartsWith("\"" + member + "\"", StringComparison.Ordinal)).Trim();

    /// <summary>
    /// The amounts and prices are those of the game's default data. With 40 coins at the start, the
    /// first pack must end at 540, the second at 3040 and the third at 7540.
    /// </summary>
    [Theory]
    [InlineData(CurrencyProductType.CurrencyProduct1, 500, "$0.99")]
    [InlineData(CurrencyProductType.CurrencyProduct2, 3000, "$4.99")]
    [InlineData(CurrencyProductType.CurrencyProduct3, 7500, "$9.99")]
    public void A_coin_pack_pays_its_coins_once_when_confirmed_and_nothing_when_cancelled(CurrencyProductType pack, int amount, string price)
    {
        Launch();
        // A start above zero tells adding the pack's coins apart from setting the total to them.
        Save.Coin = 40;
        OpenIAPShop();
        var button = IAPShop.CurrencyProductButtons[(int)pack];
        Assert.Equal(ThousandsText.Of(amount), button._amountText!.Content);
        Assert.Equal("Coins", button._currencyText!.Content);
        Assert.Equal(price, button._priceText!.Content);

        // Cancelling comes first and the same pack is bought afterwards, so coins paid for the
        // cancelled try would also show up in the final total.
        ScreenPointer.Click(_host, IAPShop, PackButton(pack));
        Assert.True(Dialog.IsOpen);
        Assert.Equal("currencyproduct" + ((int)pack + 1) + "_dasharena", Dialog.ProductText);
        ScreenPointer.Click(_host, Dialog, "Cancel Button");
        _host.RunFrames(2, Frame);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(40, Save.Coin);
        Assert.Equal("IAPShop,Display", Stack);

        ScreenPointer.Click(_host, IAPShop, PackButton(pack));
        ScreenPointer.Click(_host, Dialog, "Confirm Button");
        // Time for the answer to reach the save, its file and the coin text on the screen, which
        // are all compared with the same total.
        _host.RunSeconds(0.5f, Frame);
        Assert.Equal(40 + amount, Save.Coin);
        Assert.Equal($"\"Coin\": {40 + amount},", SavedLine(SaveFile, "Coin"));
        Assert.Equal(ThousandsText.Of(40 + amount), IAPShop._coinView!._coinText!.Content);
        Assert.Equal("IAPShop,Display", Stack);

        // A consumable is not the store's to keep.
        Assert.False(File.Exists(StoreFile));
    }

    /// <summary>
    /// The save starts without coins, so the first pack leaves 500 if the input confirmed and 0 if
    /// it cancelled.
    /// </summary>
    [Theory]
    [InlineData("Enter", true)]
    [InlineData("Escape", false)]
    [InlineData("South", true)]
    [InlineData("East", false)]
    public void Enter_or_A_confirms_and_Escape_or_B_cancels_while_the_screen_behind_hears_no_key(string input, bool pays)
    {
        Launch();
        OpenIAPShop();
        ScreenPointer.Click(_host, IAPShop, PackButton(CurrencyProductType.CurrencyProduct1));
        Assert.True(Dialog.IsOpen);

        switch (input)
        {
            case "Enter": Press(KeyCode.Enter); break;
            case "Escape": Press(KeyCode.Escape); break;
            case "South": Press(GamepadButton.South); break;
            default: Press(GamepadButton.East); break;
        }

        // The dialog's answer gets two more frames beyond the two that Press runs, so a key that
        // leaked to the screen behind would have taken effect by the check of the stack.
        _host.RunFrames(2, Frame);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(pays ? 500 : 0, Save.Coin);
        // Neither key went on to the purchase screen: Escape did not leave it, Enter did not press its Back.
        Assert.Equal("IAPShop,Display", Stack);
    }

    /// <summary>
    /// The pointer goes to where the covered buttons lie. If Back were reached the stack would
    /// change, and if the third pack were reached the dialog would name another product.
    /// </summary>
    [Fact]
    public void A_click_beside_the_dialog_presses_nothing_behind_it()
    {
        Launch();
        OpenIAPShop();
        ScreenPointer.Click(_host, IAPShop, PackButton(CurrencyProductType.CurrencyProduct1));

        ScreenPointer.Click(_host, IAPShop, "Back Button");
        ScreenPointer.Click(_host, IAPShop, PackButton(CurrencyProductType.CurrencyProduct3));

        Assert.True(Dialog.IsOpen);
        Assert.Equal("currencyproduct1_dasharena", Dialog.ProductText);
        Assert.Equal("IAPShop,Display", Stack);
    }

    /// <summary>
    /// Ownership is checked in both places that hold it, the game's save and the store's file, and
    /// then again after a restart and after a reset.
    /// </summary>
    [Fact]
    public void Remove_ads_bought_turns_ads_off_for_good_through_a_relaunch_and_the_game_reset()
    {
        Launch();
        OpenIAPShop();
        Assert.True(Shown(IAPShop, "Remove Ads Button"));
        Assert.Equal("$2.99", IAPShop._removeAdsPriceText!.Content);

        ScreenPointer.Click(_host, IAPShop, "Remove Ads Button");
        Assert.Equal(RemoveAds, Dialog.ProductText);
        ScreenPointer.Click(_host, Dialog, "Confirm Button");
        _host.RunFrames(2, Frame);

        Assert.False(Save.AdsEnabled);
        Assert.Equal("\"AdsEnabled\": false,", SavedLine(SaveFile, "AdsEnabled"));
        Assert.Contains(RemoveAds, File.ReadAllText(StoreFile), StringComparison.Ordinal);
        // Bought once: the offer is gone.
        Assert.False(Shown(IAPShop, "Remove Ads Button"));

        // The same folder again, on Android, where the store also hands back at start what its
        // file lists.
        Launch();
        Assert.False(Save.AdsEnabled);
        OpenIAPShop();
        Assert.False(Shown(IAPShop, "Remove Ads Button"));
        // Two steps back, from the purchase screen to the shop and from there to the main menu,
        // where OpenOptions has to begin.
        ScreenPointer.Click(_host, IAPShop, "Back Button");
        ScreenPointer.Click(_host, Screens.UIShop!, "Back Button");

        OpenOptions();
        ScreenPointer.Click(_host, Screens.UIOptions!, "Reset Button");
        ScreenPointer.Click(_host, Screens.UIConfirm!, "Yes Button");
        // The reset returns to the main menu and clears progress, but the bought removal of ads
        // must survive it in memory and on disk.
        Assert.Equal("MainMenu,Display", Stack);
        Assert.Equal(0, Save.Coin);
        Assert.False(Save.AdsEnabled);
        Assert.Equal("\"AdsEnabled\": false,", SavedLine(SaveFile, "AdsEnabled"));
    }

    [Fact]
    public void The_purchase_screen_opens_from_the_shop_only_and_Back_or_Escape_returns_to_the_shop()
    {
        Launch();
        // Asked for directly from the main menu, the screen must refuse: the stack stays as it
        // was.
        Screens.DisplayUIIAPShop();
        Assert.Equal("MainMenu,Display", Stack);

        OpenIAPShop();
        ScreenPointer.Click(_host, IAPShop, "Back Button");
        Assert.Equal("Shop,Display", Stack);

        ScreenPointer.Click(_host, Screens.UIShop!, "Get Coins Button");
        Assert.Equal("IAPShop,Display", Stack);
        _host.RunSeconds(0.5f, Frame);
        Press(KeyCode.Escape);
        Assert.Equal("Shop,Display", Stack);
    }

    /// <summary>
    /// The first value only labels a failed case. "broken later" is a marker and never written to
    /// disk: that case launches without a file and gets a damaged one just before the restore.
    /// </summary>
    public static TheoryData<string, string?, string> RestoreOutcomes => new()
    {
        // What the store's file holds before the launch (null: no file), what it holds at the restore, and the message.
        { "nothing bought", null, "No purchases to restore!" },
        { "remove-ads bought before", "{\"ownedProducts\": [\"" + RemoveAds + "\"]}", "Purchases successfully restored." },
        { "a store that could not start", "not json", "Not available at this time. Please contact support." },
        { "a store that breaks before the restore", "broken later", "Failed to restore purchases. Please contact support." },
    };

    [Theory]
    [MemberData(nameof(RestoreOutcomes))]
    public void Restore_on_the_Apple_branch_answers_with_its_outcome(string situation, string? storeFile, string message)
    {
        // The store reads its file when it starts, so the content must be in place before Launch,
        // and the folder is created first because nothing has opened it yet.
        if (storeFile is not null && storeFile != "broken later")
        {
            Directory.CreateDirectory(_data.Path);
            File.WriteAllText(StoreFile, storeFile);
        }

        Launch(RuntimePlatform.IPhonePlayer);
        // The Apple store hands nothing back unasked.
        Assert.True(Save.AdsEnabled, situation);
        if (storeFile == "broken later")
        {
            File.WriteAllText(StoreFile, "{");
        }

        OpenOptions();
        ScreenPointer.Click(_host, Screens.UIOptions!, "Restore Button");
        _host.RunFrames(2, Frame);

        // The message opens over the options screen, which stays beneath it.
        Assert.Equal("Info,Options,Display", Stack);
        Assert.Equal("Restore IAP", Screens.UIInfo!._titleText!.Content);
        Assert.Equal(message, Screens.UIInfo._contentText!.Content);
        // True for one row alone: "Purchases successfully restored." begins with the word, while
        // "No purchases to restore!" does not. In the other rows ads must stay on, in memory and
        // in the file.
        var restored = message.StartsWith("Purchases", StringComparison.Ordinal);
        Assert.Equal(!restored, Save.AdsEnabled);
        Assert.Equal(restored ? "\"AdsEnabled\": false," : "\"AdsEnabled\": true,", SavedLine(SaveFile, "AdsEnabled"));
    }

    /// <summary>
    /// The counterpart of the Apple cases: the same file content takes effect during the launch,
    /// without the player asking.
    /// </summary>
    [Fact]
    public void Off_the_Apple_branch_the_store_hands_remove_ads_back_at_start_and_there_is_no_restore()
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(StoreFile, "{\"ownedProducts\": [\"" + RemoveAds + "\"]}");

        Launch(RuntimePlatform.Android);
        Assert.False(Save.AdsEnabled);

        OpenOptions();
        Assert.False(Shown(Screens.UIOptions!, "Restore Button"));
        // Called past the hidden button, the restore must still do nothing; an answer would have
        // put the Info screen on the stack.
        IAPController.Instance!.RestorePurchases();
        _host.RunFrames(2, Frame);
        Assert.Equal("Options,Display", Stack);
    }

    /// <summary>
    /// Run as an iPhone, where the restore button would otherwise be offered, so that its absence
    /// comes from the age. The controller exists, but it never asks the store to start.
    /// </summary>
    [Fact]
    public void A_player_under_13_finds_no_purchases_anywhere()
    {
        Launch(RuntimePlatform.IPhonePlayer, AgeRangeType.YoungerThanThirteen);
        var controller = IAPController.Instance!;
        Assert.False(controller.IsInitialized());
        Assert.False(Store.InitializeRequested);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Shop Button");
        Assert.False(Shown(Screens.UIShop!, "Get Coins Button"));
        ScreenPointer.Click(_host, Screens.UIShop!, "Back Button");
        OpenOptions();
        Assert.False(Shown(Screens.UIOptions!, "Restore Button"));

        // The calls a button would make, made directly: the controller itself must refuse, not
        // just the screens. No dialog is ever created and no message opens.
        controller.BuyCurrencyProduct(CurrencyProductType.CurrencyProduct1);
        controller.BuyNoAdsProduct();
        controller.RestorePurchases();
        _host.RunFrames(2, Frame);
        Assert.Null(Store.Dialog);
        Assert.Equal("Options,Display", Stack);
    }

    [Fact]
    public void With_the_designers_switch_off_nothing_is_sold_and_the_purchase_buttons_go_until_it_is_on_again()
    {
        Launch(RuntimePlatform.IPhonePlayer);
        var marketing = UIMarketingController.Instance!;
        // Both screens are closed while this runs, so the test reads ActiveSelf, the object's own
        // switch; ActiveInHierarchy would also depend on the parents.
        var getCoins = ScreenPointer.Control(Screens.UIShop!, "Get Coins Button").GameObject;
        var restore = ScreenPointer.Control(Screens.UIOptions!, "Restore Button").GameObject;
        Assert.True(getCoins.ActiveSelf);
        Assert.True(restore.ActiveSelf);

        marketing._removeAdsEnabled = false;
        // Changing the switch does not move the buttons by itself here; each one's component is
        // called to apply it.
        getCoins.GetComponent<ObjectDisabledOnRADisabled>()!.DisabledOnRADisabled();
        restore.GetComponent<ObjectDisabledOnRADisabled>()!.DisabledOnRADisabled();
        Assert.False(getCoins.ActiveSelf);
        Assert.False(restore.ActiveSelf);
        Assert.False(IAPController.FeatureAvailable);
        IAPController.Instance!.BuyNoAdsProduct();
        IAPController.Instance.BuyCurrencyProduct(CurrencyProductType.CurrencyProduct1);
        _host.RunFrames(2, Frame);
        // A dialog that was never created counts as not open.
        Assert.False(Store.Dialog?.IsOpen ?? false);

        marketing._removeAdsEnabled = true;
        getCoins.GetComponent<ObjectDisabledOnRADisabled>()!.DisabledOnRADisabled();
        Assert.True(getCoins.ActiveSelf);
        // The same call that was refused a moment ago now opens the dialog, which shows that the
        // switch alone had held it back.
        IAPController.Instance.BuyNoAdsProduct();
        _host.RunFrames(1, Frame);
        Assert.Equal(RemoveAds, Dialog.ProductText);
    }

    /// <summary>
    /// "My Game 2" becomes "mygame2", which is then appended to each product's prefix.
    /// </summary>
    [Fact]
    public void The_ids_are_made_from_the_product_name_lower_cased_without_white_space()
    {
        Launch(productName: "My Game 2");
        var controller = IAPController.Instance!;

        Assert.Equal("remove_ads_mygame2", controller.RemoveAdsProductID);
        Assert.Equal(["currencyproduct1_mygame2", "currencyproduct2_mygame2", "currencyproduct3_mygame2"], controller.CurrencyProductDictionary.Values.Select(p => p.ID));
        // The order counts too: remove-ads first, then the packs by number. The type decides what
        // the store keeps, since a consumable leaves no entry in its file.
        Assert.Equal(
            [("remove_ads_mygame2", ProductType.NonConsumable), ("currencyproduct1_mygame2", ProductType.Consumable),
             ("currencyproduct2_mygame2", ProductType.Consumable), ("currencyproduct3_mygame2", ProductType.Consumable)],
            Store.Products.All.Select(p => (p.Definition.Id, p.Definition.Type)));
        Assert.True(controller.IsInitialized());
    }

    /// <summary>
    /// The data leaves out the third pack and sells the second for another currency, so one launch
    /// covers a missing product and a pack that is not paid in coins.
    /// </summary>
    [Fact]
    public void Only_the_exact_remove_ads_id_removes_ads_and_a_premium_pack_pays_nothing()
    {
        var iap = _data.File("iap.json");
        File.WriteAllText(iap, """
            {
              "removeAds": { "price": "$1" },
              "currencyProducts": [
                { "type": "CurrencyProduct1", "amount": 100, "price": "$1" },
                { "type": "CurrencyProduct2", "amount": 900, "price": "$2", "currency": "PremiumCoin" }
              ]
            }
            """);
        Launch(iapDataPath: iap);
        var controller = IAPController.Instance!;

        // A purchase handed straight to the controller, with the right letters in the wrong case.
        // It is still answered with Complete, yet ads stay on.
        var result = controller.ProcessPurchase(new PurchaseEvent(new Product(new ProductDefinition("REMOVE_ADS_DASHARENA", ProductType.NonConsumable))));
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.True(Save.AdsEnabled);

        OpenIAPShop();
        Assert.Equal("Premium Coins", IAPShop.CurrencyProductButtons[1]._currencyText!.Content);
        // A pack without an entry in the data keeps its button object, but hidden.
        Assert.False(Shown(IAPShop, PackButton(CurrencyProductType.CurrencyProduct3)));
        // The sale itself goes through and the dialog closes, but the 900 must not land in the
        // ordinary coins.
        ScreenPointer.Click(_host, IAPShop, PackButton(CurrencyProductType.CurrencyProduct2));
        ScreenPointer.Click(_host, Dialog, "Confirm Button");
        _host.RunFrames(2, Frame);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(0, Save.Coin);
    }

    /// <summary>
    /// Unlike with a player under 13, there is no controller at all here, and the launch must still
    /// reach the main menu.
    /// </summary>
    [Fact]
    public void Without_its_data_file_the_game_sells_nothing_and_no_button_leads_to_a_purchase()
    {
        Launch(RuntimePlatform.IPhonePlayer, iapDataPath: _data.File("no-such-iap.json"));

        Assert.Contains(_warnings.Messages, m => m.Contains("in-app purchases could not be read", StringComparison.Ordinal));
        Assert.Null(IAPController.Instance);
        Assert.False(Store.InitializeRequested);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Shop Button");
        // The throw means that the button does not exist, which is stronger than being hidden.
        Assert.Throws<InvalidOperationException>(() => ScreenPointer.Control(Screens.UIShop!, "Get Coins Button"));
        ScreenPointer.Click(_host, Screens.UIShop!, "Back Button");
        OpenOptions();
        Assert.Throws<InvalidOperationException>(() => ScreenPointer.Control(Screens.UIOptions!, "Restore Button"));
    }
}
