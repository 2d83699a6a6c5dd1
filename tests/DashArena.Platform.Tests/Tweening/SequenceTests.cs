/*
 * Exercises sequences of tweens: how steps are placed on one timeline, what a frame writes to
 * their targets, and when callbacks fire and handles go dead. Every test opens its own headless
 * host first, then chains a sequence together and moves time on by running frames, with nothing
 * advancing in between. A chain has to be finished before the first frame, because a sequence that
 * has started accepts no more steps. Mid-step values are compared to a few decimals, since
 * interpolation rounds.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sample times add up without drift. Advance
    /// turns seconds into a whole number of these frames, 0.75 giving 6; a time that is not a
    /// multiple of 0.125 would be rounded to the nearest frame.
    /// </summary>
    private const float Frame = 0.125f;

    private static Transform NewTransform(string name = "Target") => new GameObject(name).Transform;

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the last call.</summary>
    private static void Advance(HeadlessHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void Append_join_interval_and_insert_place_their_steps_on_the_timeline()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var c = NewTransform("C");
        // A: scale 1 → 3 over 0..1; B joins A: x 0 → 8 over 0..2; pause 2..2.5; C: y 0 → 4 over 2.5..3.5,
        // with B's z 0 → 2 inserted over 3..3.5.
        var sequence = Tweens.Sequence()
            .Append(a.TweenScale(3f, 1f).SetEase(Ease.Linear))
            .Join(b.TweenMove(new Vector3(8f, 0f, 0f), 2f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(c.TweenMove(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear))
            .Insert(3f, Tweens.To(() => 0f, v => b.LocalScale = new Vector3(1f, 1f, v), 2f, 0.5f).SetEase(Ease.Linear));
        // The duration is the latest end on the timeline: C ends at 2.5 + 1, and the inserted step
        // ends at the same 3 + 0.5, so it does not lengthen it.
        Assert.Equal(3.5f, sequence.Duration);

        Advance(host, 0.5f);
        Assert.Equal(2f, a.LocalScale.X, 4);
        Assert.Equal(2f, b.Position.X, 4);
        Advance(host, 1f);
        Assert.Equal(3f, a.LocalScale.X);
        Assert.Equal(6f, b.Position.X, 4);
        Advance(host, 0.75f);
        Assert.Equal(8f, b.Position.X);
        // At 2.25 the timeline is inside the pause, so B has landed and C has not moved.
        Assert.Equal(0f, c.Position.Y);
        Advance(host, 0.75f);
        Assert.Equal(2f, c.Position.Y, 4);
        // The scale's Z rests at 1, so reading 0 here shows that the inserted step has begun at
        // exactly 3 and written the start value from its getter.
        Assert.Equal(0f, b.LocalScale.Z);
        Advance(host, 0.25f);
        Assert.Equal(1f, b.LocalScale.Z, 4);
        Advance(host, 0.25f);
        Assert.Equal(4f, c.Position.Y);
        Assert.Equal(2f, b.LocalScale.Z);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// The delay of 0.5 moves A to 0.5..1, and B joins at 0.5 rather than 0, so it ends at 1.5. Had
    /// the join ignored the delay, the duration would be 1 and B would already be halfway at the
    /// first sample.
    /// </summary>
    [Fact]
    public void A_steps_delay_shifts_its_place_and_a_join_starts_with_the_delayed_step()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var sequence = Tweens.Sequence()
            .Append(a.TweenMoveBy(new Vector3(1f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear))
            .Join(b.TweenMoveBy(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, sequence.Duration);

        Advance(host, 0.5f);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(0f, b.Position.X);
        Advance(host, 0.25f);
        Assert.Equal(0.5f, a.Position.X, 4);
        Assert.Equal(0.25f, b.Position.X, 4);
    }

    /// <summary>
    /// The delay is set on the sequence, after the step was added, and comes before timeline zero.
    /// At 0.75 s only 0.25 s of the step has played, which is half of it.
    /// </summary>
    [Fact]
    public void A_sequence_delay_holds_the_whole_timeline()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        Tweens.Sequence().Append(target.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear)).SetDelay(0.5f);

        Advance(host, 0.5f);
        Assert.Equal(0f, target.Position.X);
        Advance(host, 0.25f);
        Assert.Equal(0.5f, target.Position.X, 4);
    }

    /// <summary>
    /// The bad value is used as an interval, an insert time and a sequence delay at once. With all
    /// three counted as zero, both steps cover 0..0.5, and a single frame of 0.125 s takes them a
    /// quarter of the way: 4 × 0.25 = 1.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_negative_or_non_finite_delay_interval_or_insert_time_counts_as_none(float seconds)
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var sequence = Tweens.Sequence()
            .AppendInterval(seconds)
            .Append(a.TweenMove(new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Insert(seconds, b.TweenMove(new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .SetDelay(seconds);

        Assert.Equal(0.5f, sequence.Duration);
        host.RunFrames(1, Frame);
        Assert.Equal(1f, a.Position.X, 4);
        Assert.Equal(1f, b.Position.X, 4);
    }

    /// <summary>
    /// Two eases are stacked: the sequence's ease maps elapsed time to a point on the timeline, and
    /// the step found there applies its own ease to the local time.
    /// </summary>
    [Fact]
    public void A_sequence_ease_warps_the_whole_timeline()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        // Two linear one-second steps: up to 2, then back to 1. With InQuad on the sequence, one second of
        // its two is a quarter of the timeline: halfway up the first step.
        Tweens.Sequence()
            .Append(target.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .Append(target.TweenScale(1f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        Advance(host, 1f);
        Assert.Equal(1.5f, target.LocalScale.X, 4);
        Advance(host, 0.5f);
        // 1.5 / 2 squared is 0.5625 of the timeline: 1.125 s in, an eighth into the way back.
        Assert.Equal(1.875f, target.LocalScale.X, 4);
    }

    [Fact]
    public void A_timeline_that_an_ease_swings_back_shows_the_step_it_is_in()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        // Up over 0..1.8, back down over 1.8..2; the elastic swing near the end crosses 1.8 both ways.
        Tweens.Sequence()
            .Append(target.TweenScale(2f, 1.8f).SetEase(Ease.Linear))
            .Append(target.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .SetEase(Ease.OutElastic);

        // Gives the scale for a timeline position: 1.8 yields the peak of 2, and 1.9 yields 1.5,
        // halfway down the second step.
        static float Expected(float timeline) => timeline <= 1.8f ? 1f + timeline / 1.8f : 2f - (timeline - 1.8f) / 0.2f;

        var crossedBack = false;
        var previous = 0f;
        // Stops at frame 59 of 60, while the two-second sequence is still running.
        for (var frame = 1; frame < 60; frame++)
        {
            host.RunFrames(1, 1f / 30f);
            // The elastic ease overshoots 1, so the prediction clamps it: the timeline is held at
            // its end instead of running past 2.
            var timeline = MathF2.Clamp01(EaseFunctions.Evaluate(Ease.OutElastic, frame / 60f)) * 2f;
            // Notes a frame where the timeline went from the second step back into the first.
            // Without such a frame the comparisons would pass without ever testing a step that has
            // to be shown again.
            crossedBack |= previous > 1.8f && timeline < 1.8f;
            previous = timeline;
            Assert.Equal(Expected(timeline), target.LocalScale.X, 3);
        }

        Assert.True(crossedBack);
    }

    [Fact]
    public void A_frame_that_passes_several_steps_runs_each_in_order_with_its_callback()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var log = new List<string>();
        // On the timeline the steps cover 0..0.1, a pause to 0.15, an instant jump at 0.15,
        // 0.15..0.25, and 0.25..1.25. The relative step ends at 2.5 only if the jump to 2 was
        // applied before it read its start.
        Tweens.Sequence()
            .Append(target.TweenScale(3f, 0.1f).OnComplete(() => log.Add($"up {target.LocalScale.X}")))
            .AppendInterval(0.05f)
            .Append(target.TweenScale(2f, 0f).OnComplete(() => log.Add($"set {target.LocalScale.X}")))
            .Append(target.TweenScale(0.5f, 0.1f).SetRelative().SetEase(Ease.Linear).OnComplete(() => log.Add($"grow {target.LocalScale.X}")))
            .Append(target.TweenScale(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("sequence"));

        // One frame of 0.3 s passes the first three tweens and enters the fourth. The logged
        // scales show that a step's final value is in place when its callback runs, and that the
        // next step has not yet changed it.
        host.RunFrames(1, 0.3f);
        Assert.Equal(["up 3", "set 2", "grow 2.5"], log);
        // 0.05 s into the last step, from 2.5 towards 1.
        Assert.Equal(2.425f, target.LocalScale.X, 3);
        // Brings the total to 1.3 s, past the end at 1.25, so the sequence's own callback comes
        // last and the earlier ones do not repeat.
        host.RunFrames(4, 0.25f);
        Assert.Equal(["up 3", "set 2", "grow 2.5", "sequence"], log);
        Assert.Equal(1f, target.LocalScale.X);
    }

    /// <summary>
    /// Half of A's one-second step has played at the kill, so A stays at 2, and B, whose step was
    /// never reached, stays at 0.
    /// </summary>
    [Fact]
    public void A_killed_sequence_leaves_every_property_where_it_is_and_its_steps_go_stale()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var calls = 0;
        var first = a.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        var second = b.TweenMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => calls++);
        var sequence = Tweens.Sequence().Append(first).Append(second).OnComplete(() => calls++);

        Advance(host, 0.5f);
        Assert.True(first.IsActive && first.IsInSequence && first.IsPlaying);
        Assert.False(second.IsPlaying);
        // A step's own controls belong to the sequence.
        first.Kill();
        Assert.True(first.IsActive);
        sequence.Kill();
        // Two more seconds would finish both steps if the kill had not taken hold.
        Advance(host, 2f);

        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(0f, b.Position.X);
        Assert.Equal(0, calls);
        Assert.False(sequence.IsActive);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_sequence_that_reuses_its_pooled_core()
    {
        using var host = TestHosts.Headless();
        var first = NewTransform("First");
        var second = NewTransform("Second");
        var stale = Tweens.Sequence().Append(first.TweenMove(Vector3.One, 0.25f));
        // The sequence lasts 0.25 s, so by now it has ended and its core can be handed to the next
        // sequence.
        Advance(host, 0.5f);
        Assert.False(stale.IsActive);

        var calls = 0;
        var fresh = Tweens.Sequence()
            .Append(second.TweenMove(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => calls++);
        // Every control is tried through the dead handle. A leak would show at once: a longer
        // duration or delay, an inactive fresh sequence, or a call count of 100 or more.
        stale.Append(first.TweenScale(3f, 1f)).AppendInterval(5f).SetDelay(5f).SetEase(Ease.InExpo).SetUpdate(true)
            .OnComplete(() => calls += 100);
        stale.Kill();
        stale.Complete();

        Assert.False(stale.IsActive);
        Assert.Equal(0f, stale.Duration);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, fresh.Duration);
        Advance(host, 0.25f);
        Assert.Equal(1f, second.Position.X, 4);
        Advance(host, 0.25f);
        Assert.Equal(1, calls);
        // A handle that was never given a sequence reads as inactive too.
        Assert.False(default(Sequence).IsActive);
    }

    [Fact]
    public void Completing_a_sequence_runs_it_to_the_end_calling_back_each_unfinished_step_then_itself()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(target.TweenMove(new Vector3(1f, 0f, 0f), 0.25f).OnComplete(() => log.Add("first")))
            .Append(target.TweenScale(2f, 1f).OnComplete(() => log.Add("second")))
            .Join(target.TweenRotate(new Vector3(0f, 0f, 90f), 2f).OnComplete(() => log.Add("third")))
            .OnComplete(() => log.Add("sequence"));

        // By 0.5 s the first step has ended at 0.25 and called back. The other two, both starting
        // at 0.25, are under way, so completing adds only their calls and then the sequence's, and
        // "first" is not logged twice.
        Advance(host, 0.5f);
        sequence.Complete();

        Assert.Equal(["first", "second", "third", "sequence"], log);
        Assert.Equal(2f, target.LocalScale.X);
        Assert.Equal(90f, target.EulerAngles.Z, 3);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_real_time_sequence_plays_while_the_game_is_paused_and_a_game_time_one_waits()
    {
        using var host = TestHosts.Headless();
        var real = NewTransform("Real");
        var game = NewTransform("Game");
        // The steps' own update switch does not matter inside a sequence.
        Tweens.Sequence().Append(real.TweenMove(Vector3.One, 0.5f)).SetUpdate(true);
        // The switch sits on the step, not on the sequence, so this sequence still follows game
        // time and stands still at time scale zero.
        Tweens.Sequence().Append(game.TweenMove(Vector3.One, 0.5f).SetUpdate(true));
        host.Clock.TimeScale = 0f;

        Advance(host, 1f);
        Assert.Equal(Vector3.One, real.Position);
        Assert.Equal(Vector3.Zero, game.Position);
        host.Clock.TimeScale = 1f;
        Advance(host, 0.5f);
        Assert.Equal(Vector3.One, game.Position);
    }

    /// <summary>
    /// The second step's target equals the rest scale. If its start were read when it was created,
    /// it would run from 1 to 1 and the way down would be a jump.
    /// </summary>
    [Fact]
    public void Steps_read_their_start_values_when_the_timeline_reaches_them()
    {
        using var host = TestHosts.Headless();
        var target = NewTransform();
        // The classic pulse: up, back to the rest value, pause, with the back step reading the peak.
        Tweens.Sequence()
            .Append(target.TweenScale(new Vector3(1.04f, 1.04f, 1f), 0.4f).SetEase(Ease.OutSine))
            .Append(target.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutSine))
            .AppendInterval(1f);

        host.RunSeconds(0.4f, 0.05f);
        Assert.Equal(1.04f, target.LocalScale.X, 5);
        host.RunSeconds(0.2f, 0.05f);
        // Halfway through the 0.4 s step OutSine gives sin(π/4), about 0.707, so the scale is
        // about 1.04 − 0.028 = 1.012.
        Assert.Equal(1.04f - 0.04f * MathF.Sin(MathF.PI / 4f), target.LocalScale.X, 4);
        host.RunSeconds(0.2f, 0.05f);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void Only_fresh_tweens_join_a_sequence_and_only_before_it_starts()
    {
        using var host = TestHosts.Headless();
        // One level above Error keeps log messages up to and including errors off the console.
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        var target = NewTransform();
        var running = target.TweenMove(Vector3.One, 1f);
        // This frame starts the tween, after which it can no longer be taken into a sequence; the
        // append below leaves the duration at 0.
        host.RunFrames(1, Frame);

        var sequence = Tweens.Sequence().Append(running);
        Assert.False(running.IsInSequence);
        Assert.Equal(0f, sequence.Duration);

        var step = target.TweenScale(2f, 1f);
        sequence.Append(step);
        // The step already belongs to the first sequence, so a second one asking for it must not
        // change the first.
        Tweens.Sequence().Append(step);
        Assert.Equal(1f, sequence.Duration);

        // Starts the sequence. The tween and the interval added afterwards are both refused, or
        // the duration would grow from 1 to 5.
        host.RunFrames(1, Frame);
        var late = target.TweenRotate(Vector3.One, 1f);
        sequence.Append(late).AppendInterval(3f);
        Assert.Equal(1f, sequence.Duration);
        Assert.False(late.IsInSequence);
    }

    /// <summary>
    /// With no steps the duration is zero, yet completion waits for a tween pass rather than
    /// happening while the chain is built.
    /// </summary>
    [Fact]
    public void An_empty_sequence_completes_on_its_first_run()
    {
        using var host = TestHosts.Headless();
        var calls = 0;
        var sequence = Tweens.Sequence().OnComplete(() => calls++);
        host.RunFrames(1, Frame);
        Assert.Equal(1, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_destroyed_step_target_kills_the_sequence_silently()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var calls = 0;
        var sequence = Tweens.Sequence()
            .Append(a.TweenMove(Vector3.One, 0.25f))
            .Append(b.TweenMove(Vector3.One, 0.25f))
            .OnComplete(() => calls++);

        host.RunFrames(1, Frame);
        // B is destroyed while A's step is still playing. A still reaches its end, so the sequence
        // goes on until it needs the lost target, then dies without its completion callback.
        GameObject.Destroy(b.GameObject);
        Advance(host, 1f);

        Assert.Equal(Vector3.One, a.Position);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Killing_by_target_stops_the_sequences_that_animate_it()
    {
        using var host = TestHosts.Headless();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var withA = Tweens.Sequence().Append(b.TweenMove(Vector3.One, 1f)).Append(a.TweenMove(Vector3.One, 1f));
        var withoutA = Tweens.Sequence().Append(b.TweenScale(2f, 1f));

        // A belongs to the second step, which has not begun, and still the whole sequence is
        // killed. It counts as one, and the sequence that animates only B is spared.
        Assert.Equal(1, host.Tweens.Kill(a));
        Assert.False(withA.IsActive);
        Assert.True(withoutA.IsActive);
    }
}
