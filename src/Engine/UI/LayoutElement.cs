namespace Halberon.Engine.UI;

/// <summary>Overrides the sizes a layout reads for its object (-1 leaves one to the other elements), or takes it out of layouts.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool IgnoreLayout;
    [field: Authored] public float MinWidth { get; set; } = -1f;
    [field: Authored] public float PreferredWidth { get; set; } = -1f;
    [field: Authored] public float FlexibleWidth { get; set; } = -1f;
    [field: Authored] public float MinHeight { get; set; } = -1f;
    [field: Authored] public float PreferredHeight { get; set; } = -1f;
    [field: Authored] public float FlexibleHeight { get; set; } = -1f;
    [field: Authored] public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
}
