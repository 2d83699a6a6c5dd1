using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// What the OpenGL driver behind the window says of itself: renderer, version texts and, where the driver offers a
/// way to ask, the GPU's memory. Raylib does not pass these on, so they are asked of the system's OpenGL library,
/// which serves the context Raylib made current on this thread. Read once, after the window is open; a driver or
/// library that does not answer leaves the parts empty.
/// </summary>
internal static class OpenGLDescription
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;
    private const uint ShadingLanguageVersion = 0x8B8C;

    // GL_NVX_gpu_memory_info, in kilobytes.
    private const uint DedicatedVideoMemoryNvx = 0x9047;

    // GLX_MESA_query_renderer, in megabytes.
    private const int RendererVideoMemoryMesa = 0x8187;

    public static unsafe GraphicsDeviceInfo Read()
    {
        var apiName = ApiName(Rlgl.GetVersion());
        if (!TryLoadLibrary(out var library))
        {
            return GraphicsDeviceInfo.Unknown with { ApiName = apiName };
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var getStringAddress))
            {
                return GraphicsDeviceInfo.Unknown with { ApiName = apiName };
            }

            var getString = (delegate* unmanaged<uint, byte*>)getStringAddress;
            var renderer = Text(getString(Renderer));
            var vendor = Text(getString(Vendor));
            var version = Text(getString(Version));
            var shading = Text(getString(ShadingLanguageVersion));
            var name = renderer.Length == 0 || vendor.Length == 0 || renderer.Contains(vendor, StringComparison.OrdinalIgnoreCase)
                ? renderer
                : vendor + " " + renderer;
            return new GraphicsDeviceInfo(name, apiName, version, ShaderLevel(shading), MemoryMegabytes(library, vendor, version));
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            return GraphicsDeviceInfo.Unknown with { ApiName = apiName };
        }
    }

    /// <summary>"4.60 NVIDIA" is 46, "3.30" is 33; 0 when the text holds no version.</summary>
    internal static int ShaderLevel(string version)
    {
        var text = version.AsSpan().Trim();
        var dot = text.IndexOf('.');
        if (dot <= 0 || dot + 1 >= text.Length || !char.IsAsciiDigit(text[dot + 1]) ||
            !int.TryParse(text[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var major) || major > 9)
        {
            return 0;
        }

        return major * 10 + (text[dot + 1] - '0');
    }

    private static string ApiName(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => "OpenGL",
    };

    private static bool TryLoadLibrary(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }

        library = 0;
        return false;
    }

    /// <summary>
    /// The GPU's memory through the one query each driver family answers; a query is only made of a driver that
    /// has it, as the others would flag an error, or find no such function.
    /// </summary>
    private static unsafe int MemoryMegabytes(nint library, string vendor, string version)
    {
        if (vendor.Contains("NVIDIA", StringComparison.OrdinalIgnoreCase) &&
            NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getIntegerAddress))
        {
            var kilobytes = 0;
            ((delegate* unmanaged<uint, int*, void>)getIntegerAddress)(DedicatedVideoMemoryNvx, &kilobytes);
            return Math.Max(0, kilobytes / 1024);
        }

        if (version.Contains("Mesa", StringComparison.Ordinal) &&
            NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookupAddress))
        {
            nint queryAddress;
            fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8)
            {
                queryAddress = ((delegate* unmanaged<byte*, nint>)lookupAddress)(name);
            }

            uint megabytes = 0;
            if (queryAddress != 0 &&
                ((delegate* unmanaged<int, uint*, int>)queryAddress)(RendererVideoMemoryMesa, &megabytes) != 0 &&
                megabytes <= int.MaxValue)
            {
                return (int)megabytes;
            }
        }

        return 0;
    }

    private static unsafe string Text(byte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text)?.Trim() ?? "";
}
