namespace DashArena.Platform;

/// <summary>The platform branch the game takes wherever its behaviour differs by platform.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    Editor,
    LinuxDesktop,
}
