/*
 * Moves the instances of one template between handed out and asleep. TryGet takes the oldest
 * sleeper or calls Create, activates the instance and finishes with OnObjectAwake; Release runs
 * OnObjectSleep and then EnqueueToPool, or destroys the instance when there is no room.
 * CreatedCount rises in Create and falls through the Destroyed callback, so it covers sleeping and
 * handed-out instances alike. Signal listeners and pool callbacks run in the middle of these steps
 * and may destroy the instance, which is why its existence is checked again along the way.
 */
using System.Numerics;
using System.Reflection;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// The instances of one template: sleeping ones are handed out oldest first, new ones are made while
/// under the live limit, and releases beyond the sleeping limit are destroyed. Main thread only.
/// </summary>
public sealed class TemplatePool
{
    /// <summary>
    /// Spare lists for CallPoolables. A callback may get or release other instances and so re-enter
    /// it; each nested call then takes a list of its own.
    /// </summary>
    private static readonly Queue<List<IPoolableSceneObject>> _temp_IPoolableSceneObjects = new();
    private static readonly MethodInfo AwakeHook = HookOf("Awake");
    private static readonly MethodInfo StartHook = HookOf("Start");
    /// <summary>
    /// Shared by all pools, so hand-outs of different templates get different numbers too, until
    /// the counter wraps.
    /// </summary>
    private static uint _prevUid;

    private readonly Queue<PooledSceneObject> asleepPool = new();
    private readonly Action onInstanceDestroyed;

    public TemplatePool(int instanceId, SceneObjectPool parentPool)
    {
        TemplateId = instanceId;
        Parent = parentPool;
        onInstanceDestroyed = OnInstanceDestroyed;
    }

    public int TemplateId { get; }

    public SceneObjectPool Parent { get; }

    public int MaxCreateSize { get; set; }

    public int MaxPoolSize { get; set; }

    public bool SimulateCreation { get; set; }

    public bool HasPoolInterface { get; set; }

    /// <summary>Instances made by this pool and not yet destroyed.</summary>
    public int CreatedCount { get; set; }

    /// <summary>Sleeping entries, destroyed ones included until a hand-out drops them.</summary>
    public int AsleepCount => asleepPool.Count;

    public static uint GetNextUid() => ++_prevUid;

    public void PrePool(SceneObject template, int count)
    {
        Check(template, " to PrePool ");
        for (var i = 0; i < count; i++)
        {
            var parent = Parent.ReparentInPool ? Parent.SleptContainer : null;
            var made = Create(template, Vector3.Zero, Quaternion.Identity, parent);
            if (Component.Exists(made))
                EnqueueToPool(made);
        }
    }

    public PooledSceneObject? TryGet(SceneObject template, Transform? instanceParent, Vector3 worldPos, Quaternion worldRotation, bool worldPositionStays)
    {
        Check(template, " to TryGet ");
        if (!Component.Exists(instanceParent) && Parent.ReparentInPool)
            instanceParent = Parent.Transform;
        // A destroyed parent is still a non-null reference; as null it compares correctly with
        // transform.Parent below and makes Create use no parent.
        if (!Component.Exists(instanceParent))
            instanceParent = null;

        var result = DequeueFromPool();
        if (result != null)
        {
            var transform = result.Transform;
            if (!ReferenceEquals(transform.Parent, instanceParent))
                transform.SetParent(instanceParent, worldPositionStays);
            // Set after SetParent, so these values win whatever worldPositionStays did to the
            // placement, and before activation, so that code run by it sees the final place.
            transform.Position = worldPos;
            transform.Rotation = worldRotation;
            result.SceneObject.SetActive(true);
            if (SimulateCreation)
                BroadcastCreation(result.SceneObject);
            if (Component.Exists(result))
                Parent.InstanceReused.Dispatch(result);
        }
        else if (MaxCreateSize <= 0 || CreatedCount < MaxCreateSize)
        {
            // Sleepers come first, even at the limit. With MaxCreateSize 3 and three instances all
            // handed out, this is skipped and the caller gets null.
            result = Create(template, worldPos, worldRotation, instanceParent);
            if (Component.Exists(result))
                result.SceneObject.SetActive(true);
        }

        if (!Component.Exists(result))
            return null;
        OnObjectAwake(result!);
        return result;
    }

    public PooledSceneObject Create(SceneObject template, Vector3 worldPos, Quaternion worldRotation, Transform? parent)
    {
        var instance = SceneObject.Instantiate(template, worldPos, worldRotation, parent?.SceneObject);
        var settings = instance.GetComponent<PoolingSettings>();
        // Removed at once, not at the end of the frame, so InstanceCreated listeners already see
        // the instance without it.
        if (settings != null)
            SceneObject.DestroyImmediate(settings);
        var pooled = instance.AddMissingComponent<PooledSceneObject>();
        pooled.Pool = this;
        pooled.Destroyed = onInstanceDestroyed;
        // Counted before the signal, so that a listener destroying the instance lowers a count
        // that includes it.
        CreatedCount++;
        Parent.InstanceCreated.Dispatch(pooled);
        return pooled;
    }

    public void Release(PooledSceneObject? obj)
    {
        if (!Component.Exists(obj))
            return;
        // Without the owning pool object the instance has nowhere to sleep and is destroyed with
        // no sleep callback.
        if (Component.Exists(Parent))
        {
            // A second release of a sleeper is ignored; queued twice, it would be handed to two
            // callers.
            if (asleepPool.Contains(obj!))
                return;
            OnObjectSleep(obj!);
            if (!Component.Exists(obj))
                return;
            // With MaxPoolSize 2 and two entries asleep, a third released instance has had its
            // sleep callbacks but is destroyed below.
            if (MaxPoolSize <= 0 || AsleepCount < MaxPoolSize)
            {
                EnqueueToPool(obj!);
                return;
            }
        }
        SceneObject.Destroy(obj!.SceneObject);
    }

    /// <summary>The oldest sleeping instance that still exists; destroyed ones are dropped on the way.</summary>
    public PooledSceneObject? DequeueFromPool()
    {
        while (asleepPool.Count > 0)
        {
            var candidate = asleepPool.Dequeue();
            if (Component.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public void EnqueueToPool(PooledSceneObject obj)
    {
        if (Parent.ReparentInPool)
        {
            var container = Parent.SleptContainer;
            if (!ReferenceEquals(obj.Transform.Parent, container))
                obj.Transform.SetParent(container, true);
        }
        obj.SceneObject.SetActive(false);
        Parent.InstanceSlept.Dispatch(obj);
        if (Component.Exists(obj))
            asleepPool.Enqueue(obj);
    }

    public void OnObjectAwake(PooledSceneObject obj)
    {
        obj.Alive = true;
        // A new number for each hand-out lets a holder tell that its instance was released and
        // reused. Set before the callbacks, which can read it.
        obj.Uid = GetNextUid();
        if (HasPoolInterface)
            CallPoolables(obj.SceneObject, true);
    }

    public void OnObjectSleep(PooledSceneObject obj)
    {
        obj.Alive = false;
        if (HasPoolInterface)
            CallPoolables(obj.SceneObject, false);
    }

    public void OnInstanceDestroyed() => CreatedCount--;

    private void Check(SceneObject template, string action)
    {
        if (!Component.Exists(Parent))
            throw new InvalidOperationException("The scene-object pool was already destroyed" + action + template.Name);
        if (template.InstanceId != TemplateId)
            throw new InvalidOperationException("Instance ids do not match: " + TemplateId + " vs " + template.InstanceId + action + template.Name);
    }

    private static void CallPoolables(SceneObject sceneObject, bool awake)
    {
        var list = _temp_IPoolableSceneObjects.Count > 0 ? _temp_IPoolableSceneObjects.Dequeue() : new List<IPoolableSceneObject>(4);
        try
        {
            sceneObject.GetComponents(list);
            foreach (var poolable in list)
            {
                if (awake)
                    poolable.OnPoolAwake();
                else
                    poolable.OnPoolSleep();
            }
        }
        finally
        {
            // Runs even when a callback throws; clearing keeps the spare list from holding on to
            // components.
            list.Clear();
            _temp_IPoolableSceneObjects.Enqueue(list);
        }
    }

    // The engine's creation and start hooks, run again on every behaviour of a reused instance.
    private static void BroadcastCreation(SceneObject root)
    {
        var behaviours = root.GetComponentsInChildren<Behaviour>(true);
        foreach (var behaviour in behaviours)
        {
            if (Component.Exists(behaviour))
                AwakeHook.Invoke(behaviour, null);
        }
        // A second pass, so that the Awake calls are all done before the first Start. Start is
        // invoked whether or not the behaviour is active; only the routine it may return needs an
        // active one.
        foreach (var behaviour in behaviours)
        {
            if (Component.Exists(behaviour) && StartHook.Invoke(behaviour, null) is System.Collections.IEnumerator routine && behaviour.IsActiveAndEnabled)
                behaviour.StartRoutine(routine);
        }
    }

    private static MethodInfo HookOf(string name) =>
        typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
        ?? throw new MissingMethodException(nameof(Behaviour), name);
}
