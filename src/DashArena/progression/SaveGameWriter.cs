using System.Buffers;
using System.Text;
using System.Text.Json;

namespace DashArena;

/// <summary>
/// Writes a <see cref="SaveGameData"/> as the save file's text: one pretty-printed JSON object with the members
/// in declaration order, the digest last, enumerations as their values and unset strings as "".
/// </summary>
internal static class SaveGameWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, NewLine = "\n" };

    /// <summary>A writer for <see cref="WriteUtf8"/>, to keep and use for every save.</summary>
    public static Utf8JsonWriter NewWriter(IBufferWriter<byte> buffer) => new(buffer, Options);

    public static string ToJson(SaveGameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = NewWriter(buffer))
        {
            Write(writer, data);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Puts the file's text as UTF-8 in <paramref name="buffer"/> in place of what it held, through
    /// <paramref name="writer"/> (one from <see cref="NewWriter"/>); both are reused, so a save makes no garbage.
    /// </summary>
    public static ReadOnlySpan<byte> WriteUtf8(SaveGameData data, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        Write(writer, data);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Gives <paramref name="data"/> the digest of its record and puts the signed file's UTF-8 text in
    /// <paramref name="buffer"/>, as <see cref="WriteUtf8"/> does.
    /// </summary>
    public static ReadOnlySpan<byte> WriteSignedUtf8(SaveGameData data, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        data.HashOfContents = SaveGameDigest.Of(WriteUtf8(data, buffer, writer));
        return WriteUtf8(data, buffer, writer);
    }

    private static void Write(Utf8JsonWriter writer, SaveGameData data)
    {
        writer.WriteStartObject();
        writer.WriteString(nameof(SaveGameData.Version), data.Version ?? "");
        writer.WriteNumber(nameof(SaveGameData.Score), data.Score);
        writer.WriteNumber(nameof(SaveGameData.HighScore), data.HighScore);
        writer.WriteNumber(nameof(SaveGameData.GamePlayCounter), data.GamePlayCounter);
        WriteIntegers(writer, nameof(SaveGameData.GameOverScoreList), data.GameOverScoreList);
        WriteFloat(writer, nameof(SaveGameData.AlphaModifier), data.AlphaModifier, 0f);
        writer.WriteBoolean(nameof(SaveGameData.BackgroundMusicEnabled), data.BackgroundMusicEnabled);
        writer.WriteBoolean(nameof(SaveGameData.SoundEffectsEnabled), data.SoundEffectsEnabled);
        WriteFloat(writer, nameof(SaveGameData.BackgroundMusicVolume), data.BackgroundMusicVolume, 1f);
        WriteFloat(writer, nameof(SaveGameData.SoundEffectsVolume), data.SoundEffectsVolume, 1f);
        writer.WriteBoolean(nameof(SaveGameData.VibrateEnabled), data.VibrateEnabled);
        writer.WriteBoolean(nameof(SaveGameData.TutorialEnabled), data.TutorialEnabled);
        WriteIntegers(writer, nameof(SaveGameData.CrossPromotionUsedPidList), data.CrossPromotionUsedPidList);
        writer.WriteNumber(nameof(SaveGameData.AgeRangeType), data.AgeRangeType);
        writer.WriteBoolean(nameof(SaveGameData.CCPAComplianceEnabled), data.CCPAComplianceEnabled);
        writer.WriteBoolean(nameof(SaveGameData.UIRateGameEnabled), data.UIRateGameEnabled);
        writer.WriteNumber(nameof(SaveGameData.UIRateGameNextShowTime), data.UIRateGameNextShowTime);
        writer.WriteNumber(nameof(SaveGameData.Coin), data.Coin);
        writer.WriteNumber(nameof(SaveGameData.CurrentEquippedShopItem), data.CurrentEquippedShopItem);
        WriteBooleans(writer, nameof(SaveGameData.OwnShopItemArray), data.OwnShopItemArray);
        writer.WriteNumber(nameof(SaveGameData.CurrentMissionType), data.CurrentMissionType);
        WriteIntegers(writer, nameof(SaveGameData.MissionCounterArray), data.MissionCounterArray);
        WriteIntegers(writer, nameof(SaveGameData.MissionClaimedCounterArray), data.MissionClaimedCounterArray);
        writer.WriteBoolean(nameof(SaveGameData.AdsEnabled), data.AdsEnabled);
        writer.WriteNumber(nameof(SaveGameData.AdsDelayCounter), data.AdsDelayCounter);
        writer.WriteBoolean(nameof(SaveGameData.AdsTemporarilyDisabled), data.AdsTemporarilyDisabled);
        writer.WriteString(nameof(SaveGameData.AdsTemporarilyDisabledTimeLeft), data.AdsTemporarilyDisabledTimeLeft ?? "");
        writer.WriteString(nameof(SaveGameData.HashOfContents), data.HashOfContents ?? "");
        writer.WriteEndObject();
    }

    /// <summary>JSON has no NaN or infinity; such a value (only a bug could make one) is written as the new-record value.</summary>
    private static void WriteFloat(Utf8JsonWriter writer, string name, float value, float newRecordValue) =>
        writer.WriteNumber(name, float.IsFinite(value) ? value : newRecordValue);

    private static void WriteIntegers(Utf8JsonWriter writer, string name, IReadOnlyList<int>? values)
    {
        writer.WriteStartArray(name);
        if (values is not null)
        {
            for (var i = 0; i < values.Count; i++)
            {
                writer.WriteNumberValue(values[i]);
            }
        }

        writer.WriteEndArray();
    }

    private static void WriteBooleans(Utf8JsonWriter writer, string name, bool[]? values)
    {
        writer.WriteStartArray(name);
        if (values is not null)
        {
            for (var i = 0; i < values.Length; i++)
            {
                writer.WriteBooleanValue(values[i]);
            }
        }

        writer.WriteEndArray();
    }
}
