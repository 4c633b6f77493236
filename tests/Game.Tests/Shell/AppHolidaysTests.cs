/*
 * Drives the app's holiday code without a server by handing it registrations and state changes
 * directly. Start loads one holiday with its timings and mechanics, starts an app with a fresh
 * profile around it and returns the holiday as loaded; most tests begin there. Holiday mode is a
 * static lock held by tokens, so a test that takes one, itself or through race settings, releases
 * it before ending. Mode changes are observed through the app's bus, the rest through the profile,
 * the queue and the returned settings.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The app's holiday side without a backend: the mode's lock, the state changes, joining, the race's settings and the tiers.</summary>
public sealed class AppHolidaysTests : UiTest
{
    /// <summary>
    /// The value of each mode event in the order it was raised, which shows missing, repeated and
    /// reversed announcements alike.
    /// </summary>
    private readonly List<bool> modes = [];
    private App? app;
    private AppHolidays? holidays;
    private PlayerProfile? profile;

    /// <summary>
    /// Shared by the tests, so they must only read it. The joining and race settings tests assert
    /// amounts taken from here, and the tiers leave no gap between ranks 1 and 100.
    /// </summary>
    private static readonly HolidayMechanics Mechanics = new()
    {
        id = "m", groupSize = 5, maxContinues = 2, useBoosts = true, raceScoreStat = StatType.HolidayHighScore,
        entryCost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
        joinSetResources = [new Resource { type = ResourceType.HolidayFuel, amount = 3 }, new Resource { type = ResourceType.HolidaySoftCurrency, amount = 0 }],
        joinSetStats = [new StatAmount { Stat = StatType.HolidayHighScore, Amount = 0 }],
        rewardTiers =
        [
            new HolidayRewardTier { rankTop = 1, rankBottom = 1 },
            new HolidayRewardTier { rankTop = 2, rankBottom = 10 },
            new HolidayRewardTier { rankTop = 11, rankBottom = 100 },
        ],
    };

    public override void Dispose()
    {
        // Still null for the tier theory, which never calls Start.
        profile?.Dispose();
        base.Dispose();
    }

    private HolidayConfig Start()
    {
        var config = ProfileScope.MakeConfig();
        var now = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        // Shown 30 hours ago. With the phases below taken in sequence, one hour before and three
        // of registration put the 48-hour board at hours 4 to 52, so now falls well inside it, and
        // a registered player's holiday is Running.
        config.holidays = [new HolidayConfig { id = "h", showDateMsecs = now - 30 * 3_600_000L, timings_id = "t", mechanics_id = "m" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "t", preDurationMsecs = 3_600_000, registrationStaggerMsecs = 0, registrationPostStaggerMsecs = 3 * 3_600_000L,
                leaderboardDurationMsecs = 48 * 3_600_000L, leaderboardStabilizationMsecs = 3_600_000, postDurationMsecs = 2 * 3_600_000L,
            },
        ];
        config.holidayMechanics = [Mechanics];
        Ui.Config.Load(config);
        app = Ui.StartApp();
        app.Network = new NetworkManager();
        holidays = app.SceneObject.AddComponent<AppHolidays>();
        holidays.Init(app.Bus, app.RoutineRunner!);
        // Added before a test can take a token, so the first switch to holiday mode is recorded
        // too.
        app.Bus.AddListener<SetHolidayMode>(e => modes.Add(e.inHolidayMode));
        profile = new PlayerProfile();
        app.UseProfile(profile);
        // Hands back the entry the loaded config holds, not the local one, so that a test can
        // check for the same instance in the race settings.
        return Ui.Config.Game.Data.holidays[0]!;
    }

    /// <summary>
    /// Both ends of a tier belong to it: rank 10 is still in 2 to 10, index 1, and rank 11 opens
    /// index 2. A rank outside all tiers, such as 0 or 101, gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(100, 2)]
    [InlineData(101, -1)]
    [InlineData(0, -1)]
    public void ThePositionFindsTheFirstTierWhoseRanksHoldIt(int position, int tier) =>
        Assert.Equal(tier, AppHolidays.FindTierIndex(new HolidayConfig { mechanics = Mechanics }, position));

    [Fact]
    public void HolidayModeIsOnExactlyWhileATokenIsOutAndAnnouncedOnceEachWay()
    {
        Start();
        Assert.False(AppHolidays.InHolidayMode);

        // Two overlapping holders, as when a race starts from the holiday menu. Releasing the
        // first must not end the mode, so four lock operations raise just two events.
        var menu = AppHolidays.LockInHolidayMode();
        var race = AppHolidays.LockInHolidayMode();
        Assert.True(AppHolidays.InHolidayMode);
        menu.Release();
        Assert.True(AppHolidays.InHolidayMode);
        race.Release();

        Assert.False(AppHolidays.InHolidayMode);
        Assert.Equal([true, false], modes);
    }

    [Fact]
    public void TheBoardUpdatesWhileHolidayModeIsOnAndTheRegisteredHolidayRuns()
    {
        var holiday = Start();
        profile!.Holidays.ReceivedHolidayStart(holiday, "group-1", DateTime.UtcNow.AddHours(10));
        Assert.Equal(HolidayState.Running, profile.Holidays.GetHolidayState(holiday, DateTime.UtcNow));
        // A running, registered holiday is not enough on its own: the updater starts with the lock
        // and stops with its last release, without a frame in between.
        Assert.Null(holidays!.LeaderboardUpdaterRoutine);

        var token = AppHolidays.LockInHolidayMode();
        Assert.NotNull(holidays.LeaderboardUpdaterRoutine);
        token.Release();
        Assert.Null(holidays.LeaderboardUpdaterRoutine);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void FinalResultsQueueOneClaimOnlyInHolidayMode(bool inHolidayMode, int queued)
    {
        var holiday = Start();
        var token = inHolidayMode ? AppHolidays.LockInHolidayMode() : null;
        // Held, so the queue keeps what is put on it.
        var hold = app!.SequenceRunner.PauseLock();

        var change = new HolidayStateChange { holiday = holiday, oldState = HolidayState.CompleteProcessing, newState = HolidayState.CompleteResults };
        // The same change arrives twice. In holiday mode the second finds a claim already queued
        // and adds none; outside it neither queues anything.
        holidays!.HandleHolidayStateChange(change);
        holidays.HandleHolidayStateChange(change);

        Assert.Equal(queued, app.SequenceRunner.QueuedSequences.Count);
        // A state the handler has no case for is refused with an exception and not passed over.
        Assert.Throws<ArgumentOutOfRangeException>(() => holidays.HandleHolidayStateChange(new HolidayStateChange { newState = (HolidayState)9 }));
        hold.Release();
        token?.Release();
    }

    [Fact]
    public void JoiningPaysTheEntrySetsTheHolidaysResourcesAndStatisticsAndCountsTheHoliday()
    {
        var holiday = Start();
        profile!.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, 70, RewardTerminal.Cheat);
        profile.Stats.Set(StatType.HolidayHighScore, 900);

        // Premium currency pays the entry, 25 - 10 = 15. The join lists set values and do not add
        // to them: fuel becomes 3, the leftover 70 holiday cash becomes 0, and so does the old
        // high score of 900. The count of holidays entered goes from 0 to 1.
        AppHolidays.ApplyHolidayStart(holiday, profile);

        Assert.Equal((15, 3, 0), (profile.Resources.Get(ResourceType.PremiumCurrency), profile.Resources.Get(ResourceType.HolidayFuel),
            profile.Resources.Get(ResourceType.HolidaySoftCurrency)));
        Assert.Equal((0L, 1L), (profile.Stats.Get(StatType.HolidayHighScore, StatScopeType.Global), profile.Stats.Get(StatType.NumberOfHolidaysEntered, StatScopeType.Global)));
    }

    [Fact]
    public void AHolidayRaceUsesTheHolidaysFuelCurrencyGroupAndContinuesAndHoldsHolidayMode()
    {
        var holiday = Start();
        // Without a registration there is no holiday race, and no lock is taken either.
        Assert.Null(holidays!.CreateRaceSettings());
        profile!.Holidays.ReceivedHolidayStart(holiday, "group-1", DateTime.UtcNow.AddHours(10));

        // Creating the settings also takes a holiday mode token, which they own until
        // ReleaseHolidayLock. A caller that drops them without that call leaves the mode on.
        var settings = holidays.CreateRaceSettings()!;

        Assert.Equal((ResourceType.HolidayFuel, ResourceType.HolidaySoftCurrency), (settings.RaceCostCurrency, settings.SoftCurrencyResource));
        Assert.Equal((5, 5, 2), (settings.NumRivalsAbove, settings.NumRivalsBelow, settings.MaxContinues));
        Assert.Equal((StatType.HolidayHighScore, StatType.HolidayGamesPlayed), (settings.ScoreStat, settings.GamesPlayedStat));
        Assert.False(settings.BossesEnabled || settings.TransformationsEnabled || settings.EventEnabled || settings.UseLeagueRoom
            || settings.UseBuffBoosts || settings.ProgressMissions);
        Assert.True(settings.UseBoosts);
        Assert.Same(holiday, settings.HolidayConfig);
        Assert.True(AppHolidays.InHolidayMode);
        settings.ReleaseHolidayLock();
        Assert.False(AppHolidays.InHolidayMode);
    }
}
