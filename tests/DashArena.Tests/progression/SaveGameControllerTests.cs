/*
 * Drives SaveGameController against real files in a temporary data directory: its life in a scene,
 * erasing, resetting, the wording of failures and the warnings it logs. SaveGameLaunches plays the
 * restarts: Launch disposes the host before it and builds a fresh one, so a later controller knows
 * only what reached the disk. Loading a scene on the same Host is instead a scene change within
 * one launch. The warning test builds its host by hand, because the log has to listen before the
 * controller loads.
 */
using DashArena.Platform;

namespace DashArena.Tests.Progression;

public sealed class SaveGameControllerTests
{
    [Fact]
    public void A_second_controller_in_a_later_scene_destroys_itself_without_loading_and_the_first_survives()
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        // This count is set but not saved, so memory alone holds it: a new record in its place
        // would show 0 instead of 12.
        first.SaveGameData.Coin = 12;
        File.Delete(launches.FilePath);

        SaveGameController? second = null;
        launches.Host.LoadScene("Next", _ => second = new GameObject("Save Game").AddComponent<SaveGameController>());
        launches.Host.RunFrames(1);

        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Same(first, SaveGameController.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(12, first.SaveGameData.Coin);
        // A load would have found no file and written a new record.
        Assert.False(File.Exists(launches.FilePath));
    }

    [Fact]
    public void Erasing_replaces_the_record_by_a_new_one_on_disk_and_in_memory()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch();
        SaveGameSamples.FillDistinctive(controller.SaveGameData);
        controller.SaveGame();
        var before = controller.SaveGameData;

        controller.EraseGame();

        Assert.NotSame(before, controller.SaveGameData);
        // The erased record has been saved, which gives it the app version and a digest; a bare
        // SaveGameData has been through neither step, so those two are left out.
        SaveGameSamples.AssertSameMembers(new SaveGameData(), controller.SaveGameData, "Version", "HashOfContents");
        // The comparison after this launch leaves no member out, so version and digest must have
        // reached the disk as well.
        var next = launches.Launch();
        Assert.False(next.Hacked);
        SaveGameSamples.AssertSameMembers(controller.SaveGameData, next.SaveGameData);
    }

    [Fact]
    public void A_game_reset_restores_a_fresh_game_but_keeps_bought_ad_removal_rating_state_version_and_digest_and_does_not_save()
    {
        using var launches = new SaveGameLaunches();
        var controller = launches.Launch();
        var data = controller.SaveGameData;
        SaveGameSamples.FillDistinctive(data);
        controller.SaveGame();
        var file = launches.ReadFileBytes();
        // A second record filled the same way is the reference for what must survive. Version and
        // digest are copied over, since the save above set them on the first record only.
        var kept = new SaveGameData();
        SaveGameSamples.FillDistinctive(kept);
        kept.Version = data.Version;
        kept.HashOfContents = data.HashOfContents;
        var ownedBefore = data.OwnShopItemArray;

        data.ResetGame();

        string[] keptMembers = ["Version", "UIRateGameEnabled", "UIRateGameNextShowTime", "AdsEnabled", "AdsDelayCounter", "HashOfContents"];
        // The two lists split the members between them: the first comparison skips the kept ones,
        // the second the reset ones. A member added to the record falls into this list, so
        // ResetGame must reset it or it must be named above.
        var reset = SaveGameSamples.MemberNames.Except(keptMembers).ToArray();
        SaveGameSamples.AssertSameMembers(new SaveGameData(), data, keptMembers);
        SaveGameSamples.AssertSameMembers(kept, data, reset);
        Assert.NotSame(ownedBefore, data.OwnShopItemArray);
        Assert.Equal(file, launches.ReadFileBytes());
    }

    /// <summary>
    /// The code counts only for IOException; the other two kinds are told by type, and their 0 goes
    /// unused. 0x80070070 is too large for an int, hence unchecked, which wraps it to a negative
    /// number. Codes 17 and 5 get the general reason.
    /// </summary>
    [Theory]
    [InlineData(nameof(IOException), 28, "the disk is full")]
    [InlineData(nameof(IOException), 122, "the disk is full")]
    [InlineData(nameof(IOException), unchecked((int)0x80070070), "the disk is full")]
    [InlineData(nameof(IOException), 30, "the save folder is read-only")]
    [InlineData(nameof(UnauthorizedAccessException), 0, "the save folder is read-only")]
    [InlineData(nameof(DirectoryNotFoundException), 0, "the save folder is missing")]
    [InlineData(nameof(IOException), 17, "the save folder can't be written")]
    [InlineData(nameof(IOException), 5, "the save folder can't be written")]
    public void A_failed_save_is_explained_in_the_players_words(string kind, int code, string reason)
    {
        // Unix puts the error number in the code, Windows an HRESULT.
        Exception failure = kind switch
        {
            nameof(UnauthorizedAccessException) => new UnauthorizedAccessException("Access to the path is denied."),
            nameof(DirectoryNotFoundException) => new DirectoryNotFoundException("Could not find a part of the path."),
            _ => new IOException("The system says no.", code),
        };

        Assert.Equal(reason, SaveGameController.ReasonSavingFailed(failure));
    }

    [Theory]
    [InlineData("a first start")]
    [InlineData("a file of its own")]
    [InlineData("a file whose digest does not match", @"^The save file does not match its digest; it is used, but nothing is saved in this launch\.$")]
    [InlineData("a file that is not JSON", @"^Starting a new save: the save file could not be read: .+\.$", @"^The unreadable save file is kept as GameData\.dat\.unreadable-\d{8}T\d{6}Z\.$")]
    [InlineData(
        "a file where the data directory belongs",
        @"^The temporary files of interrupted saves could not be looked for: .+$",
        @"^Starting a new save: .+\.$",
        @"^The game could not be saved \(.+\); progress is kept in memory until a save succeeds\.$",
        @"^The new save could not be read back \(.+\); it lasts for this launch only\.$")]
    public void A_launch_warns_once_of_each_thing_that_went_wrong_with_the_file_and_of_nothing_else(string situation, params string[] warnings)
    {
        // The folder does not exist yet, which lets one case put a plain file at its path; the
        // case that writes a broken file without launching first has to create it.
        using var launches = new SaveGameLaunches(dataFolder: "data");
        switch (situation)
        {
            case "a file of its own":
                launches.Launch().SaveGame();
                break;
            case "a file whose digest does not match":
                launches.Launch();
                launches.WriteFile(launches.ReadFile().Replace("\"Coin\": 0", "\"Coin\": 5", StringComparison.Ordinal));
                break;
            case "a file that is not JSON":
                Directory.CreateDirectory(launches.DirectoryPath);
                launches.WriteFile("GameData");
                break;
            case "a file where the data directory belongs":
                File.WriteAllText(launches.DirectoryPath, "");
                break;
        }

        using var host = TestHosts.Headless(new HostOptions { DataDirectory = launches.DirectoryPath });
        host.App.Version = SaveGameLaunches.AppVersion;
        using var log = new WarningLog(host);
        SaveGameController? controller = null;
        host.LoadScene("Game", _ => controller = new GameObject("Save Game").AddComponent<SaveGameController>());
        // Saves that fail like the last one add no warning of their own.
        controller!.SaveGame();
        // For a mismatched digest these saves are refused, and for the blocked directory they fail
        // again; the expected one and four warnings already came from loading the scene.
        controller.SaveGame();

        // Counting first makes a surplus warning fail and keeps the loop within the list. The
        // patterns are matched by position, so the order of the warnings is checked too.
        Assert.Equal(warnings.Length, log.Messages.Count);
        for (var i = 0; i < warnings.Length; i++)
        {
            Assert.Matches(warnings[i], log.Messages[i]);
        }
    }
}
