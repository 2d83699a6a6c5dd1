namespace DashArena.Platform;

/// <summary>
/// A picture uploaded to the graphics device. The pixels stay readable on the CPU (row 0 at the top),
/// so headless code can inspect what it made.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, Color32[] pixels, int deviceId)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        DeviceId = deviceId;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    /// <summary>The id the graphics device knows the texture by.</summary>
    public int DeviceId { get; }

    /// <summary>Uploads <paramref name="pixels"/> to the current host's device.</summary>
    public static Texture2D Create(string name, int width, int height, Color32[] pixels) =>
        Create(GameHost.Current.Rendering.Device, name, width, height, pixels);

    /// <summary>Uploads <paramref name="pixels"/> to <paramref name="device"/>.</summary>
    public static Texture2D Create(IGraphicsDevice device, string name, int width, int height, Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(device);
        return new Texture2D(name, width, height, pixels, device.CreateTexture(width, height, pixels, name));
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
