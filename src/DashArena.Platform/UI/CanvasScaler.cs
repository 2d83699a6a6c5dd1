using System.Numerics;

namespace DashArena.Platform;

public enum ScaleMode
{
    /// <summary>The canvas keeps <see cref="CanvasScaler.ScaleFactor"/> whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas grows and shrinks with the screen relative to a reference resolution.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and matching the height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Scale so the whole reference area fits on screen (the canvas is never smaller than the reference).</summary>
    Expand,

    /// <summary>Scale so the screen is covered by the reference area (the canvas is never larger than the reference).</summary>
    Shrink,
}

/// <summary>
/// Sets the scale factor of the screen-space canvas on the same object every layout pass, so a layout made
/// for one resolution fits every screen.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UIScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The scale factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was designed for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend the two on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (UIScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }

        return ScaleWithScreenSize(screenSize, ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);
    }

    protected override void OnEnable()
    {
        // A scaler added after its canvas woke takes effect at once, not at the next layout pass.
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled)
        {
            Host.UI.FitToScreen(canvas);
        }
    }

    /// <summary>
    /// The scale of a canvas designed for <paramref name="reference"/> on a screen of <paramref name="screen"/>.
    /// Matching blends the logarithms of the width and height ratios, so a screen twice as wide and half as
    /// tall as the reference keeps scale 1 at a match of 0.5.
    /// </summary>
    public static float ScaleWithScreenSize(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var widthRatio = screen.X / reference.X;
        var heightRatio = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, MathF2.LerpUnclamped(MathF.Log2(widthRatio), MathF.Log2(heightRatio), MathF2.Clamp01(match))),
        };
    }
}
