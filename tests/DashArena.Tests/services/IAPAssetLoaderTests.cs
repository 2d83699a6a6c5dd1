/*
 * Loads the in-app purchase data through IAPAssetLoader and checks both outcomes: the game's own
 * file gives exact prices and amounts without a warning, and a faulty one gives null and a
 * warning. Each test starts a headless host and attaches a WarningLog before loading, so that the
 * messages of the load are caught. Faulty content goes into a temporary folder, away from the
 * game's own file.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using CurrencyProductType = DashArena.IAPController.CurrencyProductType;

namespace DashArena.Tests.Services;

/// <summary>The in-app purchases' data file: the game's own offer, and what a broken file leaves.</summary>
public sealed class IAPAssetLoaderTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_data_file_sells_remove_ads_and_three_coin_packs_each_bigger_than_the_one_before()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);

        var asset = IAPAssetLoader.Load(IAPAssetLoader.FindIAPDataFile());

        Assert.Empty(warnings.Messages);
        Assert.NotNull(asset);
        Assert.Equal("$2.99", asset.RemoveAdsPrice);
        // Compares the keys with all enum values in ascending order, so a missing or misplaced
        // pack fails, and a new enum value needs a pack in the file.
        Assert.Equal(Enum.GetValues<CurrencyProductType>(), asset.CurrencyProductDictionary.Keys);
        var packs = asset.CurrencyProductDictionary.Values.ToList();
        // The exact amounts also prove the growing order: 500, 3000, 7500.
        Assert.Equal([500, 3000, 7500], packs.Select(p => p.Amount));
        Assert.Equal(["$0.99", "$4.99", "$9.99"], packs.Select(p => p.Price));
        Assert.All(packs, p =>
        {
            Assert.Equal(ProductType.Consumable, p.Product);
            Assert.Equal(IAPProductData.CurrencyType.Coin, p.Currency);
        });
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not json", "{ \"removeAds\": ")]
    [InlineData("no remove-ads price", "{ \"removeAds\": {}, \"currencyProducts\": [] }")]
    [InlineData("an unknown pack", "{ \"removeAds\": { \"price\": \"$1\" }, \"currencyProducts\": [{ \"type\": \"CurrencyProduct4\", \"amount\": 1, \"price\": \"$1\" }] }")]
    [InlineData("a gap", "{ \"removeAds\": { \"price\": \"$1\" }, \"currencyProducts\": [{ \"type\": \"CurrencyProduct2\", \"amount\": 1, \"price\": \"$1\" }] }")]
    [InlineData("a pack of nothing", "{ \"removeAds\": { \"price\": \"$1\" }, \"currencyProducts\": [{ \"type\": \"CurrencyProduct1\", \"amount\": 0, \"price\": \"$1\" }] }")]
    [InlineData("a pack without a price", "{ \"removeAds\": { \"price\": \"$1\" }, \"currencyProducts\": [{ \"type\": \"CurrencyProduct1\", \"amount\": 5 }] }")]
    [InlineData("an empty pack", "{ \"removeAds\": { \"price\": \"$1\" }, \"currencyProducts\": [null] }")]
    public void A_broken_data_file_warns_and_sells_nothing(string fault, string? content)
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var path = _data.File("iap.json");
        // Null content leaves the file unwritten, which is the "missing" row.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        // The fault text only names the failing row in the message.
        Assert.True(IAPAssetLoader.Load(path) is null, fault);
        // Matches just the fixed part of the warning, so its details may differ from fault to
        // fault.
        Assert.Contains(warnings.Messages, m => m.Contains("in-app purchases could not be read", StringComparison.Ordinal));
    }
}
