using System.Text.Json;

namespace DashArena.Platform;

/// <summary>
/// The desktop's in-app purchase service: a local test store that contacts no store and charges nothing. It sells
/// every configured product; buying one opens a clearly marked test-store dialog in front of the game
/// (<see cref="LocalTestStoreDialog"/>) where the player confirms or cancels. The non-consumables bought are
/// remembered in <see cref="OwnedProductsFileName"/> in the data directory. As the phone stores do, on the
/// Apple branch they come back only when restored, and on every other branch the store delivers them again at
/// initialisation. No answer comes inside the call that asked: each reaches the listener later, from the
/// dialog's update, on the main thread.
/// </summary>
public sealed class LocalTestStore : IPurchasingService, IStoreController, IExtensionProvider, IAppleExtensions
{
    public const string OwnedProductsFileName = "test-store.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private readonly GameHost _host;
    private readonly ProductCatalogue _products = new();
    private readonly Queue<Action> _answers = new();
    private IStoreListener? _listener;
    private LocalTestStoreDialog? _dialog;
    private bool _initialized;

    internal LocalTestStore(GameHost host)
    {
        _host = host;
    }

    /// <summary>Whether <see cref="Initialize"/> was called.</summary>
    public bool InitializeRequested => _listener is not null;

    public bool IsInitialized => _initialized;

    public ProductCatalogue Products => _products;

    public IAppleExtensions AppleExtensions => this;

    /// <summary>The dialog asking about a purchase, or null before the first purchase.</summary>
    public LocalTestStoreDialog? Dialog => _dialog;

    /// <summary>The product the dialog asks about, or null while no purchase waits for an answer.</summary>
    public Product? PurchaseAwaitingAnswer => _dialog?.Product;

    // The Apple store gives purchases back only when asked to restore; the others hand them over at every start.
    private bool DeliversOwnedProductsAtStart => _host.App.Platform != RuntimePlatform.IPhonePlayer;

    public void Initialize(IStoreListener listener, PurchasingConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        if (_listener is not null)
        {
            EngineLog.Warning("Test store: initialisation was asked for again; the first one stands.");
            return;
        }

        _listener = listener;
        foreach (var definition in configuration.Products)
        {
            _products.Add(new Product(definition));
        }

        _dialog = LocalTestStoreDialog.Create(this, _host);
        Answer(FinishInitialization);
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener;
        if (listener is null)
        {
            EngineLog.Warning($"Test store: \"{product.Definition.Id}\" was bought before the store was initialised; nothing happens.");
            return;
        }

        var reason = !_initialized ? PurchaseFailureReason.PurchasingUnavailable
            : _products.WithID(product.Definition.Id) is not { AvailableToPurchase: true } ? PurchaseFailureReason.ProductUnavailable
            : _dialog!.IsOpen ? PurchaseFailureReason.ExistingPurchasePending
            : (PurchaseFailureReason?)null;
        if (reason is { } failure)
        {
            Answer(() => listener.OnPurchaseFailed(product, failure));
            return;
        }

        _dialog!.Open(product);
    }

    public void RestoreTransactions(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        Answer(() =>
        {
            if (!_initialized || !TryReadOwned(out var owned))
            {
                finished(false);
                return;
            }

            DeliverOwned(owned);
            finished(true);
        });
    }

    /// <summary>The player's answer in the dialog.</summary>
    internal void Answered(Product product, bool confirmed)
    {
        var listener = _listener!;
        if (!confirmed)
        {
            Answer(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
            return;
        }

        if (product.Definition.Type == ProductType.NonConsumable)
        {
            KeepOwned(product.Definition.Id);
        }

        // A pending answer would have the store deliver it again; this store finishes every purchase at once.
        Answer(() => listener.ProcessPurchase(new PurchaseEvent(product)));
    }

    /// <summary>Gives the listener the answers queued so far: once per frame, from the dialog's update.</summary>
    internal void DeliverAnswers()
    {
        // Only those queued before this frame: an answer that queues another leaves it for the next frame.
        for (var due = _answers.Count; due > 0; due--)
        {
            var answer = _answers.Dequeue();
            try
            {
                answer();
            }
            catch (Exception exception)
            {
                _host.ReportException(exception, null);
            }
        }
    }

    private void Answer(Action answer) => _answers.Enqueue(answer);

    private void FinishInitialization()
    {
        var listener = _listener!;
        if (!TryReadOwned(out var owned))
        {
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }

        if (_products.All.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }

        _initialized = true;
        listener.OnInitialized(this, this);
        if (DeliversOwnedProductsAtStart)
        {
            DeliverOwned(owned);
        }
    }

    /// <summary>Hands every owned non-consumable of the catalogue to the listener, in catalogue order.</summary>
    private void DeliverOwned(List<string> owned)
    {
        foreach (var product in _products.All)
        {
            if (product.Definition.Type == ProductType.NonConsumable && owned.Contains(product.Definition.Id, StringComparer.Ordinal))
            {
                _listener!.ProcessPurchase(new PurchaseEvent(product));
            }
        }
    }

    /// <summary>The ids in the owned-products file: none when there is no file, false when it cannot be read.</summary>
    private bool TryReadOwned(out List<string> owned)
    {
        owned = [];
        var data = _host.App.Data;
        try
        {
            if (!data.Exists(OwnedProductsFileName))
            {
                return true;
            }

            var file = JsonSerializer.Deserialize<OwnedProductsFile>(data.ReadAllText(OwnedProductsFileName), JsonOptions);
            if (file?.OwnedProducts is not { } ids || ids.Exists(string.IsNullOrEmpty))
            {
                throw new JsonException("it holds no list of product ids");
            }

            owned = ids;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"Test store: {OwnedProductsFileName} could not be read ({exception.Message}).");
            return false;
        }
    }

    private void KeepOwned(string id)
    {
        if (!TryReadOwned(out var owned))
        {
            // The purchase still goes through; it is only not remembered past this run.
            owned = [];
        }

        if (owned.Contains(id, StringComparer.Ordinal))
        {
            return;
        }

        owned.Add(id);
        try
        {
            _host.App.Data.WriteAllTextAtomic(OwnedProductsFileName, JsonSerializer.Serialize(new OwnedProductsFile { OwnedProducts = owned }, JsonOptions));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Test store: the purchase of \"{id}\" could not be remembered ({exception.Message}).");
        }
    }

    private sealed class OwnedProductsFile
    {
        [System.Text.Json.Serialization.JsonPropertyName("ownedProducts")]
        public List<string>? OwnedProducts { get; init; }
    }
}
