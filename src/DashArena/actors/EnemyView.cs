using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena;

/// <summary>
/// A pooled foot soldier: it walks towards its target and, once closer than its attack range, attacks. The
/// bowman stops and shoots; the spearman and the swordsman keep advancing while they strike with a weapon
/// collider. Arrows and weapons of other enemies, and the dashing hero's shield, defeat it.
/// </summary>
public sealed class EnemyView : Behaviour
{
    /// <summary>The sword is switched off again once the countdown is this close to its reset value.</summary>
    private const float SwordLiveWindow = 0.1f;

    /// <summary>A bowman's first shot comes this long after it stops.</summary>
    private const float FirstShotDelay = 1f;

    private Transform _transform = null!;
    private Rigidbody2D _rigidbody2D = null!;
    private BoxCollider2D _collider2D = null!;
    private Animator _animator = null!;
    private EnemyType _currentEnemyType;
    internal GameObject? _swordCollider;
    internal GameObject? _spearCollider;
    private float _enemySpeed;
    private Vector3 _direction;
    private bool _inRange;
    internal GameObject? _warning;
    private float _attackRange;
    private float _attackRate;
    private float _attackTimer;
    private Transform? _bulletContainer;
    private Transform? _targetTransform;
    private int _enemyID;
    private bool _moving;

    // Set up and not yet defeated or put away: several hits in one physics step must defeat it only once.
    private bool _alive;

    private EnemyWeapon? _swordWeapon;
    private EnemyWeapon? _spearWeapon;

    public int EnemyID => _enemyID;

    /// <summary>Prepares an enemy that has just been activated and parented to its spawn point.</summary>
    /// <summary>
    /// Puts the strike countdown back to a new object's. Spearmen and swordsmen keep it from one use to the next,
    /// which within a run is part of its rhythm; across runs it would make a run depend on the ones before it.
    /// </summary>
    internal void ForgetEarlierRuns() => _attackTimer = 0f;

    public void SetupEnemy(int ID, EnemyType enemyType, Transform bulletContainer, Transform target)
    {
        _enemyID = ID;
        _currentEnemyType = enemyType;
        _bulletContainer = bulletContainer;
        _targetTransform = target;
        _transform.LocalPosition = Vector3.Zero;

        // A pooled enemy still faces the way it did in an earlier life (an earlier run, even) until it first
        // aims; it starts facing right as a new one does, so a run does not depend on the ones before it.
        _transform.LocalScale = Vector3.One;

        // A pooled body keeps the velocity it had when it was put away; it must not drift off its spawn point.
        _rigidbody2D.Velocity = Vector2.Zero;

        // Put away while inside a wall zone, the body got no exit call and may still be a trigger.
        _collider2D.IsTrigger = false;

        ref readonly var kind = ref EnemyKindSettings.For(enemyType);
        SetAnimation(kind.WalkingAnimation);
        _collider2D.Offset = kind.ColliderOffset;
        _collider2D.Size = kind.ColliderSize;
        _attackRange = kind.AttackRange;
        _attackRate = kind.AttackRate;
        if (kind.AttackTimer is { } timer)
        {
            _attackTimer = timer;
        }

        _enemySpeed = kind.EnemySpeed;

        if (enemyType == EnemyType.Swordsman)
        {
            _swordWeapon?.SetupID(ID);
        }
        else if (enemyType == EnemyType.Spearman)
        {
            _spearWeapon?.SetupID(ID);
            Aim();
        }

        SetWeapons(false);
        _moving = false;
        _alive = true;
        WorldController.Instance?.EnemyCounter(false, 1);
    }

    /// <summary>
    /// The defeat: a popup where the enemy stood, weapons away, maybe a coin left behind, and back to the pool.
    /// Only the first call of a life counts; later hits of the same physics step find the enemy gone.
    /// </summary>
    public void ReturnEnemyToPool()
    {
        if (!_alive)
        {
            return;
        }

        _alive = false;
        if (_bulletContainer is not null)
        {
            GameController.Instance?.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, _bulletContainer, _transform, Vector3.Zero);
        }

        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameArrowHit);

        SetWeapons(false);
        var world = WorldController.Instance;
        world?.EnemyCounter(false, -1);
        if (world is null || !world.TutorialEnabled)
        {
            DropCoin();
            GameController.Instance?.AddScore(1, 0f);
        }
        else if (UIController.Instance?.UITutorial is { } tutorial
            && (tutorial.CurrentTutorialPageIndex == 1 || (tutorial.CurrentTutorialPageIndex == 2 && world.NumberOfEnemiesAlive == 0)))
        {
            // The first defeat ends the bowmen step; the last one the step of four.
            tutorial.TutorialCheckpointComplete();
        }

        PoolController.Instance?.ReturnPooledObject(PoolType.GameEnemy, GameObject);
    }

    protected override void Awake()
    {
        _transform = Transform;
        _rigidbody2D = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("An enemy needs a 2D body.");
        _collider2D = GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException("An enemy needs a box collider.");
        _animator = GetComponent<Animator>() ?? throw new InvalidOperationException("An enemy needs an animator.");
        _swordWeapon = _swordCollider?.GetComponent<EnemyWeapon>();
        _spearWeapon = _spearCollider?.GetComponent<EnemyWeapon>();
    }

    protected override void Update()
    {
        if (!IsPlaying() || _targetTransform is null)
        {
            return;
        }

        var toTarget = _targetTransform.Position - _transform.Position;
        _inRange = new Vector2(toTarget.X, toTarget.Y).Length() < _attackRange;

        // A spearman charges along its last aim; the others turn to the target every frame.
        if (_currentEnemyType != EnemyType.Spearman)
        {
            Aim();
        }

        if (_inRange)
        {
            AttackStep();
        }
        else
        {
            WalkStep();
        }
    }

    // Put away in bulk, the enemy leaves the arena without a defeat and can no longer be defeated.
    protected override void OnDisable() => _alive = false;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // After bumping into something a spearman turns towards the hero again.
        if (_currentEnemyType == EnemyType.Spearman)
        {
            Aim();
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision) => _rigidbody2D.Velocity = Vector2.Zero;

    // Contacts of the weapon children arrive here too; only the body's own contact with the zone counts.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Wall>() is not null && _collider2D.IsTouching(other))
        {
            _collider2D.IsTrigger = true;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<Wall>() is not null && !_collider2D.IsTouching(other))
        {
            _collider2D.IsTrigger = false;

            // A spearman that charged clean through a wall would walk off for good: out of it, he turns to the hero.
            if (_currentEnemyType == EnemyType.Spearman)
            {
                Aim();
            }
        }
    }

    /// <summary>A bowman whose warning sign is up: an arrow is on its way.</summary>
    public bool IsAiming => _currentEnemyType == EnemyType.Bowman && _warning?.ActiveSelf == true;

    /// <summary>Whether play is running this frame; enemies stand still otherwise.</summary>
    private static bool IsPlaying() => WorldController.Instance?.GamePlaying == true;

    private void WalkStep()
    {
        if (!_moving)
        {
            SetAnimation(EnemyKindSettings.For(_currentEnemyType).WalkingAnimation);
            _warning?.SetActive(false);
            if (_currentEnemyType == EnemyType.Bowman)
            {
                _attackTimer = _attackRate - FirstShotDelay;
            }
            else
            {
                SetWeapons(false);
            }

            _moving = true;
        }

        _warning?.SetActive(false);
        Walk();
    }

    private void AttackStep()
    {
        if (_moving)
        {
            SetAnimation(EnemyKindSettings.For(_currentEnemyType).AttackingAnimation);
            _rigidbody2D.Velocity = Vector2.Zero;
            _moving = false;
        }

        if (_currentEnemyType != EnemyType.Bowman)
        {
            Walk();
        }

        _attackTimer -= Host.Clock.DeltaTime;
        if (_attackTimer > 0f)
        {
            _warning?.SetActive(true);
            if (_attackTimer > _attackRate - SwordLiveWindow)
            {
                _swordCollider?.SetActive(false);
            }
        }
        else if (_attackTimer < 0f)
        {
            Strike();
            _attackTimer = _attackRate;
        }
    }

    private void Strike()
    {
        switch (_currentEnemyType)
        {
            case EnemyType.Swordsman:
                _swordCollider?.SetActive(true);
                break;
            case EnemyType.Spearman:
                _spearCollider?.SetActive(true);
                break;
            default:
                Shoot();
                _warning?.SetActive(false);
                break;
        }
    }

    private void Shoot()
    {
        var pool = PoolController.Instance;
        var arrow = pool?.GetPooledObject(PoolType.GameEnemyProjectile);
        if (arrow is null || _targetTransform is null)
        {
            return;
        }

        var own = _transform.Position;
        var target = _targetTransform.Position;
        arrow.SetActive(true);
        arrow.Transform.SetParent(_bulletContainer, worldPositionStays: true);
        arrow.GetComponent<EnemyProjectile>()?.SetupProjectile(
            _enemyID, new Vector2(own.X, own.Y), new Vector2(target.X - own.X, target.Y - own.Y));
    }

    private void DropCoin()
    {
        if (!RandomExtension.WeightedBool(EnemyKindSettings.For(_currentEnemyType).CoinDropChance))
        {
            return;
        }

        var coin = PoolController.Instance?.GetPooledObject(PoolType.GamePickup);
        if (coin is null)
        {
            return;
        }

        coin.SetActive(true);
        coin.Transform.SetParent(_bulletContainer, worldPositionStays: true);
        coin.Transform.Position = _transform.Position;
    }

    /// <summary>Faces and heads towards the target; a target straight above or below keeps the facing.</summary>
    private void Aim()
    {
        if (_targetTransform is null)
        {
            return;
        }

        var toTarget = _targetTransform.Position - _transform.Position;
        toTarget.Z = 0f;
        if (toTarget == Vector3.Zero)
        {
            return;
        }

        _direction = Vector3.Normalize(toTarget);
        if (_direction.X < 0f)
        {
            _transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        else if (_direction.X > 0f)
        {
            _transform.LocalScale = Vector3.One;
        }
    }

    private void Walk() => _rigidbody2D.Velocity = new Vector2(_direction.X, _direction.Y) * _enemySpeed;

    private void SetWeapons(bool active)
    {
        _swordCollider?.SetActive(active);
        _spearCollider?.SetActive(active);
    }

    /// <summary>Swaps the animation by controller name; a name the resources lack leaves the enemy unanimated.</summary>
    private void SetAnimation(string controllerName) =>
        _animator.RuntimeAnimatorController = Host.Rendering.Resources.Load<AnimatorController>(controllerName);
}
