/*
 * Covers two components that let an element leave the safe region. UIRelativeToSafeRegion shifts
 * and resizes it by the insets of a screen configuration, and UIStretchToScreenEdge pulls chosen
 * edges out to the screen or to the pixels of the canvas's camera. Tests either pass a
 * configuration straight to UpdatePosition or set it on the UI root first, which also insets the
 * dialog layer the elements live in. Results are read as anchored values in canvas units or as
 * world rectangles in pixels.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>Elements that reach out of the safe region: moved by its insets, or stretched to the screen's edges.</summary>
public sealed class SafeRegionPlacementTests : GameTest
{
    private readonly UiRootScope ui = new();

    public SafeRegionPlacementTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ui.Host.Step();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// RectOffset takes left, right, top, bottom, an order unlike this helper's, so callers name
    /// their arguments. The current orientation is added so that the configuration covers the
    /// screen as it is during the test.
    /// </summary>
    private static VXUIScreenConfig Insets(float top = 0, float bottom = 0, float left = 0, float right = 0)
    {
        var config = new VXUIScreenConfig { Offset = new RectOffset(left, right, top, bottom) };
        config.ScreenOrientations.Add(Screen.Orientation);
        return config;
    }

    /// <summary>A 400 x 200 element in the middle of the dialog layer, its pivot on its top edge.</summary>
    private RectTransform Header(RectTransform? parent = null)
    {
        var rect = RectTransform.Create("Header", parent ?? ui.Root.DialogLayer);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot on the top edge, added height grows downwards. Raising the top by 90
        // while the bottom stays therefore takes both 90 more height and 90 more y.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(400, 200);
        rect.AnchoredPosition = new Vector2(0, 100);
        return rect;
    }

    /// <summary>
    /// The numbers follow from the insets the test passes: top 90, bottom 40, left 20, right 30.
    /// Top and left change position and size, bottom and right only the size. With "TBLR" the width
    /// grows by 20 + 30 = 50 and the height by 90 + 40 = 130; inverse edges count negative.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Switches => new()
    {
        // edges switched to the screen (a "!" after one turns it inverse), then the expected moves of x, y, width, height
        { "", 0, 0, 0, 0 },
        { "T", 0, 90, 0, 90 },
        { "T!", 0, -90, 0, -90 },
        { "B", 0, 0, 0, 40 },
        { "B!", 0, 0, 0, -40 },
        { "L", 20, 0, 20, 0 },
        { "R", 0, 0, 30, 0 },
        { "TBLR", 20, 90, 50, 130 },
        { "T!B!L!R!", -20, -90, -50, -130 },
        { "TL!", -20, 90, -20, 90 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachEdgeSwitchedToTheScreenMovesAndGrowsTheElementByItsInset(string edges, float dx, float dy, float dw, float dh)
    {
        var rect = Header();
        var placement = rect.SceneObject.AddComponent<UIRelativeToSafeRegion>();
        // Reads each letter with a look at the character behind it. In "TL!" the T is followed by
        // L and stays normal, the L is followed by "!" and turns inverse, and the "!" itself is
        // skipped.
        for (var i = 0; i < edges.Length; i++)
        {
            if (edges[i] == '!')
                continue;
            var inverse = i + 1 < edges.Length && edges[i + 1] == '!';
            switch (edges[i])
            {
                case 'T': placement.TopOffsetToScreen = true; placement.TopOffsetInverse = inverse; break;
                case 'B': placement.BottomOffsetToScreen = true; placement.BottomOffsetInverse = inverse; break;
                case 'L': placement.LeftOffsetToScreen = true; placement.LeftOffsetInverse = inverse; break;
                case 'R': placement.RightOffsetToScreen = true; placement.RightOffsetInverse = inverse; break;
            }
        }

        placement.UpdatePosition(Insets(top: 90, bottom: 40, left: 20, right: 30));

        // The moves are added to the header's own y of 100 and size of 400 x 200, so "T!" ends at
        // y 10 with a height of 110.
        Assert.Equal(new Vector2(dx, 100 + dy), rect.AnchoredPosition);
        Assert.Equal(new Vector2(400 + dw, 200 + dh), rect.SizeDelta);
    }

    [Fact]
    public void AHeaderWithTheTopPairOnMeetsTheScreenEdgeFromTheRootsLiveInsetAndKeepsItsBottomEdge()
    {
        ui.Root.SetScreenConfig([Insets(top: 90)]);
        var rect = Header();
        // Anchored along the layer's whole top edge: a width delta of 0 means as wide as the
        // layer, and the height is a fixed 200.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(0, 200);
        rect.AnchoredPosition = Vector2.Zero;
        // Taken before the component exists, as the bottom edge must be the same afterwards.
        var bottomBefore = rect.WorldRect.YMin;
        Assert.True(rect.WorldRect.YMax < Screen.Height - 1, "the dialog layer is not inside the safe region");
        // Kept inactive while it is set up, so that when the component starts it finds both the
        // switch and updateOnStart already set.
        rect.SceneObject.SetActive(false);
        var placement = rect.SceneObject.AddComponent<UIRelativeToSafeRegion>();
        placement.TopOffsetToScreen = true;
        placement.updateOnStart = true;
        rect.SceneObject.SetActive(true);
        ui.Host.Step();

        var scale = ui.Root.Canvas!.ScaleFactor;
        Assert.Equal(Screen.Height, rect.WorldRect.YMax, 2);
        Assert.Equal(bottomBefore, rect.WorldRect.YMin, 2);
        // The height is 200 + 90 = 290 canvas units; the scale factor turns it into the pixels of
        // the world rectangle.
        Assert.Equal(290f * scale, rect.WorldRect.Height, 2);
        // Nothing to respond to without a configuration.
        placement.UpdatePosition(null);
        Assert.Equal(new Vector2(0, 290), rect.SizeDelta);
    }

    [Fact]
    public void StretchingReachesTheScreenEdgesFromInsideTheSafeRegionAndLeavesEdgesAlreadyThere()
    {
        ui.Root.SetScreenConfig([Insets(top: 90, bottom: 40, left: 20, right: 30)]);
        var backdrop = RectTransform.Create("Backdrop", ui.Root.DialogLayer);
        backdrop.StretchToParent();
        var stretch = backdrop.SceneObject.AddComponent<UIStretchToScreenEdge>();
        stretch.expandLeftToScreenEdge = stretch.expandRightToScreenEdge = stretch.expandTopToScreenEdge = stretch.expandBottomToScreenEdge = true;

        var before = backdrop.WorldRect;
        // Guards the setup: if the layer already filled the screen, stretching would have nothing
        // to do and the test would prove nothing.
        Assert.True(before.YMax < Screen.Height - 1, "the dialog layer is not inside the safe region");
        stretch.UpdateCurrent();

        AssertCovers(backdrop.WorldRect, 0, 0, Screen.Width, Screen.Height);
        // Compares the offsets exactly, so a second call must find no distance left to cover
        // rather than add the insets again.
        var offsets = (backdrop.OffsetMin, backdrop.OffsetMax);
        stretch.UpdateCurrent();
        Assert.Equal(offsets, (backdrop.OffsetMin, backdrop.OffsetMax));

        // Only the edges asked for move.
        var bar = RectTransform.Create("Bar", ui.Root.DialogLayer);
        bar.StretchToParent();
        var top = bar.SceneObject.AddComponent<UIStretchToScreenEdge>();
        top.expandTopToScreenEdge = true;
        top.UpdatePosition(ui.Root.CurrentScreenConfig);
        // The bar fills the same parent as the backdrop did, so the backdrop's rectangle from
        // before the stretch gives its other three edges.
        AssertCovers(bar.WorldRect, before.XMin, before.YMin, before.XMax, Screen.Height);
        top.UpdatePosition(null);
        AssertCovers(bar.WorldRect, before.XMin, before.YMin, before.XMax, Screen.Height);
    }

    [Fact]
    public void ACanvasDrawnThroughACameraStretchesToThatCamerasPixelsAndOneWithoutToTheScreens()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // A target of 300 x 500 gives the camera a pixel size of its own, which the corners below
        // must report.
        camera.TargetTexture = new RenderTarget(300, 500);
        var canvasRect = RectTransform.Create("Captured");
        var canvas = canvasRect.SceneObject.AddComponent<Canvas>();
        canvas.RenderCamera = camera;
        // Switching the object off and on lets the canvas set itself up again now that its camera
        // is assigned.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(true);
        var element = Header(canvasRect);
        var stretch = element.SceneObject.AddComponent<UIStretchToScreenEdge>();

        stretch.GetWorldScreenCorners(out var bottomLeft, out var topRight);
        Assert.Equal((Vector3.Zero, new Vector3(300, 500, 0)), (bottomLeft, topRight));
        stretch.expandRightToScreenEdge = stretch.expandBottomToScreenEdge = true;
        stretch.UpdatePosition(Insets());
        // Left and top are compared with the element itself, so this checks only the moved edges:
        // bottom at 0 and right at 300. The insets passed are all zero, so the distance comes from
        // the camera's corners.
        AssertCovers(element.WorldRect, element.WorldRect.XMin, 0, 300, element.WorldRect.YMax);

        var plain = Header().SceneObject.AddComponent<UIStretchToScreenEdge>();
        plain.GetWorldScreenCorners(out bottomLeft, out topRight);
        Assert.Equal((Vector3.Zero, new Vector3(Screen.Width, Screen.Height, 0)), (bottomLeft, topRight));
    }

    /// <summary>
    /// Five entries are the least that let UpdateTall stretch; four, or no device entry added at
    /// all, leave the bar where it was.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void TheTallPhonesCheckStretchesOnlyWhenTheirConfigurationHasAFifthEntry(int entries, bool stretched)
    {
        ui.Root.SetScreenConfig([Insets(top: 90)]);
        var config = Halberon.Game.Tests.Config.ConfigAccessScope.Compatible();
        if (entries > 0)
        {
            config.DeviceModelUI =
            [
                new DeviceUiConfig
                {
                    id = UIStretchToScreenEdge.TallAspectPhones,
                    orientationConfig = [.. Enumerable.Range(0, entries).Select(i => new DeviceUiScreenOrientationConfig { safeRegionTop = i })],
                },
            ];
        }
        ui.Config.Load(config);
        var bar = RectTransform.Create("Bar", ui.Root.DialogLayer);
        bar.StretchToParent();
        var before = bar.WorldRect;
        var stretch = bar.SceneObject.AddComponent<UIStretchToScreenEdge>();
        stretch.expandTopToScreenEdge = true;

        stretch.UpdateTall();

        // When stretched, the bar reaches the full screen height whatever inset the entries hold,
        // since they only carry their index.
        Assert.Equal(stretched ? Screen.Height : before.YMax, bar.WorldRect.YMax, 1);
    }

    /// <summary>
    /// Without a parent rectangle there is nothing to measure the edges against, so the update must
    /// leave the size alone and not throw.
    /// </summary>
    [Fact]
    public void AnElementWithoutARectParentIsLeftAlone()
    {
        var loose = RectTransform.Create("Loose");
        loose.SizeDelta = new Vector2(100, 100);
        var stretch = loose.SceneObject.AddComponent<UIStretchToScreenEdge>();
        stretch.expandTopToScreenEdge = true;

        stretch.UpdatePosition(Insets(top: 90));

        Assert.Equal(new Vector2(100, 100), loose.SizeDelta);
    }

    /// <summary>
    /// Compares edges, not sizes, to one decimal place, which absorbs rounding from the canvas
    /// scale.
    /// </summary>
    private static void AssertCovers(Rect rect, float xMin, float yMin, float xMax, float yMax)
    {
        Assert.Equal(xMin, rect.XMin, 1);
        Assert.Equal(yMin, rect.YMin, 1);
        Assert.Equal(xMax, rect.XMax, 1);
        Assert.Equal(yMax, rect.YMax, 1);
    }
}
