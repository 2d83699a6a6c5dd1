using System.Numerics;

namespace DashArena.Platform;

/// <summary>Tweens of a transform's scale, rotation and position.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Create(transform, TweenKind.Scale, end, duration);

    /// <summary>Local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Create(transform, TweenKind.Scale, new Vector3(end), duration);

    /// <summary>
    /// Pushes the local scale by <paramref name="punch"/> and lets it spring back: <paramref name="vibrato"/>
    /// swings that fade out over the duration, each swing back past the start scaled by
    /// <paramref name="elasticity"/> (0: never past the start, 1: as far as the swing out). Ends exactly at the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Create(transform, TweenKind.PunchScale, punch, duration);
        var core = tween.Live!;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = float.IsNaN(elasticity) ? 1f : MathF2.Clamp01(elasticity);
        return tween;
    }

    /// <summary>
    /// World rotation to the Euler angles <paramref name="euler"/> (degrees). The angles are interpolated from
    /// those of the rotation at the start, each the shortest way (<see cref="RotateMode.Fast"/>) or the whole
    /// difference (<see cref="RotateMode.FastBeyond360"/>). A relative rotate always turns by the whole offset.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Create(transform, TweenKind.Rotate, euler, duration);
        tween.Live!.RotateMode = mode;
        return tween;
    }

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Create(transform, TweenKind.Move, end, duration);

    /// <summary>
    /// Moves the world position by <paramref name="offset"/>. Each frame adds only that frame's share, so
    /// move-bys running at once add up, and other code may move the target meanwhile.
    /// </summary>
    public static Tween TweenMoveBy(this Transform transform, Vector3 offset, float duration) =>
        Create(transform, TweenKind.MoveBy, offset, duration);

    /// <summary>Shakes the local position in the XY plane by up to <paramref name="strength"/>.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        TweenShakePosition(transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness);

    /// <summary>
    /// Shakes the local position around where it was at the start and returns it there exactly:
    /// <paramref name="vibrato"/> shakes, each weaker than the last, each heading about the opposite way of the
    /// one before, turned by up to <paramref name="randomness"/> degrees (0..180) either side. X and Y go up to
    /// the strength's X and Y; a Z strength moves Z by a random share of it. The directions come from the
    /// host's random generator, so seeded runs shake the same way.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f)
    {
        var tween = Create(transform, TweenKind.ShakePosition, strength, duration);
        var core = tween.Live!;
        core.Vibrato = Math.Max(1, vibrato);
        core.Randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        return tween;
    }

    internal static Tween Create(Transform transform, TweenKind kind, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = TweenManager.For(transform).Rent(kind, transform, duration);
        core.End = new Vector4(end, 0f);
        return new Tween(core);
    }
}
