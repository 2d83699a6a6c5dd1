using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Fits the design aspect ratio into a window of any size: the largest centred viewport with the design's
/// aspect, bars filling the rest. Converts window pixels (origin top-left, y down) to screen pixels of the
/// viewport (origin bottom-left, y up) and back.
/// </summary>
public readonly record struct Letterbox(float ViewportX, float ViewportY, float ViewportWidth, float ViewportHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0f, 0f, designWidth, designHeight);
        }

        var scale = MathF.Min(windowWidth / (float)designWidth, windowHeight / (float)designHeight);
        var width = MathF.Round(designWidth * scale);
        var height = MathF.Round(designHeight * scale);
        return new Letterbox(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f), width, height);
    }

    /// <summary>A window point as a screen point of the viewport (may lie outside it, in a bar).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - ViewportX, ViewportHeight - (window.Y - ViewportY));

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + ViewportX, ViewportY + ViewportHeight - screen.Y);

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= ViewportX && window.X < ViewportX + ViewportWidth && window.Y >= ViewportY && window.Y < ViewportY + ViewportHeight;
}
