namespace Halberon.Game.Race;

/// <summary>Drives one race vehicle: ticked with the entities, asked for removal after them.</summary>
public interface IVehicleController : ITickable, ITickableDestroyable, IController
{
    void Init(GameSessionModel race, VehicleModel model);
}
