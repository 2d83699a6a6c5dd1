namespace DashArena.Platform;

/// <summary>Something with a tint a colour or fade tween can drive (images, text labels, sprite renderers).</summary>
public interface IColorTweenTarget
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount in 0..1 a fill tween can drive (filled images).</summary>
public interface IFillTweenTarget
{
    float FillAmount { get; set; }
}
