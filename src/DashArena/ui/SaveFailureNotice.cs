using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A line over all screens that tells the player when progress stops being saved, and why. It shows once each
/// time saving breaks (<see cref="SaveGameController.SaveFailures"/>), for a few seconds of real time so that it
/// also goes while the game is paused, then fades. It is no screen of the stack and takes no input: play and the
/// menus go on under it. A dialog would stop a run at the coin pickup whose save failed.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    private const float FadeSeconds = 0.5f;

    internal RectTransform? _panel;
    internal CanvasGroup? _canvasGroup;
    internal Text? _text;
    internal float _displaySeconds = 6f;

    private int _toldFailures;
    private float _secondsLeft;

    public bool Showing => _panel is not null && _panel.GameObject.ActiveSelf;

    public string Message => _text?.Content ?? "";

    public RectTransform? Panel => _panel;

    protected override void Awake() => _panel?.GameObject.SetActive(false);

    protected override void Update()
    {
        var save = SaveGameController.Instance;
        if (save is not null && save.SaveFailures != _toldFailures)
        {
            _toldFailures = save.SaveFailures;
            if (save.SaveFailureReason is { } reason)
            {
                Show("Progress can't be saved: " + reason + ".");
            }
        }

        if (!Showing)
        {
            return;
        }

        _secondsLeft -= Host.Clock.UnscaledDeltaTime;
        if (_secondsLeft <= 0f)
        {
            _panel!.GameObject.SetActive(false);
        }
        else if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = Math.Min(1f, _secondsLeft / FadeSeconds);
        }
    }

    private void Show(string message)
    {
        if (_text is not null)
        {
            _text.Content = message;
        }

        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }

        _secondsLeft = _displaySeconds;
        _panel?.GameObject.SetActive(true);
    }
}
