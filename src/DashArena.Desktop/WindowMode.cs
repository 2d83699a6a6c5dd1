namespace DashArena.Desktop;

/// <summary>How the window opens: as the game's own setting says, or forced by the command line.</summary>
public enum WindowMode
{
    Default,
    Windowed,
    Fullscreen,
}
