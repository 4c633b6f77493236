/*
 * Base of everything that hangs on a scene object. The constructor fetches the owner that
 * ComponentFactory set aside, and from then on nearly every member forwards to that owner or to
 * the static methods of SceneObject, so derived classes can call them unqualified. The component
 * itself holds just its owner and its destruction flags, which Lifecycle sets.
 */
using System.Numerics;

namespace Halberon.Engine;

/// <summary>Something attached to a scene object. Made only through <see cref="SceneObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Set by Lifecycle, and by SceneObject.ReplaceTransform on the transform it swaps out.
    /// Component searches skip entries with this flag.
    /// </summary>
    internal bool destroyed;
    internal bool destroyPending;

    protected Component()
    {
        // Throws unless ComponentFactory.Create is running. It runs before the body of a derived
        // constructor, so SceneObject can be used there, but after derived field initialisers.
        SceneObject = ComponentFactory.TakeOwner(GetType());
    }

    /// <summary>
    /// Fixed at construction: a component cannot move to another object.
    /// </summary>
    public SceneObject SceneObject { get; }

    /// <summary>
    /// Read through the owner each time, because AddComponent may replace the transform by one of a
    /// derived type; a stored reference would then point to a destroyed one.
    /// </summary>
    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        // Renames the whole object, so its other components report the new name too.
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True once the component or its object has really been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Static so that it can be asked of a null reference, for which it is false.
    /// </summary>
    public static bool Exists(Component? component) => component is not null && !component.destroyed;

    public static bool Exists(SceneObject? sceneObject) => SceneObject.Exists(sceneObject);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Runs on a copy made by Instantiate once every copied component has its authored state, before any hook.</summary>
    internal virtual void OnCloned()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Queued, so the object still exists when this returns; DestroyImmediate runs the hooks and
    /// marks it destroyed within the call.
    /// </summary>
    public static void Destroy(SceneObject? sceneObject) => SceneObject.Destroy(sceneObject);

    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    public static void Destroy(SceneObject? sceneObject, float delaySeconds) => SceneObject.Destroy(sceneObject, delaySeconds);

    public static void DestroyImmediate(SceneObject? sceneObject) => SceneObject.DestroyImmediate(sceneObject);

    public static void DestroyImmediate(Component? component) => SceneObject.DestroyImmediate(component);

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false) =>
        SceneObject.Instantiate(template, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, SceneObject? parent = null, bool worldPositionStays = false) where T : Component =>
        SceneObject.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent = null) where T : Component =>
        SceneObject.Instantiate(template, position, rotation, parent);

    public override string ToString() => $"{SceneObject.Name} ({GetType().Name})";
}
