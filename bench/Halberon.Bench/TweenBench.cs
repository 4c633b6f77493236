/*
 * Builds 10,000 endless tweens over one shared float array, then steps them in five timed batches.
 * The tween system is static, so Run resets it before building and again in the finally block,
 * which leaves none of these tweens behind even after an exception. Only allocation decides the
 * exit code; the timings are just printed.
 */
using System.Diagnostics;
using Halberon.Engine.Tweening;

namespace Halberon.Bench;

/// <summary>
/// 10,000 running float tweens (mixed eases, yoyo loops, a tenth inside sequences) advanced frame by frame:
/// time and bytes allocated per frame once they run. Goal: well under a millisecond, nothing allocated.
/// </summary>
internal static class TweenBench
{
    private const int Count = 10_000;

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 60 : 3_000;
        var values = new float[Count];
        Tweens.ResetAll();
        try
        {
            var eases = new[] { Ease.Linear, Ease.InOutQuad, Ease.OutBack, Ease.OutBounce, Ease.InOutSine, Ease.OutElastic };
            for (var i = 0; i < Count; i++)
            {
                // The lambdas need a copy made in each iteration: the loop variable i is shared,
                // so capturing it would leave them indexing values[10000], past the end.
                var index = i;
                // Durations cycle through seven lengths from 1 s to 2.5 s: i = 9 gives 9 % 7 = 2,
                // so 1.5 s.
                var t = Tweens.To(() => values[index], v => values[index] = v, 100f, 1f + i % 7 * 0.25f)
                    .SetEase(eases[i % eases.Length]);
                if (i % 10 == 0)
                    Tweens.Sequence().Append(t).AppendInterval(0.1f).SetLoops(-1, LoopType.Yoyo);
                else
                    t.SetLoops(-1, LoopType.Yoyo);
            }

            const double dt = 1.0 / 60;
            // Two simulated seconds pass before any counter is read, which keeps their first-use
            // allocations out of the figures.
            for (var i = 0; i < 120; i++) Frame(dt);

            // Batches, so a busy machine shows as spread rather than as one slow figure.
            const int batches = 5;
            // 3,000 frames give 600 per batch, a smoke run's 60 give 12.
            var perBatch = Math.Max(1, frames / batches);
            var times = new double[batches];
            long allocated = 0;
            for (var b = 0; b < batches; b++)
            {
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                for (var i = 0; i < perBatch; i++) Frame(dt);
                var elapsed = Stopwatch.GetElapsedTime(started);
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                times[b] = elapsed.TotalMilliseconds / perBatch;
            }
            Array.Sort(times);

            var running = Tweens.TotalPlayingTweens();
            var bytesPerFrame = (double)allocated / (perBatch * batches);
            Console.WriteLine($"{Count} tweens ({running} top-level playing): median {times[batches / 2]:F3} ms/frame " +
                $"(best {times[0]:F3}, worst {times[^1]:F3}), {bytesPerFrame:F1} bytes/frame over {perBatch * batches} frames");
            if (allocated != 0)
            {
                Console.Error.WriteLine("tween update allocated memory per frame");
                return 1;
            }
            return 0;
        }
        finally
        {
            Tweens.ResetAll();
        }
    }

    private static void Frame(double dt)
    {
        // A frame is both passes, flag false then true, so each timing covers the two.
        Tweens.Runner.Update(false, dt, dt);
        Tweens.Runner.Update(true, dt, dt);
    }
}
