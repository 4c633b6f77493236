using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Everything in which the league room board and the holiday group board differ.</summary>
public interface ILeaderboardModelSettings
{
    /// <summary>File name of the disk cache under the persistent data folder.</summary>
    string LeagueCacheFilename { get; }

    /// <summary>Preference key of the seen-score map; none when the board keeps none.</summary>
    string? SeenLeaguePlayerScoresPrefName { get; }

    /// <summary>The statistic whose global value is the local player's score.</summary>
    StatType ScoreStat { get; }

    /// <summary>Bot rows may stand in for a missing cache.</summary>
    bool AllowBots { get; }

    /// <summary>The own row is only overwritten in place, never added.</summary>
    bool OnlyReplaceSelf { get; }

    string LogCh { get; }

    /// <summary>Receives the 0-based index of the own row after sorting.</summary>
    void SetLeaguePosition(int i);

    /// <summary>Whether the own row is rebuilt from the profile at each finalize.</summary>
    bool ShouldReplaceLocalPlayerWithProfileData();
}
