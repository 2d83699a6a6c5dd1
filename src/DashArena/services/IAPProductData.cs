using DashArena.Platform;

namespace DashArena;

/// <summary>One coin pack as the designer wrote it: what it grants, its price text and how the store sells it.</summary>
public sealed class IAPProductData
{
    public enum CurrencyType
    {
        Coin = 0,
        PremiumCoin = 1,
    }

    /// <summary>The coins granted.</summary>
    public int Amount { get; set; }

    /// <summary>The price as the purchase screen shows it.</summary>
    public string Price { get; set; } = "";

    /// <summary>How the pack is registered with the purchase service.</summary>
    public ProductType Product { get; set; } = ProductType.Consumable;

    public CurrencyType Currency { get; set; } = CurrencyType.Coin;

    /// <summary>The store's product id; <see cref="IAPController.Setup"/> makes it from the product name.</summary>
    public string ID { get; set; } = "";
}
