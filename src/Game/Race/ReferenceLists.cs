using System.Runtime.InteropServices;

namespace Halberon.Game.Race;

/// <summary>
/// Searches of the race's entity lists by reference. Their models are equal only to themselves, so this finds what
/// the lists' own searches find; it compares the entries' addresses and reads none of their objects, where the
/// lists' own searches ask each entry in turn.
/// </summary>
internal static class ReferenceLists
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i], item))
                return i;
        }
        return -1;
    }

    public static bool Contains<T>(List<T> list, T item) where T : class => IndexOf(list, item) >= 0;

    /// <summary>Takes out the first occurrence, as <see cref="List{T}.Remove"/> does.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        var index = IndexOf(list, item);
        if (index < 0)
            return false;
        list.RemoveAt(index);
        return true;
    }
}
