/*
 * Runs pooled popups through PopupScene and compares their transform, colours and text with values
 * worked out in advance. The callback given to PopupScene sets the animation fields; Take then
 * hands out a popup that is not yet running, and Start one that is. Tests advance the clock and
 * ask IsInPool whether the run has ended. A returned popup keeps its last position but gets back
 * its scale, rotation and colours, so final positions are read after the return.
 */
using System.Numerics;
using DashArena.Platform;
using BufferType = DashArena.PoolWorldUIImageAndTextPositionAnimatorData.BufferType;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Presentation;

/// <summary>A popup's run: moves and jitter, timing windows, repeated starts, the snap-back and the return to its pool.</summary>
public sealed class PoolWorldUIAnimatorTests
{
    private const float Tolerance = 1e-3f;

    // Two frames past a moment, so a wait that ends on it has been seen out.
    private const float JustAfter = 2f * PopupScene.Frame;

    /// <summary>
    /// Start and end are seconds within the popup's run, packed as X and Y of one vector. The
    /// jitter fields keep their defaults, and tests that leave them so expect the plain offset.
    /// </summary>
    private static PoolWorldUIImageAndTextPositionAnimatorData Step(Vector3 offset, float start, float end) => new()
    {
        TargetPosition = offset,
        TargetPositionDuration = new Vector2(start, end),
    };

    private static void AssertNear(Vector3 expected, Vector3 actual, string because = "") =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{because} expected {expected}, was {actual}");

    private static void AssertNear(Color expected, Color actual, string because) =>
        Assert.True(
            Vector4.Distance(new Vector4(expected.R, expected.G, expected.B, expected.A), new Vector4(actual.R, actual.G, actual.B, actual.A)) < Tolerance,
            $"{because} expected {expected}, was {actual}");

    private static void AssertLooksAtRest(PoolWorldUIAnimator popup)
    {
        var (scale, rotation, imageColor, textColor) = PopupScene.Look(popup);
        AssertNear(PopupScene.RestScale, scale, "scale");
        AssertNear(PopupScene.RestRotation, rotation, "rotation");
        AssertNear(PopupScene.RestImageColor, imageColor, "image colour");
        AssertNear(PopupScene.RestTextColor, textColor, "text colour");
    }

    /// <summary>
    /// Repeats one jitter draw outside the popup. EitherValue uses one Value call and picks the
    /// lower bound up to 0.5; otherwise one Range call gives a point between the bounds. The calls
    /// must match the popup's in kind and order, or the two generators drift apart.
    /// </summary>
    private static float ReferenceJitter(GameRandom reference, BufferType bufferType, Vector2 bounds) =>
        bufferType == BufferType.EitherValue
            ? (reference.Value() <= 0.5f ? bounds.X : bounds.Y)
            : reference.Range(bounds.X, bounds.Y);

    [Theory]
    [InlineData(BufferType.BetweenBothValues)]
    [InlineData(BufferType.EitherValue)]
    public void A_step_moves_by_its_offset_plus_a_jitter_per_axis_drawn_from_the_shared_generator_in_the_order_x_y_z(BufferType bufferType)
    {
        // The three ranges differ, so a mix-up of axes shows: Y can only add 2 to 4, and Z only -3
        // to -2. X is symmetric, which lets the checks below test the size of the jitter apart
        // from its sign.
        var xBounds = new Vector2(-1f, 1f);
        var yBounds = new Vector2(2f, 4f);
        var zBounds = new Vector2(-3f, -2f);
        var offset = new Vector3(5f, 0f, 0f);
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 0.5f;
            popup._positionEnabled = true;
            var step = Step(offset, 0f, 0.25f);
            step.RandomBufferType = bufferType;
            step.RandomXBufferPosition = xBounds;
            step.RandomYBufferPosition = yBounds;
            step.RandomZBufferPosition = zBounds;
            popup._multipleTargetPositionList = [step];
        });
        // This generator has the same seed as the scene's, so it yields the same sequence as long
        // as nothing else draws from the shared one.
        var reference = new GameRandom(PopupScene.Seed);
        var jittersX = new List<float>();

        // The reference carries on from run to run, so ten runs compare thirty draws in a row; one
        // extra or missing draw would upset the runs that follow.
        for (var run = 0; run < 10; run++)
        {
            var popup = scene.Start();
            scene.RunSeconds(0.5f + JustAfter);

            Assert.True(scene.IsInPool(PoolType.WorldUIObject, popup));
            // C# evaluates arguments from left to right, so the draws happen in the order X, Y, Z
            // that the test expects of the popup.
            var expected = offset + new Vector3(
                ReferenceJitter(reference, bufferType, xBounds),
                ReferenceJitter(reference, bufferType, yBounds),
                ReferenceJitter(reference, bufferType, zBounds));
            AssertNear(expected, popup.Transform.Position, $"run {run}:");
            jittersX.Add(popup.Transform.Position.X - offset.X);
        }

        // For EitherValue each X jitter must be -1 or 1, and both must turn up. For the other type
        // at least one must lie more than 0.01 from a bound, so picking only bounds would fail.
        if (bufferType == BufferType.EitherValue)
        {
            Assert.All(jittersX, x => Assert.True(MathF.Abs(MathF.Abs(x) - 1f) < Tolerance, $"{x} is not a bound"));
            Assert.Contains(jittersX, x => x < 0f);
            Assert.Contains(jittersX, x => x > 0f);
        }
        else
        {
            Assert.All(jittersX, x => Assert.InRange(x, -1f - Tolerance, 1f + Tolerance));
            Assert.Contains(jittersX, x => MathF.Abs(MathF.Abs(x) - 1f) > 0.01f);
        }
    }

    [Fact]
    public void Steps_whose_windows_overlap_add_up_their_offsets()
    {
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 2f;
            popup._positionEnabled = true;
            popup._multipleTargetPositionList = [Step(new Vector3(1f, 0f, 0f), 0f, 1f), Step(new Vector3(0f, 2f, 0f), 0.5f, 1.5f)];
        });
        var popup = scene.Start();

        scene.RunSeconds(0.75f);
        var halfway = popup.Transform.Position;
        // At 0.75 s the first step is three quarters through its window and the second one
        // quarter. Linear motion would give X 0.75 and Y 0.5; the wide ranges leave room for
        // easing.
        Assert.InRange(halfway.X, 0.5f, 0.95f);
        Assert.InRange(halfway.Y, 0.2f, 1f);

        // This completes the 2 s life, past both windows, so each step has added its full offset:
        // (1, 0, 0) + (0, 2, 0).
        scene.RunSeconds(1.25f + JustAfter);
        Assert.True(scene.IsInPool(PoolType.WorldUIObject, popup));
        AssertNear(new Vector3(1f, 2f, 0f), popup.Transform.Position);
    }

    [Fact]
    public void A_window_that_starts_where_it_ends_jumps_to_its_target_at_that_moment()
    {
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 1f;
            popup._positionEnabled = true;
            // Start and end are both 0.5 s, so the window has no length to divide by, and the step
            // must still reach its full offset.
            popup._multipleTargetPositionList = [Step(new Vector3(0f, 3f, 0f), 0.5f, 0.5f)];
        });
        var popup = scene.Start();

        for (var frame = 1; frame <= 50; frame++)
        {
            scene.Host.RunFrames(1, PopupScene.Frame);
            var y = popup.Transform.Position.Y;
            var time = frame * PopupScene.Frame;
            if (time < 0.5f - PopupScene.Frame)
            {
                Assert.True(y == 0f, $"moved early, at {time} s");
            }
            else if (time > 0.5f + PopupScene.Frame)
            {
                Assert.True(MathF.Abs(y - 3f) < Tolerance, $"had not jumped at {time} s: {y}");
            }
            else
            {
                // Within a frame of 0.5 s rounding may place the jump on either side, so both end
                // values pass, but a value in between does not.
                Assert.True(y == 0f || MathF.Abs(y - 3f) < Tolerance, $"moved part way at {time} s: {y}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_a_running_popup_again_changes_nothing_not_even_its_text(bool imageAndText)
    {
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 1f;
            popup._positionEnabled = true;
            popup._multipleTargetPositionList = [Step(new Vector3(0f, 1f, 0f), 0f, 1f)];
        });
        // The two popup kinds start differently, one with a text and one without, so the restart
        // is kept as a delegate and the rest of the test uses the base type.
        PoolWorldUIAnimator popup;
        Action startAgain;
        var poolType = imageAndText ? PoolType.WorldUIImageAndText : PoolType.WorldUIObject;
        if (imageAndText)
        {
            var textPopup = scene.Take<PoolWorldUIImageAndTextAnimator>(poolType);
            textPopup.StartAnimation("+1");
            Assert.Equal("+1", textPopup._text!.Content);
            // The second start passes another text, so a restart that only rewrote the label would
            // be caught too.
            startAgain = () => textPopup.StartAnimation("+9");
            popup = textPopup;
        }
        else
        {
            var objectPopup = scene.Start();
            startAgain = objectPopup.StartAnimation;
            popup = objectPopup;
        }

        scene.RunSeconds(0.5f);
        startAgain();
        Assert.True(popup.IsAnimating);
        Assert.Equal(imageAndText ? "+1" : "", popup._text!.Content);

        // It still ends when the first start said, having moved once.
        scene.RunSeconds(0.5f + JustAfter);
        // One second has passed since the first start. A run restarted at 0.5 s would still be
        // playing here, and a step applied twice would leave Y at 2.
        Assert.True(scene.IsInPool(poolType, popup));
        Assert.False(popup.IsAnimating);
        AssertNear(new Vector3(0f, 1f, 0f), popup.Transform.Position);
    }

    [Theory]
    [InlineData(PoolType.WorldUIObject)]
    [InlineData(PoolType.WorldUIImageAndText)]
    public void Stopping_a_popup_that_never_started_leaves_it_where_it_is(PoolType poolType)
    {
        using var scene = new PopupScene(_ => { });
        // Take hands the popup out without starting it, which is the state this test needs.
        PoolWorldUIAnimator popup = poolType == PoolType.WorldUIObject
            ? scene.Take<PoolWorldUIObjectAnimator>(poolType)
            : scene.Take<PoolWorldUIImageAndTextAnimator>(poolType);

        popup.StopAnimationAndPool();

        // Going back to the pool would change the parent or switch the object off; with no run to
        // stop, neither may happen.
        Assert.Same(scene.Parent, popup.Transform.Parent);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_run_ends_by_itself_or_by_the_pools_return_all_its_scale_rotation_and_colours_are_those_it_was_made_with(bool returnAll)
    {
        using var scene = new PopupScene(popup =>
        {
            // The three windows end at 0.4 s, before the 0.6 s life does, so by the natural end
            // the popup has shown its full target values and must still go back to rest.
            popup._totalDuration = 0.6f;
            popup._scaleEnabled = true;
            popup._scale = new Vector3(2f, 2f, 1f);
            popup._scaleDuration = new Vector2(0f, 0.4f);
            popup._rotationEnabled = true;
            popup._rotation = new Vector3(0f, 0f, 90f);
            popup._rotationDuration = new Vector2(0f, 0.4f);
            popup._colorEnabled = true;
            popup._color = new Color(0f, 1f, 0f, 0.5f);
            popup._colorDuration = new Vector2(0.1f, 0.4f);
        });
        var first = scene.Start();
        var second = scene.Start();

        scene.RunSeconds(0.3f);
        var midway = PopupScene.Look(first);
        // Proves that the animations have really changed the popup by 0.3 s; without this, the
        // rest checks below would pass on a popup that never moved.
        Assert.True(midway.Scale.X > 1f && midway.Rotation.Z > 40f && midway.ImageColor.G > 0.5f && midway.TextColor.B < 0.8f, $"not animating: {midway}");

        if (returnAll)
        {
            scene.Pool.ReturnAllPooledObjects();
            // The pool cut both runs short at 0.3 s. A further frame gives any animation still at
            // work the chance to write to the popup, which the checks below would notice.
            scene.Host.RunFrames(1, PopupScene.Frame);
        }
        else
        {
            scene.RunSeconds(0.3f + JustAfter);
        }

        // Two popups ran side by side, so each must recover its own values.
        foreach (var popup in new PoolWorldUIAnimator[] { first, second })
        {
            Assert.True(scene.IsInPool(PoolType.WorldUIObject, popup));
            Assert.False(popup.IsAnimating);
            AssertLooksAtRest(popup);
        }
    }

    [Fact]
    public void A_popup_taken_again_in_the_frame_the_pool_took_it_back_plays_from_its_rest_values()
    {
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 1f;
            popup._scaleEnabled = true;
            popup._scale = new Vector3(2f, 2f, 1f);
            popup._scaleDuration = new Vector2(0f, 1f);
        });
        // Both taken, so the first one back is the first one out.
        var popup = scene.Start();
        scene.Start();
        scene.RunSeconds(0.8f);

        scene.Pool.ReturnAllPooledObjects(PoolType.WorldUIObject);
        // No frame runs between the return and this start, so the rest values must already be back
        // when the new run begins.
        var again = scene.Start();
        Assert.Same(popup, again);
        scene.Host.RunFrames(1, PopupScene.Frame);

        // One frame of a 1 s growth changes the scale only a little, so 0.1 above rest fits a
        // fresh run but not progress carried over from 0.8 s.
        Assert.InRange(again.Transform.LocalScale.X, PopupScene.RestScale.X, PopupScene.RestScale.X + 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_game_is_paused_only_a_popup_that_animates_on_pause_plays_and_returns_after_its_delay_and_life(bool animateOnPause)
    {
        using var scene = new PopupScene(popup =>
        {
            popup._animateOnPause = animateOnPause;
            // Delay and life add up: 0.4 + 0.6 puts the return at 1 s after the start.
            popup._startDelay = 0.4f;
            popup._totalDuration = 0.6f;
            popup._positionEnabled = true;
            popup._multipleTargetPositionList = [Step(new Vector3(0f, 1f, 0f), 0f, 0.6f)];
        });
        // A time scale of 0 stops game time while the host keeps running frames, so only a popup
        // that ignores the pause can advance.
        scene.Host.Clock.TimeScale = 0f;
        var popup = scene.Start();

        // Stops two frames short of the return, when neither kind may be in the pool yet but the
        // one that animates on pause has covered more than half its way.
        scene.RunSeconds(1f - JustAfter);
        Assert.False(scene.IsInPool(PoolType.WorldUIObject, popup));
        Assert.Equal(animateOnPause, popup.Transform.Position.Y > 0.5f);

        // Four frames lead from two before the due moment to two after it, which pins the return
        // to 1 s.
        scene.RunSeconds(2f * JustAfter);
        Assert.Equal(animateOnPause, scene.IsInPool(PoolType.WorldUIObject, popup));
        if (animateOnPause)
        {
            AssertNear(new Vector3(0f, 1f, 0f), popup.Transform.Position);
            return;
        }

        // Held still through a long pause, it plays its whole run once the game resumes.
        scene.RunSeconds(5f);
        Assert.Equal(0f, popup.Transform.Position.Y);
        scene.Host.Clock.TimeScale = 1f;
        // A full second is needed from here, because the pause used up none of the delay or the
        // life.
        scene.RunSeconds(1f + JustAfter);
        Assert.True(scene.IsInPool(PoolType.WorldUIObject, popup));
        AssertNear(new Vector3(0f, 1f, 0f), popup.Transform.Position);
    }

    /// <summary>
    /// With a life of 1 s, the end is cut to 1 and the start is then cut to the end: (2, 3) becomes
    /// (1, 1) and (0.8, 0.3) becomes (0.3, 0.3). A negative start is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.2f, 0.5f)]
    [InlineData(0.5f, 2f, 0.5f, 1f)]
    [InlineData(2f, 3f, 1f, 1f)]
    [InlineData(0.8f, 0.3f, 0.3f, 0.3f)]
    [InlineData(-0.5f, 0.2f, -0.5f, 0.2f)]
    public void Validation_keeps_every_window_inside_the_popups_life(float start, float end, float expectedStart, float expectedEnd)
    {
        using var scene = new PopupScene(_ => { });
        var popup = scene.Take<PoolWorldUIObjectAnimator>(PoolType.WorldUIObject);
        var window = new Vector2(start, end);
        var step = Step(Vector3.Zero, start, end);
        popup._totalDuration = 1f;
        popup._multipleTargetPositionList = [step];
        // Vector2 is a value type, so these three fields hold separate copies and validation has
        // to correct each one.
        popup._scaleDuration = window;
        popup._rotationDuration = window;
        popup._colorDuration = window;

        popup.ValidateDesignerValues();

        var expected = new Vector2(expectedStart, expectedEnd);
        // The step was built without a life of its own; validation hands it the popup's.
        Assert.Equal(1f, step.TotalDuration);
        Assert.Equal(expected, step.TargetPositionDuration);
        Assert.Equal(expected, popup._scaleDuration);
        Assert.Equal(expected, popup._rotationDuration);
        Assert.Equal(expected, popup._colorDuration);
    }

    [Fact]
    public void Popup_runs_allocate_nothing_once_warmed_up()
    {
        using var scene = new PopupScene(popup =>
        {
            popup._totalDuration = 0.3f;
            popup._positionEnabled = true;
            popup._multipleTargetPositionList = [Step(new Vector3(0f, 1f, 0f), 0f, 0.3f)];
            popup._scaleEnabled = true;
            popup._scaleDuration = new Vector2(0f, 0.1f);
            popup._rotationEnabled = true;
            popup._rotation = new Vector3(0f, 0f, 30f);
            popup._rotationDuration = new Vector2(0f, 0.3f);
            popup._colorEnabled = true;
            popup._color = new Color(1f, 1f, 1f, 0f);
            popup._colorDuration = new Vector2(0.1f, 0.3f);
        });

        // Each pass starts two popups and then runs 20 frames, so that both can go back to the
        // pool and serve the next pass instead of making it grow.
        void RunPopups(int runs)
        {
            for (var run = 0; run < runs; run++)
            {
                scene.Start();
                scene.Start();
                scene.Host.RunFrames(20, PopupScene.Frame);
            }
        }

        // The first passes create the pooled objects and pay one-time costs; the measured 20
        // passes, 40 starts in all, must then get by with what exists.
        RunPopups(5);
        Assert.Equal(0L, ThreadAllocations.Measure(() => RunPopups(20)));
    }
}
