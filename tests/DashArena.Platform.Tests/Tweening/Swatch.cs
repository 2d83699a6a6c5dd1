using DashArena.Platform;

namespace DashArena.Platform.Tests.Tweening;

/// <summary>A bare colour and fill holder standing in for images and text labels.</summary>
internal sealed class Swatch : Component, IColorTweenTarget, IFillTweenTarget
{
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;
}
