namespace DashArena.Platform;

/// <summary>
/// The easing equations: each maps normalised time t in [0, 1] to progress, 0 at t = 0 and 1 at t = 1.
/// Back and elastic eases leave [0, 1] on the way; everything else stays inside it.
/// <list type="bullet">
/// <item>Back overshoots by <see cref="BackOvershoot"/> (1.525 times that for the in-out form).</item>
/// <item>Elastic swings with amplitude 1 and a period of <see cref="ElasticPeriod"/> of the duration
/// (1.5 times that for the in-out form, so each half keeps the same number of swings).</item>
/// <item>Flash: the value flashes <see cref="FlashCount"/> times towards the end value and falls back to a
/// base progress each time, every flash weaker than the one before (the flash height decays linearly to
/// nothing at the end). The base progress is linear for <see cref="Ease.Flash"/> and quadratic in, out and
/// in-out for <see cref="Ease.InFlash"/>, <see cref="Ease.OutFlash"/> and <see cref="Ease.InOutFlash"/>.
/// The value never passes the end value.</item>
/// </list>
/// </summary>
public static class EaseFunctions
{
    /// <summary>What <see cref="Ease.Unset"/> means: a gentle slow-down, the usual choice for UI motion.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public const float BackOvershoot = 1.70158f;

    public const float ElasticPeriod = 0.3f;

    public const int FlashCount = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Progress at normalised time <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 0f : MathF2.Clamp01(t);
        switch (ease)
        {
            case Ease.Unset:
                return Evaluate(DefaultEase, t);
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - Pow(1f - t, 2);
            case Ease.InOutQuad:
                return InOutPower(t, 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return InOutPower(t, 3);
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return InOutPower(t, 4);
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return InOutPower(t, 5);
            case Ease.InExpo:
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return InOutExpo(t);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InElastic:
                return InElastic(t);
            case Ease.OutElastic:
                return OutElastic(t);
            case Ease.InOutElastic:
                return InOutElastic(t);
            case Ease.InBack:
                return InBack(t, BackOvershoot);
            case Ease.OutBack:
                return 1f - InBack(1f - t, BackOvershoot);
            case Ease.InOutBack:
                return InOutBack(t);
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash:
                return Flash(t, t);
            case Ease.InFlash:
                return Flash(t, t * t);
            case Ease.OutFlash:
                return Flash(t, 1f - Pow(1f - t, 2));
            case Ease.InOutFlash:
                return Flash(t, InOutPower(t, 2));
            default:
                return t;
        }
    }

    private static float Pow(float x, int power)
    {
        var result = x;
        for (var i = 1; i < power; i++)
        {
            result *= x;
        }

        return result;
    }

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(-2f * t + 2f, power) / 2f;

    private static float InOutExpo(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        const float shift = ElasticPeriod / 4f;
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * TwoPi / ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        const float shift = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        const float period = ElasticPeriod * 1.5f;
        const float shift = period / 4f;
        var u = 2f * t - 1f;
        var swing = MathF.Sin((u - shift) * TwoPi / period);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * swing
            : 0.5f * MathF.Pow(2f, -10f * u) * swing + 1f;
    }

    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    private static float InOutBack(float t)
    {
        const float overshoot = BackOvershoot * 1.525f;
        return t < 0.5f
            ? InBack(2f * t, overshoot) / 2f
            : (2f - InBack(2f - 2f * t, overshoot)) / 2f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Flashes from <paramref name="progress"/> towards 1, fading linearly over time.</summary>
    private static float Flash(float t, float progress)
    {
        var flash = MathF.Abs(MathF.Sin(FlashCount * MathF.PI * t)) * (1f - t);
        return progress + (1f - progress) * flash;
    }
}
