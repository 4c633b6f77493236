using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>Drives one enemy, rival or boss vehicle; pooled by the race. A dead vehicle leaves the road.</summary>
public class AIVehicleController : BaseVehicleController, IIdentifiable, IPoolableModel
{
    public uint InstanceId { get; set; }

    public override bool TryDestroy(float deltaTime)
    {
        var race = GameSession;
        var model = Model;
        if (race != null && model != null && !model.Health.IsAlive)
        {
            race.DestroyVehicleModel(model);
            return true;
        }
        return base.TryDestroy(deltaTime);
    }

    public void PoolReset() => CleanUp();
}
