namespace DashArena.Tests.Desktop;

/// <summary>
/// Raylib keeps one window and one audio device per process, and a window that opens beside another may not get
/// the focus, so the tests that open a window (here or in a game process) take turns with each other, while the
/// rest of the suite runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibDeviceCollection
{
    public const string Name = "Raylib window and audio device";
}
