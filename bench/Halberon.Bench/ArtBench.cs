using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.RaceView.Art;

namespace Halberon.Bench;

/// <summary>
/// The game's generated art: registering it at start-up (paints nothing) and painting the whole set, which
/// otherwise happens texture by texture on first load. Goal for the whole set: under 0.5 s on one core. Report only.
/// </summary>
internal static class ArtBench
{
    private const double GoalMs = 500;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var rounds = options.Smoke ? 1 : 5;
        var best = double.MaxValue;
        var register = double.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            GameArt.ForgetPainted();
            var started = Stopwatch.GetTimestamp();
            GameArt.RegisterAll();
            register = Math.Min(register, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            GameArt.GenerateAll();
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        Console.WriteLine($"art: registering {register:F1} ms, painting all {GameArt.SpritePaths.Count} sprites {best:F0} ms (goal < {GoalMs:F0} ms, best of {rounds})");
        if (best >= GoalMs)
            Console.WriteLine("art: the whole set misses the goal; each texture is painted on its first load instead");
        EngineLoop.Reset();
        return 0;
    }
}
