namespace DashArena.Platform;

/// <summary>What a name in the data directory stands for, as far as reading it as a file goes.</summary>
public enum DataEntryKind
{
    /// <summary>Nothing of that name.</summary>
    None,

    /// <summary>A regular file, directly or through symbolic links.</summary>
    File,

    /// <summary>Anything else: a directory, a named pipe, a device, a socket, a dangling or looping link.</summary>
    Other,
}
