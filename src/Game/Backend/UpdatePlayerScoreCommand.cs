using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Sends the player's league and holiday scores with what other players see of the player.</summary>
public sealed class UpdatePlayerScoreCommand : PersistedBackendCommand, IPlayerInfoAttachedPersistedBackendCommand
{
    public UpdatePlayerScoreCommand()
        : base("updatePlayerScore")
    {
    }

    public LeagueRoomPlayerInfoTO? PlayerInfo { get; private set; }

    public long Score { get; set; }

    public long HolidayScore { get; set; }

    public int LeagueRoomSize { get; set; }

    public void SetPlayerInfo(LeagueRoomPlayerInfoTO playerInfo) => PlayerInfo = playerInfo;

    /// <summary>Any later command that carries the profile makes this one redundant.</summary>
    public override PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent) =>
        subsequent.DoesSendProfile() ? PersistedBackendCommandSupercedability.Supercedes : PersistedBackendCommandSupercedability.DoesNotSupercede;

    public override bool DoesSendProfile() => true;

    public override bool IsValid() => !string.IsNullOrEmpty(PlayerInfo?.Name) && !string.IsNullOrEmpty(PlayerInfo?.Quarn);
}
