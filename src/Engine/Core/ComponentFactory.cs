/*
 * Constructs components by reflection and passes each its owner through a per-thread slot. Create
 * fills the slot and invokes the constructor, whose base part calls TakeOwner to read and empty
 * it. Validate is the type check that SceneObject.AddComponent makes beforehand.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Halberon.Engine;

/// <summary>
/// Makes components for an object. The owner is handed to the base constructor through a thread-local slot so a
/// component is never seen without its object, and so a component made with <c>new</c> is refused.
/// </summary>
internal static class ComponentFactory
{
    [ThreadStatic]
    private static SceneObject? pendingOwner;

    /// <summary>
    /// The reflection lookup is done once per type and kept; non-public constructors are accepted.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ConstructorInfo> Constructors = new();

    public static Component Create(Type type, SceneObject owner)
    {
        var ctor = Constructors.GetOrAdd(type, static t =>
            t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"Component type {t.FullName} needs a parameterless constructor."));
        // Field initialisers run before the base constructor, while the slot is still full. If one
        // creates another component, the outer owner must be put back afterwards.
        var previous = pendingOwner;
        pendingOwner = owner;
        try
        {
            return (Component)ctor.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Unwraps the reflection exception so the constructor's own error is reported, with
            // the type and object named.
            throw new InvalidOperationException($"Constructing {type.Name} on '{owner.Name}' failed: {e.InnerException.Message}", e.InnerException);
        }
        finally
        {
            pendingOwner = previous;
        }
    }

    public static SceneObject TakeOwner(Type type)
    {
        var owner = pendingOwner
            ?? throw new InvalidOperationException($"{type.Name} must be added with AddComponent, not constructed directly.");
        // Emptied at once, so a constructor body that uses new on another component is refused.
        pendingOwner = null;
        return owner;
    }

    public static void Validate(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a Component.", nameof(type));
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is abstract or open generic and cannot be added.", nameof(type));
    }
}
