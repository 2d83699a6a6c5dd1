using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A coin that flies or rises on the mission screen when a reward is claimed, taken from pool
/// <see cref="PoolController.PoolType.UIMissionCoin"/>. Whenever it goes back to the pool its flight stops and its
/// images get their rest colours again, so the next claim starts it clean even if this one was cut short.
/// </summary>
public sealed class MissionCoin : Behaviour
{
    [NotCloned]
    private readonly List<Image> _images = [];

    [NotCloned]
    private readonly List<Color> _restColors = [];

    /// <summary>The coin's own image and any below it (its glint).</summary>
    public IReadOnlyList<Image> Images => _images;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_images, includeInactive: true);
        for (var i = 0; i < _images.Count; i++)
        {
            _restColors.Add(_images[i].Color);
        }
    }

    protected override void OnDisable()
    {
        // A returned coin may still be mid-flight; left running, the old flight would drag it about on its next one.
        Host.Tweens.Kill(Transform);
        for (var i = 0; i < _images.Count; i++)
        {
            Host.Tweens.Kill(_images[i]);
            _images[i].Color = _restColors[i];
        }
    }

    /// <summary>Every image of the coin at this alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        for (var i = 0; i < _images.Count; i++)
        {
            _images[i].Color = _images[i].Color with { A = alpha };
        }
    }

    /// <summary>Fades every image of the coin alongside the sequence's last step.</summary>
    public void JoinFade(Sequence sequence, float alpha, float duration)
    {
        for (var i = 0; i < _images.Count; i++)
        {
            sequence.Join(_images[i].TweenFade(alpha, duration));
        }
    }
}
