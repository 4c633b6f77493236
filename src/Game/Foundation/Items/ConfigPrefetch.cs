namespace Halberon.Game.Foundation;

/// <summary>
/// Databases parsed on a worker ahead of their first use: the start-up hands the game database's bytes over as the
/// splash's entrance begins, and a handle's own parse takes the result only for the very bytes and root it would parse itself, so a
/// file changed in between is parsed again and a parse that failed on the worker fails (and is logged) on the main
/// thread as it would have. Each result is taken once. Started and taken on the main thread.
/// </summary>
public static class ConfigPrefetch
{
    private sealed record Entry(byte[] Bytes, Task<ProtoItem> Parse);

    private static readonly Dictionary<(Type Type, SelvarRoot Root), Entry> Entries = [];

    // One worker parses them in the order they were started, the first needed first, and leaves the other cores to
    // the main thread and the window's opening.
    private static Task queue = Task.CompletedTask;

    /// <summary>Starts parsing <paramref name="bytes"/> as <paramref name="type"/> on <paramref name="root"/>; a prefetch of the same type and root not yet taken is replaced.</summary>
    public static void Start(Type type, byte[] bytes, SelvarRoot root)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(root);
        // The reader is one per thread, so the worker's parse shares nothing with the main thread's.
        var parse = queue.ContinueWith(_ => ProtoInput.FromBytes(bytes, type, root), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        queue = parse;
        Entries[(type, root)] = new Entry(bytes, parse);
    }

    /// <summary>
    /// The prefetched parse of exactly <paramref name="bytes"/> on <paramref name="root"/>, waited for; false when there
    /// is none, it was of other bytes or it failed. Whatever was prefetched for the type and root is dropped.
    /// </summary>
    public static bool TryTake(Type type, byte[] bytes, SelvarRoot root, out ProtoItem item)
    {
        item = null!;
        if (!Entries.Remove((type, root), out var entry) || !entry.Bytes.AsSpan().SequenceEqual(bytes))
            return false;
        try
        {
            item = entry.Parse.GetAwaiter().GetResult();
            return true;
        }
        catch (Exception)
        {
            // The main thread's own parse meets the same fault and reports it where it always has.
            return false;
        }
    }

    /// <summary>Drops an untaken prefetch of the type on the root (its file was deleted).</summary>
    public static void Forget(Type type, SelvarRoot root) => Entries.Remove((type, root));

    /// <summary>Whether a prefetch of the type on the root waits to be taken.</summary>
    public static bool IsPending(Type type, SelvarRoot root) => Entries.ContainsKey((type, root));
}
