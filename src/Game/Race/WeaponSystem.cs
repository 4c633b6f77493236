using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>The weapons of one vehicle, obstacle or drone: its hardpoints, its side and where it is on the road.</summary>
public sealed class WeaponSystem : ITickable
{
    public GameSessionModel? GameSession { get; private set; }

    public ITeamMember? Owner { get; private set; }

    public RoadRunner? Runner { get; private set; }

    public WeaponHardpointItem[] Hardpoints { get; private set; } = [];

    public void Init(GameSessionModel gameSession, ITeamMember owner, WeaponHardpointItem[]? hardpoints, RoadRunner runner)
    {
        GameSession = gameSession;
        Owner = owner;
        Hardpoints = hardpoints ?? [];
        Runner = runner;
    }

    /// <summary>Firing is driven by the weapons themselves, which arrive with the weapon rules.</summary>
    public void Tick(float deltaTime)
    {
    }

    public void PoolReset()
    {
        GameSession = null;
        Owner = null;
        Runner = null;
        Hardpoints = [];
    }
}
