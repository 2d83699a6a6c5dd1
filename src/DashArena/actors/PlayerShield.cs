using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The hero's dash shield on a child of the hero: up only during a dash, it defeats every enemy it touches
/// and breaks every arrow it meets. Its leading edge follows the joystick.
/// </summary>
public sealed class PlayerShield : Behaviour
{
    /// <summary>The shield's picture faces up; this turns its leading edge onto the joystick's angle.</summary>
    private const float FacingOffsetDegrees = 89.5f;

    private Transform _transform = null!;
    private Collider2D _collider2D = null!;
    private SpriteRenderer _spriteRenderer = null!;

    /// <summary>Shows or hides the shield; its trigger collider goes on and off with the picture.</summary>
    public void DisplayShield(bool status)
    {
        _spriteRenderer.Enabled = status;
        _collider2D.Enabled = status;
    }

    protected override void Awake()
    {
        _transform = Transform;
        _collider2D = GetComponent<Collider2D>() ?? throw new InvalidOperationException("The shield needs a trigger collider.");
        _spriteRenderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The shield needs a sprite renderer.");
    }

    // Runs in and out of play: without input the shield keeps its last turn.
    protected override void Update()
    {
        var joystick = JoystickController.Instance;
        if (joystick is null || !joystick.HasInput())
        {
            return;
        }

        var axes = new Vector2(joystick.GetXAxis(), joystick.GetYAxis());
        var degrees = MathF.Atan2(axes.Y, axes.X) * MathF2.Rad2Deg;
        _transform.Rotation = Euler.AboutZ(degrees - FacingOffsetDegrees);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<EnemyView>() is { } enemy)
        {
            enemy.ReturnEnemyToPool();
        }
        else if (other.GetComponent<EnemyProjectile>() is { } arrow)
        {
            arrow.ReturnProjectileToPool();
            AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameArrowBreak);
        }
    }
}
