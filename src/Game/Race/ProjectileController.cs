namespace Halberon.Game.Race;

/// <summary>Drives one projectile.</summary>
public class ProjectileController : EntityController<ProjectileModel>
{
    public IInputController? Input { get; private set; }

    /// <summary>Given the race's input before every use, so homing shots can read the player's aim.</summary>
    public void InitModel(IInputController? input) => Input = input;

    public override void Tick(float deltaTime) => Model?.TickComponents(deltaTime);

    public override void CleanUp()
    {
        base.CleanUp();
        Input = null;
    }
}
