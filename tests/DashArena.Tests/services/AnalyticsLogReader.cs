using System.Text.Json;

namespace DashArena.Tests.Services;

/// <summary>Reads back the local analytics log: one JSON object per line.</summary>
internal static class AnalyticsLogReader
{
    /// <summary>The event names in the order they were written; none while there is no log.</summary>
    public static List<string> Names(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        var names = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var document = JsonDocument.Parse(line);
            names.Add(document.RootElement.GetProperty("name").GetString()!);
        }

        return names;
    }
}
