using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// A sequence on a pooled object: taking an instance from the pool enables it, which plays the sequence (with the
/// default on-enable style), and its completion hands the instance back.
/// </summary>
public class PooledUIAnimSequence : UIAnimSequence, IPoolableSceneObject
{
    public PooledSceneObject? PooledObject;

    private bool releaseAdded;

    SceneObject IPoolableSceneObject.SceneObject => SceneObject;

    protected override void Awake()
    {
        base.Awake();
        if (releaseAdded)
            return;
        releaseAdded = true;
        Events.OnSequenceComplete.AddListener(ReleaseToPool);
    }

    public virtual void OnPoolAwake()
    {
        if (!Exists(PooledObject))
            PooledObject = GetComponent<PooledSceneObject>();
    }

    public virtual void OnPoolSleep()
    {
    }

    private void ReleaseToPool() => SceneObjectPool.Release((IPoolableSceneObject)this);
}
