namespace DashArena.Tests.Desktop;

/// <summary>
/// Raylib keeps one window and one audio device per process, so the tests that open them in this process take
/// turns with each other, while the rest of the suite runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibDeviceCollection
{
    public const string Name = "Raylib window and audio device";
}
