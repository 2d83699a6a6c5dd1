using DashArena.Platform;

namespace DashArena;

/// <summary>
/// How a controller claims its static <c>Instance</c> at creation. An instance that has been destroyed, or that
/// belongs to a host that is no longer running, does not count: a new game (or a new test) starts clean.
/// </summary>
internal static class Singletons
{
    /// <summary>
    /// A persistent singleton: the first claims <paramref name="instance"/> and survives scene loads; a duplicate
    /// destroys its own scene object and must skip its initialisation (returns false).
    /// </summary>
    public static bool ClaimPersistent<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (!ClaimUnlessDuplicate(ref instance, candidate))
        {
            return false;
        }

        GameObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>A scene singleton whose duplicates destroy themselves; returns false for a duplicate.</summary>
    public static bool ClaimForScene<T>(ref T? instance, T candidate) where T : Behaviour =>
        ClaimUnlessDuplicate(ref instance, candidate);

    /// <summary>A scene singleton where the first registered wins and duplicates run on beside it.</summary>
    public static void ClaimFirst<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (!IsLive(instance, candidate))
        {
            instance = candidate;
        }
    }

    private static bool ClaimUnlessDuplicate<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (IsLive(instance, candidate) && !ReferenceEquals(instance, candidate))
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }

        instance = candidate;
        return true;
    }

    private static bool IsLive<T>(T? instance, T candidate) where T : Behaviour =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.Host, candidate.Host);
}
