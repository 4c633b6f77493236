using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Carries remote-log entries logged on other threads to the main thread, once per frame. The queue
/// holds copies with their own buffers, since the ring reuses the logged buffer after its handlers return.
/// </summary>
public sealed class LogstashMainThreadServicer : Behaviour
{
    public const string ObjectName = "LogstashMainThreadServicer";

    private static LogstashMainThreadServicer? instance;

    private readonly object queueLock = new();
    private readonly Queue<LogEntry> logEntries = new(32);
    private LogstashLogger? logger;

    internal bool IsAlive => !IsDestroyed;

    /// <summary>The one servicer, found at its root path or made there, now serving <paramref name="logger"/>.</summary>
    public static LogstashMainThreadServicer Get(LogstashLogger logger)
    {
        var servicer = instance;
        if (!Exists(servicer))
        {
            servicer = SceneObject.Find("/" + ObjectName)?.GetComponent<LogstashMainThreadServicer>();
            if (!Exists(servicer))
            {
                var host = new SceneObject(ObjectName);
                host.SurviveSceneLoad();
                servicer = host.AddComponent<LogstashMainThreadServicer>();
            }
            instance = servicer;
        }
        servicer!.logger = logger;
        logger.MainThreadServicer = servicer;
        return servicer;
    }

    public void EnqueueHandleLog(int index, LogEntry entry)
    {
        var copy = default(LogEntry);
        copy.CopyFrom(entry);
        lock (queueLock)
            logEntries.Enqueue(copy);
    }

    protected override void Update()
    {
        while (true)
        {
            LogEntry entry;
            lock (queueLock)
            {
                if (!logEntries.TryDequeue(out entry))
                    return;
            }
            logger?.DoHandleLog(entry);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
