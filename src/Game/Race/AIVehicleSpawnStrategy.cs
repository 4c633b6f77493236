using Halberon.Game.UI;

namespace Halberon.Game.Race;

/// <summary>Sends enemies, rivals, bosses and obstacles at the player.</summary>
public sealed class AIVehicleSpawnStrategy : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    public void Init(GameSessionModel session, IHalberonRoutineRunner? routineRunner)
    {
        Session = session;
        RoutineRunner = routineRunner;
    }

    public void Tick(float deltaTime)
    {
    }
}
