using System.Collections;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A label that shows a saved amount and, when the amount changes, counts from the value it shows to the new one
/// over a given time of game time (so a count stands still while the game is paused). One count runs at a time:
/// a new one starts from whatever is on the label.
/// </summary>
public abstract class UIViewCounter : Behaviour
{
    private Routine? _animationRoutine;

    /// <summary>The label the amount is written on.</summary>
    private protected abstract Text? Label { get; }

    /// <summary>The amount the label shows now.</summary>
    private protected abstract int ShownAmount { get; set; }

    /// <summary>The amount in the save record.</summary>
    private protected abstract int SavedAmount { get; }

    protected override void Start()
    {
        ShownAmount = SavedAmount;
        Show(ShownAmount);
    }

    /// <summary>Stops the running count and counts to the saved amount over <paramref name="duration"/> seconds.</summary>
    private protected void CountToSavedAmount(float duration)
    {
        StopRoutine(_animationRoutine);
        if (duration <= 0f)
        {
            // What the routine would do in its first step, without starting one: every defeat updates the
            // score this way, and play must not allocate.
            _animationRoutine = null;
            ShownAmount = SavedAmount;
            Show(ShownAmount);
            return;
        }

        _animationRoutine = StartRoutine(CountToTarget(SavedAmount, duration));
    }

    private protected IEnumerator CountToTarget(int targetAmount, float duration)
    {
        long start = ShownAmount;
        var t = 0f;
        while (t < duration)
        {
            var shown = (int)(start + (targetAmount - start) * (double)(t / duration));
            ShownAmount = shown;
            Show(shown);
            yield return null;
            t += Host.Clock.DeltaTime;
        }

        ShownAmount = targetAmount;
        Show(targetAmount);
        _animationRoutine = null;
    }

    private protected static SaveGameData SaveRecord => SaveGameController.Instance!.SaveGameData;

    private void Show(int amount)
    {
        if (Label is { } label)
        {
            label.Content = ThousandsText.Of(amount);
        }
    }
}
