namespace DashArena.Platform;

/// <summary>What a backend can tell of the GPU it draws with; what it cannot tell is empty or 0.</summary>
/// <param name="DeviceName">The renderer, as the driver names it.</param>
/// <param name="ApiName">The graphics interface the backend drives, such as "OpenGL 3.3".</param>
/// <param name="ApiVersion">The driver's version text of that interface.</param>
/// <param name="ShaderLevel">The shading language's version as major × 10 + minor (4.6 is 46).</param>
/// <param name="MemoryMegabytes">The GPU's own memory.</param>
public sealed record GraphicsDeviceInfo(string DeviceName, string ApiName, string ApiVersion, int ShaderLevel, int MemoryMegabytes)
{
    public static GraphicsDeviceInfo Unknown { get; } = new("", "", "", 0, 0);
}

/// <summary>The monitor the game shows on and the window it shows in, in pixels.</summary>
/// <param name="ScreenWidth">The monitor's width.</param>
/// <param name="ScreenHeight">The monitor's height.</param>
/// <param name="RefreshRate">Frames per second of the monitor; 0 when it does not say.</param>
/// <param name="WindowWidth">The window's width.</param>
/// <param name="WindowHeight">The window's height.</param>
public readonly record struct DisplayInfo(int ScreenWidth, int ScreenHeight, int RefreshRate, int WindowWidth, int WindowHeight);
