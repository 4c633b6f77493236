using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Collects the bus registrations tied to its scene object and removes them all when the object (or this
/// component) is destroyed, so that a listener never outlives the object it belongs to.
/// </summary>
public sealed class EventBusAutoDetach : Behaviour
{
    private readonly List<SubscriberInfo> subscribers = [];
    private SceneObject? watched;

    /// <summary>Records the registration of <paramref name="eventListener"/> for <typeparamref name="T"/> on the object.</summary>
    internal static void Setup<T>(SceneObject sceneObject, EventBus eventBus, Action<T> eventListener)
        where T : struct
    {
        var detach = sceneObject.GetComponent<EventBusAutoDetach>();
        if (!Exists(detach))
            detach = sceneObject.AddComponent<EventBusAutoDetach>();
        detach!.Watch(sceneObject);
        detach.subscribers.Add(new SubscriberInfo(eventBus, eventListener, typeof(T)));
    }

    internal int SubscriberCount => subscribers.Count;

    protected override void OnDestroy() => DetachAll();

    // The engine runs destroy hooks only for components that have woken; an object that was never active still
    // reports its destruction through this event.
    private void Watch(SceneObject sceneObject)
    {
        if (watched != null)
            return;
        watched = sceneObject;
        sceneObject.Destroyed += OnSceneObjectDestroyed;
    }

    private void OnSceneObjectDestroyed(SceneObject sceneObject)
    {
        sceneObject.Destroyed -= OnSceneObjectDestroyed;
        DetachAll();
    }

    private void DetachAll()
    {
        for (var i = 0; i < subscribers.Count; i++)
        {
            var info = subscribers[i];
            info.bus.RemoveListener(info.listener, info.eventType);
        }
        subscribers.Clear();
    }

    public readonly struct SubscriberInfo
    {
        public readonly EventBus bus;
        public readonly Delegate listener;
        public readonly Type eventType;

        public SubscriberInfo(EventBus bus, Delegate listener, Type eventType)
        {
            this.bus = bus;
            this.listener = listener;
            this.eventType = eventType;
        }
    }
}
