/*
 * All walks each enabled sorting-root canvas depth-first through Visit, which numbers graphics in
 * draw order and collects those that pass the tests, then sorts them topmost first. Topmost runs
 * the same search into a shared list and keeps the first hit. The running draw number is static
 * and restarts with each search, so searches must not overlap.
 */
using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point: raycast targets on canvases whose nearest canvas has an enabled
/// caster, not behind a group that lets the pointer through, not clipped away by a rect mask. Topmost first:
/// by the canvas's sorting layer and order, then by draw order.
/// </summary>
internal static class UiRaycast
{
    // A cached comparison: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<RaycastResult> Order = static (a, b) =>
    {
        // Operands are swapped to sort descending: order 5 comes before order 2, and with equal
        // keys draw index 9 comes before 4. Indices are unique within one search, so the unstable
        // List.Sort meets no ties.
        if (a.SortingLayerRank != b.SortingLayerRank)
            return b.SortingLayerRank.CompareTo(a.SortingLayerRank);
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        return b.DrawIndex.CompareTo(a.DrawIndex);
    };
    private static readonly List<RaycastResult> Scratch = new();
    private static int drawIndex;

    public static RaycastResult Topmost(Vector2 screen)
    {
        All(screen, Scratch);
        var top = Scratch.Count > 0 ? Scratch[0] : default;
        // Emptied so the static list does not keep graphics alive between searches.
        Scratch.Clear();
        return top;
    }

    public static void All(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        drawIndex = 0;
        var canvases = UiSystem.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsSortingRoot)
                continue;
            // The walk starts at the canvas itself, so groups on its ancestors have to be checked
            // here.
            if (canvas.SceneObject.Parent is { } parent && !BlocksAbove(parent))
                continue;
            var (rank, order) = canvas.SortKey;
            Visit(canvas.SceneObject, canvas, canvas, screen, rank, order, results);
        }
        results.Sort(Order);
    }

    /// <summary>
    /// Climbs from o to the scene root. The closest enabled group that lets the pointer through
    /// gives false, unless one that ignores its parents is met first.
    /// </summary>
    private static bool BlocksAbove(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g is { isOn: true })
            {
                if (!g.BlocksRaycasts)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    private static void Visit(SceneObject o, Canvas root, Canvas nearest, Vector2 screen, int rank, int order, List<RaycastResult> results)
    {
        if (!o.activeInHierarchy)
            return;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { isOn: true } c when !ReferenceEquals(c, root):
                    // This subtree sorts by its own key, so it must not get this root's rank and
                    // order.
                    if (c.OverrideSorting)
                        return;
                    nearest = c;
                    break;
                case CanvasGroup { isOn: true, BlocksRaycasts: false }:
                    return;
            }
        }
        // Read only after the loop above, since a canvas on this very object may have become the
        // nearest.
        var caster = nearest.SceneObject.GetComponent<GraphicRaycaster>();
        var casting = caster is { isOn: true };
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { isOn: true } graphic)
                continue;
            // The number is taken before the tests, so graphics that cannot be hit still count in
            // the draw order.
            var index = drawIndex++;
            if (casting && graphic.RaycastTarget && graphic.IsRaycastLocationValid(screen))
                results.Add(new RaycastResult(graphic, screen, rank, order, index));
        }
        // Comes after the object's own graphics because a mask clips only what lies below it.
        for (var i = 0; i < components.Count; i++)
        {
            // A point outside the mask cannot reach anything the mask clips.
            if (components[i] is RectMask2D { isOn: true } mask && !mask.RectTransform.ContainsWorldPoint(screen))
            {
                SkipDrawIndices(o);
                return;
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], root, nearest, screen, rank, order, results);
    }

    /// <summary>
    /// Moves the counter past enabled graphics on active descendants without testing them. The
    /// object's own graphics were already numbered by Visit.
    /// </summary>
    private static void SkipDrawIndices(SceneObject o)
    {
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeInHierarchy)
                continue;
            var components = child.components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is Graphic { isOn: true })
                    drawIndex++;
            }
            SkipDrawIndices(child);
        }
    }
}
