using Halberon.Engine;

namespace Halberon.Game.Foundation;

public static class HierarchySearchExtensions
{
    /// <summary>The first <typeparamref name="T"/> on the object or, failing that, on the nearest ancestor that has one.</summary>
    public static T? GetComponentInHeirachy<T>(this Transform transform) where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public static T? GetComponentInHeirachy<T>(this SceneObject sceneObject) where T : class =>
        sceneObject.Transform.GetComponentInHeirachy<T>();
}
