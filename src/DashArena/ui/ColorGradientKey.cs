using DashArena.Platform;

namespace DashArena;

/// <summary>One stop of a <see cref="ColorGradient"/>: the colour at a place between 0 and 1.</summary>
public readonly record struct ColorGradientKey(float Time, Color Color);
