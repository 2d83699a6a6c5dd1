using System.Text.Json;
using System.Text.Json.Serialization;

namespace DashArena;

/// <summary>The maker's list of promotable games, as its ad server answers it.</summary>
public sealed class CrossPromotionData
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        // The server's keys are matched exactly, case and all.
        PropertyNameCaseInsensitive = false,
        MaxDepth = 8,
    };

    public List<CrossPromotionGameData> CrossPromotionGameDataList { get; set; } = [];

    /// <summary>The record of a reply, or null for a reply that is not the list's JSON (or is JSON null).</summary>
    public static CrossPromotionData? FromJson(string json)
    {
        try
        {
            var data = JsonSerializer.Deserialize<CrossPromotionData>(json, ReadOptions);
            if (data is not null)
            {
                // A null list or null entries read as nothing rather than as games.
                data.CrossPromotionGameDataList ??= [];
                data.CrossPromotionGameDataList.RemoveAll(static game => game is null);
            }

            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>One promotable game: its publisher id, its icon's address and its store address.</summary>
public sealed class CrossPromotionGameData
{
    public int Pid { get; set; }

    [JsonPropertyName("ImageURL")]
    public string ImageURL { get; set; } = "";

    [JsonPropertyName("RedirectURL")]
    public string RedirectURL { get; set; } = "";
}
