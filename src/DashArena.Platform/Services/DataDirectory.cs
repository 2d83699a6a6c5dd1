using System.Text;

namespace DashArena.Platform;

/// <summary>
/// The game's private data directory (save file, logs, device id) and whole-file text I/O inside it. The
/// directory is the host's data folder name in <c>$XDG_DATA_HOME</c>, else in <c>~/.local/share</c>, unless the host was given
/// one; it is created on first use. Files are named by plain names only (letters, digits, '.', '-', '_'; no
/// separators, no "..", nothing rooted), so no name from outside can reach a file elsewhere. Text is UTF-8
/// without a byte-order mark. I/O failures surface as the usual <see cref="IOException"/>s.
/// </summary>
public sealed class DataDirectory
{
    public const int MaximumNameLength = 128;

    private const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private bool _created;

    internal DataDirectory(string? overridePath, string folderName)
    {
        _path = System.IO.Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath)
            ? ResolveDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), folderName)
            : overridePath);
    }

    /// <summary>The directory's full path, without a trailing separator; created if it does not exist.</summary>
    public string Path
    {
        get
        {
            EnsureCreated();
            return _path;
        }
    }

    /// <summary>The full path of the file <paramref name="name"/>; throws <see cref="ArgumentException"/> for a name that is not plain.</summary>
    public string PathOf(string name)
    {
        RequirePlainName(name);
        return System.IO.Path.Join(Path, name);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>What <paramref name="name"/> is, found from its metadata without opening it.</summary>
    public DataEntryKind KindOf(string name) => EntryKindProbe.Of(PathOf(name));

    /// <summary>The whole file as text; throws <see cref="FileNotFoundException"/> when it does not exist.</summary>
    public string ReadAllText(string name) => File.ReadAllText(PathOf(name), Utf8);

    /// <summary>
    /// Replaces the file's content: the text goes to a temporary file in the same directory, is flushed to
    /// disk, and is then renamed over the old file, so a crash leaves either the old or the new content.
    /// </summary>
    public void WriteAllTextAtomic(string name, string text) => WriteAllBytesAtomic(name, Utf8.GetBytes(text));

    /// <summary>
    /// Replaces the file's content by <paramref name="bytes"/> as <see cref="WriteAllTextAtomic"/> does, through no
    /// buffer of its own: a save written often makes no garbage the size of the file.
    /// </summary>
    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
    {
        var target = PathOf(name);
        var temporary = System.IO.Path.Join(_path, TemporaryPrefix(name) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Gives the entry <paramref name="name"/>, of whatever kind, the name <paramref name="newName"/> without opening
    /// it (a link is renamed, not what it points to); throws <see cref="IOException"/> when that name is taken.
    /// </summary>
    public void Move(string name, string newName)
    {
        // Both names are checked before either path is built, so a bad one does not even create the directory.
        RequirePlainName(newName);
        var from = PathOf(name);
        var to = PathOf(newName);
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite: false);
        }
    }

    /// <summary>
    /// Deletes the temporary files that <see cref="WriteAllTextAtomic"/> left for <paramref name="name"/> when a write
    /// was cut short (the process killed between writing and renaming). Only regular files named exactly as that
    /// write names them go; a link, a directory or any other name is never touched. Call it before this process
    /// writes <paramref name="name"/>. A file that cannot be deleted is logged and left.
    /// </summary>
    /// <returns>How many were deleted.</returns>
    public int RemoveStaleTemporaryFiles(string name)
    {
        RequirePlainName(name);
        var prefix = TemporaryPrefix(name);
        var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true, MatchType = MatchType.Simple, MatchCasing = MatchCasing.CaseSensitive };
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(Path, prefix + "*" + TemporarySuffix, options))
        {
            if (!IsTemporaryName(System.IO.Path.GetFileName(path), prefix) || new FileInfo(path).LinkTarget is not null || EntryKindProbe.Of(path) != DataEntryKind.File)
            {
                continue;
            }

            if (TryDelete(path))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Adds text at the end of the file, creating it when needed (for append-only logs).</summary>
    public void AppendAllText(string name, string text) => File.AppendAllText(PathOf(name), text, Utf8);

    /// <summary>Deletes the file; false when there was none.</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }

    /// <summary>The default directory: an absolute XDG data home wins (a relative one is ignored, as XDG says), else ~/.local/share.</summary>
    internal static string ResolveDefault(string? xdgDataHome, string home, string folderName)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Join(xdgDataHome, folderName);
        }

        return System.IO.Path.Join(home, ".local", "share", folderName);
    }

    /// <summary>Why <paramref name="name"/> is not a plain file name, or null when it is.</summary>
    internal static string? NameError(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name.Length > MaximumNameLength)
        {
            return $"it is longer than {MaximumNameLength} characters";
        }

        if (name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return "it contains \"..\" or is \".\"";
        }

        foreach (var c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '-' or '_'))
            {
                return c is '/' or '\\' ? "it contains a path separator" : $"it contains the character U+{(int)c:X4}";
            }
        }

        return null;
    }

    /// <summary>A temporary file's name: this prefix, a new <see cref="Guid"/> as 32 lowercase hexadecimal digits, <see cref="TemporarySuffix"/>.</summary>
    private static string TemporaryPrefix(string name) => "." + name + ".";

    private static bool IsTemporaryName(string fileName, string prefix)
    {
        if (fileName.Length != prefix.Length + 32 + TemporarySuffix.Length
            || !fileName.StartsWith(prefix, StringComparison.Ordinal)
            || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in fileName.AsSpan(prefix.Length, 32))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void RequirePlainName(string name)
    {
        var error = NameError(name);
        if (error is not null)
        {
            throw new ArgumentException($"\"{Printable(name)}\" is not a data file name: {error}.", nameof(name));
        }
    }

    private void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        Directory.CreateDirectory(_path);
        _created = true;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not remove the temporary file {path}: {exception.Message}");
            return false;
        }
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "";
        }

        var builder = new StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text)
        {
            if (builder.Length == 80)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}
