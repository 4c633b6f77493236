namespace Halberon.Game.Foundation;

/// <summary>
/// Registry of databases, at most one per database type. Records resolve their references against the databases
/// of their own root, so the running configuration and the shipped copy can live side by side in two roots.
/// </summary>
public sealed class SelvarRoot
{
    private static int lastId;

    // A root holds a handful of databases: a short list beats a hash map.
    private readonly List<KeyValuePair<Type, SelvarDatabase>> tablesByType = [];

    public SelvarRoot()
    {
        Id = Interlocked.Increment(ref lastId);
        CreatedInstance?.Invoke(this);
    }

    /// <summary>Raised by every root as it is constructed.</summary>
    public static event Action<SelvarRoot>? CreatedInstance;

    /// <summary>Consulted on every miss of <see cref="GetDb(Type)"/>, with the type asked for; it may register it.</summary>
    public Action<Type>? LazyLoadCallback { get; set; }

    /// <summary>Stays the same for the root's life; names the root in error messages.</summary>
    public int Id { get; }

    /// <summary>Registers a database under its exact type. Without <paramref name="replaceExisting"/> another
    /// instance of the same type is an error and the registered one stays.</summary>
    public void Register(SelvarDatabase? table, bool replaceExisting)
    {
        if (table == null)
            return;
        var type = table.GetType();
        var index = IndexOf(type);
        if (index < 0)
        {
            tablesByType.Add(new(type, table));
            return;
        }
        if (!replaceExisting && !ReferenceEquals(tablesByType[index].Value, table))
            throw new InvalidOperationException("Another instance of database " + type.FullName + " already register in root (You must Unregister first)");
        tablesByType[index] = new(type, table);
    }

    public void Unregister(Type t)
    {
        var index = IndexOf(t);
        if (index >= 0)
            tablesByType.RemoveAt(index);
    }

    public void Unregister<T>()
        where T : SelvarDatabase => Unregister(typeof(T));

    /// <summary>The database of exactly type <paramref name="t"/>, or null.</summary>
    public SelvarDatabase? GetDb(Type t)
    {
        var index = IndexOf(t);
        if (index < 0)
        {
            var callback = LazyLoadCallback;
            if (callback == null)
                return null;
            callback(t);
            index = IndexOf(t);
            if (index < 0)
                return null;
        }
        return tablesByType[index].Value;
    }

    public SelvarDatabase? GetDb<T>()
        where T : SelvarDatabase => GetDb(typeof(T));

    public override string ToString() => $"SelvarRoot[{Id}]";

    private int IndexOf(Type t)
    {
        for (var i = 0; i < tablesByType.Count; i++)
        {
            if (tablesByType[i].Key == t)
                return i;
        }
        return -1;
    }
}
