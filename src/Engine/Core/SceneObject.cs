/*
 * Implements the scene tree: each object owns an ordered child list and a component list, and
 * belongs either to a parent, to the roots of a scene, or to neither while it is a template or
 * being cloned. Creation and SetParent keep the object's list entry, parent link and transform
 * link in step, then let Lifecycle.Refresh settle activity. Component searches walk the same lists
 * depth-first, skipping destroyed components and, unless told otherwise, inactive objects.
 * Instantiation is passed to Cloner, deferred destruction to World and immediate destruction to
 * Lifecycle. An object's own switch, activeSelf, is separate from activeInHierarchy, which also
 * depends on its ancestors.
 */
using System.Numerics;
using System.Text;

namespace Halberon.Engine;

/// <summary>
/// A node of the scene: a name, a transform, ordered children and components. Hooks caused by a call here
/// (activation, adding a component, re-parenting) run inside that call.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Raised with Interlocked before use, so the first object gets 1 and ids stay distinct across
    /// threads.
    /// </summary>
    private static int nextInstanceId;

    // Set only through LinkParent, which keeps the transform's own link to its parent's transform up.
    internal SceneObject? parent;
    /// <summary>
    /// List order is sibling order, which also decides the order of hooks and searches.
    /// </summary>
    internal readonly List<SceneObject> children = new();
    /// <summary>
    /// Index 0 is the transform: the constructor adds it first, ReplaceTransform overwrites that
    /// slot, and Lifecycle refuses to remove it.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Transform transform;
    /// <summary>
    /// Held by root objects. It is null on a child, whose scene is found through Root, and on the
    /// root of a template.
    /// </summary>
    internal Scene? scene;
    internal bool activeSelf = true;
    /// <summary>
    /// Derived state, changed by Lifecycle; code that sets activeSelf or moves the object must call
    /// Refresh to bring it up to date.
    /// </summary>
    internal bool activeInHierarchy;
    internal bool destroyPending;
    internal bool destroying;
    internal bool destroyed;
    private string name;
    private string tag = "Untagged";

    /// <summary>
    /// With a parent the object goes last among its children. Without one it becomes a root of the
    /// active scene, unless a template is being built, in which case it stays outside any scene and
    /// inactive.
    /// </summary>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
        : this(name, detached: true)
    {
        if (parent is not null)
        {
            if (parent.destroyed)
                throw new ArgumentException($"Cannot create '{name}' under the destroyed object '{parent.name}'.", nameof(parent));
            LinkParent(parent);
            listHint = parent.children.Count;
            parent.children.Add(this);
            // Copied without Refresh: the object has nothing but its transform yet, so there is no
            // behaviour to activate.
            activeInHierarchy = parent.activeInHierarchy;
        }
        else if (!TemplateBuilding.Active)
        {
            scene = SceneManager.ActiveScene;
            listHint = scene.roots.Count;
            scene.roots.Add(this);
            activeInHierarchy = true;
        }
    }

    // Private so that it never competes with the public constructor in overload resolution.
    private SceneObject(string name, bool detached)
    {
        // The parameter serves just to tell this constructor from the public one.
        _ = detached;
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        // Goes through the factory because a component's base constructor needs an owner waiting
        // for it. Until this returns, the object's Transform is still null.
        transform = (Transform)ComponentFactory.Create(typeof(Transform), this);
        components.Add(transform);
    }

    /// <summary>Detached and inactive in the hierarchy: used while cloning, before the copy is attached.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, detached: true);

    public event Action<SceneObject>? Destroyed;

    public string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag
    {
        get => tag;
        set => tag = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// A number the game groups objects by (it sets the sorting-layer value of a name down a hierarchy); the engine
    /// itself never reads it. Copied by instantiation, 0 by default.
    /// </summary>
    public int Layer { get; set; }

    public int InstanceId { get; }

    public Transform Transform => transform;

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Null for a template, whose root belongs to no scene.
    /// </summary>
    public Scene? Scene => Root.scene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null)
                o = o.parent;
            return o;
        }
    }

    /// <summary>Names from the root down, joined by "/".</summary>
    public string Path
    {
        get
        {
            // Saves the builder for a root, whose path is its name.
            if (parent is null)
                return name;
            var sb = new StringBuilder();
            AppendPath(sb, this);
            return sb.ToString();
        }
    }

    public int SiblingIndex
    {
        // The root of a template has no sibling list and reports 0.
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            var list = Siblings();
            if (list is null)
                return;
            // Out-of-range values go to the nearest end: among 5 siblings, 9 becomes 4 and -1
            // becomes 0.
            var index = Math.Clamp(value, 0, list.Count - 1);
            var current = list.IndexOf(this);
            if (current == index)
                return;
            // The index means the final position, after removal. Moving A to 2 in A, B, C, D first
            // leaves B, C, D and then gives B, C, A, D.
            list.RemoveAt(current);
            list.Insert(index, this);
        }
    }

    public static bool Exists(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.destroyed;

    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Relies on the setter clamping the value to the last index.
    /// </summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool active)
    {
        // Setting the same value again runs no hooks, and a destroyed object cannot be revived.
        if (destroyed || activeSelf == active)
            return;
        activeSelf = active;
        Lifecycle.Refresh(this);
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        // Asking for the present parent changes nothing, not even the sibling position.
        if (ReferenceEquals(newParent, parent) || destroyed)
            return;
        if (newParent is not null)
        {
            if (newParent.destroyed)
            {
                EngineLog.LogError($"'{name}' cannot be moved under the destroyed object '{newParent.name}'.");
                return;
            }
            // Starts at the new parent itself, so moving an object under itself is refused too. A
            // cycle would make loops that climb the parents, such as Root, run forever.
            for (var o = newParent; o is not null; o = o.parent)
            {
                if (ReferenceEquals(o, this))
                {
                    EngineLog.LogError($"'{name}' cannot be moved under its own descendant '{newParent.name}'.");
                    return;
                }
            }
        }

        var worldPosition = Vector3.Zero;
        var worldRotation = Quaternion.Identity;
        var worldScale = Vector3.One;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked, because the world placement depends on
            // it.
            worldPosition = transform.Position;
            worldRotation = transform.Rotation;
            worldScale = transform.LossyScale;
        }

        var previous = parent;
        // Must be read before Detach clears it. A child of a surviving object thus becomes a root
        // among the survivors; a tree without a scene falls back to the active one.
        var homeScene = Root.scene ?? SceneManager.ActiveScene;
        Detach();
        if (newParent is null)
        {
            scene = homeScene;
            listHint = homeScene.roots.Count;
            homeScene.roots.Add(this);
        }
        else
        {
            LinkParent(newParent);
            listHint = newParent.children.Count;
            newParent.children.Add(this);
        }

        // Done after linking, so the saved world placement is applied under the new parent.
        // Without worldPositionStays the local values are kept and the object may jump in the
        // world.
        if (worldPositionStays)
            transform.SetWorld(worldPosition, worldRotation, worldScale);
        else
            transform.ForceDirty();
        // An error in the transform's callback is logged rather than passed on, so that the
        // activity refresh below still happens.
        try
        {
            transform.OnParentChanged(previous?.transform);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        // Last, because it may run hooks, which should find the move complete. An active object
        // put under an inactive parent is switched off here.
        Lifecycle.Refresh(this);
    }

    /// <summary>Keeps this root object (and its subtree) when another scene is loaded.</summary>
    public void SurviveSceneLoad()
    {
        if (destroyed)
            return;
        if (parent is not null)
        {
            EngineLog.LogWarning($"SurviveSceneLoad only works for root objects; '{Path}' is not one.");
            return;
        }
        var survivors = SceneManager.Survivors;
        // Already among the survivors: going on would add it to the list's end again and change
        // its order.
        if (ReferenceEquals(scene, survivors))
            return;
        // A root without a scene is in no list, so there is nothing to leave.
        if (scene is not null)
            RemoveFrom(scene.roots);
        scene = survivors;
        listHint = survivors.roots.Count;
        survivors.roots.Add(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Type errors are thrown before anything on the object has changed.
        ComponentFactory.Validate(type);
        if (destroyed)
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object '{name}'.");
        // An object has one transform, so asking for a derived type swaps it instead of adding a
        // second.
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var component = ComponentFactory.Create(type, this);
        // Added before activation, so hooks that run in Activate can already find the component on
        // its object.
        components.Add(component);
        // On an inactive object the behaviour waits until Lifecycle activates the object.
        if (activeInHierarchy && component is Behaviour behaviour)
            behaviour.Activate();
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // T need not be a component class, so an interface works as well. The first match in
            // component order wins. Destroyed objects keep their components in the list, which is
            // why the flag is checked.
            if (!c.destroyed && c is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        // Inherits the clearing and the order of the list overload; no match gives an empty array.
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        CollectComponents(results);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checks the starting object against all its ancestors once. Below it, testing each
        // child's own switch is enough, as everything above is known to be active.
        if (!includeInactive && !ActiveForSearch)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.activeSelf)
                continue;
            // A child's whole subtree is searched before the next sibling, so a deep match under
            // the first child beats a shallow one under the second.
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared even if the object is inactive, so results from an earlier call are never left
        // behind.
        results.Clear();
        if (includeInactive || ActiveForSearch)
            CollectInChildren(results, includeInactive);
    }

    /// <summary>Self first, then up the ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            // Skips the inactive object but keeps climbing: an active ancestor above it can still
            // supply the component.
            if (!includeInactive && !o.ActiveForSearch)
                continue;
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>An object active in the hierarchy by its absolute path ("Root/Panel/Button").</summary>
    public static SceneObject? Find(string absolutePath)
    {
        ArgumentNullException.ThrowIfNull(absolutePath);
        var path = absolutePath.StartsWith('/') ? absolutePath[1..] : absolutePath;
        if (path.Length == 0)
            return null;
        // For "Root/Panel/Button" the root name is "Root" and the rest "Panel/Button"; without a
        // slash the rest is empty and the root itself is sought.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        return FindUnder(SceneManager.ActiveScene, rootName, rest) ?? FindUnder(SceneManager.Survivors, rootName, rest);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, searching the loaded scenes depth-first.</summary>
    public static T? FindFirst<T>() where T : class =>
        FindFirstIn<T>(SceneManager.ActiveScene) ?? FindFirstIn<T>(SceneManager.Survivors);

    /// <summary>Every component of type <typeparamref name="T"/> on an active object of the loaded scenes, in the order <see cref="FindFirst{T}"/> searches.</summary>
    /// <summary>The root objects of the active scene, then those kept across scene loads, inactive ones too.</summary>
    public static List<SceneObject> RootObjects()
    {
        // A new list, so the caller may create, move or destroy roots while going through it.
        var found = new List<SceneObject>();
        foreach (var scene in (ReadOnlySpan<Scene>)[SceneManager.ActiveScene, SceneManager.Survivors])
            found.AddRange(scene.roots);
        return found;
    }

    public static List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in (ReadOnlySpan<Scene>)[SceneManager.ActiveScene, SceneManager.Survivors])
        {
            // A root that is inactive contributes nothing, since its search returns an empty
            // array.
            foreach (var root in scene.roots)
                found.AddRange(root.GetComponentsInChildren<T>());
        }
        return found;
    }

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(template, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Cloner.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, SceneObject? parent = null, bool worldPositionStays = false) where T : Component =>
        Cloner.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent = null) where T : Component =>
        Cloner.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys the object and its subtree in the deferred-destroy step of the current frame.</summary>
    public static void Destroy(SceneObject? sceneObject) => World.QueueDestroy(sceneObject);

    public static void Destroy(Component? component) => World.QueueDestroy(component);

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled time have passed.</summary>
    public static void Destroy(SceneObject? sceneObject, float delaySeconds) => World.QueueDestroy(sceneObject, delaySeconds);

    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        // Null is ignored. Otherwise the hooks of the whole subtree run before this returns.
        if (sceneObject is not null)
            Lifecycle.DestroyNow(sceneObject);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is not null)
            Lifecycle.DestroyNow(component);
    }

    public override string ToString() => name;

    internal void RaiseDestroyed()
    {
        var handler = Destroyed;
        // Cleared before the call, so a handler runs at most once per subscription and the dead
        // object stops holding its subscribers.
        Destroyed = null;
        if (handler is null)
            return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            // Logged and swallowed, so the remaining objects of a destroyed subtree still raise
            // their events.
            EngineLog.LogException(e);
        }
    }

    // Where this object was put in its parent's children or its scene's roots when it last moved there. Lists only
    // shift it towards the front when others leave, so the search starts there and goes back: a pool's root holds
    // thousands of children, and the one that leaves is rarely the first.
    private int listHint;

    private void RemoveFrom(List<SceneObject> list)
    {
        // Others may have left since the hint was stored, so it is cut to the last index. With
        // hint 3 in a list now 3 long, the search tries 2, 1, then 0. An empty list gives -1 and
        // neither loop runs.
        var start = Math.Min(listHint, list.Count - 1);
        for (var i = start; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
                return;
            }
        }
        // Needed when the object now stands after its hint, as happens when SiblingIndex moves it
        // towards the end.
        for (var i = start + 1; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Leaves the object with neither parent nor scene but does not touch its activity flags; the
    /// caller attaches it again or marks it destroyed.
    /// </summary>
    internal void Detach()
    {
        if (parent is not null)
        {
            // Before the link is cut, because the list is reached through parent.
            RemoveFrom(parent.children);
            LinkParent(null);
        }
        else if (scene is not null)
        {
            RemoveFrom(scene.roots);
        }
        scene = null;
    }

    // Searches treat a template (a tree that belongs to no scene) as active wherever it is active in itself,
    // so a loaded template can be inspected like the clones it makes.
    internal bool ActiveForSearch
    {
        get
        {
            // The common case is answered by the stored flag; only an object that is not active in
            // a scene needs the climb.
            if (activeInHierarchy)
                return true;
            var o = this;
            while (true)
            {
                if (!o.activeSelf || o.destroyed)
                    return false;
                // All switches up to the root are on. That counts as active only for a template;
                // in a scene the stored flag has already said no.
                if (o.parent is null)
                    return o.scene is null;
                o = o.parent;
            }
        }
    }

    internal void LinkParent(SceneObject? newParent)
    {
        parent = newParent;
        // The transforms keep their own parent link, which must change together with the object's.
        transform.parent = newParent?.transform;
        // Physics is told when this object has colliders, since a new parent can move them without
        // a change to the local values.
        if (transform.colliderCount > 0)
            Physics.Physics2D.World.BodyMoved(transform);
    }

    /// <summary>
    /// A root in a scene counts as having an active parent, a root outside one does not. This keeps
    /// Refresh from activating templates.
    /// </summary>
    internal bool ParentActiveInHierarchy => parent is null ? scene is not null : parent.activeInHierarchy;

    internal Transform ReplaceTransform(Type type)
    {
        // A transform that already is of the type, or derives from it, is returned unchanged, so
        // repeated calls are harmless.
        if (type.IsInstanceOfType(transform))
            return transform;
        // The new type must derive from the present one, so code that relies on the present type
        // keeps working.
        if (!transform.GetType().IsAssignableFrom(type))
            throw new InvalidOperationException($"'{name}' already has a {transform.GetType().Name}; it cannot become a {type.Name}.");
        var replacement = (Transform)ComponentFactory.Create(type, this);
        replacement.parent = transform.parent;
        // The colliders here go on with the replacement (copying the local values tells the contact pass to read it).
        replacement.colliderCount = transform.colliderCount;
        transform.colliderCount = 0;
        replacement.CopyLocal(transform);
        // References kept to the old transform now fail Exists, although its object lives on.
        transform.destroyed = true;
        components[0] = replacement;
        transform = replacement;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].transform;
            // Children's transforms still point to the old one and must be turned to the
            // replacement.
            child.parent = replacement;
            if (child.colliderCount > 0)
                Physics.Physics2D.World.BodyMoved(child);
        }
        return replacement;
    }

    /// <summary>
    /// Null when there is neither parent nor scene, which callers treat as having no siblings.
    /// </summary>
    private List<SceneObject>? Siblings() => parent is not null ? parent.children : scene?.roots;

    private void CollectComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T match)
                results.Add(match);
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        // Appends without clearing, since the recursion shares one list; clearing is left to the
        // public method. An object's own components come before those of its children.
        CollectComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (includeInactive || child.activeSelf)
                child.CollectInChildren(results, includeInactive);
        }
    }

    private static void AppendPath(StringBuilder sb, SceneObject o)
    {
        if (o.parent is not null)
        {
            // Recursing before appending puts the root's name first.
            AppendPath(sb, o.parent);
            sb.Append('/');
        }
        sb.Append(o.name);
    }

    private static SceneObject? FindUnder(Scene scene, string rootName, string rest)
    {
        foreach (var root in scene.roots)
        {
            // Several roots may share a name. One that is inactive, or lacks an active object at
            // the rest of the path, does not end the search.
            if (!root.activeInHierarchy || root.name != rootName)
                continue;
            if (rest.Length == 0)
                return root;
            var found = root.transform.Find(rest)?.SceneObject;
            if (found is not null && found.activeInHierarchy)
                return found;
        }
        return null;
    }

    private static T? FindFirstIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }
}
