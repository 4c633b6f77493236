using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>
/// Features switched by records of the configuration, for all players or for those who meet a requirement. A flag
/// the configuration doesn't hold is off, and so is every flag while no configuration exists.
/// </summary>
public static class FeatureFlags
{
    public static bool Transformations => CheckFlag("feature-transformations");

    public static bool Bosses => CheckFlag("feature-bosses");

    public static bool Rivals => CheckFlag("feature-rivals");

    public static bool VideoAds => CheckFlag("feature-videoads");

    public static bool RandomLoadingScreens => CheckFlag("feature-randomloadingscreens");

    public static bool AnimatedLeaderboard => CheckFlag("feature-animated-leaderboard");

    public static bool RecoveryCodes => CheckFlag("feature-recoverycodes");

    public static bool LiveEvents => CheckFlag("feature-live-events");

    public static bool FuelSoftCap => CheckFlag("feature-fuelsoftcap");

    public static bool TopLeaderboard => CheckFlag("feature-topleaderboard");

    public static bool MonotonicClock => CheckFlag("feature-monotonic-clock");

    public static bool RateGameInstant => CheckFlag("feature-rategameinstant");

    public static bool Crews => CheckFlag("feature-crews");

    public static bool RaceBoosts => CheckFlag("feature-raceboosts");

    public static bool OnlineRequired => CheckFlag("feature-online");

    public static bool BackgroundBlur => CheckFlag("feature-backgroundblur");

    public static bool RaceShadows => CheckFlag("feature-race-shadows");

    /// <summary>Never creates the configuration handle: before it exists every flag is off.</summary>
    public static bool CheckFlag(string id)
    {
        var handler = GameConfigHandler.InstanceNoCreate;
        return handler != null && CheckFlag(handler.Data.GetFeatureFlagDatabaseById(id));
    }

    /// <summary>Judged against the app's current profile; none while no app root runs.</summary>
    public static bool CheckFlag(FeatureFlag? flag) => CheckFlag(flag, App.Instance?.Profile);

    public static bool CheckFlag(FeatureFlag? flag, IPlayerProfile? profile)
    {
        if (flag == null || !flag.enabled)
            return false;
        if (flag.requirement == null)
            return true;
        return profile != null && Requirements.IsValid(flag.requirement, profile, null);
    }
}
