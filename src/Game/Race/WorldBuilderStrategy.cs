namespace Halberon.Game.Race;

/// <summary>Lays the road and moves the race from zone to zone.</summary>
public sealed class WorldBuilderStrategy : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public void Init(GameSessionModel session) => Session = session;

    public void Tick(float deltaTime)
    {
    }
}
