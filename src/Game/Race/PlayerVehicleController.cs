namespace Halberon.Game.Race;

/// <summary>Drives the player's car from the input controller; a new one is made for every player spawn.</summary>
public sealed class PlayerVehicleController : IVehicleController
{
    private GameSessionModel? race;

    public PlayerVehicleController(IInputController? input)
    {
        Input = input;
    }

    public IInputController? Input { get; }

    public VehicleModel? Model { get; private set; }

    public void Init(GameSessionModel race, VehicleModel model)
    {
        this.race = race;
        Model = model;
    }

    public void Tick(float deltaTime) => Model?.TickComponents(deltaTime);

    /// <summary>A dead car leaves the road; the race keeps it as its player vehicle until the next spawn.</summary>
    public bool TryDestroy(float deltaTime)
    {
        if (race == null || Model == null || Model.Health.IsAlive)
            return false;
        race.DestroyVehicleModel(Model);
        return true;
    }

    public void CleanUp()
    {
        race = null;
        Model = null;
    }
}
