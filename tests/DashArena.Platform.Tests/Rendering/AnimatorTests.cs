/*
 * Checks that an Animator picks the sprite its controller calls for, from elapsed game time, and
 * hands it to the SpriteRenderer on the same object. Tests build an actor with AddAnimated and a
 * strip of sprites with Frames, run a headless host for some time, then compare FrameIndex and the
 * sprite instance. Controllers here run at 10 frames a second, so each sprite lasts 0.1 s. Changes
 * of controller or bool state are mostly checked straight after the call, before the host runs
 * again.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class AnimatorTests
{
    /// <summary>
    /// The index is the whole part of seconds * 10 * speed, wrapped or held at the end of the 5
    /// frames. For example 0.55 s gives 5, which wraps to 0 when looping and stays at 4 otherwise,
    /// and 0.25 s at double speed also gives 5 and so 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, true, 0)]
    [InlineData(0.1f, 1f, true, 1)]
    [InlineData(0.25f, 1f, true, 2)]
    [InlineData(0.55f, 1f, true, 0)]
    [InlineData(0.55f, 1f, false, 4)]
    [InlineData(0.25f, 2f, true, 0)]
    [InlineData(0.25f, 0f, true, 0)]
    public void Frames_follow_game_time_at_the_controller_rate_times_the_speed(float seconds, float speed, bool loop, int expectedFrame)
    {
        using var host = TestHosts.Headless();
        var frames = Frames("walk", 5);
        var (animator, renderer) = AddAnimated(new AnimatorController("Walk", frames, 10f, loop));
        animator.Speed = speed;

        host.RunSeconds(seconds);

        Assert.Equal(expectedFrame, animator.FrameIndex);
        Assert.Same(frames[expectedFrame], renderer.Sprite);
        // Five frames last 0.5 s, after which a controller that does not loop has finished. A
        // looping one counts as playing even at speed 0.
        Assert.Equal(loop || seconds < 0.5f, animator.IsPlaying);
    }

    [Fact]
    public void Game_time_that_stands_still_holds_the_frame()
    {
        using var host = TestHosts.Headless();
        var (animator, _) = AddAnimated(new AnimatorController("Walk", Frames("walk", 5), 10f));
        host.RunSeconds(0.15f);
        // 0.15 s is one and a half frames, so frame 1 is showing when the time scale drops to
        // zero.
        host.Clock.TimeScale = 0f;
        host.RunSeconds(1f);

        Assert.Equal(1, animator.FrameIndex);
    }

    [Fact]
    public void Swapping_the_controller_by_name_shows_its_first_frame_at_once_and_restarts_its_clock()
    {
        using var host = TestHosts.Headless();
        var walk = new AnimatorController("ArcherRed_Walk", Frames("walk", 4), 10f);
        var aim = new AnimatorController("ArcherRed_Aim0", Frames("aim", 4), 10f);
        // Load finds controllers by the name they were registered under, so both must be
        // registered before the first lookup.
        Resources.Register(walk.Name, walk);
        Resources.Register(aim.Name, aim);
        var (animator, renderer) = AddAnimated(Resources.Load<AnimatorController>("ArcherRed_Walk"));
        var swapper = animator.GameObject.AddComponent<ControllerSwapper>();
        host.RunSeconds(0.25f);
        Assert.Same(walk.Frames[2], renderer.Sprite);

        // Swapped during a frame's update, the new animation counts its time from the next frame on.
        swapper.NameToLoad = "ArcherRed_Aim0";
        host.RunFrames(1);
        Assert.Same(aim, animator.RuntimeAnimatorController);
        Assert.Same(aim.Frames[0], renderer.Sprite);
        // Five host frames stay below the 0.1 s that a sprite lasts, and the sixth reaches it.
        // Time left over from the walk animation would make the change come earlier.
        host.RunFrames(5);
        Assert.Equal(0, animator.FrameIndex);
        host.RunFrames(1);
        Assert.Equal(1, animator.FrameIndex);

        // Setting the controller that already plays does not restart it.
        animator.RuntimeAnimatorController = Resources.Load<AnimatorController>("ArcherRed_Aim0");
        Assert.Equal(1, animator.FrameIndex);
        // Unlike assigning the same controller, Play goes back to the first frame.
        animator.Play();
        Assert.Equal(0, animator.FrameIndex);
    }

    [Fact]
    public void A_name_not_in_the_resources_leaves_the_actor_unanimated_and_is_reported_once()
    {
        using var host = TestHosts.Headless();
        // Has to listen before the failing lookups so that it catches their warning.
        using var warnings = new WarningLog(host);
        var walk = new AnimatorController("SwordfighterRed_Walk", Frames("walk", 4), 10f);
        var (animator, renderer) = AddAnimated(walk);
        host.RunSeconds(0.15f);
        var shown = renderer.Sprite;

        animator.RuntimeAnimatorController = Resources.Load<AnimatorController>("SwordfighterRed_Attack");
        // The second lookup of the same missing name must stay silent, which is why a single
        // warning is expected below.
        animator.RuntimeAnimatorController = Resources.Load<AnimatorController>("SwordfighterRed_Attack");
        host.RunSeconds(1f);

        Assert.Null(animator.RuntimeAnimatorController);
        Assert.False(animator.IsPlaying);
        // Without a controller there is no current frame, which is reported as -1, while the
        // renderer keeps the last sprite it was given.
        Assert.Equal(-1, animator.FrameIndex);
        Assert.Same(shown, renderer.Sprite);
        var warning = Assert.Single(warnings.Messages);
        Assert.Contains("SwordfighterRed_Attack", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bool_state_plays_its_own_animation_while_the_parameter_is_true()
    {
        using var host = TestHosts.Headless();
        var strike = new AnimatorController("TrapStrike", Frames("strike", 3), 10f, loop: false);
        var idle = new AnimatorController("TrapIdle", Frames("idle", 2), 10f).AddBoolState("trapActivated", strike);
        var (animator, renderer) = AddAnimated(idle);
        // Moves the idle animation on to its second frame, so that its first frame after the
        // strike proves a restart and not a resumption.
        host.RunSeconds(0.1f);

        animator.SetBool("trapActivated", true);
        Assert.Same(strike, animator.CurrentController);
        Assert.Same(strike.Frames[0], renderer.Sprite);
        // The strike lasts 0.3 s and does not loop, so after 0.5 s it is held on its last frame.
        host.RunSeconds(0.5f);
        Assert.Same(strike.Frames[2], renderer.Sprite);

        // Setting the same value each frame changes nothing.
        animator.SetBool("trapActivated", true);
        Assert.Same(strike.Frames[2], renderer.Sprite);

        animator.SetBool("trapActivated", false);
        Assert.Same(idle, animator.CurrentController);
        Assert.Same(idle.Frames[0], renderer.Sprite);
        // A parameter that was never set reads as false.
        Assert.False(animator.GetBool("TriggerAnimation"));
    }

    [Fact]
    public void A_cloned_actor_animates_its_own_renderer()
    {
        using var host = TestHosts.Headless();
        var walk = new AnimatorController("Walk", Frames("walk", 4), 10f);
        var attack = new AnimatorController("Attack", Frames("attack", 4), 10f);
        var (template, templateRenderer) = AddAnimated(walk);
        template.GameObject.SetActive(false);

        // The copy must drive its own renderer. A reference still pointing at the template's would
        // put the attack sprite on the wrong actor, which the last two assertions would reveal.
        var copy = GameObject.Instantiate(template.GameObject);
        copy.SetActive(true);
        var copiedAnimator = copy.GetComponent<Animator>()!;
        copiedAnimator.RuntimeAnimatorController = attack;
        host.RunSeconds(0.1f);

        Assert.Same(attack.Frames[1], copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(walk.Frames[0], templateRenderer.Sprite);
    }

    /// <summary>
    /// The renderer goes on first, so it is already there when the animator is added. The
    /// controller is set in the callback and may be null for an actor without animation.
    /// </summary>
    private static (Animator Animator, SpriteRenderer Renderer) AddAnimated(AnimatorController? controller)
    {
        var go = new GameObject("Actor");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
        return (animator, renderer);
    }

    /// <summary>
    /// Cuts a single-row sheet into 16 by 16 sprites, so frame 2 starts at x = 32. The pixels keep
    /// their default value because tests compare sprite instances, not images.
    /// </summary>
    private static Sprite[] Frames(string name, int count)
    {
        var texture = Texture2D.Create(name, 16 * count, 16, new Color32[16 * count * 16]);
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            frames[i] = new Sprite($"{name}_{i}", texture, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0f), 16f);
        }

        return frames;
    }

    /// <summary>
    /// Performs a controller swap from inside a frame's Update, as game code would. The name is
    /// cleared after use, so one assignment leads to one swap, and null means there is nothing to
    /// do.
    /// </summary>
    private sealed class ControllerSwapper : Behaviour
    {
        public string? NameToLoad;

        protected override void Update()
        {
            if (NameToLoad is not null)
            {
                GetComponent<Animator>()!.RuntimeAnimatorController = Resources.Load<AnimatorController>(NameToLoad);
                NameToLoad = null;
            }
        }
    }
}
