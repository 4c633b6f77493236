namespace Halberon.Engine;

/// <summary>Reusable scratch lists for hierarchy walks, so activation and destruction allocate nothing once warm.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Get() => Free.Count > 0 ? Free.Pop() : new List<T>(16);

    public static void Release(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
