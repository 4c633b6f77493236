/*
 * Checks SceneObjectUtils against a live scene: path text, destroying children, passing over
 * missing objects, and finding or adding components. xUnit builds a new class instance for each
 * test, so each one starts with its own FreshEngine and Dispose releases it. Deferred destruction
 * is finished only by engine.Host.Step(), so tests that want to see its result must step the host
 * first.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class SceneObjectUtilsTests : IDisposable
{
    private readonly FreshEngine engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Tagged : Behaviour
    {
    }

    [Fact]
    public void PathsNameEveryAncestorRootFirst()
    {
        var root = new SceneObject("Root");
        var button = new SceneObject("Button", new SceneObject("Panel", root));
        Assert.Equal("Root", SceneObjectUtils.GetHierarchicalPath(root));
        Assert.Equal("Root/Panel/Button", SceneObjectUtils.GetHierarchicalPath(button));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyChildrenDetachesAtOnceOnlyWhenAsked(bool removeFromParent)
    {
        var parent = new SceneObject("Parent");
        var children = new[] { new SceneObject("A", parent), new SceneObject("B", parent) };

        SceneObjectUtils.DestroyChildren(parent, removeFromParent);

        // With true the children leave the list within the call, so the count is 0; with false
        // both stay listed until the step below.
        Assert.Equal(removeFromParent ? 0 : 2, parent.Children.Count);
        engine.Host.Step();
        Assert.Empty(parent.Children);
        Assert.All(children, c => Assert.False(SceneObject.Exists(c)));
    }

    [Fact]
    public void MissingObjectsAreSkipped()
    {
        var a = new SceneObject("A");
        var gone = new SceneObject("Gone");
        // This leaves a non-null reference to an object that is gone, a different case from the
        // plain null passed beside it.
        SceneObject.DestroyImmediate(gone);

        SceneObjectUtils.SetAllActive(false, a, null, gone);
        SceneObjectUtils.SetAllActive(true);
        // A bare null here stands for the whole argument list, not for a list holding one null.
        SceneObjectUtils.SetAllActive(true, null);
        SceneObjectUtils.SetActiveIfExists((SceneObject?)null, true);
        // The cast picks the Component overload, which a bare null could not do.
        SceneObjectUtils.DestroyChildren((Component?)null, true);

        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void AddMissingComponentAddsOnce()
    {
        var o = new SceneObject("O");
        var first = o.AddMissingComponent<Tagged>();
        Assert.Same(first, o.AddMissingComponent<Tagged>());
        Assert.Single(o.GetComponents<Tagged>());
    }

    [Fact]
    public void HierarchySearchPrefersTheStartingObject()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        var onRoot = root.AddComponent<Tagged>();

        // Neither Leaf nor Middle has a Tagged yet, so the search climbs two levels to Root.
        Assert.Same(onRoot, leaf.GetComponentInHeirachy<Tagged>());
        var onLeaf = leaf.AddComponent<Tagged>();
        Assert.Same(onLeaf, leaf.Transform.GetComponentInHeirachy<Tagged>());
        Assert.Null(new SceneObject("Lonely").GetComponentInHeirachy<Tagged>());
    }

    [Fact]
    public void TheExtensionDestroysChildrenAtTheEndOfTheFrame()
    {
        var parent = new SceneObject("Parent");
        _ = new SceneObject("A", parent);
        _ = new SceneObject("B", parent);
        parent.DestroyChildren();
        Assert.Equal(2, parent.Children.Count);
        engine.Host.Step();
        Assert.Empty(parent.Children);
    }
}
