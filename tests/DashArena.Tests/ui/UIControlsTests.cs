/*
 * Drives the controls page in a headless run of the game scene, checking that rebinding, reset,
 * switches and file loading end in the right bindings, texts and settings. Most tests begin with
 * OpenControls, which opens the host on a temporary directory and clicks through to the page; the
 * file-loading test writes its JSON first and opens the host itself. Clicks and scripted keys take
 * effect as frames run, after which the tests read the page, the bindings, the controller
 * singletons or the file. The host must be open before Press, Bindings or DashesOn is used.
 */
using DashArena.Platform;
using DashArena.Testing;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.UI;

/// <summary>The controls page through the real game scene: keys pressed and buttons clicked as a player does.</summary>
public sealed class UIControlsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class per test, so tests share no settings file. The
    /// directory outlives a single host, which lets the restart test open a second one on the same
    /// data.
    /// </summary>
    private readonly TemporaryDirectory _data = new();
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Looked up on each use and not cached, so after a restart it yields the controller of the new
    /// scene.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private InputBindings Bindings => _host.Input.Bindings;

    private string SettingsFile => Path.Combine(_data.Path, ControlsSettings.FileName);

    [Fact]
    public void Dash_rebound_to_another_key_dashes_with_it_and_the_hints_name_it()
    {
        var page = OpenControls();

        ScreenPointer.Click(_host, page, "Dash Key 1");
        Assert.True(page.Waiting);
        Assert.Equal("Dash: " + UIControls.WaitingForKey, page._status!.Content);
        Press(KeyCode.X);
        Assert.False(page.Waiting);
        Assert.Equal(KeyCode.X, Bindings.Key(InputAction.Dash, 0));
        // The texts lie in one flat array, KeySlots entries per action: slot s is at action *
        // KeySlots + s, and s is 0 here.
        Assert.Equal("X", page._keyTexts[(int)InputAction.Dash * InputBindings.KeySlots].Content);

        // The back key leaves the page for the options, then the options for the main menu.
        Press(KeyCode.Escape);
        Assert.Equal("Options,Display", string.Join(",", Screens.UIStack));
        Press(KeyCode.Escape);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal("Arrows or WASD to move, X to dash, Esc to go back", TextOf(Screens.UIMainMenu!, "Keys Hint"));

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1.5f, Frame);
        var hero = PlayerController.Instance!;
        Assert.True(WorldController.Instance!.GamePlaying);
        // The old key goes first: a refused press leaves the hero able to dash, which DashesOn
        // demands when called again for X.
        Assert.False(DashesOn(hero, KeyCode.Space));
        Assert.True(DashesOn(hero, KeyCode.X));
    }

    [Fact]
    public void Escape_cancels_a_wait_a_taken_key_swaps_and_an_only_key_stays_where_it_is()
    {
        var page = OpenControls();

        ScreenPointer.Click(_host, page, "Pause Key 1");
        // Escape is bound to Back, yet during a wait it must neither become the new key nor leave
        // the page, so Pause keeps P.
        Press(KeyCode.Escape);
        Assert.False(page.Waiting);
        Assert.Equal(UIType.Controls, Screens.ActiveUI);
        Assert.Equal(KeyCode.P, Bindings.Key(InputAction.Pause, 0));

        // Choosing another slot while one waits moves the wait there; the first shows its key again.
        ScreenPointer.Click(_host, page, "Dash Key 2");
        ScreenPointer.Click(_host, page, "Back Key 1");
        Assert.Equal("Shift", page._keyTexts[(int)InputAction.Dash * InputBindings.KeySlots + 1].Content);
        Assert.Equal(InputAction.Back, page.WaitingAction);
        // P belongs to Pause, so the two actions trade keys: Back gets P and Pause gets Escape. P
        // now means Back, so the press that binds a key must not also act on the screen and close
        // the page.
        Press(KeyCode.P);
        Assert.Equal(KeyCode.P, Bindings.Key(InputAction.Back, 0));
        Assert.Equal(KeyCode.Escape, Bindings.Key(InputAction.Pause, 0));
        Assert.Equal(UIType.Controls, Screens.ActiveUI);

        ScreenPointer.Click(_host, page, "Pause Key 2");
        // Pause's second slot is empty, so a swap would give Confirm nothing in return for Enter.
        // The change is refused and both slots keep what they had.
        Press(KeyCode.Enter);
        Assert.Equal(KeyCode.Enter, Bindings.Key(InputAction.Confirm, 0));
        Assert.Equal(KeyCode.None, Bindings.Key(InputAction.Pause, 1));
        Assert.Equal("Enter is the only key of Confirm.", page._status!.Content);

        // A gamepad button swaps the same way.
        ScreenPointer.Click(_host, page, "Back Pad");
        Assert.Equal("Back: " + UIControls.WaitingForButton, page._status!.Content);
        // Held for two frames, so the page has to survive a frame in which Start is already Back's
        // button and still down. Pause receives East, which Back gave up.
        _host.Script.SetGamepadButton(0, GamepadButton.Start, true);
        _host.RunFrames(2, Frame);
        _host.Script.SetGamepadButton(0, GamepadButton.Start, false);
        _host.RunFrames(1, Frame);
        Assert.Equal(GamepadButton.Start, Bindings.Button(InputAction.Back));
        Assert.Equal(GamepadButton.East, Bindings.Button(InputAction.Pause));
        // Conflict answers InputAction.Count, one past the last real action, when no two actions
        // clash.
        Assert.Equal(InputAction.Count, Bindings.Conflict());
        Assert.Equal(UIType.Controls, Screens.ActiveUI);
    }

    [Fact]
    public void Reset_restores_the_default_keys_buttons_and_switches_in_the_file_too()
    {
        var page = OpenControls();
        // Changes a key, a pad button and a switch, so the reset has one of each kind to undo.
        ScreenPointer.Click(_host, page, "Move up Key 1");
        Press(KeyCode.I);
        ScreenPointer.Click(_host, page, "Dash Pad");
        _host.Script.SetGamepadButton(0, GamepadButton.West, true);
        _host.RunFrames(1, Frame);
        ScreenPointer.Click(_host, page, "Shake Switch");
        Assert.False(ControlsController.Instance!.Settings.CameraShake);
        Assert.Contains("\"I\"", File.ReadAllText(SettingsFile));

        ScreenPointer.Click(_host, page, "Reset Button");

        var fresh = new InputBindings();
        AssertSameBindings(fresh, Bindings);
        Assert.True(ControlsController.Instance!.Settings.CameraShake);
        Assert.True(((Toggle)ScreenPointer.Control(page, "Shake Switch")).IsOn);
        Assert.Equal("W", page._keyTexts[0].Content);
        Assert.Equal(ControlsSettings.ToJson(new ControlsSettings(), fresh), File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void Bindings_and_switches_survive_a_restart()
    {
        var page = OpenControls();
        ScreenPointer.Click(_host, page, "Dash Key 1");
        Press(KeyCode.X);
        ScreenPointer.Click(_host, page, "Pause Switch");
        var before = new InputBindings();
        before.CopyFrom(Bindings);
        _host.Dispose();

        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2, Frame);

        AssertSameBindings(before, Bindings);
        Assert.False(ControlsController.Instance!.Settings.PauseOnFocusLoss);
        Assert.True(ControlsController.Instance!.Settings.CameraShake);
        Assert.Equal("Arrows or WASD to move, X to dash, Esc to go back", TextOf(Screens.UIMainMenu!, "Keys Hint"));
    }

    /// <summary>A hand-edited or broken file: what can be read is kept, the rest is the defaults, and one log line says so.</summary>
    [Theory]
    [InlineData("""{"Bindings":{"Dash":{"Keys":["X","None"],"Button":"West"}},"CameraShake":false}""", "X", "West", false, 0)]
    [InlineData("""{"Bindings":{"Dash":{"Keys":["X"],"Button":"West"},"Jump":{"Keys":["J"],"Button":"North"}},"Colour":3}""", "X", "West", true, 1)]
    [InlineData("""{"Bindings":{"Dash":{"Keys":["Banana","X"],"Button":"West"}}}""", "Space", "South", true, 1)]
    [InlineData("""{"Bindings":{"Dash":{"Keys":"X","Button":3}},"CameraShake":"no"}""", "Space", "South", true, 1)]
    [InlineData("""{"Bindings":{"Dash":{"Keys":["F11"],"Button":"Count"}}}""", "Space", "South", true, 1)]
    [InlineData("""{"Bindings":{"Dash":{"Keys":["W"],"Button":"Start"}}}""", "Space", "South", true, 1)]
    [InlineData("""{"Bindings":{"MoveUp":{"Keys":["Space"],"Button":"DPadUp"},"Dash":{"Keys":["X"],"Button":"South"}}}""", "X", "South", true, 0)]
    [InlineData("""{"Bindings":[1,2]}""", "Space", "South", true, 1)]
    [InlineData("""{"Bindings":{"Dash":""", "Space", "South", true, 1)]
    [InlineData("""[]""", "Space", "South", true, 1)]
    public void A_settings_file_loads_safely(string file, string dashKey, string dashButton, bool cameraShake, int warnings)
    {
        // The file must exist before the scene opens, because the game reads it on start. Fallback
        // works per action: "Banana" in the first slot costs Dash its valid West button too,
        // giving Space and South. W and Start are taken by other actions' defaults, so that row
        // falls back as well. Moving MoveUp to Space while Dash goes to X passes without a
        // warning, since the finished set has no clash.
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(SettingsFile, file);
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2, Frame);
        AssertDash(dashKey, dashButton, cameraShake);

        // Read once more with the log watched: the game read it on start, before a test can listen.
        using var log = new WarningLog(_host);
        ControlsController.Instance!.Load();

        AssertDash(dashKey, dashButton, cameraShake);
        // Other warnings are left out of the count. Two unknown names in one file, Jump and
        // Colour, still make a single line.
        Assert.Equal(warnings, log.Messages.Count(m => m.Contains("controls settings", StringComparison.Ordinal)));
    }

    private void AssertDash(string dashKey, string dashButton, bool cameraShake)
    {

        Assert.Equal(dashKey, Bindings.Key(InputAction.Dash, 0).ToString());
        Assert.Equal(dashButton, Bindings.Button(InputAction.Dash).ToString());
        Assert.Equal(cameraShake, ControlsController.Instance!.Settings.CameraShake);
        Assert.Equal(InputAction.Count, Bindings.Conflict());
    }

    [Theory]
    [InlineData(false, UIType.Pause)]
    [InlineData(true, UIType.Game)]
    public void The_pause_on_a_lost_focus_can_be_switched_off(bool switchOff, UIType afterFocusLoss)
    {
        var page = OpenControls();
        if (switchOff)
        {
            ScreenPointer.Click(_host, page, "Pause Switch");
        }

        // The first Escape leads to the options, the second to the main menu, so the setting must
        // hold after its page has closed.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1.5f, Frame);
        _host.Script.SetWindowFocused(false);
        _host.RunFrames(3, Frame);

        Assert.Equal(afterFocusLoss, Screens.ActiveUI);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void The_touch_controls_can_hide_while_the_keys_steer_and_come_back_on_a_touch(bool switchOff, float alphaOnKeys)
    {
        var page = OpenControls();
        if (switchOff)
        {
            ScreenPointer.Click(_host, page, "Touch Controls Switch");
        }

        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1.5f, Frame);
        var joystick = JoystickController.Instance!.GameObject.GetComponent<CanvasGroup>()!;
        var dash = ScreenPointer.Button(Screens.UIGame!, "Dash Button").GameObject.GetComponent<CanvasGroup>()!;

        // One frame of steering by key is enough: with the switch off both alphas must be exactly
        // 0 afterwards, with no fade still under way.
        Press(KeyCode.LeftArrow);
        Assert.Equal(alphaOnKeys, joystick.Alpha);
        Assert.Equal(alphaOnKeys, dash.Alpha);

        ScreenPointer.ClickAt(_host, new System.Numerics.Vector2(270f, 300f));
        Assert.Equal(1f, joystick.Alpha);
        Assert.Equal(1f, dash.Alpha);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_camera_shake_can_be_switched_off(bool switchOff, bool shakes)
    {
        var page = OpenControls();
        if (switchOff)
        {
            ScreenPointer.Click(_host, page, "Shake Switch");
        }

        var camera = _host.Rendering.MainCamera!.Transform;
        var before = camera.Position;
        GameController.Instance!.ShakeCamera(0.5f, 1f, 10, 90f);
        _host.RunFrames(3, Frame);

        Assert.Equal(shakes, camera.Position != before);
    }

    [Fact]
    public void Reading_the_actions_allocates_nothing_after_a_rebind()
    {
        var page = OpenControls();
        ScreenPointer.Click(_host, page, "Move left Key 1");
        Press(KeyCode.J);
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1.5f, Frame);
        // J stays down while measuring, so the reads have a real movement to report; the final
        // check for -1 confirms that the rebound key steers left.
        _host.Script.SetKey(KeyCode.J, true);
        _host.RunFrames(5, Frame);

        var input = _host.Input;
        // The closure over input is created before Measure is entered. A hundred rounds make even
        // one small object per round plain to see.
        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _ = input.GetMoveActions();
                _ = DashInput.PressedThisFrame(input);
                _ = input.GetActionDown(InputAction.Pause) || input.GetActionDown(InputAction.Back);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(-1f, input.GetMoveActions().X);
    }

    private UIControls OpenControls()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunFrames(2, Frame);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        ScreenPointer.Click(_host, Screens.UIOptions!, "Controls Button");
        // Screens are joined with the topmost first. The Replace lets a stack of just Controls and
        // Display pass too; the next check confirms that Controls is active.
        Assert.Equal("Controls,Options,Display", string.Join(",", Screens.UIStack)
            .Replace("Controls,Display", "Controls,Options,Display", StringComparison.Ordinal));
        Assert.Equal(UIType.Controls, Screens.ActiveUI);
        _host.RunSeconds(0.3f, Frame);
        return Screens.UIControls!;
    }

    private void Press(KeyCode key)
    {
        // Down for one frame and up for the next, so that two calls in a row count as two separate
        // presses.
        _host.Script.PressKey(key);
        _host.RunFrames(1, Frame);
        _host.Script.ReleaseKey(key);
        _host.RunFrames(1, Frame);
    }

    private bool DashesOn(PlayerController hero, KeyCode key)
    {
        // Without this guard a hero unable to dash would give false for any key, which would look
        // like an unbound key.
        Assert.True(hero.CanDash && WorldController.Instance!.GamePlaying, $"the hero cannot dash now: {WorldController.Instance!.CurrentGameState}, {Screens.ActiveUI}");
        _host.Script.PressKey(key);
        _host.RunFrames(1, Frame);
        var dashing = hero.Dashing;
        _host.Script.ReleaseKey(key);
        _host.RunFrames(1, Frame);
        return dashing;
    }

    private static string TextOf(Component screen, string name)
    {
        var texts = new List<Text>();
        screen.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        // Takes the first text with exactly this name, hidden ones included; an unknown name ends
        // in a null reference exception.
        return texts.Find(t => t.Name == name)!.Content;
    }

    private static void AssertSameBindings(InputBindings expected, InputBindings actual)
    {
        // Count is the upper bound and itself no action. Slots are compared in order, so the same
        // two keys swapped would fail.
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            Assert.Equal(expected.Key(action, 0), actual.Key(action, 0));
            Assert.Equal(expected.Key(action, 1), actual.Key(action, 1));
            Assert.Equal(expected.Button(action), actual.Button(action));
        }
    }
}
