using DashArena.Desktop;
using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>
/// A run in a real window, played by the built-in player on fixed 1/60 s frames so that it repeats exactly:
/// its screenshot mid-run shows the arena, the hero, enemies and the HUD.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class MidRunWindowTests
{
    private static readonly Color32 FloorStone = new(99, 95, 118);
    private static readonly Color32 HeroSteel = new(63, 109, 179);
    private static readonly Color32 EnemyRed = new(178, 44, 54);
    private static readonly Color32 CoinGold = new(242, 177, 52);

    [WindowFact]
    public void Mid_run_the_window_shows_the_arena_the_hero_enemies_and_the_hud()
    {
        using var data = new TemporaryDirectory();
        var screenshot = data.File("mid-run.png");
        Exception? failure = null;

        // The window's GL context belongs to the thread that opens it.
        var heroInImage = (X: 0, Y: 0);
        UIController.UIType? activeScreen = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var platform = RaylibPlatform.Open(new WindowSettings { Uncapped = true });
                var backends = new HostBackends
                {
                    Input = new AutoPlayInput(platform.Backends.Input),
                    Audio = platform.Backends.Audio,
                    Graphics = platform.Backends.Graphics,
                };
                var options = new LaunchOptions { DataDirectory = data.Path, Seed = 3, Autoplay = true };
                using var host = TestHosts.Game(backends, options.ToHostOptions(repeatableFrames: true, assets: TestHosts.SharedAssets));
                host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
                DesktopLauncher.Prepare(host, options);
                // The player first presses Play on the main menu, about a second after it opens; some seconds
                // into the run the picture is taken on the first frame with an enemy in full view.
                using var enemyInView = new CancellationTokenSource();
                var watcher = new GameObject("Enemy Watcher");
                GameObject.DontDestroyOnLoad(watcher);
                watcher.AddComponent<EnemyInViewWatcher>(w =>
                {
                    w.FromFrame = 690;
                    w.Found = enemyInView;
                });
                platform.RunMainLoop(host, new MainLoopSettings
                {
                    FrameLimit = 1500,
                    ScreenshotPath = screenshot,
                    FixedFrameSeconds = 1f / 60f,
                    Stop = enemyInView.Token,
                });
                var camera = host.Rendering.MainCamera!;
                var hero = camera.WorldToScreenPoint(PlayerController.Instance!.Transform.Position);
                // Screen points count up from the bottom; the picture's rows count down from the top.
                heroInImage = ((int)hero.X, (int)(camera.PixelHeight - hero.Y));
                activeScreen = UIController.Instance?.ActiveUI;
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        var image = PngImage.Read(screenshot);
        Assert.Equal(UIController.UIType.Game, activeScreen);
        Assert.True(image.CountNear(0, 120, 540, 620, FloorStone, tolerance: 6) > 20000, "the arena floor is missing");
        // The hero may be anywhere in the arena by now, even under the counters at the top.
        Assert.True(image.CountNear(heroInImage.X - 60, heroInImage.Y - 60, 120, 120, HeroSteel, tolerance: 10) > 60, $"the hero is missing around {heroInImage}");
        Assert.True(image.CountNear(0, 120, 540, 620, EnemyRed, tolerance: 10) > 50, "no enemy is in view");
        Assert.True(image.CountNear(0, 0, 540, 110, CoinGold, tolerance: 40) > 30, "the HUD counters are missing");
    }

    /// <summary>Ends the run from a given frame on, as soon as an active enemy stands well inside the view, clear of the counters.</summary>
    private sealed class EnemyInViewWatcher : Behaviour
    {
        public int FromFrame;
        public CancellationTokenSource Found = null!;
        private readonly List<EnemyView> _enemies = [];

        protected override void Update()
        {
            if (Time.FrameCount < FromFrame || Host.Rendering.MainCamera is not { } camera)
            {
                return;
            }

            Host.Scenes.FindObjectsOfType(_enemies);
            foreach (var enemy in _enemies)
            {
                var point = camera.WorldToScreenPoint(enemy.Transform.Position);
                var row = camera.PixelHeight - point.Y;
                if (point.X is > 60f and < 480f && row is > 200f and < 560f)
                {
                    Found.Cancel();
                    return;
                }
            }
        }
    }
}
