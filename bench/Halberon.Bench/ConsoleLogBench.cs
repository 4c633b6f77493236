/*
 * Measures two costs of the console's logging: moving entries from worker threads through
 * KQConsoleLogger, and filtering a full ring by a search text. Run installs a ring feeding one
 * handler, runs both measurements on it, then restores the earlier ring and disposes its own.
 * Drain produces and flushes the entries for the first; FilterPass walks the ring for the second.
 * Allocation is read from the runtime's counters, for the whole process or for the current thread
 * as each figure needs.
 */
using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// The developer console's share of logging: 100,000 entries from four threads through its handler, drained by the
/// main thread as frames would, and the console's filter over a full ring of 2,048 entries with a search text.
/// Goals: a filter pass under 2 ms, and no bytes per drained entry beyond the copy of its text.
/// </summary>
internal static class ConsoleLogBench
{
    private const int RingSize = 2048;
    private const int Threads = 4;
    private const double PassGoalMs = 2.0;

    public static int Run(BenchOptions options)
    {
        var entries = options.Smoke ? 20_000 : 100_000;
        var rounds = options.Smoke ? 3 : 9;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var previous = Logger.Ring;
        var handler = new KQConsoleLogger();
        var ring = new LogRing([handler], RingSize) { ShouldRecordStack = _ => false };
        Logger.Ring = ring;
        try
        {
            var drainMet = MeasureDrain(handler, entries, rounds);
            // Both measurements finish before the results are combined, so a missed drain goal
            // does not hide the filter's figures.
            var passMet = MeasureFilter(rounds * 20);
            return drainMet && passMet ? 0 : 1;
        }
        finally
        {
            Logger.Ring = previous;
            ring.Dispose();
            EngineLoop.Reset();
        }
    }

    private static bool MeasureDrain(KQConsoleLogger handler, int entries, int rounds)
    {
        // A tenth of the load runs first and is discarded, so one-time costs such as compiling and
        // growing buffers stay out of the rounds.
        Drain(handler, entries / 10);
        var copyBytes = OneTextCopyBytes();
        var times = new List<double>();
        long worstTotal = 0, worstDrain = 0;
        for (var r = 0; r < rounds; r++)
        {
            var (elapsed, total, drain) = Drain(handler, entries);
            times.Add(elapsed.TotalMilliseconds);
            // Time is judged by its median but memory by the worst round, so one allocating round
            // is enough to miss the goal.
            worstTotal = Math.Max(worstTotal, total);
            worstDrain = Math.Max(worstDrain, drain);
        }
        times.Sort();
        var perEntry = (double)worstTotal / entries;
        var drainPerEntry = (double)worstDrain / entries;
        Console.WriteLine($"{entries} entries from {Threads} threads, drained: median {times[times.Count / 2]:F1} ms " +
            $"(spread {times[0]:F1}..{times[^1]:F1}), {perEntry:F2} bytes per entry in all, {drainPerEntry:F2} on the draining thread; one text copy is {copyBytes} bytes");
        // The draining thread must allocate nothing, while all threads together may spend up to
        // one text copy per entry.
        if (drainPerEntry <= 0 && perEntry <= copyBytes)
            return true;
        Console.Error.WriteLine("console-log: draining allocates more than the entries' text copies");
        return false;
    }

    private static (TimeSpan Elapsed, long Total, long Drain) Drain(KQConsoleLogger handler, int entries)
    {
        // Integer division: 100,000 entries give 25,000 per thread. A count that four does not
        // divide would log fewer entries than the per-entry figures assume.
        var perThread = entries / Threads;
        var done = 0;
        var workers = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var channel = "Worker" + t;
            workers[t] = new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                    Logger.Info(Logger.Start().Write("frame ").WriteRaw(i).Write(" streamed chunk ").WriteRaw(i * 7), channel);
                // Raised only after the thread's last entry is logged, so a count of four means
                // that no more entries are coming.
                Interlocked.Increment(ref done);
            });
        }
        // Read after the thread objects and channel names are made, which keeps them out of the
        // total; starting the threads is still included.
        var totalBefore = GC.GetTotalAllocatedBytes(precise: true);
        var drainBytes = 0L;
        var clock = Stopwatch.StartNew();
        foreach (var worker in workers)
            worker.Start();
        while (Volatile.Read(ref done) < Threads)
            drainBytes += FlushCounted(handler);
        foreach (var worker in workers)
            worker.Join();
        // Entries can arrive between the loop's last flush and its check of the count, so one more
        // flush is needed once the workers have ended.
        drainBytes += FlushCounted(handler);
        clock.Stop();
        return (clock.Elapsed, GC.GetTotalAllocatedBytes(precise: true) - totalBefore, drainBytes);
    }

    /// <summary>
    /// The counter covers the calling thread only, so what the workers allocate meanwhile is not
    /// charged to the flush.
    /// </summary>
    private static long FlushCounted(KQConsoleLogger handler)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        handler.FlushQueuedThreadLogs();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Measures the allowance instead of assuming it: the bytes that constructing one CharArray of
    /// 256 takes, object overhead included. KeepAlive keeps the copy in use up to the end of the
    /// measurement.
    /// </summary>
    private static long OneTextCopyBytes()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = new CharArray(256);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(copy);
        return bytes;
    }

    private static bool MeasureFilter(int passes)
    {
        var console = KQConsole.Start(false);
        string[] channels = ["Network", "UI", "Race", "save"];
        for (var i = 0; i < RingSize; i++)
        {
            // Every fiftieth entry, from 0 to 2,000, carries the failure text: 41 of the 2,048.
            // Its capitals differ from the search text's, so the number shown also reveals how
            // ShouldShow treats case.
            var line = Logger.Start().Write("Request ").WriteRaw(i).Write(i % 50 == 0 ? " failed: Connection Timed Out" : " answered in time");
            Logger.Info(line, channels[i % channels.Length]);
        }
        console.searchTerm = "timed out";
        var shown = 0;
        for (var i = 0; i < 20; i++)
            shown = FilterPass(console);
        // Sized for every pass in advance, because a list growing inside the measured stretch
        // would count as allocation by the filter.
        var times = new List<double>(passes);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var p = 0; p < passes; p++)
        {
            var started = Stopwatch.GetTimestamp();
            shown = FilterPass(console);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine($"filter over {RingSize} entries with a search text ({shown} shown): median {median:F3} ms (spread {times[0]:F3}..{times[^1]:F3}), {bytes} bytes in {passes} passes");
        if (median < PassGoalMs && bytes <= 0)
            return true;
        Console.Error.WriteLine($"console-log: the filter pass misses its goal ({PassGoalMs} ms, no allocation)");
        return false;
    }

    private static int FilterPass(KQConsole console)
    {
        var ring = Logger.Ring;
        var shown = 0;
        var latest = ring.GetLatestIndex();
        // A negative earliest index ends the walk at once with 0 shown. The latest index is read
        // once, so entries logged during the pass are not visited.
        for (var i = ring.GetEarliestIndex(); i >= 0 && i <= latest; i++)
        {
            if (console.ShouldShow(ring.GetLogLine(i)))
                shown++;
        }
        return shown;
    }
}
