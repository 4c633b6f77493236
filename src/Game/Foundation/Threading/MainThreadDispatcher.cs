using System.Collections;

namespace Halberon.Game.Foundation;

/// <summary>
/// Actions queued from any thread run on the main thread in queue order, in the first drain after they
/// were queued (a drain runs once per frame). Actions run outside the queue lock, so one that waits for
/// another thread's <see cref="Invoke"/> cannot deadlock; one that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher : IMainThreadDispatcher
{
    public const string LogCh = "MainThreadDispatcher";

    private readonly object queueLock = new();
    private Queue<Action> executionQueue = new();
    private Queue<Action> draining = new();
    private readonly IRoutineRunner runner;
    private int pending;

    public MainThreadDispatcher(IRoutineRunner runner)
    {
        this.runner = runner ?? throw new ArgumentNullException(nameof(runner));
        this.runner.StartRoutine(Drain());
    }

    public void Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queueLock)
        {
            executionQueue.Enqueue(action);
            pending++;
        }
    }

    private IEnumerator Drain()
    {
        while (true)
        {
            if (Volatile.Read(ref pending) > 0)
                Dequeue();
            yield return null;
        }
    }

    // Takes the whole queue under the lock and runs it unlocked; actions queued meanwhile, from this
    // thread or any other, are taken in the next round of the same drain.
    private void Dequeue()
    {
        while (true)
        {
            lock (queueLock)
            {
                if (executionQueue.Count == 0)
                    return;
                (executionQueue, draining) = (draining, executionQueue);
                pending = 0;
            }
            while (draining.Count > 0)
            {
                var action = draining.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Logger.Error(Logger.Start().Write("A queued main-thread action failed: ").Write(e.Message), 0, e, LogCh);
                }
            }
        }
    }
}
