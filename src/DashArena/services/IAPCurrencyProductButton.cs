using DashArena.Platform;
using CurrencyProductType = DashArena.IAPController.CurrencyProductType;

namespace DashArena;

/// <summary>One coin pack's button on the purchase screen: how many coins, of what, and the price; away when the pack is not sold.</summary>
public sealed class IAPCurrencyProductButton : Behaviour
{
    internal CurrencyProductType _currencyProductType;
    internal Text? _amountText;
    internal Text? _currencyText;
    internal Text? _priceText;

    public CurrencyProductType CurrencyProduct => _currencyProductType;

    public void UpdateDisplay()
    {
        IAPProductData? pack = null;
        var sold = IAPController.Instance is { } controller && controller.CurrencyProductDictionary.TryGetValue(_currencyProductType, out pack);
        GameObject.SetActive(sold);
        if (pack is null)
        {
            return;
        }

        if (_amountText is not null)
        {
            _amountText.Content = ThousandsText.Of(pack.Amount);
        }

        if (_currencyText is not null)
        {
            var word = GameController.Instance?.CurrencyName ?? "Coin";
            _currencyText.Content = (pack.Currency == IAPProductData.CurrencyType.PremiumCoin ? "Premium " : "") + word + "s";
        }

        if (_priceText is not null)
        {
            _priceText.Content = pack.Price;
        }
    }

    /// <summary>The button: asks the store for this pack.</summary>
    public void Buy()
    {
        AudioController.PlayButtonClick();
        IAPController.Instance?.BuyCurrencyProduct(_currencyProductType);
    }
}
