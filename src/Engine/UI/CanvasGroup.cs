namespace Halberon.Engine.UI;

/// <summary>
/// Alpha and input settings for a subtree. Alphas multiply down the tree; a group that is not interactable still
/// catches the pointer but the controls under it do not act; one that does not block lets the pointer through.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Starts afresh here instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the group alphas over an object, itself included.</summary>
    public static float GroupAlpha(SceneObject sceneObject)
    {
        var a = 1f;
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { isOn: true } g)
                {
                    a *= g.alpha;
                    if (g.IgnoreParentGroups)
                        return a;
                }
            }
        }
        return a;
    }

    /// <summary>False when a group over the object (itself included) is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { isOn: true } g)
                {
                    if (!g.Interactable)
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
