using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Asks what other players see of the players named.</summary>
public sealed class GetPlayerInfoCommand : BackendCommand<GetPlayerInfoReq, GetPlayerInfoResp>
{
    public GetPlayerInfoCommand(string[] quarns)
    {
        ArgumentNullException.ThrowIfNull(quarns);
        this.quarns = quarns;
    }

    public string[] quarns { get; }

    /// <summary>One per player found, names cleaned; empty before the reply.</summary>
    public LeagueRoomPlayerInfoTO[] Results { get; private set; } = [];

    protected override void PopulateRequest(GetPlayerInfoReq request) => request.Quarns = quarns;

    protected override void HandleResponse(GetPlayerInfoResp response)
    {
        Results = response.PlayerInfos;
        NetworkUtil.CleanNames(Results);
    }
}
