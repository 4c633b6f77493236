/*
 * Builds a copy of an object tree in passes that must keep their order. Build first creates every
 * object and component, recording each original and its copy in a map, then copies fields, using
 * the map to redirect references, and then calls OnCloned on each copied component. Attach links
 * the finished root to a parent or the active scene and places it, and only then does
 * Lifecycle.ActivateNewTree run. Each Instantiate call has its own map, which the component
 * overloads also use to find the copy to return.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Halberon.Engine;

/// <summary>
/// Instantiate: copies a hierarchy with its components' authored state (public fields and [Authored] ones).
/// References into the copied hierarchy are remapped to the copies; anything else is shared. Lists and arrays
/// are copied element by element. Hooks run once the whole copy is in place.
/// </summary>
internal static class Cloner
{
    private const string CloneSuffix = "(Clone)";

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent, bool worldPositionStays)
    {
        // Keys compare by reference, so a type that overrides Equals cannot make two distinct
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = Build(template, map);
        // The template's world pose is handed over so the clone stands where the template does;
        // otherwise the copied local values stand and take effect relative to the new parent.
        if (parent is null || worldPositionStays)
            Attach(clone, parent, template.transform.Position, template.transform.Rotation, template.transform.LossyScale);
        else
            Attach(clone, parent, null, null, null);
        Lifecycle.ActivateNewTree(clone);
        return clone;
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = Build(template, map);
        // No scale is passed, so the local scale copied from the template stays.
        Attach(clone, parent, position, rotation, null);
        Lifecycle.ActivateNewTree(clone);
        return clone;
    }

    public static T Instantiate<T>(T template, SceneObject? parent, bool worldPositionStays) where T : Component
    {
        CheckTemplate(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var source = template.SceneObject;
        var clone = Build(source, map);
        if (parent is null || worldPositionStays)
            Attach(clone, parent, source.transform.Position, source.transform.Rotation, source.transform.LossyScale);
        else
            Attach(clone, parent, null, null, null);
        Lifecycle.ActivateNewTree(clone);
        // The lookup succeeds because CheckTemplate has refused a destroyed component, the kind
        // CopyTree leaves out of the map.
        return (T)map[template];
    }

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent) where T : Component
    {
        CheckTemplate(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = Build(template.SceneObject, map);
        Attach(clone, parent, position, rotation, null);
        Lifecycle.ActivateNewTree(clone);
        return (T)map[template];
    }

    private static void CheckTemplate(Component? template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.destroyed)
            throw new InvalidOperationException($"The template component {template.GetType().Name} was destroyed and cannot be instantiated.");
    }

    private static SceneObject Build(SceneObject template, Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.destroyed)
            throw new InvalidOperationException($"The template '{template.Name}' was destroyed and cannot be instantiated.");
        var pairs = new List<(Component From, Component To)>();
        var clone = CopyTree(template, map, pairs);
        clone.Name = template.Name + CloneSuffix;
        // Fields wait until the whole tree is in the map: a component on the first child may refer
        // to one on the last, and would otherwise keep pointing at the template's.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);
        // A separate loop, so OnCloned finds the fields of all the copies already set, not just
        // its own.
        foreach (var (_, to) in pairs)
            to.OnCloned();
        return clone;
    }

    private static SceneObject CopyTree(SceneObject from, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = SceneObject.CreateDetached(from.Name);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.activeSelf = from.activeSelf;
        map[from] = to;

        // The transform type is swapped before the map and pairs take to.transform, or they would
        // hold the replaced one.
        if (from.transform.GetType() != typeof(Transform))
            to.ReplaceTransform(from.transform.GetType());
        to.transform.CopyLocal(from.transform);
        map[from.transform] = to.transform;
        pairs.Add((from.transform, to.transform));

        // Starts at 1 because the transform has been paired above. Destroyed components are
        // skipped, so references to them are left unmapped.
        for (var i = 1; i < from.components.Count; i++)
        {
            var source = from.components[i];
            if (source.destroyed)
                continue;
            var copy = ComponentFactory.Create(source.GetType(), to);
            to.components.Add(copy);
            // Sets the flag directly, since FieldsOf stops before Behaviour's own fields and the
            // Enabled property could run hooks.
            if (source is Behaviour sb)
                ((Behaviour)copy).EnabledFlag = sb.EnabledFlag;
            map[source] = copy;
            pairs.Add((source, copy));
        }

        // Copies are mostly pooled, and a pooled object takes on children when handed out (damage stages, shields,
        // effects); room for twice its own, or for what the original reserved, is made now so that parenting them in
        // play grows nothing.
        to.children.EnsureCapacity(Math.Max(Math.Max(4, from.children.Count * 2), from.children.Capacity));
        foreach (var child in from.children)
        {
            if (child.destroyed)
                continue;
            var childCopy = CopyTree(child, map, pairs);
            childCopy.LinkParent(to);
            to.children.Add(childCopy);
        }
        return to;
    }

    /// <summary>
    /// Position and rotation must both be given whenever lossyScale is. With all three null the
    /// clone keeps its copied local values.
    /// </summary>
    private static void Attach(SceneObject clone, SceneObject? parent, Vector3? position, Quaternion? rotation, Vector3? lossyScale)
    {
        if (parent is not null && parent.destroyed)
            throw new ArgumentException($"Cannot instantiate under the destroyed object '{parent.Name}'.", nameof(parent));
        if (parent is null)
        {
            clone.scene = SceneManager.ActiveScene;
            clone.scene.roots.Add(clone);
        }
        else
        {
            // Both sides of the link are written, the child's parent and the parent's child list,
            // as in CopyTree.
            clone.LinkParent(parent);
            parent.children.Add(clone);
        }
        clone.transform.ForceDirty();
        if (lossyScale is { } scale)
            clone.transform.SetWorld(position!.Value, rotation!.Value, scale);
        else
        {
            if (rotation is { } r)
                clone.transform.Rotation = r;
            if (position is { } p)
                clone.transform.Position = p;
        }
        clone.transform.OnInstantiated(worldPlaced: position is not null);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    /// <summary>
    /// Gives the value the clone should hold, recursing through arrays, lists and records. For an
    /// array holding A from the tree and X from outside it, the result is a new array holding A's
    /// copy and X itself.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var copy) ? copy : value;
            // Arrays of higher rank fall through to the default and are shared.
            case Array array when array.Rank == 1:
            {
                var element = array.GetType().GetElementType()!;
                // Value elements are copied whole, so references held inside a struct element are
                // not remapped.
                if (element.IsValueType)
                    return array.Clone();
                var result = Array.CreateInstance(element, array.Length);
                for (var i = 0; i < array.Length; i++)
                    result.SetValue(Remap(array.GetValue(i), map), i);
                return result;
            }
            case IList list when IsList(value.GetType()):
            {
                // The copy keeps the room the original was given, so filling it later makes nothing.
                var result = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, CapacityOf(value)))!;
                foreach (var item in list)
                    result.Add(Remap(item, map));
                return result;
            }
            // Records go into the map before their fields are read, which ends cycles and lets two
            // fields that shared one record share one copy. Lists and arrays are not mapped, so
            // each field gets its own.
            case not null when IsRecord(value.GetType()):
            {
                if (map.TryGetValue(value, out var copied))
                    return copied;
                var record = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                map[value] = record;
                foreach (var field in FieldsOf(value.GetType()))
                    field.SetValue(record, Remap(field.GetValue(value), map));
                return record;
            }
            // Strings, delegates, dictionaries, unmarked classes and the like pass through as they
            // are.
            default:
                return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> Records = new();

    private static bool IsRecord(Type type) =>
        type.IsClass && Records.GetOrAdd(type, static t => t.IsDefined(typeof(AuthoredRecordAttribute), true));

    /// <summary>
    /// Matches List&lt;T&gt; exactly; a class derived from it does not count.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Read by reflection because IList has no Capacity. A list of 3 items with room for 16 is
    /// copied with room for 16.
    /// </summary>
    private static int CapacityOf(object list) =>
        list.GetType().GetProperty("Capacity")?.GetValue(list) is int capacity ? capacity : 0;

    /// <summary>
    /// Climbs class by class with DeclaredOnly because reflection on a derived type does not return
    /// its bases' private fields. It stops at Component, Behaviour and Transform, so their own
    /// fields are never copied here; CopyLocal and EnabledFlag carry state across for those.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => AuthoredFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(Transform); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), true))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
