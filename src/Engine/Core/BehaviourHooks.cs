using System.Collections.Concurrent;
using System.Reflection;

namespace Halberon.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame only visits behaviours that do work.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,

    /// <summary>Draws debug controls (<see cref="UI.IDebugGui"/>); the GUI pass asks this flag instead of casting every live behaviour.</summary>
    DebugGui = 4,

    /// <summary>Draws (<see cref="Rendering.IDrawable"/>); the draw pass lists these instead of casting every live behaviour each frame.</summary>
    Draw = 8,
}

internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update"))
            hooks |= BehaviourHooks.Update;
        if (Overrides(t, "LateUpdate"))
            hooks |= BehaviourHooks.LateUpdate;
        if (typeof(UI.IDebugGui).IsAssignableFrom(t))
            hooks |= BehaviourHooks.DebugGui;
        if (typeof(Rendering.IDrawable).IsAssignableFrom(t))
            hooks |= BehaviourHooks.Draw;
        return hooks;
    });

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }
        return false;
    }
}
