namespace DashArena.Platform;

/// <summary>Finds the objects that handle an event and calls every enabled handler component on them.</summary>
internal static class EventDispatch
{
    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> from <paramref name="start"/> upwards.</summary>
    public static T? FindComponentUpwards<T>(GameObject? start) where T : Behaviour
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T { IsActiveAndEnabled: true } match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !IsLive(component))
            {
                continue;
            }

            handled = true;
            data.PrepareForEvent();
            try
            {
                call(handler, data);
            }
            catch (Exception exception)
            {
                target.Host.ReportException(exception, component);
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the nearest handler object from <paramref name="start"/> upwards and returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandlerObject<T>(start);
        Execute(target, data, call);
        return target;
    }

    private static bool HasHandler<T>(GameObject gameObject) where T : class
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component component) => !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
