/*
 * Chooses and fills the main menu's timed event layout. Start takes the showing event from the
 * profile, then picks a layout, fills it and sets the activation text, in that order because the
 * later steps read ActiveElement. Afterwards bus events and level-ups repeat the choice and the
 * fill, while Update feeds the countdown. The claim button queues CompleteMissionSequence, which
 * resolves the mission, passes its rewards to the effects and refills the panel between two
 * animations. ActiveEvent and ActiveTemplate change together through the property setter.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// The main menu's panel of the player's timed event: one of five prepared layouts chosen by the event's state,
/// following the event through the profile's bus, with the time until it starts or ends, the current event
/// mission's progress and rewards, and the claim of a completed mission with reward fly-ins.
/// </summary>
public sealed class EventsDisplayWidget : Behaviour
{
    public const float RewardFlyDuration = 0.65f;

    public EventStateElement? EventInactiveRoot;
    public EventStateElement? EventStartingRoot;
    public EventStateElement? EventActiveRoot;
    public EventStateElement? EventFinishedRoot;
    public EventStateElement? EventLevelLockedRoot;
    public Label? EventLevelLockedText;
    public RewardEffects? RewardEffects;
    public UIAnimSequence? CompleteSequence;
    public UIAnimSequence? IntroSequence;
    public Label? EventActivationText;

    /// <summary>
    /// Assign through ActiveEvent, since its setter also looks up the template; writing here
    /// directly would leave ActiveTemplate on the old event.
    /// </summary>
    private EventEntryTO? _activeEvent;
    /// <summary>
    /// The bus and the events object that Start subscribed to, kept so that OnDestroy detaches from
    /// those same objects. Both stay null if Start returned early.
    /// </summary>
    private IEventBus? appBus;
    private PlayerEvents? subscribedEvents;

    public PlayerProfile? Profile { get; private set; }

    public EventEntryTO? ActiveEvent
    {
        get => _activeEvent;
        set
        {
            _activeEvent = value;
            ActiveTemplate = value == null ? null : GameConfigHandler.Instance.Data.GetEventDatabaseById(value.ActiveEvent);
        }
    }

    public EventTemplate? ActiveTemplate { get; private set; }

    public EventStateElement? ActiveElement { get; private set; }

    /// <summary>
    /// Read from the profile on each access, so after a claim it gives whatever mission is current
    /// by then.
    /// </summary>
    public PlayerMissions.MissionEntry? ActiveMission => Profile?.Missions.GetActiveEventMission();

    protected override IEnumerator? Start()
    {
        Profile = App.Instance?.Profile;
        // Without a profile or its events nothing is subscribed, and Update returns early because
        // no event is set.
        if (Profile?.Events is not { } events)
            return null;
        // Runs before the listeners are added; what it changes reaches the panel through
        // ShowingEvent below.
        events.CheckEvents();
        var bus = Profile.EventBus;
        // These listeners are registered together with the scene object, while the status and
        // level-up handlers are taken off by hand in OnDestroy.
        bus.AddListener<EventShownEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventStartedEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventFinishedEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventHiddenEvent>(OnEventHidden, SceneObject);
        subscribedEvents = events;
        events.OnActivationStatusChanged += OnActivationStatusChanged;
        appBus = App.Instance?.Bus;
        appBus?.AddListener<LevelUpEvent>(OnLevelUp);
        ActiveEvent = events.ShowingEvent;
        RefreshActiveElement();
        Set(ActiveEvent);
        // Called by hand once, because a status set before the subscription would otherwise not be
        // shown. It compares ActiveElement with the starting layout, so the layout must be chosen
        // by now.
        OnActivationStatusChanged(events.CurrentActivationStatus);
        return null;
    }

    protected override void OnDestroy()
    {
        // Removing the last handler from a delegate gives null; the empty handler keeps the field
        // callable without a null check.
        if (subscribedEvents != null)
            subscribedEvents.OnActivationStatusChanged = (subscribedEvents.OnActivationStatusChanged - OnActivationStatusChanged) ?? (static _ => { });
        subscribedEvents = null;
        appBus?.RemoveListener<LevelUpEvent>(OnLevelUp);
        appBus = null;
    }

    protected override void Update()
    {
        if (ActiveElement == null || ActiveEvent == null || ActiveTemplate == null || Profile == null)
            return;
        // States other than Active and Starting give null, which hides the countdown.
        ActiveElement.SetTime(ActiveEvent.EventState switch
        {
            EventStateType.Active => Profile.Events.GetTimeUntilEventEnds(),
            EventStateType.Starting => Profile.Events.GetTimeUntilEventStarts(),
            _ => null,
        });
    }

    /// <summary>
    /// Shows the layout of the active event's state (the inactive one without an event), or the level-locked one
    /// while the player is below the shown event's minimum level, and hides the rest.
    /// </summary>
    public void RefreshActiveElement()
    {
        // A null event matches no case and falls to the inactive layout.
        ActiveElement = ActiveEvent?.EventState switch
        {
            EventStateType.Finished => EventFinishedRoot,
            EventStateType.Active => EventActiveRoot,
            EventStateType.Starting => EventStartingRoot,
            _ => EventInactiveRoot,
        };
        // The lock is tested after the state and overrides it. At level 4 an event with minimum
        // level 5 is locked; at level 5 it is not.
        var template = LockingTemplate();
        if (template != null)
        {
            ActiveElement = EventLevelLockedRoot;
            LangExtension.SetTran(EventLevelLockedText, "event-playerlevellocked-desc", "levelreq",
                template.MinPlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "Come back when you're level [levelreq] to join this event.");
        }
        foreach (var element in new[] { EventInactiveRoot, EventStartingRoot, EventActiveRoot, EventFinishedRoot, EventLevelLockedRoot })
        {
            // A layout left unassigned is skipped; when ActiveElement itself is null, the layouts
            // that exist are all hidden.
            if (Exists(element))
                element!.SceneObject.SetActive(element == ActiveElement);
        }
    }

    // The events part shows only events valid for the player, and the level is part of validity; the lock is
    // for the event the player meets but may not join yet, so it is looked for among the enabled entries.
    private EventTemplate? LockingTemplate()
    {
        if (Profile == null)
            return null;
        var level = Profile.Resources.Level;
        // A shown event decides alone, and the log is not searched even if another event in it is
        // locked.
        if (ActiveTemplate is { } shown)
            return level < shown.MinPlayerLevel ? shown : null;
        // The first enabled entry above the player's level wins, in the log's order; inactive
        // entries do not count.
        foreach (var entry in Profile.Events.EventLog)
        {
            if (entry.EventState == EventStateType.Inactive)
                continue;
            var template = GameConfigHandler.Instance.Data.GetEventDatabaseById(entry.ActiveEvent);
            if (Profile.Events.IsEventEnabled(template) && level < template!.MinPlayerLevel)
                return template;
        }
        return null;
    }

    /// <summary>Fills the layout in use with the entry's event and its current mission.</summary>
    public void Set(EventEntryTO? entry)
    {
        if (ActiveElement == null)
            RefreshActiveElement();
        if (ActiveElement == null || entry == null)
            return;
        ActiveElement.Set(GameConfigHandler.Instance.Data.GetEventDatabaseById(entry.ActiveEvent));
        // An entry without a mission of its own gets null, even if the profile could name one, so
        // the layout turns to its inactive mission part.
        var mission = entry.ActiveMission == null ? null : ActiveMission;
        // Must follow the event's Set, whose pictures would otherwise cover the mission's
        // overrides.
        ActiveElement.Set(mission, mission?.Template);
        Logger.LogCh(PlayerEvents.LogCH, "Events panel shows", entry.ActiveEvent, entry.EventState);
    }

    public void OnActivationStatusChanged(PlayerEvents.ActivationStatus status)
    {
        if (!Exists(EventActivationText))
            return;
        // Tests the layout rather than the event's state, so the text stays hidden while the
        // level-locked layout stands in for the starting one.
        var starting = ActiveElement != null && ActiveElement == EventStartingRoot;
        EventActivationText!.SceneObject.SetActive(starting);
        if (starting)
            EventActivationText.Text = GetTextForStatus(status);
    }

    /// <summary>
    /// Statuses not listed give an empty text.
    /// </summary>
    public static string GetTextForStatus(PlayerEvents.ActivationStatus status) => status switch
    {
        PlayerEvents.ActivationStatus.InProgress => LangExtension.Tran("event-activating", null, "Event starting, please wait..."),
        PlayerEvents.ActivationStatus.Offline => LangExtension.Tran("event-activating-offline", null, "Go online to start the event!"),
        PlayerEvents.ActivationStatus.Failed => LangExtension.Tran("event-activating-failed", null, "There was a problem starting the event.\nPlease try again later."),
        _ => "",
    };

    /// <summary>Queues the claim of the active event's mission on the app's presentation queue.</summary>
    public void OnCTAButtonClicked()
    {
        if (ActiveEvent == null || ActiveMission is not { } mission || App.Instance is not { } app)
            return;
        // The mission is captured at the click, so the queued sequence works on that one even if
        // another has become current when its turn comes.
        app.SequenceRunner.QueueAppend(CompleteMissionSequence, mission);
    }

    public IEnumerator CompleteMissionSequence(PlayerMissions.MissionEntry mission)
    {
        if (Profile == null || mission.Template is not { } template)
            yield break;
        // Read before the mission is resolved, so that a level gained through resolving does not
        // change the amounts shown for it.
        var level = Profile.Resources.Level;
        // Anything but success ends the sequence here, with no effects, animations or refill.
        if (Profile.Missions.ResolveMission(mission, OpTypes.Real) != PlayerMissions.ResolveMissionResult.Success)
            yield break;
        var origin = Transform as RectTransform;
        foreach (var reward in template.Rewards)
        {
            if (reward == null)
                continue;
            var amount = template.RewardsScaleWithLevel ? RewardUtil.GetModifiedCurrencyAmount(reward, level) : reward.amount;
            Profile.Rewards.ProcessReward(RewardEffects, new RewardEffects.RewardEffectParameters(reward.type, amount, 0, 0f, RewardFlyDuration, origin, null, true));
        }
        if (Exists(CompleteSequence))
        {
            var playing = CompleteSequence!.StartSequence();
            // Waits frame by frame until the animation stops. If StartSequence returns null the
            // pattern fails and the sequence goes on at once.
            while (playing is { IsActive: true, IsPlaying: true })
                yield return null;
        }
        // Refilled between the two animations, so the intro plays over the mission that is now
        // current.
        Set(ActiveEvent);
        if (Exists(IntroSequence))
        {
            var playing = IntroSequence!.StartSequence();
            while (playing is { IsActive: true, IsPlaying: true })
                yield return null;
        }
    }

    private void Follow(EventEntryTO entry)
    {
        // The same entry may return with a new state; its template is then kept, but the layout is
        // still chosen and filled again.
        if (!ReferenceEquals(entry, ActiveEvent))
            ActiveEvent = entry;
        RefreshActiveElement();
        Set(entry);
    }

    private void OnEventHidden(EventHiddenEvent hidden)
    {
        // Hiding some other event must not clear the one on show.
        if (!ReferenceEquals(hidden.entry, ActiveEvent))
            return;
        // Cleared before the refresh, so the layout is chosen as for no event and the log is
        // searched for a locked one.
        ActiveEvent = null;
        RefreshActiveElement();
        Set(null);
    }

    /// <summary>
    /// A new level can lift the lock, and the layout that then appears has to be filled, not just
    /// shown.
    /// </summary>
    private void OnLevelUp(LevelUpEvent levelUp)
    {
        RefreshActiveElement();
        Set(ActiveEvent);
    }
}
