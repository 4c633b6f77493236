using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>A child of the UI root that asks for a place among its siblings by sort order.</summary>
public interface VXUIOrderable
{
    int UISortOrder { get; }
}

/// <summary>The sort order of a layer; the lowest is drawn first and lies behind the others.</summary>
public sealed class VXUIOrdering : Behaviour, VXUIOrderable
{
    public int _UISortOrdering;

    public int UISortOrder
    {
        get => _UISortOrdering;
        set => _UISortOrdering = value;
    }

    public readonly record struct OrderingElement(Transform Transform, int Order);

    /// <summary>Children without an orderable sort as 0, between the negative and the positive layers.</summary>
    public static void ApplyOrdering(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var children = parent.SceneObject.Children;
        var elements = new List<OrderingElement>(children.Count);
        foreach (var child in children)
            elements.Add(new OrderingElement(child.Transform, child.GetComponent<VXUIOrderable>()?.UISortOrder ?? 0));
        // Stable, so children of one order keep the order they were in.
        var sorted = elements.OrderBy(static e => e.Order).ToList();
        for (var i = sorted.Count - 1; i >= 0; i--)
            sorted[i].Transform.SceneObject.SetAsFirstSibling();
    }
}
