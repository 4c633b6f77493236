using Halberon.Game.UI;

namespace Halberon.Game.Race;

/// <summary>What the race runner starts enemy spawning with.</summary>
public interface IAIVehicleSpawnStrategy
{
    void Init(GameSessionModel gameSession, IHalberonRoutineRunner? routineRunner);
}
