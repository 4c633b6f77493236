using Halberon.Engine;

namespace Halberon.Game.Foundation;

public static class SceneObjectExtensions
{
    /// <summary>The object's component of type <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddMissingComponent<T>(this SceneObject sceneObject) where T : Component =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>Destroys every direct child at the end of the frame, in child order.</summary>
    public static void DestroyChildren(this SceneObject sceneObject)
    {
        var children = sceneObject.Children.ToArray();
        foreach (var child in children)
            SceneObject.Destroy(child);
    }
}
