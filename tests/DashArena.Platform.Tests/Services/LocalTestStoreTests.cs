/*
 * Drives the local test store through a headless host and records what the store tells its
 * listener as short strings, so that both the answers and their order can be compared. The
 * constructor brings up an empty scene and runs a frame; a test then calls Initialize and has to
 * run frames itself, because the store answers on a later frame and not inside the call. Purchases
 * that open a dialog are answered by Click, which moves a scripted mouse over the real buttons.
 * The host's data directory lies in a temporary folder, where the tests read or plant the file of
 * owned products.
 */
using System.Numerics;
using DashArena.Testing;

namespace DashArena.Platform.Tests.Services;

/// <summary>The local test store as a game sees it: answers on later frames, the dialog, and the file of owned products.</summary>
public sealed class LocalTestStoreTests : IDisposable
{
    private readonly TempDataDirectory _temp = new();
    private readonly HeadlessHost _host;
    private readonly Listener _listener = new();

    public LocalTestStoreTests()
    {
        _host = _temp.NewHost();
        _host.LoadScene("Store", _ => { });
        _host.RunFrames(1);
    }

    private LocalTestStore Store => (LocalTestStore)_host.Purchasing;

    public void Dispose()
    {
        // The host goes first, because the directory removed next holds its data path.
        _host.Dispose();
        _temp.Dispose();
    }

    private void Initialize()
    {
        // "no_ads" is declared twice with different types on purpose: the first test expects the
        // non-consumable entry to win.
        var configuration = new PurchasingConfiguration()
            .AddProduct("coins", ProductType.Consumable)
            .AddProduct("no_ads", ProductType.NonConsumable)
            .AddProduct("no_ads", ProductType.Consumable);
        _host.Purchasing.Initialize(_listener, configuration);
    }

    private void Click(Button button)
    {
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the button's centre. That
        // world position is used directly as the mouse position, which holds while the dialog's
        // world units match screen pixels. Press and release get a frame each, so the host sees
        // both changes.
        Span<Vector3> corners = stackalloc Vector3[4];
        button.RectTransform!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        _host.Script.SetMouse(new Vector2(centre.X, centre.Y), leftHeld: true);
        _host.RunFrames(1);
        _host.Script.SetMouse(new Vector2(centre.X, centre.Y), leftHeld: false);
        _host.RunFrames(1);
    }

    [Fact]
    public void Answers_come_later_and_only_a_bought_non_consumable_is_kept()
    {
        Initialize();
        // Nothing may reach the listener from inside Initialize; the answer comes with the next
        // frame.
        Assert.Empty(_listener.Calls);
        _host.RunFrames(1);
        Assert.Equal(["initialized"], _listener.Calls);
        // A repeated id keeps its first entry.
        Assert.Equal([("coins", ProductType.Consumable), ("no_ads", ProductType.NonConsumable)], Store.Products.All.Select(p => (p.Definition.Id, p.Definition.Type)));

        Store.InitiatePurchase(Store.Products.WithID("coins")!);
        _host.RunFrames(1);
        Assert.Equal("coins", Store.PurchaseAwaitingAnswer?.Definition.Id);
        Click(Store.Dialog!.ConfirmButton);
        Assert.Null(Store.PurchaseAwaitingAnswer);

        Store.InitiatePurchase(Store.Products.WithID("no_ads")!);
        _host.RunFrames(1);
        // Cancelling must free the store for another attempt: the same product is asked for again
        // straight away and bought.
        Click(Store.Dialog!.CancelButton);
        Store.InitiatePurchase(Store.Products.WithID("no_ads")!);
        _host.RunFrames(1);
        Click(Store.Dialog!.ConfirmButton);
        _host.RunFrames(1);

        Assert.Equal(["initialized", "bought coins", "failed no_ads UserCancelled", "bought no_ads"], _listener.Calls);
        // The consumable was bought too, so its absence from the file shows that the type decides
        // what is kept.
        var kept = File.ReadAllText(Path.Combine(_temp.DataPath, LocalTestStore.OwnedProductsFileName));
        Assert.Contains("\"no_ads\"", kept, StringComparison.Ordinal);
        Assert.DoesNotContain("coins", kept, StringComparison.Ordinal);
    }

    [Fact]
    public void A_purchase_while_another_waits_or_of_an_unknown_product_fails_without_a_dialog()
    {
        Initialize();
        _host.RunFrames(1);
        Store.InitiatePurchase(Store.Products.WithID("coins")!);
        // The purchase of coins stays open throughout, so this one is turned down as pending. The
        // next differs from a known id in case alone and still fails as unavailable, which shows
        // that ids are case-sensitive and that an unknown product is reported as such even while
        // another purchase waits.
        Store.InitiatePurchase(Store.Products.WithID("no_ads")!);
        Store.InitiatePurchase(new Product(new ProductDefinition("NO_ADS", ProductType.NonConsumable)));
        _host.RunFrames(1);

        Assert.Equal(["initialized", "failed no_ads ExistingPurchasePending", "failed NO_ADS ProductUnavailable"], _listener.Calls);
        Assert.Equal("coins", Store.PurchaseAwaitingAnswer?.Definition.Id);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    public void Owned_products_come_back_at_start_except_from_the_Apple_store_which_gives_them_on_restore(RuntimePlatform platform, bool atStart)
    {
        Directory.CreateDirectory(_temp.DataPath);
        // The host is already running when this is written, so the store must not have read the
        // file before now. "gone" is not in the configuration and must produce no call.
        File.WriteAllText(Path.Combine(_temp.DataPath, LocalTestStore.OwnedProductsFileName), "{\"ownedProducts\": [\"no_ads\", \"gone\"]}");
        _host.App.Platform = platform;
        Initialize();
        _host.RunFrames(1);
        Assert.Equal(atStart ? ["initialized", "bought no_ads"] : ["initialized"], _listener.Calls);

        // Clearing leaves just the restore's own calls to compare. On Android the product is
        // delivered a second time, and on both platforms the success callback follows the
        // products.
        _listener.Calls.Clear();
        Store.AppleExtensions.RestoreTransactions(success => _listener.Calls.Add("restored " + success));
        _host.RunFrames(1);
        Assert.Equal(["bought no_ads", "restored True"], _listener.Calls);
    }

    private sealed class Listener : IStoreListener
    {
        public List<string> Calls { get; } = [];

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Calls.Add("initialized");

        public void OnInitializeFailed(InitializationFailureReason reason) => Calls.Add("init failed " + reason);

        public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent)
        {
            Calls.Add("bought " + purchaseEvent.PurchasedProduct.Definition.Id);
            return PurchaseProcessingResult.Complete;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Calls.Add("failed " + product.Definition.Id + " " + reason);
    }
}
