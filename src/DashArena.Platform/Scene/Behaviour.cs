using System.Collections;

namespace DashArena.Platform;

/// <summary>
/// A component the engine calls. Calls arrive on the main thread in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component exists on an object that is active in the hierarchy.
/// A scene creates all of its components first and then wakes them in creation order, so every
/// <see cref="Awake"/> of a scene runs before any <see cref="Start"/>.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object (right after
/// <see cref="Awake"/> the first time).</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the component is enabled.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per fixed step (each followed by the physics step and the
/// contact calls <see cref="OnTriggerEnter2D"/>, <see cref="OnTriggerExit2D"/>, <see cref="OnCollisionEnter2D"/>,
/// <see cref="OnCollisionExit2D"/>), then <see cref="Update"/>, then the timed routines, then the tweens,
/// then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the component is disabled or its object leaves the active hierarchy;
/// routines stop when the object is deactivated (not when only the component is disabled).</item>
/// <item><see cref="OnDestroy"/> once, when the component or its object is destroyed, if it ever woke.</item>
/// </list>
/// <see cref="OnApplicationPause"/> arrives when the application loses or regains the foreground.
/// Inactive objects get no calls, and a hook a class does not override is never called for it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourHooks Hooks;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledInEngine;
    internal readonly int[] ListSlots = [-1, -1, -1, -1];

    protected Behaviour()
    {
        Hooks = BehaviourHookTable.For(GetType());
    }

    /// <summary>Whether the component takes calls. Changing it runs <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                GameObject.Host.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledInEngine;

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
}
