namespace DashArena.Tests.Desktop;

/// <summary>
/// Raylib keeps one window and one audio device per process, so the tests that open them in this process take
/// turns, after the rest of the suite has run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibDeviceCollection
{
    public const string Name = "Raylib window and audio device";
}
