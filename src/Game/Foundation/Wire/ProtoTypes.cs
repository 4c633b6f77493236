using System.Collections.Concurrent;
using System.Reflection;

namespace Halberon.Game.Foundation;

/// <summary>How the codec makes records of a type known only at run time. Each type is looked at once; afterwards
/// creation is a cached delegate call.</summary>
internal static class ProtoTypes
{
    private sealed record Entry(Func<ProtoItem> Create, Func<ProtoInput, ProtoItem>? ReadAndCreate);

    private static readonly ConcurrentDictionary<Type, Entry> Entries = new();
    private static readonly MethodInfo NewMethod = typeof(ProtoTypes).GetMethod(nameof(New), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static ProtoItem Create(Type type) => Get(type).Create();

    /// <summary>The static ReadAndCreate of a polymorphic base, or null when the type has none.</summary>
    public static Func<ProtoInput, ProtoItem>? ReadAndCreate(Type type) => Get(type).ReadAndCreate;

    private static Entry Get(Type type) => Entries.TryGetValue(type, out var entry) ? entry : Entries.GetOrAdd(type, Build);

    private static Entry Build(Type type)
    {
        Func<ProtoInput, ProtoItem>? readAndCreate = null;
        if (typeof(DerivedSelvarItem).IsAssignableFrom(type))
        {
            var method = type.GetMethod("ReadAndCreate", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, [typeof(ProtoInput)]);
            if (method != null && typeof(ProtoItem).IsAssignableFrom(method.ReturnType))
                readAndCreate = method.CreateDelegate<Func<ProtoInput, ProtoItem>>();
        }
        Func<ProtoItem> create;
        if (typeof(ProtoItem).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            create = NewMethod.MakeGenericMethod(type).CreateDelegate<Func<ProtoItem>>();
        else
            create = () => throw new ArgumentException($"{type.FullName} is not a record type with a constructor without arguments");
        return new Entry(create, readAndCreate);
    }

    private static ProtoItem New<T>()
        where T : ProtoItem, new() => new T();
}
