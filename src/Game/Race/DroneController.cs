namespace Halberon.Game.Race;

/// <summary>Drives one drone.</summary>
public class DroneController : EntityController<DroneModel>
{
    public override void Tick(float deltaTime) => Model?.TickComponents(deltaTime);
}
