/*
 * Turns save text into a record in one pass. `Read` parses the JSON, walks the members in file
 * order and hands each known one to a helper for its kind, along with the allowed bounds and a
 * fallback taken from a second, untouched record. The helpers treat bad input in two ways: a wrong
 * JSON kind throws and ends the whole read, while the right kind with an unusable value yields the
 * fallback and the read goes on. The stored digest is only loaded here; comparing it with the text
 * is the work of `SaveGameDigest.Verifies`.
 */
using System.Globalization;
using System.Text.Json;

namespace DashArena;

/// <summary>
/// Reads the save file's text into a <see cref="SaveGameData"/>. The text must be one JSON object whose members
/// have the record's kinds of value (string, number, true/false, array); anything else is not a save record
/// and throws <see cref="JsonException"/>. Within that, the reader is forgiving member by member: a member that
/// is missing or null, a number out of its member's range, or an array of the wrong length takes the
/// new-record value, so no later use of the record can fail on it. Unknown members are ignored; a repeated
/// member counts with its last value. A string whose escapes make no text (a lone surrogate) counts as a value
/// out of range, and a member name like that as an unknown member.
/// </summary>
internal static class SaveGameReader
{
    /// <summary>
    /// Upper bound for stored tick counts: a value from 0 to this one can be made into a `DateTime`
    /// without an out-of-range exception.
    /// </summary>
    private static readonly long LastTick = DateTime.MaxValue.Ticks;

    /// <summary>
    /// Malformed JSON already throws `JsonException` in the parse, so callers meet the same
    /// exception type for broken text and for a member of the wrong kind.
    /// </summary>
    public static SaveGameData Read(string text)
    {
        // The elements read below are views into this document and become invalid once it is
        // disposed, so the helpers copy what they find into strings, lists and arrays of their
        // own.
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The save file holds a JSON {root.ValueKind}, not an object.");
        }

        // Two records are needed. `data` starts with the defaults, which covers missing members,
        // while `fresh` is never changed and supplies the fallbacks. With Coin given as 5 and then
        // as -1, the second falls back to 0 from `fresh`, not to the 5 already in `data`. A
        // fallback list or array passes to `data` by reference, which is harmless because `fresh`
        // is dropped on return.
        var fresh = new SaveGameData();
        var data = new SaveGameData();
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            // This must come before the kind checks, which would throw on a null. Skipping leaves
            // `data` as it is: the default, or the value an earlier duplicate has set.
            if (value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            if (!TryReadName(member, out var name))
            {
                continue;
            }

            // Names match exactly, including case, and `SaveGameWriter` uses the same `nameof`
            // expressions. Renaming a field therefore changes the file format, and the value in
            // existing saves would be ignored as unknown. A new field needs a case here and a line
            // in the writer.
            switch (name)
            {
                case nameof(SaveGameData.Version):
                    data.Version = ReadString(member, fresh.Version);
                    break;
                case nameof(SaveGameData.Score):
                    data.Score = ReadInt(member, 0, int.MaxValue, fresh.Score);
                    break;
                case nameof(SaveGameData.HighScore):
                    data.HighScore = ReadInt(member, 0, int.MaxValue, fresh.HighScore);
                    break;
                case nameof(SaveGameData.GamePlayCounter):
                    data.GamePlayCounter = ReadInt(member, 0, int.MaxValue, fresh.GamePlayCounter);
                    break;
                case nameof(SaveGameData.GameOverScoreList):
                    // The limit rejects rather than trims: a file with 11 scores gives an empty
                    // list, not the newest 10.
                    data.GameOverScoreList = ReadIntList(member, 0, int.MaxValue, SaveGameData.GameOverScoreListLimit, fresh.GameOverScoreList);
                    break;
                case nameof(SaveGameData.AlphaModifier):
                    data.AlphaModifier = ReadFloat(member, float.MinValue, float.MaxValue, fresh.AlphaModifier);
                    break;
                case nameof(SaveGameData.BackgroundMusicEnabled):
                    data.BackgroundMusicEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.SoundEffectsEnabled):
                    data.SoundEffectsEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.BackgroundMusicVolume):
                    data.BackgroundMusicVolume = ReadFloat(member, 0f, 1f, fresh.BackgroundMusicVolume);
                    break;
                case nameof(SaveGameData.SoundEffectsVolume):
                    data.SoundEffectsVolume = ReadFloat(member, 0f, 1f, fresh.SoundEffectsVolume);
                    break;
                case nameof(SaveGameData.VibrateEnabled):
                    data.VibrateEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.TutorialEnabled):
                    data.TutorialEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.CrossPromotionUsedPidList):
                    // The bounds span the whole `int` range, so the only numbers that can fail
                    // here are those that are not whole or do not fit an `int`.
                    data.CrossPromotionUsedPidList = ReadIntList(member, int.MinValue, int.MaxValue, int.MaxValue, fresh.CrossPromotionUsedPidList);
                    break;
                case nameof(SaveGameData.AgeRangeType):
                    // The bound is the count less one because the values start at 0: 3 is
                    // accepted, 4 becomes 0. The shop item and mission values below follow the
                    // same rule, which keeps them valid as array indexes.
                    data.AgeRangeType = ReadInt(member, 0, SaveGameData.AgeRangeCount - 1, fresh.AgeRangeType);
                    break;
                case nameof(SaveGameData.CCPAComplianceEnabled):
                    data.CCPAComplianceEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.UIRateGameEnabled):
                    data.UIRateGameEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.UIRateGameNextShowTime):
                    data.UIRateGameNextShowTime = ReadLong(member, 0, LastTick, fresh.UIRateGameNextShowTime);
                    break;
                case nameof(SaveGameData.Coin):
                    data.Coin = ReadInt(member, 0, int.MaxValue, fresh.Coin);
                    break;
                case nameof(SaveGameData.CurrentEquippedShopItem):
                    data.CurrentEquippedShopItem = ReadInt(member, 0, SaveGameData.ShopItemCount - 1, fresh.CurrentEquippedShopItem);
                    break;
                case nameof(SaveGameData.OwnShopItemArray):
                    // The fallback still owns the first item, so an array of the wrong length does
                    // not leave the player without it.
                    data.OwnShopItemArray = ReadBoolArray(member, SaveGameData.ShopItemCount, fresh.OwnShopItemArray);
                    break;
                case nameof(SaveGameData.CurrentMissionType):
                    data.CurrentMissionType = ReadInt(member, 0, SaveGameData.MissionCount - 1, fresh.CurrentMissionType);
                    break;
                case nameof(SaveGameData.MissionCounterArray):
                    data.MissionCounterArray = ReadIntArray(member, SaveGameData.MissionCount, 0, int.MaxValue, fresh.MissionCounterArray);
                    break;
                case nameof(SaveGameData.MissionClaimedCounterArray):
                    data.MissionClaimedCounterArray = ReadIntArray(member, SaveGameData.MissionCount, 0, 1, fresh.MissionClaimedCounterArray);
                    break;
                case nameof(SaveGameData.AdsEnabled):
                    data.AdsEnabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.AdsDelayCounter):
                    // A stored 0 is kept, while a missing or negative counter becomes 1, the
                    // new-record value.
                    data.AdsDelayCounter = ReadInt(member, 0, int.MaxValue, fresh.AdsDelayCounter);
                    break;
                case nameof(SaveGameData.AdsTemporarilyDisabled):
                    data.AdsTemporarilyDisabled = ReadBool(member);
                    break;
                case nameof(SaveGameData.AdsTemporarilyDisabledTimeLeft):
                    data.AdsTemporarilyDisabledTimeLeft = ReadDateTimeText(member, fresh.AdsTemporarilyDisabledTimeLeft);
                    break;
                case nameof(SaveGameData.HashOfContents):
                    data.HashOfContents = ReadString(member, fresh.HashOfContents);
                    break;
            }
        }

        return data;
    }

    /// <summary>
    /// Decoding a name throws `InvalidOperationException` when its escapes form no valid text.
    /// Catching it here confines the damage to one member, and because `Read` goes no further with
    /// such a member, `WrongKind` can use the name without failing.
    /// </summary>
    private static bool TryReadName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static string ReadString(JsonProperty member, string newRecordValue)
    {
        if (member.Value.ValueKind != JsonValueKind.String)
        {
            throw WrongKind(member, "a string");
        }

        try
        {
            // `GetString` returns null only for a JSON null, which the kind check above has ruled
            // out.
            return member.Value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // Escapes that decode to no valid text, such as half of a surrogate pair.
            return newRecordValue;
        }
    }

    /// <summary>
    /// Takes no fallback, since a boolean has no out-of-range value: it is either usable or of the
    /// wrong kind.
    /// </summary>
    private static bool ReadBool(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongKind(member, "true or false"),
    };

    private static int ReadInt(JsonProperty member, int minimum, int maximum, int newRecordValue) =>
        TryReadInt(member, member.Value, minimum, maximum, out var value) ? value : newRecordValue;

    /// <summary>
    /// A fraction such as 5.5, or a number too large for a `long`, makes `TryGetInt64` return false
    /// and so takes the fallback instead of throwing.
    /// </summary>
    private static long ReadLong(JsonProperty member, long minimum, long maximum, long newRecordValue)
    {
        RequireNumber(member, member.Value);
        return member.Value.TryGetInt64(out var value) && value >= minimum && value <= maximum ? value : newRecordValue;
    }

    private static float ReadFloat(JsonProperty member, float minimum, float maximum, float newRecordValue)
    {
        RequireNumber(member, member.Value);
        // An overlarge number such as 1e39 can parse successfully as infinity, hence the finite
        // check. For a volume, 0.3 is kept and 1.5 becomes 1; it is not clamped.
        return member.Value.TryGetSingle(out var value) && float.IsFinite(value) && value >= minimum && value <= maximum
            ? value
            : newRecordValue;
    }

    /// <summary>A date-time text in the record's pattern; any other text would fail where the ad pause reads it.</summary>
    private static string ReadDateTimeText(JsonProperty member, string newRecordValue)
    {
        var text = ReadString(member, newRecordValue);
        // The parse is only a test: the text itself is stored, so a good value is saved again
        // unchanged. The match is exact, so 2001-03-27 is replaced by the fallback.
        return DateTime.TryParseExact(text, SaveGameData.DateTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? text
            : newRecordValue;
    }

    /// <summary>
    /// All or nothing: one unusable element or too many of them discards the whole list. With a
    /// minimum of 0, [5, -1, 7] gives the fallback, not [5, 7].
    /// </summary>
    private static List<int> ReadIntList(JsonProperty member, int minimum, int maximum, int maximumCount, List<int> newRecordValue)
    {
        RequireArray(member);
        var count = member.Value.GetArrayLength();
        var values = new List<int>(count);
        var fits = count <= maximumCount;
        foreach (var element in member.Value.EnumerateArray())
        {
            if (TryReadInt(member, element, minimum, maximum, out var value))
            {
                values.Add(value);
            }
            else
            {
                // The loop carries on after a misfit so that a later element of the wrong kind
                // still throws; the outcome does not depend on the order of the elements.
                fits = false;
            }
        }

        return fits ? values : newRecordValue;
    }

    private static int[] ReadIntArray(JsonProperty member, int length, int minimum, int maximum, int[] newRecordValue)
    {
        RequireArray(member);
        var values = new int[length];
        var fits = member.Value.GetArrayLength() == length;
        var i = 0;
        foreach (var element in member.Value.EnumerateArray())
        {
            // The element is read before the index is tested, so elements past the end still have
            // their kind checked but are never stored. Swapping the two conditions would let a
            // string in a surplus position pass.
            if (TryReadInt(member, element, minimum, maximum, out var value) && i < length)
            {
                values[i] = value;
            }
            else
            {
                fits = false;
            }

            i++;
        }

        return fits ? values : newRecordValue;
    }

    private static bool[] ReadBoolArray(JsonProperty member, int length, bool[] newRecordValue)
    {
        RequireArray(member);
        var values = new bool[length];
        var i = 0;
        foreach (var element in member.Value.EnumerateArray())
        {
            var value = element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongKind(member, "an array of true and false"),
            };
            if (i < length)
            {
                values[i] = value;
            }

            i++;
        }

        // `i` has counted every element, surplus ones included, so both 49 and 51 entries fail
        // against a length of 50.
        return i == length ? values : newRecordValue;
    }

    /// <summary>A whole number within the bounds; throws when the value is not a number at all.</summary>
    private static bool TryReadInt(JsonProperty member, JsonElement element, int minimum, int maximum, out int value)
    {
        // A null inside an array throws here, unlike a null member, which `Read` skips. When the
        // result is false, `value` may still hold the rejected number, so callers must test the
        // result first.
        RequireNumber(member, element);
        return element.TryGetInt32(out value) && value >= minimum && value <= maximum;
    }

    /// <summary>
    /// Without this check, the `TryGet` calls would throw `InvalidOperationException` on a
    /// non-number, not the `JsonException` that marks text as no save record.
    /// </summary>
    private static void RequireNumber(JsonProperty member, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw WrongKind(member, "a number");
        }
    }

    /// <summary>
    /// Must run before `GetArrayLength` and `EnumerateArray`, which throw
    /// `InvalidOperationException` on any other kind.
    /// </summary>
    private static void RequireArray(JsonProperty member)
    {
        if (member.Value.ValueKind != JsonValueKind.Array)
        {
            throw WrongKind(member, "an array");
        }
    }

    /// <summary>
    /// Builds the exception but leaves the throwing to the caller, so it also fits the throw arms
    /// of switch expressions.
    /// </summary>
    private static JsonException WrongKind(JsonProperty member, string expected) =>
        new($"The save member {member.Name} holds a JSON {member.Value.ValueKind} where {expected} belongs.");
}
