namespace DashArena.Platform;

/// <summary>The current host's <see cref="ResourceRegistry"/>, for game code that loads assets by name.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => GameHost.Current.Rendering.Resources;

    public static void Register(string name, object asset) => Registry.Register(name, asset);

    /// <summary>The asset of that name and kind, or null (logged once) when there is none.</summary>
    public static T? Load<T>(string name) where T : class => Registry.Load<T>(name);

    public static bool TryLoad<T>(string name, out T asset) where T : class => Registry.TryLoad(name, out asset);
}
