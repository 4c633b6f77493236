namespace Halberon.Engine.UI;

/// <summary>
/// Alpha and input settings for a subtree. Alphas multiply down the tree; a group that is not interactable still
/// catches the pointer but the controls under it do not act; one that does not block lets the pointer through.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;

    public bool BlocksRaycasts = true;

    /// <summary>
    /// Whether the controls under the group act. When it opens again the controls on under it are tinted afresh: one
    /// switched on while the group was shut (a screen's button shown while a dialog stood over it) took the disabled
    /// tint then and kept it, though it acted, until the pointer next touched it.
    /// </summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            if (!value)
                return;
            foreach (var selectable in SceneObject.GetComponentsInChildren<Selectable>())
            {
                // One switched off shows no tint; its enable hook tints it for the state it comes back to.
                if (selectable.isOn)
                    selectable.RefreshState();
            }
        }
    }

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
