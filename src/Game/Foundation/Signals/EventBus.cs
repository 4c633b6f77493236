using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Delivers event records synchronously: a fire calls the listeners registered for exactly that record type, in
/// order of registration, then hands the event to each child bus in turn (depth first). Listeners may fire, add
/// and remove during a fire: each fire walks the list as it was when it started, and a removal during a fire
/// copies the list instead of editing the one being walked.
/// </summary>
public sealed class EventBus : IEventBus
{
    private readonly Dictionary<Type, ITypedDispatcher> listenersByEventType = [];
    private readonly List<IEventBus> childBuses = [];

    public EventBus()
    {
    }

    public EventBus(string debugName)
    {
        DebugName = debugName;
    }

    /// <summary>Called at the start of every fire on every bus, with that bus and the event boxed.</summary>
    public static Action<EventBus, object>? FireDebug { get; set; }

    public string DebugName { get; set; } = string.Empty;

    public void Fire<T>(T evt)
        where T : struct
    {
        var hook = FireDebug;
        if (hook != null)
            hook(this, evt);
        if (listenersByEventType.TryGetValue(typeof(T), out var dispatcher))
            ((TypedDispatcher<T>)dispatcher).Fire(evt);
        // By position, reading the count each step: a child added during this fire still gets the event.
        for (var i = 0; i < childBuses.Count; i++)
            childBuses[i].Fire(evt);
    }

    public void AddListener<T>(Action<T> listener, SceneObject? sceneObjectToAutoDestroyOn = null)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listenersByEventType.TryGetValue(typeof(T), out var dispatcher))
        {
            dispatcher = new TypedDispatcher<T>();
            listenersByEventType.Add(typeof(T), dispatcher);
        }
        dispatcher.AddListener(listener);
        if (SceneObject.Exists(sceneObjectToAutoDestroyOn))
            EventBusAutoDetach.Setup(sceneObjectToAutoDestroyOn!, this, listener);
    }

    public void RemoveListener<T>(Action<T> listener)
        where T : struct => RemoveListener(listener, typeof(T));

    /// <summary>Removal when the record type is known only as a value.</summary>
    public void RemoveListener(Delegate listener, Type eventType)
    {
        if (!listenersByEventType.TryGetValue(eventType, out var dispatcher))
            return;
        dispatcher.RemoveListener(listener);
        if (dispatcher.IsEmpty())
            listenersByEventType.Remove(eventType);
    }

    /// <summary>Registers a listener that removes itself after its first call.</summary>
    public void AddOneShotListener<T>(Action<T> listener)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddListener(new OneShot<T>(this, listener).autoRemovingListener);
    }

    public void AddChildBusListener(IEventBus child)
    {
        if (IndexOfChild(child) >= 0)
            EngineLog.LogWarning("Bus already has child bus listener " + child);
        childBuses.Add(child);
    }

    public void RemoveChildBusListener(IEventBus child)
    {
        var index = IndexOfChild(child);
        if (index < 0)
        {
            EngineLog.LogWarning("Bus does not have child bus listener " + child);
            return;
        }
        childBuses.RemoveAt(index);
    }

    internal bool HasDispatcher<T>()
        where T : struct => listenersByEventType.ContainsKey(typeof(T));

    private int IndexOfChild(IEventBus child)
    {
        for (var i = 0; i < childBuses.Count; i++)
        {
            if (ReferenceEquals(childBuses[i], child))
                return i;
        }
        return -1;
    }

    /// <summary>How many listeners hear records of <typeparamref name="T"/> on this bus itself (not its children).</summary>
    internal int CountListeners<T>()
        where T : struct =>
        listenersByEventType.TryGetValue(typeof(T), out var dispatcher) ? ((TypedDispatcher<T>)dispatcher).Count : 0;

    private interface ITypedDispatcher
    {
        void RemoveListener(Delegate del);

        void AddListener(Delegate del);

        bool IsEmpty();
    }

    private sealed class TypedDispatcher<T> : ITypedDispatcher
        where T : struct
    {
        private List<Action<T>> actions = [];

        // How many fires walk the current list; a removal while it is above zero copies the list.
        private int iteratingOverActions;

        public void RemoveListener(Delegate del)
        {
            var listener = (Action<T>)del;
            var index = actions.IndexOf(listener);
            if (index < 0)
                return;
            if (iteratingOverActions > 0)
            {
                actions = new List<Action<T>>(actions);
                iteratingOverActions = 0;
            }
            actions.RemoveAt(index);
        }

        public void AddListener(Delegate del) => actions.Add((Action<T>)del);

        public bool IsEmpty() => actions.Count == 0;

        public int Count => actions.Count;

        public void Fire(T evt)
        {
            var list = actions;
            var count = list.Count;
            iteratingOverActions++;
            try
            {
                for (var i = 0; i < count; i++)
                    list[i](evt);
            }
            finally
            {
                if (ReferenceEquals(list, actions))
                    iteratingOverActions--;
            }
        }
    }

    private sealed class OneShot<T>
        where T : struct
    {
        public readonly Action<T> autoRemovingListener;
        private readonly EventBus bus;
        private readonly Action<T> listener;

        public OneShot(EventBus bus, Action<T> listener)
        {
            this.bus = bus;
            this.listener = listener;
            autoRemovingListener = Invoke;
        }

        private void Invoke(T evt)
        {
            listener(evt);
            bus.RemoveListener(autoRemovingListener);
        }
    }
}
