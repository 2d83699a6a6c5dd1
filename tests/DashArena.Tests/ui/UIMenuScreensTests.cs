/*
 * Checks the main menu and the screens reached from it: options in both layouts, credits with
 * their links, and the message shown when a link fails. Most tests click through ScreenPointer, so
 * a control must really be reachable on the screen for the click to count. The options controls
 * and the save record are tied both ways: a click changes the record at once, and UpdateGameUI
 * brings the controls in line with a record changed elsewhere. Links go through the host's
 * UrlOpener, which the tests replace so that no browser starts.
 */
using System.Numerics;
using DashArena.Platform;
using OptionsLayout = DashArena.UIOptions.UIOptionsType;

namespace DashArena.Tests.UI;

public sealed class UIMenuScreensTests
{
    /// <summary>
    /// Builds a scene with the given options layout and walks to the options as a player would, by
    /// way of the main menu, so that leaving them returns there. The caller owns the scene and has
    /// to dispose it.
    /// </summary>
    private static (ScreensScene Scene, UIOptions Options) OnOptions(OptionsLayout layout)
    {
        var scene = new ScreensScene(optionsLayout: layout);
        scene.Controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, scene.Controller.UIMainMenu!, "Options Button");
        var options = scene.Controller.UIOptions!;
        Assert.Equal(layout, options.CurrentUIOptions);
        Assert.Equal("Options,Display", scene.Stack);
        return (scene, options);
    }

    [Fact]
    public void Dragging_the_music_slider_stores_its_volume_at_once_and_the_file_only_when_the_options_are_left()
    {
        var (scene, options) = OnOptions(OptionsLayout.Default);
        // Takes over the scene from the tuple so that it is disposed when the test ends.
        using var _ = scene;
        // Taken after the options have opened, so a later difference can only come from what is
        // done on this screen.
        var fileBefore = File.ReadAllText(scene.SaveFilePath);
        var track = options._backgroundMusicSlider!.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        track.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the track. A
        // click there should give a volume of about 0.5.
        var middle = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);

        ScreenPointer.ClickAt(scene.Host, middle);

        Assert.InRange(scene.Save.BackgroundMusicVolume, 0.45f, 0.55f);
        Assert.Equal(Percent(scene.Save.BackgroundMusicVolume), ValueShown(options, "Music Value"));
        Assert.Equal(1f, scene.Save.SoundEffectsVolume);
        // The record already holds the new volume but the file must be untouched: writing waits
        // until the options are left, so a drag does not write at each step.
        Assert.Equal(fileBefore, File.ReadAllText(scene.SaveFilePath));

        ScreenPointer.Click(scene.Host, options, "Back Button");
        Assert.Equal("MainMenu,Display", scene.Stack);
        // The volume lies between 0.45 and 0.55, so its text begins with "0." whatever the exact
        // digits are.
        Assert.Contains("\"BackgroundMusicVolume\": 0.", File.ReadAllText(scene.SaveFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void In_the_default_layout_the_toggles_store_their_state_and_the_controls_follow_the_record()
    {
        var (scene, options) = OnOptions(OptionsLayout.Default);
        using var _ = scene;

        // Both flags start on, so one click turns each off; the second click on Vibrate shows that
        // the toggle works in both directions.
        ScreenPointer.Click(scene.Host, options, "Vibrate Toggle");
        ScreenPointer.Click(scene.Host, options, "Tutorial Toggle");
        Assert.False(scene.Save.VibrateEnabled);
        Assert.False(scene.Save.TutorialEnabled);
        ScreenPointer.Click(scene.Host, options, "Vibrate Toggle");
        Assert.True(scene.Save.VibrateEnabled);

        // The on/off flags of music and effects do not belong to this layout: only the volumes are shown.
        scene.Save.BackgroundMusicEnabled = false;
        // The two volumes differ so that swapped sliders would be noticed.
        scene.Save.BackgroundMusicVolume = 0.25f;
        scene.Save.SoundEffectsVolume = 0.75f;
        scene.Save.VibrateEnabled = false;
        // The record was changed behind the screen's back; this call carries it over to the
        // controls.
        options.UpdateGameUI();
        scene.Host.RunFrames(1);
        Assert.Equal("25%", ValueShown(options, "Music Value"));
        Assert.Equal(0.25f, options._backgroundMusicSlider!.Value);
        Assert.Equal(0.75f, options._soundEffectsSlider!.Value);
        Assert.False(options._vibrateToggle!.IsOn);
        Assert.False(options._tutorialToggle!.IsOn);
        // Moving the sliders to the stored volumes must not switch the music flag back on as a
        // side effect.
        Assert.False(scene.Save.BackgroundMusicEnabled);
    }

    [Fact]
    public void The_full_screen_toggle_sets_the_windows_mode_and_shows_a_change_made_elsewhere()
    {
        var (scene, options) = OnOptions(OptionsLayout.Default);
        using var _ = scene;
        Assert.False(options._fullScreenToggle!.IsOn);

        ScreenPointer.Click(scene.Host, options, "Full Screen Toggle");
        Assert.True(scene.Host.App.FullScreen);

        // F11 in the window.
        scene.Host.App.FullScreen = false;
        scene.Host.RunFrames(1);
        Assert.False(options._fullScreenToggle.IsOn);
    }

    /// <summary>
    /// Single throws when no text or more than one has this name, so a renamed or doubled label
    /// fails here and not with a misleading value.
    /// </summary>
    private static string ValueShown(UIOptions options, string name)
    {
        var texts = new List<Text>();
        options.GameObject.GetComponentsInChildren(texts);
        return texts.Single(text => text.Name == name).Content;
    }

    /// <summary>
    /// Repeats the rounding expected of the label: a volume of 0.496 gives 49.6, rounded to 50 and
    /// shown as "50%".
    /// </summary>
    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>The switch is this launch's too: a tutorial switched off in the middle of a launch must not start.</summary>
    [Theory]
    [InlineData(OptionsLayout.Default, "Tutorial Toggle")]
    [InlineData(OptionsLayout.Image, "Tutorial Switch")]
    public void The_tutorial_switch_turns_the_tutorial_of_this_launch_off_and_on_in_either_layout(OptionsLayout layout, string name)
    {
        var (scene, options) = OnOptions(layout);
        using var _ = scene;
        // The saved flag and the tutorial's own progress flag are separate, so both are checked
        // after each click.
        var tutorial = scene.Controller.UITutorial!;
        Assert.True(tutorial.TutorialInProgress);

        ScreenPointer.Click(scene.Host, options, name);
        Assert.False(scene.Save.TutorialEnabled);
        Assert.False(tutorial.TutorialInProgress);

        ScreenPointer.Click(scene.Host, options, name);
        Assert.True(scene.Save.TutorialEnabled);
        Assert.True(tutorial.TutorialInProgress);
    }

    /// <summary>
    /// Runs the same two clicks on four switches. Flag and picture must change together, and the
    /// second click must restore the very same sprite.
    /// </summary>
    [Theory]
    [InlineData("Music Switch")]
    [InlineData("Sound Switch")]
    [InlineData("Vibrate Switch")]
    [InlineData("Tutorial Switch")]
    public void In_the_image_layout_a_switch_flips_its_flag_and_picture_and_twice_leaves_both_as_they_were(string name)
    {
        var (scene, options) = OnOptions(OptionsLayout.Image);
        using var _ = scene;
        // Brings the pictures in line with the record first, so that the sprite remembered below
        // really is the one for "on".
        options.UpdateGameUI();
        // The picture that changes is on the button's first child, not on the button itself.
        var picture = ScreenPointer.Button(options, name).Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        var record = scene.Save;
        // Reads the record anew on each call, so the same function serves before and after the
        // clicks.
        bool Flag() => name switch
        {
            "Music Switch" => record.BackgroundMusicEnabled,
            "Sound Switch" => record.SoundEffectsEnabled,
            "Vibrate Switch" => record.VibrateEnabled,
            _ => record.TutorialEnabled,
        };
        var onPicture = picture.Sprite;
        Assert.True(Flag());

        ScreenPointer.Click(scene.Host, options, name);
        Assert.False(Flag());
        Assert.NotSame(onPicture, picture.Sprite);
        Assert.NotNull(picture.Sprite);

        ScreenPointer.Click(scene.Host, options, name);
        Assert.True(Flag());
        Assert.Same(onPicture, picture.Sprite);
        // Switching only changes the flag; the volume keeps its value, so music comes back as loud
        // as it was.
        Assert.Equal(1f, record.BackgroundMusicVolume);
    }

    /// <summary>
    /// The editor opens the same store page as Android, and the Linux desktop has none, marked by
    /// null. The social page is the same on both platforms tried.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "More Games Button", "https://play.google.com/store/apps/developer?id=Talvern+Games")]
    [InlineData(RuntimePlatform.Editor, "More Games Button", "https://play.google.com/store/apps/developer?id=Talvern+Games")]
    [InlineData(RuntimePlatform.IPhonePlayer, "More Games Button", "https://apps.apple.com/developer/talvern-games/id1444215618")]
    [InlineData(RuntimePlatform.LinuxDesktop, "More Games Button", null)]
    [InlineData(RuntimePlatform.LinuxDesktop, "Follow Us Button", "https://www.facebook.com/TalvernGames")]
    [InlineData(RuntimePlatform.IPhonePlayer, "Follow Us Button", "https://www.facebook.com/TalvernGames")]
    public void The_credits_links_open_the_studios_page_for_the_platform_from_the_build_settings(RuntimePlatform platform, string button, string? opened)
    {
        using var scene = new ScreensScene(platform: platform);
        var urls = new List<string>();
        // Addresses are collected in a list instead of being opened.
        scene.Host.App.UrlOpener = urls.Add;
        scene.Controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, scene.Controller.UIMainMenu!, "Credits Button");

        ScreenPointer.Click(scene.Host, scene.Controller.UICredits!, button);

        // With null the list must be empty, so the click may not even try to open a page.
        // Otherwise exactly one address is expected, which also rules out a double opening.
        Assert.Equal(opened is null ? [] : [opened], urls);
    }

    [Fact]
    public void A_link_no_browser_can_open_shows_its_address_in_a_message_that_ok_closes()
    {
        using var scene = new ScreensScene(platform: RuntimePlatform.Android);
        using var warnings = new WarningLog(scene.Host);
        // Starting a program that does not exist raises this exception type in .NET, so the test
        // imitates a desktop without a way to open links.
        scene.Host.App.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("xdg-open: not found");
        scene.Controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, scene.Controller.UIMainMenu!, "Credits Button");

        ScreenPointer.Click(scene.Host, scene.Controller.UICredits!, "More Games Button");

        var info = scene.Controller.UIInfo!;
        Assert.Equal(UIController.UIType.Info, scene.Controller.ActiveUI);
        Assert.Equal(UIInfo.InfoType.LinkNotOpened, info.Info);
        // Broken into lines the window holds, the address reads whole.
        var content = info._contentText!.Content;
        // The address stands between the size tags; the 10 added skips the ten characters of the
        // opening tag.
        var address = content[(content.IndexOf("<size=70%>", StringComparison.Ordinal) + 10)..content.IndexOf("</size>", StringComparison.Ordinal)];
        // Only line breaks may have been added, so removing them must give back the exact address.
        Assert.Equal("https://play.google.com/store/apps/developer?id=Talvern+Games", address.Replace("\n", "", StringComparison.Ordinal));
        // A line has at most 34 characters to fit the window, and the lower bound of 1 rules out
        // empty lines.
        Assert.All(address.Split('\n'), line => Assert.InRange(line.Length, 1, 34));

        ScreenPointer.Click(scene.Host, info, "OK Button");
        Assert.Equal(UIController.UIType.Credits, scene.Controller.ActiveUI);
    }

    [Fact]
    public void Build_settings_that_cannot_be_read_leave_the_links_empty_with_a_warning()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        // The random folder name means that neither the folder nor the file exists.
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "build.json");

        var settings = BuildSettings.Load(missing);

        // Loading must return usable settings with empty addresses instead of throwing, so a
        // missing file costs the links and not the launch.
        Assert.Equal(("", "", ""), (settings.AndroidDeveloperPageUrl, settings.IOSDeveloperPageUrl, settings.SocialPageUrl));
        Assert.Contains(warnings.Messages, m => m.Contains("build settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_that_shrank_away_lets_clicks_through_to_the_screen_that_replaced_it()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, scene.Controller.UIMainMenu!, "Options Button");
        // Going back shrinks the options away over the main menu. If their panel still caught the
        // pointer, the click on Play below would not arrive.
        ScreenPointer.Click(scene.Host, scene.Controller.UIOptions!, "Back Button");
        Assert.Equal("MainMenu,Display", scene.Stack);

        ScreenPointer.Click(scene.Host, scene.Controller.UIMainMenu!, "Play Button");

        Assert.Equal("Game,Display", scene.Stack);
    }

    [Fact]
    public void The_main_menu_counts_each_visit_in_the_save_file_and_keeps_the_badge_away_without_missions()
    {
        using var scene = new ScreensScene(configure: built =>
        {
            // The badge is added during the build and starts out active, so finding it inactive
            // later shows that the menu has hidden it.
            var badge = new GameObject("Badge", isUIElement: true);
            built.Controller._uiMainMenu!._unclaimedMissionNotificationContainerObject = badge;
        });
        var menu = scene.Controller.UIMainMenu!;

        // Showing the menu counts the first visit. Credits then cover it, and hiding them returns
        // to the menu, which counts the second.
        scene.Controller.DisplayUIMainMenu();
        scene.Controller.DisplayUICredits();
        scene.Controller.UIHide();

        Assert.Equal(2, scene.Save.GamePlayCounter);
        Assert.Contains("\"GamePlayCounter\": 2", File.ReadAllText(scene.SaveFilePath), StringComparison.Ordinal);
        Assert.False(menu._unclaimedMissionNotificationContainerObject!.ActiveSelf);

        // A count that has reached the largest number stays there.
        scene.Save.GamePlayCounter = int.MaxValue;
        scene.Controller.DisplayUICredits();
        scene.Controller.UIHide();
        Assert.Equal(int.MaxValue, scene.Save.GamePlayCounter);
        Assert.Contains($"\"GamePlayCounter\": {int.MaxValue}", File.ReadAllText(scene.SaveFilePath), StringComparison.Ordinal);
    }
}
