using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>A component of a pooled template that hears when its instance is handed out and when it goes to sleep.</summary>
public interface IPoolableSceneObject
{
    SceneObject SceneObject { get; }

    void OnPoolAwake();

    void OnPoolSleep();
}
