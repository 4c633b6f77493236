/*
 * Resizes a rect along each axis to the minimum or preferred size its layout reports. Changing a
 * mode, enabling, disabling or a change of the rect's dimensions only marks the layout for
 * rebuild; the sizing itself happens in SetLayoutHorizontal and SetLayoutVertical, through Fit.
 */
namespace Halberon.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect to what its layout elements (a text, a layout group) ask for.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController, IRectDimensionsHandler
{
    [Authored] private FitMode horizontalFit;
    [Authored] private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    public void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>
    /// Fit casts the transform to RectTransform, so one must exist before any layout runs.
    /// </summary>
    protected override void Awake() => SceneObject.GetOrAddComponent<RectTransform>();

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis returns before touching the rect, so its size stays as set
        // elsewhere.
        if (mode == FitMode.Unconstrained)
            return;
        var rect = (RectTransform)Transform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
}
