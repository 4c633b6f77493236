using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Backend;

/// <summary>
/// Moving a player up a league: on the backend's answer to the promotion request, or on the device for a profile the
/// backend has never seen, which no answer would ever promote. Either way the scores seen on the old board are
/// forgotten.
/// </summary>
public static class LeaguePromotions
{
    public static void Promote(PlayerProfile profile, int toTier, LeaderboardModel? board)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.LeaguePromotion(toTier);
        board?.SetSeenLeagueScores(null);
    }

    /// <summary>
    /// Promotes a profile without a server id that has beaten its league's boss into the next league, when the
    /// configuration has one (the last league keeps its flag), and empties the old league's board so the next one
    /// is filled for the new league. A profile with a server id is left to the backend's answer.
    /// </summary>
    public static bool PromoteWithoutServer(PlayerProfile? profile, GameConfigHandler? config, LeaderboardModel? board)
    {
        if (profile is not { LeagueBossKilled: true } || !string.IsNullOrEmpty(profile.ServerQuarn) || config == null)
            return false;
        if (config.GetLeagueRoom(profile.LeagueTier + 1) is not { } next)
            return false;
        Logger.InfoCh(LeaderboardHelpers.LeaguesChannel, "Promoting a profile without a server id from league", profile.LeagueTier, "to", next.Tier);
        board?.ClearCache();
        Promote(profile, next.Tier, board);
        return true;
    }
}
