/*
 * DrawCanvas finds the alpha inherited from above the canvas and hands the tree to DrawNode, which
 * passes alpha and clip down by value, so one branch cannot affect its siblings. Draw builds each
 * graphic's mesh, transforms and tints it into the shared static buffer and submits it, while
 * labels with a built-in font go through DrawPlain as lines of text. The buffer is overwritten by
 * the next graphic, so drawing must not run concurrently.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// Draws a sorting-root canvas: depth-first in sibling order, each object's graphics in component order, canvas
/// group alphas multiplied down, rect masks clipping their descendants by scissor. Nested canvases that sort on
/// their own are skipped (they draw themselves). A graphic whose rect lies wholly outside the clip is not drawn
/// (unless its mesh may leave its rect). Meshes are placed into one shared buffer, so drawing allocates nothing
/// once the buffer has grown.
/// </summary>
internal static class UiRenderer
{
    private static MeshVertex[] placed = new MeshVertex[256];

    public static void DrawCanvas(Canvas canvas, IRenderer renderer)
    {
        var o = canvas.SceneObject;
        // Starts from the parent because DrawNode multiplies in the canvas object's own groups;
        // starting at the object would count them twice.
        var alpha = o.Parent is null ? 1f : CanvasGroup.GroupAlpha(o.Parent);
        DrawNode(o, canvas, alpha, null, renderer);
    }

    private static void DrawNode(SceneObject o, Canvas root, float alpha, Rect? clip, IRenderer renderer)
    {
        if (!o.activeInHierarchy)
            return;
        var components = o.components;
        var masked = false;
        // Groups are gathered before anything is drawn, so a group affects graphics listed ahead
        // of it on the same object. With 0.5 inherited, a group at 0.8 gives 0.4, or 0.8 if it
        // ignores its parents.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { isOn: true, OverrideSorting: true } nested when !ReferenceEquals(nested, root):
                    return;
                case CanvasGroup { isOn: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            // The clip tested here is the inherited one; a mask on this same object does not cull
            // its own graphics.
            if (components[i] is Graphic { isOn: true } graphic && (clip is not { } c || !graphic.MeshStaysInRect || c.Overlaps(graphic.RectTransform.WorldRect)))
                Draw(graphic, alpha, renderer);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D { isOn: true } mask)
            {
                var r = mask.ScreenRect;
                renderer.PushScissor(r);
                // The renderer receives this mask's own rectangle, while clip holds the overlap of
                // all masks so far and serves only the culling test.
                clip = clip is { } outer ? ScissorRect.Intersect(outer, r) : r;
                masked = true;
                // One mask per object is pushed, which matches the single pop after the children.
                break;
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(children[i], root, alpha, clip, renderer);
        if (masked)
            renderer.PopScissor();
    }

    private static void DrawPlain(Label label, float alpha, IRenderer renderer)
    {
        var m = label.Transform.LocalToWorld;
        // The square root of the determinant's size gives one uniform factor: scales 2 and 2 give
        // 2, scales 1 and 4 also give 2. Rotation leaves it unchanged, and Abs keeps mirrored
        // transforms from yielding NaN.
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var tint = label.TintColor;
        tint.A *= alpha;
        var lines = label.PlainLines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var p = Vector3.Transform(new Vector3(line.TopLeft, 0f), m);
            renderer.DrawText(label.EffectiveFont, line.Text, new Vector2(p.X, p.Y), line.Size * scale, line.Color * tint);
        }
    }

    /// <summary>
    /// Exceptions are logged here, so one failing graphic does not stop the rest or skip the
    /// scissor pop in DrawNode.
    /// </summary>
    private static void Draw(Graphic graphic, float alpha, IRenderer renderer)
    {
        try
        {
            // Must come first, before the label's lines or the built mesh are read.
            graphic.EnsureMesh();
            if (graphic is Label { EffectiveFont.IsBuiltIn: true } label)
            {
                DrawPlain(label, alpha, renderer);
                return;
            }
            var mesh = graphic.BuiltMesh;
            if (mesh.IndexCount == 0 || alpha <= 0f)
                return;
            var source = mesh.Vertices;
            // Grows to at least double: 300 vertices turn 256 slots into 512, while 1000 give
            // exactly 1000.
            if (placed.Length < source.Length)
                Array.Resize(ref placed, Math.Max(source.Length, placed.Length * 2));
            var m = graphic.Transform.LocalToWorld;
            var tint = graphic.TintColor;
            tint.A *= alpha;
            for (var i = 0; i < source.Length; i++)
            {
                var v = source[i];
                var p = Vector3.Transform(new Vector3(v.Position, 0f), m);
                placed[i] = new MeshVertex(new Vector2(p.X, p.Y), v.Uv, v.Color * tint);
            }
            // Only the first source.Length entries belong to this graphic; later ones may be left
            // from a larger mesh.
            if (graphic is Label text)
                renderer.DrawGlyphs(text.Text, placed.AsSpan(0, source.Length), mesh.Indices, graphic.MainTexture, graphic.Material);
            else
                renderer.DrawMesh(placed.AsSpan(0, source.Length), mesh.Indices, graphic.MainTexture, graphic.Material);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }
}
