using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A touch ripple for the button on its object: where the pointer goes down, a circle image (a child of the
/// button) shows up and grows while it fades out. It runs on real time, so it also ripples on the pause screen.
/// </summary>
public sealed class UIButtonAndroidNativeAnimation : Behaviour, IPointerDownHandler
{
    internal Color _pressedColor = Color.White;
    internal Image _circleImage = null!;
    internal float _animationDuration = 0.5f;

    private RectTransform _circleRectTransform = null!;
    private Button? _button;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (_button is null || !_button.IsInteractable())
        {
            return;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(GameObject.RectTransform!, eventData.Position, eventData.PressEventCamera, out var local);
        // A quick second press starts over instead of racing the first ripple.
        Host.Tweens.Kill(_circleRectTransform);
        Host.Tweens.Kill(_circleImage);
        var shown = _circleImage.Color with { A = 1f };
        _circleRectTransform.TweenAnchorPos(local, 0f).SetUpdate(true);
        _circleRectTransform.TweenScale(0f, 0f).SetUpdate(true);
        _circleImage.TweenColor(shown, 0f).SetUpdate(true);
        _circleRectTransform.TweenScale(1f, _animationDuration).SetUpdate(true);
        _circleImage.TweenColor(shown with { A = 0f }, _animationDuration).SetUpdate(true);
    }

    protected override void Awake()
    {
        _circleRectTransform = _circleImage.GameObject.RectTransform!;
        _button = GetComponent<Button>();
    }

    protected override void Start()
    {
        _circleRectTransform.TweenAnchorPos(Vector2.Zero, 0f).SetUpdate(true);
        _circleRectTransform.TweenScale(0f, 0f).SetUpdate(true);
        _circleImage.Color = _pressedColor;
    }
}
