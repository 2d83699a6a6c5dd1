using DashArena.Platform;

namespace DashArena;

/// <summary>
/// How a controller claims its place in its host's <see cref="ControllerRegistry"/> at creation, which is what
/// its static <c>Instance</c> reads. A registered instance that has been destroyed does not count, so a new one
/// takes its place; a new host starts with none.
/// </summary>
internal static class Singletons
{
    /// <summary>
    /// A persistent singleton: the first claims the registry place and survives scene loads; a duplicate destroys
    /// its own scene object and must skip its initialisation (returns false).
    /// </summary>
    public static bool ClaimPersistent<T>(T candidate) where T : Behaviour
    {
        if (!ClaimUnlessDuplicate(candidate))
        {
            return false;
        }

        GameObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>A scene singleton whose duplicates destroy themselves; returns false for a duplicate.</summary>
    public static bool ClaimForScene<T>(T candidate) where T : Behaviour => ClaimUnlessDuplicate(candidate);

    /// <summary>A scene singleton where the first registered wins and duplicates run on beside it.</summary>
    public static void ClaimFirst<T>(T candidate) where T : Behaviour
    {
        if (!IsLive(candidate.Host.Controllers.Get<T>()))
        {
            candidate.Host.Controllers.Register(candidate);
        }
    }

    /// <summary>Gives up the registry place if <paramref name="instance"/> holds it.</summary>
    public static void Release<T>(T instance) where T : Behaviour => instance.Host.Controllers.Unregister(instance);

    private static bool ClaimUnlessDuplicate<T>(T candidate) where T : Behaviour
    {
        var registered = candidate.Host.Controllers.Get<T>();
        if (IsLive(registered) && !ReferenceEquals(registered, candidate))
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }

        candidate.Host.Controllers.Register(candidate);
        return true;
    }

    private static bool IsLive<T>(T? instance) where T : Behaviour => instance is not null && !instance.IsDestroyed;
}
