namespace DashArena.Platform;

/// <summary>A banner's size in density-independent pixels (see <see cref="IMobileAds.ScreenDensity"/>).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);
}
