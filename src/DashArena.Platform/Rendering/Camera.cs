using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// An orthographic camera looking down the Z axis: it shows <see cref="OrthographicSize"/> world units
/// from its centre to the top edge, and as wide as the screen's aspect allows. Screen points are pixels of
/// the game view (origin bottom-left, y up); viewport points are fractions of it.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => GameHost.Current.Rendering.MainCamera;

    public float PixelWidth => Host.Rendering.Device.ViewportWidth;

    public float PixelHeight => Host.Rendering.Device.ViewportHeight;

    public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;

    /// <summary>Pixels per world unit on screen.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        return new Vector3((world.X - centre.X) * scale + PixelWidth * 0.5f, (world.Y - centre.Y) * scale + PixelHeight * 0.5f, world.Z - centre.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        return new Vector3((screen.X - PixelWidth * 0.5f) / scale + centre.X, (screen.Y - PixelHeight * 0.5f) / scale + centre.Y, centre.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    }

    /// <summary>The mapping from world to draw points as it stands now.</summary>
    public CameraView View
    {
        get
        {
            var centre = Transform.Position;
            return new CameraView(new Vector2(centre.X, centre.Y), PixelsPerUnit, PixelWidth, PixelHeight);
        }
    }

    /// <summary>A world point as a draw-list point (origin top-left, y down).</summary>
    public Vector2 WorldToDrawPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector2(screen.X, PixelHeight - screen.Y);
    }

    protected override void OnEnable() => Host.Rendering.CameraEnabled(this);

    protected override void OnDisable() => Host.Rendering.CameraDisabled(this);
}
