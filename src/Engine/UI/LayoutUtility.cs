/*
 * Scans the object's components afresh on each call and settles on one number per axis and kind. A
 * LayoutGroup answers from totals stored by its calculate step, so that step must run before its
 * sizes are read here.
 */
namespace Halberon.Engine.UI;

/// <summary>Reads the min, preferred and flexible sizes of a rect from its enabled layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>Axis 0 is the width, 1 the height.</summary>
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0, 0f);

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(GetMinSize(rect, axis), Get(rect, axis, 1, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2, 0f);

    private static float Get(RectTransform rect, int axis, int kind, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.SceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is not Behaviour { isOn: true })
                continue;
            // Drops only this element's sizes; other components on the same object still count.
            if (element is LayoutElement { IgnoreLayout: true })
                continue;
            var value = (axis, kind) switch
            {
                (0, 0) => element.MinWidth,
                (0, 1) => element.PreferredWidth,
                (0, _) => element.FlexibleWidth,
                (_, 0) => element.MinHeight,
                (_, 1) => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Written as a negation so that NaN is skipped along with -1. Zero passes and counts
            // as an opinion.
            if (!(value >= 0f))
                continue;
            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                // Replaces even a larger value: a Label preferring 120 at priority 0 gives way to
                // a LayoutElement's 50 at priority 1.
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
