using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The build's settings from <c>assets/settings/build.json</c>: the studio's page addresses that the credits open,
/// its privacy policy, which the privacy screen links to, and the advertising settings. A missing or broken
/// file logs a warning and leaves the addresses and ids empty; the links then open nothing.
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

    /// <summary>Where the player's feedback mail goes.</summary>
    [JsonPropertyName("feedbackEmail")]
    public string FeedbackEmail { get; init; } = "";

    /// <summary>The maker's ad server: its address, the cipher of the feed's data object and the game's publisher ids.</summary>
    [JsonPropertyName("adServer")]
    public AdServerSettings AdServer { get; init; } = new();

    /// <summary>The ads SDK's app and ad unit ids, the interstitial cool-down and the connection help page.</summary>
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; init; } = new();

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

    /// <summary>The advertising part of the settings; ids per platform, as the ads SDK knows the game.</summary>
    public sealed record AdSettings
    {
        [JsonPropertyName("androidAppId")]
        public string AndroidAppId { get; init; } = "";

        [JsonPropertyName("iOSAppId")]
        public string IOSAppId { get; init; } = "";

        [JsonPropertyName("androidBannerId")]
        public string AndroidBannerId { get; init; } = "";

        [JsonPropertyName("iOSBannerId")]
        public string IOSBannerId { get; init; } = "";

        [JsonPropertyName("androidInterstitialId")]
        public string AndroidInterstitialId { get; init; } = "";

        [JsonPropertyName("iOSInterstitialId")]
        public string IOSInterstitialId { get; init; } = "";

        [JsonPropertyName("androidRewardedVideoId")]
        public string AndroidRewardedVideoId { get; init; } = "";

        [JsonPropertyName("iOSRewardedVideoId")]
        public string IOSRewardedVideoId { get; init; } = "";

        /// <summary>Seconds of unpaused play between two interstitials.</summary>
        [JsonPropertyName("secondsUntilNextInterstitial")]
        public float SecondsUntilNextInterstitial { get; init; } = 120f;

        /// <summary>The page the no-connection banner opens, on getting a phone online.</summary>
        [JsonPropertyName("connectionHelpPageUrl")]
        public string ConnectionHelpPageUrl { get; init; } = "";
    }

    /// <summary>
    /// The maker's ad server, which serves the house banner feed and the cross-promotion list. The key and the
    /// vector must be the ones the server decrypts with; the publisher ids are the game's on that platform.
    /// </summary>
    public sealed record AdServerSettings
    {
        /// <summary>The server's base address (scheme, host and port); <c>--ad-server</c> replaces it.</summary>
        [JsonPropertyName("url")]
        public string Url { get; init; } = "";

        /// <summary>The cipher key: 32 ASCII characters.</summary>
        [JsonPropertyName("aesKey")]
        public string AesKey { get; init; } = "";

        /// <summary>The cipher's initialisation vector: 32 bytes as Base64.</summary>
        [JsonPropertyName("aesIvBase64")]
        public string AesIvBase64 { get; init; } = "";

        [JsonPropertyName("androidBrightfoldId")]
        public int AndroidBrightfoldId { get; init; }

        [JsonPropertyName("iOSBrightfoldId")]
        public int IOSBrightfoldId { get; init; }
    }
}
