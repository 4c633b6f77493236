/*
 * Measures and places children in a line, for subclasses that pass whether the line is vertical.
 * CalcAlongAxis gathers the children's min, preferred and flexible sizes into group totals, and
 * SetChildrenAlongAxis later reads those totals back to divide the real size, so the calculation
 * for an axis must run before its placement. Both treat the axis along the line (sizes add up)
 * differently from the axis across it (the largest child decides), and both take child sizes from
 * GetChildSizes so that the totals and the shares agree.
 */
namespace Halberon.Engine.UI;

/// <summary>
/// A row or a column: children one after another with <see cref="Spacing"/> between them. Controlled sizes go
/// from min to preferred as room allows, then share what is left by flexible size; forced expansion counts every
/// child as flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored] private float spacing;
    [Authored] private bool childForceExpandWidth = true;
    [Authored] private bool childForceExpandHeight = true;
    [Authored] private bool childControlWidth = true;
    [Authored] private bool childControlHeight = true;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True for the axis across the line: a row's height (false ^ true) or a column's width
        // (true ^ false). A column's height gives true ^ true = false, the axis along the line.
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                // Across the line children do not add up, so the largest one plus padding sets the
                // total.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && children.Count > 0)
        {
            // The loop added a spacing after every child, and the last one has no neighbour.
            // Children of 50 and 30 with spacing 10 and padding 20 total 20 + 60 + 40 - 10 = 110.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below min, so the range used for interpolation in
        // SetChildrenAlongAxis is never negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // The child fills the inner size within its limits. With 180 inside, min 50 and
                // preferred 100 it gets 100, or the full 180 if it is flexible.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // An uncontrolled child keeps its own size and is only shifted inside its
                    // slot: a slot of 180, a child of 100 and alignment 0.5 move it by 40.
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var totalMin = axis == 0 ? MinWidth : MinHeight;
        var totalPreferred = axis == 0 ? PreferredWidth : PreferredHeight;
        var totalFlexible = axis == 0 ? FlexibleWidth : FlexibleHeight;
        var itemFlexibleMultiplier = 0f;
        // Room beyond the preferred total goes to flexible children, or, if none is flexible,
        // moves the whole line by the alignment. A size of 400 with preferred 300 and total
        // flexible 2 gives 50 per flexible unit.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / totalFlexible;
        }
        // How far children grow from min to preferred: a size of 250 between totals of 200 and 300
        // gives 0.5. Below the min total it stays 0, so children keep their min and run past the
        // rect. Equal totals skip the division by zero.
        var minMaxLerp = 0f;
        if (totalMin != totalPreferred)
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (control)
                SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child cannot be resized, so its current size serves as both min and
            // preferred.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        // Applies to uncontrolled children too: their slot grows while they keep their size.
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }
}
