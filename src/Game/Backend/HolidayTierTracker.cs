using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;

namespace Halberon.Game.Backend;

/// <summary>Follows a holiday race's score past the reward tiers of the holiday's leaderboard group.</summary>
public sealed class HolidayTierTracker : ITickable
{
    /// <summary>A tier whose lowest row the running score has passed.</summary>
    public readonly record struct TierThreshold(LeagueRoomEntryModel bottomEntry, int tierIndex);

    public Command<TierThreshold> CrossedTierThreshold { get; } = new();

    public ScoreTracker? ScoreTracker { get; private set; }

    public LeaderboardModel? Leaderboard { get; private set; }

    public HolidayConfig? Holiday { get; private set; }

    public PlayerProfile? Player { get; private set; }

    public void Init(ScoreTracker scoreTracker, LeaderboardModel? leaderboard, HolidayConfig holiday, PlayerProfile? player)
    {
        ScoreTracker = scoreTracker;
        Leaderboard = leaderboard;
        Holiday = holiday;
        Player = player;
    }

    public void Tick(float deltaTime)
    {
    }
}
