/*
 * Checks the game screen's pause button and its reward video buttons, one for coins and one that
 * suspends ads for an hour. AddRewardButtons attaches stand-alone buttons while the scene is being
 * built, and the configured type decides which of them may appear. The suspension lives in the
 * save record as a flag and a start time; a check run with the frames compares that start with the
 * clock, lifts the suspension and saves. Tests therefore change the record, run a frame, and then
 * look at the buttons, the remaining minutes or the file.
 */
using System.Globalization;
using DashArena.Platform;

namespace DashArena.Tests.UI;

public sealed class UIGameTests
{
    [Fact]
    public void The_pause_button_opens_the_pause_screen_while_it_is_interactable()
    {
        using var scene = new ScreensScene();
        var game = scene.Controller.UIGame!;
        var pauseButton = game._pauseButton!;
        scene.Controller.DisplayUIGame();

        game.SetPauseButtonInteractableState(false);
        Assert.False(pauseButton.IsInteractable());
        game.SetPauseButtonInteractableState(true);
        Assert.True(pauseButton.IsInteractable());

        pauseButton.OnClick.Invoke();
        Assert.Equal("Pause,Game,Display", scene.Stack);
    }

    [Fact]
    public void The_coins_video_button_is_away_during_a_run_and_back_after_it()
    {
        GameObject? coins = null;
        GameObject? suspend = null;
        // The callback runs inside the constructor, so both variables are filled by the time the
        // next line reads them.
        using var scene = new ScreensScene(built => (coins, suspend) = AddRewardButtons(built, UIGame.DisplayRewardVasedVideoAdType.Currency));
        Assert.True(coins!.ActiveSelf);
        Assert.False(suspend!.ActiveSelf);

        scene.Controller.DisplayUIGame();
        Assert.False(coins.ActiveSelf);

        scene.Controller.UIGame!.Hide(false);
        Assert.True(coins.ActiveSelf);
        Assert.False(suspend.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_suspend_video_button_is_offered_only_while_ads_are_not_suspended(bool suspended, bool offered)
    {
        GameObject? coins = null;
        GameObject? suspend = null;
        // Five minutes ago lies well within the hour, so a suspended record is still suspended
        // when the button is checked.
        var start = Moment(DateTime.Now.AddMinutes(-5));
        var save = $"{{ \"AdsTemporarilyDisabled\": {(suspended ? "true" : "false")}, \"AdsTemporarilyDisabledTimeLeft\": \"{start}\", \"HashOfContents\": \"\" }}";
        using var scene = new ScreensScene(built => (coins, suspend) = AddRewardButtons(built, UIGame.DisplayRewardVasedVideoAdType.AdsTemporarilyDisabled), ScreensScene.Signed(save));
        Assert.False(coins!.ActiveSelf);
        Assert.Equal(offered, suspend!.ActiveSelf);

        scene.Controller.DisplayUIGame();
        Assert.False(suspend.ActiveSelf);
        scene.Controller.UIGame!.Hide(false);
        Assert.Equal(offered, suspend.ActiveSelf);
    }

    /// <summary>
    /// Elapsed time is rounded to whole minutes before it is compared with 60. 59:00 leaves 60 - 59
    /// = 1 minute; 59:45 rounds to 60 and lifts the suspension 15 seconds early; three hours leave
    /// 0 and not -120; 10 seconds round to 0 and leave 60.
    /// </summary>
    [Theory]
    [InlineData(59 * 60, true, 1)]
    [InlineData(59 * 60 + 45, false, 0)]
    [InlineData(3 * 60 * 60, false, 0)]
    [InlineData(10, true, 60)]
    public void The_watch_lifts_the_suspension_once_an_hour_has_passed(int secondsAgo, bool stillSuspended, int minutesLeft)
    {
        using var scene = SuspendedScene(out var suspend);
        // Replaces the start time the scene was loaded with, so the next frame sees a suspension
        // of the wanted age.
        scene.Save.AdsTemporarilyDisabledTimeLeft = Moment(DateTime.Now.AddSeconds(-secondsAgo));

        scene.RunFrames(1);

        var game = scene.Controller.UIGame!;
        Assert.Equal(stillSuspended, scene.Save.AdsTemporarilyDisabled);
        Assert.Equal(minutesLeft, game.AdsDisabledTimeLeftInMinutes);
        // Even a lifted suspension does not bring the button back here, as the main menu is not
        // the active screen.
        Assert.False(suspend.ActiveSelf);
        // The scene starts suspended, so finding false in the file proves that lifting it was also
        // saved.
        Assert.Contains($"\"AdsTemporarilyDisabled\": {(stillSuspended ? "true" : "false")}", File.ReadAllText(scene.SaveFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_suspension_start_that_cannot_be_read_ends_the_suspension()
    {
        using var scene = SuspendedScene(out _);
        // This text does not follow the date pattern. An unreadable start must end the suspension,
        // or it would have no end at all.
        scene.Save.AdsTemporarilyDisabledTimeLeft = "the day before yesterday";

        scene.RunFrames(1);

        Assert.False(scene.Save.AdsTemporarilyDisabled);
        Assert.Equal(0, scene.Controller.UIGame!.AdsDisabledTimeLeftInMinutes);
    }

    [Fact]
    public void Once_lifted_the_suspend_button_comes_back_on_the_main_menu()
    {
        using var scene = SuspendedScene(out var suspend);
        scene.Save.AdsTemporarilyDisabled = false;
        scene.RunFrames(1);
        Assert.False(suspend.ActiveSelf);

        // Opening the main menu is the second condition for the button; the frame after it is what
        // shows the button.
        scene.Controller.PushUI(UIController.UIType.MainMenu);
        scene.RunFrames(1);

        Assert.True(suspend.ActiveSelf);
    }

    [Fact]
    public void With_the_coins_button_configured_the_watch_leaves_a_suspension_alone()
    {
        GameObject? suspend = null;
        var save = $"{{ \"AdsTemporarilyDisabled\": true, \"AdsTemporarilyDisabledTimeLeft\": \"{SaveGameData.DefaultAdsTemporarilyDisabledTimeLeft}\", \"HashOfContents\": \"\" }}";
        using var scene = new ScreensScene(built => (_, suspend) = AddRewardButtons(built, UIGame.DisplayRewardVasedVideoAdType.Currency), ScreensScene.Signed(save));
        // The main menu is where the suspend button would otherwise return, so its absence below
        // is due to the configured type.
        scene.Controller.PushUI(UIController.UIType.MainMenu);

        scene.RunFrames(2);

        Assert.True(scene.Save.AdsTemporarilyDisabled);
        Assert.False(suspend!.ActiveSelf);
    }

    /// <summary>
    /// Halves go to the even minute: 59.5 becomes 60 but 58.5 becomes 58. A second either side of
    /// 59:30 gives 59 and 60.
    /// </summary>
    [Theory]
    [InlineData(59 * 60 + 29, 59)]
    [InlineData(59 * 60 + 30, 60)]
    [InlineData(59 * 60 + 31, 60)]
    [InlineData(58 * 60 + 30, 58)]
    [InlineData(0, 0)]
    public void Minutes_are_rounded_to_the_nearest_with_halves_to_even(int seconds, int minutes)
    {
        // Starting at 23:30, the longer spans end after midnight, so the date must count as well
        // as the time of day.
        var start = new DateTime(2024, 3, 1, 23, 30, 0);
        Assert.Equal(minutes, UIGame.MinutesBetween(start, start.AddSeconds(seconds)));
    }

    /// <summary>
    /// Builds a scene whose ads were suspended just now, with the suspend button configured. The
    /// caller disposes the scene. A local variable takes the button because a lambda cannot assign
    /// an out parameter.
    /// </summary>
    private static ScreensScene SuspendedScene(out GameObject suspend)
    {
        GameObject? button = null;
        var save = $"{{ \"AdsTemporarilyDisabled\": true, \"AdsTemporarilyDisabledTimeLeft\": \"{Moment(DateTime.Now)}\", \"HashOfContents\": \"\" }}";
        var scene = new ScreensScene(built => (_, button) = AddRewardButtons(built, UIGame.DisplayRewardVasedVideoAdType.AdsTemporarilyDisabled), ScreensScene.Signed(save));
        suspend = button!;
        return scene;
    }

    /// <summary>
    /// Creates both buttons under a new parent on the canvas and hands them to the game screen with
    /// the chosen type. It belongs in the build callback, before the screen first decides which
    /// button to show.
    /// </summary>
    private static (GameObject Coins, GameObject Suspend) AddRewardButtons(GameScreens.BuiltScreens built, UIGame.DisplayRewardVasedVideoAdType type)
    {
        var menu = new GameObject("Main Menu Buttons", isUIElement: true, parent: built.Canvas.Transform).Transform;
        var coins = new GameObject("Coins Video Button", isUIElement: true, parent: menu);
        var suspend = new GameObject("No Ads Video Button", isUIElement: true, parent: menu);
        var game = built.Game;
        game._displayRewardVasedVideoAdType = type;
        game._rewardBasedVideoAdCurrencyButtonObject = coins;
        game._rewardBasedVideoAdAdsTemporarilyDisabledButtonObject = suspend;
        return (coins, suspend);
    }

    /// <summary>
    /// Writes a time in the save record's own pattern, independent of the machine's culture, so
    /// that it can be read back.
    /// </summary>
    private static string Moment(DateTime time) => time.ToString(SaveGameData.DateTimePattern, CultureInfo.InvariantCulture);
}
