/*
 * Provides a filled-in save record and a comparison that shows which members survived a save and a
 * load. The public instance fields of SaveGameData are found once by reflection, and that list
 * drives both the member names and the comparison, so a new field is compared without a change
 * here. The sample values are assigned by hand, so a new field needs its own line there.
 */
using System.Globalization;
using System.Reflection;

namespace DashArena.Tests.Progression;

/// <summary>A record with a value unlike the new-record one in every member, and member-by-member comparison.</summary>
internal static class SaveGameSamples
{
    private static readonly FieldInfo[] Members = typeof(SaveGameData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static IEnumerable<string> MemberNames => Members.Select(member => member.Name);

    /// <summary>Gives every member of <paramref name="data"/> a distinctive value that differs from a new record's.</summary>
    public static void FillDistinctive(SaveGameData data)
    {
        data.Score = 41;
        data.HighScore = 1234;
        data.GamePlayCounter = 17;
        // Unsorted and with a 0 in it, so sorting or dropping zeros on the way would show.
        data.GameOverScoreList = [41, 7, 0, 1234];
        data.AlphaModifier = 0.25f;
        data.BackgroundMusicEnabled = false;
        data.SoundEffectsEnabled = false;
        data.BackgroundMusicVolume = 0.35f;
        data.SoundEffectsVolume = 0.8f;
        data.VibrateEnabled = false;
        data.TutorialEnabled = false;
        data.CrossPromotionUsedPidList = [9001, -3, 12];
        data.AgeRangeType = 3;
        data.CCPAComplianceEnabled = true;
        data.UIRateGameEnabled = false;
        data.UIRateGameNextShowTime = new DateTime(2031, 5, 6, 7, 8, 9).Ticks;
        data.Coin = 77;
        data.CurrentEquippedShopItem = 49;
        // The first, the last and one in between are owned, so a shifted or shortened array shows.
        data.OwnShopItemArray = new bool[SaveGameData.ShopItemCount];
        data.OwnShopItemArray[0] = true;
        data.OwnShopItemArray[4] = true;
        data.OwnShopItemArray[49] = true;
        data.CurrentMissionType = 12;
        data.MissionCounterArray = new int[SaveGameData.MissionCount];
        data.MissionClaimedCounterArray = new int[SaveGameData.MissionCount];
        // Counters run 0, 3, 6 and so on, so no two are equal; claims are 1 below index 12, the
        // current mission set above.
        for (var i = 0; i < SaveGameData.MissionCount; i++)
        {
            data.MissionCounterArray[i] = i * 3;
            data.MissionClaimedCounterArray[i] = i < 12 ? 1 : 0;
        }

        data.AdsEnabled = false;
        data.AdsDelayCounter = 0;
        data.AdsTemporarilyDisabled = true;
        data.AdsTemporarilyDisabledTimeLeft = "11/30/2024 09:05:01 AM";
    }

    /// <summary>Every member of <paramref name="actual"/> equals <paramref name="expected"/>'s, except the ones named.</summary>
    public static void AssertSameMembers(SaveGameData expected, SaveGameData actual, params string[] except)
    {
        foreach (var member in Members)
        {
            if (except.Contains(member.Name))
            {
                continue;
            }

            // Compared as text, because Equals on two arrays or lists compares references and not
            // contents.
            Assert.True(
                Describe(member.GetValue(expected)) == Describe(member.GetValue(actual)),
                $"{member.Name}: expected {Describe(member.GetValue(expected))}, found {Describe(member.GetValue(actual))}");
        }
    }

    public static string Describe(SaveGameData data, string memberName) =>
        Describe(typeof(SaveGameData).GetField(memberName)!.GetValue(data));

    /// <summary>
    /// Strings come before the sequence case because a string is itself a sequence of characters.
    /// Lists are described element by element, so two switches give [True,False].
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        string text => "\"" + text + "\"",
        System.Collections.IEnumerable items => "[" + string.Join(",", items.Cast<object>().Select(Describe)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
