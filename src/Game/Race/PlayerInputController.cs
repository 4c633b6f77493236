namespace Halberon.Game.Race;

/// <summary>The touch steering of the player's car.</summary>
public sealed class PlayerInputController : IInputController
{
    public RoadRunner Runner { get; } = new();

    public GameSessionModel? Session { get; private set; }

    public void Init(GameSessionModel session) => Session = session;

    public void Tick(float deltaTime)
    {
    }
}
