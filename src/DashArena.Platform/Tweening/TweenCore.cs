/*
 * Turns a progress fraction into a property value on one target. A top-level tween is driven
 * through Begin and Render, while a sequence calls ReadStart and ApplyFraction on its steps
 * directly, so logic both need belongs in those two. ReadStart must run first: it stores the start
 * value and the change that Write later scales by the eased fraction. Kind selects the matching
 * branch in ReadStart, ReadCurrent and Write, and these have to agree on which vector component
 * holds what. Instances are reused, so per-use state has to be cleared in OnReset or set again on
 * rental.
 */
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// The pooled state of one tween. Values of every kind are held as <see cref="Vector4"/> (a float, a 2D or
/// 3D vector, or a colour's four channels), so one class serves all kinds without boxing or generics.
/// </summary>
internal sealed class TweenCore : TimelineCore
{
    internal TweenKind Kind;
    /// <summary>
    /// Must have the type that Kind's cast expects. May be null for Float, which works through
    /// Getter and Setter alone.
    /// </summary>
    internal object? Target;
    internal bool Relative;
    internal RotateMode RotateMode;
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    /// <summary>
    /// Called once, when the start value is read; Setter then runs on each write.
    /// </summary>
    internal Func<float>? Getter;
    internal Action<float>? Setter;

    /// <summary>The end value as given (an offset for relative, punch and move-by tweens).</summary>
    internal Vector4 End;

    /// <summary>Start of the sequence step, in seconds of the sequence's timeline.</summary>
    internal float SequenceStart;

    /// <summary>
    /// Single-number kinds (one anchor axis, fade, fill, float) keep their number in X, and End
    /// must use the same slot.
    /// </summary>
    private Vector4 _start;
    private Vector4 _change;
    /// <summary>
    /// Reset to -1, outside 0..1, so the first ApplyFraction writes even at fraction 0.
    /// </summary>
    private float _lastFraction;
    private float _lastEased;
    /// <summary>
    /// Kept across rentals to avoid reallocating. Entries past _shakeCount may be left from an
    /// earlier use, so read only that slice.
    /// </summary>
    private Vector3[] _shakeOffsets = [];
    private int _shakeCount;

    internal TweenCore(TweenManager manager)
        : base(manager)
    {
    }

    /// <summary>Vibrations already fade out, so they run linearly unless told otherwise.</summary>
    internal Ease EffectiveEase => Ease != Ease.Unset ? Ease
        : Kind is TweenKind.PunchScale or TweenKind.ShakePosition ? Ease.Linear
        : EaseFunctions.DefaultEase;

    /// <summary>
    /// A null target or one that is not a component never counts as gone.
    /// </summary>
    internal bool TargetGone => Target is Component { IsDestroyed: true };

    /// <summary>Shows progress <paramref name="fraction"/> of the duration (0..1); false when the target is gone.</summary>
    internal bool ApplyFraction(float fraction)
    {
        // Checked before the unchanged-progress exit, so a tween at rest still reports a destroyed
        // target. False makes the caller kill the tween, or the whole sequence if this is a step.
        if (TargetGone)
        {
            return false;
        }

        // Only a change of progress writes, so a tween at rest leaves other code's changes alone.
        if (fraction == _lastFraction)
        {
            return true;
        }

        _lastFraction = fraction;
        // The ends bypass the ease function, so the tween lands exactly on its start or end value
        // whatever the curve gives there.
        var eased = fraction >= 1f ? 1f : fraction <= 0f ? 0f : EaseFunctions.Evaluate(EffectiveEase, fraction);
        Write(eased, fraction >= 1f);
        return true;
    }

    /// <summary>Reads the start value; within a sequence, called when the timeline first reaches the step.</summary>
    internal bool ReadStart()
    {
        if (TargetGone)
        {
            return false;
        }

        _start = ReadCurrent();
        var end = End;
        switch (Kind)
        {
            // End is already an offset here, so Relative makes no difference.
            case TweenKind.PunchScale or TweenKind.MoveBy:
                _change = end;
                return true;
            case TweenKind.ShakePosition:
                DrawShake();
                return true;
            case TweenKind.Rotate:
                // From 350 to 10 degrees, Fast changes by +20 and FastBeyond360 by -340. Relative
                // is tested first and overrides either mode.
                _change = Relative ? end : RotateMode == RotateMode.Fast ? ShortestTurn(_start, end) : end - _start;
                return true;
            default:
                // With start 2 and End 5 the change is 3, or 5 when relative, which finishes at 7.
                _change = Relative ? end : end - _start;
                return true;
        }
    }

    protected override bool Begin() => ReadStart();

    /// <summary>
    /// A zero duration goes straight to 1, which avoids dividing zero by zero.
    /// </summary>
    protected override bool Render(float position, bool done) =>
        ApplyFraction(done || Duration <= 0f ? 1f : MathF2.Clamp01(position / Duration));

    protected override void OnKilled()
    {
    }

    /// <summary>
    /// Runs both on rental and on return to the pool. Kind is left alone because Rent assigns it
    /// after the reset.
    /// </summary>
    protected override void OnReset()
    {
        Target = null;
        Relative = false;
        RotateMode = RotateMode.Fast;
        Vibrato = 0;
        Elasticity = 0f;
        Randomness = 0f;
        Getter = null;
        Setter = null;
        End = default;
        SequenceStart = 0f;
        _start = default;
        _change = default;
        _lastFraction = -1f;
        _lastEased = 0f;
        _shakeCount = 0;
    }

    private static Vector4 ShortestTurn(Vector4 from, Vector4 to) =>
        new(MathF2.DeltaAngle(from.X, to.X), MathF2.DeltaAngle(from.Y, to.Y), MathF2.DeltaAngle(from.Z, to.Z), 0f);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    private static Vector4 Of(Vector3 v) => new(v, 0f);

    private static Vector4 Of(Vector2 v) => new(v.X, v.Y, 0f, 0f);

    private static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);

    private Transform TargetTransform => (Transform)Target!;

    private RectTransform TargetRect => (RectTransform)Target!;

    private IColorTweenTarget ColorTarget => (IColorTweenTarget)Target!;

    private Vector4 ReadCurrent() => Kind switch
    {
        TweenKind.Scale or TweenKind.PunchScale => Of(TargetTransform.LocalScale),
        TweenKind.Rotate => Of(TargetTransform.EulerAngles),
        TweenKind.Move => Of(TargetTransform.Position),
        TweenKind.MoveBy => default,
        TweenKind.ShakePosition => Of(TargetTransform.LocalPosition),
        TweenKind.AnchorPos => Of(TargetRect.AnchoredPosition),
        TweenKind.AnchorPosX => new Vector4(TargetRect.AnchoredPosition.X, 0f, 0f, 0f),
        TweenKind.AnchorPosY => new Vector4(TargetRect.AnchoredPosition.Y, 0f, 0f, 0f),
        TweenKind.AnchorPos3D => Of(TargetRect.AnchoredPosition3D),
        TweenKind.SizeDelta => Of(TargetRect.SizeDelta),
        TweenKind.Color => Of(ColorTarget.Color),
        TweenKind.Fade => new Vector4(ColorTarget.Color.A, 0f, 0f, 0f),
        TweenKind.Fill => new Vector4(((IFillTweenTarget)Target!).FillAmount, 0f, 0f, 0f),
        TweenKind.Float => new Vector4(Getter!(), 0f, 0f, 0f),
        _ => default,
    };

    private void DrawShake()
    {
        _shakeCount = Math.Max(1, Vibrato);
        if (_shakeOffsets.Length < _shakeCount)
        {
            // A vibrato of 10 allocates 16 slots, a later 14 reuses them, and 20 allocates a
            // larger array.
            _shakeOffsets = new Vector3[Math.Max(_shakeCount, 16)];
        }

        // Directions are drawn once per start, so the order in which shakes start affects what a
        // seeded run produces.
        Vibration.DrawShakePath(_shakeOffsets.AsSpan(0, _shakeCount), Xyz(End), Randomness, Manager.Host.Random);
    }

    private void Write(float eased, bool atEnd)
    {
        var value = _start + _change * eased;
        switch (Kind)
        {
            case TweenKind.Scale:
                TargetTransform.LocalScale = Xyz(value);
                break;
            case TweenKind.PunchScale:
                // The last write restores the stored start scale itself, leaving no rounding error
                // from the swing.
                TargetTransform.LocalScale = atEnd ? Xyz(_start) : Xyz(_start + _change * Vibration.Punch(eased, Vibrato, Elasticity));
                break;
            case TweenKind.Rotate:
                TargetTransform.EulerAngles = Xyz(value);
                break;
            case TweenKind.Move:
                TargetTransform.Position = Xyz(value);
                break;
            case TweenKind.MoveBy:
                // Only this frame's share moves the target, so overlapping move-bys add up.
                TargetTransform.Position += Xyz(_change) * (eased - _lastEased);
                // Eased values 0.25, 0.6 and 1 add shares of 0.25, 0.35 and 0.4, the whole offset
                // in total. If the ease swings back, the share is negative.
                _lastEased = eased;
                break;
            case TweenKind.ShakePosition:
                TargetTransform.LocalPosition = atEnd
                    ? Xyz(_start)
                    : Xyz(_start) + Vibration.SampleShakePath(_shakeOffsets.AsSpan(0, _shakeCount), eased);
                break;
            case TweenKind.AnchorPos:
                TargetRect.AnchoredPosition = Xy(value);
                break;
            case TweenKind.AnchorPosX:
                TargetRect.AnchoredPosition = TargetRect.AnchoredPosition with { X = value.X };
                break;
            case TweenKind.AnchorPosY:
                // Y comes from value.X, where ReadCurrent put it. X is read afresh, so an X tween
                // can run alongside.
                TargetRect.AnchoredPosition = TargetRect.AnchoredPosition with { Y = value.X };
                break;
            case TweenKind.AnchorPos3D:
                TargetRect.AnchoredPosition3D = Xyz(value);
                break;
            case TweenKind.SizeDelta:
                TargetRect.SizeDelta = Xy(value);
                break;
            case TweenKind.Color:
                ColorTarget.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case TweenKind.Fade:
                // Rereading the colour on each write keeps red, green and blue changes made by
                // other code.
                ColorTarget.Color = ColorTarget.Color with { A = value.X };
                break;
            case TweenKind.Fill:
                ((IFillTweenTarget)Target!).FillAmount = value.X;
                break;
            case TweenKind.Float:
                Setter!(value.X);
                break;
        }
    }
}
