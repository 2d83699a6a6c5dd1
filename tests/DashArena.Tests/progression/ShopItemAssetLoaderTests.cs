/*
 * Loads shop items through ShopItemAssetLoader, from the game's own data and from files written
 * for the test. The first test passes a callback that takes the place of the display builder; the
 * others write shop.json into a temporary directory and pass its path. A usable file gives items
 * keyed by type, with values set for the whole file filling in where an item has none, while a
 * broken one gives a warning, an empty dictionary and no display.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using ShopItemType = DashArena.UIShop.ShopItemType;

namespace DashArena.Tests.Progression;

/// <summary>The shop's data file: the game's own items, and what a broken file leaves.</summary>
public sealed class ShopItemAssetLoaderTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so a shop.json
    /// from one case is not there for the next.
    /// </summary>
    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_data_file_holds_twenty_items_in_order_the_first_free_and_each_dearer_than_the_one_before_with_both_pictures()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host);
        using var warnings = new WarningLog(host);
        var templates = new List<string>();

        var items = ShopItemAssetLoader.Load((name, _) =>
        {
            templates.Add(name);
            return new GameObject("Display");
        }).ShopItemDictionary;

        Assert.Empty(warnings.Messages);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (ShopItemType)i), items.Keys);
        Assert.Equal(0, items[ShopItemType.ShopItem1].Price);
        var prices = items.Values.Select(i => i.Price).ToArray();
        // Sorted and without duplicates together mean strictly rising: prices of 0, 5, 5 would
        // pass this check and fail the next.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());
        Assert.All(items.Values, item =>
        {
            Assert.InRange(item.Title.Length, 1, 16);
            Assert.NotNull(item.Sprite);
            Assert.NotNull(item.SpriteCharge);
            Assert.NotNull(item.DisplayTemplate);
        });
        Assert.Equal(GameArt.ItemSword, items[ShopItemType.ShopItem1].Sprite!.Name);
        Assert.All(templates, name => Assert.Equal(ShopItemAssetLoader.PedestalDisplay, name));
    }

    [Fact]
    public void Display_and_position_given_for_the_file_hold_for_every_item_that_does_not_name_its_own()
    {
        using var host = TestHosts.Headless();
        var path = _data.File("shop.json");
        File.WriteAllText(path, """
            {
              "displayPosition": [1, 2],
              "items": [
                { "type": "ShopItem1", "title": "A", "price": 0 },
                { "type": "ShopItem2", "title": "B", "price": 5, "display": "pedestal", "displayPosition": [3, 4, 5] }
              ]
            }
            """);

        var items = ShopItemAssetLoader.Load(path).ShopItemDictionary;

        // Two numbers are enough for a position; the third is then 0.
        Assert.Equal(new Vector3(1f, 2f, 0f), items[ShopItemType.ShopItem1].DisplayPosition);
        Assert.Equal(new Vector3(3f, 4f, 5f), items[ShopItemType.ShopItem2].DisplayPosition);
        // Load was given no builder here, so the item has no display.
        Assert.Null(items[ShopItemType.ShopItem1].DisplayTemplate);
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not json", "{ \"items\": [")]
    [InlineData("an unknown item", "{ \"items\": [{ \"type\": \"ShopItem51\" }] }")]
    [InlineData("a gap", "{ \"items\": [{ \"type\": \"ShopItem1\" }, { \"type\": \"ShopItem3\" }] }")]
    [InlineData("a price below 0", "{ \"items\": [{ \"type\": \"ShopItem1\", \"price\": -1 }] }")]
    [InlineData("an unknown display", "{ \"items\": [{ \"type\": \"ShopItem1\" }, { \"type\": \"ShopItem2\", \"display\": \"statue\" }] }")]
    [InlineData("an unknown display for the file", "{ \"display\": \"statue\", \"items\": [{ \"type\": \"ShopItem1\" }] }")]
    [InlineData("a position of one number", "{ \"items\": [{ \"type\": \"ShopItem1\", \"displayPosition\": [1] }] }")]
    public void A_broken_data_file_warns_and_leaves_no_items_and_builds_no_display(string fault, string? content)
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var path = _data.File("shop.json");
        // Null content writes nothing, so the path names a file that does not exist.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var built = 0;
        var asset = ShopItemAssetLoader.Load(path, (_, _) =>
        {
            built++;
            return new GameObject("Display");
        });

        Assert.True(asset.ShopItemDictionary.Count == 0, fault);
        // This must hold even where a good first item precedes a bad second one, so the file has
        // to be checked as a whole before a display is built.
        Assert.Equal(0, built);
        Assert.Contains(warnings.Messages, m => m.Contains("shop items could not be read", StringComparison.Ordinal));
    }
}
