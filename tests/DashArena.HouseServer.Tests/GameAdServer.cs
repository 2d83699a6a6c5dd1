using System.Text.Json;
using DashArena.Platform;

namespace DashArena.HouseServer.Tests;

/// <summary>The game's own ad-server build settings, so requests here are made as the game would make them.</summary>
internal static class GameAdServer
{
    private static readonly Lazy<JsonElement> Settings = new(() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "game-build.json"))).RootElement.GetProperty("adServer").Clone());

    public static string Key => Settings.Value.GetProperty("aesKey").GetString()!;

    public static string Iv => Settings.Value.GetProperty("aesIvBase64").GetString()!;

    public static string Encrypt(string plain, string? key = null) => RijndaelCipher.EncryptToBase64(plain, key ?? Key, Iv);

    /// <summary>The feed address the game asks: the escaped cipher text and the fixed query keys.</summary>
    public static string FeedPath(string plain) => "/adb?d=" + Uri.EscapeDataString(Encrypt(plain)) + "&p=u&size=320x50&type=1";
}
