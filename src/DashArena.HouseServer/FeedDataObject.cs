using System.Globalization;
using DashArena.Platform;

namespace DashArena.HouseServer;

/// <summary>The device-and-app data object the game sends to /adb: "publisherId|product|ipv4|model|device id".</summary>
internal sealed record FeedDataObject(int PublisherId, string ProductName, string Address, string DeviceModel, string DeviceId)
{
    public const int FieldCount = 5;

    /// <summary>
    /// Reads the query value d (already URL-unescaped). On failure <paramref name="reason"/> says why in words
    /// that never quote the plain text, so it can go to the log.
    /// </summary>
    public static FeedDataObject? Read(string? d, HouseServerSettings settings, out string reason)
    {
        if (string.IsNullOrEmpty(d))
        {
            reason = "d is missing";
            return null;
        }

        // The Base64 reader skips white space; a "+" sent unescaped arrives here as a space and must not pass.
        if (d.Any(char.IsWhiteSpace))
        {
            reason = "d has white space in it (a '+' sent without URL escaping arrives as a space)";
            return null;
        }

        var bytes = new byte[d.Length];
        if (!Convert.TryFromBase64String(d, bytes, out var length))
        {
            reason = "d is not Base64";
            return null;
        }

        if (length % RijndaelCipher.BlockLength != 0 || length == 0)
        {
            reason = $"d is {length} bytes, not whole {RijndaelCipher.BlockLength}-byte blocks";
            return null;
        }

        if (!RijndaelCipher.TryDecryptFromBase64(d, settings.AesKey, settings.AesIvBase64, out var plain))
        {
            reason = "d does not decrypt to UTF-8 text with the server's key and IV";
            return null;
        }

        var fields = plain.Split('|');
        if (fields.Length != FieldCount)
        {
            reason = $"the data object has {fields.Length} fields, not {FieldCount}";
            return null;
        }

        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var publisherId))
        {
            reason = "the data object's first field is not a publisher id in decimal";
            return null;
        }

        reason = "";
        return new FeedDataObject(publisherId, fields[1], fields[2], fields[3], fields[4]);
    }

    // The record's default text would print the device id.
    public override string ToString() => $"data object of publisher {PublisherId}";
}
