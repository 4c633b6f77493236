using System.Collections.Concurrent;

namespace Halberon.Engine;

/// <summary>The thread that runs frames, and a queue for work other threads hand to it.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static int threadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame's update step.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Posted.Enqueue(work);
    }

    internal static int PendingCount => Posted.Count;

    internal static void Bind() => threadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Work posted while draining waits for the next frame, so a post loop cannot stall the frame.
        var count = Posted.Count;
        while (count-- > 0 && Posted.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }

    internal static void Reset()
    {
        Posted.Clear();
        Bind();
    }
}
