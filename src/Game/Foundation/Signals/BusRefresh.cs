namespace Halberon.Game.Foundation;

/// <summary>
/// One refresh heard for several event types on a bus: a widget attaches it while it is enabled and detaches it when
/// disabled, so any of those events brings its view up to date.
/// </summary>
public sealed class BusRefresh
{
    private readonly Action refresh;
    private readonly List<(Delegate Listener, Type Event, Action<EventBus> Add)> listeners = [];
    private EventBus? attached;

    public BusRefresh(Action refresh)
    {
        ArgumentNullException.ThrowIfNull(refresh);
        this.refresh = refresh;
    }

    /// <summary>Adds <typeparamref name="T"/> to the events that call the refresh; for the next attach.</summary>
    public BusRefresh On<T>()
        where T : struct
    {
        Action<T> listener = _ => refresh();
        listeners.Add((listener, typeof(T), bus => bus.AddListener(listener)));
        return this;
    }

    /// <summary>Listens on <paramref name="bus"/>, leaving the bus it listened on before; without a bus it hears nothing.</summary>
    public void Attach(EventBus? bus)
    {
        Detach();
        if (bus == null)
            return;
        foreach (var (_, _, add) in listeners)
            add(bus);
        attached = bus;
    }

    /// <summary>Removes every listener from the bus it was attached to.</summary>
    public void Detach()
    {
        if (attached == null)
            return;
        foreach (var (listener, type, _) in listeners)
            attached.RemoveListener(listener, type);
        attached = null;
    }
}
