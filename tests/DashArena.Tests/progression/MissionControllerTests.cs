/*
 * Checks how missions are loaded, counted, saved, completed, claimed and shown on the HUD. Most
 * tests open the game scene with Open or OpenOnARun, add points with Score and read the result
 * through the controllers' static Instance properties. Both open methods dispose the previous host
 * and start a new one on the same data folder, so calling one again within a test acts as a
 * relaunch with the save kept. Counter and claim arrays are indexed from 0, so Mission1 uses slot
 * 0 and Mission50 slot 49.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using MissionCounterType = DashArena.MissionController.MissionCounterType;
using MissionType = DashArena.MissionController.MissionType;

namespace DashArena.Tests.Progression;

/// <summary>The mission chain in the real game scene, fed by the run's score as the game feeds it.</summary>
public sealed class MissionControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so saves last across relaunches
    /// within a test but do not reach another test.
    /// </summary>
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Stays null in tests that create their own host, hence the null checks before disposing it.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Looked up at each use, because a relaunch replaces the controllers; a reference kept from
    /// before would belong to the disposed host.
    /// </summary>
    private static MissionController Missions => MissionController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private static UIGame Hud => UIController.Instance!.UIGame!;

    public void Dispose()
    {
        // The host goes first because it works on the folder.
        _host?.Dispose();
        _data.Dispose();
    }

    private void Open()
    {
        _host?.Dispose();
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2);
    }

    private void OpenOnARun()
    {
        _host?.Dispose();
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1f);
    }

    /// <summary>
    /// Adds points one at a time, so the count meets its target exactly and the remaining points
    /// arrive after the mission is complete.
    /// </summary>
    private static void Score(int points)
    {
        for (var i = 0; i < points; i++)
        {
            GameController.Instance!.AddScore(1, 0f);
        }
    }

    private void StartNextRun()
    {
        WorldController.Instance!.StartGame();
        _host.RunFrames(1);
    }

    [Fact]
    public void The_data_file_holds_all_fifty_missions_in_order_with_one_line_texts_and_rising_targets()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var catalog = MissionAssetLoader.Load();

        var missions = catalog.Asset.MissionDictionary;
        Assert.Empty(warnings.Messages);
        // Compares keys in order, so a missing, extra or misplaced mission fails.
        Assert.Equal(Enum.GetValues<MissionType>(), missions.Keys);
        Assert.Equal(MissionType.Mission50, catalog.LastMissionType);
        Assert.All(missions.Values, m =>
        {
            Assert.InRange(m.Content.Length, 1, 28);
            Assert.True(m.RewardAmount > 0, m.Content);
        });
        var targets = missions.Values.Select(m => m.MaxCounter).ToArray();
        Assert.InRange(targets[0], 5, 20);
        Assert.InRange(targets[^1], 30, 150);
        // Sorted order alone would allow equal targets; the count of distinct values below makes
        // the rise strict.
        Assert.Equal(targets.Order(), targets);
        Assert.Equal(targets.Length, targets.Distinct().Count());
        // Assert.Subset takes the larger set first: each mission that resets at a run start must
        // also be one that counts score.
        Assert.Subset(catalog.ScoreGroup.ToHashSet(), catalog.ResetGroup.ToHashSet());
    }

    /// <summary>
    /// Loading is all or nothing: a file with a valid Mission1 but a last mission that is not
    /// listed still yields no missions. The fault text only labels a failed case.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("not json", "{ \"missions\": [")]
    [InlineData("an unknown mission", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission51\", \"maxCounter\": 5 }] }")]
    [InlineData("a gap in the chain", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission2\", \"maxCounter\": 5 }] }")]
    [InlineData("a target of 0", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission1\", \"maxCounter\": 0 }] }")]
    [InlineData("a last mission not in the data", "{ \"lastMission\": \"Mission3\", \"missions\": [{ \"type\": \"Mission1\", \"maxCounter\": 5 }] }")]
    public void A_broken_data_file_warns_and_leaves_no_missions(string fault, string? content)
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var path = _data.File("missions.json");
        // Without content no file is written, which makes the missing-file case.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var catalog = MissionAssetLoader.Load(path);

        Assert.True(catalog.Asset.MissionDictionary.Count == 0, fault);
        Assert.Contains(warnings.Messages, m => m.Contains("missions could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_runs_on_without_missions_when_the_data_is_gone()
    {
        OpenOnARun();
        // Emptied after the scene has started, so the calls below meet a current mission type that
        // has no data; they must not throw.
        AssetController.Instance!.MissionAsset!.MissionDictionary.Clear();

        Score(3);
        StartNextRun();
        Missions.ResetAllMissionsAndStartAtFirstMission();
        Hud.UpdateMissionInfo();

        Assert.Equal(MissionType.Mission1, Missions.CurrentMissionType);
        Assert.Equal("", Hud._missionContentText!.Content);
    }

    [Fact]
    public void A_new_save_starts_at_the_first_mission_with_nothing_to_claim_and_the_hud_shows_its_progress()
    {
        OpenOnARun();

        Assert.Equal(MissionType.Mission1, Missions.CurrentMissionType);
        Assert.False(Missions.IsMissionUnclaimed());
        // Three points cannot finish the mission, since the data test holds the first target to at
        // least 5.
        Score(3);
        Assert.Equal(3, Missions.CurrentMissionData!.CurrentCounter);
        Assert.Equal(Missions.CurrentMissionData.Content, Hud._missionContentText!.Content);
        Assert.Equal("3", Hud._missionCurrentCounterText!.Content);
        Assert.Equal("/" + Missions.CurrentMissionData.MaxCounter, Hud._missionMaxCounterText!.Content);
        Assert.False(Hud._missionCompleteText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_target_moves_the_chain_on_and_the_next_mission_waits_for_the_next_run()
    {
        OpenOnARun();
        // Taken before scoring, because CurrentMissionData moves to the second mission as soon as
        // the target is reached.
        var first = Missions.CurrentMissionData!;

        Score(first.MaxCounter + 4);

        Assert.Equal(MissionType.Mission2, Missions.CurrentMissionType);
        Assert.True(Missions.MissionCompleteDuringGameplay);
        Assert.Equal(first.MaxCounter, Save.MissionCounterArray[0]);
        // The points beyond the first target do not carry: the next mission counts from 0, and not in this run.
        Assert.Equal(0, Save.MissionCounterArray[1]);
        // The HUD keeps showing the finished mission for the rest of the run, although the chain
        // has already moved on.
        Assert.Equal(first.Content, Hud._missionContentText!.Content);
        Assert.True(Hud._missionCompleteText!.GameObject.ActiveSelf);
        Assert.True(Missions.IsMissionUnclaimed());

        // Playing again clears the flag as the in-game screen is shown; then the new mission counts.
        Hud.Display(false);
        StartNextRun();
        Score(2);
        Assert.False(Missions.MissionCompleteDuringGameplay);
        Assert.Equal(2, Save.MissionCounterArray[1]);
        Assert.Equal("2", Hud._missionCurrentCounterText!.Content);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_a_saved_counter_above_its_target_is_clamped_and_completes_at_the_next_launch()
    {
        OpenOnARun();
        Score(2);
        // No save is requested before the relaunch, so the count can only come from a write made
        // while scoring.
        Open();
        Assert.Equal(2, Save.MissionCounterArray[0]);
        Assert.Equal(2, Missions.CurrentMissionData!.CurrentCounter);

        // A designer lowered a target below a saved count: one write through the save controller, then a relaunch.
        Save.MissionCounterArray[0] = 1000;
        SaveGameController.Instance!.SaveGame();
        Open();

        // Read from the data rather than written as a number, so a changed target does not break
        // the test.
        var firstTarget = AssetController.Instance!.MissionAsset!.MissionDictionary[MissionType.Mission1].MaxCounter;
        Assert.Equal(firstTarget, Save.MissionCounterArray[0]);
        Assert.Equal(MissionType.Mission2, Missions.CurrentMissionType);
        Assert.Equal(MissionType.Mission2, (MissionType)Save.CurrentMissionType);
        // The controller must point at the asset's own object, not at equal data, so that counts
        // written to one are seen in the other.
        Assert.Same(AssetController.Instance.MissionAsset.MissionDictionary[MissionType.Mission2], Missions.CurrentMissionData);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_mission_of_the_reset_group_counts_from_0_at_each_run_start_and_any_other_keeps_the_last_count(bool inResetGroup, int countAtNextRun)
    {
        OpenOnARun();
        if (!inResetGroup)
        {
            // Removed during the first run, in time for the next run start, where the group is
            // applied.
            Missions._resetMissionGroupOnGameplayList.Remove(MissionType.Mission1);
        }

        Score(3);
        StartNextRun();

        Assert.Equal(countAtNextRun, Save.MissionCounterArray[0]);
        Assert.Equal(countAtNextRun, Missions.CurrentMissionData!.CurrentCounter);
        // In both cases one point gives 1. The count of 3 that was kept becomes 1 and not 4, so it
        // follows the new run's score instead of adding to the old count.
        Score(1);
        Assert.Equal(1, Save.MissionCounterArray[0]);
    }

    [Fact]
    public void The_final_mission_stays_current_once_done_keeps_its_count_at_the_next_run_and_the_hud_says_all_are_complete()
    {
        OpenOnARun();
        Missions.SetMission(MissionType.Mission50);
        Missions.ResetCurrentMission();
        var last = AssetController.Instance!.MissionAsset!.MissionDictionary[MissionType.Mission50];

        // Ten points beyond the target in total; the saved count must stop at the target, as there
        // is no next mission to move on to.
        GameController.Instance!.SetScore(last.MaxCounter + 9, 0f);
        Score(1);

        Assert.Equal(MissionType.Mission50, Missions.CurrentMissionType);
        Assert.Equal(last.MaxCounter, Save.MissionCounterArray[49]);
        Assert.Equal(last.Content, Hud._missionContentText!.Content);

        Hud.Display(false);
        StartNextRun();
        Score(1);
        Assert.Equal(MissionType.Mission50, Missions.CurrentMissionType);
        Assert.Equal(last.MaxCounter, Save.MissionCounterArray[49]);
        // The completion message appears only in the following run; in the run that finished the
        // mission the HUD still shows its text.
        Assert.Equal("Missions Complete!", Hud._missionContentText.Content);
        Assert.Equal("", Hud._missionCurrentCounterText!.Content);
    }

    [Fact]
    public void The_game_reset_goes_back_to_the_first_mission_and_zeroes_every_counter_and_claim()
    {
        Open();
        Missions.SetMission(MissionType.Mission12);
        // Non-zero values in each slot, so a slot that the reset skipped would fail the checks
        // below.
        Array.Fill(Save.MissionCounterArray, 7);
        Array.Fill(Save.MissionClaimedCounterArray, 1);
        Missions.UpdateAllMissionCounters();

        // ResetGame only opens the question; Yes carries it out. The second in between lets the
        // screen appear.
        UIController.Instance!.UIConfirm!.ResetGame();
        _host.RunSeconds(1f);
        UIController.Instance.UIConfirm.Yes();
        _host.RunSeconds(1f);

        Assert.Equal(MissionType.Mission1, Missions.CurrentMissionType);
        Assert.Equal(0, Save.CurrentMissionType);
        Assert.All(Save.MissionCounterArray, c => Assert.Equal(0, c));
        Assert.All(Save.MissionClaimedCounterArray, c => Assert.Equal(0, c));
        Assert.All(AssetController.Instance!.MissionAsset!.MissionDictionary.Values, m => Assert.Equal(0, m.CurrentCounter));
        Assert.Same(AssetController.Instance.MissionAsset.MissionDictionary[MissionType.Mission1], Missions.CurrentMissionData);
    }

    /// <summary>
    /// The case with 0 in the first slot shows that the search covers the missions before the
    /// current one, not just the latest of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 0 }, true)]
    [InlineData(new[] { 1, 1, 1 }, false)]
    [InlineData(new[] { 0, 1, 1 }, true)]
    public void The_main_menu_badge_shows_while_a_mission_before_the_current_one_is_unclaimed(int[] claimedBeforeCurrent, bool shown)
    {
        Open();
        var menu = UIController.Instance!.UIMainMenu!;
        menu._missionEnabled = true;
        menu._unclaimedMissionNotificationContainerObject = new GameObject("Badge");
        // Mission values start at 0, so three flags fill slots 0 to 2 and the value 3 makes the
        // fourth mission current.
        Missions.SetMission((MissionType)claimedBeforeCurrent.Length);
        claimedBeforeCurrent.CopyTo(Save.MissionClaimedCounterArray, 0);
        // The current mission's own flag never counts.
        Save.MissionClaimedCounterArray[claimedBeforeCurrent.Length] = 0;

        // Despite its name this call also switches the badge on or off, which is what the second
        // check reads.
        menu.IsMissionUnclaimed();

        Assert.Equal(shown, Missions.IsMissionUnclaimed());
        Assert.Equal(shown, menu._unclaimedMissionNotificationContainerObject.ActiveSelf);
    }

    [Fact]
    public void Calls_for_a_mission_other_than_the_current_one_change_nothing()
    {
        OpenOnARun();

        // The current mission is not in this group, so nothing is added. The next call names it
        // and adds 4, which stays below the lowest allowed target of 5. The last call passes a
        // counter type outside the enum and is ignored, leaving 4, 0, 0.
        Missions.UpdateMissionGroupCounter([MissionType.Mission2, MissionType.Mission3], 4, MissionCounterType.AddToCounter);
        Missions.UpdateMissionGroupCounter([MissionType.Mission1], 4, MissionCounterType.AddToCounter);
        Missions.UpdateMissionCounter(MissionType.Mission1, 1, (MissionCounterType)7);

        Assert.Equal(new[] { 4, 0, 0 }, Save.MissionCounterArray[..3]);
        Assert.Equal(MissionType.Mission1, Missions.CurrentMissionType);
    }
}
