using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>What the pooled entity views share: their pool, pool membership, sprite and the making steps.</summary>
public abstract class EntityView<TModel> : Behaviour, ITickable, IPoolableSceneObject where TModel : class, IIdentifiable
{
    public const string LogCh = "View";

    public TModel? Model { get; protected set; }
    public SceneObjectPool? Pool { get; protected set; }
    public PooledSceneObject? PooledObject { get; private set; }
    public SpriteRenderer? Sprite { get; protected set; }

    private HeldTurn turn;

    /// <summary>The model's instance when the view was bound to it: a pooled model handed out again has another.</summary>
    protected uint ModelInstanceId { get; private set; }

    /// <summary>Still handed out: a released view may still hear the rest of the contact pass it was released in.</summary>
    protected bool HandedOut => PooledObject == null || PooledObject.Alive;

    protected override System.Collections.IEnumerator? Start()
    {
        OnStart();
        return null;
    }

    protected virtual void OnStart() => Sprite ??= GetComponent<SpriteRenderer>();

    public abstract void Tick(float deltaTime);

    /// <summary>Binds the view to its model and pool, finds its sprite and places it at once.</summary>
    public virtual void Init(TModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
        ModelInstanceId = model.InstanceId;
        Sprite ??= GetComponent<SpriteRenderer>();
        Tick(0f);
    }

    public virtual void OnPoolAwake() => PooledObject ??= GetComponent<PooledSceneObject>();

    public virtual void OnPoolSleep()
    {
    }

    /// <summary>The template at the path as <typeparamref name="T"/>, an instance of it from the pool, under the parent when given.</summary>
    protected static T? MakeFromPool<T>(string? path, SceneObject? parent, SceneObjectPool pool, bool errors = true) where T : Component
    {
        // A model without a view path has no view to make: nothing to report.
        if (string.IsNullOrEmpty(path))
            return null;
        var template = ResourceCache.Load<SceneObject>(path);
        if (template == null)
        {
            if (errors)
                Logger.ErrorCh(LogCh, 0, "FAILED to load ", path);
            else
                Logger.WarnCh(LogCh, "FAILED to load ", path);
            return null;
        }
        var instance = pool.TryGet(template, null, true);
        if (instance == null)
            return null;
        if (parent != null)
            instance.SceneObject.SetParent(parent, false);
        var view = instance.GetComponent<T>() ?? instance.SceneObject.AddComponent<T>();
        return view;
    }

    protected void Follow(Race.RoadRunner runner) => Placement.MoveTo(Transform, new Vector3(runner.Position, runner.Distance, 0f));

    protected void ScaleTo(float worldSize) =>
        Placement.ScaleTo(Transform, new Vector3(ViewManager.CalculateWorldScale(worldSize, VehicleView.SpriteHeight(Sprite))));

    /// <summary>The view's turn about z, left alone while it holds that same angle.</summary>
    protected void TurnTo(float degrees) => turn.TurnTo(Transform, degrees);
}
