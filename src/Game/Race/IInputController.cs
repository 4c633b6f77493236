namespace Halberon.Game.Race;

/// <summary>The player's steering: where the player wants the car to be.</summary>
public interface IInputController : ITickable
{
    RoadRunner Runner { get; }

    /// <summary>The car may drive and fire.</summary>
    bool Go { get; }

    /// <summary>The player has lifted the finger.</summary>
    bool UserPause { get; }

    void Init(GameSessionModel session);

    /// <summary>Ends any slow motion of the controller.</summary>
    void CleanTimescale();
}
