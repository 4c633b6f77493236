/*
 * Drives the test menus for events, holidays, music, server time and pickups, checking the
 * configuration, profile, scene and log after each press. WithEvents, WithHoliday and WithPickups
 * build a MenuScope with the configuration an entry needs, while Board and Race add a leaderboard
 * or a running race on top. Dates are Unix milliseconds. The event fixtures depend on the current
 * year, so their menu paths are worked out with DateGroup before the press, because pressing a
 * phase rewrites the start date the group comes from.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The live-event, holiday, music, server-time and pickup test menus on a loaded player.</summary>
public sealed class LiveEventAndRaceMenuTests : GameTest
{
    /// <summary>
    /// Both in milliseconds, the unit of the configured dates.
    /// </summary>
    private const long Minute = 60_000L, Hour = 3_600_000L;

    /// <summary>
    /// Shown an hour before the start, ended after 7 days and hidden after 8. Events begin enabled
    /// and bound to going online, so a phase entry has to change both flags for the tests to see
    /// it.
    /// </summary>
    private static EventTemplate Event(string id, DateTime start) => new()
    {
        id = id,
        Enabled = true,
        MustGoOnlineToStart = true,
        StartDateMsecs = DateUtils.DateTimeToUnixMs(start),
        ShowDateMsecs = DateUtils.DateTimeToUnixMs(start) - Hour,
        EndDateMsecs = DateUtils.DateTimeToUnixMs(start) + 7 * 24 * Hour,
        HideDateMsecs = DateUtils.DateTimeToUnixMs(start) + 8 * 24 * Hour,
    };

    /// <summary>
    /// One event in a past year, one in the current year and one in the next, which covers both
    /// path shapes. Tests read event-now at index 1 before pressing and look it up by id
    /// afterwards.
    /// </summary>
    private static MenuScope WithEvents() => new(c => c.EventDatabase =
    [
        Event("event-old", new DateTime(2019, 5, 6, 0, 0, 0, DateTimeKind.Utc)),
        Event("event-now", new DateTime(DateTime.Now.Year, 3, 2, 0, 0, 0, DateTimeKind.Utc)),
        Event("event-next", new DateTime(DateTime.Now.Year + 1, 1, 4, 0, 0, 0, DateTimeKind.Utc)),
    ]);

    /// <summary>
    /// Successive dates are an hour apart in each row, and a phase is just that pattern shifted
    /// around now. Running began a minute ago and has 59 minutes left; Ending began 59 min 50 s ago
    /// and has 10 seconds left; Hiding ended 59 min 50 s ago and disappears in 10 seconds; Showing
    /// appears in 10 seconds.
    /// </summary>
    public static TheoryData<string, long, long, long, long> PhaseDates => new()
    {
        // leaf, then show, start, end and hide from now
        { "Running", -Minute - Hour, -Minute, 59 * Minute, 59 * Minute + Hour },
        { "Ending", -3_590_000 - Hour, -3_590_000, 10_000, 10_000 + Hour },
        { "Hiding", -7_190_000 - Hour, -7_190_000, -3_590_000, 10_000 },
        { "Showing", 10_000, Hour + 10_000, 2 * Hour + 10_000, 3 * Hour + 10_000 },
    };

    [Theory]
    [MemberData(nameof(PhaseDates))]
    public void APhaseEntryDatesTheChosenEventAroundNowAndEnablesItAlone(string leaf, long show, long start, long end, long hide)
    {
        using var scope = WithEvents();
        // Taken from the scope's clock before the press. The dates are compared to the
        // millisecond, so the clock must read the same while the entry runs.
        var now = scope.Clock.GetCurrentTimeLongMs();
        var group = MenuTestEvents.DateGroup(scope.Config.EventDatabase[1].StartDateMsecs, DateTime.Now.Year);

        scope.Press("test/event/" + group + "/event-now/" + leaf);

        var chosen = scope.Config.EventDatabase.Single(e => e.id == "event-now");
        Assert.Equal((show, start, end, hide),
            (chosen.ShowDateMsecs - now, chosen.StartDateMsecs - now, chosen.EndDateMsecs - now, chosen.HideDateMsecs - now));
        Assert.False(chosen.MustGoOnlineToStart);
        // All three events started out enabled, so this also proves that the other two were
        // switched off.
        Assert.Equal(["event-now"], scope.Config.EventDatabase.Where(e => e.Enabled).Select(e => e.id));
        Assert.Contains(scope.Log.Calls, c => c.Channel == DebugConsoleMenu.LogCh && c.Message.StartsWith("Setup test event  event-now show@ ", StringComparison.Ordinal));
        Assert.Equal(["main menu"], scope.Host.Calls);
    }

    [Fact]
    public void EventsAreListedLatestFirstUnderTheirMonthAndOtherYearsOneLevelDeeper()
    {
        using var scope = WithEvents();
        var year = DateTime.Now.Year.ToString(CultureInfo.InvariantCulture);
        var next = (DateTime.Now.Year + 1).ToString(CultureInfo.InvariantCulture);

        var events = scope.Entries().Where(e => e.StartsWith("test/event/", StringComparison.Ordinal)).ToList();

        // Three events with six phase entries each.
        Assert.Equal(18, events.Count);
        string[] phases = ["Showing", "Starting/1h", "Starting/12d21h", "Running", "Ending", "Hiding"];
        // Filtering keeps the menu's order, so the phases are checked in sequence. An event of the
        // current year sits directly under its month.
        Assert.Equal(phases.Select(p => "test/event/" + year + "-03/event-now/" + p), events.Where(e => e.Contains("event-now", StringComparison.Ordinal)));
        // An event of another year gets a year folder above the month, such as 2019/2019-05.
        Assert.Contains("test/event/" + next + "/" + next + "-01/event-next/Running", events);
        Assert.Contains("test/event/2019/2019-05/event-old/Hiding", events);
    }

    [Theory]
    [InlineData("fa-IR")]
    [InlineData("th-TH")]
    [InlineData("de-DE")]
    public void DateGroupsAreWrittenTheSameInEveryCulture(string culture)
    {
        // fa-IR and th-TH use calendars other than the Gregorian by default. Formatting with the
        // current culture would turn 2027 into 2570 under th-TH.
        using var _ = new CultureScope(culture);
        var start = DateUtils.DateTimeToUnixMs(new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc));

        // The second argument is the year taken as current: when it matches the event's year the
        // month stands alone, otherwise the year goes in front.
        Assert.Equal(("2027-01", "2027/2027-01"), (MenuTestEvents.DateGroup(start, 2027), MenuTestEvents.DateGroup(start, 2026)));
    }

    [Theory]
    [InlineData("Showing", true)]
    [InlineData("Starting/1h", true)]
    [InlineData("Running", false)]
    [InlineData("Hiding", false)]
    public void ThePhasesThatStartAfreshDropThePlayersProgressInThatEventOnly(string leaf, bool dropped)
    {
        using var scope = WithEvents();
        var group = MenuTestEvents.DateGroup(scope.Config.EventDatabase[1].StartDateMsecs, DateTime.Now.Year);
        // Progress in two events, of which just the pressed one may be lost.
        scope.Profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "event-now", CompletedMissions = ["m1"], EventState = EventStateType.Active });
        scope.Profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "event-old", CompletedMissions = ["m2"] });

        scope.Press("test/event/" + group + "/event-now/" + leaf);

        // Looks for the old entry by its completed mission as well as its id, so a fresh, empty
        // entry for the same event does not pass for kept progress.
        Assert.Equal(!dropped, scope.Profile.Events.EventLog.Any(e => e.ActiveEvent == "event-now" && e.CompletedMissions.SequenceEqual(["m1"])));
        Assert.Contains(scope.Profile.Events.EventLog, e => e.ActiveEvent == "event-old");
    }

    [Fact]
    public void DuringARaceThePhaseEntryLeavesTheMenuAlone()
    {
        using var scope = WithEvents();
        // With a race active the dates and flags are still changed, but the return to the main
        // menu, seen in the host's calls, is left out.
        scope.Host.IsGameActive = true;
        var group = MenuTestEvents.DateGroup(scope.Config.EventDatabase[1].StartDateMsecs, DateTime.Now.Year);

        scope.Press("test/event/" + group + "/event-now/Running");

        Assert.Empty(scope.Host.Calls);
        Assert.True(scope.Config.EventDatabase.Single(e => e.id == "event-now").Enabled);
    }

    /// <summary>A holiday shown since an hour ago with the given reward tiers, its score kept in the holiday statistic.</summary>
    private static MenuScope WithHoliday(params (int Top, int Bottom)[] tiers) => new(c =>
    {
        // With a pre-duration of one hour, the show date plus that duration falls on the present,
        // leaving the 48 leaderboard hours ahead. The holiday is therefore current while the test
        // runs.
        var shown = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) - Hour;
        // The holiday finds its timings and mechanics through these ids, so they must match the
        // two entries below.
        c.holidays = [new HolidayConfig { id = "h", showDateMsecs = shown, timings_id = "h-t", mechanics_id = "h-m" }];
        c.holidayTimings = [new HolidayTimings { id = "h-t", preDurationMsecs = Hour, leaderboardDurationMsecs = 48 * Hour, postDurationMsecs = Hour }];
        c.holidayMechanics =
        [
            new HolidayMechanics
            {
                id = "h-m", leaderboardStat = StatType.HolidayHighScore,
                rewardTiers = [.. tiers.Select(t => new HolidayRewardTier { rankTop = t.Top, rankBottom = t.Bottom })],
            },
        ];
    });

    /// <summary>
    /// Sets the player's 0-based place and appends one row per score, given from highest to lowest
    /// since a row's index serves as its place. The cast reaches the concrete class that has the
    /// position setter.
    /// </summary>
    private static void Board(MenuScope scope, int position, params long[] scores)
    {
        var holidays = (PlayerHolidays)scope.Profile.Holidays;
        holidays.SetLeaderboardPosition(position);
        for (var i = 0; i < scores.Length; i++)
            holidays.LeaderboardModel.Entries.Add(new LeagueRoomEntryModel("r" + i, scores[i], new LeagueRoomPlayerInfoTO()));
    }

    [Theory]
    // the player's 0-based place, the tier entry, the board's scores, the score set
    [InlineData(4, "Top", new long[] { 1000, 900, 800, 700 }, 906L)]
    [InlineData(1, "Tier 2", new long[] { 1000, 900, 800, 700, 600, 550, 540, 530, 520, 500 }, 599L)]
    [InlineData(1, "Tier 5", new long[] { 1000, 900, 800, 700, 600, 550, 540, 530, 520, 500 }, 599L)]
    public void ASetScoreEntryPutsTheScoreInsideTheTiersRowsAndRefreshesTheBoard(int position, string entry, long[] scores, long expected)
    {
        using var scope = WithHoliday((1, 3), (4, 10));
        // Without a current holiday the entry would only warn, so this separates a broken fixture
        // from a wrong score.
        Assert.NotNull(scope.Profile.Holidays.GetCurrentHoliday());
        Board(scope, position, scores);
        var refreshes = 0;
        // Attached after the board is filled, so it counts just the refreshes that the press
        // causes.
        scope.Profile.Holidays.LeaderboardModel.RefreshLeagueRoomEntries.AddListener(_ => refreshes++);
        scope.Console.Visible = true;

        scope.Press("test/holiday/Set Score/" + entry);

        // 906 falls between 1000 and 900, which is second place and inside ranks 1 to 3. 599 falls
        // between 600 and 550, inside ranks 4 to 10. "Tier 5" has no tier of its own among the two
        // and gives the same score as the last one.
        Assert.Equal(expected, scope.Profile.Stats.Get(StatType.HolidayHighScore, StatScopeType.Global));
        Assert.Equal(1, refreshes);
        Assert.False(scope.Console.Visible);
    }

    [Fact]
    public void WithTheTiersBottomRowMissingNothingChangesAndTheConsoleStays()
    {
        using var scope = WithHoliday((1, 3), (4, 10));
        // Tier 2 reaches down to rank 10 but the board has four rows, so there is no bottom score
        // to aim at. The entry must then keep the 42 and leave the console open.
        Board(scope, 4, 1000, 900, 800, 700);
        scope.Profile.Stats.Set(StatType.HolidayHighScore, 42);
        scope.Console.Visible = true;

        scope.Press("test/holiday/Set Score/Tier 2");

        Assert.Equal(42, scope.Profile.Stats.Get(StatType.HolidayHighScore, StatScopeType.Global));
        Assert.True(scope.Console.Visible);
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("Zero")]
    public void WithNoCurrentHolidayTheScoreEntriesWarnAndChangeNothing(string entry)
    {
        using var scope = new MenuScope();
        // A value other than zero, so that a "Zero" entry that ran without a holiday would be
        // noticed.
        scope.Profile.Stats.Set(StatType.HolidayHighScore, 42);

        scope.Press("test/holiday/Set Score/" + entry);

        Assert.Equal(42, scope.Profile.Stats.Get(StatType.HolidayHighScore, StatScopeType.Global));
        Assert.Single(scope.Log.Calls, c => c.Level == LogLevel.Warn && c.Channel == DebugConsoleMenu.LogCh);
    }

    [Fact]
    public void ZeroClearsTheHolidayScore()
    {
        using var scope = WithHoliday((1, 3));
        scope.Profile.Stats.Set(StatType.HolidayHighScore, 42);

        scope.Press("test/holiday/Set Score/Zero");

        Assert.Equal(0, scope.Profile.Stats.Get(StatType.HolidayHighScore, StatScopeType.Global));
    }

    [Theory]
    [InlineData("0.5x", 0.5f)]
    [InlineData("10x", 10f)]
    [InlineData("normal", 1f)]
    public void AMusicSpeedSetsThePitchOfTheMusicChannel(string entry, float pitch)
    {
        using var scope = new MenuScope();
        // The music channel is a child of the audio object, and both names come from Sound, so the
        // entry can find it as in the running game.
        var audio = new SceneObject(Sound.TemplatePath);
        new SceneObject(Sound.MusicChannelName, audio).AddComponent<MusicChannel>();
        // Starts at a pitch that no row expects, so "normal" has to write 1 and cannot pass by
        // doing nothing.
        Engine.Audio.AudioEngine.MusicPitch = 3f;

        scope.Press("test/music/speed/" + entry);

        Assert.Equal(pitch, Engine.Audio.AudioEngine.MusicPitch);
    }

    [Fact]
    public void TheServerTimeLabelIsShownOnceAndHiddenAgain()
    {
        using var scope = new MenuScope();
        var frames = new HeadlessHost();

        scope.Press("test/servertime/show");
        // The second press must find the label already there and not add another. A frame is
        // stepped before counting, here and after hiding, so that pending scene changes are done.
        scope.Press("test/servertime/show");
        frames.Step();
        Assert.Single(SceneObject.FindAll<DebugServerTimeGUI>());
        Assert.Equal(DebugServerTimeGUI.ObjectName, DebugServerTimeGUI.GetInstance()!.SceneObject.Name);

        scope.Press("test/servertime/hide");
        frames.Step();
        Assert.Empty(SceneObject.FindAll<DebugServerTimeGUI>());
        Assert.Null(DebugServerTimeGUI.GetInstance());
    }

    [Fact]
    public void TheServerTimeLabelNamesTheClockAndItsTimeInTheLowerRightBox()
    {
        var clock = new Profile.ManualServerTime { Now = new DateTime(2026, 12, 29, 17, 5, 9, DateTimeKind.Utc) };

        // The text starts with the clock's type name, followed by the time down to milliseconds.
        Assert.Equal("ManualServerTime: 2026-12-29 17:05:09.000", DebugServerTimeGUI.Describe(clock));
        Assert.Equal(new Rect(540, 1200, 540, 240), DebugServerTimeGUI.Area(1080, 1920));
        // An odd size pins the rounding: 270 + 271 reaches the full width of 541, and 601 + 121 is
        // 722, three quarters of 963 rounded down. The box is thus the right half of the screen,
        // from five eighths to three quarters of its height.
        Assert.Equal(new Rect(270, 601, 271, 121), DebugServerTimeGUI.Area(541, 963));
    }

    /// <summary>A race driver in the scene with its model and pickup spawner, as a race has them.</summary>
    private static PickupSpawnerStrategy Race()
    {
        // The strategy is put on the session and initialised with it before the runner receives
        // the session, so a menu entry that finds the runner meets a complete race. The spawner is
        // returned for tests to listen to.
        var session = new GameSessionModel(null, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        var spawner = new PickupSpawnerStrategy();
        session.PickupSpawnStrategy = spawner;
        spawner.Init(session);
        new SceneObject("Race").AddComponent<GameRunner>().GameSession = session;
        return spawner;
    }

    private static MenuScope WithPickups(bool transformations = false) => new(c =>
    {
        // Set before the loot table, which takes its pickup from index 1 of this list.
        c.PickupDatabase = [new PickupTemplate { id = "PickupCurrency1" }, new PickupTemplate { id = "Coinx10" }];
        c.TransformationVehicleDatabase = [new VehicleTemplate { id = "trans-1" }];
        // With a single item the draw has one possible result, Coinx10, so the drop does not
        // depend on chance.
        c.LootTableDatabase = [new LootTableTemplate { id = "trans-loot", quantity = 1, lootItems = [new LootItem { weighting = 1, pickup = c.PickupDatabase[1] }] }];
        c.GlobalConfig!.TransformationLootTable_id = "trans-loot";
        // Appends to the flags already configured instead of replacing them, so the other features
        // keep their settings.
        if (transformations)
            c.FeatureFlagDatabase = [.. c.FeatureFlagDatabase, new FeatureFlag { id = "feature-transformations", enabled = true }];
    });

    [Theory]
    [InlineData("Pickup Currency 1", "PickupCurrency1", 10)]
    [InlineData("Coin x 10", "Coinx10", 1)]
    [InlineData("Diamonds", null, 0)]
    public void APickupEntryFiresTheSpawnAtTheSpawnerAsOftenAsListedInOneFrame(string entry, string? id, int times)
    {
        using var scope = WithPickups();
        var spawner = Race();
        var fired = new List<(PickupTemplate Template, IRoadRunner At)>();
        spawner.SpawnPickup.AddListener((t, at) => fired.Add((t, at)));
        // Ten pickups must all be fired within the press; the unchanged frame count rules out
        // spreading them over later frames.
        var frame = EngineTime.FrameCount;

        scope.Press("test/Spawn Pickup/" + entry);

        Assert.Equal(frame, EngineTime.FrameCount);
        Assert.Equal(times, fired.Count);
        // "Diamonds" has no template in the configuration, so nothing fires. Assert.All passes on
        // the empty list and the null id is never compared.
        Assert.All(fired, f => Assert.Equal((id, spawner), (f.Template.id, (PickupSpawnerStrategy)f.At)));
    }

    [Theory]
    [InlineData("Pickup Currency 1")]
    [InlineData("Standard")]
    [InlineData("TransV1")]
    public void OutsideARaceTheSpawnEntriesDoNothing(string entry)
    {
        // Race() is not called, so there is no runner to find. Each entry must return quietly,
        // without a warning or an error.
        using var scope = WithPickups(transformations: true);

        scope.Press("test/Spawn Pickup/" + entry);

        Assert.DoesNotContain(scope.Log.Calls, c => c.Level >= LogLevel.Warn);
    }

    /// <summary>
    /// The configuration has one transformation vehicle, so TransV1 is inside the table while
    /// TransV2 and TransV3 are past its end.
    /// </summary>
    [Theory]
    [InlineData("TransV1", 1, false)]
    [InlineData("TransV2", 0, true)]
    [InlineData("TransV3", 0, true)]
    public void ATransformationEntryPastTheTableWarnsAndDropsNothing(string entry, int drops, bool warns)
    {
        using var scope = WithPickups(transformations: true);
        var spawner = Race();
        // Serves as a marker: a successful drop changes the runner's position, while an entry that
        // only warns leaves it at 12.
        spawner.Runner.Position = 12f;

        scope.Press("test/Spawn Pickup/" + entry);

        Assert.Equal(drops, spawner.GameSession!.Pickups.Count);
        Assert.Equal(warns, spawner.Runner.Position == 12f);
        Assert.Equal(warns ? 1 : 0, scope.Log.Calls.Count(c => c.Level == LogLevel.Warn && c.Channel == DebugConsoleMenu.LogCh));
    }
}
