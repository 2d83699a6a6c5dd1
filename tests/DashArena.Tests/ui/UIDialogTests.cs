/*
 * Checks the message dialog and the yes-or-no question on a scene of screens, together with what
 * they leave in the save and on the screen stack. WithGameController supplies a game controller
 * with a known currency name and colours, on which the expected texts rest. Tests open a screen,
 * raise a dialog by method or key, answer it by pointer, key or direct call, and compare the
 * stack, which names the topmost screen first. One background object is shared by dialogs and
 * screens and changes parent as they open and close.
 */
using System.Numerics;
using DashArena.Platform;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.UI;

public sealed class UIDialogTests
{
    /// <summary>
    /// Where the shared background is parked when nothing on screen uses it; a hidden message panel
    /// rests at the same height.
    /// </summary>
    private static readonly Vector2 OffCanvas = new(0f, -1000f);

    /// <summary>The screens with a game controller whose counters are the HUD's, as the game scene wires them.</summary>
    private static ScreensScene WithGameController(string? saveFile = null, RuntimePlatform platform = RuntimePlatform.Android) =>
        new(built => new GameObject("Game Controller").AddComponent<GameController>(c =>
        {
            // These values surface in the expected texts: "Gem" is shown as the lower-case plural
            // "gems", opaque red becomes FF0000FF and the green warning colour 00FF00FF. Change
            // them and the theory rows must follow.
            c._uiViewScore = built.ScoreView;
            c._uiViewCoin = built.CoinView;
            c._currencyName = "Gem";
            c._currencyColorType = GameController.CurrencyColorType.SetToColor;
            c._currencyColor = new Color(1f, 0f, 0f, 1f);
            c._warningColor = new Color(0f, 1f, 0f, 1f);
        }), saveFile, platform);

    [Theory]
    [InlineData("Hacked", UIInfo.InfoType.Hacked, "Hacked", "Change save file back to original data!")]
    [InlineData("FailedInternetConnection", UIInfo.InfoType.FailedInternetConnection, "Internet Failed", "Not connected to the internet!")]
    [InlineData("VersionInfo", UIInfo.InfoType.VersionInfo, "Version", "v1.2.3")]
    [InlineData("SentFeedback", UIInfo.InfoType.SentFeedback, "Feedback", "Successfully sent. Thank you for the feedback!")]
    [InlineData("FailedShopItemPurchase", UIInfo.InfoType.FailedShopItemPurchase, "Purchase", "Purchase failed, not enough <#FF0000FF>gems</color>.")]
    [InlineData("FailedToLoadRewardBasedVideoAd", UIInfo.InfoType.FailedToLoadRewardBasedVideoAd, "Video Ad", "Sorry, no video ads available. Please try again later!")]
    [InlineData("SuccessRestoreIAP", UIInfo.InfoType.SuccessRestoreIAP, "Restore IAP", "Purchases successfully restored.")]
    [InlineData("FailedRestoreIAP", UIInfo.InfoType.FailedRestoreIAP, "Restore IAP", "Failed to restore purchases. Please contact support.")]
    [InlineData("NoPurchasesRestoreIAP", UIInfo.InfoType.NoPurchasesRestoreIAP, "Restore IAP", "No purchases to restore!")]
    [InlineData("NotInitializedRestoreIAP", UIInfo.InfoType.NotInitializedRestoreIAP, "Restore IAP", "Not available at this time. Please contact support.")]
    public void Each_message_opens_over_the_main_menu_with_its_own_title_and_text(string operation, UIInfo.InfoType type, string title, string content)
    {
        using var scene = WithGameController();
        // Set before the message is raised, since VersionInfo builds its text from it: "1.2.3" is
        // shown as "v1.2.3".
        scene.Host.App.Version = "1.2.3";
        scene.Controller.DisplayUIMainMenu();
        var info = scene.Controller.UIInfo!;

        // The row's name must match a public method exactly. The compiler does not notice a
        // renamed method; the row fails here, on the null that GetMethod returns.
        typeof(UIInfo).GetMethod(operation)!.Invoke(info, null);

        Assert.Equal("Info,MainMenu,Display", scene.Stack);
        Assert.Equal(type, info.Info);
        Assert.Equal(title, info._titleText!.Content);
        Assert.Equal(content, info._contentText!.Content);
    }

    [Theory]
    [InlineData(GameController.CurrencyColorType.MatchCurrencyTextColor, "0000FFFF")]
    [InlineData(GameController.CurrencyColorType.SetToColor, "FF0000FF")]
    [InlineData((GameController.CurrencyColorType)7, "FFFFFFFF")]
    public void The_currency_colour_follows_its_label_a_set_colour_or_white(GameController.CurrencyColorType type, string hex)
    {
        using var scene = WithGameController();
        var game = GameController.Instance!;
        // Changed after the scene is built, so the message has to read these fields when it is
        // raised. With a blue label and a red set colour, the first row gives 0000FFFF and the
        // second FF0000FF, while the value 7 falls through to white.
        game._currencyColorType = type;
        game._currencyColorText = scene.Built.CoinView.GetComponentInChildren<Text>()!;
        game._currencyColorText.Color = new Color(0f, 0f, 1f, 1f);
        game._currencyName = "Coin";

        scene.Controller.UIInfo!.FailedShopItemPurchase();

        Assert.Equal("Purchase failed, not enough <#" + hex + ">coins</color>.", scene.Controller.UIInfo._contentText!.Content);
    }

    [Theory]
    [InlineData("QuitApplication", UIConfirm.ConfirmType.QuitApplication, "Exit Game", "Would you like to <#00FF00FF>exit the game</color>?", GameArt.UIButtonGold, GameArt.UIButtonRed)]
    // A reset says what it takes, and its Yes wears the danger colour beside a plain No.
    [InlineData("ResetGame", UIConfirm.ConfirmType.ResetGame, "Reset Game",
        "Are you sure you want to <#00FF00FF>reset the game</color>?\n<size=80%>Coins, items, missions and the best score are lost for good.</size>",
        GameArt.UIButtonRed, GameArt.UIButton)]
    public void Each_question_carries_its_title_and_its_warning_coloured_words(string operation, UIConfirm.ConfirmType type, string title, string content, string yesPicture, string noPicture)
    {
        using var scene = WithGameController();
        scene.Controller.DisplayUIMainMenu();
        var confirm = scene.Controller.UIConfirm!;

        typeof(UIConfirm).GetMethod(operation)!.Invoke(confirm, null);

        Assert.Equal("Confirm,MainMenu,Display", scene.Stack);
        Assert.Equal(type, confirm.Confirm);
        Assert.Equal(title, confirm._titleText!.Content);
        Assert.Equal(content, confirm._contentText!.Content);
        Assert.Same(GameArt.Sprite(yesPicture), confirm._yesImage!.Sprite);
        Assert.Same(GameArt.Sprite(noPicture), confirm._noImage!.Sprite);

        // The next question wears its own colours, whatever came before.
        scene.Controller.UIHide();
        typeof(UIConfirm).GetMethod(operation == "ResetGame" ? "QuitApplication" : "ResetGame")!.Invoke(confirm, null);
        // The expected picture follows from the row: beside a plain No the first question was the
        // reset, so the second is the exit with a gold Yes; otherwise the second is the reset with
        // a red Yes.
        Assert.Same(GameArt.Sprite(noPicture == GameArt.UIButton ? GameArt.UIButtonGold : GameArt.UIButtonRed), confirm._yesImage.Sprite);
    }

    [Fact]
    public void A_refused_message_still_rewrites_the_dialog_but_shows_nothing_and_logs_over_the_pause_screen()
    {
        using var scene = WithGameController();
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIPause();
        var info = scene.Controller.UIInfo!;

        info.SentFeedback();

        Assert.Equal("Pause,Game,Display", scene.Stack);
        // The refused call has still changed Info, so Info tells which message was written last
        // and not whether the dialog is showing; the stack and the panel's position tell that.
        Assert.Equal(UIInfo.InfoType.SentFeedback, info.Info);
        Assert.EndsWith(UIController.DisplayNotImplemented, scene.LogLines()[^1], StringComparison.Ordinal);
        Assert.Equal(new Vector3(0f, -1000f, 0f), info.UIAnimator.Panel!.AnchoredPosition3D);
    }

    [Fact]
    public void Closing_a_dialog_over_the_game_over_screen_hands_the_background_back_and_over_the_main_menu_hides_it()
    {
        using var scene = WithGameController();
        var controller = scene.Controller;
        var background = controller.UIBackgroundRectTransform!;
        var backgroundButton = background.GameObject.GetComponent<Button>()!;
        controller.DisplayUIGame();
        controller.DisplayUIGameOver();
        controller.UIConfirm!.QuitApplication();
        // While the question is up the background belongs to the dialog. Closing it must return
        // the background to the game-over screen as its first child, at position zero and still
        // taking taps.
        Assert.Same(controller.UIConfirm.Transform, background.Parent);

        ScreenPointer.Click(scene.Host, controller.UIConfirm, "No Button");

        Assert.Equal("GameOver,Game,Display", scene.Stack);
        Assert.Same(scene.GameOver.Transform, background.Parent);
        Assert.Equal(0, background.GetSiblingIndex());
        Assert.Equal(Vector2.Zero, background.AnchoredPosition);
        Assert.True(backgroundButton.Interactable);

        // The other way: over the main menu the background goes with the dialog.
        ScreenPointer.Click(scene.Host, scene.GameOver, "Main Menu Button");
        Assert.Equal("MainMenu,Display", scene.Stack);
        // The message pulls the background back to zero. Once it closes, the background is parked
        // off the canvas with its button switched off, so it cannot catch taps meant for the menu.
        controller.UIInfo!.FailedInternetConnection();
        Assert.Equal(Vector2.Zero, background.AnchoredPosition);
        ScreenPointer.Click(scene.Host, controller.UIInfo, "OK Button");

        Assert.Equal("MainMenu,Display", scene.Stack);
        Assert.Equal(OffCanvas, background.AnchoredPosition);
        Assert.False(backgroundButton.Interactable);
    }

    [Fact]
    public void A_tap_on_the_dimmed_background_closes_a_dialog()
    {
        using var scene = WithGameController();
        scene.Controller.DisplayUIMainMenu();
        scene.Press(KeyCode.Escape);
        Assert.Equal("Confirm,MainMenu,Display", scene.Stack);

        scene.RunSeconds(0.3f);
        ScreenPointer.ClickAt(scene.Host, new Vector2(20f, 20f));

        Assert.Equal("MainMenu,Display", scene.Stack);
    }

    [Fact]
    public void Yes_to_exit_writes_the_save_and_ends_the_main_loop()
    {
        using var scene = WithGameController();
        scene.Controller.DisplayUIMainMenu();
        scene.Press(KeyCode.Escape);
        // With the old file gone and 41 set just in memory, the text found afterwards must have
        // been written by the click on Yes.
        File.Delete(scene.SaveFilePath);
        scene.Save.Coin = 41;

        ScreenPointer.Click(scene.Host, scene.Controller.UIConfirm!, "Yes Button");

        Assert.True(scene.Host.QuitRequested);
        Assert.Contains("\"Coin\": 41", File.ReadAllText(scene.SaveFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void In_the_editor_yes_to_exit_does_nothing_and_the_question_stays()
    {
        using var scene = WithGameController(platform: RuntimePlatform.Editor);
        scene.Controller.DisplayUIMainMenu();
        scene.Press(KeyCode.Escape);

        ScreenPointer.Click(scene.Host, scene.Controller.UIConfirm!, "Yes Button");

        Assert.False(scene.Host.QuitRequested);
        Assert.Equal("Confirm,MainMenu,Display", scene.Stack);
    }

    [Fact]
    public void Yes_on_a_dialog_that_is_not_up_does_nothing()
    {
        using var scene = WithGameController();
        var controller = scene.Controller;
        controller.DisplayUIMainMenu();
        controller.DisplayUIOptions();
        // Hiding twice closes first the question, then the options, and leaves ResetGame stored in
        // the dialog as its last question.
        controller.UIOptions!.ConfirmResetGame();
        controller.UIHide();
        controller.UIHide();
        scene.Save.Coin = 12;
        controller.DisplayUIGame();

        // The reset question is still the dialog's, but the dialog is away.
        controller.UIConfirm!.Yes();
        controller.UIInfo!.Ok();

        // Had Yes gone through, the coins would be 0 and the main menu on top, so these two checks
        // show that it acts on a visible dialog alone.
        Assert.Equal("Game,Display", scene.Stack);
        Assert.Equal(12, scene.Save.Coin);
    }

    [Fact]
    public void Reset_counts_score_and_coins_down_to_zero_restores_the_settings_and_returns_to_the_main_menu()
    {
        using var scene = WithGameController();
        var controller = scene.Controller;
        var record = scene.Save;
        // Every value set here differs from what the reset leaves behind, volumes 0.2 and 0.3
        // against 1 and switches off against on, so no check below can pass on a value that was
        // never touched.
        record.Score = 40;
        record.HighScore = 90;
        record.Coin = 300;
        record.BackgroundMusicVolume = 0.2f;
        record.SoundEffectsVolume = 0.3f;
        record.VibrateEnabled = false;
        record.TutorialEnabled = false;
        // Adds nothing to the total but goes through the game controller, so the counter can take
        // up the 300 written straight to the record.
        GameController.Instance!.AddCoin(0, 0f);
        controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, controller.UIMainMenu!, "Options Button");
        var options = controller.UIOptions!;
        options.UpdateGameUI();
        ScreenPointer.Click(scene.Host, options, "Reset Button");
        Assert.Equal("Confirm,Options,Display", scene.Stack);
        var coinText = scene.Built.CoinView.GetComponentInChildren<Text>()!;
        Assert.Equal("300", coinText.Content);
        var fileBefore = File.ReadAllText(scene.SaveFilePath);

        ScreenPointer.Click(scene.Host, controller.UIConfirm!, "Yes Button");
        scene.RunFrames(4);
        // A few frames after the click the counter must stand strictly between its ends, 1 to 299,
        // which shows that it runs down and does not jump; half a second later it reads 0.
        // AllowThousands also accepts a text such as 1,234.
        var midway = int.Parse(coinText.Content, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        scene.RunSeconds(0.5f);

        Assert.InRange(midway, 1, 299);
        Assert.Equal("0", coinText.Content);
        Assert.Equal("MainMenu,Display", scene.Stack);
        Assert.Equal((0, 0, 0), (record.Score, record.HighScore, record.Coin));
        // The reset leaves this count at 1, not at 0 like the score and the coins.
        Assert.Equal(1, record.GamePlayCounter);
        Assert.Equal(1f, options._backgroundMusicSlider!.Value);
        Assert.Equal(1f, options._soundEffectsSlider!.Value);
        Assert.True(options._vibrateToggle!.IsOn);
        Assert.True(options._tutorialToggle!.IsOn);
        // The test asks for no save, so the new contents show that the reset writes the file
        // itself.
        var file = File.ReadAllText(scene.SaveFilePath);
        Assert.NotEqual(fileBefore, file);
        Assert.Contains("\"HighScore\": 0", file, StringComparison.Ordinal);
        Assert.Contains("\"VibrateEnabled\": true", file, StringComparison.Ordinal);
        Assert.Contains("\"BackgroundMusicVolume\": 1", file, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_switches_the_tutorial_back_on_and_sets_it_up_again_with_one_dot_per_page()
    {
        using var scene = WithGameController();
        var controller = scene.Controller;
        var tutorial = controller.UITutorial!;
        var dots = tutorial._tutorialPageIndexContainer!;
        controller.DisplayUIMainMenu();
        ScreenPointer.Click(scene.Host, controller.UIMainMenu!, "Options Button");
        var options = controller.UIOptions!;
        // A fresh save starts with the tutorial on, so this click switches it off and gives the
        // reset something to restore.
        ScreenPointer.Click(scene.Host, options, "Tutorial Toggle");
        Assert.False(tutorial.TutorialInProgress);

        ScreenPointer.Click(scene.Host, options, "Reset Button");
        ScreenPointer.Click(scene.Host, controller.UIConfirm!, "Yes Button");

        Assert.True(scene.Save.TutorialEnabled);
        Assert.True(options._tutorialToggle!.IsOn);
        Assert.True(tutorial.TutorialInProgress);
        Assert.Equal(0, tutorial.CurrentTutorialPageIndex);
        Assert.Equal(4, tutorial.MaxTutorialPages);
        // If setting up again kept earlier dots, the container would hold more than one per page.
        // The first dot wears the selected colour to match page index 0.
        Assert.Equal(4, dots.ChildCount);
        Assert.Equal(tutorial._selectedTutorialPageIndexData.Color, dots.GetChild(0).GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Enter_answers_a_question_with_no_and_presses_play_on_the_main_menu()
    {
        using var scene = WithGameController();
        scene.Controller.DisplayUIMainMenu();
        scene.Press(KeyCode.Escape);
        scene.RunSeconds(0.3f);

        // Enter takes No here, so a stray press closes the question and cannot end the game.
        scene.Press(KeyCode.Enter);
        Assert.Equal("MainMenu,Display", scene.Stack);
        Assert.False(scene.Host.QuitRequested);

        // A trip to the options and back puts the main menu on top afresh, so Enter must press
        // Play on a menu returned to as well.
        scene.Controller.DisplayUIOptions();
        scene.Controller.UIHide();
        scene.RunSeconds(0.3f);
        scene.Press(KeyCode.Enter);
        Assert.Equal(UIType.Game, scene.Controller.ActiveUI);
    }
}
