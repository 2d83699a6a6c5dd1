/*
 * Works out which per-frame, pause and contact hooks a behaviour class overrides, so that a class
 * without an override can be left out of a pass. The Behaviour constructor asks the table for its
 * runtime type and keeps the flags, which Lifecycle tests on enabling to pick the lists the
 * behaviour joins. Reflection serves the first request for a type, and later requests read the
 * cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DashArena.Platform;

/// <summary>The per-frame and event hooks a behaviour class overrides.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    ApplicationPause = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerExit = 1 << 5,
    CollisionEnter = 1 << 6,
    CollisionExit = 1 << 7,
    Contacts = TriggerEnter | TriggerExit | CollisionEnter | CollisionExit,
}

/// <summary>Which hooks a type overrides, worked out once per type by reflection.</summary>
internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>
    /// Awake, OnEnable, Start, OnDisable and OnDestroy have no entry because Lifecycle calls them
    /// without testing a flag.
    /// </summary>
    private static readonly (string Method, BehaviourHooks Hook)[] Candidates =
    [
        ("Update", BehaviourHooks.Update),
        ("LateUpdate", BehaviourHooks.LateUpdate),
        ("FixedUpdate", BehaviourHooks.FixedUpdate),
        ("OnApplicationPause", BehaviourHooks.ApplicationPause),
        ("OnTriggerEnter2D", BehaviourHooks.TriggerEnter),
        ("OnTriggerExit2D", BehaviourHooks.TriggerExit),
        ("OnCollisionEnter2D", BehaviourHooks.CollisionEnter),
        ("OnCollisionExit2D", BehaviourHooks.CollisionExit),
    ];

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        foreach (var (name, hook) in Candidates)
        {
            var method = FindMethod(type, name);
            // GetBaseDefinition traces an override back to Behaviour, so a subclass's own virtual
            // method that merely shares the name sets no flag. Overriding Update and
            // OnTriggerEnter2D gives 1 | 16 = 17.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
            {
                hooks |= hook;
            }
        }

        return hooks;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Walking up from the type finds the most derived version first, and stopping short of
        // Behaviour leaves out its empty bodies.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.IsVirtual)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
