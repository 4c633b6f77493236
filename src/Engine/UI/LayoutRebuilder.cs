namespace Halberon.Engine.UI;

/// <summary>
/// Rebuilds layouts marked dirty, once per frame in the layout phase (or at once when forced). A mark goes up to
/// the outermost of a chain of layout groups, so a group is rebuilt with everything that feeds it. A rebuild
/// reads sizes children first and sets them parents first, widths before heights. Marks made while rebuilding are
/// ignored: the rebuild is already taking those changes into account.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> Marked = new();
    private static readonly List<RectTransform> Pending = new();
    private static readonly List<RectTransform> Working = new();
    private static readonly List<LayoutGroup> Groups = new();
    private static bool rebuilding;

    /// <summary>Rebuilds done since start (for tests and benchmarks).</summary>
    public static int RebuildCount { get; private set; }

    /// <summary>True while a layout pass or a forced rebuild is under way.</summary>
    public static bool IsRebuilding => rebuilding;

    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rebuilding || rect.IsDestroyed)
            return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent.SceneObject))
            root = parent;
        if (ReferenceEquals(root, rect) && !HasEnabled<ILayoutController>(rect.SceneObject))
        {
            // Nothing here lays itself out; a group directly above still needs to know about this child.
            if (rect.Parent is RectTransform p && HasEnabled<ILayoutController>(p.SceneObject))
                root = p;
            else
                return;
        }
        if (Marked.Add(root))
            Pending.Add(root);
    }

    /// <summary>Marks the layout of a parent whose children changed.</summary>
    internal static void MarkParentLayout(RectTransform? parent)
    {
        if (parent is not null && HasEnabled<ILayoutController>(parent.SceneObject))
            MarkLayoutForRebuild(parent);
    }

    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var was = rebuilding;
        rebuilding = true;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            rebuilding = was;
        }
    }

    public static bool IsMarked(RectTransform rect) => Marked.Contains(rect);

    internal static void AddGroup(LayoutGroup group)
    {
        if (!Groups.Contains(group))
            Groups.Add(group);
    }

    internal static void RemoveGroup(LayoutGroup group) => Groups.Remove(group);

    internal static void RebuildDirty()
    {
        for (var i = 0; i < Groups.Count; i++)
            Groups[i].CheckChildren();
        if (Pending.Count == 0)
            return;
        Working.Clear();
        Working.AddRange(Pending);
        Pending.Clear();
        Marked.Clear();
        rebuilding = true;
        try
        {
            for (var i = 0; i < Working.Count; i++)
            {
                var rect = Working[i];
                if (!rect.IsDestroyed && rect.SceneObject.ActiveInHierarchy)
                    Rebuild(rect);
            }
        }
        finally
        {
            rebuilding = false;
            Working.Clear();
        }
    }

    internal static void Clear()
    {
        Marked.Clear();
        Pending.Clear();
        Working.Clear();
        Groups.Clear();
        rebuilding = false;
    }

    private static void Rebuild(RectTransform rect)
    {
        RebuildCount++;
        Calculate(rect.SceneObject, horizontal: true);
        Control(rect.SceneObject, horizontal: true);
        Calculate(rect.SceneObject, horizontal: false);
        Control(rect.SceneObject, horizontal: false);
    }

    private static void Calculate(SceneObject o, bool horizontal)
    {
        if (!o.ActiveInHierarchy)
            return;
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            Calculate(children[i], horizontal);
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element and Behaviour { isOn: true })
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Control(SceneObject o, bool horizontal)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || components[i] is not Behaviour { isOn: true })
                    continue;
                if ((controller is ILayoutSelfController) != (pass == 0))
                    continue;
                try
                {
                    if (horizontal)
                        controller.SetLayoutHorizontal();
                    else
                        controller.SetLayoutVertical();
                }
                catch (Exception e)
                {
                    EngineLog.LogException(e);
                }
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            Control(children[i], horizontal);
    }

    internal static bool HasEnabled<T>(SceneObject o) where T : class
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T and Behaviour { isOn: true })
                return true;
        }
        return false;
    }
}
