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
    private long shownSeconds = -1;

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
        shownSeconds = -1;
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
        // Worked out once a second, and a new text made only when the words differ: with days or hours left they
        // change rarely, and a text a frame would be garbage a frame.
        if (events.GetTimeUntilEventEnds() is not { } left)
            return;
        var seconds = (long)left.TotalSeconds;
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        var text = Lang.Timespan(left);
        if (!text.ContentEquals(eventTimerText!.Text))
            eventTimerText.Text = text.ToString();
    }
}
