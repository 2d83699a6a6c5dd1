using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// What a camera shows this frame, captured once so the draw pass maps world points to draw points
/// without going back to the camera and the device for every vertex. Draw points are pixels of the game
/// view with the origin top-left and y down, as the draw list wants them.
/// </summary>
public readonly struct CameraView
{
    public CameraView(Vector2 centre, float pixelsPerUnit, float width, float height)
    {
        Centre = centre;
        PixelsPerUnit = pixelsPerUnit;
        Width = width;
        Height = height;
    }

    /// <summary>The world point at the middle of the view.</summary>
    public Vector2 Centre { get; }

    public float PixelsPerUnit { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 WorldToDraw(Vector2 world) =>
        new((world.X - Centre.X) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (world.Y - Centre.Y) * PixelsPerUnit);

    /// <summary>Whether a draw-space box (min top-left, max bottom-right) overlaps the view.</summary>
    public bool Overlaps(Vector2 min, Vector2 max) => max.X >= 0f && max.Y >= 0f && min.X <= Width && min.Y <= Height;
}
