/*
 * Starts the real game scene headless over a temporary data folder and answers the birth-date form
 * by keyboard, mouse or gamepad, then checks the screen, the mixer, the save file and the
 * analytics log. Most tests go through Launch, which has OpenScene build a host with the clock
 * held at 15 June 2025 and then runs two frames. The host must be open before the static shortcuts
 * are read, since they look up the running game's singletons. A restart is played by disposing the
 * host and opening another over the same folder, so only what reached the disk carries over.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Progression;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using static DashArena.Tests.Services.PrivacyForm;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>The privacy gate in the real game scene, answered through the form as a player answers it.</summary>
public sealed class UIPrivacyControllerTests : IDisposable
{
    // Every test's today: 15 June 2025.
    private const int ThisYear = 2025;

    /// <summary>
    /// Outlives the hosts of a test, so a second launch finds the save the first one wrote. xUnit
    /// makes a new instance of the class for each test case, so no case sees another's folder.
    /// </summary>
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Set by Launch or by the test itself; until then it is null, whatever its type says, which is
    /// why Dispose checks it.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Looked up again at each use, so after a restart a test does not go on reading a controller
    /// kept from the disposed host.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private static UIPrivacyController Privacy => UIPrivacyController.Instance!;

    private static SaveGameData Save => SaveGameController.Instance!.SaveGameData;

    private string AnalyticsLog => Path.Combine(_data.Path, AnalyticsService.LogFileName);

    public void Dispose()
    {
        // The host goes first because it works in the data folder, which is removed after it.
        _host?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_first_start_asks_for_the_birth_date_in_silence_before_anything_else()
    {
        FirstStart();

        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
        Assert.True(Privacy._portraitContainerObject!.ActiveSelf);
        Assert.False(Privacy._landscapeContainerObject!.ActiveSelf);
        Assert.Equal(AgeRangeType.None, Privacy.AgeRange);
        Assert.Equal(_host.App.ProductName, Privacy._portraitProductNameText!.Content);
        Assert.Equal("Month", Privacy._portraitMonthText!.Content);
        Assert.False(Continue.Interactable);
        Assert.True(PersonalData.IsOn);
        Assert.Same(Month, _host.UI.Selected);

        // Muted: both buses at -80 dB, and effects asked for are dropped.
        Assert.Equal(-80f, MixerLevel(AudioController.BackgroundMusicVolumeParameter), 0.01f);
        Assert.Equal(-80f, MixerLevel(AudioController.SoundEffectsVolumeParameter), 0.01f);
        // Compared with the count before the call and not with zero, so a voice that is already
        // playing would not upset the check.
        var voices = ((SilentAudioBackend)_host.Audio.Backend).PlayingVoiceCount;
        AudioController.Instance!.PlaySoundEffect(AudioController.SoundEffectType.GameStart);
        Assert.Equal(voices, ((SilentAudioBackend)_host.Audio.Backend).PlayingVoiceCount);

        // Nothing has started: no main menu visit counted, no attribution.
        Assert.Equal(0, Save.GamePlayCounter);
        // A missing file is stronger than an empty list of names: nothing has been logged at all.
        Assert.False(File.Exists(AnalyticsLog));
        Assert.Equal(0, Save.AgeRangeType);
    }

    [Fact]
    public void A_returning_player_goes_straight_to_the_main_menu_with_the_saved_sound()
    {
        // Written before the launch, because the scene decides as it starts whether the form is
        // needed.
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.ThirteenToSeventeen);
        Open();

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(AgeRangeType.ThirteenToSeventeen, Privacy.AgeRange);
        Assert.False(Privacy._portraitContainerObject!.ActiveSelf);
        Assert.Equal(0f, MixerLevel(AudioController.BackgroundMusicVolumeParameter), 0.01f);
        Assert.True(AudioController.Instance!.IsBackgroundMusicPlaying());
        Assert.Contains(AttributionController.SetupEventName, EventNames());
    }

    /// <summary>Typed with the keyboard in the form's order: month, day, year; each entry corrected as it ends.</summary>
    [Theory]
    [InlineData(4, "31", "1990", "30", "1990", true)]
    [InlineData(1, "0", "1990", "1", "1990", true)]
    [InlineData(1, "45", "1990", "31", "1990", true)]
    [InlineData(1, "05", "1990", "5", "1990", true)]
    [InlineData(2, "30", "2000", "29", "2000", true)]
    [InlineData(2, "29", "2000", "29", "2000", true)]
    [InlineData(2, "29", "2001", "28", "2001", true)]
    [InlineData(2, "29", "1900", "28", "1900", true)]
    [InlineData(3, "12", "1850", "12", "1900", true)]
    [InlineData(3, "12", "2999", "12", "2025", true)]
    // Letters, signs and a long paste: only digits, and only as many as the field holds.
    [InlineData(3, "1a-2", "19x90", "12", "1990", true)]
    [InlineData(3, "123456", "199012345678", "12", "1990", true)]
    // Unfinished: a short year is corrected like any other; a missing part keeps Continue away.
    [InlineData(3, "7", "19", "7", "1900", true)]
    [InlineData(3, "7", "", "7", "", false)]
    [InlineData(3, "", "1990", "", "1990", false)]
    [InlineData(0, "7", "1990", "7", "1990", false)]
    public void The_birth_date_is_corrected_or_refused_as_it_is_typed(int month, string day, string year, string shownDay, string shownYear, bool offered)
    {
        FirstStart();

        Fill(_host, month, day, year);

        // In the rows, 1900 is no leap year (divisible by 100 but not by 400), so 29 February
        // becomes 28, while 2000 keeps its 29. Years are held between 1900 and ThisYear: 1850
        // becomes 1900 and 2999 becomes 2025. Of "123456" the day field keeps "12". Month 0 leaves
        // the month unpicked, so a full day and year still do not bring Continue.
        Assert.Equal(shownDay, Day.Text);
        Assert.Equal(shownYear, Year.Text);
        Assert.Equal(offered, Continue.Interactable);
        // The hidden landscape fields must carry the corrected texts too, not what was typed,
        // since both layouts show one and the same answer.
        Assert.Equal(shownDay, Privacy._landscapeDayInputField!.Text);
        Assert.Equal(shownYear, Privacy._landscapeYearInputField!.Text);
    }

    [Fact]
    public void A_day_stays_corrected_for_the_month_and_year_it_ends_up_with()
    {
        FirstStart();
        // 31 January is a real date, so nothing is corrected yet and Continue is offered; the
        // later change of month is what makes the day impossible.
        Fill(_host, 1, "31", "2001");
        Assert.True(Continue.Interactable);

        // Back to the month (Shift+Tab from the switch passes the year and the day), on to February.
        _host.Script.SetKey(KeyCode.LeftShift, true);
        Press(_host, KeyCode.Tab);
        Press(_host, KeyCode.Tab);
        Press(_host, KeyCode.Tab);
        _host.Script.SetKey(KeyCode.LeftShift, false);
        Assert.Same(Month, _host.UI.Selected);
        Press(_host, KeyCode.DownArrow);
        // The day was not typed again: choosing February alone cuts 31 to 28, as 2001 is no leap
        // year, and the date stays complete.
        Assert.Equal("28", Day.Text);
        Assert.True(Continue.Interactable);
    }

    [Fact]
    public void While_an_entry_is_still_being_typed_Continue_waits_for_a_possible_date()
    {
        FirstStart();
        Press(_host, KeyCode.DownArrow);
        Press(_host, KeyCode.Tab);
        Type(_host, "12");
        Press(_host, KeyCode.Tab);
        Type(_host, "19");
        // The year's entry has not ended, so "19" is not yet raised to 1900 as it is in the table
        // of typed dates; as it stands it is no possible year, and Continue stays off.
        Assert.False(Continue.Interactable);
        Type(_host, "90");
        Assert.True(Continue.Interactable);

        // Continue asks the fields to finish first: a click on it ends the year's entry and then counts.
        Type(_host, "9");
        // The year holds four digits, so the fifth is dropped and the date stays valid.
        Assert.Equal("1990", Year.Text);
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Continue.RectTransform!));
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    /// <summary>Only the birth year counts: on 15 June 2025, born on the last day of the year or the first.</summary>
    [Theory]
    [InlineData(12, "31", "2013", AgeRangeType.YoungerThanThirteen)]
    [InlineData(1, "1", "2013", AgeRangeType.YoungerThanThirteen)]
    [InlineData(12, "31", "2012", AgeRangeType.ThirteenToSeventeen)]
    [InlineData(1, "1", "2008", AgeRangeType.ThirteenToSeventeen)]
    [InlineData(12, "31", "2007", AgeRangeType.EighteenAndOlder)]
    [InlineData(6, "15", "2025", AgeRangeType.YoungerThanThirteen)]
    [InlineData(3, "3", "1900", AgeRangeType.EighteenAndOlder)]
    public void The_age_range_comes_from_the_birth_year_and_decides_the_services(int month, string day, string year, AgeRangeType expected)
    {
        FirstStart();

        Answer(_host, month, day, year);
        _host.RunSeconds(0.5f);

        // Birth year taken from 2025, whatever the day: 31 December 2012 gives 13 although that
        // birthday is still months away. 2013 gives 12 and 2008 gives 17, each the last year of
        // its range, and 2007 gives 18.
        Assert.Equal(expected, Privacy.AgeRange);
        // Read back from the disk and not from the data in memory, so an answer that was never
        // written would fail here.
        Assert.Equal((int)expected, SavedFile().AgeRangeType);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.False(Privacy._portraitContainerObject!.ActiveSelf);
        // With the form gone, no scope may remain to hold the focus away from the main menu.
        Assert.Null(_host.UI.NavigationScope);
        // The scene is set up: the saved volumes back in the mixer and the first track playing.
        Assert.Equal(0f, MixerLevel(AudioController.BackgroundMusicVolumeParameter), 0.01f);
        Assert.True(AudioController.Instance!.IsBackgroundMusicPlaying());
        // Comparing the two truths checks both sides: the event must be there from 13 up and must
        // be missing below.
        Assert.Equal(expected != AgeRangeType.YoungerThanThirteen, EventNames().Contains(AttributionController.SetupEventName));
    }

    [Fact]
    public void The_answer_lasts_across_restarts_and_a_game_reset_asks_again()
    {
        FirstStart();
        Answer(_host, 8, "9", "2010");
        // Launch does not dispose an earlier host, so a test that restarts has to do it first.
        _host.Dispose();

        Open();
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(AgeRangeType.ThirteenToSeventeen, Privacy.AgeRange);

        Save.ResetGame();
        // The reset has to reach the file, since the next launch reads its data from there.
        SaveGameController.Instance!.SaveGame();
        _host.Dispose();
        Open();
        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
    }

    /// <summary>A save edited by hand (and signed again) with an age range the game does not know asks again.</summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    public void A_saved_age_range_out_of_its_range_counts_as_not_asked(string value)
    {
        // The value goes into the JSON as raw text, so it can be something an int cannot hold: 2.5
        // has a fraction, and 99999999999 is above the 32-bit limit of 2147483647.
        File.WriteAllText(Path.Combine(_data.Path, SaveGameController.SaveFileName),
            SaveGameLaunches.Sign("{\n  \"AgeRangeType\": " + value + ",\n  \"HashOfContents\": \"\"\n}"));
        Open();

        // Shows that the signature was accepted, so the form comes back because of the age range
        // and not because the save was taken for a tampered one.
        Assert.False(SaveGameController.Instance!.Hacked);
        Assert.Equal(AgeRangeType.None, Privacy.AgeRange);
        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_personal_data_switch_records_the_opt_out_with_the_answer(bool switchOff, bool optedOut)
    {
        FirstStart();
        Fill(_host, 5, "20", "1990");
        // Fill leaves the focus on the switch, which is why Enter alone can turn it off below.
        Assert.Same(PersonalData, _host.UI.Selected);
        if (switchOff)
        {
            Press(_host, KeyCode.Enter);
            Assert.False(PersonalData.IsOn);
        }

        Submit(_host);
        // Sent only after the answer, so its presence in the log tells whether the opt-out is
        // already in force.
        AnalyticsController.Instance!.CustomEvent("Probe");

        // The flag runs opposite to the switch: switching personal data off stores true.
        Assert.Equal(optedOut, SavedFile().CCPAComplianceEnabled);
        // The opt-out stops analytics, not the attribution set-up.
        Assert.Contains(AttributionController.SetupEventName, EventNames());
        Assert.Equal(!optedOut, EventNames().Contains("Probe"));
    }

    [Fact]
    public void The_mouse_picks_the_month_from_the_list_and_clicks_into_the_fields()
    {
        FirstStart();

        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Month.RectTransform!));
        Assert.True(Month.IsExpanded);
        // The entries sit under the list's first child and are counted from zero, so index 2 is
        // March.
        var march = Month.List!.Transform.GetChild(0).GetChild(2);
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf((RectTransform)march));
        Assert.Equal("March", Privacy._portraitMonthText!.Content);
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Day.RectTransform!));
        Type(_host, "40");
        // Leaving the day by clicking another field ends its entry, and only then does 40 become
        // 31, the last day of March.
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Year.RectTransform!));
        Assert.Equal("31", Day.Text);
        Type(_host, "1985");
        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Continue.RectTransform!));

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(AgeRangeType.EighteenAndOlder, Privacy.AgeRange);
    }

    [Fact]
    public void A_gamepad_walks_the_form_changes_the_date_and_presses_Continue()
    {
        FirstStart();
        // Month: three steps right is March.
        for (var i = 0; i < 3; i++)
        {
            Pad(GamepadButton.DPadRight);
        }

        Pad(GamepadButton.DPadDown);
        Assert.Same(Day, _host.UI.Selected);
        // The empty day starts at 1, so two presses make 2.
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadDown);
        Assert.Same(Year, _host.UI.Selected);
        // An empty year starts at this one; two shoulder steps and a D-pad step back make 2004.
        Pad(GamepadButton.DPadLeft);
        Assert.Equal("2025", Year.Text);
        // The first press left only filled in 2025. Each shoulder press then takes ten years, to
        // 2015 and 2005, and the last D-pad press takes one, to 2004.
        Pad(GamepadButton.LeftShoulder);
        Pad(GamepadButton.LeftShoulder);
        Pad(GamepadButton.DPadLeft);
        Assert.Equal(("March", "2", "2004"), (Privacy._portraitMonthText!.Content, Day.Text, Year.Text));
        Assert.True(Continue.Interactable);

        // Up returns to the day; the four presses down then pass the year, the switch and the
        // policy link and end on Continue, which is reachable because the date is complete.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Assert.Same(Continue, _host.UI.Selected);
        Pad(GamepadButton.South);

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(AgeRangeType.EighteenAndOlder, Privacy.AgeRange);
    }

    [Fact]
    public void The_keyboard_keeps_to_the_form_and_the_ring_shows_where_it_is()
    {
        FirstStart();
        var frames = Privacy._portraitFocusFrames;
        Assert.True(frames[0]!.Enabled);

        var visited = new List<Selectable?>();
        // Six presses for five open stops: the last one shows the wrap and ends on the day, whose
        // frame has index 1.
        for (var i = 0; i < 6; i++)
        {
            Press(_host, KeyCode.Tab);
            visited.Add(_host.UI.Selected);
        }

        // Continue is still held back, so Tab goes round the five others and never reaches the menu beneath.
        Assert.Equal([Day, Year, PersonalData, Privacy._portraitNavigationOrder[4], Month, Day], visited);
        Assert.True(frames[1]!.Enabled);
        Assert.Equal(1, frames.Count(frame => frame!.Enabled));
    }

    [Fact]
    public void A_landscape_screen_uses_the_landscape_form()
    {
        _host = GameSceneHost.OpenAsItIs(_data.Path);
        _host.App.TimeProvider = new FixedTime(ThisYear, 6, 15);
        // Set before the frames run, so that the checks below see the form after the orientation
        // has taken effect.
        Screens._deviceOrientationType = UIController.DeviceOrientationType.Landscape;
        _host.RunFrames(2);

        Assert.True(Privacy._landscapeContainerObject!.ActiveSelf);
        Assert.False(Privacy._portraitContainerObject!.ActiveSelf);
        Assert.Same(Privacy._landscapeMonthDropdown, _host.UI.Selected);
        Press(_host, KeyCode.DownArrow);
        Press(_host, KeyCode.Tab);
        Type(_host, "3");
        Press(_host, KeyCode.Tab);
        Type(_host, "2015");
        // Three Tabs lead from the year over the switch and the policy link to Continue. The date
        // is complete by then, so Continue is no longer skipped and Enter presses it.
        Press(_host, KeyCode.Tab);
        Press(_host, KeyCode.Tab);
        Press(_host, KeyCode.Tab);
        Press(_host, KeyCode.Enter);

        Assert.Equal(AgeRangeType.YoungerThanThirteen, Privacy.AgeRange);
        Assert.False(Privacy._landscapeContainerObject.ActiveSelf);
    }

    [Fact]
    public void Debug_and_qa_builds_take_the_designers_age_range_over_the_saved_one()
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.YoungerThanThirteen);
        _host = TestHosts.Headless(new HostOptions { Seed = 5, DataDirectory = _data.Path, Assets = TestHosts.SharedAssets });
        GameArt.Load(_host);
        // Registered here because OpenScene always builds the publish variant. The saved range is
        // under 13, so a result of 18 and older can only come from the build's own setting.
        _host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.QABuild));
        _host.Scenes.LoadScene(GameScene.Name);
        _host.RunFrames(2);

        Assert.Equal(AgeRangeType.EighteenAndOlder, Privacy.AgeRange);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    [Fact]
    public void The_hiding_components_follow_the_age_range_and_the_platform()
    {
        GameObject? grownUpsOnly = null;
        GameObject? iosOnly = null;
        Launch(scene =>
        {
            grownUpsOnly = new GameObject(scene, "Shown From 13");
            grownUpsOnly.AddComponent<ObjectDisabledOnUnderAge>();
            iosOnly = new GameObject(scene, "iOS Only");
            iosOnly.AddComponent<ObjectDisabledNotOnIOS>();
        });
        // No age has been given yet, and an unanswered form does not hide the object; only the
        // answer below does.
        Assert.True(grownUpsOnly!.ActiveSelf);
        Assert.False(iosOnly!.ActiveSelf);

        Answer(_host, 1, "1", "2020");
        Assert.False(grownUpsOnly.ActiveSelf);

        // An adult's next start shows it, and asking again brings a hidden one back.
        Save.AgeRangeType = (int)AgeRangeType.EighteenAndOlder;
        SaveGameController.Instance!.SaveGame();
        _host.Dispose();
        // Calls OpenScene itself because Launch cannot pass a platform, so the two frames have to
        // be run here as well. Both variables are filled again with the new scene's objects.
        _host = OpenScene(scene =>
        {
            grownUpsOnly = new GameObject(scene, "Shown From 13");
            grownUpsOnly.AddComponent<ObjectDisabledOnUnderAge>();
            iosOnly = new GameObject(scene, "iOS Only");
            iosOnly.AddComponent<ObjectDisabledNotOnIOS>();
        }, RuntimePlatform.IPhonePlayer);
        _host.RunFrames(2);
        Assert.True(grownUpsOnly.ActiveSelf);
        Assert.True(iosOnly.ActiveSelf);
        grownUpsOnly.SetActive(false);
        // Called by hand on a hidden object to show that the method also switches it on when the
        // age allows, and does not only hide.
        grownUpsOnly.GetComponent<ObjectDisabledOnUnderAge>()!.DisabledOnUnderAge();
        Assert.True(grownUpsOnly.ActiveSelf);
    }

    [Fact]
    public void The_privacy_policy_link_opens_the_studios_page()
    {
        FirstStart();
        var opened = new List<string>();
        // Takes the address into the list in place of opening it, so the test can compare it with
        // the build settings.
        _host.App.UrlOpener = opened.Add;

        ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Privacy._portraitNavigationOrder[4].RectTransform!));

        Assert.Equal([BuildSettings.Load().PrivacyPolicyUrl], opened);
        Assert.StartsWith("https://", opened[0], StringComparison.Ordinal);
        Assert.Equal(UIType.Privacy, Screens.ActiveUI);
    }

    /// <summary>The game as it starts over the data folder (a first start while it holds no save); two frames run.</summary>
    private void FirstStart() => Launch();

    /// <summary>
    /// Does the same as FirstStart; the two names tell the reader whether a save is expected in the
    /// folder.
    /// </summary>
    private void Open() => Launch();

    private void Launch(Action<Scene>? extra = null)
    {
        // Kept in the field before the frames run, so Dispose still releases the host if one of
        // them throws.
        _host = OpenScene(extra);
        _host.RunFrames(2);
    }

    /// <summary>The real game scene with today fixed, and <paramref name="extra"/> objects made after the game's own.</summary>
    private HeadlessHost OpenScene(Action<Scene>? extra, RuntimePlatform platform = RuntimePlatform.Android)
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 5, DataDirectory = _data.Path, Assets = TestHosts.SharedAssets });
        // Clock and platform are set before the scene loads, so its objects already find them when
        // they are built. The caller runs the frames.
        host.App.TimeProvider = new FixedTime(ThisYear, 6, 15);
        host.App.Platform = platform;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene =>
        {
            GameScene.Build(scene, GameController.BuildType.PublishBuild);
            extra?.Invoke(scene);
        });
        host.Scenes.LoadScene(GameScene.Name);
        return host;
    }

    private void Pad(GamepadButton button)
    {
        // One frame down and one frame up make one press; without the released frame, repeated
        // calls for the same button would look like a single long hold.
        _host.Script.SetGamepadButton(0, button, true);
        _host.RunFrames(1);
        _host.Script.SetGamepadButton(0, button, false);
        _host.RunFrames(1);
    }

    private static float MixerLevel(string parameter)
    {
        // An unknown parameter would leave the level at 0, which some tests expect as the full
        // volume, so the lookup itself has to succeed first.
        Assert.True(AudioController.Instance!._audioMixer!.GetFloat(parameter, out var level));
        return level;
    }

    /// <summary>
    /// Reads the file anew at each call, so it shows what a restart would find.
    /// </summary>
    private SaveGameData SavedFile() => SaveGameReader.Read(File.ReadAllText(Path.Combine(_data.Path, SaveGameController.SaveFileName)));

    private List<string> EventNames() => AnalyticsLogReader.Names(AnalyticsLog);
}
