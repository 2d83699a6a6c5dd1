namespace DashArena.Platform;

/// <summary>
/// A running oscillator. Square and saw edges are smoothed (polynomial band-limiting) so high notes do not
/// fold back into harsh alias tones; noise is a small xorshift generator, the same for the same seed.
/// </summary>
internal struct Oscillator
{
    private readonly Waveform _waveform;
    private readonly float _duty;
    private double _phase;
    private uint _noiseState;
    private float _noiseValue;

    public Oscillator(Waveform waveform, float duty, uint seed)
    {
        _waveform = waveform;
        _duty = Math.Clamp(duty, 0.05f, 0.95f);
        _noiseState = seed == 0 ? 0x9E3779B9u : seed;
        _noiseValue = NextNoise(ref _noiseState);
    }

    /// <summary>The next sample, advancing by <paramref name="increment"/> cycles (frequency / sample rate).</summary>
    public float Next(float increment)
    {
        var dt = Math.Clamp(increment, 0f, 0.5f);
        var t = (float)_phase;
        float value;
        switch (_waveform)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * t);
                break;
            case Waveform.Square:
                value = t < _duty ? 1f : -1f;
                value += Blep(t, dt);
                value -= Blep(Wrap(t - _duty + 1f), dt);
                break;
            case Waveform.Triangle:
                value = 4f * MathF.Abs(t - 0.5f) - 1f;
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - Blep(t, dt);
                break;
            default:
                value = _noiseValue;
                break;
        }

        _phase += increment;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
            _noiseValue = NextNoise(ref _noiseState);
        }

        return value;
    }

    private static float Wrap(float t) => t >= 1f ? t - 1f : t;

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
