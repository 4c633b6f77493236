namespace Halberon.Game.Race;

/// <summary>An entity controller asked after each tick pass whether its entity is finished.</summary>
public interface ITickableDestroyable
{
    /// <summary>Removes the entity through the race model when it is finished and answers true.</summary>
    bool TryDestroy(float deltaTime);
}
