using DashArena.Platform;

namespace DashArena;

/// <summary>The coin counter: the saved coin balance, counted up or down when it changes.</summary>
public sealed class UIViewCoin : UIViewCounter
{
    internal Text? _coinText;
    private int _coinAmount;

    private protected override Text? Label => _coinText;

    private protected override int ShownAmount
    {
        get => _coinAmount;
        set => _coinAmount = value;
    }

    private protected override int SavedAmount => SaveRecord.Coin;

    /// <summary>Counts from the shown balance to the saved one over <paramref name="duration"/> seconds; 0 shows it at once.</summary>
    public void UpdateCoinText(float duration) => CountToSavedAmount(duration);
}
