using DashArena.Platform;

namespace DashArena;

/// <summary>Moves a UI element through a list of markers' anchored positions, optionally changing an image as each step starts.</summary>
public sealed class UIRectTransformAnchoredPositionAnimator : TweenAnimator
{
    internal RectTransform _rectTransform = null!;
    internal UIRectTransformAnchoredPositionAnimatorData[] _uiRectTransformAnchoredPositionAnimatorDataArray = [];

    protected override float StartDelay => 0f;

    protected override bool CanAnimate => _uiRectTransformAnchoredPositionAnimatorDataArray.Length > 0;

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        var wait = 0f;
        foreach (var step in _uiRectTransformAnchoredPositionAnimatorDataArray)
        {
            sequence.AppendInterval(step.DelayUntilStart);
            if (step.ChangeImageOnStart)
            {
                // A zero-time tween that leaves the scale alone: it only marks the moment the image changes.
                sequence.Append(_rectTransform.TweenScale(_rectTransform.LocalScale, 0f).OnComplete(step.ApplyImageOnStartCallback));
            }

            sequence.Append(_rectTransform.TweenAnchorPos(step.Position.AnchoredPosition, step.Duration).SetEase(step.EaseType));
            wait += step.DelayUntilStart + step.Duration;
        }

        return wait;
    }

    protected override Tween SnapBackTween() =>
        _rectTransform.TweenAnchorPos(_uiRectTransformAnchoredPositionAnimatorDataArray[0].Position.AnchoredPosition, 0f);
}
