using System.Numerics;
using DashArena.Platform;
using GameStateType = DashArena.WorldController.GameStateType;

namespace DashArena;

/// <summary>
/// "Ready" over the start (and continue) animation, while the hero cannot move yet, then "Go!" for a moment as
/// play begins, so the still second reads as intended. It follows the world's state; a run left during the
/// animation takes the cue away.
/// </summary>
public sealed class StartCue : Behaviour
{
    internal const string ReadyText = "Ready";
    internal const string GoText = "Go!";

    // The label and its drop shadow, which show the same words.
    internal Text? _text;
    internal Text? _shadowText;
    internal Color _readyColor = Color.White;
    internal Color _goColor = Color.White;

    // How long "Go!" stays, in game time; it swells a little as it appears and settles.
    internal float _goSeconds = 0.7f;

    private bool _wasStarting;
    private float _goLeft;
    private string? _shown;

    /// <summary>The words on screen now, or null.</summary>
    public string? Shown => _shown;

    protected override void Start() => Show(null, 1f);

    // After the world has moved on this frame.
    protected override void LateUpdate()
    {
        var state = WorldController.Instance?.CurrentGameState ?? GameStateType.GameNotPlaying;
        if (state is GameStateType.GameStartAnimation or GameStateType.GameContinueAnimation)
        {
            _wasStarting = true;
            _goLeft = 0f;
            Show(ReadyText, 1f);
            return;
        }

        if (_wasStarting)
        {
            _wasStarting = false;
            _goLeft = state is GameStateType.GamePlaying or GameStateType.GameContinuePlaying ? _goSeconds : 0f;
        }

        if (_goLeft <= 0f || state is not (GameStateType.GamePlaying or GameStateType.GameContinuePlaying))
        {
            _goLeft = 0f;
            Show(null, 1f);
            return;
        }

        _goLeft -= Host.Clock.DeltaTime;
        var shown = _goSeconds <= 0f ? 0f : 1f - _goLeft / _goSeconds;
        Show(_goLeft > 0f ? GoText : null, 1f + 0.35f * MathF.Max(0f, 1f - shown * 4f));
    }

    private void Show(string? words, float scale)
    {
        if (!ReferenceEquals(words, _shown))
        {
            _shown = words;
            Set(_text, words, words == GoText ? _goColor : _readyColor);
            Set(_shadowText, words, null);
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != localScale)
        {
            Transform.LocalScale = localScale;
        }
    }

    private static void Set(Text? label, string? words, Color? color)
    {
        if (label is null)
        {
            return;
        }

        label.Content = words ?? "";
        label.Enabled = words is not null;
        if (color is { } tint)
        {
            label.Color = tint;
        }
    }
}
