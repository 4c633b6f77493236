/*
 * Checks how anchors, pivot, offsets and canvas scale turn into world rects, and how the anchored
 * position follows when a rect is moved, reparented or cloned. Tests create rects under Root, a
 * canvas of 1080 by 1920, set their properties and compare WorldRect, mostly with no Step because
 * the value is up to date when read. New rects are centred on their parent, so many expected
 * numbers count from (540, 960). AssertRect does the comparison and also serves the layout tests.
 */
using System.Numerics;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    // A 400x200 panel centred on the 1080x1920 canvas: its world rect is (340, 860) to (740, 1060).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "stretch", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(340, 860, 400, 200) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 60), new Rect(690, 1000, 50, 60) },
        { "centred and moved", new(0.5f), new(0.5f), new(0.5f), new(10, -20), new(100, 50), new Rect(500, 915, 100, 50) },
        { "bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(20, 30), new Rect(345, 865, 20, 30) },
        { "stretched across", new(0f, 0.5f), new(1f, 0.5f), new(0.5f), Vector2.Zero, new(-100, 40), new Rect(390, 940, 300, 40) },
        { "stretched, pivot top-left", Vector2.Zero, Vector2.One, new(0f, 1f), new(10, -10), new(-20, -20), new Rect(350, 870, 380, 180) },
    };

    /// <summary>
    /// The size is the anchors' span plus SizeDelta, and the pivot sits at the anchor point plus
    /// the position. For "stretched, pivot top-left" the size is 400 - 20 by 200 - 20; the pivot is
    /// the panel's top-left (340, 1060) moved by (10, -10), so the bottom edge is at 1050 - 180 =
    /// 870.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizePlaceTheRect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var panel = RectTransform.Create("panel", Root);
        panel.SizeDelta = new Vector2(400, 200);
        var child = RectTransform.Create(name, panel);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        AssertRect(expected, child.WorldRect);
    }

    [Fact]
    public void OffsetsSetBothCornersAndReadBack()
    {
        var panel = RectTransform.Create("panel", Root);
        panel.SizeDelta = new Vector2(400, 200);
        var child = RectTransform.Create("child", panel);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // An off-centre pivot, since the offsets must give the same corners whatever the pivot is.
        child.Pivot = new Vector2(0.25f, 0.75f);

        child.OffsetMin = new Vector2(10, 20);
        // Setting the upper corner must leave the lower one in place. The rect runs from (340 +
        // 10, 860 + 20) to (740 - 30, 1060 - 40), and SizeDelta is OffsetMax minus OffsetMin,
        // (-40, -60).
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(350, 880, 360, 140), child.WorldRect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(-40, -60), child.SizeDelta);
    }

    [Fact]
    public void UnderAScaledCanvasUnitsAreCanvasUnitsAndCornersAreScreenPixels()
    {
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(2160, 3840);
        // The scaler takes effect in a frame. The screen is half the reference resolution each
        // way, so the factor is 0.5 and Root measures 2160 by 3840 canvas units.
        Step();
        Assert.Equal(0.5f, Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(2160, 3840), Root.Size);

        var child = RectTransform.Create("child", Root);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SetOffsets(new Vector2(100, 100), new Vector2(-100, -100));
        var nested = RectTransform.Create("nested", child);
        nested.AnchorMin = nested.AnchorMax = Vector2.One;
        nested.Pivot = Vector2.One;
        nested.SizeDelta = new Vector2(200, 100);

        // Offsets of 100 units become 50 pixels, which leaves 1080 - 100 by 1920 - 100. The nested
        // rect's 200 by 100 units become 100 by 50 pixels, set back from the child's top-right
        // corner (1030, 1870).
        AssertRect(new Rect(50, 50, 980, 1820), child.WorldRect);
        AssertRect(new Rect(930, 1820, 100, 50), nested.WorldRect);
    }

    /// <summary>
    /// The match value blends the logarithms of the two ratios. The width ratio is 1080 / 540 = 2
    /// and the height ratio 1, so halfway gives the square root of 2, where a plain average would
    /// give 1.5. Equal ratios make the match value irrelevant.
    /// </summary>
    [Theory]
    [InlineData(540, 1920, 0f, 2f)]
    [InlineData(540, 1920, 1f, 1f)]
    [InlineData(540, 1920, 0.5f, 1.41421356f)]
    [InlineData(1080, 1920, 0.3f, 1f)]
    public void TheScalerMatchesWidthOrHeightOnALogScale(float refWidth, float refHeight, float match, float expected)
    {
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refWidth, refHeight);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScale(1080, 1920), 4);
    }

    [Fact]
    public void ResizingTheParentMovesAndResizesChildrenAndAnnouncesIt()
    {
        var panel = RectTransform.Create("panel", Root);
        panel.SizeDelta = new Vector2(400, 200);
        var stretched = RectTransform.Create("stretched", panel);
        stretched.Stretch();
        var corner = RectTransform.Create("corner", panel);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.SizeDelta = new Vector2(10, 10);
        // The handlers are attached after the set-up, so the counts cover just the resize below.
        var changes = 0;
        stretched.DimensionsChanged += _ => changes++;
        var cornerChanges = 0;
        corner.DimensionsChanged += _ => cornerChanges++;

        panel.SizeDelta = new Vector2(600, 300);

        // The panel grows around its centre to (240, 810) up to (840, 1110). The corner rect keeps
        // its size and its centre follows the panel's top-right corner.
        AssertRect(new Rect(240, 810, 600, 300), stretched.WorldRect);
        AssertRect(new Rect(835, 1105, 10, 10), corner.WorldRect);
        // A rect that merely moves raises no event; only the stretched one changed size.
        Assert.Equal((1, 0), (changes, cornerChanges));
    }

    [Fact]
    public void ReparentingKeepsTheWorldRectAndRecomputesTheAnchoredPosition()
    {
        var a = RectTransform.Create("a", Root);
        a.SizeDelta = new Vector2(400, 200);
        var b = RectTransform.Create("b", Root);
        b.SizeDelta = new Vector2(100, 100);
        b.AnchoredPosition = new Vector2(300, 300);
        var child = RectTransform.Create("child", a);
        child.SizeDelta = new Vector2(20, 20);
        child.AnchoredPosition = new Vector2(50, 0);
        var before = child.WorldRect;

        child.SetParent(b, worldPositionStays: true);

        AssertRect(before, child.WorldRect);
        // The child's centre stays at (590, 960) while the new parent's centre is (840, 1260), so
        // the position becomes the difference.
        Assert.Equal(new Vector2(-250, -300), child.AnchoredPosition);
    }

    [Fact]
    public void MovingTheTransformDirectlyMovesTheAnchoredPosition()
    {
        var child = RectTransform.Create("child", Root);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(100, 100);

        child.LocalPosition += new Vector3(5, 7, 0);

        // The anchor stays where it is, so the shift of (5, 7) shows up in full in the anchored
        // position.
        Assert.Equal(new Vector2(105, 107), child.AnchoredPosition);
    }

    [Fact]
    public void AnInstantiatedRectKeepsItsAnchoredPlacementUnderANewParent()
    {
        var small = RectTransform.Create("small", Root);
        small.SizeDelta = new Vector2(100, 100);
        var template = RectTransform.Create("row", small);
        template.AnchorMin = new Vector2(0, 1);
        template.AnchorMax = Vector2.One;
        template.Pivot = new Vector2(0.5f, 1f);
        template.SizeDelta = new Vector2(0, 40);
        template.AnchoredPosition = new Vector2(0, -10);
        var big = RectTransform.Create("big", Root);
        big.SizeDelta = new Vector2(500, 300);

        var clone = (RectTransform)SceneObject.Instantiate(template.SceneObject, big.SceneObject).Transform;

        // The clone keeps its anchored values, not its world rect, so it stretches to the new
        // parent's width of 500. That parent's top edge is at 1110, so the row's top is at 1100
        // and its bottom at 1060.
        Assert.Equal(new Vector2(0, -10), clone.AnchoredPosition);
        AssertRect(new Rect(290, 1060, 500, 40), clone.WorldRect);
    }

    /// <summary>
    /// The tolerance of 0.01 on each of the four values absorbs float rounding, and the message
    /// prints both rects because Assert.True alone would not show them.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
