using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>Which name a leaderboard row shows, and the boss row of a league room.</summary>
public static class LeaderboardUtil
{
    /// <summary>The sanitised name, except that the player sees their own row's name unchanged.</summary>
    public static string GetName(LeagueRoomEntryTO entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.PlayerInfo == null ? "" : LeagueRoomEntryModel.ShownName(entry.PlayerInfo, entry.Quarn, LocalServerQuarn);
    }

    public static string GetName(LeagueRoomEntryModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.NameFor(LocalServerQuarn);
    }

    public static LeagueRoomEntryModel GenerateBossLeagueRoomEntryModel(LeagueRoomTemplate room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var entry = new LeagueRoomEntryTO
        {
            Quarn = Constants.QUARN_BOSS,
            Score = room.BossScoreToBeat,
            PlayerInfo = new LeagueRoomPlayerInfoTO
            {
                Level = 0,
                Name = Lang.Tran(room.BossName, "") ?? room.BossName,
                ProfileImage = room.BossPortrait,
            },
        };
        return new LeagueRoomEntryModel(entry);
    }

    private static string? LocalServerQuarn => App.Instance?.Profile?.ServerQuarn;
}
