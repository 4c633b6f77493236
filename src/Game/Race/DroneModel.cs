using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>A drone riding in one slot of a vehicle.</summary>
public sealed class DroneModel : BaseModel<DroneProfileTO, DroneController>, IRoadRunner, ITeamMember
{
    public GameSessionModel? GameSession { get; private set; }

    public VehicleModel? Parent { get; private set; }

    public int Slot { get; private set; }

    public RoadRunner Runner { get; } = new();

    public ChargeSystem Charge { get; } = new();

    public Teams Team => Parent?.Team ?? Teams.Friendly;

    public bool IsActive { get; set; } = true;

    /// <summary>Fired by the race model when the drone leaves its slot.</summary>
    public Command OnDestroyed { get; } = new();

    /// <summary>Takes its slot on the parent.</summary>
    public void Init(GameSessionModel race, VehicleModel parent, int slot)
    {
        GameSession = race;
        Parent = parent;
        Slot = slot;
        Runner.PoolReset();
        if (slot >= 0 && slot < parent.Drones.Length)
            parent.Drones[slot] = this;
    }

    public override void PoolReset()
    {
        base.PoolReset();
        if (Parent != null && Slot >= 0 && Slot < Parent.Drones.Length && Parent.Drones[Slot] == this)
            Parent.Drones[Slot] = null;
        GameSession = null;
        Parent = null;
        Slot = 0;
        Runner.PoolReset();
        Charge.PoolReset();
        IsActive = true;
        OnDestroyed.ClearListeners();
    }
}
