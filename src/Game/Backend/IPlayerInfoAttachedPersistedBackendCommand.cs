using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>A persisted command that carries what other players see of the player.</summary>
public interface IPlayerInfoAttachedPersistedBackendCommand : IPersistedBackendCommand
{
    void SetPlayerInfo(LeagueRoomPlayerInfoTO playerInfo);
}
