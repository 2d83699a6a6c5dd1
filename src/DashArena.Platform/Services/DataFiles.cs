namespace DashArena.Platform;

/// <summary>The current host's <see cref="DataDirectory"/>, for game code that reads files the way it reads time.</summary>
public static class DataFiles
{
    private static DataDirectory Data => GameHost.Current.App.Data;

    public static string DirectoryPath => Data.Path;

    public static string PathOf(string name) => Data.PathOf(name);

    public static bool Exists(string name) => Data.Exists(name);

    public static string ReadAllText(string name) => Data.ReadAllText(name);

    public static void WriteAllTextAtomic(string name, string text) => Data.WriteAllTextAtomic(name, text);

    public static void AppendAllText(string name, string text) => Data.AppendAllText(name, text);

    public static bool Delete(string name) => Data.Delete(name);
}
