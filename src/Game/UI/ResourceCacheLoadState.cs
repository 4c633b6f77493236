/*
 * Carries a load's result with a finished flag: passing a bool leaves the result null, while
 * passing an object marks the load finished.
 */
namespace Halberon.Game.UI;

/// <summary>One step of <see cref="ResourceCache.LoadAsync(string?, Type, ResourceCache.Scope)"/>.</summary>
public readonly record struct ResourceCacheLoadState(object? Result, bool Finished)
{
    public ResourceCacheLoadState(bool finished)
        : this(null, finished)
    {
    }

    public ResourceCacheLoadState(object? result)
        : this(result, true)
    {
    }
}

public readonly record struct ResourceCacheLoadState<T>(T? Result, bool Finished) where T : class;
