namespace DashArena.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the <see cref="SpriteRenderer"/> of the same object, on game
/// time, in the late pass (after every update has had its chance to swap the controller). Setting
/// <see cref="RuntimeAnimatorController"/> restarts at frame 0 and shows it at once; with no controller
/// nothing is animated and the renderer keeps its current picture.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NotCloned]
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    [NotCloned]
    private SpriteRenderer? _renderer;

    [NotCloned]
    private AnimatorController? _playing;

    [NotCloned]
    private float _time;

    /// <summary>The frame last put on the renderer.</summary>
    [NotCloned]
    private int _shownFrame = -1;

    /// <summary>The frame in which the animation (re)started, which does not count towards its time.</summary>
    [NotCloned]
    private int _startFrame = -1;

    /// <summary>The animation to play; swapping it restarts at frame 0. Null stops animating.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            if (IsAttached)
            {
                Restart();
            }
        }
    }

    /// <summary>Playback rate: 1 is the controller's own rate, 0 holds the frame.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The controller actually playing: the main one, or a bool state of it whose parameter is true.</summary>
    public AnimatorController? CurrentController => _playing;

    /// <summary>Index of the frame the animation is at, or -1 with nothing playing.</summary>
    public int FrameIndex => _playing is null ? -1 : _playing.FrameAt(_time);

    /// <summary>Seconds played since the current animation started, times <see cref="Speed"/>.</summary>
    public float PlaybackTime => _time;

    /// <summary>True while an animation plays; a non-looping one stops at its last frame.</summary>
    public bool IsPlaying
    {
        get
        {
            var playing = _playing;
            if (playing is null || playing.FrameCount == 0)
            {
                return false;
            }

            return playing.Loop || _time < playing.Length;
        }
    }

    /// <summary>Plays the current controller again from its first frame.</summary>
    public void Play()
    {
        if (IsAttached)
        {
            Restart();
        }
    }

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        _bools[name] = value;
        if (IsAttached && _controller is not null && _controller.BoolStateCount > 0)
        {
            Evaluate();
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_playing is null && _controller is not null)
        {
            Restart();
        }
    }

    protected override void LateUpdate()
    {
        if (_playing is null || Host.Clock.FrameCount == _startFrame)
        {
            return;
        }

        _time += Host.Clock.FrameDeltaTime * _speed;
        if (_time < 0f)
        {
            _time = 0f;
        }

        ShowFrame(_playing.FrameAt(_time));
    }

    /// <summary>Picks the controller the parameters ask for; a change restarts the animation.</summary>
    private void Evaluate()
    {
        var wanted = Resolve();
        if (!ReferenceEquals(wanted, _playing))
        {
            Restart();
        }
    }

    private AnimatorController? Resolve()
    {
        var controller = _controller;
        if (controller is null)
        {
            return null;
        }

        for (var i = 0; i < controller.BoolStateCount; i++)
        {
            var (parameter, state) = controller.GetBoolState(i);
            if (GetBool(parameter))
            {
                return state;
            }
        }

        return controller;
    }

    private void Restart()
    {
        _playing = Resolve();
        _time = 0f;
        _shownFrame = -1;
        var host = Host;
        _startFrame = host.InFrame ? host.Clock.FrameCount : -1;
        if (_playing is not null)
        {
            ShowFrame(0);
        }
    }

    private void ShowFrame(int frame)
    {
        var playing = _playing!;
        if (frame == _shownFrame || playing.FrameCount == 0)
        {
            return;
        }

        // A renderer added after the animator is picked up on a later frame.
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is not null)
        {
            _renderer.Sprite = playing.Frames[frame];
            _shownFrame = frame;
        }
    }
}
