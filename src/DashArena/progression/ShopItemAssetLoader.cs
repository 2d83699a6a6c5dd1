using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;
using ShopItemType = DashArena.UIShop.ShopItemType;

namespace DashArena;

/// <summary>
/// Reads the shop's items from assets/data/shop.json; a missing or broken file logs a warning and gives no items,
/// and the game plays on with the hero's default sword and an empty shop.
/// </summary>
/// <remarks>
/// The file holds <c>items</c>, a list that runs in order from <c>ShopItem1</c> without a gap. Each item has a
/// <c>type</c>, a <c>title</c>, a <c>price</c> of at least 0, its picture <c>sprite</c> and the picture held during
/// a dash <c>spriteCharge</c>, both by the name of a pixel map in assets/sprites. The world display that the shop
/// uses when it shows items in the arena is named, not described: <c>display</c> is the name of a template the
/// game builds in code (only <c>"pedestal"</c> so far: the item's picture on a stone pedestal), and
/// <c>displayPosition</c> is where in the world it stands, as [x, y] or [x, y, z]. Both may be given once for the
/// whole file at its top and overridden per item; without either an item gets <c>"pedestal"</c> at the origin.
/// A display name the game does not know makes the file broken.
/// </remarks>
public static class ShopItemAssetLoader
{
    /// <summary>The template name of the item's picture standing on a pedestal.</summary>
    public const string PedestalDisplay = "pedestal";

    /// <summary>The data file's place below the executable or the repository.</summary>
    public static readonly string ShopDataPath = Path.Combine("assets", "data", "shop.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter() },
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads the file found by <see cref="FindShopDataFile"/>.</summary>
    public static ShopItemAsset Load(Func<string, ShopItemData, GameObject>? makeDisplayTemplate = null) =>
        Load(FindShopDataFile(), makeDisplayTemplate);

    /// <summary>
    /// The items in <paramref name="path"/>, or none with a warning. <paramref name="makeDisplayTemplate"/>, when
    /// given, builds each item's world display from its template name once the item is read.
    /// </summary>
    public static ShopItemAsset Load(string path, Func<string, ShopItemData, GameObject>? makeDisplayTemplate = null)
    {
        try
        {
            var file = JsonSerializer.Deserialize<ShopDataFile>(File.ReadAllText(path), JsonOptions)
                ?? throw new FormatException("the file holds no items");
            return Build(file, makeDisplayTemplate);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            EngineLog.Warning($"The shop items could not be read from '{path}' ({exception.Message}); the shop has no items.");
            return new ShopItemAsset();
        }
    }

    /// <summary>The shop data file, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindShopDataFile() => AssetLocator.FindFile(ShopDataPath);

    private static ShopItemAsset Build(ShopDataFile file, Func<string, ShopItemData, GameObject>? makeDisplayTemplate)
    {
        var defaultDisplay = file.Display ?? PedestalDisplay;
        var defaultPosition = Position(file.DisplayPosition, Vector3.Zero, "the file");

        // Everything is checked before any template is built, so a broken file leaves no objects behind.
        var items = new List<(ShopItemType Type, ShopItemData Data, string Display)>(file.Items.Count);
        for (var i = 0; i < file.Items.Count; i++)
        {
            var entry = file.Items[i];
            // Pages and save slots go by ordinal, so the items must run from the first one without a gap.
            if (entry.Type != (ShopItemType)i)
            {
                throw new FormatException($"item {i + 1} is {entry.Type}; the items must run in order from ShopItem1");
            }

            if (entry.Price < 0)
            {
                throw new FormatException($"{entry.Type} has a price below 0");
            }

            var display = entry.Display ?? defaultDisplay;
            if (display != PedestalDisplay)
            {
                throw new FormatException($"{entry.Type} names the display \"{display}\", which the game does not have");
            }

            items.Add((entry.Type, new ShopItemData
            {
                Title = entry.Title,
                Price = entry.Price,
                DisplayPosition = Position(entry.DisplayPosition, defaultPosition, entry.Type.ToString()),
            }, display));
        }

        var asset = new ShopItemAsset();
        foreach (var (type, data, display) in items)
        {
            var entry = file.Items[(int)type];
            data.Sprite = entry.Sprite is null ? null : GameArt.Sprite(entry.Sprite);
            data.SpriteCharge = entry.SpriteCharge is null ? null : GameArt.Sprite(entry.SpriteCharge);
            data.DisplayTemplate = makeDisplayTemplate?.Invoke(display, data);
            asset.ShopItemDictionary.Add(type, data);
        }

        return asset;
    }

    private static Vector3 Position(float[]? values, Vector3 fallback, string owner) => values switch
    {
        null => fallback,
        [var x, var y] => new Vector3(x, y, 0f),
        [var x, var y, var z] => new Vector3(x, y, z),
        _ => throw new FormatException($"the display position of {owner} needs two or three numbers"),
    };

    private sealed class ShopDataFile
    {
        public string? Display { get; init; }

        public float[]? DisplayPosition { get; init; }

        public List<ShopItemEntry> Items { get; init; } = [];
    }

    private sealed class ShopItemEntry
    {
        public ShopItemType Type { get; init; }

        public string Title { get; init; } = "";

        public int Price { get; init; }

        public string? Sprite { get; init; }

        public string? SpriteCharge { get; init; }

        public string? Display { get; init; }

        public float[]? DisplayPosition { get; init; }
    }
}
