namespace Halberon.Game.Backend;

/// <summary>The league room's leaderboard settings.</summary>
public sealed class LeagueRoomModelSettings
{
    /// <summary>The league room cache under the persistent data folder.</summary>
    public string LeagueCacheFilename => "LeagueCache.json";
}
