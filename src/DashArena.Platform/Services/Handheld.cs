namespace DashArena.Platform;

/// <summary>Device feedback: on the desktop the vibration is a short rumble of any connected gamepad.</summary>
public static class Handheld
{
    public static void Vibrate() => GameHost.Current.App.Vibrate();
}
