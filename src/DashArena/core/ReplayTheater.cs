using System.Globalization;
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Shows replays in the game's window. While one plays, the game's own host stands still and the window shows
/// the replay's host with a banner over it: the replay's input is its recording, and the viewer's keys, clicks and
/// gamepad only pause (Space, P; A, Start), change the speed (1, 2, 4, Tab; the shoulder buttons) and leave (Esc,
/// Backspace; B). The replay sounds through the window's device at the viewer's volumes while the game, standing
/// still, is hushed. Leaving goes back to the game as it was, or ends the program when it was started to watch
/// one replay.
/// </summary>
public sealed class ReplayTheater : IDisposable
{
    private const int MaxFramesPerWindowFrame = 16;
    // Over every canvas of the replay, its test ads (1000) included: the viewer must always see it is a replay.
    private const int BannerSortingOrder = 1200;
    private static readonly Vector2 BannerSize = new(520f, 100f);
    private static readonly Vector2 ButtonSize = new(56f, 44f);

    // The buttons sit above the line that names their keys.
    private const float ButtonRowY = 10f;
    private static readonly int[] Speeds = [1, 2, 4];

    private readonly GameHost? _game;
    private readonly IInputSource _window;
    private readonly IGraphicsDevice _graphics;
    private readonly IAudioBackend? _device;
    private readonly ReplaySound.ListeningSettings? _listening;
    private readonly InputSnapshot _viewer = new();
    private readonly InputSnapshot _viewerBefore = new();
    private string? _requested;
    private ReplaySession? _session;
    private ReplaySound? _sound;
    private AudioMixer? _hushedGameMixer;
    private float _gameMusicDecibels;
    private float _gameEffectsDecibels;
    private Banner? _banner;
    private float _timeOwed;
    private int _speedIndex;
    private bool _paused;
    private bool _leaving;

    /// <param name="game">The game's host, held still while a replay plays; null when the program only watches one replay.</param>
    /// <param name="window">The window's input, which the viewer's controls are read from.</param>
    /// <param name="graphics">The window's graphics device, which the replay draws through.</param>
    /// <param name="device">The window's sound device, which the replay sounds through; null keeps replays silent.</param>
    /// <param name="listening">The viewer's volume settings when there is no game to take them from.</param>
    public ReplayTheater(GameHost? game, IInputSource window, IGraphicsDevice graphics, IAudioBackend? device = null, ReplaySound.ListeningSettings? listening = null)
    {
        _listening = listening;
        _game = game;
        _window = window;
        _graphics = graphics;
        _device = device;
        game?.Controllers.Register(this);
    }

    public bool Watching => _session is not null;

    public int Speed => Speeds[_speedIndex];

    public bool Paused => _paused;

    /// <summary>Why the last replay asked for could not be shown; null when it could.</summary>
    public string? Refusal { get; private set; }

    public ReplaySession? Session => _session;

    /// <summary>The sound of the replay on view; null when none is, or replays are silent.</summary>
    public ReplaySound? Sound => _sound;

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

        if (_sound is { } sound)
        {
            sound.Paused = _paused;
            sound.EffectsMuted = Speed == Speeds[^1];
        }

        // The game, which would step the device, stands still.
        _device?.Update(seconds);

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
        _sound = null;
        UnhushGame();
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

            // The player pressed a button for it: the game says why nothing plays.
            UIController.Instance?.UIInfo?.ReplayRefused(refusal.Message);
        }
    }

    private void Open(ReplayFile file)
    {
        _session?.Dispose();
        _session = null;
        var listening = ListeningOfViewer();
        var sound = _device is null ? null : new ReplaySound(_device, IsMusicClip, listening);
        try
        {
            _session = ReplaySession.Open(file, _graphics, sound, _game?.Assets);
        }
        finally
        {
            // A session that could not be set up took its host, and the sound with it, down.
            _sound = _session is null ? null : sound;
        }

        HushGame();
        _session.Host.MakeCurrent();
        _banner = Banner.Build();
        _timeOwed = 0f;
        _speedIndex = 0;
        _paused = false;
        _leaving = false;
        _viewerBefore.CopyFrom(_viewer);
    }

    private GameHost? Leave()
    {
        // Out only once the key is up again, so the game does not read the same press as its own back key.
        if (_viewer.KeysHeld[(int)KeyCode.Escape] || _viewer.KeysHeld[(int)KeyCode.Backspace] || _viewer.MouseButtonsHeld[0] || PadHeld(GamepadButton.East))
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
        _sound = null;
        _banner = null;
        _game.MakeCurrent();
        UnhushGame();
        return _game;
    }

    /// <summary>How the replayed run ended, for the card at its end.</summary>
    internal static string EndText(RunResult result) =>
        ThousandsText.Of(result.Score) + " enem" + (result.Score == 1 ? "y" : "ies") + " defeated\n"
        + ThousandsText.Of(result.Coins) + (result.Coins == 1 ? " coin" : " coins");

    /// <summary>The viewer's volume settings, from the game's save record, or as given when only a replay is watched.</summary>
    private ReplaySound.ListeningSettings? ListeningOfViewer()
    {
        if (_game is null)
        {
            return _listening;
        }

        _game.MakeCurrent();
        return SaveGameController.Instance?.SaveGameData is { } record ? ReplaySound.ListeningSettings.Of(record) : null;
    }

    // Asked while the replay host is current, which is the one loading its clips.
    internal static bool IsMusicClip(string name)
    {
        if (AssetController.Instance?.AudioAsset is not { } asset)
        {
            return false;
        }

        foreach (var track in asset.BackgroundMusicDictionary.Values)
        {
            if (track.AudioClip?.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    // The game stands still under the replay, but its voices would go on sounding: both buses go quiet until it is back.
    private void HushGame()
    {
        if (_game is null || _hushedGameMixer is not null)
        {
            return;
        }

        _game.MakeCurrent();
        if (AudioController.Instance?._audioMixer is { } mixer)
        {
            mixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out _gameMusicDecibels);
            mixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out _gameEffectsDecibels);
            mixer.SetFloat(AudioController.BackgroundMusicVolumeParameter, AudioController.VolumeToDecibels(0f));
            mixer.SetFloat(AudioController.SoundEffectsVolumeParameter, AudioController.VolumeToDecibels(0f));
            _hushedGameMixer = mixer;
        }
    }

    private void UnhushGame()
    {
        if (_hushedGameMixer is { } mixer)
        {
            mixer.SetFloat(AudioController.BackgroundMusicVolumeParameter, _gameMusicDecibels);
            mixer.SetFloat(AudioController.SoundEffectsVolumeParameter, _gameEffectsDecibels);
            _hushedGameMixer = null;
        }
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

        if (Pressed(KeyCode.Space) || Pressed(KeyCode.P) || PadPressed(GamepadButton.South) || PadPressed(GamepadButton.Start))
        {
            _paused = !_paused;
        }

        if (Pressed(KeyCode.Tab))
        {
            _speedIndex = (_speedIndex + 1) % Speeds.Length;
        }

        _speedIndex = PadPressed(GamepadButton.RightShoulder) ? Math.Min(_speedIndex + 1, Speeds.Length - 1)
            : PadPressed(GamepadButton.LeftShoulder) ? Math.Max(_speedIndex - 1, 0) : _speedIndex;

        for (var i = 0; i < Speeds.Length; i++)
        {
            _speedIndex = Pressed(KeyCode.Alpha0 + Speeds[i]) ? i : _speedIndex;
        }

        _leaving |= Pressed(KeyCode.Escape) || Pressed(KeyCode.Backspace) || PadPressed(GamepadButton.East);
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

    private bool PadPressed(GamepadButton button)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            if (_viewer.Gamepads[pad].ButtonsHeld[(int)button] && !_viewerBefore.Gamepads[pad].ButtonsHeld[(int)button])
            {
                return true;
            }
        }

        return false;
    }

    private bool PadHeld(GamepadButton button)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            if (_viewer.Gamepads[pad].ButtonsHeld[(int)button])
            {
                return true;
            }
        }

        return false;
    }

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

    /// <summary>
    /// The strip that says a replay is on, with its controls and their keys, on a canvas over all of the replay's
    /// own (its ads too); once the run is over, a card over the replay says so. Nothing in it takes the recorded clicks.
    /// </summary>
    private sealed class Banner
    {
        private readonly Text _title;
        private readonly Text _status;
        private readonly Image[] _speedImages;
        private readonly Text _pauseLabel;
        private readonly GameObject _endCard;
        private readonly Text _endResult;
        private readonly Image _progress;
        private int _shownScore = -1;
        private bool _shownPaused;
        private bool _shownOver;

        private Banner(Text title, Text status, BannerButton[] speeds, Image[] speedImages, BannerButton pause, Text pauseLabel, BannerButton leave, GameObject endCard, Text endResult, Image progress)
        {
            _progress = progress;
            _title = title;
            _status = status;
            SpeedButtons = speeds;
            _speedImages = speedImages;
            PauseButton = pause;
            _pauseLabel = pauseLabel;
            LeaveButton = leave;
            _endCard = endCard;
            _endResult = endResult;
        }

        public BannerButton[] SpeedButtons { get; }

        public BannerButton PauseButton { get; }

        public BannerButton LeaveButton { get; }

        public static Banner Build()
        {
            var root = GameScreens.MakeScaledCanvas(new GameObject("Replay Canvas", isUIElement: true), BannerSortingOrder).RectTransform!;

            var (endCard, endResult) = EndCard(root);
            var strip = ScreenLayout.Element("Replay Banner", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -118f), BannerSize);
            var back = strip.GameObject.AddComponent<Image>();
            // Nearly opaque: the mission line under it would show through and muddle the labels.
            back.Color = ScreenLayout.Night with { A = 0.96f };
            back.RaycastTarget = false;
            var title = ScreenLayout.Label("Replay Title", strip, "REPLAY", 26f, ScreenLayout.Ember, TextAnchor.MiddleLeft, bold: true);
            ScreenLayout.Place(title.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(140f, 34f));
            var status = ScreenLayout.Label("Replay Status", strip, "", 16f, ScreenLayout.Steel, TextAnchor.MiddleLeft);
            ScreenLayout.Place(status.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -40f), new Vector2(150f, 26f));
            var keys = ScreenLayout.Label("Replay Keys", strip, "Pause: Space, A    Speed: 1 2 4, Tab, LB RB    Leave: Esc, B", 13f, ScreenLayout.Steel with { A = 0.8f }, TextAnchor.MiddleCenter);
            ScreenLayout.Place(keys.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(500f, 22f));
            var speeds = new BannerButton[Speeds.Length];
            var speedImages = new Image[Speeds.Length];
            for (var i = 0; i < Speeds.Length; i++)
            {
                (speeds[i], speedImages[i], _) = Button(strip, $"Speed {Speeds[i]}x", $"{Speeds[i]}x", new Vector2(-298f + i * 62f, ButtonRowY));
            }

            var (pause, _, pauseLabel) = Button(strip, "Pause", "||", new Vector2(-106f, ButtonRowY));
            var (leave, leaveImage, _) = Button(strip, "Leave", "Leave", new Vector2(-10f, ButtonRowY), width: 88f);
            leaveImage.Color = ScreenLayout.Ember;

            // How far into the run the replay is, along the strip's foot.
            var track = ScreenLayout.Element("Replay Progress", strip, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BannerSize.X, 3f));
            var trackImage = track.GameObject.AddComponent<Image>();
            trackImage.Color = ScreenLayout.Steel with { A = 0.25f };
            trackImage.RaycastTarget = false;
            var progress = ScreenLayout.Stretch("Replay Progress Fill", track).GameObject.AddComponent<Image>();
            progress.Sprite = SpriteFactory.Solid();
            progress.Color = ScreenLayout.Gold;
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillOrigin = (int)Image.OriginHorizontal.Left;
            progress.FillAmount = 0f;
            progress.RaycastTarget = false;
            return new Banner(title, status, speeds, speedImages, pause, pauseLabel, leave, endCard, endResult, progress);
        }

        public void Show(ReplayTheater theater)
        {
            var session = theater._session!;
            for (var i = 0; i < _speedImages.Length; i++)
            {
                _speedImages[i].Color = i == theater._speedIndex ? ScreenLayout.Gold : ScreenLayout.Steel with { A = 0.55f };
            }

            _progress.FillAmount = session.File.FrameCount > 0 ? (float)session.FramesPlayed / session.File.FrameCount : 1f;

            // Texts change only when what they say does: a frame of the replay builds no strings.
            var over = session.Finished;
            var score = SaveGameController.Instance?.SaveGameData.Score ?? 0;
            if (score == _shownScore && theater._paused == _shownPaused && over == _shownOver)
            {
                return;
            }

            _shownScore = score;
            _shownPaused = theater._paused;
            _shownOver = over;
            _pauseLabel.Content = theater._paused ? ">" : "||";
            _title.Content = theater._paused && !over ? "PAUSED" : "REPLAY";
            _title.Color = theater._paused && !over ? ScreenLayout.Gold : ScreenLayout.Ember;
            _status.Content = ThousandsText.Of(score) + " defeated";
            if (over && !_endCard.ActiveSelf)
            {
                _endResult.Content = EndText(session.Result);
                _endCard.SetActive(true);
            }
        }

        // A dim card over the run's last picture (its game-over screen, or an ad it showed), under the banner.
        private static (GameObject Card, Text Result) EndCard(RectTransform root)
        {
            var card = ScreenLayout.Stretch("Replay Over", root);
            var dim = card.GameObject.AddComponent<Image>();
            dim.Color = ScreenLayout.Night;
            dim.RaycastTarget = false;
            var title = ScreenLayout.Label("Replay Over Title", card, "Replay over", 44f, ScreenLayout.Gold, TextAnchor.MiddleCenter, bold: true);
            ScreenLayout.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(480f, 64f));
            var result = ScreenLayout.Label("Replay Over Result", card, "", 26f, ScreenLayout.Parchment, TextAnchor.MiddleCenter);
            result.LineSpacing = 1.2f;
            ScreenLayout.Place(result.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(480f, 90f));
            var hint = ScreenLayout.Label("Replay Over Hint", card, "Esc, B or Leave to go back", 18f, ScreenLayout.Steel, TextAnchor.MiddleCenter);
            ScreenLayout.Place(hint.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(480f, 30f));
            card.GameObject.SetActive(false);
            return (card.GameObject, result);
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
