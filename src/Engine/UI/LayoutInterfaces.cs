namespace Halberon.Engine.UI;

/// <summary>
/// Sizes a layout reads from a component: -1 means "no opinion". Among the enabled elements of one object the
/// highest <see cref="LayoutPriority"/> with an opinion wins, equal priorities taking the largest.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }

    /// <summary>Called children first, before widths are set.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called children first, after widths are set and before heights are.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>Sets rect sizes and positions during a layout rebuild, parents first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own rect; runs before the other controllers of its object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
