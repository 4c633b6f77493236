/*
 * Static helpers that destroy, switch on or off and name scene objects. The Component overloads of
 * DestroyChildren and SetActiveIfExists check the component and then act on the whole object that
 * carries it, and SetAllActive passes each entry to SetActiveIfExists, so null entries are
 * allowed.
 */
using System.Text;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.Foundation;

/// <summary>Null-safe helpers over scene objects: a missing or destroyed object is simply skipped.</summary>
public static class SceneObjectUtils
{
    /// <summary>Destroys with the engine's ordinary end-of-frame destruction.</summary>
    public static void Destroy(SceneObject? sceneObject) => SceneObject.Destroy(sceneObject);

    /// <summary>
    /// Destroys the component handed in, not the SceneObject that carries it.
    /// </summary>
    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    public static void Destroy(Sprite? sprite) => sprite?.Destroy();

    /// <summary>Last child first; with <paramref name="removeFromParent"/> the parent has no children at once.</summary>
    public static void DestroyChildren(SceneObject? sceneObject, bool removeFromParent)
    {
        if (!SceneObject.Exists(sceneObject))
            return;
        var children = sceneObject!.Children;
        // Counting down keeps the remaining indexes valid while SetParent takes children out of
        // the list.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (removeFromParent)
                child.SetParent(null, true);
            Destroy(child);
        }
    }

    public static void DestroyChildren(Component? component, bool removeFromParent)
    {
        if (Component.Exists(component))
            DestroyChildren(component!.SceneObject, removeFromParent);
    }

    public static void SetActiveIfExists(SceneObject? sceneObject, bool active)
    {
        if (SceneObject.Exists(sceneObject))
            sceneObject!.SetActive(active);
    }

    public static void SetActiveIfExists(Component? component, bool active)
    {
        if (Component.Exists(component))
            component!.SceneObject.SetActive(active);
    }

    public static void SetAllActive(bool active, params SceneObject?[]? objects)
    {
        // The array itself is null when a caller passes a bare null for it; that counts as empty.
        if (objects == null)
            return;
        foreach (var o in objects)
            SetActiveIfExists(o, active);
    }

    /// <summary>"Root/Panel/Button"; a root object is its bare name.</summary>
    public static string GetHierarchicalPath(SceneObject sceneObject)
    {
        if (sceneObject.Parent == null)
            return sceneObject.Name;
        var path = new StringBuilder(sceneObject.Name);
        // Walks up and inserts in front: from "Button" to "Panel/Button" to "Root/Panel/Button".
        // The slash goes in first, then the name before it.
        for (var o = sceneObject.Parent; o != null; o = o.Parent)
            path.Insert(0, '/').Insert(0, o.Name);
        return path.ToString();
    }
}
