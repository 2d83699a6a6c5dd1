using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// A bowman's arrow: it flies along its up axis until it hits something that stops it. It kills the hero,
/// defeats any enemy but its shooter, and breaks on another arrow. It has no lifetime of its own.
/// </summary>
public sealed class EnemyProjectile : Behaviour
{
    private Transform _transform = null!;
    private Vector2 _projectileDirection;
    internal float _projectileSpeed;
    private int _enemyID;

    /// <summary>The way the arrow flies.</summary>
    public Vector2 Direction => _projectileDirection;

    /// <summary>Places the arrow on its shooter (the bullet container sits at the world origin) and turns it along <paramref name="direction"/>.</summary>
    public void SetupProjectile(int ID, Vector2 position, Vector2 direction)
    {
        _enemyID = ID;
        _transform.LocalPosition = new Vector3(position, 0f);
        _projectileDirection = direction;
        var degrees = MathF.Atan2(_projectileDirection.Y, _projectileDirection.X) * MathF2.Rad2Deg - 90f;
        _transform.Rotation = Euler.AboutZ(degrees);
    }

    public void ReturnProjectileToPool() => PoolController.Instance?.ReturnPooledObject(PoolType.GameEnemyProjectile, GameObject);

    protected override void Awake() => _transform = Transform;

    protected override void Update()
    {
        if (!IsPlaying())
        {
            return;
        }

        _transform.Position += _transform.Up * (_projectileSpeed * Host.Clock.DeltaTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<PlayerController>() is { } hero)
        {
            // A dashing hero survives; the arrow is spent either way.
            hero.PlayerDeath();
            ReturnProjectileToPool();
            return;
        }

        if (other.GetComponent<EnemyView>() is { } enemy)
        {
            // An arrow passes through the bowman that shot it.
            if (enemy.EnemyID != _enemyID)
            {
                enemy.ReturnEnemyToPool();
                ReturnProjectileToPool();
            }

            return;
        }

        if (other.GetComponent<EnemyProjectile>() is not null)
        {
            ReturnProjectileToPool();
            AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameArrowBreak);
        }
    }

    /// <summary>Whether play is running this frame; arrows hang in the air otherwise.</summary>
    private static bool IsPlaying() => WorldController.Instance?.GamePlaying == true;
}
