namespace Halberon.Game.Backend;

/// <summary>A leaderboard as the backend last reported it.</summary>
public sealed class LeaderboardModel : ILeaderboardModel
{
    /// <summary>The player's current score on this leaderboard.</summary>
    public long PlayerScore { get; set; }

    /// <summary>The rows in leaderboard order, highest score first, the player's own row included.</summary>
    public List<LeagueRoomEntryModel> Entries { get; } = [];
}
