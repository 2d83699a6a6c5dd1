using System.Numerics;
using DashArena.Platform;
using GameStateType = DashArena.WorldController.GameStateType;

namespace DashArena;

/// <summary>
/// The hero's death reads unlike an enemy's: the view flashes red, and a marker of its own pulses where the
/// hero fell through the beat before the continue offer or the game-over screen. Both go when play comes back.
/// </summary>
public sealed class HeroDeathCue : Behaviour
{
    internal Image? _flash;
    internal RectTransform? _marker;
    internal float _flashAlpha = 0.45f;

    // The flash fades on real time: the continue offer stops game time at its start.
    internal float _flashSeconds = 0.4f;
    internal float _pulseSeconds = 0.5f;

    private bool _dead;
    private float _sinceDeath;

    /// <summary>Whether the marker of the fallen hero is up.</summary>
    public bool MarkerShown => _marker?.GameObject.ActiveSelf == true;

    /// <summary>The flash's strength now, 0 when it is over.</summary>
    public float FlashAlpha => _flash is { Enabled: true } flash ? flash.Color.A : 0f;

    protected override void Start() => Clear();

    protected override void LateUpdate()
    {
        var state = WorldController.Instance?.CurrentGameState ?? GameStateType.GameNotPlaying;
        var fallen = state is GameStateType.GameOverAnimation or GameStateType.GameOver;
        if (!fallen)
        {
            if (_dead)
            {
                Clear();
            }

            return;
        }

        if (!_dead)
        {
            _dead = true;
            _sinceDeath = 0f;
            PlaceMarker();
        }

        _sinceDeath += Host.Clock.UnscaledDeltaTime;
        if (_flash is not null)
        {
            var left = _flashSeconds <= 0f ? 0f : 1f - _sinceDeath / _flashSeconds;
            _flash.Enabled = left > 0f;
            _flash.Color = _flash.Color with { A = _flashAlpha * MathF.Max(0f, left) };
        }

        if (_marker is not null)
        {
            var beat = _pulseSeconds <= 0f ? 0f : MathF.Sin(_sinceDeath / _pulseSeconds * MathF.Tau);
            var size = 1f + 0.12f * beat;
            _marker.LocalScale = new Vector3(size, size, 1f);
        }
    }

    private void PlaceMarker()
    {
        if (_marker is null || PlayerController.Instance is not { } hero || Host.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(hero.Transform.Position);
        _marker.Position = new Vector3(screen.X, screen.Y, _marker.Position.Z);
        _marker.GameObject.SetActive(true);
    }

    private void Clear()
    {
        _dead = false;
        if (_flash is not null)
        {
            _flash.Enabled = false;
        }

        _marker?.GameObject.SetActive(false);
    }
}
