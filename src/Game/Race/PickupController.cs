namespace Halberon.Game.Race;

/// <summary>Drives one pickup.</summary>
public class PickupController : EntityController<PickupModel>
{
    public override void Tick(float deltaTime) => Model?.TickComponents(deltaTime);

    /// <summary>A contact reported by the race model on the pickup's behalf.</summary>
    public virtual void HandleCollision(ICollidable other)
    {
    }
}
