using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>A typed publish/subscribe channel; event records are value types told apart by their type.</summary>
public interface IEventBus
{
    /// <summary>Calls the listeners of <typeparamref name="T"/>, in order of registration, then the child buses.</summary>
    void Fire<T>(T evt)
        where T : struct;

    /// <summary>Registers the listener; when a scene object is given, the registration ends when it is destroyed.</summary>
    void AddListener<T>(Action<T> listener, SceneObject? sceneObjectToAutoDestroyOn = null)
        where T : struct;

    /// <summary>Ends one registration of an equal listener (same object and method).</summary>
    void RemoveListener<T>(Action<T> listener)
        where T : struct;
}
