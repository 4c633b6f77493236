using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// The main menu's panel of the player's timed event: one of five prepared layouts chosen by the event's state,
/// following the event through the profile's bus, with the time until it starts or ends.
/// </summary>
public sealed class EventsDisplayWidget : Behaviour
{
    public EventStateElement? EventInactiveRoot;
    public EventStateElement? EventStartingRoot;
    public EventStateElement? EventActiveRoot;
    public EventStateElement? EventFinishedRoot;
    public EventStateElement? EventLevelLockedRoot;

    public PlayerProfile? Profile { get; private set; }

    public EventEntryTO? ActiveEvent { get; set; }

    public EventStateElement? ActiveElement { get; private set; }

    protected override IEnumerator? Start()
    {
        Profile = App.Instance?.Profile;
        if (Profile == null)
        {
            RefreshActiveElement();
            return null;
        }
        Profile.Events.CheckEvents();
        var bus = Profile.EventBus;
        bus.AddListener<EventShownEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventStartedEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventFinishedEvent>(e => Follow(e.entry), SceneObject);
        bus.AddListener<EventHiddenEvent>(OnEventHidden, SceneObject);
        ActiveEvent = Profile.Events.ShowingEvent;
        RefreshActiveElement();
        return null;
    }

    protected override void Update()
    {
        if (ActiveElement == null || ActiveEvent == null || Profile == null)
            return;
        ActiveElement.SetTime(ActiveEvent.EventState switch
        {
            EventStateType.Active => Profile.Events.GetTimeUntilEventEnds(),
            EventStateType.Starting => Profile.Events.GetTimeUntilEventStarts(),
            _ => null,
        });
    }

    /// <summary>Shows the layout of the active event's state, the inactive one without an event, and hides the rest.</summary>
    public void RefreshActiveElement()
    {
        ActiveElement = ActiveEvent?.EventState switch
        {
            EventStateType.Finished => EventFinishedRoot,
            EventStateType.Active => EventActiveRoot,
            EventStateType.Starting => EventStartingRoot,
            _ => EventInactiveRoot,
        };
        foreach (var element in new[] { EventInactiveRoot, EventStartingRoot, EventActiveRoot, EventFinishedRoot, EventLevelLockedRoot })
        {
            if (Exists(element))
                element!.SceneObject.SetActive(element == ActiveElement);
        }
    }

    private void Follow(EventEntryTO entry)
    {
        if (!ReferenceEquals(entry, ActiveEvent))
            ActiveEvent = entry;
        RefreshActiveElement();
    }

    private void OnEventHidden(EventHiddenEvent hidden)
    {
        if (!ReferenceEquals(hidden.entry, ActiveEvent))
            return;
        ActiveEvent = null;
        RefreshActiveElement();
    }
}
