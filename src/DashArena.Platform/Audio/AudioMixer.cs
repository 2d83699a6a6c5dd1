namespace DashArena.Platform;

/// <summary>
/// A tree of mixer groups under a master group. Group levels are decibels; those exposed under a parameter
/// name are set and read by that name. A mixer is an asset that sources of any host may route to; every
/// host playing through it re-applies its voices' volumes as soon as a level changes. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly List<AudioSystem> _listeners = [];

    /// <param name="name">The mixer's name.</param>
    /// <param name="masterParameter">Exposed parameter name of the master group's level, or null.</param>
    public AudioMixer(string name = "Mixer", string? masterParameter = null)
    {
        Name = name;
        Master = AddGroupCore("Master", null, masterParameter);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? exposedParameter = null)
    {
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group {parent} belongs to another mixer.", nameof(parent));
        }

        return AddGroupCore(name, parent ?? Master, exposedParameter);
    }

    /// <summary>The first group with this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in _groups)
        {
            if (string.Equals(group.Name, name, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Sets an exposed level in decibels (clamped to −80..20); false when no group exposes that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed level in decibels; false (and 0) when no group exposes that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (_exposed.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    internal void AddListener(AudioSystem system)
    {
        if (!_listeners.Contains(system))
        {
            _listeners.Add(system);
        }
    }

    internal void RemoveListener(AudioSystem system) => _listeners.Remove(system);

    internal void LevelsChanged()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i].RefreshVolumes();
        }
    }

    private AudioMixerGroup AddGroupCore(string name, AudioMixerGroup? parent, string? exposedParameter)
    {
        if (exposedParameter is not null && _exposed.ContainsKey(exposedParameter))
        {
            throw new ArgumentException($"Mixer {Name} already exposes a parameter named \"{exposedParameter}\".", nameof(exposedParameter));
        }

        var group = new AudioMixerGroup(this, name, parent, exposedParameter);
        _groups.Add(group);
        if (exposedParameter is not null)
        {
            _exposed.Add(exposedParameter, group);
        }

        return group;
    }
}
