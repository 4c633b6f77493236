/*
 * Reads back the vertices that VehicleMeshFragments and VertexMaskedImage build, and compares them
 * with positions, texture coordinates and alphas worked out by hand. Rect places everything by its
 * lower left corner, so local coordinates run from zero to the size; Fragments and Clipped build
 * the two subjects on top of it. Quads then splits a mesh into groups of four vertices, and Area
 * measures such a group. Most tests read Mesh straight after setting up, while the moving image
 * needs engine frames to notice its change.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Sides = Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags;

namespace Halberon.Game.Tests.Garage;

/// <summary>The cut vehicle picture and the image clipped to its carousel, read back from the meshes they build.</summary>
public sealed class VehicleMeshTests : GameTest
{
    private static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        // With both anchors and the pivot at zero, the position is the lower left corner measured
        // from the parent's, and SizeDelta is the size itself.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static VehicleMeshFragments Fragments(Sides sides)
    {
        // Width and height differ on purpose: a mix-up of the axes would show, and the expected
        // values below are all fractions of 100 and 200.
        var fragments = Rect("fragments", null, Vector2.Zero, new Vector2(100, 200)).SceneObject.AddComponent<VehicleMeshFragments>();
        fragments.SetRenderSides(sides);
        return fragments;
    }

    private static IEnumerable<Vector2[]> Quads(UiMesh mesh)
    {
        // Relies on each quad owning four consecutive vertices with none shared; a vertex count
        // that is not a multiple of four would read past the end.
        for (var q = 0; q < mesh.VertexCount; q += 4)
            yield return [mesh.GetVertex(q).Position, mesh.GetVertex(q + 1).Position, mesh.GetVertex(q + 2).Position, mesh.GetVertex(q + 3).Position];
    }

    /// <summary>
    /// Shoelace formula, with the absolute value making the winding irrelevant. For the centre quad
    /// (40,60), (40,140), (60,140), (60,60) the terms are 3200, -2800, -4800 and 1200, so the sum
    /// is -3200 and the area 1600, which is 20 by 80.
    /// </summary>
    private static float Area(Vector2[] p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }

    /// <summary>
    /// The centre is one quad and each outer side two, so all five give 1 + 4 * 2 = 9. Bottom with
    /// Left gives 4, hence 16 vertices and 24 indices.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData((int)Sides.Centre, 1)]
    [InlineData((int)Sides.Top, 2)]
    [InlineData((int)(Sides.Bottom | Sides.Left), 4)]
    [InlineData((int)VehicleMeshFragments.AllSides, 9)]
    public void EachSideAddsItsOwnQuadsWithTwoTrianglesApiece(int sides, int quads)
    {
        var mesh = Fragments((Sides)sides).Mesh;

        Assert.Equal(quads * 4, mesh.VertexCount);
        Assert.Equal(quads * 6, mesh.IndexCount);
    }

    [Fact]
    public void TheCentreIsTheQuadBetweenTheFourInnerCutPoints()
    {
        var quad = Assert.Single(Quads(Fragments(Sides.Centre).Mesh));

        // The inner cut points lie at 0.4 and 0.6 of the width and 0.3 and 0.7 of the height. The
        // order is part of the check: lower left, upper left, upper right, lower right.
        Vector2[] corners = [new(40, 60), new(40, 140), new(60, 140), new(60, 60)];
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(corners[i], quad[i]) < 1e-3f, $"corner {i}: expected {corners[i]}, got {quad[i]}");
    }

    [Fact]
    public void AllFiveSidesCoverTheWholeRectWithoutGapOrOverlap()
    {
        var quads = Quads(Fragments(VehicleMeshFragments.AllSides).Mesh).ToList();

        Assert.All(quads, q => Assert.All(q, p => Assert.True(p.X is >= 0 and <= 100 && p.Y is >= 0 and <= 200, $"{p} leaves the rect")));
        Assert.All(quads, q => Assert.True(Area(q) > 0f, "a fragment folds flat"));
        // A gap alone would make the sum fall short of 20000 and an overlap alone would push it
        // over; the bounds check above rules out area gained outside the rect.
        Assert.Equal(100f * 200f, quads.Sum(Area), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void ProgressAtEitherEndMakesEveryVertexTransparentOrOpaque(float progress, float alpha)
    {
        var fragments = Fragments(VehicleMeshFragments.AllSides);
        fragments.SetFillProgress(progress);

        var mesh = fragments.Mesh;
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(alpha, mesh.GetVertex(i).Color.A);
    }

    [Fact]
    public void PartWayThroughTheCornersPastTheirThresholdAppearFirst()
    {
        var fragments = Fragments(VehicleMeshFragments.AllSides);
        // The fixed seed makes the thresholds the same on each run, so the two Contains checks at
        // the end cannot fail by chance.
        fragments.DrawThresholds(new Random(7));
        fragments.SetFillProgress(0.5f);

        Assert.Equal(0.5f, fragments.FillProgress, 5);
        // Progress is stretched by 1.05 so that a corner with threshold 1 still completes its 0.05
        // wide fade at full progress. Here 0.5 becomes 0.525: a threshold up to 0.475 gives alpha
        // 1, 0.5 gives 0.5, and 0.525 or more gives 0.
        var padded = 0.5f * 1.05f;
        var expected = fragments.positionAndThresholds.ToDictionary(c => c.position * new Vector2(100, 200), c => Math.Clamp((padded - c.threshold) / 0.05f, 0f, 1f));
        var mesh = fragments.Mesh;
        // Looks vertices up by exact position, so the mesh must scale its cut points just as the
        // dictionary keys do, and no two cut points may coincide.
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(expected[mesh.GetVertex(i).Position], mesh.GetVertex(i).Color.A, 4);
        Assert.Contains(expected.Values, a => a == 0f);
        Assert.Contains(expected.Values, a => a == 1f);
    }

    [Fact]
    public void AnAtlasSpriteMapsTheCutOntoItsOwnPartOfTheTexture()
    {
        var fragments = Fragments(Sides.Centre);
        fragments.sprite = Sprite.Create(new Texture2D(200, 100, TextureFormat.ARGB32), new Rect(100, 50, 50, 50), new Vector2(0.5f, 0.5f));
        fragments.SetVerticesDirty();

        var mesh = fragments.Mesh;
        // The sprite covers u 0.5 to 0.75 and v 0.5 to 1 of the texture. The cut's lower left
        // corner (0.4, 0.3) therefore maps to (0.6, 0.65), and its upper right (0.6, 0.7) to
        // (0.65, 0.85).
        Assert.Equal(new Vector2(0.5f + 0.4f * 0.25f, 0.5f + 0.3f * 0.5f), mesh.GetVertex(0).Uv);
        Assert.Equal(new Vector2(0.5f + 0.6f * 0.25f, 0.5f + 0.7f * 0.5f), mesh.GetVertex(2).Uv);
    }

    [Fact]
    public void CutPointsGoToTheWorldAndBack()
    {
        var fragments = Fragments(Sides.Centre);
        fragments.Transform.LocalPosition = new Vector3(30, 40, 0);

        var world = fragments.CutPointToWorldSpace(new Vector2(0.25f, 0.5f));

        // 30 + 0.25 * 100 = 55 and 40 + 0.5 * 200 = 140.
        Assert.Equal(new Vector3(55, 140, 0), world);
        Assert.Equal(new Vector2(0.25f, 0.5f), fragments.WorldSpaceToCutPoint(world));
    }

    // A 30 by 30 texture with a 10-pixel border: sliced, its columns take texture u 0, 1/3, 2/3 and 1.
    private static Sprite Bordered() =>
        Sprite.Create(new Texture2D(30, 30, TextureFormat.ARGB32), new Rect(0, 0, 30, 30), Vector2.Zero, border: new Vector4(10, 10, 10, 10));

    private static (RectTransform Mask, VertexMaskedImage Image) Clipped(ImageType type, Vector2 imageAt)
    {
        var mask = Rect("mask", null, Vector2.Zero, new Vector2(100, 100));
        mask.SceneObject.AddComponent<RectMask2D>();
        var image = Rect("image", mask, imageAt, new Vector2(100, 100)).SceneObject.AddComponent<VertexMaskedImage>();
        image.Sprite = Bordered();
        image.Type = type;
        return (mask, image);
    }

    [Fact]
    public void ASlicedImageHalfOutOnTheRightEndsAtTheEdgeWithItsTextureCutAtTheSameFraction()
    {
        var (_, image) = Clipped(ImageType.Sliced, new Vector2(50, 0));

        var quads = Quads(image.Mesh).ToList();
        var mesh = image.Mesh;

        // Three rows of the left border column and the stretched middle; the right border column lies outside.
        Assert.Equal(6, quads.Count);
        Assert.Equal(50f, quads.Max(q => q.Max(p => p.X)));
        for (var q = 0; q < mesh.VertexCount; q += 4)
        {
            // Vertex 2 is the quad's upper right corner. The middle column spans x 10 to 90 and u
            // 1/3 to 2/3; cut at 50 it is half used, so u ends at 0.5. The left column ends uncut
            // at x 10 with u 1/3.
            var max = mesh.GetVertex(q + 2);
            if (max.Position.X == 50f)
                Assert.Equal(0.5f, max.Uv.X, 5);
            else
                Assert.Equal(1f / 3f, max.Uv.X, 5);
        }
    }

    [Fact]
    public void WithoutAMaskTheImageBuildsTheStandardMesh()
    {
        var parent = Rect("no mask", null, Vector2.Zero, new Vector2(100, 100));
        var masked = Rect("masked", parent, new Vector2(50, 0), new Vector2(100, 100)).SceneObject.AddComponent<VertexMaskedImage>();
        var plain = Rect("plain", parent, new Vector2(50, 0), new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        foreach (var image in new Image[] { masked, plain })
        {
            image.Sprite = Bordered();
            image.Type = ImageType.Sliced;
        }

        Assert.Null(masked.rectMask2d);
        Assert.Equal(Enumerable.Range(0, plain.Mesh.VertexCount).Select(plain.Mesh.GetVertex), Enumerable.Range(0, masked.Mesh.VertexCount).Select(masked.Mesh.GetVertex));
        // Nine slices of four vertices: nothing was clipped, although the image reaches beyond its
        // parent.
        Assert.Equal(36, masked.Mesh.VertexCount);
    }

    [Fact]
    public void ASimpleImageIsLeftWholeUnderAMask()
    {
        var (_, image) = Clipped(ImageType.Simple, new Vector2(50, 0));

        // The mask's edge is still worked out, 100 - 50 = 50, but a simple image does not use it
        // and keeps its full width of 100.
        Assert.Equal(50f, image.maskLocalMax.X);
        Assert.Equal(100f, Quads(image.Mesh).Single().Max(p => p.X));
    }

    [Fact]
    public void ARotatedMaskIsUsedWithItsCornersAsTheyTurnOut()
    {
        var (_, image) = Clipped(ImageType.Tiled, Vector2.Zero);
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        image.UpdateMaskBox();

        // Seen from the image turned half round, the mask's first corner stays put and its far one lands below left; they are not re-sorted.
        AssertNear(new Vector3(0, 0, 0), image.maskLocalMin);
        AssertNear(new Vector3(-100, -100, 0), image.maskLocalMax);
        // The box has its minimum above its maximum, so no tile can lie inside it and the mesh is
        // empty.
        Assert.Equal(0, image.Mesh.VertexCount);
    }

    [Fact]
    public void MovingUnderAFixedMaskClipsAgainInTheNextFrame()
    {
        using var engine = new Foundation.FreshEngine();
        var (_, image) = Clipped(ImageType.Sliced, new Vector2(50, 0));
        engine.Host.Step();
        Assert.Equal(50f, Quads(image.Mesh).Max(q => q.Max(p => p.X)));

        ((RectTransform)image.Transform).AnchoredPosition = new Vector2(20, 0);
        engine.Host.Step();

        // The mask's right edge is now at 100 - 20 = 80 in the image's space. Nothing marks the
        // image dirty here, so the step itself must notice the move.
        Assert.Equal(80f, Quads(image.Mesh).Max(q => q.Max(p => p.X)));
    }

    /// <summary>
    /// Compares with a tolerance because a turn by a float pi leaves tiny remainders instead of
    /// exact zeros.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
