using System.Numerics;

namespace DashArena.Platform;

/// <summary>Tweens of a tint, an alpha and a fill amount.</summary>
public static class ColorTweenExtensions
{
    /// <summary>All four channels to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this IColorTweenTarget target, Color end, float duration)
    {
        var core = Rent(target, TweenKind.Color, duration);
        core.End = new Vector4(end.R, end.G, end.B, end.A);
        return new Tween(core);
    }

    /// <summary>The alpha alone to <paramref name="alpha"/>; the colour channels are left as they are each frame.</summary>
    public static Tween TweenFade(this IColorTweenTarget target, float alpha, float duration)
    {
        var core = Rent(target, TweenKind.Fade, duration);
        core.End = new Vector4(alpha, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>The fill amount to <paramref name="amount"/>.</summary>
    public static Tween TweenFill(this IFillTweenTarget target, float amount, float duration)
    {
        var core = Rent(target, TweenKind.Fill, duration);
        core.End = new Vector4(amount, 0f, 0f, 0f);
        return new Tween(core);
    }

    private static TweenCore Rent(object target, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.For(target).Rent(kind, target, duration);
    }
}
