using Halberon.Engine;
using Halberon.Game.Config;

namespace Halberon.Game.Foundation;

/// <summary>
/// Idle race models and controllers kept for re-use. Every hand-out gets a fresh id from the owner's
/// generator, which several pools may share so ids stay unique across them. Main thread only.
/// </summary>
public sealed class ModelPool<T> where T : class, IIdentifiable, IPoolableModel, new()
{
    public const string LogCh = "MPool";

    private readonly Stack<T> sleeping;
    private readonly Func<uint> idGenerator;

    public ModelPool(int initialPoolSize, Func<uint> instanceIdGenerator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialPoolSize);
        ArgumentNullException.ThrowIfNull(instanceIdGenerator);
        idGenerator = instanceIdGenerator;
        sleeping = new Stack<T>(initialPoolSize);
        for (var i = 0; i < initialPoolSize; i++)
            sleeping.Push(new T());
    }

    public int SleepingCount => sleeping.Count;

    public T GetOrCreate()
    {
        var item = sleeping.Count > 0 ? sleeping.Pop() : new T();
        item.InstanceId = idGenerator();
        return item;
    }

    public void Release(T item)
    {
        if (item.InstanceId == 0)
        {
            // Pushing it again would put one instance on the stack twice and hand it out to two owners.
            Logger.ErrorCh(LogCh, ErrorCodes.ModelPoolError, EngineTime.FrameCount, "Double-release", typeof(T).FullName,
                "instanceId=", item.InstanceId, "hash=", item.GetHashCode());
            return;
        }
        item.PoolReset();
        item.InstanceId = 0;
        sleeping.Push(item);
    }

    public static void DebugCh(string channel, int o1, string? o2, string? o3, string? o4, uint o5, string? o6, int o7) =>
        Logger.DebugCh(channel, [o1, o2, o3, o4, o5, o6, o7]);
}
