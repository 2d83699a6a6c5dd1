using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DashArena.Platform;

/// <summary>
/// What the machine tells of itself, for diagnostics: the operating system, the processor, the memory, the GPU and
/// the display (these two through the host's graphics device), and its local IPv4 address. Facts of the machine are
/// read once; the display and the memory use are read each time they are asked for, without allocating (on Linux,
/// for the memory).
/// </summary>
public sealed class DeviceInfo
{
    private const string ProcessorTable = "/proc/cpuinfo";
    private const string MemoryTable = "/proc/meminfo";
    private const string ProcessMemoryTable = "/proc/self/statm";

    private readonly GameHost _host;
    private string? _processorName;
    private int? _systemMemoryMegabytes;
    private SafeFileHandle? _statm;
    private bool _statmUnreadable;
    private Task<string>? _localAddressLookup;

    /// <summary>How long the host name may take to resolve before the device counts as having no address.</summary>
    public static readonly TimeSpan LocalAddressLookupTimeout = TimeSpan.FromSeconds(3);

    internal DeviceInfo(GameHost host)
    {
        _host = host;
    }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The processor's model name; its architecture when the system does not name it.</summary>
    public string ProcessorName => _processorName ??= ReadProcessorName();

    /// <summary>Logical processors this process may run on.</summary>
    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The machine's memory in MB; 0 when it cannot be read.</summary>
    public int SystemMemoryMegabytes => _systemMemoryMegabytes ??= ReadSystemMemoryMegabytes();

    public string DeviceModel => _host.App.DeviceModel;

    public GraphicsDeviceInfo Graphics => _host.Rendering.Device.GraphicsInfo;

    public DisplayInfo Display => _host.Rendering.Device.Display;

    /// <summary>Dots per inch of the display; 0 or less when it does not say.</summary>
    public float Dpi => _host.Rendering.Device.Dpi;

    /// <summary>
    /// The device's local IPv4 address as dotted text: the last IPv4 address its own host name resolves to, or
    /// empty when it has none. The name is resolved on a worker, the first time this is asked, so a slow resolver
    /// never holds a frame; until the answer is in, this returns false.
    /// </summary>
    public bool TryGetLocalIPv4Address(out string address)
    {
        var lookup = _localAddressLookup ??= Task.Run(LookUpLocalIPv4Address);
        address = lookup.IsCompletedSuccessfully ? lookup.Result : "";
        return lookup.IsCompleted;
    }

    /// <summary>The last IPv4 address of <paramref name="addresses"/>, in their order, as dotted text; empty when there is none.</summary>
    internal static string LastIPv4Address(IEnumerable<IPAddress> addresses)
    {
        var last = "";
        foreach (var address in addresses)
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                last = address.ToString();
            }
        }

        return last;
    }

    private static async Task<string> LookUpLocalIPv4Address()
    {
        try
        {
            using var deadline = new CancellationTokenSource(LocalAddressLookupTimeout);
            var addresses = await Dns.GetHostAddressesAsync(Dns.GetHostName(), deadline.Token).ConfigureAwait(false);
            return LastIPv4Address(addresses);
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Bytes of the managed heap that objects use now.</summary>
    public long AllocatedMemoryBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>
    /// Bytes of memory the process holds from the system: its resident set. On Linux it is read from the kernel
    /// through a handle kept open, which costs no allocation; elsewhere the runtime's figure is taken.
    /// </summary>
    public long ReservedMemoryBytes
    {
        get
        {
            if (System.OperatingSystem.IsLinux() && TryReadResidentBytes(out var resident))
            {
                return resident;
            }

            return Environment.WorkingSet;
        }
    }

    /// <summary>The second field of /proc/self/statm: resident pages.</summary>
    private bool TryReadResidentBytes(out long bytes)
    {
        bytes = 0;
        if (_statmUnreadable)
        {
            return false;
        }

        try
        {
            _statm ??= File.OpenHandle(ProcessMemoryTable);
            Span<byte> text = stackalloc byte[128];
            text = text[..RandomAccess.Read(_statm, text, 0)];
            var space = text.IndexOf((byte)' ');
            if (space > 0)
            {
                var rest = text[(space + 1)..];
                var end = rest.IndexOf((byte)' ');
                if (Utf8Parser.TryParse(end < 0 ? rest : rest[..end], out long pages, out _))
                {
                    bytes = pages * Environment.SystemPageSize;
                    return true;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }

        // A kernel that hides the table will keep hiding it.
        _statmUnreadable = true;
        return false;
    }

    private static string ReadProcessorName()
    {
        if (System.OperatingSystem.IsLinux() && ValueOf(ProcessorTable, "model name") is { Length: > 0 } model)
        {
            return model;
        }

        if (System.OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } identifier)
        {
            return identifier;
        }

        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static int ReadSystemMemoryMegabytes()
    {
        // "MemTotal:       16318480 kB"
        if (System.OperatingSystem.IsLinux() && ValueOf(MemoryTable, "MemTotal") is { Length: > 0 } total)
        {
            var digits = total.AsSpan();
            var space = digits.IndexOf(' ');
            if (long.TryParse(space < 0 ? digits : digits[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
            {
                return (int)Math.Min(int.MaxValue, kilobytes / 1024);
            }
        }

        // What the runtime may use: the machine's memory, or a container's limit.
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576);
    }

    /// <summary>The value of the first "key : value" line of a system table; null when there is none.</summary>
    private static string? ValueOf(string table, string key)
    {
        try
        {
            foreach (var line in File.ReadLines(table))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual(key))
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A sandbox may hide the table; the caller falls back.
        }

        return null;
    }
}
