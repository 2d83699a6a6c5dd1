namespace DashArena.Platform;

/// <summary>
/// The sound device as the audio system uses it: clips uploaded once as samples, voices started from
/// them, and the voices' volume, pitch and state. Voice ids are above 0; an id that has ended is ignored.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device; the backend then keeps time without making sound.</summary>
    bool HasDevice { get; }

    /// <summary>
    /// Uploads interleaved 16-bit samples and returns a clip id above 0. The samples must stay as they are until
    /// the clip is unloaded: a backend may play a long clip straight from them rather than keep a copy.
    /// </summary>
    int LoadClip(ReadOnlyMemory<short> samples, int channels, int sampleRate, string name);

    void UnloadClip(int clipId);

    /// <summary>Starts a voice; <paramref name="volume"/> is the linear gain 0..1 after every mixer stage.</summary>
    int Play(int clipId, float volume, float pitch, bool loop);

    void Stop(int voiceId);

    void SetVolume(int voiceId, float volume);

    void SetPitch(int voiceId, float pitch);

    bool IsPlaying(int voiceId);

    /// <summary>Called once a frame with the real time that passed.</summary>
    void Update(float realDeltaSeconds);
}
