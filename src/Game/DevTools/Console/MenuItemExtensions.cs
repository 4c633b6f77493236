namespace Halberon.Game.DevTools;

/// <summary>Walking and editing the menu tree by path segments; every item kind is handled alike.</summary>
public static class MenuItemExtensions
{
    public const string ParentLink = "<";

    /// <summary>The first child named exactly <paramref name="n"/>, or null.</summary>
    public static IMenuItem? FindChild(this IMenuItem item, string n)
    {
        var children = item.Children;
        if (children == null)
            return null;
        foreach (var child in children)
        {
            if (string.Equals(child.Name, n, StringComparison.Ordinal))
                return child;
        }
        return null;
    }

    /// <summary>Appends a child; an item that gains a child loses its own action, so pressing it opens it.</summary>
    public static void AddChild(this IMenuItem item, IMenuItem child)
    {
        item.ActivateCallback = null;
        item.Children ??= [];
        item.Children.Add(child);
        child.Parent = item;
    }

    /// <summary>
    /// Puts <paramref name="childItem"/> at the end of the path, making folders on the way. A path that already
    /// exists keeps what it has. Returns the item under which the first new node was attached, or null when nothing was added.
    /// </summary>
    public static IMenuItem? AddPath(this IMenuItem item, string[] path, int pathIndex, IMenuItem childItem)
    {
        IMenuItem? firstGainer = null;
        var current = item;
        for (var i = pathIndex; i < path.Length; i++)
        {
            var segment = path[i];
            var next = current.FindChild(segment);
            if (next == null)
            {
                next = PathIndexHasChild(path, i) ? new FolderMenuItem(segment) : childItem;
                next.Name = segment;
                current.AddChild(next);
                firstGainer ??= current;
            }
            current = next;
        }
        return firstGainer;
    }

    /// <summary>
    /// Runs the item at the path. A path that goes on below an item without children runs that item. False when a
    /// segment is missing.
    /// </summary>
    public static bool ActivatePath(this IMenuItem item, string[] path, int pathIndex)
    {
        if (pathIndex >= path.Length)
            return false;
        var child = item.FindChild(path[pathIndex]);
        if (child == null)
            return false;
        if (PathIndexHasChild(path, pathIndex))
        {
            var result = child.ActivatePath(path, pathIndex + 1);
            if (child.HasChildren())
                return result;
        }
        child.TriggerCallback();
        return true;
    }

    /// <summary>Removes the item at the path with everything below it, and folders on the way that it left empty.</summary>
    public static void RemovePath(this IMenuItem item, string[] path, int pathIndex) => RemoveBelow(item, path, pathIndex);

    // True when something was removed, so a missing path never takes an item on its way with it.
    private static bool RemoveBelow(IMenuItem item, string[] path, int pathIndex)
    {
        if (pathIndex >= path.Length)
            return false;
        var child = item.FindChild(path[pathIndex]);
        if (child == null)
            return false;
        if (PathIndexHasChild(path, pathIndex))
        {
            if (!RemoveBelow(child, path, pathIndex + 1) || child.HasChildren())
                return false;
        }
        item.Children!.Remove(child);
        return true;
    }

    /// <summary>"&lt;" first when the item has a parent, then each child's label.</summary>
    public static string[] GetLinks(this IMenuItem item)
    {
        var hasParent = item.HasParent();
        var children = item.Children;
        var links = new string[(hasParent ? 1 : 0) + (children?.Count ?? 0)];
        var next = 0;
        if (hasParent)
            links[next++] = ParentLink;
        if (children != null)
        {
            foreach (var child in children)
                links[next++] = child.GetLinkName();
        }
        return links;
    }

    /// <summary>
    /// What a click on a link label leads to: the parent for "&lt;" or an index outside the children, the child for
    /// one without an action (it is entered), else the item itself after the child's action ran.
    /// </summary>
    public static IMenuItem? OnChildClicked(this IMenuItem item, int index)
    {
        if (item.IsParentPath(index))
            return item.Parent;
        var child = item.Children![ChildIndex(item, index)];
        if (!child.HasCallback)
            return child;
        child.TriggerCallback();
        return item;
    }

    public static bool IsParentPath(this IMenuItem item, int index)
    {
        var childIndex = ChildIndex(item, index);
        return childIndex < 0 || childIndex >= (item.Children?.Count ?? 0);
    }

    public static bool PathIndexHasChild(string[] path, int pathIndex) => pathIndex + 1 < path.Length;

    public static bool HasChildren(this IMenuItem item) => item.Children is { Count: > 0 };

    public static bool HasParent(this IMenuItem item) => item.Parent != null;

    public static bool GetToggleValue(this IMenuItem item) => item.GetValueCallback?.Invoke() ?? false;

    /// <summary>A folder's raw label after those of its ancestors ("root/Cheat/"); a non-folder contributes nothing itself.</summary>
    public static string GetFolderPath(this IMenuItem item)
    {
        var path = item is FolderMenuItem ? item.GetRawLinkName() : "";
        for (var ancestor = item.Parent; ancestor != null; ancestor = ancestor.Parent)
            path = ancestor.GetRawLinkName() + path;
        return path;
    }

    private static int ChildIndex(IMenuItem item, int index) => item.HasParent() ? index - 1 : index;
}
