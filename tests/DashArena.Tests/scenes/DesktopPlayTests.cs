/*
 * Plays the real game scene in a headless host by scripting window and key events, then checks the
 * screen stack, the time scale, the hero and the on-screen cues. A test first opens its own host
 * through GameSceneHost, over a temporary folder, and stores it in _host; the helpers Tap,
 * FocusOn, WalkAll and SetInBackground rely on that. Input is set first and frames are run
 * afterwards, so an assertion sees the state those frames left behind. The controllers are reached
 * through their static Instance properties, which makes the open scene shared state between a test
 * and its helpers.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.UI;
using GameStateType = DashArena.WorldController.GameStateType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Scenes;

/// <summary>The habits of a desktop player through the real game scene: the window's focus, the pause key, the keyboard.</summary>
public sealed class DesktopPlayTests : IDisposable
{
    /// <summary>
    /// The step handed to the run calls here, so spans can be read as frames: 1.5 seconds is 90
    /// frames and 0.4 seconds is 24.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Null until the test body opens a scene, which is why Dispose uses a null-conditional call:
    /// opening may throw before the assignment.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Looked up on every use and not cached in a field, since the test object is built before its
    /// scene is opened.
    /// </summary>
    private static UIController Screens => UIController.Instance!;

    private static WorldController World => WorldController.Instance!;

    public void Dispose()
    {
        // The host goes first because its save and logs live in the folder that the next line
        // disposes.
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    // Mid-run, by losing the focus or by minimising.
    [InlineData(1.5f, false)]
    [InlineData(1.5f, true)]
    // In the start animation, while the world allows no pause: the pause waits for play to begin.
    [InlineData(0.1f, false)]
    public void A_window_sent_to_the_background_during_a_run_finds_it_paused_on_return(float secondsIntoTheRun, bool minimise)
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(secondsIntoTheRun, Frame);
        SetInBackground(minimise, true);
        // Three seconds must also cover the 0.1 second case, where the rest of the start animation
        // has to play out in the background before the pause can come up.
        _host.RunSeconds(3f, Frame);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        Assert.Equal(0f, _host.Clock.TimeScale);
        // Taken while paused and compared after a further second in the foreground, so a pause
        // that shows its screen but lets the run go on would be caught.
        var hero = PlayerController.Instance!.Transform.Position;
        var score = SaveGameController.Instance!.SaveGameData.Score;

        SetInBackground(minimise, false);
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        Assert.Equal(hero, PlayerController.Instance!.Transform.Position);
        Assert.Equal(score, SaveGameController.Instance!.SaveGameData.Score);
        // Pausing leaves the world's own state at GamePlaying; the pause shows in the active
        // screen and the zero time scale instead.
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
    }

    [Fact]
    public void Losing_the_focus_on_a_menu_changes_nothing()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunSeconds(0.5f, Frame);
        _host.Script.SetWindowFocused(false);
        _host.RunSeconds(1f, Frame);
        _host.Script.SetWindowFocused(true);
        _host.RunSeconds(0.5f, Frame);
        // Joining the stack into one string compares its members and their order at once, so a
        // pause screen left anywhere in it fails the test.
        Assert.Equal("MainMenu,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(1f, _host.Clock.TimeScale);
    }

    [Fact]
    public void P_pauses_and_resumes_a_run_while_escape_leaves_the_pause_screen_up()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        Tap(KeyCode.P);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        var texts = new List<Text>();
        // Fills the list with the text components under the pause screen, so the key hint is found
        // by its wording wherever it sits in the layout.
        Screens.UIPause!.GameObject.GetComponentsInChildren(texts);
        Assert.Contains(texts, text => text.Content.Contains("P: resume", StringComparison.Ordinal));

        Tap(KeyCode.Escape);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);

        Tap(KeyCode.P);
        // After the second P the stack must be back to the two screens of a run, with no pause
        // screen left beneath or above them.
        Assert.Equal("Game,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(1f, _host.Clock.TimeScale);
        Assert.True(World.GamePlaying);
    }

    [Fact]
    public void The_continue_offer_does_not_run_out_while_the_window_is_in_the_background()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        // Called directly so that the death comes at a known moment and does not depend on an
        // enemy reaching the hero.
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2f, Frame);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        _host.Script.SetWindowFocused(false);
        // The same 12 seconds are run twice. In the background they must leave the offer up; in
        // the foreground they must end it, which proves the span is long enough to have used it
        // up.
        _host.RunSeconds(12f, Frame);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        _host.Script.SetWindowFocused(true);
        _host.RunSeconds(12f, Frame);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
    }

    [Theory]
    [InlineData(KeyCode.D)]
    [InlineData(KeyCode.RightArrow)]
    public void A_key_held_through_the_start_moves_the_hero_in_the_first_frame_of_play_from_a_centred_knob(KeyCode key)
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        // The last run ends with the stick pushed over.
        _host.Script.SetKey(KeyCode.W, true);
        // A few frames with W held let the stick take up the push before the hero dies; the key
        // then stays down through the death and is released before the next run.
        _host.RunFrames(3, Frame);
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2f, Frame);
        _host.Script.SetKey(KeyCode.W, false);
        Screens.UIHide();
        ScreenPointer.CloseFullScreenAd(_host);
        Screens.DisplayUIGame();
        // One frame is enough to enter the start animation, and few enough that a knob still
        // offset by the earlier W push would be seen by the next check.
        _host.RunFrames(1, Frame);
        Assert.Equal(GameStateType.GameStartAnimation, World.CurrentGameState);
        Assert.Equal(Vector2.Zero, Knob());

        _host.Script.SetKey(key, true);
        var start = PlayerController.Instance.Transform.Position;
        // The limit of 200 frames, about 3.3 seconds, ends the loop if play never begins; the
        // assertion after it then reports that.
        for (var frame = 0; frame < 200 && !World.GamePlaying; frame++)
        {
            _host.RunFrames(1, Frame);
            // Checked after the frame has run, so it also covers the frame in which GamePlaying
            // turns true: the hero has not moved yet, and the next frame must give him speed.
            Assert.Equal(start, PlayerController.Instance.Transform.Position);
        }

        Assert.True(World.GamePlaying);
        _host.RunFrames(1, Frame);
        Assert.True(PlayerController.Instance.GetComponent<Rigidbody2D>()!.Velocity.X > 0f, "the hero stood still in the first frame of play");
        Assert.True(Knob().X > 0f);
    }

    [Fact]
    public void Ready_shows_while_the_hero_cannot_move_then_go_as_play_begins_then_nothing()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        var cue = _host.Scenes.FindObjectOfType<StartCue>()!;
        var seen = new List<string>();
        // Samples 120 frames, two seconds, reading the cue before each frame runs, so the first
        // sample is the state right after Play was pressed.
        for (var frame = 0; frame < 120; frame++)
        {
            var words = (cue.Shown ?? "-") + (World.GamePlaying ? "+" : "");
            // Keeps a sample only when it differs from the last one, so long stretches of the same
            // words shrink to one entry. A "Go!" shown even one frame before play began would add
            // an entry without the plus and fail the comparison.
            if (seen.Count == 0 || seen[^1] != words)
            {
                seen.Add(words);
            }

            _host.RunFrames(1, Frame);
        }

        // "+" marks play running.
        Assert.Equal(["Ready", "Go!+", "-+"], seen);
    }

    [Fact]
    public void An_aiming_bowman_and_his_arrow_outside_the_view_are_marked_at_its_edge_and_an_arrow_flying_away_is_not()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        var pools = PoolController.Instance!;
        // Sends the enemies already out back to their pool, so the bowman placed below is not
        // mixed up with those the run has brought in.
        pools.ReturnAllPooledObjects(PoolController.PoolType.GameEnemy);
        var hero = PlayerController.Instance!.Transform.Position;
        var bowman = pools.GetPooledObject(PoolController.PoolType.GameEnemy)!;
        bowman.SetActive(true);
        bowman.GetComponent<EnemyView>()!.SetupEnemy(99, WorldController.EnemyType.Bowman, World._bulletContainer!, PlayerController.Instance.Transform);
        // Right of the view, within a bow's reach.
        bowman.Transform.Position = hero + new Vector3(4.5f, 0f, 0f);

        // Straight up and away from the view.
        var away = pools.GetPooledObject(PoolController.PoolType.GameEnemyProjectile)!;
        away.SetActive(true);
        away.GetComponent<EnemyProjectile>()!.SetupProjectile(98, new Vector2(hero.X, hero.Y + 8f), Vector2.UnitY);

        var markers = _host.Scenes.FindObjectOfType<ThreatMarkers>()!;
        var width = _host.Rendering.Device.ViewportWidth;
        var height = _host.Rendering.Device.ViewportHeight;
        var seen = new HashSet<string>();
        // Runs for at most 240 frames, four seconds, and stops early if play ends, for example
        // because the hero is hit.
        for (var frame = 0; frame < 240 && World.GamePlaying; frame++)
        {
            _host.RunFrames(1, Frame);
            for (var i = 0; i < markers.Shown; i++)
            {
                var (position, aiming) = markers.MarkerAt(i);
                // With a view of 1000 by 500, a marker must have X between 800 and 1000 and Y
                // between 200 and 300. The bowman is level with the hero and to his right, so his
                // markers fit; one near the top edge for the arrow flying up would fail.
                Assert.True(position.X > width * 0.8f && position.X < width && MathF.Abs(position.Y - height * 0.5f) < height * 0.1f,
                    $"a marker at {position}, not on the right edge level with the bowman");
                seen.Add(aiming ? "aiming" : "arrow");
            }
        }

        // Sorted because a set promises no order. Both kinds must have turned up at some point,
        // though not in the same frame.
        Assert.Equal(["aiming", "arrow"], seen.Order());
    }

    [Fact]
    public void The_heros_death_flashes_and_marks_where_it_fell_for_a_beat_before_the_offer()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        var cue = _host.Scenes.FindObjectOfType<HeroDeathCue>()!;
        Assert.False(cue.MarkerShown);
        PlayerController.Instance!.PlayerDeath();
        // The flash and the marker must be there after a single frame. One second later the flash
        // has faded and the game screen is still up; after another second the offer has replaced
        // it.
        _host.RunFrames(1, Frame);
        Assert.True(cue.FlashAlpha > 0f);
        Assert.True(cue.MarkerShown);

        // A beat with the hero's marker, the arena still, before the offer.
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        Assert.Equal(0f, cue.FlashAlpha);
        Assert.True(cue.MarkerShown);
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        // Goes back to the game through the screen controller, without pressing a button of the
        // offer; the marker must be gone two frames into the new start.
        Screens.UIHide();
        ScreenPointer.CloseFullScreenAd(_host);
        Screens.DisplayUIGame();
        _host.RunFrames(2, Frame);
        Assert.False(cue.MarkerShown);
    }

    private static Vector2 Knob()
    {
        // The knob's offset from the middle of its joystick: a knob at (130, 80) over a centre at
        // (100, 80) gives (30, 0). Zero means the stick is at rest.
        var joystick = JoystickController.Instance!;
        var knob = joystick._joystickKnobRectTransform!.Position;
        var centre = joystick.Transform.Position;
        return new Vector2(knob.X - centre.X, knob.Y - centre.Y);
    }

    [Fact]
    public void The_arrow_keys_walk_every_menu_screen_on_view_and_enter_presses_the_focused_button()
    {
        _host = GameSceneHost.Open(_data.Path, NetworkReachability.NotReachable);
        _host.RunSeconds(0.5f, Frame);
        Assert.Null(_host.UI.FocusFramed);

        // The first arrow shows the focus on the main menu's first button, Play.
        Tap(KeyCode.DownArrow);
        Assert.Equal("Play Button", _host.UI.FocusFramed?.Name);
        WalkAll();

        foreach (var (button, screen) in new[] { ("Options Button", UIType.Options), ("Credits Button", UIType.Credits), ("Shop Button", UIType.Shop), ("Missions Button", UIType.Mission) })
        {
            // Every pass begins and ends on the main menu, since Escape closes the screen just
            // walked; without that the next button could not be found.
            FocusOn(button);
            Tap(KeyCode.Enter);
            Assert.Equal(screen, Screens.ActiveUI);
            // Opened from the keys, the screen has its first button focused.
            Assert.True(_host.UI.FocusFramed?.Transform.IsChildOf(ScreenObject(screen)) == true, $"{screen} opened with the focus on {_host.UI.Selected?.Name}");
            WalkAll();
            Tap(KeyCode.Escape);
            Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        }

        // The exit question starts on its safe answer.
        Tap(KeyCode.Escape);
        Assert.Equal(UIType.Confirm, Screens.ActiveUI);
        Assert.Equal("No Button", _host.UI.FocusFramed?.Name);
        WalkAll();
        // WalkAll stops on the button it started from, so this normally presses nothing and just
        // confirms where Enter will land.
        FocusOn("No Button");
        Tap(KeyCode.Enter);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);

        FocusOn("Play Button");
        Tap(KeyCode.Enter);
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        // Waits out the start animation, because the world allows no pause before play begins.
        _host.RunSeconds(1.5f, Frame);
        Tap(KeyCode.P);
        Assert.Equal("Resume Button", _host.UI.FocusFramed?.Name);
        WalkAll();
        FocusOn("Resume Button");
        Tap(KeyCode.Enter);
        Assert.Equal(UIType.Game, Screens.ActiveUI);

        // Offline, a death goes straight to the game-over screen, where Enter plays again.
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2.5f, Frame);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Equal("Play Again Button", _host.UI.FocusFramed?.Name);
        WalkAll();
    }

    [Fact]
    public void Enter_on_the_game_over_screen_plays_again_whatever_the_pointer_did_before()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path, NetworkReachability.NotReachable);
        // The middle run adds a click on the panel, so Enter is tried before any such click,
        // straight after one, and in a run that follows one.
        for (var run = 0; run < 3; run++)
        {
            _host.RunSeconds(1.5f, Frame);
            PlayerController.Instance!.PlayerDeath();
            _host.RunSeconds(2.5f, Frame);
            Assert.Equal(UIType.GameOver, Screens.ActiveUI);
            ScreenPointer.CloseFullScreenAd(_host);
            if (run == 1)
            {
                // A click on the panel, beside the buttons.
                ScreenPointer.ClickAt(_host, ScreenPointer.CentreOf(Screens.UIGameOver!.UIAnimator.Panel!));
            }

            Tap(KeyCode.Enter);
            Assert.Equal(UIType.Game, Screens.ActiveUI);
            // Tap runs for about 0.43 seconds, which is still within the start animation, so this
            // state shows that a new run has begun.
            Assert.Equal(GameStateType.GameStartAnimation, World.CurrentGameState);
        }
    }

    /// <summary>
    /// Down through the active screen until the focus comes round to where it started: every stop is a button of
    /// that screen on view, and every button on view is a stop.
    /// </summary>
    private void WalkAll()
    {
        var screen = ScreenObject(Screens.ActiveUI);
        // The walk needs a starting point, so callers must have a button selected already;
        // otherwise this throws and names the screen.
        var start = _host.UI.Selected ?? throw new InvalidOperationException($"nothing focused on {Screens.ActiveUI}");
        var stops = new List<Selectable> { start };
        // The cap ends a walk that never returns to its start. Such a walk collects repeated
        // names, and the comparison at the end then fails.
        for (var i = 0; i < 40; i++)
        {
            Tap(KeyCode.DownArrow);
            var focused = _host.UI.FocusFramed;
            Assert.NotNull(focused);
            Assert.True(focused.Transform.IsChildOf(screen), $"{Screens.ActiveUI}: the focus went to {focused.Name} of another screen");
            Assert.True(_host.UI.IsFocusable(focused), $"{Screens.ActiveUI}: the focus rests on {focused.Name}, which is hidden");
            // The start is already in the list, so the walk breaks off before adding it a second
            // time.
            if (focused == start)
            {
                break;
            }

            stops.Add(focused);
        }

        var onView = new List<Selectable>();
        screen.GameObject.GetComponentsInChildren(onView);
        // Hidden controls are dropped by the same test the stops had to pass. Names are then
        // compared sorted, because the order in the object tree need not be the order of the walk.
        onView.RemoveAll(control => !_host.UI.IsFocusable(control));
        Assert.Equal(onView.Select(c => c.Name).Order(), stops.Select(c => c.Name).Order());
    }

    private void FocusOn(string name)
    {
        // Presses nothing if the button is already selected, and gives up after 40 presses. The
        // loop looks at the selection but the assertion at the frame, so a button selected without
        // a visible focus fails.
        for (var i = 0; i < 40 && _host.UI.Selected?.Name != name; i++)
        {
            Tap(KeyCode.DownArrow);
        }

        Assert.Equal(name, _host.UI.FocusFramed?.Name);
    }

    /// <summary>
    /// Covers the screens the tests walk; any other type, such as Game or GameContinue, throws. A
    /// test that walks a further screen needs an arm here.
    /// </summary>
    private static Transform ScreenObject(UIType type) => type switch
    {
        UIType.MainMenu => Screens.UIMainMenu!.Transform,
        UIType.Options => Screens.UIOptions!.Transform,
        UIType.Credits => Screens.UICredits!.Transform,
        UIType.Shop => Screens.UIShop!.Transform,
        UIType.Mission => Screens.UIMission!.Transform,
        UIType.Pause => Screens.UIPause!.Transform,
        UIType.GameOver => Screens.UIGameOver!.Transform,
        UIType.Confirm => Screens.UIConfirm!.Transform,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private void SetInBackground(bool minimise, bool inBackground)
    {
        // The two window calls have opposite senses: going to the background is minimised true but
        // focused false. Leave and return with the same minimise value, or the first change is not
        // undone.
        if (minimise)
        {
            _host.Script.SetWindowMinimized(inBackground);
        }
        else
        {
            _host.Script.SetWindowFocused(!inBackground);
        }
    }

    /// <summary>A key pressed and let go as a window reports it, then a moment for the screens to move.</summary>
    private void Tap(KeyCode key)
    {
        // Press and release are both queued before a frame runs. The 2 frames and 0.4 seconds that
        // follow make about 26 frames of game time per tap, which adds up in long walks.
        _host.Script.PressKey(key);
        _host.Script.ReleaseKey(key);
        _host.RunFrames(2, Frame);
        _host.RunSeconds(0.4f, Frame);
    }
}
