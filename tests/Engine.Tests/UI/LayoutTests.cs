/*
 * Checks how layout groups, size fitters and the layout rebuilder place and size rects. Tests
 * build a group with Group, fill it with Child, run Step so that the pending layout happens, and
 * compare world rects. Groups stand at (100, 100), so Offset turns expected rects written relative
 * to the group into world rects. Y grows upwards while groups fill from the top, so a later child
 * in a column has a smaller Y.
 */
using System.Numerics;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    private RectTransform Group(Vector2 size)
    {
        var rect = Box("group", Root, new Vector2(100, 100), size);
        return rect;
    }

    /// <summary>
    /// With neither height given, no LayoutElement is added and the child has just its SizeDelta.
    /// If one is given, the other is passed on as -1.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float? preferredHeight = null, float? flexibleHeight = null)
    {
        var child = RectTransform.Create(name, parent);
        child.SizeDelta = size;
        if (preferredHeight is not null || flexibleHeight is not null)
        {
            var element = child.SceneObject.AddComponent<LayoutElement>();
            element.PreferredHeight = preferredHeight ?? -1;
            element.FlexibleHeight = flexibleHeight ?? -1;
        }
        return child;
    }

    [Fact]
    public void AnInstantiatedLayoutElementKeepsItsSizes()
    {
        var template = RectTransform.Create("row");
        // The seven values all differ, so a copy that mixes up two properties fails as surely as
        // one that loses a value.
        var element = template.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = 10;
        element.PreferredWidth = 20;
        element.FlexibleWidth = 1;
        element.MinHeight = 30;
        element.PreferredHeight = 64;
        element.FlexibleHeight = 2;
        element.LayoutPriority = 3;

        var copy = SceneObject.Instantiate(template.SceneObject, Root.SceneObject).GetComponent<LayoutElement>()!;

        Assert.Equal((10f, 20f, 1f, 30f, 64f, 2f, 3),
            (copy.MinWidth, copy.PreferredWidth, copy.FlexibleWidth, copy.MinHeight, copy.PreferredHeight, copy.FlexibleHeight, copy.LayoutPriority));
    }

    // Rects are relative to the group's bottom-left corner at (100, 100).
    public static TheoryData<string, Rect[]> VerticalCases => new()
    {
        { "fixed sizes, top-left", [new Rect(10, 250, 50, 40), new Rect(10, 200, 80, 40)] },
        { "controlled width", [new Rect(10, 250, 180, 40), new Rect(10, 200, 180, 40)] },
        { "centred", [new Rect(75, 155, 50, 40), new Rect(60, 105, 80, 40)] },
        { "flexible heights share the rest", [new Rect(10, 231, 180, 59), new Rect(10, 10, 180, 211)] },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void AVerticalGroupStacksChildrenWithPaddingAndSpacing(string scenario, Rect[] expected)
    {
        var group = Group(new Vector2(200, 300));
        var layout = Add<VerticalLayoutGroup>(group);
        layout.Padding = new RectOffset(10, 10, 10, 10);
        layout.Spacing = 10;
        // The switches are set off explicitly, so each scenario below turns on just what it tests.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        RectTransform a, b;
        switch (scenario)
        {
            // The width left between the paddings is 200 - 10 - 10 = 180, and it replaces the
            // children's own 50 and 80. Heights stay at 40.
            case "controlled width":
                layout.ChildControlWidth = true;
                layout.ChildForceExpandWidth = true;
                a = Child(group, "a", new Vector2(50, 40));
                b = Child(group, "b", new Vector2(80, 40));
                break;
            // The content is 40 + 10 + 40 = 90 high in 280 of room, so 95 stay free on either
            // side: b starts at 10 + 95 = 105 and a at 155. Each child is centred by its own
            // width, so a starts at 10 + (180 - 50) / 2 = 75.
            case "centred":
                layout.ChildAlignment = TextAnchor.MiddleCenter;
                a = Child(group, "a", new Vector2(50, 40));
                b = Child(group, "b", new Vector2(80, 40));
                break;
            // Of the 280 inside the padding, 10 go to spacing and 80 to the preferred heights. The
            // remaining 190 are shared 1 to 9, which gives 40 + 19 = 59 and 40 + 171 = 211. Forced
            // height expansion stays off, so the flexible weights alone decide.
            case "flexible heights share the rest":
                layout.ChildControlWidth = layout.ChildControlHeight = true;
                layout.ChildForceExpandWidth = true;
                a = Child(group, "a", Vector2.Zero, preferredHeight: 40, flexibleHeight: 1);
                b = Child(group, "b", Vector2.Zero, preferredHeight: 40, flexibleHeight: 9);
                break;
            // The first child's bottom edge is at 300 - 10 - 40 = 250, and the second's at 250 -
            // 10 - 40 = 200.
            default:
                a = Child(group, "a", new Vector2(50, 40));
                b = Child(group, "b", new Vector2(80, 40));
                break;
        }

        Step();

        RectTransformTests.AssertRect(Offset(expected[0]), a.WorldRect);
        RectTransformTests.AssertRect(Offset(expected[1]), b.WorldRect);
    }

    [Fact]
    public void AHorizontalGroupWithAFitterSizesItselfToItsChildren()
    {
        var group = Group(new Vector2(10, 10));
        var layout = Add<HorizontalLayoutGroup>(group);
        // The arguments are left, right, top and bottom, as the sums below show. All four differ,
        // so a swapped side is noticed.
        layout.Padding = new RectOffset(5, 15, 2, 4);
        layout.Spacing = 8;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var fitter = Add<ContentSizeFitter>(group);
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Child(group, "a", new Vector2(30, 20));
        var b = Child(group, "b", new Vector2(40, 50));
        var c = Child(group, "c", new Vector2(10, 10));

        Step();

        // Widths, gaps and padding add up along the row to 116, but across it only the tallest
        // child counts: 2 + 50 + 4 = 56.
        Assert.Equal(new Vector2(5 + 30 + 8 + 40 + 8 + 10 + 15, 2 + 50 + 4), group.Size);
        // The group grows from its lower-left corner, so its left edge stays at 100 and the
        // children start at 100 + 5, 105 + 30 + 8 and 143 + 40 + 8.
        Assert.Equal(105f, a.WorldRect.X, 3);
        Assert.Equal(143f, b.WorldRect.X, 3);
        Assert.Equal(191f, c.WorldRect.X, 3);

        c.SceneObject.SetActive(false);
        Step();
        // An inactive child gives up its width and also the gap before it, so 116 shrinks by 10 +
        // 8 to 98.
        Assert.Equal(5 + 30 + 8 + 40 + 15, group.Size.X, 3);
    }

    [Fact]
    public void AGridWithAFixedColumnCountFillsRowsFromTheTopLeft()
    {
        var group = Group(new Vector2(400, 400));
        var grid = Add<GridLayoutGroup>(group);
        grid.Padding = new RectOffset(10, 0, 20, 0);
        grid.CellSize = new Vector2(50, 30);
        grid.Spacing = new Vector2(5, 7);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The cells' own size of 1 by 1 is replaced by CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Child(group, "cell " + i, new Vector2(1, 1))).ToList();

        Step();

        // Columns are 50 + 5 = 55 apart and rows 30 + 7 = 37. The top row's bottom edge is at 400
        // - 20 - 30 = 350; cell 4 is the second in the second row, at (10 + 55, 350 - 37).
        RectTransformTests.AssertRect(Offset(new Rect(10, 350, 50, 30)), cells[0].WorldRect);
        RectTransformTests.AssertRect(Offset(new Rect(120, 350, 50, 30)), cells[2].WorldRect);
        RectTransformTests.AssertRect(Offset(new Rect(65, 313, 50, 30)), cells[4].WorldRect);
        Assert.Equal(20 + 30 + 7 + 30, grid.PreferredHeight, 3);
    }

    [Fact]
    public void ATextFitterFollowsTheTextAndAnAspectFitterKeepsTheRatio()
    {
        var rect = Box("label", Root, Vector2.Zero, new Vector2(10, 10));
        var label = Add<Label>(rect);
        // Without wrapping, the preferred width follows the length of the text, not the initial
        // width of 10.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.FontSize = 30;
        label.Text = "short";
        var fitter = Add<ContentSizeFitter>(rect);
        fitter.HorizontalFit = FitMode.PreferredSize;
        Step();
        var shortWidth = rect.Size.X;
        Assert.Equal(label.PreferredWidth, shortWidth, 3);

        label.Text = "a good deal longer";
        Step();
        Assert.True(rect.Size.X > shortWidth * 2);

        var picture = Box("picture", Root, Vector2.Zero, new Vector2(300, 10));
        var aspect = Add<AspectRatioFitter>(picture);
        aspect.AspectMode = AspectMode.WidthControlsHeight;
        aspect.AspectRatio = 1.5f;
        Step();
        // The width is kept and the height becomes 300 / 1.5 = 200.
        Assert.Equal(new Vector2(300, 200), picture.Size);
    }

    [Fact]
    public void AForcedRebuildLaysOutAtOnce()
    {
        var group = Group(new Vector2(200, 300));
        var layout = Add<VerticalLayoutGroup>(group);
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        var a = Child(group, "a", new Vector2(50, 40));
        var b = Child(group, "b", new Vector2(50, 40));
        // Adding the children has marked the group, but nothing is placed yet, as no frame has
        // run.
        Assert.True(LayoutRebuilder.IsMarked(group));

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        // With no spacing set, b lies directly below a, one height of 40 lower. No Step is needed
        // for this.
        Assert.Equal(a.WorldRect.Y - 40, b.WorldRect.Y, 3);
    }

    private static Rect Offset(Rect r) => new(r.X + 100, r.Y + 100, r.Width, r.Height);
}
