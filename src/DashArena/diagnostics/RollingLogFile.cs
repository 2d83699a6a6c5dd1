using System.Text;

namespace DashArena;

/// <summary>
/// A small text file of at most a given number of lines, oldest first, that drops its oldest line to take a new
/// one. Plain appends while there is room; a full file is rewritten through a temporary file and a rename, so a
/// crash mid-write leaves the old lines, never half a file. I/O failures surface as the usual exceptions.
/// </summary>
internal static class RollingLogFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates the directory and an empty file when missing; false when the file still does not exist.</summary>
    public static bool EnsureExists(string path)
    {
        if (File.Exists(path))
        {
            return true;
        }

        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
        {
        }

        return File.Exists(path);
    }

    /// <summary>
    /// Adds <paramref name="line"/> at the end. When the file already holds <paramref name="maxLines"/> lines or
    /// more, only the newest ones that leave room for the new line are kept, so the file never holds more than
    /// <paramref name="maxLines"/> (and always the new line).
    /// </summary>
    public static void Append(string path, string line, int maxLines)
    {
        var existing = File.ReadAllText(path, Utf8);
        var lines = SplitLines(existing);
        if (lines.Count < maxLines)
        {
            // A last line left open (by an editor, or a write cut short) must not swallow the new one.
            var opened = existing.Length > 0 && existing[^1] is not ('\n' or '\r');
            File.AppendAllText(path, opened ? "\n" + line + "\n" : line + "\n", Utf8);
            return;
        }

        var keep = Math.Max(maxLines - 1, 0);
        var text = new StringBuilder();
        for (var i = lines.Count - keep; i < lines.Count; i++)
        {
            text.Append(lines[i]).Append('\n');
        }

        text.Append(line).Append('\n');
        Replace(path, text.ToString());
    }

    private static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static void Replace(string path, string text)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left behind for the next rewrite, which overwrites it.
        }
    }
}
