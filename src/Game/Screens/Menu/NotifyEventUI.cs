using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>
/// The main menu's timed-event marker: one object while a timed event runs, with the time it has left, another while
/// none does.
/// </summary>
public sealed class NotifyEventUI : Behaviour
{
    public SceneObject? eventActive;
    public SceneObject? eventInactive;
    public Label? eventTimerText;
    public EventBus? bus;

    private readonly BusRefresh listening;

    public NotifyEventUI() =>
        listening = new BusRefresh(Refresh).On<LevelUpEvent>().On<EventStartedEvent>().On<EventFinishedEvent>();

    protected override void OnEnable()
    {
        Refresh();
        bus = ScreenHost.Current?.Bus;
        listening.Attach(bus);
    }

    protected override void OnDisable()
    {
        listening.Detach();
        bus = null;
    }

    public void Refresh()
    {
        var active = ScreenHost.Current?.Profile?.Events.ActiveEvent != null;
        if (SceneObject.Exists(eventActive))
            eventActive!.SetActive(active);
        if (SceneObject.Exists(eventInactive))
            eventInactive!.SetActive(!active);
    }

    protected override void Update()
    {
        if (ScreenHost.Current?.Profile?.Events is not { ActiveEvent: not null } events || !Exists(eventTimerText))
            return;
        if (events.GetTimeUntilEventEnds() is { } left)
            eventTimerText!.Text = left.CreateFriendlyTimeSpanString();
    }
}
