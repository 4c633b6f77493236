namespace Halberon.Game.Foundation;

/// <summary>
/// Id-to-record map of one table array, valid while that very array is the table. The cache holds the array it
/// was built for, so the identity it compares cannot come to stand for another array.
/// </summary>
public sealed class ArrayByIdCache<TKey, TRecord>
    where TKey : notnull
    where TRecord : class
{
    private readonly Dictionary<TKey, TRecord> byId;
    private readonly TRecord?[] table;
    private readonly int tableLength;

    public ArrayByIdCache(TRecord?[] table, int capacity)
    {
        byId = new Dictionary<TKey, TRecord>(capacity);
        this.table = table;
        tableLength = table.Length;
    }

    public bool IsValidFor(TRecord?[]? obj) => obj != null && ReferenceEquals(obj, table) && obj.Length == tableLength;

    public void Set(TKey id, TRecord record) => byId[id] = record;

    public bool TryGet(TKey id, out TRecord? record) => byId.TryGetValue(id, out record);

    /// <summary>
    /// The by-id lookup of a table: (re)builds <paramref name="cache"/> when it is missing or was built for another
    /// array, entering every record in table order so that a later duplicate wins, then looks the id up. A null id
    /// is a miss without touching the cache.
    /// </summary>
    public static TRecord? Find(ref ArrayByIdCache<TKey, TRecord>? cache, TRecord?[]? table, TKey? id, Func<TRecord, TKey> getId)
    {
        if (id is null || table == null)
            return null;
        if (cache == null || !cache.IsValidFor(table))
        {
            var built = new ArrayByIdCache<TKey, TRecord>(table, table.Length);
            foreach (var record in table)
            {
                if (record != null)
                    built.byId[getId(record)] = record;
            }
            cache = built;
        }
        return cache.byId.TryGetValue(id, out var found) ? found : null;
    }
}
