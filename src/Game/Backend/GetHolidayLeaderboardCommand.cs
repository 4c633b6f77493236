using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Asks for the rows of the player's holiday leaderboard group and the player's own score and rank there.</summary>
public sealed class GetHolidayLeaderboardCommand : BackendCommand<GetHolidayLeaderboardReq, GetHolidayLeaderboardResp>
{
    /// <summary>The group's rows; none before the reply.</summary>
    public LeagueRoomEntryTO[]? Entries { get; private set; }

    public long OwnScore { get; private set; }

    /// <summary>The player's rank as the backend counts it, compared as it stands with the reward tiers' ranks.</summary>
    public int OwnPosition { get; private set; }

    protected override void PopulateRequest(GetHolidayLeaderboardReq request)
    {
    }

    protected override void HandleResponse(GetHolidayLeaderboardResp response)
    {
        Entries = response.players;
        NetworkUtil.CleanNames(Entries.Select(static row => row?.PlayerInfo));
        OwnScore = response.ownScore;
        OwnPosition = response.ownPosition;
    }
}
