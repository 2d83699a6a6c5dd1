/*
 * Checks the engine's float easing functions in three ways: against double-precision reference
 * curves at sampled times, against fixed values, and by their shape. Reference has a case for the
 * eases from Linear to InOutBounce, which EquationEases lists; AllEases adds the rest of the enum
 * for the rules that hold without a formula, such as the end points and clamping. The flash eases
 * have no reference curve and are judged by counting how often they fall back.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Reference curves in the classic (time, begin, change, duration) form with begin 0, change 1 and
    /// duration 1, worked in double precision, so the engine's rewritten float forms are checked against
    /// an independent formulation.
    /// </summary>
    private static double Reference(Ease ease, double t)
    {
        // Overshoot factor of the three back eases; the other cases do not use it.
        const double s = 1.70158;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return -Math.Cos(t * (Math.PI / 2)) + 1;
            case Ease.OutSine: return Math.Sin(t * (Math.PI / 2));
            case Ease.InOutSine: return -0.5 * (Math.Cos(Math.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            // The in-out cases double t and pick a half by comparing with 1. They change t inside
            // the expression and rely on C# evaluating operands from left to right, so reordering
            // factors changes the result. For t = 0.75: t becomes 1.5, --t makes it 0.5, and -0.5
            // * (0.5 * -1.5 - 1) = 0.875.
            case Ease.InOutQuad: return (t *= 2) < 1 ? 0.5 * t * t : -0.5 * ((--t) * (t - 2) - 1);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return (t -= 1) * t * t + 1;
            case Ease.InOutCubic: return (t *= 2) < 1 ? 0.5 * t * t * t : 0.5 * ((t -= 2) * t * t + 2);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return -((t -= 1) * t * t * t - 1);
            case Ease.InOutQuart: return (t *= 2) < 1 ? 0.5 * t * t * t * t : -0.5 * ((t -= 2) * t * t * t - 2);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return (t -= 1) * t * t * t * t + 1;
            case Ease.InOutQuint: return (t *= 2) < 1 ? 0.5 * t * t * t * t * t : 0.5 * ((t -= 2) * t * t * t * t + 2);
            // The end point needs its own case, because the power gives 2^-10, about 0.001, at t =
            // 0 and not 0. OutExpo has the same gap at t = 1.
            case Ease.InExpo: return t == 0 ? 0 : Math.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return t == 1 ? 1 : -Math.Pow(2, -10 * t) + 1;
            case Ease.InOutExpo:
                if (t == 0 || t == 1) return t;
                return (t *= 2) < 1 ? 0.5 * Math.Pow(2, 10 * (t - 1)) : 0.5 * (-Math.Pow(2, -10 * --t) + 2);
            case Ease.InCirc: return -(Math.Sqrt(1 - t * t) - 1);
            case Ease.OutCirc: return Math.Sqrt(1 - (t -= 1) * t);
            case Ease.InOutCirc: return (t *= 2) < 1 ? -0.5 * (Math.Sqrt(1 - t * t) - 1) : 0.5 * (Math.Sqrt(1 - (t -= 2) * t) + 1);
            case Ease.InElastic:
            {
                if (t == 0 || t == 1) return t;
                const double p = 0.3;
                t -= 1;
                // The shift by p / 4 is a quarter period: as t nears its end the sine nears -1,
                // which the leading minus turns into 1.
                return -(Math.Pow(2, 10 * t) * Math.Sin((t - p / 4) * (2 * Math.PI) / p));
            }
            case Ease.OutElastic:
            {
                if (t == 0 || t == 1) return t;
                const double p = 0.3;
                return Math.Pow(2, -10 * t) * Math.Sin((t - p / 4) * (2 * Math.PI) / p) + 1;
            }
            case Ease.InOutElastic:
            {
                if (t == 0 || t == 1) return t;
                // The longer period belongs to the doubled time. At t = 0.5 the second half is
                // used with t = 0, where the sine is -1, giving -1 * 0.5 + 1 = 0.5.
                const double p = 0.3 * 1.5;
                if ((t *= 2) < 1)
                {
                    t -= 1;
                    return -0.5 * (Math.Pow(2, 10 * t) * Math.Sin((t - p / 4) * (2 * Math.PI) / p));
                }

                t -= 1;
                return Math.Pow(2, -10 * t) * Math.Sin((t - p / 4) * (2 * Math.PI) / p) * 0.5 + 1;
            }
            case Ease.InBack: return t * t * ((s + 1) * t - s);
            case Ease.OutBack: return (t -= 1) * t * ((s + 1) * t + s) + 1;
            case Ease.InOutBack:
            {
                // The in-out form takes a larger overshoot, 1.70158 * 1.525, about 2.595. At t =
                // 0.5 the second half still gives 0.5 * (-1 + 2) = 0.5, so the halves meet.
                var s2 = s * 1.525;
                return (t *= 2) < 1 ? 0.5 * (t * t * ((s2 + 1) * t - s2)) : 0.5 * ((t -= 2) * t * ((s2 + 1) * t + s2) + 2);
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            // Each half is a bounce at half height: t = 0.75 gives OutBounce(0.5) * 0.5 + 0.5 =
            // 0.765625 * 0.5 + 0.5 = 0.8828125.
            case Ease.InOutBounce: return t < 0.5 ? (1 - OutBounce(1 - t * 2)) * 0.5 : OutBounce(t * 2 - 1) * 0.5 + 0.5;
            default: throw new ArgumentOutOfRangeException(nameof(ease));
        }
    }

    /// <summary>
    /// Four parabolas of the same steepness, tested in order of time. The first rises to 1 at t = 1
    /// / 2.75, and the others dip from 1 to 0.75, 0.9375 and 0.984375. For t = 0.5 the second
    /// applies: 7.5625 * (0.5 - 1.5 / 2.75)² + 0.75 = 0.765625.
    /// </summary>
    private static double OutBounce(double t)
    {
        if (t < 1 / 2.75) return 7.5625 * t * t;
        if (t < 2 / 2.75) return 7.5625 * (t -= 1.5 / 2.75) * t + 0.75;
        if (t < 2.5 / 2.75) return 7.5625 * (t -= 2.25 / 2.75) * t + 0.9375;
        return 7.5625 * (t -= 2.625 / 2.75) * t + 0.984375;
    }

    public static TheoryData<Ease> EquationEases()
    {
        var data = new TheoryData<Ease>();
        // Walks the enum by number, so the values from Linear to InOutBounce must stay contiguous,
        // and an ease added between them needs a case in Reference, which throws otherwise.
        for (var ease = Ease.Linear; ease <= Ease.InOutBounce; ease++)
        {
            data.Add(ease);
        }

        return data;
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EquationEases))]
    public void Each_ease_matches_its_standard_equation(Ease ease)
    {
        // Both sides of every in-out seam and of every bounce segment are among the samples.
        double[] samples = [0.05, 0.1, 0.2, 0.25, 0.3, 0.36, 0.45, 0.49, 0.5, 0.51, 0.6, 0.7, 0.75, 0.8, 0.9, 0.95, 0.99];
        foreach (var t in samples)
        {
            Assert.Equal(Reference(ease, t), EaseFunctions.Evaluate(ease, (float)t), tolerance: 1e-5);
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_time(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Compared without a tolerance: times outside 0 to 1 must give exactly the end values.
        Assert.Equal(EaseFunctions.Evaluate(ease, 0f), EaseFunctions.Evaluate(ease, -2f));
        Assert.Equal(EaseFunctions.Evaluate(ease, 1f), EaseFunctions.Evaluate(ease, 3f));
    }

    /// <summary>
    /// The values can be worked by hand: OutSine at 1/3 is sin 30° = 0.5, and OutBack passes 1
    /// because it overshoots. Unset gives 0.75 at half time, the same as OutQuad there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    public void The_eases_the_game_code_uses_give_exact_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), tolerance: 1e-6f);

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_eases_blink_towards_the_end_and_never_pass_it(Ease ease)
    {
        var peaks = 0;
        var previous = 0f;
        var rising = true;
        for (var i = 1; i <= 1000; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 1000f);
            Assert.InRange(value, 0f, 1f);
            // A peak is counted at the first drop after a rise. Equal neighbours count as rising,
            // so a flat stretch does not end a rise by itself.
            if (rising && value < previous)
            {
                peaks++;
            }

            rising = value >= previous;
            previous = value;
        }

        // Every flash but the last one, which merges into the end, falls back once.
        Assert.Equal(EaseFunctions.FlashCount - 1, peaks);
    }
}
