namespace DashArena.Platform;

/// <summary>One note of a parsed pattern: where it starts and how long it lasts, in grid steps.</summary>
public readonly record struct NoteEvent(int Step, int Length, int Midi, string? Instrument)
{
    /// <summary>True for a hit of a named instrument at its own pitch (a drum) rather than a pitched note.</summary>
    public bool IsHit => Instrument is not null;
}
