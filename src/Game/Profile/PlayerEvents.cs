/*
 * Drives a player's timed events from the server clock. CheckEvents compares each enabled
 * template's show, start, end and hide times with now, and moves the matching log entry on, firing
 * an event on the bus for each step. An active event holds one mission at a time; when that
 * mission resolves, it is noted as completed and another check hands out the next. A check also
 * runs when the network connects, which retries events that must start online. The log is the
 * saved state, and Dispose removes both bus listeners.
 */
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the timed events the player has met, moved through shown, started, finished and hidden against
/// the server clock, and the event missions handed out one after another. Nothing of it applies while live
/// events are switched off.
/// </summary>
public sealed class PlayerEvents : IProfileComponent
{
    public const string LogCH = "Events";

    /// <summary>
    /// Kept from construction so that Dispose unsubscribes from the same bus; null when there was
    /// no app.
    /// </summary>
    private readonly IEventBus? appBus;
    private ActivationStatus activationStatus = ActivationStatus.NotTrying;
    /// <summary>
    /// Wrapper last built by the ActiveMission getter, reused while it still fits the running
    /// event's record.
    /// </summary>
    private PlayerMissions.MissionEntry? activeMission;

    public enum ActivationStatus
    {
        NotTrying = 0,
        InProgress = 1,
        Offline = 2,
        Failed = 3,
    }

    public PlayerEvents(PlayerProfile profile)
    {
        Profile = profile;
        profile.EventBus.AddListener<MissionResolved>(OnMissionResolved);
        IsOnline = static () => App.IsConnected;
        appBus = App.Instance?.Bus;
        appBus?.AddListener<NetworkStateChange>(OnNetworkStateChange);
    }

    public PlayerProfile Profile { get; }

    public List<EventEntryTO> EventLog { get; } = [];

    public Action<ActivationStatus> OnActivationStatusChanged { get; set; } = static _ => { };

    /// <summary>What starts the events' tutorial flows; by default the app's tutorial.</summary>
    internal Func<IOnboardingFlowStarter?> FlowStarter { get; set; } = static () => App.Instance?.Tutorial;

    /// <summary>Whether an event that needs the network can start now; by default whether the app's network is connected.</summary>
    internal Func<bool> IsOnline { get; set; }

    private static GameConfig Config => GameConfigHandler.Instance.Data;

    private static bool LiveEvents => FeatureFlags.LiveEvents;

    public ActivationStatus CurrentActivationStatus
    {
        get => activationStatus;
        private set
        {
            // Setting the same status again neither logs nor calls back, so repeated checks while
            // offline notify once.
            if (activationStatus == value)
                return;
            activationStatus = value;
            Logger.LogCh(LogCH, "Activation status changed to: " + value);
            OnActivationStatusChanged(value);
        }
    }

    public EventEntryTO? ActiveEvent
    {
        get
        {
            if (!LiveEvents)
                return null;
            // The first match in log order wins. An entry stored as active is passed over while
            // its template is missing, disabled or above the player's level.
            foreach (var entry in EventLog)
                if (entry.EventState == EventStateType.Active && IsEventValid(TemplateOf(entry)))
                    return entry;
            return null;
        }
    }

    public EventEntryTO? ShowingEvent
    {
        get
        {
            if (!LiveEvents)
                return null;
            // Wider than ActiveEvent: starting and finished entries count too, so an event shows
            // before its start and until it is hidden.
            foreach (var entry in EventLog)
                if (entry.EventState != EventStateType.Inactive && IsEventValid(TemplateOf(entry)))
                    return entry;
            return null;
        }
    }

    /// <summary>The template of <see cref="ActiveEvent"/>, or null.</summary>
    public EventTemplate? ActiveEventTemplate => TemplateOf(ActiveEvent);

    public PlayerMissions.MissionEntry? ActiveMission
    {
        get
        {
            var record = ActiveEvent?.ActiveMission;
            if (record == null)
                return null;
            // Callers get the same wrapper until the record object is replaced or the wrapper's
            // template no longer has the record's mission id; then a new one is built around the
            // current record.
            if (activeMission != null && ReferenceEquals(activeMission.Entry, record) && activeMission.Template?.id == record.Mission)
                return activeMission;
            activeMission = new PlayerMissions.MissionEntry(record);
            return activeMission;
        }
    }

    /// <summary>
    /// Leaves the player's level out on purpose of CheckEvents, which still shows and hides events
    /// the player is too low for; IsEventValid adds the level.
    /// </summary>
    public bool IsEventEnabled(EventTemplate? template) =>
        template != null && template.Enabled && Requirements.AreValid(template.requirements, Profile, null);

    public bool IsEventValid(EventTemplate? template) =>
        IsEventEnabled(template) && Profile.Resources.Level >= template!.MinPlayerLevel;

    public TimeSpan? GetTimeUntilEventStarts()
    {
        var template = TemplateOf(ShowingEvent);
        if (!IsEventValid(template))
            return null;
        var left = RecordDates.FromMsecs(ConfigExtensions.GetStartDate(template!)) - ServerTime.Instance.GetCurrentTime();
        // Null means there is no event to show, zero that its start has passed: a start 15 minutes
        // ahead gives 15 minutes, one 10 minutes ago gives zero.
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public TimeSpan? GetTimeUntilEventEnds()
    {
        var template = TemplateOf(ActiveEvent);
        if (!IsEventValid(template))
            return null;
        var left = template!.EndDate - ServerTime.Instance.GetCurrentTime();
        // Unlike the time to the start, a passed end gives null, not zero.
        return left > TimeSpan.Zero ? left : null;
    }

    /// <summary>Runs the whole check at once: every state change is made and announced before it returns.</summary>
    public void CheckEvents()
    {
        if (!LiveEvents)
            return;
        // Read once, so all templates are judged against the same moment.
        var now = ServerTime.Instance.GetCurrentTime();
        // An event the player is below the level of still comes and goes, so that the menu can show its lock; it
        // waits in its starting state with no mission until the player reaches the level.
        foreach (var template in Config.EventDatabase)
        {
            // A skipped template's log entry keeps its state until the template is enabled again;
            // the getters above pass over it meanwhile.
            if (!IsEventEnabled(template))
                continue;
            CheckEvent(template, now);
        }
    }

    /// <summary>
    /// The steps below run in time order and don't exclude each other, so one call can catch up on
    /// several. With show at hour 0, start 10, end 50 and hide 60, a first check at hour 20 shows
    /// and starts the event, one at hour 55 shows and finishes it, and one at hour 60 creates
    /// nothing.
    /// </summary>
    private void CheckEvent(EventTemplate template, DateTime now)
    {
        var entry = FindEntry(template.id);
        var show = template.ShowDate;
        var start = RecordDates.FromMsecs(ConfigExtensions.GetStartDate(template));
        var end = template.EndDate;
        var hide = template.HideDate;

        if (now >= show && now < hide && entry == null)
        {
            entry = new EventEntryTO { ActiveEvent = template.id, EventState = EventStateType.Starting };
            EventLog.Add(entry);
            // The pickup balance goes back to zero for each newly shown event, so leftovers from
            // an earlier one don't count.
            Profile.Resources.Set(ResourceType.PickupCurrency1, 0, RewardTerminal.EventMission);
            Profile.EventBus.Fire(new EventShownEvent { entry = entry });
            Profile.MarkDirty();
        }
        if (entry == null)
            return;
        // The end is exclusive, so an event can't start at the very moment it finishes. An entry
        // that couldn't start, for level or network, comes through here again at the next check.
        if (start <= now && now < end && entry.EventState != EventStateType.Active && IsEventValid(template))
            TryStartEvent(entry, template);
        // Also closes an entry that never got past its starting state.
        if (now >= end && entry.EventState is not (EventStateType.Inactive or EventStateType.Finished))
        {
            entry.EventState = EventStateType.Finished;
            Profile.EventBus.Fire(new EventFinishedEvent { entry = entry });
            Profile.MarkDirty();
        }
        // An entry still active by now was finished just above, so listeners get the finished
        // event before the hidden one. It can't come back at the next check, as showing needs a
        // time before the hide time.
        if (now >= hide)
        {
            entry.EventState = EventStateType.Inactive;
            Profile.EventBus.Fire(new EventHiddenEvent { entry = entry });
            EventLog.Remove(entry);
            Profile.MarkDirty();
            return;
        }
        // Gives a mission to an event that was already running, such as after its last one
        // resolved; for one started just above it finds the mission in place and returns.
        TryStartEventMission(entry, template);
        // A locked event that ran out was never the player's: its pickups keep the art of the one they play.
        if (IsEventValid(template))
            SetPickupSprite(template, entry);
    }

    private void TryStartEvent(EventEntryTO entry, EventTemplate template)
    {
        if (!template.MustGoOnlineToStart)
        {
            StartEvent(entry, template);
            return;
        }
        if (IsOnline())
        {
            // There is no game service to grant permission; the event starts on the connection alone.
            Logger.LogCh(LogCH, "TryStartEvent - online, starting event: " + template.id);
            CurrentActivationStatus = ActivationStatus.InProgress;
            StartEvent(entry, template);
            return;
        }
        // The entry keeps its state; the Connected network change runs the checks again and can
        // start it then.
        CurrentActivationStatus = ActivationStatus.Offline;
    }

    private void StartEvent(EventEntryTO entry, EventTemplate template)
    {
        // The order matters: handing out a mission and setting the sprites both require the active
        // state, and the sprites look at the current mission's overrides, so the mission must come
        // first.
        entry.EventState = EventStateType.Active;
        TryStartEventMission(entry, template);
        SetPickupSprite(template, entry);
        Profile.EventBus.Fire(new EventStartedEvent { entry = entry });
        Profile.MarkDirty();
        // Clears the in-progress or offline status once the event runs.
        CurrentActivationStatus = ActivationStatus.NotTrying;
        TryStartFlow(template.IntroFlow);
    }

    /// <summary>Starts an event's tutorial flow when its requirements hold for the player.</summary>
    public void TryStartFlow(OnboardingFlowTemplate? flow)
    {
        // Without a starter, as when there is no app, the flow is silently skipped.
        if (flow != null && ConfigExtensions.CheckRequirements(flow, Profile) && FlowStarter() is { } starter)
            starter.StartOnboardingFlow(flow);
    }

    public void ShowIntroFlow(string eventId) => TryStartFlow(Config.GetEventDatabaseById(eventId)?.IntroFlow);

    public void ShowOutroFlow(string eventId) => TryStartFlow(Config.GetEventDatabaseById(eventId)?.OutroFlow);

    private void TryStartEventMission(EventEntryTO entry, EventTemplate template)
    {
        if (entry.EventState != EventStateType.Active || entry.ActiveMission != null || !IsEventValid(template))
            return;
        var missions = template.EventMissions;
        if (missions == null)
            return;
        foreach (var mission in missions)
        {
            // Missions go out in template order, skipping completed ones: with A, B, C configured
            // and A completed, B is next. When all are completed, the event runs on without a
            // mission.
            if (mission == null || Array.IndexOf(entry.CompletedMissions, mission.id) >= 0)
                continue;
            var record = new MissionEntryTO { Mission = mission.id, IsNew = true, Active = true };
            // Both values begin equal, at the starting value PlayerMissions gives for this
            // mission.
            record.Start = record.Current = Profile.Missions.StartValue(mission);
            entry.ActiveMission = record;
            Profile.MarkDirty();
            Profile.AppAnalytics?.TrackMissionStart(mission.id, template.id);
            TryStartFlow(mission.EventOverrides?.IntroFlow);
            return;
        }
    }

    /// <summary>The running or finished event's pickup sprites, those of its current mission's overrides first.</summary>
    private static void SetPickupSprite(EventTemplate template, EventEntryTO entry)
    {
        if (entry.EventState is not (EventStateType.Active or EventStateType.Finished))
            return;
        var general = ResourceCache.Load<Sprite>(template.PickupCurrency_General);
        var pickup1 = ResourceCache.Load<Sprite>(template.PickupCurrency1);
        var pickup2 = ResourceCache.Load<Sprite>(template.PickupCurrency2);
        var pickup3 = ResourceCache.Load<Sprite>(template.PickupCurrency3);
        // Each override replaces the event's sprite only if it loads, so a mission may override
        // some sprites and leave the others.
        if (entry.ActiveMission is { } record && Config.GetMissionDatabaseById(record.Mission)?.EventOverrides is { } overrides)
        {
            general = ResourceCache.Load<Sprite>(overrides.PickupCurrency_General) ?? general;
            pickup1 = ResourceCache.Load<Sprite>(overrides.PickupCurrency1) ?? pickup1;
            pickup2 = ResourceCache.Load<Sprite>(overrides.PickupCurrency2) ?? pickup2;
            pickup3 = ResourceCache.Load<Sprite>(overrides.PickupCurrency3) ?? pickup3;
        }
        var handler = GameConfigHandler.Instance;
        // A sprite that neither source provides leaves the handler's present one in place.
        if (general != null)
            handler.SetResourceSprite(ResourceType.PickupCurrency1, general);
        if (pickup1 != null)
            handler.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency1, pickup1);
        if (pickup2 != null)
            handler.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency2, pickup2);
        if (pickup3 != null)
            handler.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency3, pickup3);
    }

    public string? GetEventViewPath(EventViewOverrideType kind)
    {
        if (kind == EventViewOverrideType.None || ActiveEvent is not { } active || TemplateOf(active) is not { } template)
            return null;
        var path = kind switch
        {
            EventViewOverrideType.NormalVehicle => template.EventVehicleView,
            EventViewOverrideType.BigVehicle => template.EventBigVehicleView,
            _ => null,
        };
        if (active.ActiveMission is { Mission.Length: > 0 } record
            && Config.GetMissionDatabaseById(record.Mission)?.EventOverrides is { } overrides)
        {
            // The current mission's view wins over the event's; an empty override falls through to
            // the event's path.
            var overridePath = kind == EventViewOverrideType.NormalVehicle ? overrides.EventVehicleView : overrides.EventBigVehicleView;
            if (!string.IsNullOrEmpty(overridePath))
                return overridePath;
        }
        return path;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        EventLog.Clear();
        foreach (var entry in profileTO.Events)
            if (entry != null)
                EventLog.Add(entry);
        // The wrapper belongs to a record of the former log, so it is dropped with it.
        activeMission = null;
    }

    /// <summary>
    /// The array is new, but its entries are the same objects as in EventLog.
    /// </summary>
    public void PopulateToTO(UserProfileTO profileTO) => profileTO.Events = [.. EventLog];

    public void Dispose()
    {
        Profile.EventBus.RemoveListener<MissionResolved>(OnMissionResolved);
        appBus?.RemoveListener<NetworkStateChange>(OnNetworkStateChange);
    }

    private static EventTemplate? TemplateOf(EventEntryTO? entry) =>
        entry == null ? null : Config.GetEventDatabaseById(entry.ActiveEvent);

    private EventEntryTO? FindEntry(string id)
    {
        foreach (var entry in EventLog)
            if (entry.ActiveEvent == id)
                return entry;
        return null;
    }

    private void OnMissionResolved(MissionResolved resolved)
    {
        if (!LiveEvents || resolved.mission.Template?.MissionCategory != MissionCategoryType.Event)
            return;
        // Compared by reference, so only the very record the running event holds completes its
        // mission, not another record with the same mission id.
        if (ActiveEvent is { ActiveMission: { } record } entry && ReferenceEquals(record, resolved.mission.Entry))
        {
            Profile.MarkDirty(true, false);
            // Must be noted before the check below, or TryStartEventMission would hand out the
            // same mission again.
            entry.CompletedMissions = [.. entry.CompletedMissions, record.Mission];
            TryStartFlow(Config.GetMissionDatabaseById(record.Mission)?.EventOverrides?.OutroFlow);
            // The slot must be empty for the next mission, as TryStartEventMission leaves a filled
            // one alone.
            entry.ActiveMission = null;
        }
        CheckEvents();
    }

    private void OnNetworkStateChange(NetworkStateChange change)
    {
        if (change.newState == NetworkManager.NetworkState.Connected)
            CheckEvents();
    }
}
