/*
 * Exercises single tweens: the values they write over time, their delays and clocks, how they end,
 * and how errors and destroyed targets are handled. Every run opens a headless host before making
 * targets and tweens, then runs frames by hand and reads the properties back. Creating a tween
 * writes nothing; the first pass after it does, so assertions follow the frames. Handles are
 * checked separately from the pooled cores behind them, because a finished tween's core may serve
 * another tween while old handles to it still exist.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Tweening;

public sealed class TweenTests
{
    // A power of two, so sample times add up exactly.
    private const float Frame = 0.125f;

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the three axes together rather
    /// than of each one.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Transform NewTransform(string name = "Target") => new GameObject(name).Transform;

    /// <summary>
    /// Four frames are half a second, half of both tweens. The linear one is midway from (1, 1, 1)
    /// to (3, 5, 1), which is (2, 3, 1); the other must match the default ease at 0.5. At the end
    /// both must equal their targets exactly.
    /// </summary>
    [Fact]
    public void A_tween_follows_its_ease_from_the_start_value_and_the_unset_ease_is_the_default()
    {
        using var host = TestHosts.Headless();
        var linear = NewTransform();
        var defaulted = NewTransform();
        linear.TweenScale(new Vector3(3f, 5f, 1f), 1f).SetEase(Ease.Linear);
        defaulted.TweenMove(new Vector3(4f, 0f, 0f), 1f);

        host.RunFrames(4, Frame);
        AssertNear(new Vector3(2f, 3f, 1f), linear.LocalScale);
        AssertNear(new Vector3(4f * EaseFunctions.Evaluate(EaseFunctions.DefaultEase, 0.5f), 0f, 0f), defaulted.Position);

        host.RunFrames(4, Frame);
        Assert.Equal(new Vector3(3f, 5f, 1f), linear.LocalScale);
        Assert.Equal(new Vector3(4f, 0f, 0f), defaulted.Position);
    }

    [Fact]
    public void A_killed_tween_leaves_its_property_where_it_is_and_never_calls_back()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var called = false;
        var tween = target.TweenMove(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => called = true);

        // A quarter of the way to 8 is 2, where the kill must leave it. The ten frames that follow
        // would be enough to finish the tween and call back.
        host.RunFrames(2, Frame);
        tween.Kill();
        host.RunFrames(10, Frame);

        AssertNear(new Vector3(2f, 0f, 0f), target.Position);
        Assert.False(called);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_complete_and_Complete_jump_to_the_end_and_call_back_even_before_the_delay_ends()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        b.LocalScale = new Vector3(2f, 2f, 2f);
        var calls = new List<string>();
        var ta = a.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => calls.Add("a"));
        var tb = b.TweenScale(1f, 1f).SetDelay(10f).SetRelative().OnComplete(() => calls.Add("b"));
        // After 0.25 s the first tween is under way and the second still has most of its
        // ten-second delay ahead, so both ways of completing are tried from different states.
        host.RunFrames(2, Frame);

        ta.Kill(complete: true);
        tb.Complete();

        Assert.Equal(new Vector3(5f, 0f, 0f), a.Position);
        // A relative tween completed before it ran still reads its start first.
        Assert.Equal(new Vector3(3f, 3f, 3f), b.LocalScale);
        Assert.Equal(["a", "b"], calls);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_property_alone_and_reads_its_start_when_the_delay_ends()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var tween = target.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        host.RunFrames(2, Frame);
        Assert.False(tween.IsPlaying);
        // Other code moves the target during the delay: the tween must start from there.
        target.Position = new Vector3(6f, 0f, 0f);
        // The delay ends exactly here, at 0.5 s. The tween now counts as playing, but none of its
        // own time has passed, so the position is still the one set from outside.
        host.RunFrames(2, Frame);
        AssertNear(new Vector3(6f, 0f, 0f), target.Position);
        Assert.True(tween.IsPlaying);

        host.RunFrames(4, Frame);
        // Halfway from 6 to 10 is 8; a start read at creation would have given 5. Elapsed counts
        // from the end of the delay, hence 0.5 and not 1.
        AssertNear(new Vector3(8f, 0f, 0f), target.Position);
        Assert.Equal(0.5f, tween.Elapsed, 4);
    }

    /// <summary>
    /// Each end is an offset: the anchor goes from 10 to 15 with Y untouched, the fill from 0.25 to
    /// 0.75, and the plain float from 3 to 2. The size result of (50, 120) rests on a new element
    /// measuring 100 by 100.
    /// </summary>
    [Fact]
    public void Relative_tweens_add_their_end_to_the_start_value()
    {
        using var host = TestHosts.Headless();
        var target = new GameObject("Element", isUIElement: true).Transform;
        var rect = (RectTransform)target;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        var swatch = target.GameObject.AddComponent<Swatch>();
        swatch.FillAmount = 0.25f;

        rect.TweenAnchorPosX(5f, 0.5f).SetRelative();
        rect.TweenSizeDelta(new Vector2(-50f, 20f), 0.5f).SetRelative();
        swatch.TweenFill(0.5f, 0.5f).SetRelative();
        var value = 3f;
        Tweens.To(() => value, v => value = v, -1f, 0.5f).SetRelative();
        host.RunFrames(4, Frame);

        Assert.Equal(new Vector2(15f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(50f, 120f), rect.SizeDelta);
        Assert.Equal(0.75f, swatch.FillAmount);
        Assert.Equal(2f, value);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_game_time_tweens_halt_until_it_returns()
    {
        using var host = TestHosts.Headless();
        var real = NewTransform("Real");
        var game = NewTransform("Game");
        real.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetUpdate(true);
        game.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetDelay(0.25f);
        host.Clock.TimeScale = 0f;

        // One second of real time passes while game time stands still, so the delay of the
        // game-time tween must not run down either.
        host.RunFrames(8, Frame);
        Assert.Equal(new Vector3(1f, 0f, 0f), real.Position);
        Assert.Equal(Vector3.Zero, game.Position);

        host.Clock.TimeScale = 1f;
        // Six frames are 0.75 s, exactly the 0.25 s delay plus the 0.5 s duration. Had the pause
        // used up any of the delay, this would not show it, but the untouched position above
        // limits it.
        host.RunFrames(6, Frame);
        Assert.Equal(new Vector3(1f, 0f, 0f), game.Position);
    }

    [Fact]
    public void Zero_duration_tweens_jump_to_their_end_on_their_first_run()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var swatch = target.GameObject.AddComponent<Swatch>();
        var calls = 0;
        target.TweenScale(new Vector3(0f, 0f, 0f), 0f).OnComplete(() => calls++);
        swatch.TweenColor(Color.Red, 0f).SetDelay(0.25f);
        // With game time stopped, the delayed colour change makes no progress, while the undelayed
        // jump still happens on the next pass.
        host.Clock.TimeScale = 0f;

        // It waits for the next tween pass, then jumps even though no game time passes.
        Assert.Equal(Vector3.One, target.LocalScale);
        host.RunFrames(1, Frame);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        Assert.Equal(1, calls);

        host.Clock.TimeScale = 1f;
        // The delay of 0.25 s needs two frames of running time: after the first the swatch is
        // still white, and the second brings the jump.
        host.RunFrames(1, Frame);
        Assert.Equal(Color.White, swatch.Color);
        host.RunFrames(1, Frame);
        Assert.Equal(Color.Red, swatch.Color);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_out_and_back_and_ends_exactly_at_the_start(float elasticity)
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var start = new Vector3(1.3f, 0.7f, 1f);
        target.LocalScale = start;
        // The punch has no Z part, so Z must keep its start value throughout. With elasticity 0
        // the swings back past the start vanish and only the outward ones remain.
        target.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 4, elasticity: elasticity);

        var above = false;
        var below = false;
        // Runs 59 of the 60 frames, so the samples fall within the punch and not on its end.
        for (var i = 0; i < 59; i++)
        {
            host.RunFrames(1, 1f / 60f);
            above |= target.LocalScale.X > start.X + 0.05f;
            below |= target.LocalScale.X < start.X - 0.05f;
            Assert.Equal(start.Z, target.LocalScale.Z);
        }

        Assert.True(above);
        Assert.Equal(elasticity > 0f, below);
        // Two frames rather than one, because sixty rounded steps of 1/60 may add up to slightly
        // less than a second. The end value must equal the start exactly, with no residue from the
        // swings.
        host.RunFrames(2, 1f / 60f);
        Assert.Equal(start, target.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_returns_exactly_to_the_start_and_repeats_with_the_seed()
    {
        // Plays one whole shake in a host of its own and returns its path. Both runs start from
        // the same seed, so any randomness from outside the host would make the two paths differ.
        Vector3[] Run()
        {
            using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
            var camera = NewTransform("Camera");
            var start = new Vector3(2f, 3f, -10f);
            camera.LocalPosition = start;
            camera.TweenShakePosition(0.5f, 0.4f, vibrato: 6);
            var path = new List<Vector3>();
            // The shake lasts 0.5 s, which is 30 frames, so these 29 samples all fall inside it.
            for (var i = 0; i < 29; i++)
            {
                host.RunFrames(1, 1f / 60f);
                var offset = camera.LocalPosition - start;
                Assert.True(offset.Length() <= 0.4f + 1e-4f, $"offset {offset} beyond the strength");
                // The shake moves the camera in X and Y only, so its depth of -10 is kept.
                Assert.Equal(0f, offset.Z);
                path.Add(camera.LocalPosition);
            }

            // A shake that never moved would pass the strength limit and the return to the start;
            // this demands a visible excursion.
            Assert.Contains(path, p => Vector3.Distance(p, start) > 0.1f);
            host.RunFrames(2, 1f / 60f);
            Assert.Equal(start, camera.LocalPosition);
            return [.. path];
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_punchs_swings_shrink_evenly_to_nothing_and_swings_back_are_scaled_by_the_elasticity(float elasticity)
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        target.TweenPunchScale(new Vector3(0.5f, 0f, 0f), 1f, vibrato: 4, elasticity: elasticity);

        // Four swings in one second: the crests and troughs fall at odd sixteenths, each lower than the last
        // by the same step, and those back past the start go the elasticity's share as far.
        float[] expected = [15f, -13f * elasticity, 11f, -9f * elasticity, 7f, -5f * elasticity, 3f, -1f * elasticity];
        // The first step is 1/16 s and the later ones 2/16, which puts the samples at 1/16, 3/16
        // and so on up to 15/16, right on the crests and troughs.
        for (var i = 0; i < expected.Length; i++)
        {
            host.RunFrames(i == 0 ? 1 : 2, 1f / 16f);
            // The first crest is 1 + 0.5 × 15/16 = 1.46875. With elasticity 0.5 the first trough
            // is 1 − 0.5 × 6.5/16, about 0.797.
            Assert.Equal(1f + 0.5f * expected[i] / 16f, target.LocalScale.X, 4);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    public void A_shake_visits_as_many_corners_as_its_vibrato_each_weaker_than_the_last(int vibrato)
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 3 });
        var camera = NewTransform("Camera");
        // A short shake first, so the long one reuses its pooled core.
        camera.TweenShakePosition(0.125f, 1f, vibrato: 2);
        // Two frames outlast the 0.125 s shake, so it has finished and returned to zero before the
        // next begins. The next one needs more corners than the two used here.
        host.RunFrames(2, Frame);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);

        camera.TweenShakePosition(1f, 0.4f, vibrato: vibrato);
        // The path has one leg to each corner and one more back to the start. For the vibratos 7
        // and 31 that makes 8 and 32 equal legs, whose lengths are exact in binary, so frames land
        // right on the corners.
        var segments = vibrato + 1;
        var previous = Vector3.Zero;
        for (var corner = 0; corner < vibrato; corner++)
        {
            host.RunFrames(1, 1f / segments);
            var offset = camera.LocalPosition;
            // Strength falls evenly from the full 0.4 at the first corner. With vibrato 7 the last
            // one, corner 6, is 0.4 × 1/7, about 0.057, and the leg after it ends at zero.
            Assert.Equal(0.4f * (1f - (float)corner / vibrato), offset.Length(), 4);
            // The first corner has no earlier one to compare with. After that, a dot product of
            // zero or less means that the direction turned by at least 90 degrees.
            if (corner > 0)
            {
                // Each corner heads about the opposite way of the one before.
                Assert.True(Vector3.Dot(offset, previous) <= 1e-6f, $"corner {corner} at {offset} follows {previous}");
            }

            previous = offset;
        }

        host.RunFrames(1, 1f / segments);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    /// <summary>
    /// The ends add up to (4 − 1, 2, 0), and the outside move adds 5 on Z. This works only if a
    /// move-by adds its change since the last frame to the current position; writing start plus
    /// offset would wipe out the other moves.
    /// </summary>
    [Fact]
    public void Move_bys_running_at_once_add_up_and_keep_moves_by_other_code()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        target.TweenMoveBy(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.OutBack);
        target.TweenMoveBy(new Vector3(0f, 2f, 0f), 0.5f).SetDelay(0.25f);
        target.TweenMoveBy(new Vector3(-1f, 0f, 0f), 0.5f).SetEase(Ease.InQuad);

        host.RunFrames(4, Frame);
        target.Position += new Vector3(0f, 0f, 5f);
        // Brings the time to 1.25 s, past the end of the longest tween at 1 s and of the delayed
        // one at 0.75 s.
        host.RunFrames(6, Frame);

        AssertNear(new Vector3(3f, 2f, 5f), target.Position);
    }

    [Theory]
    // Shortest way: 350° to 10° passes 0°, 0° to 270° goes back through 315°.
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]
    [InlineData(0f, 270f, RotateMode.Fast, 315f)]
    // Full way: 0° to 270° passes 135°, 0° to -360° passes 180° on a whole turn.
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 135f)]
    [InlineData(0f, -360f, RotateMode.FastBeyond360, 180f)]
    [InlineData(90f, -270f, RotateMode.FastBeyond360, 270f)]
    public void Rotate_goes_the_shortest_or_the_full_way(float from, float to, RotateMode mode, float halfway)
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        target.EulerAngles = new Vector3(0f, 0f, from);
        target.TweenRotate(new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear);

        host.RunFrames(4, Frame);
        // Compares by the signed difference between angles, because the same rotation may read as
        // 0 or 360 degrees. Going from 90 to -270, the halfway point is -90, which is the 270 in
        // the table.
        Assert.Equal(0f, MathF2.DeltaAngle(halfway, target.EulerAngles.Z), 2);
        host.RunFrames(4, Frame);
        Assert.Equal(0f, MathF2.DeltaAngle(to, target.EulerAngles.Z), 2);
    }

    /// <summary>
    /// One frame is an eighth of the turn, so the angle drops by 45 degrees each time. The start
    /// and the end are the same rotation, and a tween that took the shortest way would not move at
    /// all; sampling every frame also shows that no quarter is skipped or reversed.
    /// </summary>
    [Fact]
    public void A_full_turn_rotates_at_constant_speed_through_every_quarter()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        target.TweenRotate(new Vector3(0f, 0f, -360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        float[] expected = [315f, 270f, 225f, 180f, 135f, 90f, 45f, 0f];
        foreach (var angle in expected)
        {
            host.RunFrames(1, Frame);
            Assert.Equal(0f, MathF2.DeltaAngle(angle, target.EulerAngles.Z), 2);
        }
    }

    [Fact]
    public void Anchor_axis_tweens_and_fades_write_only_their_own_channel()
    {
        using var host = TestHosts.Headless();
        var rect = (RectTransform)new GameObject("Element", isUIElement: true).Transform;
        var swatch = rect.GameObject.AddComponent<Swatch>();
        swatch.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Two tweens share one property: X ends at 0.5 s while Y is then halfway to -40. Each must
        // leave the other's axis as it finds it, or one would undo the other.
        rect.TweenAnchorPosX(100f, 0.5f);
        rect.TweenAnchorPosY(-40f, 1f).SetEase(Ease.Linear);
        swatch.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(2, Frame);
        // Other code tints the swatch mid-fade: the fade keeps the new tint.
        swatch.Color = new Color(1f, 0f, 0f, swatch.Color.A);
        host.RunFrames(2, Frame);

        Assert.Equal(100f, rect.AnchoredPosition.X);
        Assert.Equal(-20f, rect.AnchoredPosition.Y, 4);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), swatch.Color);
    }

    [Fact]
    public void Colour_anchored_position_3d_and_float_tweens_reach_their_ends()
    {
        using var host = TestHosts.Headless();
        var rect = (RectTransform)new GameObject("Element", isUIElement: true).Transform;
        var swatch = rect.GameObject.AddComponent<Swatch>();
        var counter = 0f;
        swatch.TweenColor(new Color(0f, 0.5f, 1f, 0.5f), 0.5f).SetEase(Ease.Linear);
        rect.TweenAnchorPos3D(new Vector3(10f, 20f, 30f), 0.5f);
        // Begins when the 3D tween ends and takes over X and Y only, so the final position keeps
        // the Z of 30 that the earlier tween left.
        rect.TweenAnchorPos(new Vector2(-5f, 5f), 0.5f).SetDelay(0.5f);
        Tweens.To(() => counter, v => counter = v, 250f, 0.5f).SetEase(Ease.Linear);

        host.RunFrames(2, Frame);
        // Halfway from white to (0, 0.5, 1, 0.5) each channel is the mean of its two ends: 0.5,
        // 0.75, 1 and 0.75.
        Assert.Equal(new Color(0.5f, 0.75f, 1f, 0.75f), swatch.Color);
        Assert.Equal(125f, counter);
        host.RunFrames(6, Frame);
        Assert.Equal(new Vector3(-5f, 5f, 30f), rect.AnchoredPosition3D);
        Assert.Equal(250f, counter);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_pooled_core()
    {
        using var host = TestHosts.Headless();
        var first = NewTransform("First");
        var second = NewTransform("Second");
        var stale = first.TweenMove(new Vector3(1f, 0f, 0f), 1f);
        stale.Kill();
        // A pass after the kill lets the core go back to the pool, from which the next tween can
        // take it.
        host.RunFrames(1, Frame);

        var calls = 0;
        var fresh = second.TweenMove(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);
        // Runs every control through the dead handle. If one got through, the fresh tween would be
        // delayed, eased differently, killed, or counted with 100.
        stale.SetDelay(5f).SetEase(Ease.InExpo).SetUpdate(true).OnComplete(() => calls += 100).Kill();
        stale.Complete();

        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Equal(0f, stale.Duration);
        host.RunFrames(2, Frame);
        AssertNear(new Vector3(1f, 0f, 0f), second.Position);
        host.RunFrames(2, Frame);
        Assert.Equal(1, calls);
        Assert.False(fresh.IsActive);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void Callbacks_run_after_the_value_is_set_in_creation_order_and_may_create_and_kill_tweens()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var c = NewTransform("C");
        var log = new List<string>();
        // Created first, so it is updated before the tween whose callback kills it, and its list
        // entry is still there when that happens.
        var victim = c.TweenMove(new Vector3(9f, 0f, 0f), 1f).OnComplete(() => log.Add("victim"));
        // This callback kills one tween and creates another in the middle of a pass. The new tween
        // has no duration, yet it must wait for the next pass, and the tween after this one must
        // still get its turn.
        a.TweenMove(new Vector3(1f, 0f, 0f), 0.25f).OnComplete(() =>
        {
            log.Add($"a at {a.Position.X}");
            victim.Kill();
            b.TweenMove(new Vector3(0f, 1f, 0f), 0f).OnComplete(() => log.Add("follow-up"));
        });
        b.TweenScale(2f, 0.25f).OnComplete(() => log.Add($"b at {b.LocalScale.X}"));

        host.RunFrames(2, Frame);
        Assert.Equal(["a at 1", "b at 2"], log);
        // The follow-up made during the pass waits for the next pass.
        Assert.Equal(Vector3.Zero, b.Position);
        host.RunFrames(1, Frame);
        Assert.Equal(["a at 1", "b at 2", "follow-up"], log);
        Assert.Equal(new Vector3(0f, 1f, 0f), b.Position);
        // Another second would let the victim finish if it were alive, and the count of zero shows
        // that nothing is left behind.
        host.RunFrames(8, Frame);
        Assert.DoesNotContain("victim", log);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tween_silently()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var swatch = NewTransform("Swatch").GameObject.AddComponent<Swatch>();
        var calls = 0;
        var move = target.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).OnComplete(() => calls++);
        var fade = swatch.TweenFade(0f, 0.5f).OnComplete(() => calls++);
        var reported = 0;
        host.ExceptionReported += (_, _) => reported++;

        host.RunFrames(1, Frame);
        // Two kinds of loss are tried: a whole object, and a single component whose object lives
        // on. Both tweens must end on a later pass with no callback and no reported exception.
        GameObject.Destroy(target.GameObject);
        GameObject.Destroy(swatch);
        host.RunFrames(8, Frame);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(0, reported);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var counter = 0f;
        var onA = a.TweenMove(Vector3.One, 1f);
        // A getter and setter pair has no object to be found by, so SetTarget ties it to A. That
        // makes two tweens for the kill to count, while B's goes on.
        var counterOnA = Tweens.To(() => counter, v => counter = v, 1f, 1f).SetTarget(a);
        var onB = b.TweenMove(Vector3.One, 1f);

        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(onA.IsActive);
        Assert.False(counterOnA.IsActive);
        Assert.True(onB.IsActive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Killing_by_target_or_all_stops_tweens_and_sequences_where_they_are_or_completes_them(bool all, bool complete)
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var calls = new List<string>();
        var onA = a.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a"));
        var sequenceOnA = Tweens.Sequence().Append(a.TweenScale(3f, 1f).SetEase(Ease.Linear)).OnComplete(() => calls.Add("sequence"));
        var onB = b.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("b"));
        // Half a second in, all three are at their middle: the positions at 2 of 4, and A's scale
        // at 2 on its way from 1 to 3.
        host.RunFrames(4, Frame);

        if (all)
        {
            Tweens.KillAll(complete);
        }
        else
        {
            // The count takes the tween and the sequence as one each; the sequence is found
            // through the step that animates A.
            Assert.Equal(2, Tweens.Kill(a, complete));
        }

        // One more second is twice what the tweens still needed, so anything that survived would
        // reach its end and change the values checked below.
        host.RunFrames(8, Frame);
        Assert.False(onA.IsActive);
        Assert.False(sequenceOnA.IsActive);
        Assert.Equal(complete ? 4f : 2f, a.Position.X, 4);
        Assert.Equal(complete ? 3f : 2f, a.LocalScale.X, 4);
        // B, spared by a kill by target, runs to its end; killed with the rest, it stays at its middle or completes.
        Assert.Equal(!all || complete ? 4f : 2f, b.Position.X, 4);
        // Completed tweens call back in creation order. B calls back when it is completed with the
        // rest or when it was spared and ran out by itself, and stays silent only if everything
        // was killed without completing.
        var expected = new List<string>();
        if (complete)
        {
            expected.AddRange(["a", "sequence"]);
        }

        if (!all || complete)
        {
            expected.Add("b");
        }

        Assert.Equal(expected, calls);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_tween_or_a_sequence_from_its_own_callback_calls_back_once()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var tweenCalls = 0;
        var sequenceCalls = 0;
        // The handles are declared before they are assigned, because the callbacks refer to the
        // very tween and sequence being created.
        Tween tween = default;
        Sequence sequence = default;
        // Bounded, so a completion that called back again shows as a count rather than a stack overflow.
        tween = target.TweenMove(Vector3.One, 0.25f).OnComplete(() =>
        {
            if (++tweenCalls < 5)
            {
                tween.Complete();
            }
        });
        sequence = Tweens.Sequence().Append(target.TweenScale(2f, 0.25f)).OnComplete(() =>
        {
            if (++sequenceCalls < 5)
            {
                sequence.Complete();
            }
        });

        host.RunFrames(4, Frame);

        Assert.Equal(1, tweenCalls);
        Assert.Equal(1, sequenceCalls);
        Assert.Equal(Vector3.One, target.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.LocalScale);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The bad value serves once as a duration and once as a delay. As a duration it makes the
    /// tween jump on the first pass; as a delay it is dropped, so one frame covers a quarter of the
    /// way, which is 1.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_negative_or_non_finite_duration_or_delay_counts_as_none(float seconds)
    {
        using var host = TestHosts.Headless();
        var jumps = NewTransform("Jumps");
        var undelayed = NewTransform("Undelayed");
        var calls = 0;
        var jump = jumps.TweenMove(new Vector3(4f, 0f, 0f), seconds).OnComplete(() => calls++);
        undelayed.TweenMove(new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(seconds);

        Assert.Equal(0f, jump.Duration);
        host.RunFrames(1, Frame);

        Assert.Equal(new Vector3(4f, 0f, 0f), jumps.Position);
        Assert.Equal(1, calls);
        Assert.Equal(1f, undelayed.Position.X, 4);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_tweens_go_on()
    {
        using var host = new HeadlessHost();
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        var errors = new List<Exception>();
        host.ExceptionReported += (e, _) => errors.Add(e);
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.TweenMove(Vector3.One, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenMove(Vector3.One, 0.25f);
        // This getter throws when the tween reads its start value, on its first pass, and not when
        // the tween is created.
        Tweens.To(() => throw new InvalidOperationException("getter"), _ => { }, 1f, 0.25f);
        // A setter that throws stops its tween rather than being reported again every frame.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);

        host.RunFrames(2, Frame);

        // The getter and setter fail on the first frame, and "boom" comes only when A completes on
        // the second, so it is last although A was created first.
        Assert.Equal(["getter", "setter", "boom"], errors.Select(e => e.Message));
        Assert.Equal(Vector3.One, b.Position);
        // The tween with the throwing setter lasts a second, so after 0.25 s it would still be
        // counted if its failure had not stopped it.
        Assert.Equal(0, host.Tweens.ActiveCount);
    }
}
