/*
 * Checks how AudioClip turns float samples into 16-bit ones and back, and how it derives its frame
 * count and length.
 */
namespace DashArena.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Float_samples_are_kept_as_16_bit_clipped_at_full_scale_and_read_back_within_a_step()
    {
        float[] floats = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -3f, 1e-6f];
        var clip = AudioClip.FromFloats("clip", floats, 2, 8000);

        // Louder than full scale clips rather than wrapping round to the other sign.
        Assert.Equal(new short[] { 0, 16384, -16384, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue, 0 }, clip.Samples.ToArray());
        float[] readBack = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f];
        for (var i = 0; i < floats.Length; i++)
        {
            Assert.Equal(readBack[i], AudioClip.ToFloat(clip.Samples[i]), 1f / short.MaxValue);
        }

        // FromFloats gives -32767 for -1, so the one value below that is checked by itself: it
        // must read as exactly -1.
        Assert.Equal(-1f, AudioClip.ToFloat(short.MinValue));
        // Eight samples in two channels are 4 frames, and 4 / 8000 is 0.0005 s.
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(0.0005f, clip.Length);
    }
}
