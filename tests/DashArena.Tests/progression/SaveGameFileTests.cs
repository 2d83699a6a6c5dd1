/*
 * Checks the save file itself: its first writing, layout, round trip, background writing,
 * failures, cost, version change and values JSON can't hold. A typical test launches, changes
 * SaveGameData, calls SaveGame and launches again, so the second controller shows what was really
 * stored. Background saves need one more step: WaitForSaves, or the next launch, which quits the
 * old one, must come before the file is read. SaveGameLaunches.Sign works out the digest
 * independently of the game's code, so a text equal to its signed form is correctly signed.
 */
using System.Text.Json;
using DashArena.Platform;
using DashArena.Testing;

namespace DashArena.Tests.Progression;

public sealed class SaveGameFileTests
{
    // The file format: every member of the record, in this order, the digest last.
    private static readonly string[] FileMemberOrder =
    [
        "Version", "Score", "HighScore", "GamePlayCounter", "GameOverScoreList", "AlphaModifier",
        "BackgroundMusicEnabled", "SoundEffectsEnabled", "BackgroundMusicVolume", "SoundEffectsVolume",
        "VibrateEnabled", "TutorialEnabled", "CrossPromotionUsedPidList", "AgeRangeType", "CCPAComplianceEnabled",
        "UIRateGameEnabled", "UIRateGameNextShowTime", "Coin", "CurrentEquippedShopItem", "OwnShopItemArray",
        "CurrentMissionType", "MissionCounterArray", "MissionClaimedCounterArray", "AdsEnabled", "AdsDelayCounter",
        "AdsTemporarilyDisabled", "AdsTemporarilyDisabledTimeLeft", "HashOfContents",
    ];

    [Fact]
    public void The_first_start_writes_a_new_record_that_the_next_start_loads_unaltered()
    {
        using var launches = new SaveGameLaunches();
        Assert.False(File.Exists(launches.FilePath));

        var controller = launches.Launch();

        Assert.False(controller.Hacked);
        var text = launches.ReadFile();
        // Sign rebuilds everything after the name, so equality also proves that the digest comes
        // last and that the file ends in a line feed and a closing brace.
        Assert.Equal(SaveGameLaunches.Sign(text), text);
        var digest = controller.SaveGameData.HashOfContents;
        Assert.Matches("^[0-9a-f]{64}$", digest);
        // A new record owns the first of its 50 shop items: one true and 49 times false. Both
        // mission arrays are 50 zeros, built the same way.
        var expected =
            "{\"Version\":\"2.4.0\",\"Score\":0,\"HighScore\":0,\"GamePlayCounter\":0,\"GameOverScoreList\":[],\"AlphaModifier\":0," +
            "\"BackgroundMusicEnabled\":true,\"SoundEffectsEnabled\":true,\"BackgroundMusicVolume\":1,\"SoundEffectsVolume\":1," +
            "\"VibrateEnabled\":true,\"TutorialEnabled\":true,\"CrossPromotionUsedPidList\":[],\"AgeRangeType\":0," +
            "\"CCPAComplianceEnabled\":false,\"UIRateGameEnabled\":true,\"UIRateGameNextShowTime\":0,\"Coin\":0," +
            "\"CurrentEquippedShopItem\":0,\"OwnShopItemArray\":[true" + string.Concat(Enumerable.Repeat(",false", 49)) + "]," +
            "\"CurrentMissionType\":0,\"MissionCounterArray\":[0" + string.Concat(Enumerable.Repeat(",0", 49)) + "]," +
            "\"MissionClaimedCounterArray\":[0" + string.Concat(Enumerable.Repeat(",0", 49)) + "],\"AdsEnabled\":true," +
            "\"AdsDelayCounter\":1,\"AdsTemporarilyDisabled\":false," +
            "\"AdsTemporarilyDisabledTimeLeft\":\"03/27/2001 04:13:10 PM\",\"HashOfContents\":\"" + digest + "\"}";
        // Compacting drops the white space, so this compares names, order and values; the layout
        // has a test of its own.
        Assert.Equal(expected, Compact(text));

        var again = launches.Launch();
        Assert.False(again.Hacked);
        SaveGameSamples.AssertSameMembers(controller.SaveGameData, again.SaveGameData);
        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void The_file_is_pretty_printed_utf8_json_with_every_member_in_order_and_enumerations_as_numbers()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch();
        controller.SaveGameData.AgeRangeType = 2;
        controller.SaveGame();

        var bytes = launches.ReadFileBytes();
        // The mark is looked for in the raw bytes because ReadAllText strips it when decoding.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
        var text = launches.ReadFile();
        Assert.StartsWith("{\n  \"Version\": \"2.4.0\",\n  \"Score\": 0,\n", text, StringComparison.Ordinal);

        using var document = JsonDocument.Parse(text);
        var names = document.RootElement.EnumerateObject().Select(member => member.Name).ToArray();
        Assert.Equal(FileMemberOrder, names);
        // Compares the list with the record's own member names, both sorted, so a member present
        // on one side only fails here whatever its position.
        Assert.Equal(FileMemberOrder.Order(), SaveGameSamples.MemberNames.Order());
        Assert.Equal(JsonValueKind.Number, document.RootElement.GetProperty("AgeRangeType").ValueKind);
        Assert.Equal(SaveGameData.ShopItemCount, document.RootElement.GetProperty("OwnShopItemArray").GetArrayLength());
    }

    [Fact]
    public void Every_member_survives_a_save_and_the_next_launch()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch();
        SaveGameSamples.FillDistinctive(controller.SaveGameData);
        controller.SaveGame();

        var loaded = launches.Launch().SaveGameData;

        SaveGameSamples.AssertSameMembers(controller.SaveGameData, loaded);
        // Literal values back up the member-wise comparison, which two records wrong in the same
        // way would pass. The rating flag stays false because this launch runs the same app
        // version.
        Assert.Equal(0.35f, loaded.BackgroundMusicVolume);
        Assert.Equal([41, 7, 0, 1234], loaded.GameOverScoreList);
        Assert.False(loaded.UIRateGameEnabled);
        Assert.False(launches.Launch().Hacked);
    }

    [Fact]
    public void Saves_written_in_the_background_end_on_the_newest_record_and_quitting_waits_for_it()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch(writeInBackground: true);
        // Nothing waits between these saves, so a write may still be under way when the next is
        // asked for; the file must end on 40, not on an older record that finishes late.
        for (var coins = 1; coins <= 40; coins++)
        {
            controller.SaveGameData.Coin = coins;
            controller.SaveGame();
        }

        // The next launch quits this one first, straight after the last save.
        var next = launches.Launch();
        Assert.Equal(40, next.SaveGameData.Coin);
        Assert.False(next.Hacked);
        Assert.Empty(Directory.GetFiles(launches.DirectoryPath, "*.tmp"));
        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void A_background_save_that_fails_is_told_from_the_next_frame_and_one_that_works_again_clears_it()
    {
        using var launches = new SaveGameLaunches(dataFolder: "blocked");
        // A plain file where the data directory belongs: nothing can be written in it, even by a user who may write anywhere.
        File.WriteAllText(launches.DirectoryPath, "");
        // The first start already saves its new record, and that one attempt is the single failure
        // counted below.
        var controller = launches.Launch(writeInBackground: true);
        controller.WaitForSaves();
        Assert.NotNull(controller.SaveFailureReason);
        Assert.Equal(1, controller.SaveFailures);

        File.Delete(launches.DirectoryPath);
        Directory.CreateDirectory(launches.DirectoryPath);
        controller.SaveGameData.Coin = 5;
        controller.SaveGame();
        controller.WaitForSaves();
        // The result of a background save is told on a frame, so the test does not expect the
        // reason to be cleared by waiting alone.
        launches.Host.RunFrames(1);
        Assert.Null(controller.SaveFailureReason);
        Assert.Equal(5, launches.Launch().SaveGameData.Coin);
    }

    // Every coin and every defeat saves. Garbage made at that rate fills the young generation for minutes
    // before a collection, and the process's memory grows by it until then.
    [Theory]
    [InlineData(false, 2048)]
    [InlineData(true, 512)]
    public void A_save_makes_no_garbage_the_size_of_the_record(bool writeInBackground, long bytesPerSave)
    {
        // The limits for the 20 saves together are 40,960 bytes when written directly and 10,240
        // when a worker writes.
        const int saves = 20;
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch(writeInBackground: writeInBackground);
        SaveGameSamples.FillDistinctive(controller.SaveGameData);
        // A first save outside the measurement takes the one-off costs of the save path, so they
        // don't count against the limit per save.
        controller.SaveGame();
        controller.WaitForSaves();

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var coins = 1; coins <= saves; coins++)
            {
                controller.SaveGameData.Coin = coins;
                controller.SaveGame();
            }
        });
        controller.WaitForSaves();

        Assert.True(allocated <= saves * bytesPerSave, $"{saves} saves allocated {allocated} B");
        // Few allocations must not come from saving less: the file has to be signed and hold the
        // last count, 20.
        var text = launches.ReadFile();
        Assert.Equal(SaveGameLaunches.Sign(text), text);
        Assert.Equal(saves, launches.Launch().SaveGameData.Coin);
    }

    [Fact]
    public void A_new_app_version_asks_for_a_rating_again_and_the_next_save_writes_that_version()
    {
        using var launches = new SaveGameLaunches();
        var old = launches.Launch("2.3.9");
        // Turned off and saved under the old version, so the true seen after the update can only
        // come from the version change.
        old.SaveGameData.UIRateGameEnabled = false;
        old.SaveGame();

        var updated = launches.Launch("2.4.0");
        Assert.True(updated.SaveGameData.UIRateGameEnabled);
        Assert.False(updated.Hacked);
        // Loading changes the flag in memory only; the file keeps 2.3.9 until SaveGame runs.
        Assert.Contains("\"Version\": \"2.3.9\"", launches.ReadFile(), StringComparison.Ordinal);

        updated.SaveGame();
        var text = launches.ReadFile();
        Assert.Contains("\"Version\": \"2.4.0\"", text, StringComparison.Ordinal);
        Assert.Contains("\"UIRateGameEnabled\": true", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_record_is_loaded_before_components_created_after_the_controller_wake()
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        first.SaveGameData.Coin = 55;
        first.SaveGame();

        // Launch puts only the controller in its scene, so this test builds a host whose scene
        // adds the reader right after it.
        using var host = TestHosts.Headless(new HostOptions { DataDirectory = launches.DirectoryPath });
        host.App.Version = SaveGameLaunches.AppVersion;
        CoinReader? reader = null;
        host.LoadScene("Game", _ =>
        {
            new GameObject("Save Game").AddComponent<SaveGameController>();
            reader = new GameObject("Reader").AddComponent<CoinReader>();
        });

        Assert.Equal(55, reader!.CoinAtCreation);
    }

    private static string Compact(string json)
    {
        using var document = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(document.RootElement);
    }

    private sealed class CoinReader : Behaviour
    {
        /// <summary>
        /// Stays -1 if Awake does not get as far as reading the record, which tells that apart from
        /// the 0 coins of a new one.
        /// </summary>
        public int CoinAtCreation = -1;

        protected override void Awake() => CoinAtCreation = SaveGameController.Instance!.SaveGameData.Coin;
    }

    [Fact]
    public void A_volume_or_modifier_that_is_not_a_number_is_saved_as_its_new_record_value()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch();
        // JSON has no number for NaN or the infinities, and System.Text.Json refuses to write them
        // by default. Each is replaced by its own member's new-record value: 1 for the volumes, 0
        // for the modifier.
        controller.SaveGameData.BackgroundMusicVolume = float.NaN;
        controller.SaveGameData.SoundEffectsVolume = float.PositiveInfinity;
        controller.SaveGameData.AlphaModifier = float.NegativeInfinity;

        controller.SaveGame();

        var text = launches.ReadFile();
        Assert.Equal(SaveGameLaunches.Sign(text), text);
        var loaded = launches.Launch();
        Assert.False(loaded.Hacked);
        Assert.Equal(1f, loaded.SaveGameData.BackgroundMusicVolume);
        Assert.Equal(1f, loaded.SaveGameData.SoundEffectsVolume);
        Assert.Equal(0f, loaded.SaveGameData.AlphaModifier);
    }
}
