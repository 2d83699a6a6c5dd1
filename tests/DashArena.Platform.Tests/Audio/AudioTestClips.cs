/*
 * Gives the audio tests their silent clips, their sources and a view of the headless device.
 */
namespace DashArena.Platform.Tests.Audio;

internal static class AudioTestClips
{
    public const int SampleRate = 8000;

    /// <summary>A mono clip of silence lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Seconds(float seconds, string name = "clip") =>
        new(name, new short[(int)(seconds * SampleRate)], 1, SampleRate);

    public static SilentAudioBackend Device(this HeadlessHost host) => (SilentAudioBackend)host.Audio.Backend;

    /// <summary>
    /// Fails the test, rather than returning 0, when the voice has ended, so a muted voice cannot
    /// be mistaken for a finished one.
    /// </summary>
    public static float VolumeOf(this HeadlessHost host, int voiceId)
    {
        Assert.True(host.Device().TryGetVoice(voiceId, out var volume, out _), $"voice {voiceId} is not playing");
        return volume;
    }

    /// <summary>
    /// Clip and PlayOnAwake are set in the AddComponent callback, so that a source meant to play on
    /// awake is already playing when this returns.
    /// </summary>
    public static AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false) =>
        new GameObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = playOnAwake;
        });
}
