using Halberon.Engine;
using Halberon.Game.Foundation;
using Timer = Halberon.Game.Foundation.Timer;

namespace Halberon.Game.RaceView;

/// <summary>
/// Puts a pooled effect back after <see cref="Duration"/> seconds of game time from its hand-out. Outside a pool the
/// timer never starts, and a timer that never started counts as finished, so the object goes on its first frame.
/// </summary>
public class TimedDestroy : Behaviour, IPoolableSceneObject
{
    public float Duration = 1f;
    // A property, so that each pooled copy counts down on its own timer instead of its template's.
    public Timer DestroyTimer { get; } = new();
    public PooledSceneObject? PooledObject;

    private bool pooledLookedUp;

    public virtual void OnPoolAwake()
    {
        if (!pooledLookedUp)
        {
            PooledObject = GetComponent<PooledSceneObject>();
            pooledLookedUp = true;
        }
        DestroyTimer.Start(Duration);
    }

    public virtual void OnPoolSleep()
    {
    }

    protected override void Update()
    {
        if (DestroyTimer.Finished)
            SceneObjectPool.Release(SceneObject);
    }
}
