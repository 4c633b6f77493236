using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// A vehicle sprite cut into nine fragments around eight inner cut points. Each corner of the cut has a random
/// threshold of its own, and a vertex turns opaque as the fill progress passes it, so a picture assembles itself
/// corner by corner in an order no two instances share. Animations choose which groups of fragments are drawn.
/// </summary>
public class VehicleMeshFragments : Graphic, ISettableRenderSides
{
    [Flags]
    public enum RenderSidesFlags
    {
        Centre = 1,
        Top = 2,
        Bottom = 4,
        Left = 8,
        Right = 0x10,
    }

    public const RenderSidesFlags AllSides = RenderSidesFlags.Centre | RenderSidesFlags.Top | RenderSidesFlags.Bottom | RenderSidesFlags.Left | RenderSidesFlags.Right;

    /// <summary>A corner of the cut in unit coordinates, with the progress at which it starts to appear.</summary>
    public readonly record struct VectorAndThreshold(Vector2 position, float threshold);

    /// <summary>Corner indices of each flag's quads; 0 and 1 are the bottom corners, 2..9 the cut points, 10 and 11 the top corners.</summary>
    private static readonly (RenderSidesFlags Flag, int[] Corners)[] FragmentTable =
    [
        (RenderSidesFlags.Bottom, [0, 2, 3, 1, 2, 4, 5, 3]),
        (RenderSidesFlags.Left, [0, 2, 8, 10, 2, 4, 6, 8]),
        (RenderSidesFlags.Centre, [4, 6, 7, 5]),
        (RenderSidesFlags.Right, [5, 3, 9, 7, 3, 1, 11, 9]),
        (RenderSidesFlags.Top, [6, 8, 9, 7, 8, 10, 11, 9]),
    ];

    public Sprite? sprite;

    public Vector2[] CutPoints =
    [
        new(0.3f, 0.1f), new(0.7f, 0.1f), new(0.4f, 0.3f), new(0.6f, 0.3f),
        new(0.4f, 0.7f), new(0.6f, 0.7f), new(0.3f, 0.9f), new(0.7f, 0.9f),
    ];

    public float transitionWidth = 0.05f;

    [Authored] private RenderSidesFlags renderSides = AllSides;
    [Authored] private float paddedFillProgress = 2f;

    private Vector2 origin;
    private Vector2 size;
    private Vector2 spriteOrigin;
    private Vector2 spriteSize = Vector2.One;

    public VectorAndThreshold[] positionAndThresholds { get; private set; } = [];

    public RenderSidesFlags RenderSides => renderSides;

    public float FillProgress => paddedFillProgress / (transitionWidth + 1f);

    public override Texture? MainTexture => Sprite.Exists(sprite) ? sprite!.Texture : null;

    public void SetFillProgress(float progress)
    {
        paddedFillProgress = (transitionWidth + 1f) * progress;
        SetVerticesDirty();
    }

    public void SetRenderSides(RenderSidesFlags flags)
    {
        renderSides = flags;
        SetVerticesDirty();
    }

    public Vector3 CutPointToWorldSpace(Vector2 v)
    {
        RefreshCoordinates();
        return Transform.TransformPoint(new Vector3(origin + v * size, 0f));
    }

    public Vector2 WorldSpaceToCutPoint(Vector3 w)
    {
        RefreshCoordinates();
        var local = Transform.InverseTransformPoint(w);
        return (new Vector2(local.X, local.Y) - origin) / size;
    }

    /// <summary>Draws a fresh threshold for every corner: the two bottom ones, the cut points in order, the two top ones.</summary>
    public void DrawThresholds(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var points = CutPoints ?? [];
        var corners = new VectorAndThreshold[points.Length + 4];
        var i = 0;
        corners[i++] = new VectorAndThreshold(new Vector2(0f, 0f), random.NextSingle());
        corners[i++] = new VectorAndThreshold(new Vector2(1f, 0f), random.NextSingle());
        foreach (var p in points)
            corners[i++] = new VectorAndThreshold(p, random.NextSingle());
        corners[i++] = new VectorAndThreshold(new Vector2(0f, 1f), random.NextSingle());
        corners[i] = new VectorAndThreshold(new Vector2(1f, 1f), random.NextSingle());
        positionAndThresholds = corners;
        SetVerticesDirty();
    }

    protected override void Awake()
    {
        base.Awake();
        DrawThresholds(new Random());
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        RefreshCoordinates();
        mesh.Clear();
        // The table names twelve corners: a cut of another size has nothing it could draw.
        if (positionAndThresholds.Length != 12)
            return;
        foreach (var (flag, corners) in FragmentTable)
        {
            if ((renderSides & flag) == 0)
                continue;
            for (var q = 0; q < corners.Length; q += 4)
            {
                var first = AddCorner(mesh, corners[q]);
                AddCorner(mesh, corners[q + 1]);
                AddCorner(mesh, corners[q + 2]);
                AddCorner(mesh, corners[q + 3]);
                mesh.AddTriangle(first, first + 1, first + 2);
                mesh.AddTriangle(first + 2, first + 3, first);
            }
        }
    }

    private int AddCorner(UiMesh mesh, int index)
    {
        var (p, threshold) = positionAndThresholds[index];
        var colour = Color;
        var fade = transitionWidth > 0f ? Math.Clamp((paddedFillProgress - threshold) / transitionWidth, 0f, 1f) : paddedFillProgress >= threshold ? 1f : 0f;
        colour.A *= fade;
        return mesh.AddVertex(origin + p * size, spriteOrigin + p * spriteSize, colour);
    }

    private void RefreshCoordinates()
    {
        var r = RectTransform.Rect;
        origin = r.Min;
        size = r.Size;
        if (!Sprite.Exists(sprite))
        {
            spriteOrigin = Vector2.Zero;
            spriteSize = Vector2.One;
            return;
        }
        var uv = sprite!.UvRect;
        spriteOrigin = uv.Min;
        spriteSize = uv.Size;
    }
}
