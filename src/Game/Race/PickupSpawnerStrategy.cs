namespace Halberon.Game.Race;

/// <summary>Places pickups on the road.</summary>
public sealed class PickupSpawnerStrategy : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public void Init(GameSessionModel session) => Session = session;

    public void Tick(float deltaTime)
    {
    }
}
