using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The build's settings from <c>assets/settings/build.json</c>: the studio's page addresses that the credits open,
/// and its privacy policy, which the privacy screen links to.
/// A missing or broken file logs a warning and leaves the addresses empty; the links then open nothing.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The file, below the executable or the repository, that holds the settings.</summary>
    public static readonly string SettingsFile = Path.Combine("assets", "settings", "build.json");

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The studio's developer page on the Android app store.</summary>
    [JsonPropertyName("androidDeveloperPageUrl")]
    public string AndroidDeveloperPageUrl { get; init; } = "";

    /// <summary>The studio's developer page on the iOS app store.</summary>
    [JsonPropertyName("iOSDeveloperPageUrl")]
    public string IOSDeveloperPageUrl { get; init; } = "";

    /// <summary>The studio's page on the social network.</summary>
    [JsonPropertyName("socialPageUrl")]
    public string SocialPageUrl { get; init; } = "";

    /// <summary>The studio's privacy policy.</summary>
    [JsonPropertyName("privacyPolicyUrl")]
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>Reads the settings found by <see cref="FindSettingsFile"/>.</summary>
    public static BuildSettings Load() => Load(FindSettingsFile());

    /// <summary>Reads the settings of <paramref name="path"/>; empty settings, with a warning, when it cannot be read.</summary>
    public static BuildSettings Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path), ReadOptions) ?? new BuildSettings();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"The build settings could not be read from '{path}' ({exception.Message}); the studio's links open nothing.");
            return new BuildSettings();
        }
    }

    /// <summary>The settings file, found as <see cref="AssetLocator"/> finds the game's data.</summary>
    public static string FindSettingsFile() => AssetLocator.FindFile(SettingsFile);
}
