/*
 * Checks what UI graphics turn into: the vertices, clips, colours, textures and materials that
 * reach the renderer, and how text is measured, wrapped and fitted. A test builds objects under
 * Root with Box and Add, then either runs Step and reads the commands in Recorder, or reads a
 * graphic's Mesh directly with no frame in between. In these tests Mesh positions count from the
 * rect's own lower-left corner, while recorded vertices include the box's place on the canvas. Y
 * grows upwards in both.
 */
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class GraphicsTests : UiTest
{
    /// <summary>
    /// Recorder holds the commands of the latest frame, not a running total: the disabled-canvas
    /// test finds no mesh here after its second Step.
    /// </summary>
    private List<RenderCommand> Meshes() => Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Mesh).ToList();

    /// <summary>
    /// MeshStart is an offset into one vertex list that the recorded draws share. The iterator is
    /// lazy and reads that list while it is enumerated, so consume it before the next Step.
    /// </summary>
    private IEnumerable<MeshVertex> VerticesOf(RenderCommand c)
    {
        for (var i = 0; i < c.MeshCount; i++)
            yield return Recorder.MeshVertices[c.MeshStart + i];
    }

    [Fact]
    public void TheDrawListFollowsSiblingOrderWithMasksGroupsAndSortedCanvases()
    {
        var a = Box("a", Root, new Vector2(0, 0), new Vector2(100, 100));
        Add<Image>(a).Color = Color.Red;
        var b = Box("b", Root, new Vector2(50, 50), new Vector2(200, 200));
        Add<Image>(b).Color = Color.Green;
        // The mask clips b's descendants but not b's own image, so in the expected clips below
        // only the blue inner image carries b's rect.
        Add<RectMask2D>(b);
        Add<CanvasGroup>(b).Alpha = 0.5f;
        var inner = Box("inner", b, new Vector2(10, 10), new Vector2(20, 20));
        Add<Image>(inner).Color = Color.Blue;
        var sorted = Box("sorted", Root, Vector2.Zero, new Vector2(10, 10));
        Add<Image>(sorted).Color = Color.White;
        // With OverrideSorting, an order of -1 draws this object ahead of the parent canvas's
        // content, although it is a later sibling than b.
        var canvas = Add<Canvas>(sorted);
        canvas.OverrideSorting = true;
        canvas.Order = -1;
        var hidden = Box("hidden", Root, Vector2.Zero, new Vector2(10, 10));
        Add<Image>(hidden);
        hidden.SceneObject.SetActive(false);

        // Moving a to the end makes red the last draw, so the full order is white, green, blue,
        // red.
        a.SetAsLastSibling();
        Step();
        Assert.Same(b.SceneObject.GetComponent<RectMask2D>(), RectMask2D.FindNearest(inner));
        // The search begins at the parent, so a mask does not find itself.
        Assert.Null(RectMask2D.FindNearest(b));

        var meshes = Meshes();
        // Five images exist, but the inactive one yields no mesh.
        Assert.Equal(4, meshes.Count);
        var colours = meshes.Select(m => VerticesOf(m).First().Color).ToList();
        Assert.Equal([Color.White, Color.Green * new Color(1, 1, 1, 0.5f), Color.Blue * new Color(1, 1, 1, 0.5f), Color.Red], colours);
        Assert.Equal([null, null, new Rect(50, 50, 200, 200), null], meshes.Select(m => m.Clip).ToList());
        // Mesh 2 is inner, whose offset (10, 10) adds to b's (50, 50).
        Assert.Equal(new Vector2(60, 60), VerticesOf(meshes[2]).First().Position);
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndAFilledOneShowsItsShare()
    {
        var texture = new Texture2D(30, 30);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, "panel", new Vector4(10, 10, 10, 10));
        var panel = Box("panel", Root, new Vector2(100, 100), new Vector2(200, 80));
        var image = Add<Image>(panel);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var mesh = image.Mesh;
        Assert.Equal(9 * 4, mesh.VertexCount);
        // The nine quads share no vertices, hence 36, yet only four distinct columns may remain.
        // Borders keep their 10 units and the middle stretches, which gives 0, 10, 200 - 10 = 190
        // and 200; in the texture the cuts fall at 10/30 and 20/30.
        var xs = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.GetVertex(i).Position.X).Distinct().Order().ToList();
        var us = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.GetVertex(i).Uv.X).Distinct().Order().ToList();
        Assert.Equal([0f, 10f, 190f, 200f], xs);
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], us.Select(u => MathF.Round(u, 5)).ToList(), new ToleranceComparer());

        panel.SizeDelta = new Vector2(100, 40);
        // Tiling repeats the whole 30 by 30 sprite and cuts the last column and row. A width of
        // 100 needs 4 columns and a height of 40 needs 2 rows; the final tile shows 10 of its 30
        // units each way, so its far UV is 0.3333.
        image.Type = ImageType.Tiled;
        var tiled = image.Mesh;
        Assert.Equal(4 * 2 * 4, tiled.VertexCount);
        // The largest X + Y picks the top-right corner of the top-right tile.
        var last = Enumerable.Range(0, tiled.VertexCount).Select(tiled.GetVertex).MaxBy(v => v.Position.X + v.Position.Y);
        Assert.Equal((new Vector2(100, 40), new Vector2(0.3333f, 0.3333f)), (last.Position, new Vector2(MathF.Round(last.Uv.X, 4), MathF.Round(last.Uv.Y, 4))));

        panel.SizeDelta = new Vector2(200, 80);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // A quarter of the width of 200 leaves a single quad that ends at 50.
        image.FillAmount = 0.25f;
        var filled = image.Mesh;
        Assert.Equal(4, filled.VertexCount);
        Assert.Equal(50f, Enumerable.Range(0, 4).Max(i => filled.GetVertex(i).Position.X), 3);

        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;
        var radial = image.Mesh;
        var triangles = radial.IndexCount / 3;
        Assert.True(triangles >= 3, $"{triangles} triangles for half a turn");
        var maxX = Enumerable.Range(0, radial.VertexCount).Max(i => radial.GetVertex(i).Position.X);
        var minX = Enumerable.Range(0, radial.VertexCount).Min(i => radial.GetVertex(i).Position.X);
        // Half a turn clockwise from the bottom covers the left half.
        Assert.Equal((0f, 100f), (minX, MathF.Round(maxX, 3)));
    }

    [Fact]
    public void ARawImageShowsItsUvRectOfItsTexture()
    {
        var texture = new Texture2D(8, 8);
        var raw = Add<RawImage>(Box("raw", Root, new Vector2(10, 20), new Vector2(64, 32)));
        raw.Texture = texture;
        raw.UvRect = new Rect(0.25f, 0.5f, 0.5f, 0.25f);
        Step();

        var mesh = Assert.Single(Meshes());
        Assert.Same(texture, mesh.Texture);
        // A quad is recorded as separate triangles, so shared corners repeat and Distinct folds
        // them. The far corner is (10 + 64, 20 + 32) with UV (0.25 + 0.5, 0.5 + 0.25).
        var corners = VerticesOf(mesh).Select(v => (v.Position, v.Uv)).Distinct().ToList();
        Assert.Contains((new Vector2(10, 20), new Vector2(0.25f, 0.5f)), corners);
        Assert.Contains((new Vector2(74, 52), new Vector2(0.75f, 0.75f)), corners);
    }

    [Fact]
    public void ACustomGraphicDrawsTheTrianglesItFills()
    {
        var star = Box("star", Root, new Vector2(100, 100), new Vector2(100, 100));
        Add<Triangle>(star);
        Step();

        var mesh = Assert.Single(Meshes());
        Assert.Equal(3, mesh.MeshCount);
        // The local corners are shifted by the box position (100, 100); the top vertex sits at
        // half the width, 100 + 50, and the full height, 100 + 100.
        Assert.Equal([new Vector2(100, 100), new Vector2(150, 200), new Vector2(200, 100)], VerticesOf(mesh).Select(v => v.Position).ToList());
    }

    [Theory]
    // Room for "Go Baron" only: a space breaks before "Dunewolf"; a no-break space keeps "Baron Dunewolf" as one
    // word, which, too wide for the line, is cut inside itself as any over-long word is.
    [InlineData(' ', 2)]
    [InlineData('\u00A0', 3)]
    public void A_line_breaks_at_a_space_but_never_at_a_no_break_space(char between, int lines)
    {
        var label = Add<Label>(Box("label", Root, Vector2.Zero, new Vector2(1000, 400)));
        label.FontSize = 40;
        label.Text = "Go Baron";
        // Measured before the last word is added, so the room is the width of the first two words
        // plus 4 units of slack.
        var room = label.MeasureUnwrapped().X + 4f;
        label.Text = "Go Baron" + between + "Dunewolf";
        label.RectTransform.SizeDelta = new Vector2(room, 400);

        Assert.Equal(lines, label.VisibleLineCount);
    }

    [Fact]
    public void TextMeasuresWrapsAndDrawsGlyphsBeyondAscii()
    {
        var rect = Box("label", Root, new Vector2(100, 100), new Vector2(300, 400));
        var label = Add<Label>(rect);
        label.FontSize = 40;
        label.Text = "Grüße, Привет, Ωmega";
        // The checks on Cyrillic and Greek glyphs rest on a TrueType font, so on a machine without
        // one the test stops here with a clear reason.
        Assert.False(label.EffectiveFont.IsBuiltIn, "a TrueType font should be found on this machine");

        var oneLine = label.MeasureUnwrapped();
        Assert.True(oneLine.X > 300, $"the line is {oneLine.X} wide");
        Assert.True(label.VisibleLineCount >= 2);
        // White space has no visible glyph, so 6 + 7 + 5 = 18 are expected, which also shows that
        // wrapping lost none.
        Assert.Equal(label.Text.Count(c => !char.IsWhiteSpace(c)), label.VisibleGlyphCount);
        // A factor of 1.5 lies between one line and two, so this holds only if the preferred
        // height counts the wrapped lines.
        Assert.True(label.PreferredHeight > oneLine.Y * 1.5f);

        var shorter = Add<Label>(Box("other", Root, Vector2.Zero, new Vector2(300, 100)));
        shorter.FontSize = 40;
        shorter.Text = "Grüße";
        Assert.True(shorter.PreferredWidth < oneLine.X);

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, label.VisibleLineCount);

        Step();
        var textMesh = Meshes().First(m => m.Texture != null);
        Assert.Same(label.EffectiveFont.Face!.Atlas, textMesh.Texture);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFitsAndTruncationDropsLines()
    {
        var rect = Box("label", Root, Vector2.Zero, new Vector2(200, 60));
        var label = Add<Label>(rect);
        label.Text = "one two three four five six";
        label.BestFit = true;
        label.BestFitMinSize = 4;
        label.BestFitMaxSize = 80;
        // Reading Mesh lays the text out at once, so RenderedFontSize is up to date without a
        // Step.
        _ = label.Mesh;
        var fitted = label.RenderedFontSize;
        // Both bounds lie inside the limits of 4 and 80, so a search that merely returned either
        // end would fail.
        Assert.InRange(fitted, 5, 40);

        label.BestFit = false;
        // Six sizes above the best fit, the text no longer fits the height of 60, so fewer than
        // its 22 letters stay visible.
        label.FontSize = fitted + 6;
        _ = label.Mesh;
        Assert.True(label.VisibleGlyphCount < "onetwothreefourfivesix".Length, "lines past the bottom should be dropped");
    }

    [Fact]
    public void ChangingTheLanguageFontRelaysLabelsOut()
    {
        var label = Add<Label>(Box("label", Root, Vector2.Zero, new Vector2(500, 100)));
        label.Text = "abc";
        var before = label.EffectiveFont;
        // This is a separate Font object with its own face, so the checks below compare by
        // reference. A font file must exist on the machine: ReadAllBytes throws on a null path.
        var other = Font.FromTrueType("copy", File.ReadAllBytes(Fonts.FindFontFile()!));
        try
        {
            Fonts.SetLanguageFont(SystemLanguage.Greek, other);
            Fonts.Language = SystemLanguage.Greek;
            Step();
            Assert.Same(other, label.EffectiveFont);
            Assert.NotSame(before, label.EffectiveFont);
            Assert.Same(other.Face!.Atlas, Meshes().Single().Texture);
        }
        finally
        {
            // Both settings are undone even when an assertion fails, so that neither outlives this
            // test.
            Fonts.Language = null;
            Fonts.SetLanguageFont(SystemLanguage.Greek, null);
        }
    }

    [Fact]
    public void SteadyFramesDoNotRebuildLayouts()
    {
        var label = Add<Label>(Box("label", Root, Vector2.Zero, new Vector2(500, 100)));
        label.Text = "steady";
        var list = Box("list", Root, new Vector2(0, 500), new Vector2(300, 800));
        Add<VerticalLayoutGroup>(list);
        for (var i = 0; i < 10; i++)
            Add<Image>(RectTransform.Create("row", list));
        // The first frames let the new objects settle. The count keeps growing, so the checks
        // compare it with this baseline and not with zero.
        Step(3);
        var rebuilds = LayoutRebuilder.RebuildCount;

        Step(20);
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount);

        // A new child costs exactly one rebuild, even though this row has no graphic.
        RectTransform.Create("row", list);
        Step();
        Assert.Equal(rebuilds + 1, LayoutRebuilder.RebuildCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheTextInsideItsRect(TextAnchor alignment, float x, float y)
    {
        var label = Add<Label>(Box("label", Root, Vector2.Zero, new Vector2(600, 300)));
        label.FontSize = 40;
        label.Text = "Aligned";
        label.Alignment = alignment;
        var mesh = label.Mesh;
        var points = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.GetVertex(i).Position).ToList();
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        // If the glyphs covered 140 by 40, the free room would be 460 by 260, and MiddleCenter
        // would put their lower-left corner near (230, 130). Upper means y = 1, because Y grows
        // upwards.
        var free = new Vector2(600, 300) - (max - min);

        // The gap on the far side is the free room times the alignment, give or take the glyphs' side bearings.
        Assert.InRange(min.X - free.X * x, -8f, 8f);
        Assert.InRange(min.Y - free.Y * y, -16f, 16f);
    }

    [Fact]
    public void NestedGroupsMultiplyAndLineSpacingSpreadsLines()
    {
        var outer = Box("outer", Root, Vector2.Zero, new Vector2(500, 500));
        Add<CanvasGroup>(outer).Alpha = 0.5f;
        var inner = Box("inner", outer, Vector2.Zero, new Vector2(500, 500));
        Add<CanvasGroup>(inner).Alpha = 0.5f;
        var label = Add<Label>(inner);
        label.Text = "one\ntwo";
        label.FontSize = 30;
        var apart = label.PreferredHeight;
        label.LineSpacing = 2f;
        // Spacing scales the height of both lines, the last one included; scaling just the gap
        // between them would give less than double.
        Assert.Equal(apart * 2f, label.PreferredHeight, 2);

        var restart = Box("restart", inner, Vector2.Zero, new Vector2(10, 10));
        var group = Add<CanvasGroup>(restart);
        group.Alpha = 0.8f;
        // This cuts the chain of groups: the image gets 0.8 and not 0.8 x 0.5 x 0.5 = 0.2.
        group.IgnoreParentGroups = true;
        Add<Image>(restart);
        Step();

        // A parent's graphic draws before its children, so mesh 0 is the label, under two groups
        // of 0.5, and mesh 1 is the image.
        var meshes = Meshes();
        Assert.Equal(0.25f, VerticesOf(meshes[0]).First().Color.A, 4);
        Assert.Equal(0.8f, VerticesOf(meshes[1]).First().Color.A, 4);
        Assert.Equal(0.25f, CanvasGroup.GroupAlpha(inner.SceneObject), 4);
    }

    [Fact]
    public void TheBuiltInFontDrawsLinesThroughTheRenderer()
    {
        var label = Add<Label>(Box("label", Root, new Vector2(100, 100), new Vector2(400, 200)));
        label.Font = new Font("built-in");
        label.FontSize = 20;
        label.Text = "one\ntwo";
        Step();

        // The built-in font bypasses meshes: each line arrives as its own Text command. The first
        // starts at the rect's top-left corner, (100, 100 + 200).
        var lines = Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Text).ToList();
        Assert.Equal(["one", "two"], lines.Select(l => l.Text).ToList());
        Assert.Equal(new Vector2(100, 300), lines[0].Position);
        Assert.True(lines[1].Position.Y < 300);
    }

    [Fact]
    public void ADisabledCanvasNeitherDrawsNorCatchesThePointerAndGraphicsCarryTheirMaterial()
    {
        var rect = Box("button", Root, new Vector2(100, 100), new Vector2(200, 100));
        var image = Add<Image>(rect);
        image.Material = new Material(Shader.DefaultSprite);
        var clicks = 0;
        Add<Button>(rect).OnClick.AddListener(() => clicks++);
        Step();
        Assert.Same(image.Material, Assert.Single(Meshes()).Material);

        Canvas.Enabled = false;
        // The point lies inside the button, which spans (100, 100) to (300, 200), so the missing
        // click comes from the disabled canvas.
        Input.Tap(new Vector2(150, 150));
        Step();
        Assert.Empty(Meshes());
        Assert.Equal(0, clicks);

        Canvas.Enabled = true;
        // The same tap now clicks once, so the earlier one was dropped and not kept for later.
        Input.Tap(new Vector2(150, 150));
        Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Compares rounded UVs with exact thirds: 0.33333 and 1f / 3 differ by about 0.000003, well
    /// within the tolerance. The constant hash keeps the contract that equal values hash alike,
    /// which no finer hash could do for a tolerance.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }

    private sealed class Triangle : Graphic
    {
        /// <summary>
        /// Works in local space and leaves the move to the canvas position to the drawing code.
        /// AddVertex returns the index that AddTriangle needs, so the vertices must be added first.
        /// </summary>
        protected override void OnPopulateMesh(UiMesh mesh)
        {
            var r = RectTransform.Rect;
            var a = mesh.AddVertex(r.Min, Vector2.Zero, Color);
            var b = mesh.AddVertex(new Vector2(r.Center.X, r.YMax), Vector2.Zero, Color);
            var c = mesh.AddVertex(new Vector2(r.XMax, r.YMin), Vector2.Zero, Color);
            mesh.AddTriangle(a, b, c);
        }
    }
}
