namespace Halberon.Game.Race;

/// <summary>The player's steering: where the player wants the car to be.</summary>
public interface IInputController : ITickable
{
    RoadRunner Runner { get; }

    void Init(GameSessionModel session);
}
