/*
 * Checks the events that HalberonAnalytics sends, as a scripted cloud service receives them. The
 * constructor gives the front a manual clock and places it in an app that owns the test's profile,
 * so events can start from a direct call, from a change in the profile or from the app's bus. They
 * end up in the capture's event list with their values already turned into text, while refusals
 * and log copies are read from the scope's log. The app instance and the platform service are
 * global, so the tests rely on the base class to reset them.
 */
using System.Globalization;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;
using Params = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Halberon.Game.Tests.Shell;

/// <summary>The analytics front: the limit, the text forms, the log copy, the session and the game's events as the service receives them.</summary>
public sealed class AnalyticsFrontTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    /// <summary>
    /// Creating the capture already installs its scripted service as the platform's analytics,
    /// before the constructor body runs.
    /// </summary>
    private readonly AnalyticsCapture capture = new();
    private readonly ManualClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly PlayerProfile profile = new() { LocalQuarn = "local-1" };

    public AnalyticsFrontTests()
    {
        Front.Clock = clock;
        // The app must hold this same profile: changes in a profile other than the app's send no
        // events.
        App.Instance = TestApp.Make(profile).With(a => a.Analytics = Front);
    }

    private HalberonAnalytics Front => capture.Front;

    private ScriptedCloudAnalytics Cloud => capture.Cloud;

    public override void Dispose()
    {
        profile.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Stands still until a test moves it, so session times and durations can be compared exactly.
    /// </summary>
    private sealed class ManualClock(DateTime now) : IDateTimeProvider
    {
        public DateTime Now { get; set; } = now;

        public DateTime GetUtcNow() => Now;
    }

    /// <summary>
    /// The default prefix makes these count as attributes, the kind of parameter that the log copy
    /// shows.
    /// </summary>
    private static Params Numbered(int count, string prefix = "attributes_p")
    {
        var parameters = new Params();
        for (var i = 0; i < count; i++)
            parameters[prefix + i.ToString(CultureInfo.InvariantCulture)] = i;
        return parameters;
    }

    /// <summary>
    /// Exactly 25 is still accepted. At 26 the whole event is dropped instead of being cut short:
    /// the service gets nothing, no log copy is written, and one error gives the count.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(26, false)]
    public void AnEventOfUpToTwentyFiveParametersIsSentAndOneOfMoreIsRefusedWithItsCount(int count, bool sent)
    {
        Front.TrackEvent("many", Numbered(count));

        Assert.Equal(sent, Cloud.Events.Any(e => e.Name == "many"));
        var errors = scope.Log.At(LogLevel.Error).Where(c => c.Channel == "Analytics").ToList();
        Assert.Equal(sent ? 0 : 1, errors.Count);
        Assert.Equal(sent ? 1 : 0, scope.Log.Calls.Count(c => c.Message.StartsWith("analyticsEvent=many", StringComparison.Ordinal)));
        if (!sent)
        {
            Assert.Equal("Analytics event many contains too many parameters: 26 (max 25)", errors[0].Message);
            Assert.Equal(-1, errors[0].ErrorCode);
        }
    }

    [Fact]
    public void ValuesReachTheServiceAsTextsInTheOrderTheyWereAdded()
    {
        // Setting "b" again replaces its value but keeps its first place, so it is sent first, as
        // 8. A null is sent as the text "null" and is not left out.
        var parameters = new Params { ["b"] = 7L, ["a"] = true, ["c"] = 1.5, ["d"] = null, ["e"] = "x" };
        parameters["b"] = 8;

        Front.TrackEvent("kinds", parameters);

        var sent = Assert.Single(Cloud.Events);
        Assert.Equal([("b", "8"), ("a", "True"), ("c", "1.5"), ("d", "null"), ("e", "x")], sent.Parameters.Select(p => (p.Key, p.Value)));
    }

    /// <summary>
    /// A parameter without the attributes prefix is left out, and so is one whose value is null,
    /// unlike in the sent event.
    /// </summary>
    [Fact]
    public void TheLogCopyShowsOnlyAttributesWithoutThePrefixAndStopsWithDotsOnceLong()
    {
        var parameters = new Params { ["client_player_id"] = "hidden", ["attributes_short"] = "one", ["attributes_none"] = null };
        for (var i = 0; i < 200; i++)
            parameters["attributes_long" + i.ToString(CultureInfo.InvariantCulture)] = new string('x', 20);

        var line = Analytics.FormatLogCopy("big", parameters);

        Assert.StartsWith("analyticsEvent=big short=one long0=", line, StringComparison.Ordinal);
        Assert.DoesNotContain("player_id", line, StringComparison.Ordinal);
        Assert.DoesNotContain("none", line, StringComparison.Ordinal);
        Assert.EndsWith("...", line, StringComparison.Ordinal);
        // The last entry is added whole before the adding stops. The longest one here, a space,
        // "long199=" and twenty letters, takes 29 characters, and the dots add 3, so the line
        // stays within 40 of the threshold.
        Assert.InRange(line.Length, Analytics.LogStopAddThreshold + 3, Analytics.LogStopAddThreshold + 40);
    }

    /// <summary>
    /// Only a piece with exactly one equals sign counts, so "gamma" and "delta=d=e" are dropped. In
    /// the last case the text after the first plus is "x=1+y=2;z=3"; its first piece has two equals
    /// signs, which leaves z. Nothing after the plus gives null, while separators alone give an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("1.2+alpha=a;;beta=b;gamma;delta=d=e", "alpha:a beta:b")]
    [InlineData("1.2+", null)]
    [InlineData("1.2", null)]
    [InlineData("1.2+;;", "")]
    [InlineData("1.2+x=1+y=2;z=3", "z:3")]
    public void TheTestListIsReadFromTheVersionAfterItsFirstPlus(string version, string? expected)
    {
        var tests = HalberonAnalytics.ParseAbTests(version);

        Assert.Equal(expected, tests == null ? null : string.Join(" ", tests.Select(t => t.Name + ":" + t.Variant)));
    }

    [Fact]
    public void TheTestListIsSentAsJsonRecords() =>
        Assert.Equal("""[{"name":"alpha","variant":"a"},{"name":"beta","variant":"b"}]""",
            Analytics.ToText(HalberonAnalytics.ParseAbTests("v+alpha=a;beta=b")));

    /// <summary>
    /// Asking for session parameters before a start sets the start time itself, so an event sent
    /// early still carries one.
    /// </summary>
    [Fact]
    public void SessionParametersBeforeAnyStartRecordTheStartAndAnEndClearsIt()
    {
        Assert.Null(Front.SessionStart);
        var parameters = new Params();
        Front.AddSessionParameters(parameters);
        Assert.Equal(clock.Now, Front.SessionStart);
        Assert.Equal(DateUtils.DateTimeToUnixMs(clock.Now), parameters["session_start_time"]);

        // The clock moves 3 seconds after this start, which gives the first end a duration of 3000
        // milliseconds. That end clears the start, so the second has an end time but no duration.
        Front.StartSession();
        clock.Now = clock.Now.AddSeconds(3);
        Front.EndSession();
        Front.EndSession();

        var ends = capture.Named("game_session_end");
        Assert.Equal(2, ends.Count);
        Assert.Equal("3000", ends[0]["session_duration"]);
        Assert.False(ends[1].Has("session_duration"));
        Assert.Equal(DateUtils.DateTimeToUnixMs(clock.Now).ToString(CultureInfo.InvariantCulture), ends[1]["session_end_time"]);
    }

    [Fact]
    public void TheSessionStartCarriesTheAppClientAttributionBlocksAndTheAppIdOfTheService()
    {
        // The application id comes from the service and not from the app's own config, so it is
        // set before the session starts.
        Cloud.DefaultAppId = "cloud-app";

        Front.StartSession();

        var start = Assert.Single(capture.Named("game_session_start"));
        Assert.Equal("cloud-app", start["application_app_id"]);
        Assert.Equal(AppConfig.APP_VERSION, start["application_app_version"]);
        Assert.Equal("Halberon", start["application_title"]);
        Assert.Equal("True", start["attributes_notifications_enabled"]);
        Assert.Equal("local-1", start["client_player_local_id"]);
        Assert.Equal("NetworkNotInitialised", start["client_connection"]);
        Assert.Equal(AttributionUtils.GetAttributionId(), start["attribution_id"]);
        Assert.Equal(32, start["attribution_id"]!.Length);
        Assert.Equal(clock.Now, Front.SessionStartTime);
    }

    /// <summary>
    /// The migration is held back while no session id has been set. It then follows the session
    /// start, so the service knows the session first, and it is removed once sent: the second start
    /// does not repeat it.
    /// </summary>
    [Fact]
    public void AMigrationBeforeTheSessionIdIsKnownIsSentOnceAfterTheNextSessionStart()
    {
        profile.AccountMigrations.AddMigration(LoginBy.GOOGLE_PLAY, "other-9");
        Assert.Empty(capture.Named("account_migrate_cloud"));

        // Zero is a valid id to assign here, and the held event goes out at the start that
        // follows.
        Front.SessionId = 0;
        Front.StartSession();
        Front.StartSession();

        Assert.Equal(["game_session_start", "account_migrate_cloud", "game_session_start"], Cloud.Events.Select(e => e.Name));
        var migration = capture.Named("account_migrate_cloud")[0];
        Assert.Equal("GOOGLE_PLAY", migration["attributes_login_by"]);
        Assert.Equal("other-9", migration["attributes_other_quarn"]);
    }

    /// <summary>
    /// USERNAME has no event and gives no warning, while VTID, Apple sign-in and the undefined
    /// value 99 have no event and do warn. The undefined value shows that the choice has a fallback
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(LoginBy.VESSIK, "account_migrate_local", false)]
    [InlineData(LoginBy.FACEBOOK, "account_migrate_cloud", false)]
    [InlineData(LoginBy.USERNAME, null, false)]
    [InlineData(LoginBy.VTID, null, true)]
    [InlineData(LoginBy.SIGN_IN_WITH_APPLE, null, true)]
    [InlineData((LoginBy)99, null, true)]
    public void EachLoginKindHasItsMigrationEventOrNoneAndKindsWithoutOneWarnInsteadOfThrowing(LoginBy kind, string? expected, bool warns)
    {
        // With an id granted at once the front is ready, so a migration is sent directly and the
        // deferred count stays 0.
        Cloud.ImmediateSessionId = 5;
        Run(Front.Init(Cloud, () => 0));

        Front.TrackAccountMigration("other", kind);

        Assert.Equal(expected == null ? [] : [expected], Cloud.Events.Select(e => e.Name));
        Assert.Equal(warns, scope.Log.At(LogLevel.Warn).Any(c => c.Channel == "Analytics"));
        Assert.Equal(0, Front.DeferredCount);
    }

    /// <summary>
    /// Runs a routine to its end without moving time. The clock given to Init stays at 0 and so
    /// never reaches its time limit, which means the session id must be available at once or this
    /// loop does not end.
    /// </summary>
    private static void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>
    /// Scores are ordered from high to low. A score of 40 against 50, 40, 30 is placed third, as an
    /// equal score is not lower and the first lower one is 30. With none lower the rank is one past
    /// the end: 4 for three entries, 1 for an empty room.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 50, 40, 30 }, 60, 1)]
    [InlineData(new long[] { 50, 40, 30 }, 45, 2)]
    [InlineData(new long[] { 50, 40, 30 }, 40, 3)]
    [InlineData(new long[] { 50, 40, 30 }, 10, 4)]
    [InlineData(new long[] { }, 10, 1)]
    public void ARankIsThePlaceOfTheFirstLowerScore(long[] scores, long score, int rank) =>
        Assert.Equal(rank, HalberonAnalytics.GetRankForScore([.. scores.Select(s => new LeagueRoomEntryModel { Score = s })], score));

    /// <summary>
    /// The race end uses up the whole limit of 25, so one more parameter would make the front
    /// refuse the event. The application title is absent from it.
    /// </summary>
    [Fact]
    public void ARaceEndIsDeliveredWithTwentyFiveParametersAndCollectsOnlyWhatTheRaceGathered()
    {
        var session = new GameSessionModel(profile, null, new RaceSettings());
        session.SessionResources.Add(ResourceType.SoftCurrency1, 120, RewardTerminal.Unknown);
        session.SessionResources.Add(ResourceType.Xp, 30, RewardTerminal.Unknown);

        Front.TrackRaceEnd(session);

        var end = Assert.Single(capture.Named("race_end"));
        Assert.Equal(25, end.Parameters.Count);
        Assert.False(end.Has("application_title"));
        // The content has fewer transformations than the block names; those it lacks read 0.
        Assert.Equal("0 0 0", $"{end["attributes_talon_level"]} {end["attributes_vulcan_level"]} {end["attributes_tempest_level"]}");
        // One event is sent for each resource gathered, in the order gathered, and all carry the
        // race id that ties them to the race end.
        Assert.Equal(["SoftCurrency1 120", "Xp 30"], capture.Named("race_collect").Select(e => e["attributes_ig_item"] + " " + e["attributes_ig_item_quantity"]));
        Assert.All(capture.Named("race_collect"), e => Assert.Equal(session.RaceID.ToString("D"), e["attributes_race_id"]));
        Assert.Empty(scope.Log.At(LogLevel.Error));
    }

    [Fact]
    public void TheRaceBlockHoldsTheRaceAndThePlayersBalances()
    {
        var session = new GameSessionModel(profile, null, new RaceSettings());
        var parameters = new Params();

        HalberonAnalytics.AddCommonRaceParameters(session, parameters);

        Assert.Equal(session.RaceID.ToString("D"), parameters["attributes_race_id"]);
        Assert.Equal("league", parameters["attributes_race_mode"]);
        Assert.Equal("none", parameters["attributes_race_last_obstacle"]);
        Assert.Equal(false, parameters["attributes_boost_megaboost"]);
        Assert.StartsWith("paint_", (string)parameters["attributes_vehicle_visuals"]!, StringComparison.Ordinal);
        // The shared race block leaves out the end position, even though the parameters are built
        // from a finished set of race settings.
        Assert.False(parameters.ContainsKey("attributes_race_position_end"));
    }

    /// <summary>
    /// A null reward falls back to the group "UnknownReward". A null live event id leaves its
    /// parameter out altogether, where a null value in the parameters would have been sent as
    /// "null".
    /// </summary>
    [Fact]
    public void RewardsMissionsAndUserPropertiesCarryTheirOwnParameters()
    {
        Front.TrackReward(null, "Mission", "SoftCurrency1", 50);
        Front.TrackMissionStart("daily_1", null);
        Front.TrackMissionComplete("event_m", "event_7");
        // No tracking call is made here: the change of name and picture in the app's profile sends
        // the user properties itself.
        profile.SetNameAndProfileImage("Racer", "pic_3");

        var reward = Assert.Single(capture.Named("reward_receive"));
        Assert.Equal("UnknownReward", reward["attributes_ig_item_group"]);
        Assert.Equal("50", reward["attributes_ig_item_quantity"]);
        Assert.False(capture.Named("mission_start")[0].Has("attributes_live_event_id"));
        Assert.Equal("event_7", capture.Named("mission_complete")[0]["attributes_live_event_id"]);
        Assert.Equal("0", capture.Named("mission_start")[0]["attributes_mission_active_num"]);
        Assert.Equal("pic_3", Assert.Single(capture.Named("user_properties"))["attributes_player_profile_image"]);
    }

    /// <summary>
    /// The item is joined from the parts that are present. An upgrade with a level gives
    /// "drone_1|MainWeapon1|3" and the group ending "Upgrade", an upgrade without one ends in
    /// "Unlock", and neither ends in "Purchase".
    /// </summary>
    [Theory]
    [InlineData(UpgradeTypeCase.WithLevel, "drone_1|MainWeapon1|3", "Drone|Upgrade")]
    [InlineData(UpgradeTypeCase.UpgradeOnly, "car_1|Armor", "Vehicle|Unlock")]
    [InlineData(UpgradeTypeCase.Neither, "car_1", "Vehicle|Purchase")]
    public void APurchaseOfTheProfileTakesTheFormItsArgumentsCallFor(UpgradeTypeCase form, string item, string group)
    {
        IProfilePartHost host = new ProfilePartHost(profile);
        // Gives the profile 9 gems so that the balance in the event can be told from an empty one.
        // Tracking a purchase only describes the cost of 40 and does not take it.
        profile.Resources.Add(ResourceType.PremiumCurrency, 9, false, false, RewardTerminal.Unknown);
        var cost = new Resource { type = ResourceType.SoftCurrency1, amount = 40 };
        switch (form)
        {
            case UpgradeTypeCase.WithLevel:
                host.TrackIGPurchase("drone_1", "Drone", UpgradeType.MainWeapon1, 3, cost);
                break;
            case UpgradeTypeCase.UpgradeOnly:
                host.TrackIGPurchase("car_1", "Vehicle", UpgradeType.Armor, null, cost);
                break;
            default:
                host.TrackIGPurchase("car_1", "Vehicle", null, null, cost);
                break;
        }

        var purchase = Assert.Single(capture.Named("ig_purchase"));
        Assert.Equal(item, purchase["attributes_ig_item"]);
        Assert.Equal(group, purchase["attributes_ig_item_group"]);
        Assert.Equal("SoftCurrency1", purchase["attributes_ig_currency_type_spend"]);
        Assert.Equal("40", purchase["attributes_ig_currency_quantity_spend"]);
        Assert.Equal("9", purchase["attributes_ig_gem_balance"]);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which the language does not
    /// allow with a less visible type.
    /// </summary>
    public enum UpgradeTypeCase
    {
        WithLevel,
        UpgradeOnly,
        Neither,
    }

    [Fact]
    public void AnotherProfileThanTheAppsSendsNothing()
    {
        using var other = new PlayerProfile();
        other.SetNameAndProfileImage("Other", "pic");
        new ProfilePartHost(other).TrackReward(null!, "Mission", "Xp", 1);

        Assert.Empty(Cloud.Events);
    }

    /// <summary>
    /// The reward is the rise and not the new total: 40 to 55 gives 15. A fall or an unchanged
    /// amount sends nothing, and the gem balance of the vault is added for the premium currency but
    /// not for the soft one.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.PremiumCurrency, 40, 55, "15", "55")]
    [InlineData(ResourceType.SoftCurrency1, 10, 30, "20", null)]
    [InlineData(ResourceType.PremiumCurrency, 55, 40, null, null)]
    [InlineData(ResourceType.PremiumCurrency, 40, 40, null, null)]
    public void TheConnectorTurnsOnlyVaultRisesIntoRewards(ResourceType currency, int before, int after, string? quantity, string? balance)
    {
        var app = App.Instance!;
        var holder = new Halberon.Engine.SceneObject("Connector");
        holder.AddComponent<HalberonAnalyticsConnector>();
        var host = new Halberon.Engine.HeadlessHost();
        // The host is stepped once after the connector is attached, so the component has had a
        // frame to start before the change is fired.
        host.Step();

        app.Bus.Fire(new VaultChange { causingCurrency = new VaultCurrency { resource = currency }, prevAmount = before, newAmount = after });

        var rewards = capture.Named("reward_receive");
        Assert.Equal(quantity == null ? 0 : 1, rewards.Count);
        if (quantity != null)
        {
            Assert.Equal("Vault_" + currency, rewards[0]["attributes_ig_item"]);
            Assert.Equal(quantity, rewards[0]["attributes_ig_item_quantity"]);
            Assert.Equal(balance, rewards[0]["attributes_ig_vault_gem_balance"]);
            Assert.Equal("Somewhere", rewards[0]["attributes_reward_source"]);
        }
    }

    /// <summary>
    /// The seconds are sent as text with two decimals, so 12.345 arrives as "12.35".
    /// </summary>
    [Fact]
    public void TheMusicInterruptionCarriesItsSecondsWithTwoDecimals()
    {
        Front.TrackMusicInterrupted("artist", "track", "Next", 12.345);

        var sent = Assert.Single(capture.Named("music_interrupt"));
        Assert.Equal("12.35", sent["attributes_track_started_seconds_ago"]);
        Assert.Equal("Next", sent["attributes_interrupt_action"]);
        Assert.True(sent.Has("session_id"));
    }
}
