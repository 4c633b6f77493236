using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Race;

/// <summary>Sends enemies, rivals, bosses and obstacles at the player.</summary>
public sealed class AIVehicleSpawnStrategy : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>A boss's move sequence asks for an obstacle sequence to be sent.</summary>
    public Command<ObstacleSequenceTemplate> SpawnObstacle { get; } = new();

    public void Init(GameSessionModel session, IHalberonRoutineRunner? routineRunner)
    {
        Session = session;
        RoutineRunner = routineRunner;
    }

    public void Tick(float deltaTime)
    {
    }
}
