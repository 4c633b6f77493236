using System.Runtime.CompilerServices;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>The base of every pooled race model: its definition, its controller and the parts ticked with it.</summary>
public abstract class BaseModel<D, C> : IIdentifiable, IPoolableModel
    where D : class
    where C : class, IController
{
    // Health, buffs and weapons, and a drone's charger: held in the model itself, so that the frame's tick of every
    // entity reaches them without going through a list; a fifth and later part go to a list made when one comes.
    private ITickable? part0;
    private ITickable? part1;
    private ITickable? part2;
    private ITickable? part3;
    private List<ITickable>? moreParts;
    private int partCount;

    public D? Definition { get; private set; }

    public C? Controller { get; protected set; }

    public virtual uint InstanceId { get; set; }

    public int ComponentCount => partCount;

    public void InitModel(D definition, C controller)
    {
        Definition = definition;
        Controller = controller;
    }

    /// <summary>Lets go of a controller that went back to its own pool, so the model's reset does not clean it twice.</summary>
    public void ClearController() => Controller = null;

    public void AddComponent(ITickable component)
    {
        switch (partCount)
        {
            case 0:
                part0 = component;
                break;
            case 1:
                part1 = component;
                break;
            case 2:
                part2 = component;
                break;
            case 3:
                part3 = component;
                break;
            default:
                (moreParts ??= new List<ITickable>(4)).Add(component);
                break;
        }
        partCount++;
    }

    /// <summary>Reads the count each step, so a part added by another part's tick is ticked in the same pass.</summary>
    public void TickComponents(float deltaTime)
    {
        for (var i = 0; i < partCount; i++)
        {
            // Every entity of the race ticks these three each frame: called directly, not through the interface.
            switch (PartAt(i))
            {
                case Health health:
                    health.Tick(deltaTime);
                    break;
                case Buffable buffs:
                    buffs.Tick(deltaTime);
                    break;
                case WeaponSystem weapons:
                    weapons.Tick(deltaTime);
                    break;
                case var part:
                    part.Tick(deltaTime);
                    break;
            }
        }
    }

    public virtual void PoolReset()
    {
        part0 = part1 = part2 = part3 = null;
        moreParts?.Clear();
        partCount = 0;
        if (Controller != null)
        {
            Controller.CleanUp();
            Controller = null;
        }
        Definition = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ITickable PartAt(int index) => index switch
    {
        0 => part0!,
        1 => part1!,
        2 => part2!,
        3 => part3!,
        _ => moreParts![index - 4],
    };
}
