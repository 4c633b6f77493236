/*
 * Measures what a frame costs while the developer console is drawn over a full log ring. Run
 * installs its own ring and a headless renderer, fills the ring, then steps a HeadlessHost twice:
 * once following the newest entries and once scrolled up. Both logger and renderer are global
 * state, so the finally block puts the earlier ring back and clears the renderer even when a step
 * throws.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// The developer console drawn over a full ring of 2,048 entries on the 1080x1920 headless screen, following the
/// newest entries and scrolled half-way up (where it keeps every entry's line), with nothing changing between
/// frames. Goals: under 1 ms and no bytes a frame. Reported, not a test.
/// </summary>
internal static class ConsoleDrawBench
{
    private const int RingSize = 2048;
    private const double FrameGoalMs = 1.0;

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 30 : 300;
        var rounds = options.Smoke ? 3 : 9;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var previous = Logger.Ring;
        var handler = new KQConsoleLogger();
        var ring = new LogRing([handler], RingSize) { ShouldRecordStack = _ => false };
        Logger.Ring = ring;
        var renderer = new HeadlessRenderer();
        Renderer.Current = renderer;
        try
        {
            var console = KQConsole.Start(true);
            console.BaseDPI = 96;
            string[] channels = ["Network", "UI", "Race", "save"];
            for (var i = 0; i < RingSize; i++)
            {
                // Levels cycle through five values and channels through four, while every seventh
                // message is long, so the drawn lines vary in look and length.
                var level = (LogLevel)(i % 5);
                var line = Logger.Start().Write("Request ").WriteRaw(i).Write(i % 7 == 0 ? " failed and was retried after the connection timed out on the far side" : " answered in time");
                Logger.EndMessage(line, level, channels[i % channels.Length], 0, 0);
            }
            var host = new HeadlessHost();
            // Unmeasured frames let first-use work finish before the figures are taken.
            host.Step(60);
            var following = RoundsCost.Step(host, frames, rounds);
            Console.WriteLine($"console following the newest of {RingSize} entries: {following}");

            console.autoScrolling = false;
            // Dropping the cached list makes the console collect its entries again now that it no
            // longer follows the newest. Two frames pass before the scroll position is set, so
            // that it applies to the new list.
            console.cachedLogs = null;
            host.Step(2);
            console.scrollPosition.Y = 10_000;
            host.Step(60);
            var scrolled = RoundsCost.Step(host, frames, rounds);
            Console.WriteLine($"console scrolled among all {console.cachedLogs?.Count ?? 0} entries: {scrolled}");

            var met = Meets(following) & Meets(scrolled);
            if (!met)
                Console.Error.WriteLine($"console-draw: a frame misses its goal ({FrameGoalMs} ms, no allocation)");
            // A smoke run succeeds whatever the figures; a full run returns 1 if either view
            // misses.
            return options.Smoke || met ? 0 : 1;
        }
        finally
        {
            Renderer.Current = null;
            Logger.Ring = previous;
            ring.Dispose();
            EngineLoop.Reset();
        }
    }

    /// <summary>
    /// The time is the median round divided by its frames, so 150 ms over 300 frames counts as 0.5
    /// ms.
    /// </summary>
    private static bool Meets(RoundsCost cost) =>
        cost.Allocated <= 0 && cost.Median.Elapsed.TotalMilliseconds / cost.Median.Frames < FrameGoalMs;
}
