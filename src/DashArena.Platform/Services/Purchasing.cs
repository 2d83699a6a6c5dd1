namespace DashArena.Platform;

/// <summary>How a store product is sold.</summary>
public enum ProductType
{
    /// <summary>Used up when bought (a coin pack); can be bought again and again.</summary>
    Consumable,

    /// <summary>Bought once and kept for good (remove ads); restorable.</summary>
    NonConsumable,

    Subscription,
}

/// <summary>What the listener tells the store once it has handled a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The purchase is handed over; the store may finish it.</summary>
    Complete,

    /// <summary>The game has not finished with it yet.</summary>
    Pending,
}

public enum InitializationFailureReason
{
    /// <summary>The store cannot be used at all (its records could not be read).</summary>
    PurchasingUnavailable,

    /// <summary>None of the configured products can be sold.</summary>
    NoProductsAvailable,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,

    /// <summary>Another purchase is still waiting for the player's answer.</summary>
    ExistingPurchasePending,

    ProductUnavailable,

    /// <summary>The player said no.</summary>
    UserCancelled,
}

/// <summary>A product's identity in the store: its id and how it is sold.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>A product of the store's catalogue.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition)
    {
        Definition = definition;
    }

    public ProductDefinition Definition { get; }

    /// <summary>Whether the store sells it now.</summary>
    public bool AvailableToPurchase { get; internal set; } = true;
}

/// <summary>The products the store knows, in the order they were configured.</summary>
public sealed class ProductCatalogue
{
    private readonly List<Product> _all = [];

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product with exactly this id (ordinal comparison), or null.</summary>
    public Product? WithID(string id)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            if (string.Equals(_all[i].Definition.Id, id, StringComparison.Ordinal))
            {
                return _all[i];
            }
        }

        return null;
    }

    internal void Add(Product product) => _all.Add(product);
}

/// <summary>The products the game asks the store to sell; a repeated id keeps its first entry.</summary>
public sealed class PurchasingConfiguration
{
    private readonly List<ProductDefinition> _products = [];

    public IReadOnlyList<ProductDefinition> Products => _products;

    public PurchasingConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentNullException.ThrowIfNull(id);
        foreach (var product in _products)
        {
            if (string.Equals(product.Id, id, StringComparison.Ordinal))
            {
                return this;
            }
        }

        _products.Add(new ProductDefinition(id, type));
        return this;
    }
}

/// <summary>A completed or restored purchase as the store reports it.</summary>
public sealed record PurchaseEvent(Product PurchasedProduct);

/// <summary>The game's side of the store: every call arrives on the main thread, during a frame.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase was paid for, or restored.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>What an initialised store offers: its catalogue and buying.</summary>
public interface IStoreController
{
    ProductCatalogue Products { get; }

    /// <summary>Starts buying <paramref name="product"/>; the outcome reaches the listener later.</summary>
    void InitiatePurchase(Product product);
}

/// <summary>The store's platform-specific parts.</summary>
public interface IExtensionProvider
{
    IAppleExtensions AppleExtensions { get; }
}

/// <summary>The Apple store's extra: restoring earlier purchases, which it never delivers unasked.</summary>
public interface IAppleExtensions
{
    /// <summary>
    /// Delivers every restorable purchase through <see cref="IStoreListener.ProcessPurchase"/>, then calls
    /// <paramref name="finished"/> with whether the restore worked.
    /// </summary>
    void RestoreTransactions(Action<bool> finished);
}

/// <summary>The in-app purchase service of one host.</summary>
public interface IPurchasingService
{
    /// <summary>
    /// Registers the products and starts initialisation once; <paramref name="listener"/> hears the outcome
    /// later, never inside this call. A second call is ignored.
    /// </summary>
    void Initialize(IStoreListener listener, PurchasingConfiguration configuration);
}
