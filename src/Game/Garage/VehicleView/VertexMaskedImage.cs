using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// An image that builds the standard image's mesh and cuts every quad of its sliced and tiled forms to the
/// rectangle of the nearest enclosing clip mask, texture coordinates cropped to match, so a vehicle in a scrolling
/// carousel ends exactly at the carousel's edge. Simple and filled meshes are drawn as the standard image draws them.
/// The box is taken again before every build, and a move of the image or its mask rebuilds the vertices.
/// </summary>
public class VertexMaskedImage : Image
{
    // Every instance builds on the main thread, one at a time, so one scratch mesh serves them all.
    private static readonly UiMesh scratch = new();

    private Transform? maskParent;
    private Matrix4x4 lastOwnMatrix;
    private Matrix4x4 lastMaskMatrix;
    private Rect lastMaskRect;

    public RectMask2D? rectMask2d { get; private set; }

    public Vector3 maskLocalMin { get; private set; }

    public Vector3 maskLocalMax { get; private set; }

    /// <summary>The nearest enabled clip mask above this image, looked up again now; the box follows.</summary>
    public RectMask2D? FindRectMask()
    {
        rectMask2d = RectMask2D.FindNearest(Transform);
        maskParent = Transform.Parent;
        UpdateMaskBox();
        return rectMask2d;
    }

    /// <summary>The mask's rectangle in this image's local space; its two corners as transformed, not re-sorted.</summary>
    public void UpdateMaskBox()
    {
        if (!Component.Exists(rectMask2d))
            return;
        var mask = rectMask2d!.RectTransform;
        var r = mask.Rect;
        var m = mask.LocalToWorld * Transform.WorldToLocal;
        maskLocalMin = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        maskLocalMax = Vector3.Transform(new Vector3(r.XMin + r.Width, r.YMin + r.Height, 0f), m);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FindRectMask();
        SetVerticesDirty();
    }

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(Transform.Parent, maskParent))
        {
            FindRectMask();
            SetVerticesDirty();
        }
        var own = Transform.LocalToWorld;
        var changed = own != lastOwnMatrix;
        if (Component.Exists(rectMask2d))
        {
            var mask = rectMask2d!.RectTransform;
            var maskMatrix = mask.LocalToWorld;
            var maskRect = mask.Rect;
            changed |= maskMatrix != lastMaskMatrix || maskRect != lastMaskRect;
            lastMaskMatrix = maskMatrix;
            lastMaskRect = maskRect;
        }
        lastOwnMatrix = own;
        if (changed)
            SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        UpdateMaskBox();
        var clipped = Component.Exists(rectMask2d) && Sprite is { } s
            && (Type == ImageType.Tiled || (Type == ImageType.Sliced && s.Border != Vector4.Zero));
        if (!clipped)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        scratch.Clear();
        base.OnPopulateMesh(scratch);
        // The standard sliced and tiled builders add their quads corner by corner: min, top-left, max, bottom-right.
        for (var q = 0; q + 3 < scratch.VertexCount; q += 4)
        {
            var min = scratch.GetVertex(q);
            var max = scratch.GetVertex(q + 2);
            AddClippedQuad(mesh, min.Position, max.Position, min.Color, min.Uv, max.Uv);
        }
        scratch.Clear();
    }

    /// <summary>One quad cut to the mask box: dropped when wholly outside, its crossing sides moved to the edge with the texture in step.</summary>
    public void AddClippedQuad(UiMesh mesh, Vector2 posMin, Vector2 posMax, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (Component.Exists(rectMask2d))
        {
            var minX = maskLocalMin.X;
            var minY = maskLocalMin.Y;
            var maxX = maskLocalMax.X;
            var maxY = maskLocalMax.Y;
            if (posMin.X > maxX || posMax.X < minX || posMin.Y > maxY || posMax.Y < minY)
                return;
            if (posMin.X < minX)
            {
                uvMin.X += (uvMax.X - uvMin.X) * (minX - posMin.X) / (posMax.X - posMin.X);
                posMin.X = minX;
            }
            if (posMax.X > maxX)
            {
                uvMax.X -= (uvMax.X - uvMin.X) * (posMax.X - maxX) / (posMax.X - posMin.X);
                posMax.X = maxX;
            }
            if (posMin.Y < minY)
            {
                uvMin.Y += (uvMax.Y - uvMin.Y) * (minY - posMin.Y) / (posMax.Y - posMin.Y);
                posMin.Y = minY;
            }
            if (posMax.Y > maxY)
            {
                uvMax.Y -= (uvMax.Y - uvMin.Y) * (posMax.Y - maxY) / (posMax.Y - posMin.Y);
                posMax.Y = maxY;
            }
        }
        var first = mesh.AddVertex(posMin, uvMin, color);
        mesh.AddVertex(new Vector2(posMin.X, posMax.Y), new Vector2(uvMin.X, uvMax.Y), color);
        mesh.AddVertex(posMax, uvMax, color);
        mesh.AddVertex(new Vector2(posMax.X, posMin.Y), new Vector2(uvMax.X, uvMin.Y), color);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first + 2, first + 3, first);
    }
}
