using System.Text.Json;

namespace DashArena;

/// <summary>The ad feed's reply: what to show (an action) and the banner's HTML.</summary>
public sealed record CustomAdData
{
    public string Action { get; init; } = "";

    public string Body { get; init; } = "";

    /// <summary>Reads a reply; keys are matched as written, a missing one stays empty, and text that is not such a record gives an empty one.</summary>
    public static CustomAdData Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return new CustomAdData();
        }

        try
        {
            var data = JsonSerializer.Deserialize<CustomAdData>(json);
            return data is null ? new CustomAdData() : data with { Action = data.Action ?? "", Body = data.Body ?? "" };
        }
        catch (JsonException)
        {
            return new CustomAdData();
        }
    }
}
