namespace DashArena.Desktop;

/// <summary>Which platform's branch the game takes where it tells platforms apart; the desktop takes Android's.</summary>
public enum PlatformBranch
{
    Android,
    Ios,
    Editor,
}
