namespace DashArena.Platform;

/// <summary>The format every synthesised clip is rendered in.</summary>
public static class SynthesisFormat
{
    public const int SampleRate = 44100;
}
