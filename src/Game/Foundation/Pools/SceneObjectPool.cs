/*
 * Keeps a TemplatePool for each template, keyed by the template's instance id, and turns the
 * various ways of asking for an instance into one call. The TryGet, TryGetParticle and TryGetC
 * overloads work out a world placement and end in the virtual TryGet that takes world values,
 * which finds or creates the pool and lets it choose between a sleeper and a new copy. The pools
 * look back here for the slept container and the reparenting switch, and dispatch the three
 * signals. Callers give instances back through the static Release, which needs no reference to
 * this object.
 */
using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Hands out instances of templates and takes them back instead of destroying them, one
/// <see cref="TemplatePool"/> per template. A missing or destroyed template or parent counts as none.
/// </summary>
public class SceneObjectPool : Behaviour
{
    public const string LogCh = "Pool";

    /// <summary>Sleeping-instance limit for templates without <see cref="PoolingSettings"/>; 0 or less: none.</summary>
    public int DefaultMaxPoolSize;

    /// <summary>Live-instance limit for templates without <see cref="PoolingSettings"/>; 0 or less: none.</summary>
    public int DefaultMaxCreateSize;

    // Properties, so that a copied pool has listeners of its own instead of its template's.
    public Signal<PooledSceneObject> InstanceCreated { get; } = new();
    /// <summary>
    /// Dispatched after the reused instance is placed and active, but before its Uid is renewed and
    /// its OnPoolAwake runs.
    /// </summary>
    public Signal<PooledSceneObject> InstanceReused { get; } = new();
    /// <summary>
    /// Dispatched once the instance is inactive but not yet queued, so a listener that asks for
    /// another instance cannot be handed this one.
    /// </summary>
    public Signal<PooledSceneObject> InstanceSlept { get; } = new();

    /// <summary>When on, sleepers live under the inactive "slept" container and parentless hand-outs under this object.</summary>
    public bool ReparentInPool = true;

    /// <summary>
    /// Entries are only added, and a template's settings are read when its pool is made; later
    /// edits to its PoolingSettings do not reach the pool by themselves.
    /// </summary>
    private readonly Dictionary<int, TemplatePool> poolsByInstanceId = [];
    private Transform? _sleptContainer;

    /// <summary>
    /// A live view: pooling a new template while enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<TemplatePool> TemplatePools => poolsByInstanceId.Values;

    public virtual Transform SleptContainer
    {
        get
        {
            // Exists instead of a null test, so that a container destroyed from outside is
            // replaced and not used as a parent.
            if (!Exists(_sleptContainer))
            {
                var container = new SceneObject("slept");
                container.SetParent(SceneObject, true);
                container.SetActive(false);
                _sleptContainer = container.Transform;
            }
            return _sleptContainer!;
        }
    }

    /// <summary>Makes <paramref name="count"/> sleepers; with <paramref name="maxCount"/> above 0, only up to <paramref name="count"/> made in all.</summary>
    public void PrePool(SceneObject? template, int count, int maxCount)
    {
        if (!SceneObject.Exists(template))
            return;
        var pool = GetOrCreatePool(template!);
        // Sleeping and handed-out instances both count as made. With count 10 and 7 made, 3 more
        // follow; with 12 made, count becomes -2 and nothing happens.
        if (maxCount > 0)
            count -= pool.CreatedCount;
        if (count > 0)
            pool.PrePool(template!, count);
    }

    public TemplatePool GetOrCreatePool(SceneObject template)
    {
        if (poolsByInstanceId.TryGetValue(template.InstanceId, out var pool))
            return pool;
        pool = new TemplatePool(template.InstanceId, this)
        {
            HasPoolInterface = template.GetComponent<IPoolableSceneObject>() != null,
        };
        // Configured before it is registered, so a SetupPoolSettings override that throws leaves
        // no half-set pool behind.
        SetupPoolSettings(pool, template);
        poolsByInstanceId.Add(template.InstanceId, pool);
        return pool;
    }

    public virtual void SetupPoolSettings(TemplatePool pool, SceneObject template)
    {
        var settings = template.GetComponent<PoolingSettings>();
        // The component replaces the defaults as a whole: its MaxCreateSize of 0 means no limit,
        // not DefaultMaxCreateSize.
        if (settings != null)
        {
            pool.MaxCreateSize = settings.MaxCreateSize;
            pool.MaxPoolSize = settings.MaxPoolSize;
            pool.SimulateCreation = settings.SimulateCreation;
            return;
        }
        pool.MaxCreateSize = DefaultMaxCreateSize;
        pool.MaxPoolSize = DefaultMaxPoolSize;
    }

    /// <summary>
    /// Null means that the template is missing, that the live limit is reached with no sleeper
    /// left, or that a callback destroyed the instance.
    /// </summary>
    public virtual PooledSceneObject? TryGet(SceneObject? template, Vector3 worldPos, Quaternion worldRotation, Transform? parent, bool worldPositionStays)
    {
        if (!SceneObject.Exists(template))
            return null;
        return GetOrCreatePool(template!).TryGet(template!, parent, worldPos, worldRotation, worldPositionStays);
    }

    /// <summary>At the parent's world placement under it; without a parent at the origin, unrotated.</summary>
    public PooledSceneObject? TryGet(SceneObject? template, Transform? parent = null, bool worldPositionStays = false) =>
        Exists(parent)
            ? TryGet(template, parent!.Position, parent.Rotation, parent, worldPositionStays)
            : TryGet(template, Vector3.Zero, Quaternion.Identity, null, true);

    public PooledSceneObject? TryGet(SceneObject? template, Transform? parent, Vector3 position, Quaternion rotation,
        bool posIsLocal, bool rotIsLocal, bool worldPositionStays)
    {
        ToWorld(parent, ref position, ref rotation, posIsLocal, rotIsLocal);
        return TryGet(template, position, rotation, parent, worldPositionStays);
    }

    public PooledParticle? TryGetParticle(SceneObject? template, Vector3 worldPos, Quaternion worldRotation, Transform? parent, bool worldPositionStays)
    {
        var instance = TryGet(template, worldPos, worldRotation, parent, worldPositionStays);
        if (instance == null)
            return null;
        var particle = instance.GetComponent<PooledParticle>();
        if (particle != null)
            return particle;
        particle = instance.SceneObject.AddComponent<PooledParticle>();
        // The pool's own wake-up pass ran inside TryGet, before this component existed, so its
        // first OnPoolAwake has to be called here.
        particle.OnPoolAwake();
        // A pool whose template has no poolable component skips the callbacks; from now on its
        // sleeps and hand-outs must run them.
        if (instance.Pool != null)
            instance.Pool.HasPoolInterface = true;
        return particle;
    }

    public PooledParticle? TryGetParticle(SceneObject? template, Transform? parent = null) =>
        Exists(parent)
            ? TryGetParticle(template, parent!.Position, parent.Rotation, parent, true)
            : TryGetParticle(template, Vector3.Zero, Quaternion.Identity, null, true);

    public PooledParticle? TryGetParticle(SceneObject? template, Transform? parent, Vector3 position, Quaternion rotation,
        bool posIsLocal, bool rotIsLocal, bool worldPositionStays)
    {
        ToWorld(parent, ref position, ref rotation, posIsLocal, rotIsLocal);
        return TryGetParticle(template, position, rotation, parent, worldPositionStays);
    }

    /// <summary>
    /// The template component's SceneObject is the real template, so requests for different
    /// components of one object share a pool.
    /// </summary>
    public T? TryGetC<T>(T? template, Transform? parent = null, bool worldPositionStays = false) where T : Component =>
        Exists(template) ? ComponentOf(template!, TryGet(template!.SceneObject, parent, worldPositionStays)) : null;

    public T? TryGetC<T>(T? template, Vector3 worldPos, Quaternion worldRotation, Transform? parent, bool worldPositionStays) where T : Component =>
        Exists(template) ? ComponentOf(template!, TryGet(template!.SceneObject, worldPos, worldRotation, parent, worldPositionStays)) : null;

    public T? TryGetC<T>(T? template, Transform? parent, Vector3 position, Quaternion rotation, bool posIsLocal, bool rotIsLocal,
        bool worldPositionStays) where T : Component =>
        Exists(template)
            ? ComponentOf(template!, TryGet(template!.SceneObject, parent, position, rotation, posIsLocal, rotIsLocal, worldPositionStays))
            : null;

    public static void Release(SceneObject? sceneObject) => PooledSceneObject.Release(sceneObject);

    public static void Release(IPoolableSceneObject? poolable)
    {
        if (poolable != null)
            PooledSceneObject.Release(poolable.SceneObject);
    }

    private static void ToWorld(Transform? parent, ref Vector3 position, ref Quaternion rotation, bool posIsLocal, bool rotIsLocal)
    {
        if (!Exists(parent))
            return;
        if (posIsLocal)
            position = parent!.TransformPoint(position);
        // The local turn is applied first, then the parent's. Under a parent turned 90 degrees
        // about Y, a local 30 about Y becomes 120.
        if (rotIsLocal)
            rotation = parent!.Rotation * rotation;
    }

    // An instance without the wanted component would otherwise stay handed out with nobody to release it.
    private static T? ComponentOf<T>(T template, PooledSceneObject? instance) where T : Component
    {
        if (instance == null)
            return null;
        var component = instance.GetComponent<T>();
        if (component != null)
            return component;
        Logger.WarnCh(LogCh, "Missing component", typeof(T).FullName, "in", template.SceneObject.Name);
        instance.Release();
        return null;
    }
}
