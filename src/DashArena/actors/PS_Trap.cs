using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A trap that strikes through <see cref="attackCollider"/> (a trigger tagged "Trap") and shows it through the
/// animation parameter "trapActivated". A triggered trap strikes <see cref="timeToActivate"/> seconds after the
/// hero or an enemy steps onto its tread (<see cref="trapTrigger"/>, passed on by <see cref="PS_TrapTrigger"/>)
/// and stops <see cref="timeToDeactivate"/> seconds after one steps off; each step starts a wait of its own and
/// the waits end in the order they began. Any other trap strikes and rests on its own, over and over. The hero
/// and the enemies take no harm from the strike: only a <see cref="PS_Gore"/> does.
/// </summary>
public sealed class PS_Trap : Behaviour
{
    public const string ActivatedParameter = "trapActivated";

    internal float timeToActivate = 1f;
    internal float timeToDeactivate = 1f;
    internal bool triggeredTrap = true;
    internal GameObject? attackCollider;
    internal GameObject? trapTrigger;
    internal bool trapActivated;
    internal bool cycleStarted;
    internal Animator? animator;

    // The waits run here rather than as timed routines, which allocate as each one starts: a tread that a crowd
    // of enemies walks over starts many. They keep a routine's pace, on game time and from the frame after they begin.
    // Room for a crowd from the start, so a rare rush late in a run does not grow the list mid-play.
    [NotCloned]
    private readonly List<DelayedSwitch> _treadWaits = new(64);

    /// <summary>The automatic cycle's wait, the one before the strike or the one before the rest.</summary>
    [NotCloned]
    private DelayedSwitch _cycleWait;

    /// <summary>Called with what stepped onto the tread: the hero or an enemy arms the strike.</summary>
    public void TriggerEnter(Collider2D collider)
    {
        if (StepsOnTraps(collider))
        {
            _treadWaits.Add(new DelayedSwitch(timeToActivate, switchOn: true, Host.Clock.FrameCount));
        }
    }

    /// <summary>Called with what stepped off the tread: the hero or an enemy leaving starts the wait to rest.</summary>
    public void TriggerExit(Collider2D collider)
    {
        if (StepsOnTraps(collider))
        {
            _treadWaits.Add(new DelayedSwitch(timeToDeactivate, switchOn: false, Host.Clock.FrameCount));
        }
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        attackCollider?.SetActive(false);
        if (!triggeredTrap)
        {
            trapTrigger?.SetActive(false);
        }
    }

    protected override void Update()
    {
        animator?.SetBool(ActivatedParameter, trapActivated);

        var clock = Host.Clock;
        var frame = clock.FrameCount;
        if (!triggeredTrap && !cycleStarted)
        {
            cycleStarted = true;
            _cycleWait = new DelayedSwitch(timeToActivate, switchOn: true, frame);
        }

        var elapsed = clock.FrameDeltaTime;
        if (cycleStarted && _cycleWait.Elapse(elapsed, frame))
        {
            if (_cycleWait.SwitchOn)
            {
                Switch(true);
                _cycleWait = new DelayedSwitch(timeToDeactivate, switchOn: false, frame);
            }
            else
            {
                Switch(false);
                cycleStarted = false;
            }
        }

        var kept = 0;
        for (var i = 0; i < _treadWaits.Count; i++)
        {
            var wait = _treadWaits[i];
            if (wait.Elapse(elapsed, frame))
            {
                Switch(wait.SwitchOn);
            }
            else
            {
                _treadWaits[kept++] = wait;
            }
        }

        _treadWaits.RemoveRange(kept, _treadWaits.Count - kept);
    }

    protected override void OnDisable()
    {
        // Switched off, the trap drops its waits as routines stop with their object. An automatic trap then starts
        // a fresh cycle when it is back, instead of waiting for ever for the end of the one that was dropped.
        _treadWaits.Clear();
        cycleStarted = false;
    }

    /// <summary>Back to rest with no wait running, as at the start: a run does not begin with a strike the last one set off.</summary>
    public void ResetForRun()
    {
        _treadWaits.Clear();
        cycleStarted = false;
        Switch(false);
    }

    private static bool StepsOnTraps(Collider2D collider) => collider.CompareTag(PropTags.Player) || collider.CompareTag(PropTags.Enemy);

    private void Switch(bool on)
    {
        trapActivated = on;
        attackCollider?.SetActive(on);
    }

    /// <summary>A wait that ends by switching the strike on or off.</summary>
    private struct DelayedSwitch(float seconds, bool switchOn, int startFrame)
    {
        private float _remaining = seconds;

        public readonly bool SwitchOn => switchOn;

        /// <summary>Counts this frame's game time off the wait, from the frame after it began; true once it is over.</summary>
        public bool Elapse(float seconds, int frame)
        {
            if (frame == startFrame)
            {
                return false;
            }

            _remaining -= seconds;
            // The routines' slack, so that waits made of frames that add up to the time end on that frame.
            return _remaining <= 1e-5f;
        }
    }
}
