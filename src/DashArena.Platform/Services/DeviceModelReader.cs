using System.Runtime.InteropServices;

namespace DashArena.Platform;

/// <summary>The machine's model name as the firmware reports it, else the operating system's description.</summary>
internal static class DeviceModelReader
{
    private const string FirmwareProductName = "/sys/devices/virtual/dmi/id/product_name";

    public static string Read()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (File.Exists(FirmwareProductName))
                {
                    var name = File.ReadAllText(FirmwareProductName).Trim();
                    if (name.Length > 0)
                    {
                        return name;
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Some sandboxes hide the firmware tables; the OS description still names the device.
            }
        }

        return RuntimeInformation.OSDescription;
    }
}
