using System.Globalization;
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Shows replays in the game's window. While one plays, the game's own host stands still and the window shows
/// the replay's host with a banner over it: the replay's input is its recording, and the viewer's keys and
/// clicks only pause (Space, P), change the speed (1, 2, 4, Tab) and leave (Esc, Backspace). Leaving goes back
/// to the game as it was, or ends the program when it was started to watch one replay.
/// </summary>
public sealed class ReplayTheater : IDisposable
{
    private const int MaxFramesPerWindowFrame = 16;
    private static readonly Vector2 BannerSize = new(520f, 76f);
    private static readonly Vector2 ButtonSize = new(56f, 44f);
    private static readonly int[] Speeds = [1, 2, 4];

    private readonly GameHost? _game;
    private readonly IInputSource _window;
    private readonly IGraphicsDevice _graphics;
    private readonly InputSnapshot _viewer = new();
    private readonly InputSnapshot _viewerBefore = new();
    private string? _requested;
    private ReplaySession? _session;
    private Banner? _banner;
    private float _timeOwed;
    private int _speedIndex;
    private bool _paused;
    private bool _leaving;

    /// <param name="game">The game's host, held still while a replay plays; null when the program only watches one replay.</param>
    /// <param name="window">The window's input, which the viewer's controls are read from.</param>
    /// <param name="graphics">The window's graphics device, which the replay draws through.</param>
    public ReplayTheater(GameHost? game, IInputSource window, IGraphicsDevice graphics)
    {
        _game = game;
        _window = window;
        _graphics = graphics;
        game?.Controllers.Register(this);
    }

    public bool Watching => _session is not null;

    public int Speed => Speeds[_speedIndex];

    public bool Paused => _paused;

    /// <summary>Why the last replay asked for could not be shown; null when it could.</summary>
    public string? Refusal { get; private set; }

    public ReplaySession? Session => _session;

    public static ReplayTheater? Of(GameHost host) => host?.Controllers.Get<ReplayTheater>();

    /// <summary>Plays <paramref name="path"/> from the next window frame on.</summary>
    public void Watch(string path) => _requested = path;

    /// <summary>Opens <paramref name="file"/> at once (the program started to watch it).</summary>
    public void Watch(ReplayFile file) => Open(file);

    /// <summary>Steps one window frame of <paramref name="seconds"/> and returns the host to show.</summary>
    public GameHost StepFrame(float seconds)
    {
        if (_requested is { } path)
        {
            _requested = null;
            OpenRequested(path);
        }

        if (_session is not { } session)
        {
            _game!.Step(seconds);
            return _game;
        }

        ReadViewer();
        if (_leaving)
        {
            return Leave() ?? session.Host;
        }

        if (!_paused)
        {
            _timeOwed = Math.Min(_timeOwed + seconds * Speed, 1f);
            for (var frame = 0; frame < MaxFramesPerWindowFrame && !session.Finished && _timeOwed >= session.NextFrameSeconds; frame++)
            {
                _timeOwed -= session.NextFrameSeconds;
                session.StepFrame();
            }
        }

        _banner!.Show(this);
        session.Host.RefreshPicture();
        return session.Host;
    }

    public void Dispose()
    {
        _session?.Dispose();
        _session = null;
    }

    private void OpenRequested(string path)
    {
        if (_game is not null && ReplayRecorder.Of(_game) is { } recorder)
        {
            recorder.WaitForWrites();
        }

        try
        {
            Open(ReplayFile.Load(path, (_game?.App.Version) ?? AppServices.EntryAssemblyVersion()));
            Refusal = null;
        }
        catch (ReplayFileException refusal)
        {
            Refusal = refusal.Message;
            _game?.MakeCurrent();
            EngineLog.Warning(refusal.Message);
        }
    }

    private void Open(ReplayFile file)
    {
        _session?.Dispose();
        _session = ReplaySession.Open(file, _graphics, _game?.Assets);
        _session.Host.MakeCurrent();
        _banner = Banner.Build(_session.Host);
        _timeOwed = 0f;
        _speedIndex = 0;
        _paused = false;
        _leaving = false;
        _viewerBefore.CopyFrom(_viewer);
    }

    private GameHost? Leave()
    {
        // Out only once the key is up again, so the game does not read the same press as its own back key.
        if (_viewer.KeysHeld[(int)KeyCode.Escape] || _viewer.KeysHeld[(int)KeyCode.Backspace] || _viewer.MouseButtonsHeld[0])
        {
            return null;
        }

        var host = _session!.Host;
        if (_game is null)
        {
            host.RequestQuit();
            return host;
        }

        _session.Dispose();
        _session = null;
        _banner = null;
        _game.MakeCurrent();
        return _game;
    }

    private void ReadViewer()
    {
        _viewerBefore.CopyFrom(_viewer);
        _viewer.ButtonEventCount = 0;
        _window.Poll(_viewer);
        if (_viewer.CloseRequested)
        {
            (_game ?? _session!.Host).RequestQuit();
        }

        if (Pressed(KeyCode.Space) || Pressed(KeyCode.P))
        {
            _paused = !_paused;
        }

        if (Pressed(KeyCode.Tab))
        {
            _speedIndex = (_speedIndex + 1) % Speeds.Length;
        }

        for (var i = 0; i < Speeds.Length; i++)
        {
            _speedIndex = Pressed(KeyCode.Alpha0 + Speeds[i]) ? i : _speedIndex;
        }

        _leaving |= Pressed(KeyCode.Escape) || Pressed(KeyCode.Backspace);
        if (Clicked() && _banner is not null)
        {
            _session!.Host.MakeCurrent();
            var point = _viewer.MousePosition;
            for (var i = 0; i < Speeds.Length; i++)
            {
                _speedIndex = _banner.SpeedButtons[i].Contains(point) ? i : _speedIndex;
            }

            _paused ^= _banner.PauseButton.Contains(point);
            _leaving |= _banner.LeaveButton.Contains(point);
        }
    }

    // A press and release between two window frames arrives as events only; either way it counts once.
    private bool Pressed(KeyCode key) => (_viewer.KeysHeld[(int)key] && !_viewerBefore.KeysHeld[(int)key]) || WentDown(ButtonDevice.Key, (int)key);

    private bool Clicked() => (_viewer.MouseButtonsHeld[0] && !_viewerBefore.MouseButtonsHeld[0]) || WentDown(ButtonDevice.Mouse, 0);

    private bool WentDown(ButtonDevice device, int code)
    {
        for (var i = 0; i < _viewer.ButtonEventCount; i++)
        {
            var buttonEvent = _viewer.ButtonEvents[i];
            if (buttonEvent.Device == device && buttonEvent.Code == code && buttonEvent.Down)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The strip that says a replay is on, with its controls; nothing in it takes the recorded clicks.</summary>
    private sealed class Banner
    {
        private readonly Text _status;
        private readonly Image[] _speedImages;
        private readonly Text _pauseLabel;
        private string _shown = "";

        private Banner(Text status, BannerButton[] speeds, Image[] speedImages, BannerButton pause, Text pauseLabel, BannerButton leave)
        {
            _status = status;
            SpeedButtons = speeds;
            _speedImages = speedImages;
            PauseButton = pause;
            _pauseLabel = pauseLabel;
            LeaveButton = leave;
        }

        public BannerButton[] SpeedButtons { get; }

        public BannerButton PauseButton { get; }

        public BannerButton LeaveButton { get; }

        public static Banner Build(GameHost host)
        {
            var canvas = UIController.Instance!.UICanvas!.GameObject.RectTransform!;
            var strip = ScreenLayout.Element("Replay Banner", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -118f), BannerSize);
            var back = strip.GameObject.AddComponent<Image>();
            // Nearly opaque: the mission line under it would show through and muddle the labels.
            back.Color = ScreenLayout.Night with { A = 0.96f };
            back.RaycastTarget = false;
            var title = ScreenLayout.Label("Replay Title", strip, "REPLAY", 26f, ScreenLayout.Ember, TextAnchor.MiddleLeft, bold: true);
            ScreenLayout.Place(title.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -4f), new Vector2(140f, 36f));
            var status = ScreenLayout.Label("Replay Status", strip, "", 16f, ScreenLayout.Steel, TextAnchor.MiddleLeft);
            ScreenLayout.Place(status.RectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(14f, 4f), new Vector2(200f, 30f));
            var speeds = new BannerButton[Speeds.Length];
            var speedImages = new Image[Speeds.Length];
            for (var i = 0; i < Speeds.Length; i++)
            {
                (speeds[i], speedImages[i], _) = Button(strip, $"Speed {Speeds[i]}x", $"{Speeds[i]}x", new Vector2(-298f + i * 62f, 0f));
            }

            var (pause, _, pauseLabel) = Button(strip, "Pause", "||", new Vector2(-106f, 0f));
            var (leave, leaveImage, _) = Button(strip, "Leave", "Leave", new Vector2(-10f, 0f), width: 88f);
            leaveImage.Color = ScreenLayout.Ember;
            return new Banner(status, speeds, speedImages, pause, pauseLabel, leave);
        }

        public void Show(ReplayTheater theater)
        {
            var session = theater._session!;
            for (var i = 0; i < _speedImages.Length; i++)
            {
                _speedImages[i].Color = i == theater._speedIndex ? ScreenLayout.Gold : ScreenLayout.Steel with { A = 0.55f };
            }

            _pauseLabel.Content = theater._paused ? ">" : "||";
            var result = session.Result;
            var line = session.Finished ? "Finished: " + result.Score.ToString(CultureInfo.CurrentCulture) + " defeated"
                : theater._paused ? "Paused" : "Score " + result.Score.ToString(CultureInfo.CurrentCulture);
            if (line != _shown)
            {
                _shown = line;
                _status.Content = line;
            }
        }

        // Placed from the strip's right edge.
        private static (BannerButton Button, Image Image, Text Label) Button(RectTransform strip, string name, string text, Vector2 position, float width = 0f)
        {
            var size = width > 0f ? ButtonSize with { X = width } : ButtonSize;
            var rect = ScreenLayout.Element(name, strip, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), position, size);
            var image = rect.GameObject.AddComponent<Image>();
            image.Color = ScreenLayout.Steel;
            image.RaycastTarget = false;
            var label = ScreenLayout.Label(name + " Label", rect, text, 20f, ScreenLayout.Night, TextAnchor.MiddleCenter, bold: true);
            label.RectTransform.StretchToParent();
            return (new BannerButton(rect), image, label);
        }
    }

    private sealed class BannerButton(RectTransform rect)
    {
        public bool Contains(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint);
    }
}
