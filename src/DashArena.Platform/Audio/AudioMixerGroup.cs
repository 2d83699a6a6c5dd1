namespace DashArena.Platform;

/// <summary>
/// One bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its gain and by the gains of
/// every group above it. Its level may be exposed under a parameter name for <see cref="AudioMixer.SetFloat"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? exposedParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        ExposedParameter = exposedParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Name under which the level is exposed, or null.</summary>
    public string? ExposedParameter { get; }

    /// <summary>This group's own level in decibels, clamped to the mixer's range.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            var clamped = Decibels.Clamp(value);
            if (clamped == _volumeDb)
            {
                return;
            }

            _volumeDb = clamped;
            _gain = Decibels.ToGain(clamped);
            Mixer.LevelsChanged();
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => _gain;

    /// <summary>The product of this group's gain and those of every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                gain *= group._gain;
            }

            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
