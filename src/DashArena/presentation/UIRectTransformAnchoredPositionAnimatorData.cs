using DashArena.Platform;

namespace DashArena;

/// <summary>One step of a <see cref="UIRectTransformAnchoredPositionAnimator"/>: a pause, an optional image change,
/// then a move to a marker's anchored position.</summary>
public sealed class UIRectTransformAnchoredPositionAnimatorData
{
    public RectTransform Position = null!;
    public float DelayUntilStart;
    public float Duration = 1f;
    public Ease EaseType = Ease.Linear;
    public bool ChangeImageOnStart;
    public Image? Image;
    public Sprite? SpriteOnStart;
    public Color ColorOnStart = Color.White;

    // Cached so that building a cycle allocates no callback.
    [NotCloned]
    private Action? _applyImageOnStart;

    internal Action ApplyImageOnStartCallback => _applyImageOnStart ??= ApplyImageOnStart;

    private void ApplyImageOnStart()
    {
        if (Image is null)
        {
            return;
        }

        Image.Sprite = SpriteOnStart;
        Image.Color = ColorOnStart;
    }
}
