namespace Halberon.Game.Race;

/// <summary>Follows the leaderboard rows the player is about to pass.</summary>
public sealed class RivalTracker : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public void Init(GameSessionModel session) => Session = session;

    public void Tick(float deltaTime)
    {
    }
}
