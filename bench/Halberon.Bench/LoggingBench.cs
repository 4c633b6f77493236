/*
 * Measures logging throughput by putting a handlerless ring in Logger's static slot, running the
 * same total of lines on one thread and then on four, and restoring the earlier ring before
 * disposing its own.
 */
using System.Diagnostics;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>Log lines per second and bytes allocated per line through a ring with no handlers, one thread and four.</summary>
internal static class LoggingBench
{
    public static int Run(BenchOptions options)
    {
        var lines = options.Smoke ? 20_000 : 2_000_000;
        var previous = Logger.Ring;
        // No line records a stack, so the figures leave out the cost of capturing one.
        var ring = new LogRing([], 2048) { ShouldRecordStack = _ => false };
        Logger.Ring = ring;
        try
        {
            Measure("1 thread", lines, 1);
            Measure("4 threads", lines, 4);
        }
        finally
        {
            Logger.Ring = previous;
            ring.Dispose();
        }
        return 0;
    }

    private static void Measure(string label, int lines, int threads)
    {
        var perThread = lines / threads;
        // Counts the whole process, because the lines are written on worker threads that a
        // per-thread counter here would miss.
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                    Logger.Info(Logger.Start().Write("race tick ").WriteRaw(i).Write(" speed ").WriteRaw(i * 0.5f, 2), "Game");
            });
            workers[t].Start();
        }
        foreach (var worker in workers)
            worker.Join();
        clock.Stop();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        // Multiplied back from the per-thread share, so a remainder lost in the division is not
        // counted as written.
        var total = perThread * threads;
        Console.WriteLine($"{label}: {total / clock.Elapsed.TotalSeconds:F0} lines/s, {(double)allocated / total:F2} bytes/line");
    }
}
