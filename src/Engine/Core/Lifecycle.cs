/*
 * Carries changes of activity and destruction through a subtree of scene objects. Refresh compares
 * the wanted state with the stored one and starts Activate or Deactivate, which first collect the
 * affected objects while setting their flags and then call the behaviours. DestroyNow works in
 * passes over a collected list and marks things destroyed after their hooks, while Wipe just sets
 * flags. Lists come from ListPool on each call, since a hook may re-enter these methods while an
 * outer walk is still using its own.
 */
namespace Halberon.Engine;

/// <summary>
/// Activation, deactivation and destruction of subtrees. Flags of the whole subtree change first, then hooks run
/// parent before children in sibling order, components in component order, each re-checked before it runs
/// because any hook may change the tree.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Brings <paramref name="o"/>'s subtree in line after its own flag or its parent changed.</summary>
    public static void Refresh(SceneObject o)
    {
        // An object is active when its own switch is on and its parent is active. Switching on a
        // child of an inactive parent gives false here, equal to the stored flag, so nothing runs
        // until the parent is activated.
        var shouldBeActive = o.activeSelf && o.ParentActiveInHierarchy && !o.destroyed;
        if (shouldBeActive == o.activeInHierarchy)
            return;
        if (shouldBeActive)
            Activate(o);
        else
            Deactivate(o);
    }

    private static void Activate(SceneObject root)
    {
        var objects = ListPool<SceneObject>.Get();
        // Flags are set before the first hook, so a hook that looks at a child already sees it
        // active.
        CollectTurningActive(root, objects);
        var scratch = ListPool<Component>.Get();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // An earlier hook may have switched off or destroyed this object after it was
            // collected.
            if (!o.activeInHierarchy || o.destroyed)
                continue;
            scratch.Clear();
            // Copied because hooks may add or remove components. One added during the walk is
            // missing from the copy, but AddComponent activates it itself as the object's flag is
            // already set.
            scratch.AddRange(o.components);
            for (var j = 0; j < scratch.Count; j++)
            {
                if (!o.activeInHierarchy)
                    break;
                if (scratch[j] is Behaviour b && !b.destroyed)
                    b.Activate();
            }
        }
        ListPool<Component>.Release(scratch);
        ListPool<SceneObject>.Release(objects);
    }

    private static void Deactivate(SceneObject root)
    {
        var objects = ListPool<SceneObject>.Get();
        CollectTurningInactive(root, objects);
        var scratch = ListPool<Component>.Get();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // A hook switched the object on again, so its behaviours must stay on.
            if (o.activeInHierarchy)
                continue;
            scratch.Clear();
            scratch.AddRange(o.components);
            for (var j = 0; j < scratch.Count; j++)
            {
                if (o.activeInHierarchy)
                    break;
                if (scratch[j] is Behaviour b)
                {
                    b.TurnOff();
                    // Routines end with deactivation, after the behaviour has been turned off.
                    b.StopAllRoutines();
                }
            }
        }
        ListPool<Component>.Release(scratch);
        ListPool<SceneObject>.Release(objects);
    }

    public static void ActivateNewTree(SceneObject root) => Refresh(root);

    private static void CollectTurningActive(SceneObject o, List<SceneObject> into)
    {
        o.activeInHierarchy = true;
        into.Add(o);
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child switched off by itself is skipped with everything below it, even descendants
            // whose own switch is on.
            if (children[i].activeSelf && !children[i].destroyed)
                CollectTurningActive(children[i], into);
        }
    }

    private static void CollectTurningInactive(SceneObject o, List<SceneObject> into)
    {
        o.activeInHierarchy = false;
        into.Add(o);
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            // Objects already inactive are left out, so their behaviours are not turned off a
            // second time.
            if (children[i].activeInHierarchy)
                CollectTurningInactive(children[i], into);
        }
    }

    /// <summary>
    /// Destroys the subtree now: disabled hooks, routines stopped, destroyed hooks (for created components only),
    /// then detached and marked destroyed. Safe to call from inside any of those hooks.
    /// </summary>
    public static void DestroyNow(SceneObject root)
    {
        // The destroying flag stops a hook that destroys the same object again from starting a
        // nested teardown.
        if (root.destroyed || root.destroying)
            return;
        var objects = ListPool<SceneObject>.Get();
        CollectForDestroy(root, objects);
        var scratch = ListPool<Component>.Get();

        // Every behaviour collected is turned off before any routine is stopped, and the destroy
        // hooks come last. Components are copied afresh in each pass, so one added by an earlier
        // pass's hook is included.
        for (var i = 0; i < objects.Count; i++)
        {
            CopyComponents(objects[i], scratch);
            for (var j = 0; j < scratch.Count; j++)
            {
                if (scratch[j] is Behaviour b)
                    b.TurnOff();
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            CopyComponents(objects[i], scratch);
            for (var j = 0; j < scratch.Count; j++)
            {
                if (scratch[j] is Behaviour b)
                    b.StopAllRoutines();
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            CopyComponents(objects[i], scratch);
            for (var j = 0; j < scratch.Count; j++)
            {
                if (scratch[j] is Behaviour b)
                    b.RunDestroyHook();
            }
        }

        // Objects that the subtree's own hooks made or moved under it go with it, hooks and all.
        for (var i = 0; i < objects.Count; i++)
        {
            var kids = objects[i].children;
            // Backwards, because destroying a child removes it from this list. Its hooks may
            // remove siblings as well, hence the check of j against the current count.
            for (var j = kids.Count - 1; j >= 0; j--)
            {
                if (j < kids.Count && !kids[j].destroying && !kids[j].destroyed)
                    DestroyNow(kids[j]);
            }
        }

        // Just the root leaves its list; objects below keep their parent links inside the dead
        // subtree.
        root.Detach();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Set after the hooks, so during them the objects still count as existing and their
            // components can be found.
            o.destroyed = true;
            o.activeInHierarchy = false;
            var components = o.components;
            for (var j = 0; j < components.Count; j++)
                MarkDestroyed(components[j]);
        }
        // Raised once the whole subtree is marked, so a handler sees IsDestroyed true on all of
        // it.
        for (var i = 0; i < objects.Count; i++)
            objects[i].RaiseDestroyed();

        ListPool<Component>.Release(scratch);
        ListPool<SceneObject>.Release(objects);
    }

    public static void DestroyNow(Component component)
    {
        if (component.destroyed)
            return;
        // Other code relies on each object having a transform, so it goes only with its object.
        if (component is Transform)
        {
            EngineLog.LogError($"The transform of '{component.SceneObject.Name}' cannot be destroyed; destroy the object instead.");
            return;
        }
        if (component is Behaviour b)
        {
            // Keeps a component whose destroy hook has run from being torn down again here.
            if (b.destroyHookRan)
                return;
            b.TurnOff();
            b.StopAllRoutines();
            b.RunDestroyHook();
            b.destroyHookRan = true;
        }
        component.SceneObject.components.Remove(component);
        MarkDestroyed(component);
    }

    private static void MarkDestroyed(Component c)
    {
        // The early return keeps a behaviour from being reported to World twice.
        if (c.destroyed)
            return;
        c.destroyed = true;
        if (c is Behaviour b)
        {
            b.isOn = false;
            if (b.awoken)
                World.NoteDead();
        }
    }

    private static void CopyComponents(SceneObject o, List<Component> into)
    {
        into.Clear();
        into.AddRange(o.components);
    }

    private static void CollectForDestroy(SceneObject o, List<SceneObject> into)
    {
        if (o.destroyed || o.destroying)
            return;
        // Set before going down, and it doubles as the mark that tells collected objects from ones
        // added later by hooks.
        o.destroying = true;
        into.Add(o);
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            CollectForDestroy(children[i], into);
    }

    /// <summary>Marks everything destroyed without running a hook: the engine is being wiped.</summary>
    public static void Wipe(SceneObject o)
    {
        o.destroyed = true;
        o.activeInHierarchy = false;
        foreach (var c in o.components)
        {
            c.destroyed = true;
            if (c is Behaviour b)
            {
                b.isOn = false;
                // Routines are dropped rather than stopped. Destroyed events are not raised and
                // World.NoteDead is not called either.
                b.routines = null;
            }
        }
        foreach (var child in o.children)
            Wipe(child);
    }
}
