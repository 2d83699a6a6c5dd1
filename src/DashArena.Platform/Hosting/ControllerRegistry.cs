namespace DashArena.Platform;

/// <summary>
/// The controllers one host's game code has registered, at most one per type. Static shorthands such as a
/// controller's <c>Instance</c> resolve through the registry of the host running on the calling thread, so two
/// hosts on two threads never see each other's controllers. Main thread of its host only.
/// </summary>
public sealed class ControllerRegistry
{
    private readonly Dictionary<Type, object> _controllers = [];

    public int Count => _controllers.Count;

    /// <summary>The <typeparamref name="T"/> registered with the host running on this thread; null when there is none.</summary>
    public static T? OfCurrentHost<T>() where T : class => GameHost.CurrentOrNull?.Controllers.Get<T>();

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _controllers.TryGetValue(typeof(T), out var controller) ? (T)controller : null;

    /// <summary>Makes <paramref name="controller"/> the registered <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(T controller) where T : class
    {
        ArgumentNullException.ThrowIfNull(controller);
        _controllers[typeof(T)] = controller;
    }

    /// <summary>Removes <paramref name="controller"/> if it is the registered <typeparamref name="T"/>; another one stays.</summary>
    public bool Unregister<T>(T controller) where T : class
    {
        if (_controllers.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, controller))
        {
            return _controllers.Remove(typeof(T));
        }

        return false;
    }
}
