using Halberon.Game.Profile;

namespace Halberon.Game.Config;

public sealed partial class GameConfigHandler
{
    /// <summary>The first league room of the tier, or null.</summary>
    public LeagueRoomTemplate? GetLeagueRoom(int tier)
    {
        foreach (var room in Data.LeagueRoomDatabase)
        {
            if (room != null && room.Tier == tier)
                return room;
        }
        return null;
    }

    public LeagueRoomTemplate? GetLeagueRoom(PlayerProfile p) => GetLeagueRoom(p.LeagueTier);

    /// <summary>
    /// The entry at the profile's position in its room: the last one past the end, the first one for a position
    /// below 0; null when the tier has no room or the room no entries.
    /// </summary>
    public LeagueRoomEntryTemplate? GetLeagueRoomEntry(PlayerProfile p)
    {
        var entries = GetLeagueRoom(p)?.Entries;
        if (entries == null || entries.Length == 0)
            return null;
        return entries[Math.Clamp(p.LeaguePosition, 0, entries.Length - 1)];
    }
}
