using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;
using MissionType = DashArena.MissionController.MissionType;

namespace DashArena;

/// <summary>The designer's mission chain from assets/data/missions.json: the records and the controller's settings.</summary>
public sealed record MissionCatalog
{
    /// <summary>No missions at all: what a missing or broken file leaves.</summary>
    public static MissionCatalog Empty => new();

    public MissionAsset Asset { get; init; } = new();

    public MissionType LastMissionType { get; init; }

    /// <summary>Missions the run's score is reported to.</summary>
    public List<MissionType> ScoreGroup { get; init; } = [];

    /// <summary>Missions that count from 0 again at each run start.</summary>
    public List<MissionType> ResetGroup { get; init; } = [];

    /// <summary>Hands the settings to <paramref name="controller"/>, as the scene does before it wakes.</summary>
    public void Configure(MissionController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller._lastMissionType = LastMissionType;
        controller._scoreMissionTypeGroupList = [.. ScoreGroup];
        controller._resetMissionGroupOnGameplayList = [.. ResetGroup];
    }
}

/// <summary>Reads the mission data file; a missing or broken one logs a warning and gives no missions.</summary>
public static class MissionAssetLoader
{
    /// <summary>The data file's place below the executable or the repository.</summary>
    public static readonly string MissionDataPath = Path.Combine("assets", "data", "missions.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter() },
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads the file found by <see cref="FindMissionDataFile"/>.</summary>
    public static MissionCatalog Load() => Load(FindMissionDataFile());

    /// <summary>The catalogue in <paramref name="path"/>, or <see cref="MissionCatalog.Empty"/> with a warning.</summary>
    public static MissionCatalog Load(string path)
    {
        try
        {
            var file = JsonSerializer.Deserialize<MissionDataFile>(File.ReadAllText(path), JsonOptions)
                ?? throw new FormatException("the file holds no missions");
            return Build(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            EngineLog.Warning($"The missions could not be read from '{path}' ({exception.Message}); the game runs without missions.");
            return MissionCatalog.Empty;
        }
    }

    /// <summary>The mission data file, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindMissionDataFile() => AssetLocator.FindFile(MissionDataPath);

    private static MissionCatalog Build(MissionDataFile file)
    {
        var asset = new MissionAsset();
        for (var i = 0; i < file.Missions.Count; i++)
        {
            var entry = file.Missions[i];
            // The chain moves on by ordinal, so the records must run from the first mission without a gap.
            if (entry.Type != (MissionType)i)
            {
                throw new FormatException($"mission {i + 1} is {entry.Type}; the missions must run in order from Mission1");
            }

            if (entry.MaxCounter <= 0 || entry.RewardAmount < 0)
            {
                throw new FormatException($"{entry.Type} needs a positive target and a reward of at least 0");
            }

            asset.MissionDictionary.Add(entry.Type, new MissionData
            {
                Content = entry.Content,
                MaxCounter = entry.MaxCounter,
                RewardType = entry.RewardType,
                RewardAmount = entry.RewardAmount,
            });
        }

        if (!asset.MissionDictionary.ContainsKey(file.LastMission))
        {
            throw new FormatException($"the last mission {file.LastMission} is not among the missions");
        }

        return new MissionCatalog
        {
            Asset = asset,
            LastMissionType = file.LastMission,
            ScoreGroup = file.ScoreGroup,
            ResetGroup = file.ResetGroup,
        };
    }

    private sealed class MissionDataFile
    {
        public MissionType LastMission { get; init; }

        public List<MissionType> ScoreGroup { get; init; } = [];

        public List<MissionType> ResetGroup { get; init; } = [];

        public List<MissionEntry> Missions { get; init; } = [];
    }

    private sealed class MissionEntry
    {
        public MissionType Type { get; init; }

        public string Content { get; init; } = "";

        public int MaxCounter { get; init; }

        public MissionData.MissionRewardType RewardType { get; init; }

        public int RewardAmount { get; init; }
    }
}
