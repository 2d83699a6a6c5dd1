/*
 * Plays a fixed route through the game's screens in a real window and checks what each stop
 * showed. One thread opens the window, builds the host and runs the whole route, while the test
 * thread waits in Join and only then reads the shared dictionaries. A Click merely arms
 * ScriptedClicks with a target; the next Shot runs the main loop, whose polling plays the click
 * out, and then records the screenshot path and the active screen under the shot's name. Clicks
 * and shots must therefore alternate, each click aiming at a button of the screen the previous
 * shot ended on.
 */
using System.Numerics;
using DashArena.Desktop;
using DashArena.Platform;
using DashArena.Platform.Raylib;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Desktop;

/// <summary>
/// The launcher's game in a real window, driven by scripted clicks through the window's own input path: main menu,
/// options, back, missions, back, shop, next page, back, play, pause, main menu, with a screenshot of each screen.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class MenuWalkWindowTests
{
    private static readonly Color32 Night = new(26, 23, 31);
    private static readonly Color32 TitleGold = new(242, 176, 48);
    private static readonly Color32 FloorStone = new(99, 95, 118);

    [WindowFact]
    public void A_player_walks_from_the_main_menu_through_the_options_into_a_run_and_back()
    {
        using var data = new TemporaryDirectory();
        // Goes to disk before the host is created over the same directory.
        Scenes.GameSceneHost.WriteReturningPlayerSave(data.Path, UIPrivacyController.AgeRangeType.EighteenAndOlder);
        var shots = new Dictionary<string, string>();
        var active = new Dictionary<string, UIType>();
        var shopPage = -1;
        Exception? failure = null;

        // The window and its GL context belong to the thread that opens them, so opening, running
        // and disposing all happen inside this one delegate.
        var thread = new Thread(() =>
        {
            try
            {
                using var platform = RaylibPlatform.Open(new WindowSettings { Uncapped = true });
                // Wraps the window's input rather than replacing it, so everything but the
                // scripted mouse still comes from the real device. Audio and graphics are passed
                // on as they are.
                var clicks = new ScriptedClicks(platform.Backends.Input);
                var backends = new HostBackends { Input = clicks, Audio = platform.Backends.Audio, Graphics = platform.Backends.Graphics };
                var options = new LaunchOptions { DataDirectory = data.Path, Seed = 3 };
                // Declared after the platform, so it is disposed first, while the window and its
                // devices are still open.
                using var host = TestHosts.Game(backends, options.ToHostOptions(repeatableFrames: true, assets: TestHosts.SharedAssets));
                host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
                DesktopLauncher.Prepare(host, options);

                void Shot(string name, int frames)
                {
                    // Setting the variable keeps the pictures; otherwise they vanish with the
                    // temporary directory at the end of the test.
                    shots[name] = Path.Combine(Environment.GetEnvironmentVariable("DASH_ARENA_SHOTS") ?? data.Path, name + ".png");
                    platform.RunMainLoop(host, new MainLoopSettings { FrameLimit = frames, ScreenshotPath = shots[name], FixedFrameSeconds = 1f / 60f });
                    // Read after the loop has returned, so it is the screen the click led to, not
                    // the one it was made on.
                    active[name] = UIController.Instance!.ActiveUI;
                }

                // At 1/60 s a frame, 330 frames are 5.5 s of game time, while the 40 of most later
                // shots are about 0.67 s.
                Shot("main-menu", 330);
                // The lambda is run again on each poll of the click, so the button is looked up
                // while the loop is running and its current position is used.
                clicks.Click(() => ButtonOf(UIController.Instance!.UIMainMenu!, "Options Button"));
                Shot("options", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIOptions!, "Back Button"));
                Shot("back", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIMainMenu!, "Missions Button"));
                Shot("missions", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIMission!, "Back Button"));
                Shot("back-from-missions", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIMainMenu!, "Shop Button"));
                Shot("shop", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIShop!, "Next Page Button"));
                Shot("shop-next-page", 40);
                // Taken while the shop is still open, before the next click leaves it.
                shopPage = UIController.Instance!.UIShop!.UIScrollRectSnapScroll!.CurrentPage;
                clicks.Click(() => ButtonOf(UIController.Instance!.UIShop!, "Back Button"));
                Shot("back-from-shop", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIMainMenu!, "Play Button"));
                Shot("game", 90);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIGame!, "Pause Button"));
                Shot("pause", 40);
                clicks.Click(() => ButtonOf(UIController.Instance!.UIPause!, "Main Menu Button"));
                Shot("main-menu-again", 40);
            }
            catch (Exception exception)
            {
                // An exception left unhandled on this thread would end the test process, so it is
                // carried over to the test thread.
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        // Checked first: after a failure part-way the later names are missing from the dictionary,
        // and a lookup error would hide the real cause.
        Assert.Null(failure);
        Assert.Equal(UIType.MainMenu, active["main-menu"]);
        Assert.Equal(UIType.Options, active["options"]);
        Assert.Equal(UIType.MainMenu, active["back"]);
        Assert.Equal(UIType.Mission, active["missions"]);
        Assert.Equal(UIType.MainMenu, active["back-from-missions"]);
        Assert.Equal(UIType.Shop, active["shop"]);
        Assert.Equal(1, shopPage);
        Assert.Equal(UIType.MainMenu, active["back-from-shop"]);
        Assert.Equal(UIType.Game, active["game"]);
        Assert.Equal(UIType.Pause, active["pause"]);
        Assert.Equal(UIType.MainMenu, active["main-menu-again"]);

        var menu = PngImage.Read(shots["main-menu"]);
        Assert.True(menu.CountNear(0, 0, 540, 300, TitleGold, tolerance: 30) > 2000, "the title is missing");
        // The view has 540 x 960 = 518,400 pixels, so the backdrop must fill about 39% of it.
        Assert.True(menu.CountNear(0, 0, 540, 960, Night, tolerance: 4) > 200000, "the menu's backdrop is missing");
        Assert.True(menu.CountNear(0, 0, 540, 960, FloorStone, tolerance: 6) < 1000, "the arena shows through the menu");
        var game = PngImage.Read(shots["game"]);
        // The last two numbers of the region are width and height, so this covers rows 120 to 739.
        Assert.True(game.CountNear(0, 120, 540, 620, FloorStone, tolerance: 6) > 20000, "the arena is missing in the run");
        // Compares only the number of pixels, not their colours.
        Assert.Equal(PngImage.Read(shots["main-menu"]).Pixels.Length, PngImage.Read(shots["main-menu-again"]).Pixels.Length);
    }

    /// <summary>
    /// Takes the first button with exactly this name below the screen. An unknown name makes Find
    /// return null, and the member access then throws.
    /// </summary>
    private static RectTransform ButtonOf(UIScreen screen, string name)
    {
        var buttons = new List<Button>();
        screen.GameObject.GetComponentsInChildren(buttons);
        return buttons.Find(b => b.Name == name)!.RectTransform!;
    }

    /// <summary>The window's input, with the mouse taken over for one click at a time: aim, press, release.</summary>
    private sealed class ScriptedClicks(IInputSource window) : IInputSource
    {
        /// <summary>
        /// Null means no click is under way, and the window's own mouse passes through untouched.
        /// </summary>
        private Func<RectTransform>? _target;
        /// <summary>
        /// Counts the polls of the current click: 0 aims, 1 presses, 2 releases.
        /// </summary>
        private int _phase;

        public void Click(Func<RectTransform> target)
        {
            _target = target;
            _phase = 0;
        }

        public void Poll(InputSnapshot snapshot)
        {
            // Has to come first, because the lines below overwrite the mouse fields it fills in.
            window.Poll(snapshot);
            if (_target is null)
            {
                return;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            _target().GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 200)
            // and (300, 260) give (200, 230). World coordinates serve as mouse coordinates without
            // conversion.
            snapshot.MousePosition = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
            snapshot.MouseInsideView = true;
            // Held on the second poll only, so the game sees the pointer arrive, then the button
            // go down, then come up over the same target.
            snapshot.MouseButtonsHeld[0] = _phase == 1;
            if (++_phase > 2)
            {
                _target = null;
            }
        }

        public void Vibrate(int gamepad, float strength, float seconds) => window.Vibrate(gamepad, strength, seconds);
    }
}
