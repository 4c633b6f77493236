using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>The base of every pooled race model: its definition, its controller and the parts ticked with it.</summary>
public abstract class BaseModel<D, C> : IIdentifiable, IPoolableModel
    where D : class
    where C : class, IController
{
    // Health, buffs and weapons: made with the pool, not at the instance's first hand-out.
    protected readonly List<ITickable> components = new(4);

    public D? Definition { get; private set; }

    public C? Controller { get; protected set; }

    public virtual uint InstanceId { get; set; }

    public int ComponentCount => components.Count;

    public void InitModel(D definition, C controller)
    {
        Definition = definition;
        Controller = controller;
    }

    /// <summary>Lets go of a controller that went back to its own pool, so the model's reset does not clean it twice.</summary>
    public void ClearController() => Controller = null;

    public void AddComponent(ITickable component) => components.Add(component);

    /// <summary>Reads the count each step, so a part added by another part's tick is ticked in the same pass.</summary>
    public void TickComponents(float deltaTime)
    {
        for (var i = 0; i < components.Count; i++)
            components[i].Tick(deltaTime);
    }

    public virtual void PoolReset()
    {
        components.Clear();
        if (Controller != null)
        {
            Controller.CleanUp();
            Controller = null;
        }
        Definition = null;
    }
}
