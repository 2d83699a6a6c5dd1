namespace DashArena.Platform.Raylib;

/// <summary>
/// Whether opening the sound device is worth trying. On a Linux machine with no sound card and no sound
/// server (a build server, a container) the audio libraries print a screenful of errors before failing, so
/// the backend goes silent without asking them.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (IsSet("PULSE_SERVER") || IsSet("PIPEWIRE_REMOTE"))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (Exists(Path.Combine(runtime, "pulse", "native")) || Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        return HasPcmDevice("/dev/snd");
    }

    private static bool IsSet(string variable) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static bool HasPcmDevice(string directory)
    {
        try
        {
            foreach (var _ in Directory.EnumerateFileSystemEntries(directory, "pcm*"))
            {
                return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }
}
