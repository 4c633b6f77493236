/*
 * Gives fixed answers to the LeaderboardModel that NetworkManager builds for its league room, and
 * holds no state itself; the one value passed in goes straight to the app's profile.
 */
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>The league room's leaderboard settings.</summary>
public sealed class LeagueRoomModelSettings : ILeaderboardModelSettings
{
    /// <summary>The league room cache under the persistent data folder.</summary>
    public string LeagueCacheFilename => "LeagueCache.json";

    public string? SeenLeaguePlayerScoresPrefName => "SeenRankPositions";

    public StatType ScoreStat => StatType.HighScore;

    public bool AllowBots => true;

    public bool OnlyReplaceSelf => false;

    public string LogCh => "Leagues";

    public void SetLeaguePosition(int i)
    {
        // Without an app or a loaded profile the position is dropped, not kept for later.
        if (App.Instance?.Profile is { } profile)
            profile.LeaguePosition = i;
    }

    public bool ShouldReplaceLocalPlayerWithProfileData() => true;
}
