/*
 * Checks when animators move, rest and repeat by running a headless AnimatorScene one frame at a
 * time at 60 frames a second. Most checks record one value per frame through Record and then look
 * up the frames where a step, a pause or a cycle should begin or end; the rotation checks compare
 * neighbouring frames instead. Index 0 is the state after the first frame, so index n is n + 1
 * frames after the start. Periods are therefore written in frames, and a changed default duration
 * or pause shifts the expected indexes.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Presentation;

/// <summary>Cycle shapes and lengths. The animators start themselves, so every cycle is built at the same
/// point of a frame and frame counts line up with seconds.</summary>
public sealed class AnimatorCycleTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Takes each sample after its frame has run, so the state before the first frame is not in the
    /// result.
    /// </summary>
    private static Vector3[] Record(AnimatorScene scene, int frames, Func<AnimatorScene, Vector3> probe)
    {
        var samples = new Vector3[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            scene.Host.RunFrames(1, AnimatorScene.Frame);
            samples[frame] = probe(scene);
        }

        return samples;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, int frame) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"frame {frame}: expected {expected}, was {actual}");

    [Fact]
    public void A_default_punch_lasts_04_s_and_repeats_every_145_s()
    {
        using var scene = new AnimatorScene((element, _) => element.AddComponent<UIRectTransformPunchScaleAnimator>(a => a._animateOnStart = true));
        // 1.45 s at 60 frames a second is 87 frames.
        const int period = 87;
        var scales = Record(scene, 3 * period, s => s.Rect.LocalScale);

        for (var cycle = 0; cycle < 3; cycle++)
        {
            var first = cycle * period;
            // The first frame of a cycle must already show movement, which catches a cycle that
            // begins late; the bound is finer than Tolerance because one frame may change the
            // scale only slightly.
            Assert.True(Vector3.Distance(Vector3.One, scales[first]) > 1e-4f, $"cycle {cycle} did not start at frame {first}");
            // The punch takes 0.4 s, or 24 frames, so offsets 24 to 86 of each cycle must be at
            // rest.
            for (var rest = first + 24; rest < first + period; rest++)
            {
                AssertNear(Vector3.One, scales[rest], rest);
            }
        }
    }

    [Fact]
    public void A_default_full_rotation_turns_about_z_towards_minus_360_at_constant_speed_without_pause()
    {
        using var scene = new AnimatorScene((element, _) => element.AddComponent<UIRectTransformFullRotationAnimator>(a => a._animateOnStart = true));
        var previous = scene.Rect.Rotation;
        // One turn takes 240 frames, which is 4 s, so three turns also cross two cycle boundaries,
        // where a pause or a jump would show.
        for (var frame = 0; frame < 3 * 240; frame++)
        {
            scene.Host.RunFrames(1, AnimatorScene.Frame);
            var current = scene.Rect.Rotation;
            // The rotation made during this frame alone, whatever angle had been reached before.
            var step = Quaternion.Inverse(previous) * current;
            // W is the cosine of half the angle. Abs is needed because a quaternion and its
            // negative are the same rotation, and Min keeps a rounding error above 1 from making
            // Acos return NaN. The expected 1.5° is 360° over 240 frames.
            var degrees = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(step.W))) * 180f / MathF.PI;
            Assert.True(MathF.Abs(degrees - 1.5f) < 0.01f, $"frame {frame}: turned {degrees}°");
            // The sign of Z alone would be ambiguous, since a quaternion may come back negated;
            // the product with W keeps its sign, and a negative one means a negative turn about z.
            Assert.True(step.Z * step.W < 0f, $"frame {frame}: turned the wrong way");
            Assert.True(MathF.Abs(step.X) < 1e-5f && MathF.Abs(step.Y) < 1e-5f, $"frame {frame}: left the z axis");
            previous = current;
        }
    }

    [Theory]
    [InlineData(UIRectTransformFullRotationAnimator.RotateDirectionType.Backwards, 0f)]
    [InlineData(UIRectTransformFullRotationAnimator.RotateDirectionType.Forwards, 90f)]
    [InlineData(UIRectTransformFullRotationAnimator.RotateDirectionType.Backwards, 90f)]
    public void Every_full_rotation_cycle_is_one_whole_turn_at_constant_speed_either_way_from_any_rest_angle(
        UIRectTransformFullRotationAnimator.RotateDirectionType direction, float restDegrees)
    {
        using var scene = new AnimatorScene((element, _) =>
        {
            // Set before the animator is added, so that the cycle starts from this angle and not
            // from zero.
            element.Transform.Rotation = Euler.AboutZ(restDegrees);
            return element.AddComponent<UIRectTransformFullRotationAnimator>(a =>
            {
                a._animateOnStart = true;
                a._rotateDirectionType = direction;
            });
        });
        var backwards = direction == UIRectTransformFullRotationAnimator.RotateDirectionType.Backwards;
        var previous = scene.Rect.Rotation;
        for (var frame = 0; frame < 3 * 240; frame++)
        {
            scene.Host.RunFrames(1, AnimatorScene.Frame);
            var current = scene.Rect.Rotation;
            var step = Quaternion.Inverse(previous) * current;
            var degrees = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(step.W))) * 180f / MathF.PI;
            Assert.True(MathF.Abs(degrees - 1.5f) < 0.01f, $"frame {frame}: turned {degrees}°");
            // Backwards turns in the positive sense about z and Forwards in the negative, which is
            // also what the default animator does.
            Assert.True(backwards ? step.Z * step.W > 0f : step.Z * step.W < 0f, $"frame {frame}: turned the wrong way");
            previous = current;
        }
    }

    [Fact]
    public void A_step_list_with_a_1_s_step_and_a_05_s_pause_then_2_s_step_repeats_every_35_s()
    {
        using var scene = new AnimatorScene((element, s) => element.AddComponent<TransformWorldPositionAnimator>(a =>
        {
            a._animateOnStart = true;
            a._transformWorldPositionAnimatorDataArray =
            [
                new TransformWorldPositionAnimatorData { Position = s.First },
                new TransformWorldPositionAnimatorData { Position = s.Second, DelayUntilStart = 0.5f, Duration = 2f },
            ];
        }));
        // 1 s for the first step, 0.5 s of pause and 2 s for the second make 3.5 s, or 210 frames.
        const int period = 210;
        var positions = Record(scene, 3 * period, s => s.Rect.Position);

        for (var cycle = 0; cycle < 3; cycle++)
        {
            var first = cycle * period;
            // Offset 59 is the sixtieth frame, where the 1 s step arrives. The marker must then be
            // held up to offset 89, the end of the pause, and left at offset 90.
            for (var held = first + 59; held < first + 90; held++)
            {
                AssertNear(AnimatorScene.FirstMarker, positions[held], held);
            }

            Assert.True(Vector3.Distance(AnimatorScene.FirstMarker, positions[first + 90]) > Tolerance, $"cycle {cycle}: the second step did not start after its pause");
            AssertNear(AnimatorScene.SecondMarker, positions[first + period - 1], first + period - 1);
        }

        // Index 210 is the first frame of the second cycle; a position still on the second marker
        // would mean an extra idle frame.
        Assert.True(Vector3.Distance(AnimatorScene.SecondMarker, positions[period]) > Tolerance, "the second cycle did not start at 3.5 s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_list_started_between_frames_reaches_its_last_marker_in_every_cycle(bool anchored)
    {
        // Started from outside the frame, the first cycle's wait ends in the same frame as its sequence.
        using var scene = new AnimatorScene((element, s) => anchored
            ? element.AddComponent<UIRectTransformAnchoredPositionAnimator>(a => a._uiRectTransformAnchoredPositionAnimatorDataArray =
            [
                new UIRectTransformAnchoredPositionAnimatorData { Position = s.First },
                new UIRectTransformAnchoredPositionAnimatorData { Position = s.Second, DelayUntilStart = 0.5f, Duration = 2f },
            ])
            : element.AddComponent<TransformWorldPositionAnimator>(a => a._transformWorldPositionAnimatorDataArray =
            [
                new TransformWorldPositionAnimatorData { Position = s.First },
                new TransformWorldPositionAnimatorData { Position = s.Second, DelayUntilStart = 0.5f, Duration = 2f },
            ]));
        // Called before any frame runs, unlike the other step-list test, where the animator starts
        // itself.
        scene.Animator.StartAnimation();
        const int period = 210;
        // The two extra frames let the last cycle be searched over the same widened window as the
        // others.
        var positions = Record(scene, 3 * period + 2, s => anchored ? s.Rect.AnchoredPosition3D : s.Rect.Position);

        for (var cycle = 0; cycle < 3; cycle++)
        {
            var closest = float.MaxValue;
            // The arrival may fall up to two frames late here, so the closest approach within the
            // window is tested rather than one exact frame.
            for (var frame = cycle * period; frame < (cycle + 1) * period + 2; frame++)
            {
                closest = MathF.Min(closest, Vector3.Distance(AnimatorScene.SecondMarker, positions[frame]));
            }

            Assert.True(closest < Tolerance, $"cycle {cycle} stopped {closest} short of the last marker");
        }
    }

    [Fact]
    public void An_anchored_step_changes_the_image_when_its_pause_is_over_and_stopping_returns_to_the_first_marker()
    {
        var red = new Color(1f, 0f, 0f);
        using var scene = new AnimatorScene((element, s) => element.AddComponent<UIRectTransformAnchoredPositionAnimator>(a =>
            a._uiRectTransformAnchoredPositionAnimatorDataArray =
            [
                new UIRectTransformAnchoredPositionAnimatorData { Position = s.First },
                new UIRectTransformAnchoredPositionAnimatorData
                {
                    Position = s.Second, DelayUntilStart = 0.5f, ChangeImageOnStart = true, Image = s.Image, SpriteOnStart = s.OtherSprite, ColorOnStart = red,
                },
            ]));
        // A scale other than one shows whether the step's image change also touches the scale,
        // which must stay as it is.
        scene.Rect.LocalScale = new Vector3(2f, 2f, 2f);
        scene.Animator.StartAnimation();

        // The first step takes 1 s and the pause 0.5 s, so the change is due at 1.5 s: 1.45 s is
        // just before it and the next 0.1 s goes just past it.
        scene.RunSeconds(1.45f);
        Assert.Same(scene.SourceSprite, scene.Image.Sprite);
        Assert.Equal(Color.White, scene.Image.Color);

        scene.RunSeconds(0.1f);
        Assert.Same(scene.OtherSprite, scene.Image.Sprite);
        Assert.Equal(red, scene.Image.Color);
        AssertNear(new Vector3(2f, 2f, 2f), scene.Rect.LocalScale, 0);

        // Stops about 0.55 s into the second step, so that the element is away from the first
        // marker and the return can be seen.
        scene.RunSeconds(0.5f);
        scene.Animator.StopAnimation();
        scene.Host.RunFrames(1, AnimatorScene.Frame);
        AssertNear(AnimatorScene.FirstMarker, scene.Rect.AnchoredPosition3D, 0);
    }

    [Fact]
    public void The_double_scale_ease_warps_the_whole_four_step_cycle()
    {
        // OutSine over the 0.8 s timeline puts far more than a quarter of it into the first 0.2 s.
        using var warped = new AnimatorScene((element, _) => element.AddComponent<UIRectTransformDoubleScaleAnimator>(a => a._animateOnStart = true));
        // A cycle of 1.65 s is 99 frames, so 100 samples include the first frame of the next one.
        var scales = Record(warped, 100, s => s.Rect.LocalScale);

        // Seven frames are 0.117 s, which OutSine maps to about 0.18 s of the 0.8 s timeline,
        // since sin(90° × 0.146) is about 0.227. Without the ease over the whole timeline the
        // scale here would differ.
        AssertNear(new Vector3(1.04f, 1.04f, 1.04f), scales[6], 6);
        // Index 47 is the end of the 48 frames, or 0.8 s, of movement; the rest lasts through
        // index 98.
        AssertNear(Vector3.One, scales[47], 47);
        AssertNear(Vector3.One, scales[98], 98);
        Assert.True(scales[99].X > 1.0001f, "the next cycle did not start at 1.65 s");
        // The exact peak frame depends on the warp, so any sample of the moving part may reach
        // 1.08.
        Assert.Contains(scales[..48], scale => MathF.Abs(scale.X - 1.08f) < Tolerance);
    }
}
