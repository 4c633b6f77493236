using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Asks for a page of the global leaderboard, and the player's own position when wanted.</summary>
public sealed class GetLeaderboardCommand : BackendCommand<GetLeaderboardReq, GetLeaderboardResp>
{
    public GetLeaderboardCommand(int offset, int count, bool requestMyPosition)
    {
        this.offset = offset;
        this.count = count;
        includeMyPosition = requestMyPosition;
    }

    public int offset { get; }

    public int count { get; }

    public bool includeMyPosition { get; }

    /// <summary>The rows of the page asked for; empty before the reply.</summary>
    public List<LeagueRoomEntryTO> Players { get; private set; } = [];

    /// <summary>The player's 1-based position; none when the backend does not know it.</summary>
    public int? MyPosition { get; private set; }

    protected override void PopulateRequest(GetLeaderboardReq request)
    {
        request.offset = offset;
        request.count = count;
        request.includeMyPosition = includeMyPosition;
    }

    // The backend answers from the top, so the rows before the page are dropped here.
    protected override void HandleResponse(GetLeaderboardResp response)
    {
        var rows = response.Players;
        var start = Math.Clamp(offset, 0, rows.Length);
        var kept = Math.Min(Math.Max(count, 0), rows.Length - start);
        Players = new List<LeagueRoomEntryTO>(kept);
        for (var i = start; i < start + kept; i++)
            Players.Add(rows[i]);
        NetworkUtil.CleanNames(Players.Select(static row => row?.PlayerInfo));
        MyPosition = response.MyPosition is -1 or < int.MinValue or >= int.MaxValue ? null : (int)response.MyPosition + 1;
    }
}
