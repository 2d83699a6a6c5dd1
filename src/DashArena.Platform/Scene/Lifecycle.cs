/*
 * Moves behaviours through their states using the flags Awoken, IsEnabledInEngine, StartQueued and
 * Started, which are stored on the behaviour. Adding, activating and enabling lead to
 * WakeAndEnable, which fills the per-hook lists and queues Start; deactivating and disabling lead
 * to Disable, and destroying leads to Retire, which disables first. The frame passes skip
 * behaviours that have not started, so RunPendingStarts has to come before them. Between
 * BeginDeferral and EndDeferral, added components only collect in a list. Flags change before the
 * matching hook runs, because a hook may call back into this class.
 */
namespace DashArena.Platform;

/// <summary>
/// Runs the lifecycle of every behaviour of one host: waking, enabling, starting, the per-frame passes,
/// disabling and destroying. Exceptions thrown by game code are reported and never stop a pass.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Each slot is an index into Behaviour.ListSlots, which has four places, so the values must
    /// stay distinct and within 0 to 3.
    /// </summary>
    private const int UpdateSlot = 0;
    private const int LateUpdateSlot = 1;
    private const int FixedUpdateSlot = 2;
    private const int PauseSlot = 3;

    private static readonly Action<Behaviour> CallUpdate = static b => b.InvokeUpdate();
    private static readonly Action<Behaviour> CallLateUpdate = static b => b.InvokeLateUpdate();
    private static readonly Action<Behaviour> CallFixedUpdate = static b => b.InvokeFixedUpdate();

    private readonly GameHost _host;
    private readonly BehaviourList _update = new(UpdateSlot);
    private readonly BehaviourList _lateUpdate = new(LateUpdateSlot);
    private readonly BehaviourList _fixedUpdate = new(FixedUpdateSlot);
    private readonly BehaviourList _pause = new(PauseSlot);
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<Behaviour> _deferred = new(256);
    private readonly Action<Exception, Behaviour> _reportError;
    private int _deferralDepth;
    private bool _pausedValue;
    private readonly Action<Behaviour> _callPause;

    public Lifecycle(GameHost host)
    {
        _host = host;
        _reportError = ReportError;
        // Reads _pausedValue at call time, so one delegate serves every pause pass.
        _callPause = b => b.InvokeOnApplicationPause(_pausedValue);
    }

    public int UpdateCount => _update.Count;

    public void BeginDeferral() => _deferralDepth++;

    /// <summary>Ends a build: every component created during it wakes and enables, in creation order.</summary>
    public void EndDeferral()
    {
        // Builds can nest: with two open, the first call takes the depth from 2 to 1 and leaves
        // the waking to the last one.
        if (--_deferralDepth > 0)
        {
            return;
        }

        for (var i = 0; i < _deferred.Count; i++)
        {
            var behaviour = _deferred[i];
            // A behaviour skipped because its object is inactive wakes later, through
            // ObjectActivated.
            if (!behaviour.IsDestroyed && behaviour.GameObject.ActiveInHierarchy)
            {
                WakeAndEnable(behaviour);
            }
        }

        _deferred.Clear();
    }

    public void ComponentAdded(Behaviour behaviour)
    {
        if (_deferralDepth > 0)
        {
            _deferred.Add(behaviour);
            return;
        }

        if (behaviour.GameObject.ActiveInHierarchy)
        {
            WakeAndEnable(behaviour);
        }
    }

    /// <summary>Wakes the components of freshly cloned objects, in hierarchy order.</summary>
    public void ClonedComponentsCreated(List<Behaviour> behaviours)
    {
        foreach (var behaviour in behaviours)
        {
            // Going through ComponentAdded keeps clones made during a build asleep until it ends.
            ComponentAdded(behaviour);
        }
    }

    public void ObjectActivated(GameObject gameObject)
    {
        // Components added during the build are already in _deferred, and EndDeferral checks then
        // whether their objects are active.
        if (_deferralDepth > 0)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                WakeAndEnable(behaviour);
            }
        }
    }

    public void ObjectDeactivated(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Disable(behaviour);
                // Stopping after Disable also catches routines that OnDisable has just started.
                _host.Routines.StopAll(behaviour);
            }
        }
    }

    public void RefreshEnabled(Behaviour behaviour)
    {
        // The new flag value is not lost here: WakeAndEnable reads EnabledFlag when the object is
        // activated or the build ends.
        if (!behaviour.GameObject.ActiveInHierarchy || (_deferralDepth > 0 && !behaviour.Awoken))
        {
            return;
        }

        if (behaviour.EnabledFlag)
        {
            WakeAndEnable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    public void DestroyObject(GameObject gameObject)
    {
        // Children first, so a parent's OnDestroy still sees its children's final state.
        var children = gameObject.Transform.Children;
        // Going backwards keeps the remaining indexes valid when a destroyed child leaves the
        // list.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyObject(children[i].GameObject);
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Retire(behaviour);
            }
        }

        gameObject.Transform.DetachFromParentForDestroy();
        if (gameObject.Transform.Parent is null)
        {
            gameObject.Scene.RemoveRoot(gameObject);
        }

        // Marked last, so OnDisable and OnDestroy run while the object's own IsDestroyed is still
        // false.
        gameObject.MarkDestroyed();
    }

    public void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Retire(behaviour);
        }

        // Plain components never reach Retire, so the flag is set here for them.
        component.IsDestroyed = true;
    }

    /// <summary>Runs <see cref="Behaviour.Start"/> for every behaviour that is enabled and has not started yet.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Start may enable other behaviours, which adds to _pendingStart. Moving the entries
            // to a batch keeps that from breaking the enumeration, and the outer loop starts the
            // newcomers in the same call.
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var behaviour in _startBatch)
            {
                // Cleared even when the entry is skipped: a behaviour disabled before its first
                // frame gets no Start now, but can be queued again when it is next enabled.
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsEnabledInEngine || behaviour.IsDestroyed)
                {
                    continue;
                }

                // Set before the call, so a Start that throws is not run again and the behaviour
                // still joins the frame passes.
                behaviour.Started = true;
                Guard(behaviour, static b => b.InvokeStart());
            }

            _startBatch.Clear();
        }
    }

    public void RunFixedUpdate() => _fixedUpdate.ForEach(CallFixedUpdate, _reportError);

    public void RunUpdate() => _update.ForEach(CallUpdate, _reportError);

    public void RunLateUpdate() => _lateUpdate.ForEach(CallLateUpdate, _reportError);

    public void RunApplicationPause(bool paused)
    {
        _pausedValue = paused;
        // Enabled behaviours hear of a pause even if their Start has not run yet.
        _pause.ForEach(_callPause, _reportError, startedOnly: false);
    }

    private void WakeAndEnable(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            // Set first, so that Awake runs once even if it toggles Enabled or the object's active
            // state and so re-enters this method.
            behaviour.Awoken = true;
            Guard(behaviour, static b => b.InvokeAwake());
            // Awake may have deactivated or destroyed the object.
            if (behaviour.IsDestroyed || !behaviour.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // Catches an Awake that set Enabled to false, and one whose nested call has already done
        // the enabling.
        if (!behaviour.EnabledFlag || behaviour.IsEnabledInEngine)
        {
            return;
        }

        behaviour.IsEnabledInEngine = true;
        var hooks = behaviour.Hooks;
        if ((hooks & BehaviourHooks.Update) != 0)
        {
            _update.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.LateUpdate) != 0)
        {
            _lateUpdate.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.ApplicationPause) != 0)
        {
            _pause.Add(behaviour);
        }

        Guard(behaviour, static b => b.InvokeOnEnable());
        // OnEnable may have disabled the behaviour again, in which case no Start is queued.
        // StartQueued prevents a second entry when it is switched off and on before the starts
        // run.
        if (!behaviour.Started && !behaviour.StartQueued && behaviour.IsEnabledInEngine)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsEnabledInEngine)
        {
            return;
        }

        // Cleared before OnDisable, so a nested call returns at once. Remove ignores lists the
        // behaviour never joined, so its hooks need no test here.
        behaviour.IsEnabledInEngine = false;
        _update.Remove(behaviour);
        _lateUpdate.Remove(behaviour);
        _fixedUpdate.Remove(behaviour);
        _pause.Remove(behaviour);
        Guard(behaviour, static b => b.InvokeOnDisable());
    }

    private void Retire(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        Disable(behaviour);
        _host.Routines.StopAll(behaviour);
        // Set before OnDestroy, so destroying the same behaviour from inside that hook does
        // nothing.
        behaviour.IsDestroyed = true;
        if (behaviour.Awoken)
        {
            Guard(behaviour, static b => b.InvokeOnDestroy());
        }
    }

    private void Guard(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            // The exception ends here, so callers carry on with their next step: after a failed
            // Awake the behaviour is still enabled and gets its Start.
            call(behaviour);
        }
        catch (Exception exception)
        {
            ReportError(exception, behaviour);
        }
    }

    private void ReportError(Exception exception, Behaviour behaviour) => _host.ReportException(exception, behaviour);
}
