using System.Reflection;

namespace Halberon.Game.Foundation;

/// <summary>
/// A record that belongs to a root. References to records of other tables are kept as ids and resolved on first
/// access against the databases of the record's own root.
/// </summary>
public abstract class SelvarItem : ProtoItem
{
    private SelvarRoot? _root;

    protected SelvarItem()
    {
        SetRoot(DefaultRoot);
    }

    protected SelvarItem(SelvarRoot? root)
        : base(root)
    {
        SetRoot(root ?? DefaultRoot);
    }

    /// <summary>For a record made only to be read from <paramref name="input"/> at once: its read takes the reader's root
    /// before any field, so the default root is not set first.</summary>
    protected SelvarItem(ProtoInput input)
    {
    }

    /// <summary>The process-wide default root.</summary>
    public static SelvarRoot DefaultRoot { get; } = new();

    public SelvarRoot? Root => _root;

    /// <summary>Takes the reader's root first, without registering anything, then reads the fields.</summary>
    public override void Read(ProtoInput input)
    {
        _root = input.Root;
        base.Read(input);
    }

    /// <summary>What <see cref="Read"/> does before the fields, for a generated record that loops over its own fields.</summary>
    protected void TakeReadRoot(ProtoInput input) => _root = input.Root;

    public virtual SelvarItem SetRoot(SelvarRoot? root)
    {
        if (root != null)
            _root = root;
        return this;
    }

    /// <summary>A copy on the same root as this item.</summary>
    public override ProtoItem DeepCopy() => ProtoInput.FromBytes(ToBytes(), GetType(), _root);

    /// <summary>The database of type <typeparamref name="T"/> in this item's root.</summary>
    public T GetDb<T>()
        where T : SelvarDatabase
    {
        if (_root == null)
            throw new NoTableException("Database '" + typeof(T).FullName + "' not found as SelvarRoot is not set, ensure root is set and database is registered to root for " + GetType().FullName);
        var db = _root.GetDb(typeof(T));
        if (db == null)
            throw new NoTableException("Database '" + typeof(T).FullName + "' not found in SelvarRoot[" + _root.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "], ensure database is registered to root for " + GetType().FullName);
        // Entries are keyed by exact type, so the entry for T is a T.
        return (T)db;
    }

    /// <summary>Whether a text reference still has to be resolved.</summary>
    protected internal static bool _IsPropertyDirty(object? obj, string? id) => obj == null && !string.IsNullOrEmpty(id);

    /// <summary>Whether a numeric reference still has to be resolved; a present 0 counts.</summary>
    protected internal static bool _IsPropertyDirty(object? obj, uint? id) => obj == null && id.HasValue;

    protected internal static bool _IsPropertyDirty(object? obj, int? id) => obj == null && id.HasValue;

    protected internal static bool _IsPropertyDirty(object? obj, ulong? id) => obj == null && id.HasValue;

    protected internal static bool _IsPropertyDirty(object? obj, long? id) => obj == null && id.HasValue;

    /// <summary>Text ids of an array of records; a null element gives the empty text at its index.</summary>
    protected internal static string[] _GetListIds<T>(T?[]? objs, Func<T, string> getId)
        where T : class
    {
        if (objs == null)
            return [];
        var ids = new string[objs.Length];
        for (var i = 0; i < objs.Length; i++)
            ids[i] = objs[i] is { } record ? getId(record) : string.Empty;
        return ids;
    }

    protected internal static List<string> _GetListIds<T>(List<T?>? objs, Func<T, string> getId)
        where T : class
    {
        if (objs == null)
            return [];
        var ids = new List<string>(objs.Count);
        foreach (var record in objs)
            ids.Add(record != null ? getId(record) : string.Empty);
        return ids;
    }

    protected internal static List<uint> _GetListIds<T>(List<T?>? objs, Func<T, uint> getId)
        where T : class
    {
        if (objs == null)
            return [];
        var ids = new List<uint>(objs.Count);
        foreach (var record in objs)
            ids.Add(record != null ? getId(record) : 0);
        return ids;
    }

    /// <summary>Value-typed ids of an array of records; null elements are skipped, so the result may be shorter.</summary>
    protected internal static TId[] _GetListIds<T, TId>(T?[] objs, Func<T, TId> getId)
        where T : class
        where TId : struct
    {
        ArgumentNullException.ThrowIfNull(objs);
        var ids = new List<TId>(objs.Length);
        foreach (var record in objs)
        {
            if (record != null)
                ids.Add(getId(record));
        }
        return ids.ToArray();
    }

    /// <summary>
    /// Enters every class derived from <paramref name="baseType"/> that declares a public static int constant
    /// named <see cref="SelvarConstants.PolymorphicIdKey"/> under that id. A second class with the same id is an
    /// error; the registry keeps the first.
    /// </summary>
    public static void FindAndRegisterPolymorphicSubTypesInAllAssembley(Type baseType, Dictionary<int, Type> registry)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type == null || type == baseType || !type.IsClass || !baseType.IsAssignableFrom(type))
                    continue;
                var field = type.GetField(SelvarConstants.PolymorphicIdKey, BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);
                if (field == null || field.FieldType != typeof(int))
                    continue;
                var id = (int)field.GetValue(null)!;
                if (!registry.TryGetValue(id, out var registered))
                    registry[id] = type;
                else if (registered != type)
                    throw new InvalidOperationException("Polymorphic type id conflict " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". " + type.FullName + " vs " + registered.FullName);
            }
        }
    }
}
