using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;
using CurrencyProductType = DashArena.IAPController.CurrencyProductType;

namespace DashArena;

/// <summary>What the designer sells for real money: the remove-ads offer's price text and up to three coin packs.</summary>
public sealed class IAPAsset
{
    public string RemoveAdsPrice { get; init; } = "";

    /// <summary>The coin packs in the file's order, which is their type order.</summary>
    public Dictionary<CurrencyProductType, IAPProductData> CurrencyProductDictionary { get; } = [];
}

/// <summary>
/// Reads the in-app purchases from assets/data/iap.json; a missing or broken file logs a warning and gives none,
/// and the game plays on without purchases.
/// </summary>
/// <remarks>
/// The file holds <c>removeAds</c> with its <c>price</c> text, and <c>currencyProducts</c>, a list of at most three
/// packs that runs in order from <c>CurrencyProduct1</c> without a gap: the store ids are numbered in list order,
/// so a pack keeps its id only while it keeps its place. Each pack has a <c>type</c>, an <c>amount</c> above 0 and
/// a <c>price</c> text; <c>product</c> (<c>Consumable</c> unless said) and <c>currency</c> (<c>Coin</c> unless said)
/// are optional. Prices are texts the store would show; the game charges nothing itself.
/// </remarks>
public static class IAPAssetLoader
{
    /// <summary>The data file's place below the executable or the repository.</summary>
    public static readonly string IAPDataPath = Path.Combine("assets", "data", "iap.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The purchases in <paramref name="path"/>, or null with a warning.</summary>
    public static IAPAsset? Load(string path)
    {
        try
        {
            var file = JsonSerializer.Deserialize<IAPDataFile>(File.ReadAllText(path), JsonOptions)
                ?? throw new FormatException("the file holds nothing");
            return Build(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            EngineLog.Warning($"The in-app purchases could not be read from '{path}' ({exception.Message}); the game sells nothing.");
            return null;
        }
    }

    /// <summary>The purchases data file, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindIAPDataFile() => AssetLocator.FindFile(IAPDataPath);

    private static IAPAsset Build(IAPDataFile file)
    {
        if (string.IsNullOrWhiteSpace(file.RemoveAds?.Price))
        {
            throw new FormatException("removeAds has no price");
        }

        var asset = new IAPAsset { RemoveAdsPrice = file.RemoveAds.Price };
        var packs = file.CurrencyProducts ?? [];
        if (packs.Count > Enum.GetValues<CurrencyProductType>().Length)
        {
            throw new FormatException($"{packs.Count} coin packs are listed; there is room for {Enum.GetValues<CurrencyProductType>().Length}");
        }

        for (var i = 0; i < packs.Count; i++)
        {
            var pack = packs[i] ?? throw new FormatException($"coin pack {i + 1} is empty");
            if (pack.Type != (CurrencyProductType)i)
            {
                throw new FormatException($"coin pack {i + 1} is {pack.Type}; the packs must run in order from CurrencyProduct1");
            }

            if (pack.Amount <= 0)
            {
                throw new FormatException($"{pack.Type} grants {pack.Amount}; a pack grants more than 0");
            }

            if (string.IsNullOrWhiteSpace(pack.Price))
            {
                throw new FormatException($"{pack.Type} has no price");
            }

            asset.CurrencyProductDictionary.Add(pack.Type, new IAPProductData
            {
                Amount = pack.Amount,
                Price = pack.Price,
                Product = pack.Product,
                Currency = pack.Currency,
            });
        }

        return asset;
    }

    private sealed class IAPDataFile
    {
        public RemoveAdsEntry? RemoveAds { get; init; }

        public List<CurrencyProductEntry?>? CurrencyProducts { get; init; }
    }

    private sealed class RemoveAdsEntry
    {
        public string? Price { get; init; }
    }

    private sealed class CurrencyProductEntry
    {
        public CurrencyProductType Type { get; init; }

        public int Amount { get; init; }

        public string? Price { get; init; }

        public ProductType Product { get; init; } = ProductType.Consumable;

        public IAPProductData.CurrencyType Currency { get; init; } = IAPProductData.CurrencyType.Coin;
    }
}
