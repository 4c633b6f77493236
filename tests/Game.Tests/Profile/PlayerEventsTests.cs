/*
 * Follows live events through their life in the player's EventLog: CheckEvents compares the
 * configured dates with the clock, makes an entry when an event is shown, and moves it from
 * Starting to Active to Finished until the hide date removes it. Each test builds a configuration
 * with Event and Config, opens a PartsScope on it, and calls CheckEvents after every change of
 * clock or level. Results are read from the log, from the bus events that Record collects, and
 * from queries such as ActiveEvent and ShowingEvent. The mission tests go on through the profile's
 * Missions, where resolving one event mission brings up the next.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// Tests of one xunit collection do not run in parallel. That matters here because
/// GameConfigHandler.Instance and the registered sprites are static, so a test running alongside
/// could replace them.
/// </summary>
[Collection("Global")]
public sealed class PlayerEventsTests
{
    // The server clock of PartsScope stands at 2026-03-01 12:00 UTC.
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Unix milliseconds for a moment the given number of hours from Now; a negative number lies in
    /// the past.
    /// </summary>
    private static long Hours(int hours) => DateUtils.DateTimeToUnixMs(Now.AddHours(hours));

    /// <summary>
    /// The four numbers are hours from Now, in the order the dates fall. For example -2, -1, 5, 6
    /// is an event shown two hours ago, started one hour ago, ending in five hours and hidden in
    /// six. Whole hours keep the dates clear of the per-player start offset, which stays within a
    /// quarter of an hour.
    /// </summary>
    private static EventTemplate Event(string id, int show, int start, int end, int hide, bool online = false, params string[] missions) => new()
    {
        id = id,
        Enabled = true,
        MustGoOnlineToStart = online,
        ShowDateMsecs = Hours(show),
        StartDateMsecs = Hours(start),
        EndDateMsecs = Hours(end),
        HideDateMsecs = Hours(hide),
        EventMissions_id = missions,
    };

    /// <summary>
    /// With liveEvents false the flag is missing altogether, which must count as off. The missions
    /// need an amount of 1, so setting an entry's Current to 1 is enough to complete one. An event
    /// uses just the missions whose ids it lists.
    /// </summary>
    private static GameConfig Config(bool liveEvents, params EventTemplate[] events) => new()
    {
        FeatureFlagDatabase = liveEvents ? [new FeatureFlag { id = "feature-live-events", enabled = true }] : [],
        EventDatabase = events,
        MissionDatabase =
        [
            new MissionTemplate { id = "A", Amount = 1, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Event },
            new MissionTemplate { id = "B", Amount = 1, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Event },
            new MissionTemplate { id = "C", Amount = 1, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Event },
        ],
        PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
    };

    /// <summary>
    /// Must be called before the first CheckEvents, or the early events are missed. One list for
    /// the four kinds keeps the order in which they fired.
    /// </summary>
    private static List<string> Record(PlayerProfile profile)
    {
        var fired = new List<string>();
        profile.EventBus.AddListener<EventShownEvent>(e => fired.Add("shown " + e.entry.ActiveEvent));
        profile.EventBus.AddListener<EventStartedEvent>(e => fired.Add("started " + e.entry.ActiveEvent));
        profile.EventBus.AddListener<EventFinishedEvent>(e => fired.Add("finished " + e.entry.ActiveEvent));
        profile.EventBus.AddListener<EventHiddenEvent>(e => fired.Add("hidden " + e.entry.ActiveEvent));
        return fired;
    }

    /// <summary>
    /// Template, state expected after a single check, and events expected in order. A null state
    /// means that no entry was made.
    /// </summary>
    public static TheoryData<EventTemplate, EventStateType?, string[]> FirstMeetings => new()
    {
        // shown, start still ahead
        { Event("e", -1, 1, 5, 6), EventStateType.Starting, ["shown e"] },
        // start already past: started in the same pass
        { Event("e", -2, -1, 5, 6), EventStateType.Active, ["shown e", "started e"] },
        // met between its end and hide dates: made and finished in one pass
        { Event("e", -5, -4, -1, 2), EventStateType.Finished, ["shown e", "finished e"] },
        // after the hide date no entry is made
        { Event("e", -5, -4, -2, -1), null, [] },
        // not shown yet
        { Event("e", 1, 2, 3, 4), null, [] },
        // dates past the calendar read as its ends: shown since its first day, starting at its last
        { new EventTemplate { id = "e", Enabled = true, ShowDateMsecs = long.MinValue, StartDateMsecs = long.MaxValue, EndDateMsecs = long.MaxValue, HideDateMsecs = long.MaxValue }, EventStateType.Starting, ["shown e"] },
        { new EventTemplate { id = "e", Enabled = true, ShowDateMsecs = long.MinValue, StartDateMsecs = long.MinValue, EndDateMsecs = long.MinValue, HideDateMsecs = long.MaxValue }, EventStateType.Finished, ["shown e", "finished e"] },
    };

    [Theory]
    [MemberData(nameof(FirstMeetings))]
    public void AFirstCheckPutsTheEventWhereTheClockStands(EventTemplate template, EventStateType? state, string[] fired)
    {
        using var scope = new PartsScope(Config(true, template));
        var events = Record(scope.Profile);

        scope.Profile.Events.CheckEvents();

        // A missing entry reads as null, which matches the null state of the table, and a second
        // entry would make SingleOrDefault throw.
        Assert.Equal(state, scope.Profile.Events.EventLog.SingleOrDefault()?.EventState);
        Assert.Equal(fired, events);
    }

    [Fact]
    public void AnOnlineOnlyEventWaitsOfflineAndStartsOnceTheNetworkConnects()
    {
        var network = new NetworkManager();
        var app = TestApp.Make().With(a => a.Network = network);
        using var scope = new PartsScope(Config(true, Event("e", -2, -1, 5, 6, online: true)), app);
        var statuses = new List<PlayerEvents.ActivationStatus>();
        // Set before the first check, so that the Offline status of that check is recorded too.
        scope.Profile.Events.OnActivationStatusChanged = statuses.Add;

        scope.Profile.Events.CheckEvents();

        // The start date has passed, but without a connection the entry is made and left at
        // Starting, with the status telling why.
        Assert.Equal(EventStateType.Starting, scope.Profile.Events.EventLog.Single().EventState);
        Assert.Equal(PlayerEvents.ActivationStatus.Offline, scope.Profile.Events.CurrentActivationStatus);
        Assert.Null(scope.Profile.Events.ActiveEvent);

        var previous = network.state;
        // The state is changed before the event is fired, so that a listener reading the manager
        // and one reading the event see the same thing. No further CheckEvents follows: the
        // network change itself has to start the event.
        network.state = NetworkManager.NetworkState.Connected;
        app.Bus.Fire(new NetworkStateChange { networkManager = network, previousState = previous, newState = network.state });

        Assert.Equal(EventStateType.Active, scope.Profile.Events.EventLog.Single().EventState);
        // The start passes through InProgress and ends at NotTrying once the event is active.
        Assert.Equal([PlayerEvents.ActivationStatus.Offline, PlayerEvents.ActivationStatus.InProgress, PlayerEvents.ActivationStatus.NotTrying], statuses);
        Assert.Contains(scope.Log.Calls, c => c.Channel == "Events" && c.Message.Contains("TryStartEvent", StringComparison.Ordinal) && !c.Message.Contains("permission", StringComparison.Ordinal));
    }

    [Fact]
    public void WithLiveEventsOffNothingIsShownOrActive()
    {
        using var scope = new PartsScope(Config(false, Event("e", -2, -1, 5, 6)));
        // Puts a running event with a mission in the log by hand, as a save from a time with the
        // flag on would have. Without it the null results below would hold for lack of an entry
        // and not because of the flag.
        scope.Profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "e", EventState = EventStateType.Active, ActiveMission = new MissionEntryTO { Mission = "A" } });

        scope.Profile.Events.CheckEvents();

        Assert.Null(scope.Profile.Events.ActiveEvent);
        Assert.Null(scope.Profile.Events.ShowingEvent);
        Assert.Null(scope.Profile.Events.ActiveMission);
        Assert.Null(scope.Profile.Events.GetEventViewPath(EventViewOverrideType.NormalVehicle));
        // The entry is hidden from the queries but not deleted.
        Assert.Single(scope.Profile.Events.EventLog);
    }

    /// <summary>
    /// Notes the id of each flow in place of running it, so the list shows both which flows were
    /// started and in what order.
    /// </summary>
    private sealed class FlowRecorder(List<string> started) : IOnboardingFlowStarter
    {
        public void StartOnboardingFlow(OnboardingFlowTemplate flow) => started.Add(flow.id);
    }

    /// <summary>
    /// The event and mission A have flows without conditions, so theirs start. Mission B's flow
    /// asks for more than 1000 games played and must stay silent even when B becomes the active
    /// mission.
    /// </summary>
    [Fact]
    public void AnEventAndItsMissionsStartTheirTutorialFlowsWhenTheirRequirementsHold()
    {
        var config = Config(true, Event("e", -2, -1, 5, 6, false, "A", "B"));
        config.EventDatabase[0].IntroFlow = new OnboardingFlowTemplate { id = "event-intro" };
        config.MissionDatabase[0].EventOverrides = new EventOverridesTemplate
        {
            IntroFlow = new OnboardingFlowTemplate { id = "a-intro" },
            OutroFlow = new OnboardingFlowTemplate { id = "a-outro" },
        };
        // Never due: the player has played no race of a thousand.
        config.MissionDatabase[1].EventOverrides = new EventOverridesTemplate
        {
            IntroFlow = new OnboardingFlowTemplate
            {
                id = "b-intro",
                conditions = [new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThan, Amount = 1000 }],
            },
        };
        using var scope = new PartsScope(config);
        var started = new List<string>();
        var events = scope.Profile.Events;
        // Has to be set before CheckEvents, as that first call already starts two flows.
        events.FlowStarter = () => new FlowRecorder(started);

        events.CheckEvents();
        // The mission's intro comes before the event's own.
        Assert.Equal(["a-intro", "event-intro"], started);

        var mission = events.ActiveMission!;
        // Reaches the mission's amount of 1 directly. CompleteMission then accepts it, and
        // ResolveMission claims it and makes B the active mission.
        mission.Entry.Current = 1;
        scope.Profile.Missions.CompleteMission(mission, OpTypes.Real);
        scope.Profile.Missions.ResolveMission(mission, OpTypes.Real);
        // A's outro is added and b-intro is not, although B is active now.
        Assert.Equal(["a-intro", "event-intro", "a-outro"], started);
        Assert.Equal("B", events.ActiveMission?.Entry.Mission);
    }

    [Fact]
    public void EventMissionsFollowOneAnotherAsEachIsClaimed()
    {
        using var scope = new PartsScope(Config(true, Event("e", -2, -1, 5, 6, false, "A", "B", "C")));
        var events = scope.Profile.Events;
        var missions = scope.Profile.Missions;
        events.CheckEvents();
        var order = new List<string?>();

        // Three rounds for the missions and a fourth that must find none. The fixed bound also
        // ends the loop if a claimed mission kept coming back.
        for (var i = 0; i < 4; i++)
        {
            var mission = events.ActiveMission;
            order.Add(mission?.Entry.Mission);
            if (mission == null)
                break;
            // The event's mission and the one in the general mission list must be the same object,
            // or progress made on one would not show in the other. It stands last in that list.
            Assert.Same(mission, missions.AllActiveMissions.Last());
            mission.Entry.Current = 1;
            Assert.Equal(PlayerMissions.CompleteMissionResult.Success, missions.CompleteMission(mission, OpTypes.Real));
            Assert.Equal(PlayerMissions.ResolveMissionResult.Success, missions.ResolveMission(mission, OpTypes.Real));
        }

        Assert.Equal(["A", "B", "C", null], order);
        // The event stays active after its last mission and keeps the claimed ids in order.
        Assert.Equal(["A", "B", "C"], events.ActiveEvent!.CompletedMissions);
    }

    /// <summary>
    /// The player has level 1 and the event asks for 3. The level blocks joining but not the entry
    /// itself, so the dates can still carry the event to its end.
    /// </summary>
    [Fact]
    public void AnEventAboveThePlayersLevelComesAndGoesLockedAndStartsOnceThePlayerReachesTheLevel()
    {
        var locked = Event("e", -2, -1, 5, 6, false, "A");
        locked.MinPlayerLevel = 3;
        using var scope = new PartsScope(Config(true, locked));
        scope.Profile.Resources.Set(ResourceType.Level, 1, RewardTerminal.Unknown);
        var events = scope.Profile.Events;
        var fired = Record(scope.Profile);

        events.CheckEvents();
        // The menu meets it, but the player may not join: no start, no mission, nothing shown as theirs.
        var entry = Assert.Single(events.EventLog);
        Assert.Equal(EventStateType.Starting, entry.EventState);
        Assert.Null(entry.ActiveMission);
        Assert.Null(events.ShowingEvent);
        Assert.Null(events.ActiveEvent);
        Assert.Null(events.GetTimeUntilEventStarts());
        Assert.Equal(["shown e"], fired);

        scope.Profile.Resources.Set(ResourceType.Level, 3, RewardTerminal.Unknown);
        events.CheckEvents();
        // Reaching the level starts the entry already in the log; no second one is made, and
        // "shown" does not fire again.
        Assert.Same(entry, events.ActiveEvent);
        Assert.Equal("A", entry.ActiveMission?.Mission);
        Assert.Equal(["shown e", "started e"], fired);

        // Never reached, it still finishes and goes at its dates.
        scope.Profile.Resources.Set(ResourceType.Level, 1, RewardTerminal.Unknown);
        // Empties the log so that the next check meets the event afresh with a player who is again
        // at level 1; the entry started above would otherwise still be there.
        events.EventLog.Clear();
        fired.Clear();
        // Half past five hours lies between the end at 5 and the hide date at 6, so the event is
        // met and finished in one pass.
        scope.Clock.Now = Now.AddHours(5.5);
        events.CheckEvents();
        Assert.Equal(EventStateType.Finished, Assert.Single(events.EventLog).EventState);
        // Exactly at the hide date, which already counts as hidden.
        scope.Clock.Now = Now.AddHours(6);
        events.CheckEvents();
        Assert.Empty(events.EventLog);
        Assert.Equal(["shown e", "finished e", "hidden e"], fired);
    }

    [Fact]
    public void ShowingAnEventEmptiesThePickupCurrencyAndTheHideDateRemovesItsEntry()
    {
        using var scope = new PartsScope(Config(true, Event("e", -1, 1, 2, 3)));
        // Gives the player pickup currency beforehand, so that the emptying on the first showing
        // can be seen.
        scope.Profile.Resources.Set(ResourceType.PickupCurrency1, 40, RewardTerminal.Unknown);

        scope.Profile.Events.CheckEvents();
        Assert.Equal(0, scope.Held(ResourceType.PickupCurrency1));
        // the player's start lies a per-player offset after the configured start
        var start = DateUtils.UnixMsToDateTime(ConfigExtensions.GetStartDate(scope.Config.EventDatabase[0]));
        // The range allows an offset from nothing to a quarter of an hour. The countdown below
        // must run to this shifted start and not to the configured one.
        Assert.InRange(start, Now.AddHours(1), Now.AddHours(1.25));
        Assert.Equal(start - Now, scope.Profile.Events.GetTimeUntilEventStarts());

        // An hour and a half is past the start whatever the offset, which could reach 1.25 hours
        // at most. The end at 2 hours is not shifted, so half an hour remains.
        scope.Clock.Now = Now.AddHours(1.5);
        scope.Profile.Events.CheckEvents();
        Assert.Equal(TimeSpan.Zero, scope.Profile.Events.GetTimeUntilEventStarts());
        Assert.Equal(TimeSpan.FromHours(0.5), scope.Profile.Events.GetTimeUntilEventEnds());

        scope.Clock.Now = Now.AddHours(2.5);
        scope.Profile.Events.CheckEvents();
        // After the end there is no countdown left, but the event is still showing until its hide
        // date.
        Assert.Null(scope.Profile.Events.GetTimeUntilEventEnds());
        Assert.Equal(EventStateType.Finished, scope.Profile.Events.ShowingEvent?.EventState);

        scope.Clock.Now = Now.AddHours(3);
        scope.Profile.Events.CheckEvents();
        Assert.Empty(scope.Profile.Events.EventLog);
    }

    [Fact]
    public void ARunningEventsPickupSpritesComeFromItsMissionsOverridesBeforeItsOwn()
    {
        var template = Event("e", -2, -1, 5, 6, false, "A");
        template.PickupCurrency_General = "Ev/General";
        template.PickupCurrency1 = "Ev/One";
        template.PickupCurrency2 = "Ev/Two";
        var config = Config(true, template);
        // The mission overrides the first sprite, says nothing of the second, and names for the
        // third a path that is not registered, one case for each way the lookup can go.
        config.MissionDatabase[0].EventOverrides = new EventOverridesTemplate { PickupCurrency1 = "Mission/One", PickupCurrency3 = "Missing/Three" };
        using var scope = new PartsScope(config);
        Sprite Register(string path)
        {
            var sprite = Sprite.FromTexture(new Texture2D(2, 2), name: path);
            Resources.RegisterSprite(path, sprite);
            return sprite;
        }
        var general = Register("Ev/General");
        // Registered so that a lookup that wrongly prefers the event's own sprite finds one, and
        // the test fails.
        Register("Ev/One");
        var two = Register("Ev/Two");
        var missionOne = Register("Mission/One");

        // The overrides count while the event runs with A as its mission, so it has to be started
        // first.
        scope.Profile.Events.CheckEvents();

        var handler = GameConfigHandler.Instance;
        // The plain resource sprite comes from the general path, even though the event also has a
        // path for this very currency.
        Assert.Same(general, handler.GetResourceSprite(ResourceType.PickupCurrency1));
        Assert.Same(missionOne, handler.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency1));
        Assert.Same(two, handler.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency2));
        // Neither the mission's path nor the event, which names none, yields a sprite, so the
        // result is null.
        Assert.Null(handler.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency3));
    }
}
