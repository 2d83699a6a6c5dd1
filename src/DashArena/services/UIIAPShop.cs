using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The purchase screen, a full screen reached only from the shop: the coin packs on sale, each with its coins
/// and price, and the remove-ads offer while ads are still on. Closing it shows the shop again.
/// </summary>
public sealed class UIIAPShop : UIScreen
{
    internal UIViewCoin? _coinView;
    internal GameObject? _removeAdsObject;
    internal Text? _removeAdsPriceText;

    [NotCloned]
    private readonly List<IAPCurrencyProductButton> _currencyProductButtons = [];

    /// <summary>The pack buttons in sibling order.</summary>
    public IReadOnlyList<IAPCurrencyProductButton> CurrencyProductButtons => _currencyProductButtons;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetComponentsInChildren(_currencyProductButtons, includeInactive: true);
    }

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.IAPShop);
        UpdateDisplay(0f);
    }

    public override void Hide(bool hideUIBackground) => HideFromStack(hideUIBackground);

    /// <summary>Shows what is for sale now, and counts the coin counter to the balance over <paramref name="duration"/> seconds.</summary>
    public void UpdateDisplay(float duration)
    {
        _coinView?.UpdateCoinText(duration);
        for (var i = 0; i < _currencyProductButtons.Count; i++)
        {
            _currencyProductButtons[i].UpdateDisplay();
        }

        // Once bought, remove-ads is not offered again.
        var controller = IAPController.Instance;
        var adsEnabled = SaveGameController.Instance?.SaveGameData.AdsEnabled ?? true;
        _removeAdsObject?.SetActive(controller is not null && IAPController.FeatureAvailable && adsEnabled);
        if (_removeAdsPriceText is not null && controller is not null)
        {
            _removeAdsPriceText.Content = controller.RemoveAdsPrice;
        }
    }

    /// <summary>The remove-ads offer's button.</summary>
    public void BuyNoAds()
    {
        AudioController.PlayButtonClick();
        IAPController.Instance?.BuyNoAdsProduct();
    }
}
