using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// The pooled driver of one race model: it ticks the model's parts and lets go of it on release. The behaviour of
/// each kind lives in its derived controller.
/// </summary>
public abstract class EntityController<M> : IController, ITickable, ITickableDestroyable, IIdentifiable, IPoolableModel
    where M : class
{
    public uint InstanceId { get; set; }

    public GameSessionModel? GameSession { get; private set; }

    public M? Model { get; private set; }

    public virtual void Init(GameSessionModel race, M model)
    {
        GameSession = race;
        Model = model;
    }

    public abstract void Tick(float deltaTime);

    /// <summary>Removal is decided by the kind's own rules; until it has them its entity stays.</summary>
    public virtual bool TryDestroy(float deltaTime) => false;

    public virtual void CleanUp()
    {
        GameSession = null;
        Model = null;
    }

    public void PoolReset() => CleanUp();
}
