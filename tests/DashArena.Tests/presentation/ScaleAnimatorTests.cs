/*
 * Checks the scale tween of two animators on a headless host that is stepped by hand at 60 frames
 * a second. Build puts one animator on a fresh element and returns it with the host, which the
 * test then owns and disposes. A test starts the animator through _animateOnStart or
 * StartAnimation, runs a known stretch of time and compares the local scale with the expected
 * point of the cycle. The default cycle lasts 1.8 s, so the times below are chosen around 0.4, 0.8
 * and 1.8 s.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Presentation;

public sealed class ScaleAnimatorTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Small against the default growth of 0.04, so a scale at rest cannot pass for one at the
    /// peak.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static (HeadlessHost Host, T Animator) Build<T>(Action<T>? configure = null, bool isUIElement = true)
        where T : TweenAnimator, new()
    {
        var host = TestHosts.Headless();
        // Filled inside the LoadScene callback; the return below relies on that callback having
        // run before LoadScene returns.
        T? animator = null;
        host.LoadScene("Animators", _ =>
        {
            var element = new GameObject("Element", isUIElement);
            element.AddComponent<Image>();
            element.AddComponent<Text>();
            animator = element.AddComponent(configure);
        });
        return (host, animator!);
    }

    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, was {actual}");
    }

    [Fact]
    public void The_default_scale_animator_grows_for_04_s_returns_for_04_s_rests_1_s_and_repeats_every_18_s()
    {
        // Started by the engine inside a frame, so every cycle is built at the same point of a frame.
        var (host, animator) = Build<UIRectTransformScaleAnimator>(a => a._animateOnStart = true);
        using var _ = host;
        var rect = animator.GameObject.RectTransform!;
        // 108 frames at 60 a second are one 1.8 s cycle; four cycles show that the repeats do not
        // drift by a frame.
        var scales = new Vector3[4 * 108];
        for (var frame = 0; frame < scales.Length; frame++)
        {
            host.RunFrames(1, Frame);
            scales[frame] = rect.LocalScale;
        }

        for (var cycle = 0; cycle < 4; cycle++)
        {
            // Index n holds the scale after n + 1 frames of the cycle: first + 23 is 24 frames or
            // 0.4 s, the peak, and first + 47 is 48 frames or 0.8 s, the start of the rest. The
            // ranges at + 11 and + 35 sample the middle of the way up and down.
            var first = cycle * 108;
            Assert.InRange(scales[first].X, 1.0001f, 1.01f);
            Assert.InRange(scales[first + 11].X, 1.01f, 1.039f);
            AssertScale(new Vector3(1.04f, 1.04f, 1f), scales[first + 23]);
            Assert.InRange(scales[first + 35].X, 1.001f, 1.039f);
            for (var rest = first + 47; rest < first + 108; rest++)
            {
                AssertScale(Vector3.One, scales[rest]);
            }
        }

        Assert.True(animator.IsAnimating);
    }

    [Fact]
    public void A_one_shot_run_restores_the_rest_scale_and_stops_once_its_cycle_and_wait_are_over()
    {
        var (host, animator) = Build<UIRectTransformScaleAnimator>(a =>
        {
            a._repeat = false;
            a._animationScale = new Vector2(2f, 3f);
        });
        using var _ = host;
        var rect = animator.GameObject.RectTransform!;
        animator.StartAnimation();

        // The one-shot run still counts its 1 s wait: at 1.7 s it is animating, at 1.9 s it is
        // past the 1.8 s and has stopped.
        host.RunSeconds(1.7f, Frame);
        Assert.True(animator.IsAnimating);
        host.RunSeconds(0.2f, Frame);
        Assert.False(animator.IsAnimating);
        AssertScale(Vector3.One, rect.LocalScale);
        host.RunSeconds(2f, Frame);
        AssertScale(Vector3.One, rect.LocalScale);

        // A finished run can be started again, and z stays 1 because the target scale has only x
        // and y.
        animator.StartAnimation();
        host.RunSeconds(0.4f, Frame);
        AssertScale(new Vector3(2f, 3f, 1f), rect.LocalScale);
    }

    [Fact]
    public void Stopping_halfway_snaps_back_to_the_scale_captured_at_creation_even_if_other_code_changed_it()
    {
        var (host, animator) = Build<TransformScaleAnimator>(isUIElement: false);
        using var _ = host;
        var transform = animator.Transform;
        animator.StartAnimation();
        host.RunSeconds(0.3f, Frame);
        transform.LocalScale = new Vector3(5f, 5f, 5f);

        animator.StopAnimation();
        host.RunFrames(1, Frame);

        Assert.False(animator.IsAnimating);
        AssertScale(Vector3.One, transform.LocalScale);
        // Two seconds are longer than a whole cycle, so a tween that survived the stop would show
        // here.
        host.RunSeconds(2f, Frame);
        AssertScale(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void Stopping_an_animator_that_never_started_changes_nothing()
    {
        var (host, animator) = Build<UIRectTransformScaleAnimator>();
        using var _ = host;
        var rect = animator.GameObject.RectTransform!;
        // A scale unlike the one at creation: a stop that restored without a start would turn it
        // back to 1.
        rect.LocalScale = new Vector3(3f, 3f, 3f);

        animator.StopAnimation();
        host.RunSeconds(0.5f, Frame);

        AssertScale(new Vector3(3f, 3f, 3f), rect.LocalScale);
        Assert.False(animator.IsAnimating);
    }

    [Fact]
    public void A_second_start_while_running_does_not_restart_the_cycle()
    {
        var (host, animator) = Build<UIRectTransformScaleAnimator>(a => a._animateOnStart = true);
        using var _ = host;
        var rect = animator.GameObject.RectTransform!;
        host.RunSeconds(0.4f, Frame);
        Assert.True(animator.IsAnimating);

        // The second start comes at the peak. The running cycle is back at 1 after 0.4 s more,
        // whereas a restarted one would be growing again.
        animator.StartAnimation();
        host.RunSeconds(0.4f, Frame);

        AssertScale(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void The_start_delay_holds_back_the_first_cycle()
    {
        var (host, animator) = Build<UIRectTransformScaleAnimator>(a => a._startDelay = 0.5f);
        using var _ = host;
        var rect = animator.GameObject.RectTransform!;
        animator.StartAnimation();

        // 0.48 s falls just short of the 0.5 s delay. The 24 frames after it add 0.4 s, which
        // brings the scale to its peak within the tolerance.
        host.RunSeconds(0.48f, Frame);
        AssertScale(Vector3.One, rect.LocalScale);
        host.RunFrames(24, Frame);
        AssertScale(new Vector3(1.04f, 1.04f, 1f), rect.LocalScale);
    }
}
