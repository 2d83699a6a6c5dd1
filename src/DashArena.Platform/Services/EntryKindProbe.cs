using System.Runtime.InteropServices;

namespace DashArena.Platform;

/// <summary>
/// Tells the kind of a directory entry from its metadata alone. Opening an entry to find out is no option: a
/// named pipe opened for reading waits for a writer for ever, and a device may never end. .NET reports a pipe
/// or a device as a normal file, so on Linux the kernel's <c>statx</c> says (its record has the same layout on
/// every architecture); elsewhere, or where the call is refused, .NET's own view serves, which knows
/// directories and links.
/// </summary>
internal static class EntryKindProbe
{
    private const int CurrentDirectory = -100;
    private const int DoNotFollowLinks = 0x100;
    private const uint WantType = 0x1;
    private const int StatxRecordSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int NotPermitted = 1;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;
    private const int NotImplemented = 38;

    public static DataEntryKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind))
        {
            return kind;
        }

        return Managed(path);
    }

    private static bool TryStatx(string path, out DataEntryKind kind)
    {
        kind = DataEntryKind.None;
        var record = new byte[StatxRecordSize];
        var nativePath = NativePath(path);
        int result;
        try
        {
            result = Statx(CurrentDirectory, nativePath, 0, WantType, record);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (result == 0)
        {
            kind = (BitConverter.ToUInt16(record, ModeOffset) & TypeMask) == RegularFileType ? DataEntryKind.File : DataEntryKind.Other;
            return true;
        }

        var error = Marshal.GetLastPInvokeError();
        if (error is NoSuchEntry or NotADirectory)
        {
            // Nothing at the end of the path; a link that leads there is still an entry of its own.
            kind = Statx(CurrentDirectory, nativePath, DoNotFollowLinks, WantType, record) == 0 ? DataEntryKind.Other : DataEntryKind.None;
            return true;
        }

        // An old kernel or a sandbox that refuses the call: .NET decides.
        if (error is NotImplemented or NotPermitted)
        {
            return false;
        }

        // Anything else (a loop of links, no permission to look) is no file that could be read.
        kind = DataEntryKind.Other;
        return true;
    }

    /// <summary>.NET's view: directories and links, but a pipe or a device passes for a file.</summary>
    internal static DataEntryKind Managed(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            try
            {
                return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } ? DataEntryKind.File : DataEntryKind.Other;
            }
            catch (IOException)
            {
                return DataEntryKind.Other;
            }
        }

        if (info.Exists)
        {
            return DataEntryKind.File;
        }

        return Directory.Exists(path) ? DataEntryKind.Other : DataEntryKind.None;
    }

    /// <summary>The path as the kernel takes it: UTF-8 ending in a zero byte.</summary>
    private static byte[] NativePath(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, byte[] path, int flags, uint mask, [Out] byte[] record);
}
