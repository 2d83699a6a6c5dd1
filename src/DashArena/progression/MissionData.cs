namespace DashArena;

/// <summary>One mission of the chain as the designer wrote it; its counter mirrors the saved one at run time.</summary>
public sealed class MissionData
{
    public enum MissionRewardType
    {
        Coin = 0,
        Custom = 1,
    }

    /// <summary>Progress, loaded from and written together with the save record's counter.</summary>
    public int CurrentCounter { get; set; }

    /// <summary>The target: the mission is done when the counter is at least this.</summary>
    public int MaxCounter { get; set; }

    /// <summary>The text the player reads, one HUD line long.</summary>
    public string Content { get; set; } = "";

    public MissionRewardType RewardType { get; set; }

    /// <summary>Coins paid on claim when <see cref="RewardType"/> is <see cref="MissionRewardType.Coin"/>.</summary>
    public int RewardAmount { get; set; }
}

/// <summary>The designer's missions by type; the keys say which missions exist.</summary>
public sealed class MissionAsset
{
    public Dictionary<MissionController.MissionType, MissionData> MissionDictionary { get; } = [];
}
