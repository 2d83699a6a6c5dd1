using DashArena.Platform;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;

namespace DashArena;

/// <summary>
/// Sells through the platform's in-app purchase service: one non-consumable that removes banners and
/// interstitials for good, and up to three coin packs. On the Apple branch earlier purchases are restored from
/// the options screen. The whole feature is there only for players of 13 or older; for younger ones every
/// operation does nothing. A persistent singleton.
/// </summary>
/// <remarks>
/// The designer's switch for purchases as a whole is the marketing controller's remove-ads switch: without it
/// (or with it off) nothing is sold.
/// </remarks>
public sealed class IAPController : Behaviour, IStoreListener
{
    public enum CurrencyProductType
    {
        CurrencyProduct1 = 0,
        CurrencyProduct2 = 1,
        CurrencyProduct3 = 2,
    }

    internal const string RemoveAdsProductPrefix = "remove_ads_";
    internal const string CurrencyProductPrefix = "currencyproduct";

    // How long the coin counters take to count a bought pack up.
    internal const float CoinCountSeconds = 0.2f;

    public static IAPController? Instance => ControllerRegistry.OfCurrentHost<IAPController>();

    private IStoreController? _iStoreController;
    private IExtensionProvider? _iExtensionProvider;
    private string _removeAdsProductID = "";
    internal Dictionary<CurrencyProductType, IAPProductData> _currencyProductDictionary = [];

    /// <summary>The remove-ads offer's price text on the purchase screen.</summary>
    internal string _removeAdsPrice = "";

    [NotCloned]
    private Action<bool>? _restoreFinished;

    public string RemoveAdsProductID => _removeAdsProductID;

    public string RemoveAdsPrice => _removeAdsPrice;

    /// <summary>The coin packs, in the order their ids are numbered.</summary>
    public IReadOnlyDictionary<CurrencyProductType, IAPProductData> CurrencyProductDictionary => _currencyProductDictionary;

    /// <summary>Whether purchases are on offer to this player: the designer has them on, and not to children under 13.</summary>
    public static bool FeatureAvailable =>
        UIMarketingController.Instance?.RemoveAdsEnabled == true && UIPrivacyController.Instance?.AgeRange != AgeRangeType.YoungerThanThirteen;

    protected override void Awake() => Singletons.ClaimPersistent(this);

    /// <summary>Makes the product ids from the product name and starts the purchase service.</summary>
    public void Setup()
    {
        if (!FeatureAvailable)
        {
            return;
        }

        var name = Host.App.ProductName.ToLowerInvariant().RemoveWhiteSpaces();
        _removeAdsProductID = RemoveAdsProductPrefix + name;
        var n = 1;
        foreach (var pack in _currencyProductDictionary.Values)
        {
            pack.ID = CurrencyProductPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + name;
            n++;
        }

        InitializePurchasing();
    }

    /// <summary>Registers remove-ads and the coin packs with the service, once.</summary>
    public void InitializePurchasing()
    {
        if (!FeatureAvailable || IsInitialized())
        {
            return;
        }

        var configuration = new PurchasingConfiguration();
        configuration.AddProduct(_removeAdsProductID, ProductType.NonConsumable);
        foreach (var pack in _currencyProductDictionary.Values)
        {
            configuration.AddProduct(pack.ID, pack.Product);
        }

        Host.Purchasing.Initialize(this, configuration);
    }

    public bool IsInitialized() => FeatureAvailable && _iStoreController is not null && _iExtensionProvider is not null;

    public void BuyNoAdsProduct()
    {
        if (FeatureAvailable)
        {
            BuyProductID(_removeAdsProductID);
        }
    }

    public void BuyCurrencyProduct(CurrencyProductType currencyProductType)
    {
        if (FeatureAvailable && _currencyProductDictionary.TryGetValue(currencyProductType, out var pack))
        {
            BuyProductID(pack.ID);
        }
    }

    /// <summary>Starts a store purchase of a product the store sells; anything else does nothing, silently.</summary>
    public void BuyProductID(string productId)
    {
        if (!FeatureAvailable || !IsInitialized())
        {
            return;
        }

        var product = _iStoreController!.Products.WithID(productId);
        if (product is { AvailableToPurchase: true })
        {
            _iStoreController.InitiatePurchase(product);
        }
    }

    /// <summary>The options' restore button. Only the Apple store needs asking; the others hand purchases back at start.</summary>
    public void RestorePurchases()
    {
        if (!FeatureAvailable)
        {
            return;
        }

        if (!IsInitialized())
        {
            UIController.Instance?.UIInfo?.NotInitializedRestoreIAP();
            return;
        }

        if (Host.App.Platform != RuntimePlatform.IPhonePlayer)
        {
            return;
        }

        _restoreFinished ??= RestoreFinished;
        _iExtensionProvider!.AppleExtensions.RestoreTransactions(_restoreFinished);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        if (FeatureAvailable)
        {
            _iStoreController = controller;
            _iExtensionProvider = extensions;
        }
    }

    /// <summary>Nothing is shown: the game goes on without purchases.</summary>
    public void OnInitializeFailed(InitializationFailureReason reason)
    {
    }

    /// <summary>A bought or restored product: remove-ads switches the ads off for good, a coin pack pays its coins.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var id = purchaseEvent.PurchasedProduct.Definition.Id;
        if (string.Equals(id, _removeAdsProductID, StringComparison.Ordinal))
        {
            SaveGameController.Instance!.SaveGameData.AdsEnabled = false;
            SaveGameController.Instance.SaveGame();
            AdController.Instance?.HideAllAds();
        }
        else
        {
            foreach (var pack in _currencyProductDictionary.Values)
            {
                // A premium pack pays nothing: the game has no premium balance.
                if (string.Equals(pack.ID, id, StringComparison.Ordinal) && pack.Currency == IAPProductData.CurrencyType.Coin)
                {
                    GameController.Instance?.AddCoin(pack.Amount, CoinCountSeconds);
                }
            }
        }

        UIController.Instance?.UIIAPShop?.UpdateDisplay(CoinCountSeconds);
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>A cancelled or failed purchase changes nothing and says nothing.</summary>
    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
    }

    private void RestoreFinished(bool success)
    {
        var save = SaveGameController.Instance!;
        var info = UIController.Instance?.UIInfo;
        if (!success)
        {
            info?.FailedRestoreIAP();
        }
        else if (save.SaveGameData.AdsEnabled)
        {
            info?.NoPurchasesRestoreIAP();
        }
        else
        {
            save.SaveGame();
            info?.SuccessRestoreIAP();
        }
    }
}
