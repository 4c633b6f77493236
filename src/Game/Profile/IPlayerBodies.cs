using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The vehicle bodies the player owns.</summary>
public interface IPlayerBodies
{
    /// <summary>False for null.</summary>
    bool IsBodyUnlocked(VehicleBodyConfig? body);
}
