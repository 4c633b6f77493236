using Halberon.Game.Backend;

namespace Halberon.Game.Race;

/// <summary>Follows the leaderboard rows the player is about to pass.</summary>
public sealed class RivalTracker : ITickable
{
    public GameSessionModel? Session { get; private set; }

    public LeaderboardModel? Leaderboard { get; private set; }

    public void Init(GameSessionModel session, LeaderboardModel? leaderboard)
    {
        Session = session;
        Leaderboard = leaderboard;
    }

    public void Tick(float deltaTime)
    {
    }
}
