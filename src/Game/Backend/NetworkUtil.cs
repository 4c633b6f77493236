using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Backend;

/// <summary>Tests on backend commands that waiting routines share.</summary>
public static class NetworkUtil
{
    public static bool IsFinished(IBackendCommand? command) =>
        command is { Status: BackendCommandStatus.Received or BackendCommandStatus.Cancelled };

    public static bool HasReceived(IBackendCommand? command) => command is { Status: BackendCommandStatus.Received };

    /// <summary>Fills the sanitised name of every player whose name needs cleaning and who has none yet.</summary>
    public static void CleanNames(IEnumerable<LeagueRoomPlayerInfoTO?> players)
    {
        var sanitizer = new NameSanitizer(GameConfigHandler.InstanceNoCreate?.Data.NameConfig);
        foreach (var info in players)
        {
            if (info != null && string.IsNullOrEmpty(info.SanitisedName))
                LeaderboardModel.SanitiseInto(info, info.Name, sanitizer);
        }
    }
}
