namespace DashArena.Platform;

/// <summary>
/// An attack-decay-sustain-release volume shape. The level rises to 1 over <see cref="Attack"/>, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds while the note is held (its gate), and then dies over
/// <see cref="Release"/>. Decay and release bend downwards, as a plucked or struck sound does.
/// </summary>
public sealed class Envelope
{
    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; } = 0.1f;

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 0.7f;

    public float Release { get; set; } = 0.05f;

    /// <summary>The level <paramref name="seconds"/> into a note held for <paramref name="gateSeconds"/>.</summary>
    public float LevelAt(float seconds, float gateSeconds)
    {
        if (seconds < 0f)
        {
            return 0f;
        }

        if (seconds < gateSeconds)
        {
            return HeldLevel(seconds);
        }

        var release = Math.Max(Release, 0f);
        var intoRelease = seconds - gateSeconds;
        if (intoRelease >= release)
        {
            return 0f;
        }

        var remaining = 1f - intoRelease / release;
        return HeldLevel(gateSeconds) * remaining * remaining;
    }

    private float HeldLevel(float seconds)
    {
        var attack = Math.Max(Attack, 0f);
        if (seconds < attack)
        {
            return seconds / attack;
        }

        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var decay = Math.Max(Decay, 0f);
        var intoDecay = seconds - attack;
        if (intoDecay >= decay)
        {
            return sustain;
        }

        var remaining = 1f - intoDecay / decay;
        return sustain + (1f - sustain) * remaining * remaining;
    }
}
