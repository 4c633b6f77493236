using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Asks for the league room the player sits in.</summary>
public sealed class GetPlayerLeagueRoomCommand : BackendCommand<GetPlayerLeagueRoomReq, GetPlayerLeagueRoomResp>
{
    /// <summary>The room of the reply; none before it or when the player has no room.</summary>
    public LeagueRoomTO? LeagueRoom { get; private set; }

    protected override void PopulateRequest(GetPlayerLeagueRoomReq request)
    {
    }

    protected override void HandleResponse(GetPlayerLeagueRoomResp response) => LeagueRoom = response.leagueRoom;
}
