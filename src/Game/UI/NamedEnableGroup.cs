using Halberon.Engine;

namespace Halberon.Game.UI;

// Authored record: a copied dialog gets groups of its own objects, not groups that switch its template's.
/// <summary>A named set of scene objects; of several groups, only the one with the asked name is shown.</summary>
[AuthoredRecord]
public sealed class NamedEnableGroup
{
    public string Name = "";
    public SceneObject?[] SceneObjects = [];

    /// <summary>Shows the objects of the groups named <paramref name="name"/> (ordinal) and hides every other group's.</summary>
    public static void Setup(NamedEnableGroup?[]? groups, string? name)
    {
        if (groups == null)
            return;
        foreach (var group in groups)
        {
            if (group == null)
                continue;
            var active = string.Equals(group.Name, name, StringComparison.Ordinal);
            foreach (var sceneObject in group.SceneObjects)
            {
                if (SceneObject.Exists(sceneObject))
                    sceneObject!.SetActive(active);
            }
        }
    }
}
