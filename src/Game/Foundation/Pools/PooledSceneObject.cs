using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Marks an instance made by a pool and knows the pool it goes back to.</summary>
public sealed class PooledSceneObject : Behaviour
{
    // The object's own destroyed event, not the destroy hook: an instance that never became active
    // (pre-pooled asleep) has no destroy hook, yet must still be counted out of its pool.
    public PooledSceneObject() => SceneObject.Destroyed += OnObjectDestroyed;

    /// <summary>A fresh value at every hand-out.</summary>
    public uint Uid { get; set; }

    /// <summary>True while handed out, false while asleep.</summary>
    public bool Alive { get; set; }

    public Action? Destroyed { get; set; }

    public TemplatePool? Internal_Pool => Pool;

    internal TemplatePool? Pool { get; set; }

    /// <summary>Back to its pool, or destroyed when it has none.</summary>
    public void Release()
    {
        if (Pool != null)
            Pool.Release(this);
        else
            Destroy(SceneObject);
    }

    public static void Release(SceneObject? sceneObject)
    {
        if (!SceneObject.Exists(sceneObject))
            return;
        var pooled = sceneObject!.GetComponent<PooledSceneObject>();
        if (Exists(pooled))
        {
            pooled!.Release();
            return;
        }
        Logger.WarnCh(SceneObjectPool.LogCh, "Released an object that is not in a pool:", SceneObjectUtils.GetHierarchicalPath(sceneObject));
        Destroy(sceneObject);
    }

    private void OnObjectDestroyed(SceneObject _) => Destroyed?.Invoke();
}
