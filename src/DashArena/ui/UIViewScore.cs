using DashArena.Platform;

namespace DashArena;

/// <summary>The score counter: the run's saved score, counted up when it changes.</summary>
public sealed class UIViewScore : UIViewCounter
{
    internal Text? _scoreText;
    private int _scoreAmount;

    private protected override Text? Label => _scoreText;

    private protected override int ShownAmount
    {
        get => _scoreAmount;
        set => _scoreAmount = value;
    }

    private protected override int SavedAmount => SaveRecord.Score;

    /// <summary>Counts from the shown score to the saved one over <paramref name="duration"/> seconds; 0 shows it at once.</summary>
    public void UpdateScoreText(float duration) => CountToSavedAmount(duration);
}
