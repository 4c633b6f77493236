using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.RaceView;

/// <summary>Sets an object layer down a hierarchy.</summary>
public static class SceneObjectUtil
{
    /// <summary>The layer is the sorting layer's value (its place in draw order; an unknown name is "Default"'s).</summary>
    public static void SetLayerRecursive(Component component, string layerName)
    {
        ArgumentNullException.ThrowIfNull(component);
        SetLayerRecursive(component.Transform, SortingLayers.GetRank(layerName));
    }

    public static void SetLayerRecursive(Transform transform, int layerId)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SceneObject.Layer = layerId;
        var children = transform.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            SetLayerRecursive(children[i].Transform, layerId);
    }
}
