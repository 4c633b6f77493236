using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>One race vehicle: the player's car, a transformation, an enemy, a rival or a boss.</summary>
public sealed class VehicleModel : BaseModel<VehicleProfileTO, IVehicleController>, IRoadRunner, ITeamMember
{
    public RoadRunner Runner { get; } = new();

    public Teams Team { get; set; }

    public Health Health { get; } = new();

    public Buffable Buffs { get; } = new();

    public bool IsPlayer { get; private set; }

    public bool IsTransformation { get; private set; }

    public GameSessionModel? Race { get; private set; }

    public void Init(GameSessionModel race, bool isPlayer, bool isTransformation)
    {
        Race = race;
        IsPlayer = isPlayer;
        IsTransformation = isTransformation;
    }

    public override void PoolReset()
    {
        base.PoolReset();
        Runner.PoolReset();
        Health.Reset();
        Buffs.Reset();
        Team = Teams.Friendly;
        IsPlayer = false;
        IsTransformation = false;
        Race = null;
    }
}
