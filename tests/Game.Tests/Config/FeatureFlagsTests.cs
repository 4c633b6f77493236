/*
 * Checks when a feature counts as enabled. A flag property looks up its record by id in the
 * current GameConfigHandler, and a record with a requirement is also judged against a player
 * profile, either passed to CheckFlag or taken from the running app. Tests therefore build up the
 * shared state step by step, first the configuration and then App.Instance, and read the flag
 * between the steps. Whatever is missing on the way, be it configuration, record or needed
 * profile, turns the feature off and raises no error.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Config;

public sealed class FeatureFlagsTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Pairs each id with a function, not a value, so that the property is read anew at each step
    /// of the test and not once when the table is built.
    /// </summary>
    public static TheoryData<string, Func<bool>> Flags => new()
    {
        { "feature-transformations", () => FeatureFlags.Transformations },
        { "feature-bosses", () => FeatureFlags.Bosses },
        { "feature-rivals", () => FeatureFlags.Rivals },
        { "feature-videoads", () => FeatureFlags.VideoAds },
        { "feature-randomloadingscreens", () => FeatureFlags.RandomLoadingScreens },
        { "feature-animated-leaderboard", () => FeatureFlags.AnimatedLeaderboard },
        { "feature-recoverycodes", () => FeatureFlags.RecoveryCodes },
        { "feature-live-events", () => FeatureFlags.LiveEvents },
        { "feature-fuelsoftcap", () => FeatureFlags.FuelSoftCap },
        { "feature-topleaderboard", () => FeatureFlags.TopLeaderboard },
        { "feature-monotonic-clock", () => FeatureFlags.MonotonicClock },
        { "feature-rategameinstant", () => FeatureFlags.RateGameInstant },
        { "feature-crews", () => FeatureFlags.Crews },
        { "feature-raceboosts", () => FeatureFlags.RaceBoosts },
        { "feature-online", () => FeatureFlags.OnlineRequired },
        { "feature-backgroundblur", () => FeatureFlags.BackgroundBlur },
        { "feature-race-shadows", () => FeatureFlags.RaceShadows },
    };

    /// <summary>
    /// Installs a new handler on each call, so flags from an earlier call cannot linger.
    /// </summary>
    private static void Use(params FeatureFlag[] flags)
    {
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(new GameConfig { FeatureFlagDatabase = flags });
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void EachFlagIsOffBeforeTheConfigurationExistsAndFollowsItsRecordAfter(string id, Func<bool> flag)
    {
        // Must run before Use: the flag is read while no handler exists, and the next line proves
        // that the read did not create one.
        Assert.False(flag());
        Assert.Null(GameConfigHandler.InstanceNoCreate);

        Use(new FeatureFlag { id = id, enabled = true });
        Assert.True(flag());

        Use(new FeatureFlag { id = id, enabled = false });
        Assert.False(flag());

        // A configuration that lacks the record counts as off, just like a disabled one.
        Use();
        Assert.False(flag());
    }

    [Fact]
    public void AFlagWithARequirementIsOffWithoutAProfileAndFollowsTheRequirementWithOne()
    {
        // Met from the third game on, since the comparison includes the amount itself.
        var requirement = new StatRequirement
        {
            StatCondition = new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThanOrEqual, Amount = 3 },
        };
        var crews = new FeatureFlag { id = "feature-crews", enabled = true, requirement = requirement };
        Use(crews);
        var clock = new ServerClockScope(T0);
        var profile = new TestProfile(T0);

        // The flag is enabled, yet it stays off both before an app is set and with an app made
        // without a profile, because the requirement cannot be judged.
        Assert.False(FeatureFlags.Crews);
        App.Instance = TestApp.Make();
        Assert.False(FeatureFlags.Crews);
        Assert.False(FeatureFlags.CheckFlag(crews, profile));
        // Raises the count from 0 to 3, exactly the limit, which flips the result for the same
        // flag and profile.
        profile.Stats.Add(StatType.GamesPlayed, 3);
        Assert.True(FeatureFlags.CheckFlag(crews, profile));
        // Without a profile the requirement counts as not met, even though the record itself is
        // enabled.
        Assert.False(FeatureFlags.CheckFlag(crews, null));
    }

    /// <summary>
    /// Only a requirement makes the profile necessary; without one, the enabled switch alone
    /// decides. An unknown id and a null flag are both off.
    /// </summary>
    [Fact]
    public void AnEnabledFlagWithoutARequirementIsOnWithoutAProfile()
    {
        Use(new FeatureFlag { id = "feature-bosses", enabled = true });
        Assert.True(FeatureFlags.CheckFlag("feature-bosses"));
        Assert.False(FeatureFlags.CheckFlag("feature-nobody-has"));
        Assert.False(FeatureFlags.CheckFlag((FeatureFlag?)null, null));
    }

    [Fact]
    public void AFlagWithARequirementIsJudgedAgainstTheAppsCurrentProfile()
    {
        using var scope = new ProfileScope();
        using var profile = new PlayerProfile();
        var requirement = new StatRequirement
        {
            StatCondition = new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThanOrEqual, Amount = 1 },
        };
        scope.Handler.Set(new GameConfig { FeatureFlagDatabase = [new FeatureFlag { id = "feature-crews", enabled = true, requirement = requirement }] });
        // The requirement is already met here, so the flag can stay off below only because the app
        // does not hold this profile yet.
        profile.Stats.Add(StatType.GamesPlayed, 1);

        Assert.False(FeatureFlags.Crews);
        // Crews takes no argument, so this assignment is what links the profile to the flag, and
        // the same read then gives true.
        App.Instance = TestApp.Make(profile);
        Assert.True(FeatureFlags.Crews);
    }
}
