/*
 * Runs the same two checks on every animator named in Members: that a paused game halts it when it
 * uses game time, and that it keeps moving through a pause on real time and returns to its rest
 * look when stopped. Member turns a name into the factory that AnimatorScene calls while it builds
 * its scene. The tests then set the clock's time scale, run frames and compare snapshots of the
 * scene's Look.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Presentation;

public sealed class AnimatorMemberTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each name here needs a matching case in Member, or its tests throw. An animator whose effect
    /// is not part of AnimatorScene.Look would also need that property extended, since the tests
    /// see nothing else.
    /// </summary>
    public static TheoryData<string> Members =>
    [
        nameof(UIRectTransformScaleAnimator), nameof(TransformScaleAnimator), nameof(UIRectTransformPunchScaleAnimator),
        nameof(TransformPunchScaleAnimator), nameof(UIRectTransformDoubleScaleAnimator), nameof(UIRectTransformRotationAnimator),
        nameof(UIRectTransformFullRotationAnimator), nameof(UIRectTransformSizeDeltaAnimator), nameof(UIImageColorAnimator),
        nameof(UITextColorAnimator), nameof(UITextAlphaAnimator), nameof(UIImageSpriteAnimator),
        nameof(TransformWorldPositionAnimator), nameof(UIRectTransformAnchoredPositionAnimator),
    ];

    /// <summary>
    /// Returns a factory and adds nothing yet: the switch runs when the scene is being built,
    /// because the markers and sprites it reads belong to that scene. An unknown name therefore
    /// throws during construction of the scene, not in this call.
    /// </summary>
    private static Func<GameObject, AnimatorScene, TweenAnimator> Member(string name, bool animateOnPause) => (element, scene) => name switch
    {
        nameof(UIRectTransformScaleAnimator) => element.AddComponent<UIRectTransformScaleAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(TransformScaleAnimator) => element.AddComponent<TransformScaleAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIRectTransformPunchScaleAnimator) => element.AddComponent<UIRectTransformPunchScaleAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(TransformPunchScaleAnimator) => element.AddComponent<TransformPunchScaleAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIRectTransformDoubleScaleAnimator) => element.AddComponent<UIRectTransformDoubleScaleAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIRectTransformRotationAnimator) => element.AddComponent<UIRectTransformRotationAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIRectTransformFullRotationAnimator) => element.AddComponent<UIRectTransformFullRotationAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIRectTransformSizeDeltaAnimator) => element.AddComponent<UIRectTransformSizeDeltaAnimator>(a =>
        {
            a._animateOnPause = animateOnPause;
            a._animationSizeDelta = new Vector2(50f, 50f);
        }),
        nameof(UIImageColorAnimator) => element.AddComponent<UIImageColorAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UITextColorAnimator) => element.AddComponent<UITextColorAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UITextAlphaAnimator) => element.AddComponent<UITextAlphaAnimator>(a => a._animateOnPause = animateOnPause),
        nameof(UIImageSpriteAnimator) => element.AddComponent<UIImageSpriteAnimator>(a =>
        {
            a._animateOnPause = animateOnPause;
            // A sprite other than the element's own, so that the swap shows up in the look.
            a._animationSprite = scene.OtherSprite;
        }),
        nameof(TransformWorldPositionAnimator) => element.AddComponent<TransformWorldPositionAnimator>(a =>
        {
            a._animateOnPause = animateOnPause;
            // Two steps of 0.3 s put the element on its way to the first marker at 0.1 s and to
            // the second at 0.5 s, so the snapshots differ.
            a._transformWorldPositionAnimatorDataArray =
            [
                new TransformWorldPositionAnimatorData { Position = scene.First, Duration = 0.3f },
                new TransformWorldPositionAnimatorData { Position = scene.Second, Duration = 0.3f },
            ];
        }),
        nameof(UIRectTransformAnchoredPositionAnimator) => element.AddComponent<UIRectTransformAnchoredPositionAnimator>(a =>
        {
            a._animateOnPause = animateOnPause;
            a._uiRectTransformAnchoredPositionAnimatorDataArray =
            [
                new UIRectTransformAnchoredPositionAnimatorData { Position = scene.First, Duration = 0.3f },
                new UIRectTransformAnchoredPositionAnimatorData { Position = scene.Second, Duration = 0.3f },
            ];
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void On_game_time_a_paused_game_halts_the_cycle_and_resuming_carries_on(string member)
    {
        using var scene = new AnimatorScene(Member(member, animateOnPause: false));
        scene.Animator.StartAnimation();
        // Pausing part way through a movement makes a cycle that wrongly carried on visible at
        // once.
        scene.RunSeconds(0.1f);
        var beforePause = scene.Look;

        scene.Host.Clock.TimeScale = 0f;
        // The host still runs its frames here; only scaled time stands still. The comparison is
        // exact because not even a small drift is allowed.
        scene.RunSeconds(1f);
        Assert.Equal(beforePause, scene.Look);

        scene.Host.Clock.TimeScale = 1f;
        // The sample times must not land on equal looks. A default punch, for example, is moving
        // after 0.1 s and at rest after a further 0.5 s, as it lasts 0.4 s.
        scene.RunSeconds(0.5f);
        Assert.NotEqual(beforePause, scene.Look);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void On_real_time_the_animation_goes_on_during_a_pause_and_stopping_restores_the_rest_look(string member)
    {
        using var scene = new AnimatorScene(Member(member, animateOnPause: true));
        // Taken before the start, as this is the look that stopping has to bring back.
        var rest = scene.Look;
        // Time is halted before the animation starts, so any movement can come only from real
        // time.
        scene.Host.Clock.TimeScale = 0f;
        scene.Animator.StartAnimation();
        scene.RunSeconds(0.1f);
        var early = scene.Look;
        scene.RunSeconds(0.4f);

        Assert.NotEqual(early, scene.Look);

        scene.Animator.StopAnimation();
        // Gives the stop a few frames to show, and would also expose an animator that goes on
        // moving after it.
        scene.RunSeconds(0.05f);
        var stopped = scene.Look;
        var expected = member switch
        {
            // Step lists snap to their first marker, not to where the element started.
            nameof(TransformWorldPositionAnimator) or nameof(UIRectTransformAnchoredPositionAnimator) => rest with { Position = AnimatorScene.FirstMarker },
            _ => rest,
        };
        Assert.True(Vector3.Distance(expected.Scale, stopped.Scale) < Tolerance, $"scale {stopped.Scale}");
        Assert.True(Vector3.Distance(expected.Position, stopped.Position) < Tolerance, $"position {stopped.Position}");
        // The absolute dot product is near 1 for equal rotations even when one quaternion is the
        // negative of the other.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, stopped.Rotation)) > 1f - Tolerance, $"rotation {stopped.Rotation}");
        // Scale, position and rotation were compared with a tolerance above, so they are copied
        // over here to leave only size, colours and sprite for the exact comparison.
        Assert.Equal(expected with { Scale = stopped.Scale, Position = stopped.Position, Rotation = stopped.Rotation }, stopped);
        Assert.False(scene.Animator.IsAnimating);
    }
}
