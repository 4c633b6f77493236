/*
 * Draws a texture as a single quad covering the object's rect. The setters mark the vertices dirty
 * only when the value really differs, so assigning the same texture or UV rect again costs no mesh
 * rebuild.
 */
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>A texture (or render target) stretched over the rect, showing <see cref="UvRect"/> of it.</summary>
public sealed class RawImage : Graphic
{
    [Authored] private Texture? texture;
    [Authored] private Rect uvRect = Rect.Unit;

    public Texture? Texture
    {
        get => texture;
        set { if (!ReferenceEquals(texture, value)) { texture = value; SetVerticesDirty(); } }
    }

    public Rect UvRect
    {
        get => uvRect;
        set { if (uvRect != value) { uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => texture;

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        // This is the local rect, whose origin is the pivot, so the quad follows pivot and size.
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, uvRect, Color);
    }
}
