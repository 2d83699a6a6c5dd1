using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The hero: one 2D body that the joystick steers at a fixed speed. Its dash is a burst at a multiple of that
/// speed in the last direction of travel, during which the hero cannot die and its shield defeats what it
/// touches; a cooldown of the same length follows, shown by the dash button's fill. An arrow or weapon that
/// reaches the hero outside a dash kills it.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public static PlayerController? Instance => ControllerRegistry.OfCurrentHost<PlayerController>();

    private Transform _transform = null!;
    private Rigidbody2D _rigidbody2D = null!;
    private Collider2D _collider2D = null!;
    private SpriteRenderer _spriteRenderer = null!;
    internal float _moveSpeed;
    internal PlayerShield? _shieldScript;
    internal Image? _dashCooldownImage;
    private bool _canDash;
    private bool _dashing;
    internal float _dashMultiplier;
    internal float _dashDuration;
    private float _dashTimer;
    private Vector2 _previousPosition;
    private Vector2 _currentPosition;
    private Vector2 _direction;
    internal TrailRenderer? _trailRendererL;
    internal TrailRenderer? _trailRendererR;
    internal SpriteRenderer? _spriteRendererItem;
    internal SpriteRenderer? _spriteRendererCharge;
    internal Image? _imageItem;

    // The tutorial's first step asks for both, in either order; they hold for the rest of the launch.
    private bool _hasMoved;
    private bool _hasCharged;

    /// <summary>A dash is running: the hero is invulnerable and the shield is up.</summary>
    public bool Dashing => _dashing;

    /// <summary>A dash may start now.</summary>
    public bool CanDash => _canDash;

    /// <summary>Puts the hero back at the arena centre, alive, visible and ready to dash.</summary>
    /// <summary>
    /// Where the hero was on the last two moving frames and the way it last went, which a run takes over from
    /// the one before (the first dash of a run goes the way the last run's hero went); a replay puts them back.
    /// </summary>
    internal (Vector2 Previous, Vector2 Current, Vector2 Direction) Motion
    {
        get => (_previousPosition, _currentPosition, _direction);
        set => (_previousPosition, _currentPosition, _direction) = value;
    }

    /// <summary>The hero faces left, as it last walked; a run takes it over from the one before, and a replay puts it back.</summary>
    internal bool FacesLeft
    {
        get => _transform.LocalScale.X < 0f;
        set => _transform.LocalScale = value ? new Vector3(-1f, 1f, 1f) : Vector3.One;
    }

    /// <summary>What the player has done of the tutorial's first step in this launch; a replay puts it back.</summary>
    internal (bool Moved, bool Charged) TutorialSteps
    {
        get => (_hasMoved, _hasCharged);
        set => (_hasMoved, _hasCharged) = value;
    }

    public void StartGame()
    {
        SetTrails(false);
        _transform.Position = new Vector3(0f, 0f, _transform.Position.Z);
        _rigidbody2D.Velocity = Vector2.Zero;
        _collider2D.Enabled = true;
        _shieldScript?.DisplayShield(false);
        _spriteRenderer.Enabled = true;
        ShowItem(true);
        SetTrails(true);
        _canDash = true;
        _dashing = false;
        SetCooldownFill(0f);
    }

    /// <summary>Dashes along the last direction the hero moved; a hero that never moved dashes on the spot.</summary>
    public void PlayerDash()
    {
        if (!IsPlaying() || !_canDash)
        {
            return;
        }

        _dashing = true;
        _shieldScript?.DisplayShield(true);
        ShowItem(false);
        _rigidbody2D.Velocity = _direction * (_moveSpeed * _dashMultiplier);
        _canDash = false;
        _dashTimer = _dashDuration;
        SetCooldownFill(1f);
        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GamePlayerCharge);
        if (UIController.Instance?.UITutorial is { CurrentTutorialPageIndex: 0 } tutorial)
        {
            if (_hasMoved)
            {
                tutorial.TutorialCheckpointComplete();
            }
            else
            {
                _hasCharged = true;
            }
        }
    }

    /// <summary>Kills the hero unless it is dashing: it stops, loses its body collider and disappears.</summary>
    public void PlayerDeath()
    {
        if (!IsPlaying() || _dashing)
        {
            return;
        }

        _shieldScript?.DisplayShield(false);
        SetTrails(false);
        _rigidbody2D.Velocity = Vector2.Zero;
        _collider2D.Enabled = false;
        GameController.Instance?.DisplayWorldUIObjectAndPool(PoolController.PoolType.WorldUIObject, _transform, _transform, Vector3.Zero);
        _spriteRenderer.Enabled = false;
        if (_spriteRendererItem is not null)
        {
            _spriteRendererItem.Enabled = false;
        }

        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameArrowHit);
        var world = WorldController.Instance;
        if (world is null)
        {
            return;
        }

        if (world.TutorialEnabled)
        {
            StartGame();
        }
        else
        {
            world.GameOver();
        }
    }

    /// <summary>The hero carries the equipped shop item: in hand, in the dash, and on the main menu.</summary>
    public void EquipShopItem()
    {
        var equipped = SaveGameController.Instance?.SaveGameData.CurrentEquippedShopItem ?? 0;
        if (UIShop.Item(equipped) is not { } item)
        {
            return;
        }

        _spriteRendererItem?.Sprite = item.Sprite;
        _spriteRendererCharge?.Sprite = item.SpriteCharge;
        if (_imageItem is not null)
        {
            // Pictures differ in size and pivot; the interface draws each as the arena does.
            _imageItem.Sprite = item.Sprite;
            FitToPicture(_imageItem);
        }
    }

    /// <summary>
    /// The hero as the main menu shows it: at the arena centre, facing right, visible, shield down, no trails,
    /// standing still. Does nothing when the hero is already at the centre.
    /// </summary>
    internal void ShowAtArenaCentre()
    {
        var position = _transform.Position;
        if (position.X == 0f && position.Y == 0f)
        {
            return;
        }

        _shieldScript?.DisplayShield(false);
        _spriteRenderer.Enabled = true;
        if (_spriteRendererItem is not null)
        {
            _spriteRendererItem.Enabled = true;
        }

        SetTrails(false);
        _transform.Position = new Vector3(0f, 0f, position.Z);
        _transform.LocalScale = Vector3.One;
        _rigidbody2D.Velocity = Vector2.Zero;
    }

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _transform = Transform;
        _rigidbody2D = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("The hero needs a 2D body.");
        _collider2D = GetComponent<Collider2D>() ?? throw new InvalidOperationException("The hero needs a collider.");
        _spriteRenderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The hero needs a sprite renderer.");
    }

    protected override void Update()
    {
        var activeUI = UIController.Instance?.ActiveUI;
        if (activeUI == UIController.UIType.MainMenu)
        {
            // The menu shows the hero standing ready, not where and how the last run left it.
            ShowAtArenaCentre();
        }
        else if (activeUI == UIController.UIType.GameOver)
        {
            _shieldScript?.DisplayShield(false);
        }

        if (!IsPlaying())
        {
            return;
        }

        // Space, Shift or the gamepad's A dash, as the on-screen dash button does.
        if (DashInput.PressedThisFrame(Host.Input))
        {
            PlayerDash();
        }

        Move();
        if (_canDash)
        {
            return;
        }

        if (_dashing)
        {
            RunDashTimer();
        }
        else
        {
            RunCooldown();
        }
    }

    /// <summary>Whether play is running this frame; the hero, its dash and its death wait otherwise.</summary>
    private static bool IsPlaying() => WorldController.Instance?.GamePlaying == true;

    private void Move()
    {
        var joystick = JoystickController.Instance;
        var axes = joystick is null ? Vector2.Zero : new Vector2(joystick.GetXAxis(), joystick.GetYAxis());

        // A dash keeps its own velocity until it ends.
        if (!_dashing)
        {
            _rigidbody2D.Velocity = axes * _moveSpeed;
        }

        if (joystick is null || !joystick.HasInput())
        {
            return;
        }

        if (axes.X < 0f)
        {
            _transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        else if (axes.X > 0f)
        {
            _transform.LocalScale = Vector3.One;
        }

        // The dash follows the way the hero actually moved between two frames with input, not the raw stick.
        _previousPosition = _currentPosition;
        var position = _transform.Position;
        _currentPosition = new Vector2(position.X, position.Y);
        var moved = _currentPosition - _previousPosition;
        if (moved != Vector2.Zero)
        {
            _direction = Vector2.Normalize(moved);
        }

        if (UIController.Instance?.UITutorial is { CurrentTutorialPageIndex: 0 } tutorial)
        {
            if (_hasCharged)
            {
                tutorial.TutorialCheckpointComplete();
            }
            else
            {
                _hasMoved = true;
            }
        }
    }

    private void RunDashTimer()
    {
        _dashTimer -= Host.Clock.DeltaTime;
        if (_dashTimer > 0f)
        {
            return;
        }

        _shieldScript?.DisplayShield(false);
        ShowItem(true);
        _dashing = false;
        _dashTimer = _dashDuration;
    }

    private void RunCooldown()
    {
        _dashTimer -= Host.Clock.DeltaTime;

        // Full until half a second remains, then empties.
        SetCooldownFill(_dashTimer * 2f);
        if (_dashTimer <= 0f)
        {
            _canDash = true;
        }
    }

    /// <summary>The held item is drawn while walking; its dash picture stands in for it during a dash.</summary>
    private void ShowItem(bool walking)
    {
        if (_spriteRendererItem is not null)
        {
            _spriteRendererItem.Enabled = walking;
        }

        if (_spriteRendererCharge is not null)
        {
            _spriteRendererCharge.Enabled = !walking;
        }
    }

    /// <summary>Sizes <paramref name="image"/> to its picture's pixels and pivots it where the picture pivots in the world.</summary>
    private static void FitToPicture(Image image)
    {
        if (image.Sprite is not { } sprite)
        {
            return;
        }

        image.SetNativeSize();
        image.RectTransform.Pivot = sprite.Pivot;
        image.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Switching a trail off also wipes it, so the hero never trails a ribbon across a jump.</summary>
    private void SetTrails(bool on)
    {
        SetTrail(_trailRendererL, on);
        SetTrail(_trailRendererR, on);
    }

    private static void SetTrail(TrailRenderer? trail, bool on)
    {
        if (trail is null)
        {
            return;
        }

        trail.Emitting = on;
        if (!on)
        {
            trail.Clear();
        }
    }

    private void SetCooldownFill(float fill)
    {
        if (_dashCooldownImage is not null)
        {
            _dashCooldownImage.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }
}
