namespace Halberon.Game.Backend;

/// <summary>A leaderboard as the race reads it: its rows, the player's own included.</summary>
public interface ILeaderboardModel
{
    /// <summary>The rows in leaderboard order, highest score first.</summary>
    List<LeagueRoomEntryModel> Entries { get; }

    ILeaderboardModelSettings Settings { get; }
}
