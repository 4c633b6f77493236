using System.Diagnostics;

namespace Halberon.Bench;

/// <summary>Times an operation once warmed up and checks that it then allocates nothing.</summary>
internal static class SteadyState
{
    /// <summary>Prints the time per operation; false, with a line naming <paramref name="bench"/>, when it allocates.</summary>
    public static bool Measure(string bench, string what, int rounds, Action action)
    {
        for (var i = 0; i < 1_000; i++)
            action();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < rounds; i++)
            action();
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"{what}: {elapsed.TotalMilliseconds * 1_000_000 / rounds:F0} ns per operation, {bytes} bytes allocated in {rounds} operations");
        if (bytes <= 0)
            return true;
        Console.Error.WriteLine($"{bench}: {what} allocates in steady state");
        return false;
    }
}
