using System.Diagnostics;
using Halberon.Engine;

namespace Halberon.Bench;

/// <summary>Times an operation or a run of frames once warmed up and checks that it then allocates nothing.</summary>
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

    /// <summary>Steps <paramref name="frames"/> headless frames and says what they cost.</summary>
    public static FrameCost StepFrames(HeadlessHost host, int frames)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(started);
        return new FrameCost(frames, elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}

/// <summary>Frames stepped in several rounds: the median round and the spread of the rounds, and every byte allocated.</summary>
internal readonly record struct RoundsCost(FrameCost Median, FrameCost Fastest, FrameCost Slowest, long Allocated, int Rounds)
{
    /// <summary>Steps <paramref name="rounds"/> rounds of <paramref name="frames"/> headless frames each.</summary>
    public static RoundsCost Step(HeadlessHost host, int frames, int rounds)
    {
        var costs = new FrameCost[rounds];
        long allocated = 0;
        for (var i = 0; i < rounds; i++)
        {
            costs[i] = SteadyState.StepFrames(host, frames);
            allocated += costs[i].Allocated;
        }
        Array.Sort(costs, static (a, b) => a.Elapsed.CompareTo(b.Elapsed));
        return new RoundsCost(costs[rounds / 2], costs[0], costs[^1], allocated, rounds);
    }

    private static double Micro(FrameCost cost) => cost.Elapsed.TotalMilliseconds * 1000 / cost.Frames;

    public override string ToString() =>
        $"{Micro(Median):F1} us/frame median of {Rounds} rounds ({Micro(Fastest):F1} to {Micro(Slowest):F1}), "
        + $"{Allocated / (double)(Median.Frames * Rounds):F1} bytes/frame";
}

internal readonly record struct FrameCost(int Frames, TimeSpan Elapsed, long Allocated)
{
    public override string ToString() =>
        $"{Elapsed.TotalMilliseconds * 1000 / Frames:F1} us/frame, {Allocated / (double)Frames:F1} bytes/frame";
}
