/*
 * Pins down how component searches walk the object tree, what they do with inactive objects and
 * templates, and which behaviours hear application notices. The searches are made through the
 * empty interface IMarked as well as through concrete types, so one call can return components of
 * different classes. The tests build small trees, and Names turns a result into object names so
 * that its order can be compared in one assertion.
 */
namespace Halberon.Engine.Tests.Core;

public sealed class ComponentQueryTests : EngineTest
{
    [Fact]
    public void Subtree_searches_go_self_first_depth_first_in_sibling_order_skipping_inactive_unless_asked()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        var hidden = new SceneObject("hidden", root);
        hidden.SetActive(false);
        // The components are added in an order unlike that of the tree, so a search that returned
        // them in order of creation would fail the assertions below.
        foreach (var o in new[] { b, a1, hidden, a })
            o.AddComponent<Tagged>();
        // Object a now carries two marked components, which is why its name comes twice in a row
        // in the results.
        var second = a.AddComponent<Other>();

        Assert.Equal(["a", "a", "a1", "b"], Names(root.GetComponentsInChildren<IMarked>()));
        Assert.Equal(["a", "a", "a1", "b", "hidden"], Names(root.GetComponentsInChildren<IMarked>(includeInactive: true)));
        Assert.Same(a.GetComponent<Tagged>(), root.GetComponentInChildren<Tagged>());
        Assert.Equal([a.GetComponent<Tagged>()!, second], a.GetComponents<IMarked>());
        // The object a search starts from is subject to the inactive rule too, not just those
        // below it.
        Assert.Null(hidden.GetComponentInChildren<Tagged>());
        Assert.NotNull(hidden.GetComponentInChildren<Tagged>(includeInactive: true));
        Assert.Same(second, a1.GetComponentInParent<Other>());
        Assert.Same(a1.GetComponent<Tagged>(), a1.GetComponentInParent<Tagged>());
        // The component on b was added first, yet the one on a is found, since a is the earlier
        // sibling.
        Assert.Same(a.GetComponent<Tagged>(), SceneObject.FindFirst<Tagged>());
        Assert.Same(second, a.GetOrAddComponent<Other>());
        Assert.NotNull(root.GetOrAddComponent<Other>());

        // The list starts with a stale entry. A count of 3 (a, a1 and b) shows that the search
        // empties the list before filling it.
        var results = new List<Tagged> { null! };
        root.GetComponentsInChildren(results);
        Assert.Equal(3, results.Count);
    }

    [Fact]
    public void A_template_is_searched_as_active_in_itself_though_nothing_in_it_runs()
    {
        SceneObject? hiddenKid = null;
        var template = TemplateBuilding.Build(() =>
        {
            var root = new SceneObject("template");
            new SceneObject("kid", root).AddComponent<Tagged>();
            // The inactive child sets the template's own inactive state apart from that of an
            // object switched off inside it: searches overlook the first but respect the second.
            hiddenKid = new SceneObject("hidden", root);
            hiddenKid.SetActive(false);
            hiddenKid.AddComponent<Other>();
            return root;
        });

        Assert.False(template.ActiveInHierarchy);
        Assert.NotNull(template.GetComponentInChildren<Tagged>());
        Assert.Null(template.GetComponentInChildren<Other>());
        Assert.Single(template.GetComponentsInChildren<IMarked>());
        Assert.NotNull(template.Transform.GetChild(0).SceneObject.GetComponentInParent<Tagged>());
        Assert.Null(hiddenKid!.GetComponentInParent<Other>());
        // A search of the whole scene must not come upon the parts of a template, although a
        // search started at the template finds them.
        Assert.Null(SceneObject.FindFirst<Tagged>());
        Assert.False(template.GetComponentInChildren<Tagged>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Application_notices_reach_active_enabled_behaviours()
    {
        var on = new SceneObject("on").AddComponent<AppListener>();
        var off = new SceneObject("off").AddComponent<AppListener>();
        // Only the component is disabled here, its object stays active, so the empty list below
        // shows that the component's own switch counts.
        off.Enabled = false;
        EngineLoop.NotifyApplicationPause(true);
        EngineLoop.NotifyApplicationFocus(false);
        EngineLoop.NotifyApplicationQuit();
        Assert.Equal(["pause True", "focus False", "quit"], on.Heard);
        Assert.Empty(off.Heard);
    }

    [Fact]
    public void Instance_ids_are_unique_and_stable()
    {
        var a = new SceneObject();
        var b = new SceneObject();
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        var id = a.InstanceId;
        a.Name = "renamed";
        a.SetParent(b);
        Assert.Equal(id, a.InstanceId);
        // The unnamed parent reads as "SceneObject", the default name, and the path follows both
        // the rename and the move.
        Assert.Equal("SceneObject/renamed", a.Path);
    }

    private static string[] Names(IMarked[] found)
    {
        var names = new string[found.Length];
        for (var i = 0; i < found.Length; i++)
            names[i] = ((Component)found[i]).SceneObject.Name;
        return names;
    }

    private interface IMarked
    {
    }

    private sealed class Tagged : Behaviour, IMarked
    {
    }

    private sealed class Other : Behaviour, IMarked
    {
    }

    private sealed class AppListener : Behaviour
    {
        public List<string> Heard = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add($"pause {paused}");

        protected override void OnApplicationFocus(bool focused) => Heard.Add($"focus {focused}");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }
}
