using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// The configuration the profile reads: the game database registered in the shared data-item root, where the
/// configuration handle puts every database it loads.
/// </summary>
internal static class ProfileConfig
{
    public static GameConfig? Data => SelvarItem.DefaultRoot.GetDb(typeof(GameConfig)) as GameConfig;

    public static GlobalConfig? Global => Data?.GlobalConfig;

    /// <summary>
    /// Whether the "feature-fuelsoftcap" flag lifts the key cap. Flags are not evaluated yet, so it is off
    /// unless the app sets an evaluator.
    /// </summary>
    public static Func<bool> FuelSoftCap { get; set; } = static () => false;

    /// <summary>A vehicle of any table: player, NPC, rival, transformation, league boss, boss.</summary>
    public static VehicleTemplate? GetVehicleById(string? id)
    {
        var data = Data;
        if (data == null || string.IsNullOrEmpty(id))
            return null;
        return data.GetPlayerVehicleDatabaseById(id)
            ?? data.GetNpcVehicleDatabaseById(id)
            ?? data.GetRivalVehicleDatabaseById(id)
            ?? data.GetTransformationVehicleDatabaseById(id)
            ?? data.GetLeagueBossVehicleDatabaseById(id)
            ?? data.GetBossVehicleDatabaseById(id);
    }

    /// <summary>The template of a level; a later entry of the same level wins.</summary>
    public static PlayerLevelTemplate? GetPlayerLevel(int level)
    {
        var table = Data?.PlayerLevelDatabase;
        if (table == null)
            return null;
        for (var i = table.Length - 1; i >= 0; i--)
            if (table[i] != null && table[i].Level == level)
                return table[i];
        return null;
    }

    public static LeagueRoomTemplate? GetLeagueRoom(int tier)
    {
        var table = Data?.LeagueRoomDatabase;
        if (table == null)
            return null;
        foreach (var room in table)
            if (room != null && room.Tier == tier)
                return room;
        return null;
    }
}
