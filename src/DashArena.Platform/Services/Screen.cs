namespace DashArena.Platform;

/// <summary>The current host's game view: its size in pixels and the display's dots per inch.</summary>
public static class Screen
{
    private static IGraphicsDevice Device => GameHost.Current.Rendering.Device;

    public static int Width => Device.ViewportWidth;

    public static int Height => Device.ViewportHeight;

    /// <summary>Dots per inch of the display; 0 or less when the display does not say.</summary>
    public static float Dpi => Device.Dpi;
}
