namespace DashArena.Platform;

/// <summary>
/// Where the game is heard from. Every source in this 2D game is heard at full level wherever it sits, so
/// the listener carries the one global setting: <see cref="Volume"/>, which scales every source that does
/// not ignore it.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The current host's listener volume, 0..1.</summary>
    public static float Volume
    {
        get => GameHost.Current.Audio.ListenerVolume;
        set => GameHost.Current.Audio.ListenerVolume = value;
    }

    protected override void OnEnable() => Host.Audio.ListenerEnabled(this);

    protected override void OnDisable() => Host.Audio.ListenerDisabled(this);
}
