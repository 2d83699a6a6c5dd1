using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Keeps the main camera on the hero: horizontally within ±<see cref="_screenBoundsX"/>, upwards no further than
/// <see cref="_screenBoundsY"/>, downwards without a limit, half a unit below the hero, at z = −distance. In the
/// game it sits on the rig that carries the camera, so that a shake of the camera's own position shows.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    internal Transform? _playerTransform;
    internal float _screenBoundsX;
    internal float _screenBoundsY;
    internal float _cameraDistance;

    private Transform _transform = null!;

    protected override void Awake() => _transform = Transform;

    // After every actor has moved this frame, so the view never lags a frame behind the hero.
    protected override void LateUpdate()
    {
        if (_playerTransform is null)
        {
            return;
        }

        var hero = _playerTransform.Position;
        _transform.Position = new Vector3(
            Math.Clamp(hero.X, -_screenBoundsX, _screenBoundsX),
            Math.Min(hero.Y, _screenBoundsY) - 0.5f,
            -_cameraDistance);
    }
}
