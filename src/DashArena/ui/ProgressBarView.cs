using System.Globalization;
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A bar that shows an amount out of a maximum: the fill image tweens to the new fraction, a flash overlay lights
/// up on each change, the fill takes its colour from a gradient by the fraction, and a label shows the value as a
/// percentage or as amounts. It can follow an object in the world, as a health bar over an actor does. All its
/// tweens run on game time, so a paused game freezes the bar.
/// </summary>
public sealed class ProgressBarView : Behaviour
{
    /// <summary>How the label writes the value.</summary>
    public enum BarTextType
    {
        CurrentPercentage = 0,
        CurrentPercentageAndTotalPercentage = 1,
        CurrentAmount = 2,
        CurrentAmountAndMaxAmount = 3,
    }

    private const int KeptPercentages = 101;

    // Bars show the same few percentages again and again; their labels are built once.
    private static readonly string?[] PercentageTexts = new string?[KeptPercentages];
    private static readonly string?[] PercentageOfTotalTexts = new string?[KeptPercentages];

    [NotCloned]
    private RectTransform? _rectTransform;

    internal Image? _barImage;
    internal Image? _barFillImage;
    internal Image? _barFlashImage;
    internal Text? _barText;
    internal bool _barFollowTargetEnabled = true;
    internal Transform? _barFollowTargetTransform;
    internal Vector3 _barFollowTargetBufferPosition = Vector3.Zero;
    internal float _barAnimationDuration = 0.15f;
    internal Ease _barAnimationEase = Ease.Linear;
    internal bool _barFlashImageEnabled = true;
    internal float _barFlashImageAnimationAlpha = 1f;
    internal float _barFlashImageAnimationDuration = 0.15f;
    internal Ease _barFlashImageAnimationEase = Ease.Linear;
    internal Color _barSourceColor = Color.White;
    internal bool _barGradientEnabled = true;
    internal ColorGradient? _barGradient;
    internal bool _barTextEnabled = true;
    internal BarTextType _barTextType = BarTextType.CurrentPercentage;
    internal float _barFillAmountOnStart = 1f;

    private float _barPercentage = 1f;
    private int _currentBarAmount = 50;
    private int _maxBarAmount = 100;

    [NotCloned]
    private Sequence _barImageAnimationSequence;

    [NotCloned]
    private Sequence _barFillImageAnimationSequence;

    [NotCloned]
    private Sequence _barFlashImageAnimationSequence;

    /// <summary>The fraction the bar last moved to.</summary>
    public float BarPercentage => _barPercentage;

    /// <summary>The amount the bar last showed.</summary>
    public int CurrentBarAmount => _currentBarAmount;

    /// <summary>The maximum the bar last showed.</summary>
    public int MaxBarAmount => _maxBarAmount;

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform;
        if (_barFillImage is not null)
        {
            _barSourceColor = _barFillImage.Color;
        }

        if (_barImage is not null)
        {
            _barImage.FillAmount = _barFillAmountOnStart;
        }
    }

    protected override void Update()
    {
        if (_barFollowTargetEnabled && _barFollowTargetTransform is not null)
        {
            var moved = (Transform?)_rectTransform ?? Transform;
            moved.Position = _barFollowTargetTransform.Position + _barFollowTargetBufferPosition;
        }
    }

    /// <summary>Shows <paramref name="currentBarAmount"/> out of <paramref name="maxBarAmount"/> with the fill tween and the flash.</summary>
    public void UpdateProgressBar(int currentBarAmount, int maxBarAmount)
    {
        _currentBarAmount = currentBarAmount;
        _maxBarAmount = maxBarAmount;

        // Without a maximum there is nothing to fill: an empty bar rather than a fill and label of NaN.
        var fraction = maxBarAmount > 0 ? currentBarAmount / (float)maxBarAmount : 0f;

        _barImageAnimationSequence.Kill();
        if (_barImage is not null)
        {
            _barImageAnimationSequence = Tweens.Sequence()
                .Append(_barImage.TweenFill(fraction, _barAnimationDuration).SetEase(_barAnimationEase));
        }

        if (_barFlashImageEnabled && _barFlashImage is not null)
        {
            _barFlashImageAnimationSequence.Kill();
            _barFlashImageAnimationSequence = Tweens.Sequence()
                .Append(_barFlashImage.TweenFade(_barFlashImageAnimationAlpha, 0f).SetEase(Ease.Linear))
                .Append(_barFlashImage.TweenFade(0f, _barFlashImageAnimationDuration).SetEase(_barFlashImageAnimationEase));
        }

        _barFillImageAnimationSequence.Kill();
        if (_barFillImage is not null)
        {
            var color = _barGradientEnabled && _barGradient is not null ? _barGradient.Evaluate(fraction) : _barSourceColor;
            _barFillImageAnimationSequence = Tweens.Sequence()
                .Append(_barFillImage.TweenColor(color, 0f).SetEase(Ease.Linear));
        }

        WriteLabel(currentBarAmount, maxBarAmount);
        _barPercentage = fraction;
    }

    /// <summary>Shows the value at once and without a flash, as a bar just taken from the pool needs.</summary>
    public void SetupProgressBar(int currentBarAmount, int maxBarAmount)
    {
        var flashEnabled = _barFlashImageEnabled;
        var duration = _barAnimationDuration;
        _barFlashImageEnabled = false;
        _barAnimationDuration = 0f;
        try
        {
            UpdateProgressBar(currentBarAmount, maxBarAmount);
        }
        finally
        {
            _barFlashImageEnabled = flashEnabled;
            _barAnimationDuration = duration;
        }
    }

    public void SetFollowTargetEnabled(bool value) => _barFollowTargetEnabled = value;

    public void SetFollowTargetTargetTransform(Transform transform) => _barFollowTargetTransform = transform;

    public void SetFollowTargetTargetBufferPosition(Vector3 targetBufferPosition) =>
        _barFollowTargetBufferPosition = targetBufferPosition;

    public void SetProgressBarTo0Percent() => UpdateProgressBar(0, 100);

    public void SetProgressBarTo10Percent() => UpdateProgressBar(10, 100);

    public void SetProgressBarTo20Percent() => UpdateProgressBar(20, 100);

    public void SetProgressBarTo30Percent() => UpdateProgressBar(30, 100);

    public void SetProgressBarTo40Percent() => UpdateProgressBar(40, 100);

    public void SetProgressBarTo50Percent() => UpdateProgressBar(50, 100);

    public void SetProgressBarTo60Percent() => UpdateProgressBar(60, 100);

    public void SetProgressBarTo70Percent() => UpdateProgressBar(70, 100);

    public void SetProgressBarTo80Percent() => UpdateProgressBar(80, 100);

    public void SetProgressBarTo90Percent() => UpdateProgressBar(90, 100);

    public void SetProgressBarTo100Percent() => UpdateProgressBar(100, 100);

    private void WriteLabel(int current, int max)
    {
        if (_barText is null)
        {
            return;
        }

        if (!_barTextEnabled)
        {
            _barText.Content = string.Empty;
            return;
        }

        switch (_barTextType)
        {
            case BarTextType.CurrentPercentage:
                _barText.Content = Kept(PercentageTexts, Percentage(current, max), "%");
                break;
            case BarTextType.CurrentPercentageAndTotalPercentage:
                _barText.Content = Kept(PercentageOfTotalTexts, Percentage(current, max), "/100");
                break;
            case BarTextType.CurrentAmount:
                _barText.Content = Plain(current);
                break;
            case BarTextType.CurrentAmountAndMaxAmount:
                _barText.Content = string.Concat(Plain(current), "/", Plain(max));
                break;
        }
    }

    // The whole percent, cut toward zero, worked out in whole numbers: in floats 53 of 100 comes out a hair
    // under 53 and would read 52.
    private static int Percentage(int current, int max) => max > 0 ? (int)(current * 100L / max) : 0;

    private static string Kept(string?[] texts, int percentage, string suffix)
    {
        if ((uint)percentage < KeptPercentages)
        {
            return texts[percentage] ??= string.Concat(Plain(percentage), suffix);
        }

        return string.Concat(Plain(percentage), suffix);
    }

    private static string Plain(int number) => number.ToString(CultureInfo.InvariantCulture);
}
