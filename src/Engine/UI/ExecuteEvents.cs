namespace Halberon.Engine.UI;

/// <summary>Delivers an event to the nearest object handling its kind, from a hit object upwards.</summary>
internal static class ExecuteEvents
{
    /// <summary>The object at or above <paramref name="start"/> with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy)
                continue;
            if (HasHandler<T>(o))
                return o;
        }
        return null;
    }

    public static bool HasHandler<T>(SceneObject o) where T : class, IEventSystemHandler
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsOn(components[i]))
                return true;
        }
        return false;
    }

    /// <summary>Sends to every enabled handler on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
            return false;
        var any = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsOn(components[i]))
                continue;
            any = true;
            try
            {
                send(handler, data);
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        var target = GetHandler<T>(start);
        if (target != null)
            Execute(target, data, send);
        return target;
    }

    private static bool IsOn(Component c) => c is not Behaviour b || b.isOn;
}
