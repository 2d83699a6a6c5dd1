namespace DashArena.Platform;

/// <summary>The current host's <see cref="AppServices"/>, for game code that asks about the application the way it reads time.</summary>
public static class Application
{
    private static AppServices App => GameHost.Current.App;

    public static string ProductName => App.ProductName;

    public static string Version => App.Version;

    public static RuntimePlatform Platform => App.Platform;

    /// <inheritdoc cref="AppServices.TargetFrameRate"/>
    public static int TargetFrameRate
    {
        get => App.TargetFrameRate;
        set => App.TargetFrameRate = value;
    }

    /// <summary>The data directory's full path (created on first use).</summary>
    public static string PersistentDataPath => App.Data.Path;

    public static NetworkReachability InternetReachability => App.InternetReachability;

    public static string DeviceModel => App.DeviceModel;

    public static string DeviceUniqueIdentifier => App.DeviceUniqueIdentifier;

    /// <summary>Opens an http, https or mailto address in the desktop's browser or mail client; others are refused.</summary>
    public static bool OpenURL(string url) => App.OpenURL(url);

    public static void Quit() => App.Quit();
}
