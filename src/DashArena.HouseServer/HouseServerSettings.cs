namespace DashArena.HouseServer;

/// <summary>The "HouseServer" section of the settings. Relative file paths are taken from the server's own folder.</summary>
public sealed class HouseServerSettings
{
    public const string SectionName = "HouseServer";

    /// <summary>Cipher key of the feed's data object: 32 ASCII characters (the game's build setting adServer.aesKey).</summary>
    public string AesKey { get; set; } = "";

    /// <summary>Initialisation vector: Base64 of 32 bytes (the game's build setting adServer.aesIvBase64).</summary>
    public string AesIvBase64 { get; set; } = "";

    /// <summary>What /adb answers: "normal", "backfill" or "error" send the banner, "admob" sends no body, anything else is sent as it is.</summary>
    public string FeedAction { get; set; } = "normal";

    /// <summary>The banner's HTML; "{server}" in it becomes the scheme and host the request came to.</summary>
    public string BannerFile { get; set; } = "content/banner.html";

    /// <summary>The games of the cross-promotion list, read once at start.</summary>
    public string GamesFile { get; set; } = "content/games.json";
}
