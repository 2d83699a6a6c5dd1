namespace DashArena;

/// <summary>
/// Finds the game's data below <c>assets/</c>: next to the executable (the desktop build copies it there), else
/// the first one found walking up from it, as in a test run inside the repository. When there is none, the
/// path next to the executable, whose absence the loader then reports.
/// </summary>
internal static class AssetLocator
{
    public static string FindFile(string relativePath) => Find(relativePath, File.Exists);

    public static string FindDirectory(string relativePath) => Find(relativePath, Directory.Exists);

    private static string Find(string relativePath, Func<string, bool> exists)
    {
        var baseDirectory = AppContext.BaseDirectory;
        for (var directory = new DirectoryInfo(baseDirectory); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, relativePath);
            if (exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(baseDirectory, relativePath);
    }
}
