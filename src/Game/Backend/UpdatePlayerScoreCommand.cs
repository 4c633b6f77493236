/*
 * Carries the player's scores to the backend as a command that can be stored and rebuilt. The
 * caller sets the scores and room size, and SetPlayerInfo attaches the player information.
 * PopulateRequest, SaveImpl and Load all copy the same four values, so a new value has to be added
 * to each of them. IsValid holds only once the attached information has both a name and a quarn.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Sends the player's league and holiday scores with what other players see of the player.</summary>
public sealed class UpdatePlayerScoreCommand
    : PersistedBackendCommand<UpdatePlayerScoreReq, UpdatePlayerScoreResp, PersistedUpdatePlayerScoreReq>, IPlayerInfoAttachedPersistedBackendCommand
{
    public LeagueRoomPlayerInfoTO? PlayerInfo { get; private set; }

    public long Score { get; set; }

    public long HolidayScore { get; set; }

    public int LeagueRoomSize { get; set; }

    public void SetPlayerInfo(LeagueRoomPlayerInfoTO playerInfo) => PlayerInfo = playerInfo;

    protected override void PopulateRequest(UpdatePlayerScoreReq request)
    {
        request.score = Score;
        request.holidayScore = HolidayScore;
        request.playerInfo = PlayerInfo;
        request.leagueRoomSize = LeagueRoomSize;
    }

    /// <summary>
    /// Nothing is read from the reply, so a successful send changes no state here.
    /// </summary>
    protected override void HandleResponse(UpdatePlayerScoreResp response)
    {
    }

    protected override PersistedUpdatePlayerScoreReq SaveImpl() => new()
    {
        score = Score,
        holidayScore = HolidayScore,
        playerInfo = PlayerInfo,
        leagueRoomSize = LeagueRoomSize,
    };

    protected override void Load(PersistedUpdatePlayerScoreReq record)
    {
        Score = record.score;
        HolidayScore = record.holidayScore;
        PlayerInfo = record.playerInfo;
        LeagueRoomSize = record.leagueRoomSize;
    }

    /// <summary>Any later command that carries the profile makes this one redundant.</summary>
    public override PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent) =>
        subsequent.DoesSendProfile() ? PersistedBackendCommandSupercedability.Supercedes : PersistedBackendCommandSupercedability.DoesNotSupercede;

    /// <summary>
    /// True even without PlayerInfo, so a later score update supersedes an earlier one through
    /// IsSupercededBy.
    /// </summary>
    public override bool DoesSendProfile() => true;

    public override bool IsValid() => !string.IsNullOrEmpty(PlayerInfo?.Name) && !string.IsNullOrEmpty(PlayerInfo?.Quarn);

    /// <summary>Score updates go out at most once per nominal interval after the last profile send.</summary>
    public override bool ShouldWaitForDispatch()
    {
        // Without a network there is no clock or last send to measure from, so the command is not
        // held back.
        if (Network is not { } network)
            return false;
        // With no configuration loaded, the default of a new NetworkConfig applies. For an
        // interval of 30, a send at second 0 holds this command through second 29 and releases it
        // at 30.
        var interval = GameConfigHandler.InstanceNoCreate?.Data.NetworkConfig?.ProfileSendNominalInterval ?? new NetworkConfig().ProfileSendNominalInterval;
        return network.Clock.GetUtcNow() < network.LastProfileSendTime.AddSeconds(interval);
    }
}
