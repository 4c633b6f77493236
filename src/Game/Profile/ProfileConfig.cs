using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The configuration the profile reads, through the process-wide configuration handle.</summary>
internal static class ProfileConfig
{
    public static GameConfigHandler Handler => GameConfigHandler.Instance;

    public static GameConfig Data => Handler.Data;

    public static GlobalConfig? Global => Handler.GlobalConfig;

    public static VehicleTemplate? GetVehicleById(string? id) => Handler.GetVehicleById(id);

    public static PlayerLevelTemplate? GetPlayerLevel(int level) => Handler.GetPlayerLevel(level);

    /// <summary>The first league room of the tier, or null.</summary>
    public static LeagueRoomTemplate? GetLeagueRoom(int tier) => Handler.GetLeagueRoom(tier);
}
