/*
 * Checks the screen controller on a built set of screens: the stack its calls leave, what it logs
 * when the active screen refuses a call, and where panels and the shared background end up. Rows
 * of step names go through Run, which turns each name into a controller call followed by two
 * frames; the stack is then compared as text, top first. The stack and the panels' positions are
 * separate matters, so tests check one or the other. Other tests cover the back keys, the
 * orientation setting and a second controller in a later scene.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.UI;

public sealed class UIControllerTests
{
    /// <summary>
    /// Attribute arguments have to be constants, so the rows below can name the expected log line
    /// only through a const.
    /// </summary>
    private const string DisplayRefused = UIController.DisplayNotImplemented;
    private const string HideRefused = UIController.HideNotImplemented;

    [Fact]
    public void A_new_controller_stands_on_display_with_its_background_first_on_the_canvas()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;

        Assert.Same(controller, UIController.Instance);
        Assert.Equal("Display", scene.Stack);
        // Nothing has been pushed or popped yet, so the active, the previous and the previously
        // used screen are the same bottom entry.
        Assert.Equal(UIController.UIType.Display, controller.ActiveUI);
        Assert.Equal(UIController.UIType.Display, controller.PreviousUI);
        Assert.Equal(UIController.UIType.Display, controller.PreviouslyUsedUI);
        Assert.Same(scene.Built.Canvas, controller.UICanvas);
        Assert.Equal(UIController.FirstUIType.MainMenu, controller.FirstUI);

        var background = controller.UIBackgroundObject!;
        Assert.Equal("UI Background", background.Name);
        Assert.True(background.ActiveInHierarchy);
        Assert.Same(scene.Built.Canvas.Transform, background.Transform.Parent);
        Assert.Equal(0, background.Transform.GetSiblingIndex());
        Assert.Same(background.RectTransform, controller.UIBackgroundRectTransform);
    }

    /// <summary>
    /// Pause, GameContinue, GameOver and the dialogs go on top of what is there, while MainMenu,
    /// Options and Credits take each other's place: MainMenu then Options leaves Options,Display.
    /// Hide depends on the top entry: on Game it opens Pause, on MainMenu it asks through Confirm,
    /// on a dialog it removes the dialog. For Game, Hide the stack goes from Display to
    /// Game,Display to Pause,Game,Display.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Game" }, "Game,Display")]
    [InlineData(new[] { "Game", "Pause" }, "Pause,Game,Display")]
    [InlineData(new[] { "Game", "Pause", "Hide" }, "Game,Display")]
    [InlineData(new[] { "Game", "Hide" }, "Pause,Game,Display")]
    [InlineData(new[] { "Game", "Continue" }, "GameContinue,Game,Display")]
    [InlineData(new[] { "Game", "Continue", "Hide" }, "Game,Display")]
    [InlineData(new[] { "Game", "Continue", "Game" }, "Game,Game,Display")]
    [InlineData(new[] { "Game", "GameOver" }, "GameOver,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Hide" }, "Game,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Game" }, "Game,Game,Display")]
    [InlineData(new[] { "Game", "Pause", "MainMenu" }, "MainMenu,Display")]
    [InlineData(new[] { "Game", "GameOver", "MainMenu" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Game" }, "Game,Display")]
    [InlineData(new[] { "MainMenu", "Options" }, "Options,Display")]
    [InlineData(new[] { "MainMenu", "Options", "MainMenu" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Options", "Hide" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Credits" }, "Credits,Display")]
    [InlineData(new[] { "MainMenu", "Credits", "Hide" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Hide" }, "Confirm,MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Hide", "Hide" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Hide", "Background" }, "MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Options", "Confirm" }, "Confirm,Options,Display")]
    [InlineData(new[] { "MainMenu", "Credits", "Info", "Hide" }, "Credits,Display")]
    [InlineData(new[] { "Info" }, "Info,Display")]
    [InlineData(new[] { "Info", "MainMenu" }, "Info,Display")]
    [InlineData(new[] { "Info", "Hide", "MainMenu" }, "MainMenu,Display")]
    [InlineData(new[] { "Game", "Confirm" }, "Confirm,Game,Display")]
    [InlineData(new[] { "Game", "Info", "Background" }, "Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Confirm", "Hide" }, "GameOver,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Info" }, "Info,GameOver,Game,Display")]
    // A message asked for while a question is up is dropped without a word.
    [InlineData(new[] { "MainMenu", "Confirm", "Info" }, "Confirm,MainMenu,Display")]
    [InlineData(new[] { "Game", "Pause", "Background" }, "Pause,Game,Display")]
    [InlineData(new[] { "Game", "Continue", "Background" }, "GameContinue,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Background" }, "GameOver,Game,Display")]
    // The rating prompt (made due) opens over the main menu, the credits and the game-over screen; only its own
    // buttons or the back action close it, never a tap on the background.
    [InlineData(new[] { "MainMenu", "Rate" }, "RateGame,MainMenu,Display")]
    [InlineData(new[] { "MainMenu", "Credits", "Rate", "Hide" }, "Credits,Display")]
    [InlineData(new[] { "Game", "GameOver", "Rate" }, "RateGame,GameOver,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Rate", "Background" }, "RateGame,GameOver,Game,Display")]
    [InlineData(new[] { "Game", "GameOver", "Rate", "Hide" }, "GameOver,Game,Display")]
    // A new run from the continue offer or the game-over screen closes the overlay and shows the game screen
    // again, so the stack gains a second Game entry: only its top is ever read.
    public void Each_operation_acts_on_the_active_screen(string[] steps, string expectedStack)
    {
        using var scene = new ScreensScene();
        // Taken after the scene is built, so lines logged at launch do not count. An equal count
        // at the end shows that each step was carried out or dropped in silence.
        var logged = scene.LogCount;

        Run(scene, steps);

        Assert.Equal(expectedStack, scene.Stack);
        Assert.Equal(logged, scene.LogCount);
    }

    /// <summary>
    /// In each row the last step is the refused one, so the expected stack is the one from before
    /// it: Game, Pause, GameOver stops at Pause,Game,Display. The dialogs differ here: Confirm over
    /// an open Info is logged, while Info over an open Confirm is dropped without a line, as a row
    /// of the test above shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Pause" }, "Display", DisplayRefused)]
    [InlineData(new[] { "Continue" }, "Display", DisplayRefused)]
    [InlineData(new[] { "GameOver" }, "Display", DisplayRefused)]
    [InlineData(new[] { "Options" }, "Display", DisplayRefused)]
    [InlineData(new[] { "Credits" }, "Display", DisplayRefused)]
    [InlineData(new[] { "Confirm" }, "Display", DisplayRefused)]
    [InlineData(new[] { "Hide" }, "Display", HideRefused)]
    [InlineData(new[] { "MainMenu", "MainMenu" }, "MainMenu,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Options", "Credits" }, "Options,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Options", "Game" }, "Options,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Credits", "MainMenu" }, "Credits,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Options" }, "Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Pause", "Confirm" }, "Pause,Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Pause", "Info" }, "Pause,Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Continue", "Info" }, "GameContinue,Game,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Info", "Confirm" }, "Info,MainMenu,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Confirm", "Confirm" }, "Confirm,MainMenu,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Game" }, "Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "MainMenu" }, "Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Pause", "GameOver" }, "Pause,Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "GameOver", "Pause" }, "GameOver,Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Continue", "Continue" }, "GameContinue,Game,Display", DisplayRefused)]
    [InlineData(new[] { "Game", "Rate" }, "Game,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Options", "Rate" }, "Options,Display", DisplayRefused)]
    [InlineData(new[] { "MainMenu", "Confirm", "Rate" }, "Confirm,MainMenu,Display", DisplayRefused)]
    public void An_operation_the_active_screen_does_not_handle_is_logged_and_changes_nothing(string[] steps, string expectedStack, string line)
    {
        using var scene = new ScreensScene();

        Run(scene, steps);

        Assert.Equal(expectedStack, scene.Stack);
        Assert.EndsWith(" - Log: " + line, scene.LogLines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Push_and_pop_remember_the_screen_before_and_the_screen_removed()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;

        controller.DisplayUIGame();
        controller.DisplayUIPause();
        // Two pushes and no pop so far: PreviousUI is the screen that Pause went on top of, and
        // PreviouslyUsedUI, which follows removals, still has its first value.
        Assert.Equal(UIController.UIType.Game, controller.PreviousUI);
        Assert.Equal(UIController.UIType.Display, controller.PreviouslyUsedUI);

        controller.UIHide();
        Assert.Equal(UIController.UIType.Game, controller.ActiveUI);
        // After the pop PreviousUI reads Game, the same as ActiveUI, although Display is the entry
        // beneath. It is therefore no way to look one entry down the stack.
        Assert.Equal(UIController.UIType.Game, controller.PreviousUI);
        Assert.Equal(UIController.UIType.Pause, controller.PreviouslyUsedUI);
    }

    [Fact]
    public void The_bottom_display_entry_is_never_popped()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        // These two pushes are answered below by four requests to remove a screen. Display has to
        // survive the extra two, so that there is still an active screen to act on.
        controller.DisplayUIGame();
        controller.DisplayUIGameOver();

        // More pops than pushes, as a screen hidden twice would ask for.
        scene.GameOver.Hide(true);
        controller.UIGame!.Hide(false);
        controller.UIGame.Hide(false);
        controller.PopUI();

        Assert.Equal("Display", scene.Stack);
        Assert.Equal(UIController.UIType.Display, controller.ActiveUI);

        // The stack still works from there.
        controller.DisplayUIGame();
        Assert.Equal("Game,Display", scene.Stack);
    }

    /// <summary>
    /// The back key is not the same as a call to UIHide. Over Pause, GameContinue and GameOver the
    /// key changes nothing, while UIHide closes Pause. Over Game, MainMenu, Options, Credits and
    /// the dialogs both have the same result. Space is the control row: a key that is no back key
    /// leaves Game alone.
    /// </summary>
    [Theory]
    [InlineData("Escape", new[] { "Game" }, "Pause,Game,Display")]
    [InlineData("East", new[] { "Game" }, "Pause,Game,Display")]
    [InlineData("Escape", new[] { "Game", "Pause" }, "Pause,Game,Display")]
    [InlineData("East", new[] { "Game", "Pause" }, "Pause,Game,Display")]
    [InlineData("Escape", new[] { "Game", "Continue" }, "GameContinue,Game,Display")]
    [InlineData("Escape", new[] { "Game", "GameOver" }, "GameOver,Game,Display")]
    [InlineData("Space", new[] { "Game" }, "Game,Display")]
    [InlineData("Escape", new[] { "MainMenu" }, "Confirm,MainMenu,Display")]
    [InlineData("Escape", new[] { "MainMenu", "Hide" }, "MainMenu,Display")]
    [InlineData("East", new[] { "MainMenu", "Options" }, "MainMenu,Display")]
    [InlineData("Escape", new[] { "MainMenu", "Credits" }, "MainMenu,Display")]
    [InlineData("Escape", new[] { "MainMenu", "Info" }, "MainMenu,Display")]
    [InlineData("Escape", new[] { "Game", "GameOver", "Confirm" }, "GameOver,Game,Display")]
    public void The_back_key_pauses_the_run_closes_dialogs_leaves_full_screens_and_leaves_the_overlays_alone(string key, string[] steps, string expectedStack)
    {
        using var scene = new ScreensScene();
        Run(scene, steps);

        PressBack(scene, key);

        Assert.Equal(expectedStack, scene.Stack);
    }

    [Fact]
    public void The_back_key_on_display_logs_the_hide_line_only()
    {
        using var scene = new ScreensScene();

        scene.Press(KeyCode.Escape);

        Assert.Equal("Display", scene.Stack);
        Assert.EndsWith(" - Log: " + HideRefused, scene.LogLines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void On_the_iphone_the_back_key_is_never_handled()
    {
        using var scene = new ScreensScene(platform: RuntimePlatform.IPhonePlayer);
        scene.Controller.DisplayUIGame();
        // Counted once the game screen is up, so both presses must leave the stack and the log as
        // they are. On the scene's default platform either one would open Pause here.
        var logged = scene.LogCount;

        scene.Press(KeyCode.Escape);
        scene.Press(GamepadButton.East);

        Assert.Equal("Game,Display", scene.Stack);
        Assert.Equal(logged, scene.LogCount);
    }

    [Fact]
    public void A_tampered_save_locks_the_game_on_its_message_which_no_ok_tap_or_back_key_closes()
    {
        // The hash in this file does not match its contents, so the launch marks the save and
        // opens the message by itself; no step in the test displays it.
        using var scene = new ScreensScene(saveFile: "{ \"Coin\": 99999, \"HashOfContents\": \"not the digest\" }");
        Assert.True(SaveGameController.Instance!.Hacked);
        var info = scene.Controller.UIInfo!;
        Assert.Equal("Info,Display", scene.Stack);
        Assert.Equal(UIInfo.InfoType.Hacked, info.Info);
        Assert.Equal("Hacked", info._titleText!.Content);
        Assert.Equal("Change save file back to original data!", info._contentText!.Content);

        // The ways out are tried in turn with one check at the end: a click on OK, a tap near the
        // window's corner, three keys or buttons, and two direct display calls. One that worked
        // would leave a different stack for the check to find.
        ScreenPointer.Click(scene.Host, info, "OK Button");
        ScreenPointer.ClickAt(scene.Host, new Vector2(20f, 20f));
        scene.Press(KeyCode.Escape);
        scene.Press(GamepadButton.East);
        scene.Press(KeyCode.Enter);
        scene.Controller.DisplayUIMainMenu();
        scene.Controller.DisplayUIGame();

        Assert.Equal("Info,Display", scene.Stack);
        Assert.False(ScreenPointer.Button(info, "OK Button").IsInteractable());
    }

    [Fact]
    public void With_the_back_action_disabled_no_key_tap_or_call_changes_anything()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        controller.DisplayUIGame();
        controller.DisableUIHide();
        Assert.False(controller.UIHideEnabled);

        // Escape on the game screen would otherwise open Pause, and so would UIHide and a tap on
        // the background.
        scene.Press(KeyCode.Escape);
        controller.UIHide();
        controller.UIBackground();
        Assert.Equal("Game,Display", scene.Stack);

        // The switch covers going back only. Opening Pause still works, but UIHide cannot close it
        // until the back action is enabled again.
        controller.DisplayUIPause();
        controller.UIHide();
        Assert.Equal("Pause,Game,Display", scene.Stack);

        controller.EnableUIHide();
        controller.UIHide();
        Assert.Equal("Game,Display", scene.Stack);
    }

    [Fact]
    public void A_disabled_pause_opens_neither_from_its_operation_nor_from_the_back_key()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        // The operation and the back key both depend on this one setting, so both are tried before
        // the check, and neither may add an entry.
        scene.Pause._pauseEnabled = false;

        scene.Controller.DisplayUIPause();
        scene.Press(KeyCode.Escape);
        Assert.Equal("Game,Display", scene.Stack);

        scene.Pause.SetPause(true);
        scene.Controller.DisplayUIPause();
        Assert.Equal("Pause,Game,Display", scene.Stack);
    }

    /// <summary>
    /// The screens share one background, which is handed around by changing its parent. When an
    /// overlay opens, it becomes the overlay's first child, at (0, 0) with its button on. When the
    /// overlay closes, it keeps that parent but goes to (0, -1000) with its button off, and the
    /// next overlay collects it from there.
    /// </summary>
    [Fact]
    public void An_overlay_takes_the_background_behind_its_panel_and_sends_it_off_the_canvas_when_it_closes()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        var background = controller.UIBackgroundRectTransform!;
        var button = background.GameObject.GetComponent<Button>()!;
        controller.DisplayUIGame();

        controller.DisplayUIPause();
        Assert.Same(scene.Pause.Transform, background.Parent);
        Assert.Equal(0, background.GetSiblingIndex());
        Assert.Equal(Vector2.Zero, background.AnchoredPosition);
        Assert.True(button.Interactable);
        // It covers the whole canvas behind the pause panel.
        Assert.Equal(scene.Built.Canvas.RectTransform.Rect.Size, background.Rect.Size);

        controller.UIHide();
        Assert.Same(scene.Pause.Transform, background.Parent);
        Assert.Equal(new Vector2(0f, -1000f), background.AnchoredPosition);
        Assert.False(button.Interactable);

        controller.DisplayUIGameOver();
        Assert.Same(scene.GameOver.Transform, background.Parent);
        Assert.Equal(Vector2.Zero, background.AnchoredPosition);
    }

    /// <summary>
    /// The steps come as one string here and are split at the commas before Run gets them. The rows
    /// close a screen by the back action, by a new run, by the main menu and by a tap on the
    /// background.
    /// </summary>
    [Theory]
    // The continue offer and the game-over screen take the background with them, whichever way they close.
    [InlineData("Game,Continue,Hide")]
    [InlineData("Game,Continue,Game")]
    [InlineData("Game,GameOver,Game")]
    [InlineData("Game,GameOver,MainMenu")]
    // A dialog over the game screen or the start has no overlay beneath to hand the background to.
    [InlineData("Game,Confirm,Hide")]
    [InlineData("Game,Info,Background")]
    [InlineData("Info,Hide")]
    [InlineData("MainMenu,Rate,Hide")]
    public void Closing_an_overlay_with_no_overlay_beneath_takes_the_background_off_the_canvas(string steps)
    {
        using var scene = new ScreensScene();
        var background = scene.Controller.UIBackgroundRectTransform!;

        Run(scene, steps.Split(','));

        // Not left on the canvas as a dim layer over what comes next.
        Assert.Equal(new Vector2(0f, -1000f), background.AnchoredPosition);
        Assert.False(background.GameObject.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Hiding_a_screen_without_its_background_puts_the_background_behind_the_screen_before_it()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        var background = controller.UIBackgroundRectTransform!;
        controller.DisplayUIGame();
        controller.DisplayUIPause();
        scene.RunSeconds(0.2f);

        // Leaving the run from the pause screen: the pause takes the background away, the game screen puts it behind itself.
        controller.DisplayUIMainMenu();
        var worldPosition = background.Position;
        // The background now hangs first under the game screen, and no longer under Pause, yet it
        // is still at (0, -1000) and so off the canvas.
        Assert.Same(controller.UIGame!.Transform, background.Parent);
        Assert.Equal(0, background.GetSiblingIndex());
        Assert.Equal(new Vector2(0f, -1000f), background.AnchoredPosition);
        Assert.Equal(worldPosition, background.Position);
    }

    [Fact]
    public void Taps_on_the_background_reach_it_through_its_button_and_stop_once_its_listeners_are_removed()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        var button = controller.UIBackgroundObject!.GetComponent<Button>()!;
        controller.DisplayUIGame();

        // In the game a tap on the background is the back action, which pauses.
        button.OnClick.Invoke();
        Assert.Equal("Pause,Game,Display", scene.Stack);

        controller.RemoveUIBackgroundButtonListeners();
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void At_the_first_frame_every_screen_is_off_the_canvas_but_the_first_one()
    {
        using var scene = new ScreensScene();
        var offCanvas = new Vector3(0f, -1000f, 0f);

        // The scene has already run its first frame. The main menu is FirstUI, so its panel is at
        // the centre although the stack still holds only Display: placing a panel does not push a
        // screen.
        var controller = scene.Controller;
        Assert.Equal(Vector3.Zero, controller.UIMainMenu!.UIAnimator.Panel!.AnchoredPosition3D);
        UIScreen[] away = [controller.UIGame!, controller.UIOptions!, controller.UICredits!, scene.Pause, scene.GameContinue, scene.GameOver, controller.UIConfirm!, controller.UIInfo!];
        foreach (var screen in away)
        {
            Assert.Equal(offCanvas, screen.UIAnimator.Panel!.AnchoredPosition3D);
        }

        Assert.Equal("Display", scene.Stack);
    }

    [Fact]
    public void Hiding_every_screen_moves_the_panels_even_where_the_background_hangs_first()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        controller.DisplayUIGame();
        controller.DisplayUIPause();
        // Going from Pause to the main menu leaves the background as the first child of the game
        // screen. The animator therefore has to find its panel some other way than by taking the
        // first child, or HideAllUI would move the background and leave the panel in view.
        controller.DisplayUIMainMenu();
        scene.RunSeconds(0.2f);
        var game = controller.UIGame!.UIAnimator;
        var menu = controller.UIMainMenu!.UIAnimator;
        Assert.Same(controller.UIGame.Transform, controller.UIBackgroundRectTransform!.Parent);
        Assert.Equal(0, controller.UIBackgroundRectTransform!.GetSiblingIndex());

        controller.HideAllUI();
        Assert.Equal(new Vector3(0f, -1000f, 0f), game.Panel!.AnchoredPosition3D);
        Assert.Equal("Game Panel", game.Panel.Name);
        Assert.Equal(new Vector3(0f, -1000f, 0f), menu.Panel!.AnchoredPosition3D);

        controller.HideAllUIExceptFirstUI();
        Assert.Equal(Vector3.Zero, menu.Panel.AnchoredPosition3D);
        Assert.Equal(new Vector3(0f, -1000f, 0f), game.Panel.AnchoredPosition3D);

        // The choice takes effect at the next call: the game panel comes back to the centre, and
        // the main menu's panel, which was there, goes to (0, -1000, 0).
        controller.SetFirstUI(UIController.FirstUIType.Game);
        controller.HideAllUIExceptFirstUI();
        Assert.Equal(Vector3.Zero, game.Panel.AnchoredPosition3D);
        Assert.Equal(new Vector3(0f, -1000f, 0f), menu.Panel.AnchoredPosition3D);
        Assert.Equal(new Vector3(0f, -1000f, 0f), scene.Pause.UIAnimator.Panel!.AnchoredPosition3D);
    }

    [Theory]
    [InlineData(UIController.DeviceOrientationType.Portrait, 480f, 320f)]
    [InlineData(UIController.DeviceOrientationType.Landscape, 320f, 480f)]
    public void The_device_orientation_sets_the_canvas_reference_resolution(UIController.DeviceOrientationType orientation, float width, float height)
    {
        using var scene = new ScreensScene();
        var scaler = scene.Built.Canvas.GetComponent<CanvasScaler>()!;
        // The starting size matches neither row, so a call that changed nothing would fail in
        // both.
        Assert.Equal(new Vector2(540f, 960f), scaler.ReferenceResolution);

        scene.Controller.SetDeviceOrientation(orientation);

        Assert.Equal(orientation, scene.Controller.DeviceOrientation);
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.UIScaleMode);
        Assert.Equal(new Vector2(width, height), scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_controller_outlives_a_scene_load_and_a_second_one_destroys_its_own_screens()
    {
        using var scene = new ScreensScene();
        var first = scene.Controller;

        GameScreens.BuiltScreens? second = null;
        scene.Host.LoadScene("Game Again", again => second = GameScreens.Build(again));
        // Gives the second set a frame; after it that controller is gone together with its canvas,
        // while Instance still points at the first.
        scene.RunFrames(1);

        Assert.Same(first, UIController.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second!.Controller.IsDestroyed);
        Assert.True(second.Canvas.GameObject.IsDestroyed);
        // The survivor must still work: Stack reads the first controller, which gains Game on top
        // of Display.
        first.DisplayUIGame();
        Assert.Equal("Game,Display", scene.Stack);
    }

    /// <summary>
    /// Plays the named steps in order, one controller call each. A name without a case throws, so a
    /// misspelt row fails and does not pass by doing nothing. Rate first brings the run counter up,
    /// since the prompt has to be due before it opens.
    /// </summary>
    internal static void Run(ScreensScene scene, string[] steps)
    {
        var controller = scene.Controller;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "Game": controller.DisplayUIGame(); break;
                case "MainMenu": controller.DisplayUIMainMenu(); break;
                case "Pause": controller.DisplayUIPause(); break;
                case "Continue": controller.DisplayUIGameContinue(); break;
                case "GameOver": controller.DisplayUIGameOver(); break;
                case "Options": controller.DisplayUIOptions(); break;
                case "Credits": controller.DisplayUICredits(); break;
                case "Confirm": controller.DisplayUIConfirm(); break;
                case "Info": controller.DisplayUIInfo(); break;
                case "Rate": MakeTheRatingPromptDue(); controller.DisplayUIRateGame(); break;
                case "Hide": controller.UIHide(); break;
                case "Background": controller.UIBackground(); break;
                default: throw new ArgumentException($"Unknown step {step}", nameof(steps));
            }

            scene.RunFrames(2);
        }
    }

    /// <summary>A game controller that has started the five runs after which the prompt is due.</summary>
    private static void MakeTheRatingPromptDue()
    {
        var game = GameController.Instance ?? new GameObject("Game Controller").AddComponent<GameController>();
        // Counts up to 5: from 0 that is five calls, and with 5 or more already counted it is
        // none. The loop ends only because each call raises the counter.
        while (game.GamePlayCounter <= 4)
        {
            game.IncrementGamePlayCounter();
        }
    }

    /// <summary>
    /// Any name but Escape and Space falls to the gamepad's East button, so a new key needs a case
    /// of its own here.
    /// </summary>
    private static void PressBack(ScreensScene scene, string key)
    {
        switch (key)
        {
            case "Escape": scene.Press(KeyCode.Escape); break;
            case "Space": scene.Press(KeyCode.Space); break;
            default: scene.Press(GamepadButton.East); break;
        }
    }
}
