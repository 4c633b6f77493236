using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>Clips the descendants of its object (not the object's own graphic) to its rect, drawing and hits alike.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The clip in screen pixels.</summary>
    public Rect ScreenRect => RectTransform.WorldRect;

    /// <summary>The nearest enabled mask above <paramref name="transform"/>, which is what clips it.</summary>
    public static RectMask2D? FindNearest(Transform transform)
    {
        for (var o = transform.SceneObject.Parent; o != null; o = o.Parent)
        {
            var mask = o.GetComponent<RectMask2D>();
            if (mask is { isOn: true })
                return mask;
        }
        return null;
    }

    /// <summary>Whether a screen point survives every mask above <paramref name="transform"/>.</summary>
    public static bool IsVisibleThrough(Transform transform, System.Numerics.Vector2 screenPoint)
    {
        for (var o = transform.SceneObject.Parent; o != null; o = o.Parent)
        {
            var mask = o.GetComponent<RectMask2D>();
            if (mask is { isOn: true } && !mask.RectTransform.ContainsWorldPoint(screenPoint))
                return false;
        }
        return true;
    }

    protected override void Awake()
    {
        SceneObject.GetOrAddComponent<RectTransform>();
    }
}
