using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// Places the active child rects (those not ignoring layout) inside its padding. A group is itself a layout
/// element: its sizes are what its children need. Children appearing, leaving, turning on or off or changing
/// order are noticed in the next layout phase.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, IRectDimensionsHandler
{
    [Authored] private RectOffset padding;
    [Authored] private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> rectChildren = new();
    private Vector3 totals0;
    private Vector3 totals1;
    private long childSignature;

    public RectOffset Padding
    {
        get => padding;
        set { padding = value; SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set { if (childAlignment != value) { childAlignment = value; SetDirty(); } }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    protected List<RectTransform> RectChildren => rectChildren;

    public virtual float MinWidth => totals0.X;
    public virtual float PreferredWidth => totals0.Y;
    public virtual float FlexibleWidth => totals0.Z;
    public virtual float MinHeight => totals1.X;
    public virtual float PreferredHeight => totals1.Y;
    public virtual float FlexibleHeight => totals1.Z;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = SceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.Transform is not RectTransform rect)
                continue;
            if (child.GetComponent<LayoutElement>() is { isOn: true, IgnoreLayout: true })
                continue;
            rectChildren.Add(rect);
        }
        childSignature = Signature();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public void OnRectTransformDimensionsChange() => SetDirty();

    protected override void Awake()
    {
        SceneObject.GetOrAddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.AddGroup(this);
        childSignature = Signature();
        SetDirty();
    }

    protected override void OnDisable()
    {
        LayoutRebuilder.RemoveGroup(this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    /// <summary>Stores the sizes this group reports on an axis (0 width, 1 height).</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
            totals0 = new Vector3(min, preferred, flexible);
        else
            totals1 = new Vector3(min, preferred, flexible);
    }

    /// <summary>0 start, 0.5 middle, 1 end of the axis (1 is the bottom on the vertical axis).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where a block of <paramref name="requiredSpace"/> starts inside the padding, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpace)
    {
        var size = RectTransform.Size;
        var available = (axis == 0 ? size.X - padding.Horizontal : size.Y - padding.Vertical) - requiredSpace;
        var start = axis == 0 ? padding.Left : padding.Top;
        return start + available * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Places a child on one axis <paramref name="position"/> from the top-left corner (down on the vertical
    /// axis), sizing it when <paramref name="size"/> is given.
    /// </summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == 0) { min.X = 0f; max.X = 0f; } else { min.Y = 1f; max.Y = 1f; }
        child.AnchorMin = min;
        child.AnchorMax = max;
        var delta = child.SizeDelta;
        if (size is { } s)
        {
            if (axis == 0) delta.X = s; else delta.Y = s;
            child.SizeDelta = delta;
        }
        var p = child.AnchoredPosition;
        if (axis == 0)
            p.X = position + delta.X * child.Pivot.X;
        else
            p.Y = -position - delta.Y * (1f - child.Pivot.Y);
        child.AnchoredPosition = p;
    }

    internal void CheckChildren()
    {
        if (Signature() != childSignature)
        {
            childSignature = Signature();
            SetDirty();
        }
    }

    private long Signature()
    {
        unchecked
        {
            long h = 17;
            var children = SceneObject.children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                h = h * 31 + child.InstanceId;
                h = h * 31 + (child.ActiveSelf ? 1 : 2);
            }
            return h;
        }
    }
}
