using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The day's shared run: its seed comes from the local calendar date alone, so every player who plays it on
/// that day meets the same waves in the same arena. Its best score per day is kept in a small file beside the
/// save, which the save record knows nothing of.
/// </summary>
public static class DailyRun
{
    public const string FileName = "DailyRuns.txt";

    /// <summary>Days kept in the file; older ones go.</summary>
    public const int KeptDays = 31;

    /// <summary>The local date of <paramref name="localNow"/> as yyyymmdd.</summary>
    public static int DayOf(DateTimeOffset localNow) => localNow.Year * 10000 + localNow.Month * 100 + localNow.Day;

    /// <summary>Today, by the host's clock.</summary>
    public static int Today(GameHost host) => DayOf(host.App.TimeProvider.GetLocalNow());

    /// <summary>The seed of a day's run: the same on every machine (no hash that differs between runs of .NET).</summary>
    public static int SeedOf(int day)
    {
        unchecked
        {
            var mixed = (uint)day * 2654435761u;
            mixed ^= mixed >> 15;
            mixed *= 2246822519u;
            mixed ^= mixed >> 13;
            return (int)mixed;
        }
    }

    /// <summary>Starts today's run from the screen that is up.</summary>
    public static void Start(GameHost host)
    {
        var day = Today(host);
        WorldController.Instance?.PrepareNextRun(RunKind.Daily, SeedOf(day), day);
        UIController.Instance?.DisplayUIGame();
    }

    /// <summary>The best score of <paramref name="day"/>'s run; 0 before one was played.</summary>
    public static int BestScore(GameHost host, int day) => Read(host).GetValueOrDefault(day);

    /// <summary>Whether <paramref name="day"/>'s run was played, and its best score: a run that scored nothing counts too.</summary>
    public static bool TryGetBestScore(GameHost host, int day, out int score) => Read(host).TryGetValue(day, out score);

    /// <summary>Keeps <paramref name="score"/> as the day's best when it beats it.</summary>
    public static void RecordScore(GameHost host, int day, int score)
    {
        var days = Read(host);
        if (days.GetValueOrDefault(day, -1) >= score)
        {
            return;
        }

        days[day] = score;
        var lines = new List<string>();
        foreach (var kept in days.Keys.Order().TakeLast(KeptDays))
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{kept} {days[kept]}"));
        }

        try
        {
            host.App.Data.WriteAllTextAtomic(FileName, string.Join('\n', lines) + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The daily run's best score could not be kept ({exception.Message}).");
        }
    }

    // A line that does not read is skipped: the file is a convenience, never a reason to stop.
    private static Dictionary<int, int> Read(GameHost host)
    {
        var days = new Dictionary<int, int>();
        try
        {
            if (!host.App.Data.Exists(FileName))
            {
                return days;
            }

            foreach (var line in host.App.Data.ReadAllText(FileName).Split('\n'))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var day)
                    && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var score) && score >= 0)
                {
                    days[day] = score;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The daily runs' best scores could not be read ({exception.Message}).");
        }

        return days;
    }
}
