namespace Halberon.Game.Race;

/// <summary>Drives one obstacle.</summary>
public class ObstacleController : EntityController<ObstacleModel>
{
    public override void Tick(float deltaTime) => Model?.TickComponents(deltaTime);

    /// <summary>A contact reported by the race model on the obstacle's behalf.</summary>
    public virtual void HandleCollision(ICollidable other)
    {
    }
}
