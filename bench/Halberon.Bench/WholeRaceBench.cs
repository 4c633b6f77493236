using System.Diagnostics;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Bench;

/// <summary>
/// A league race on the shipped content, headless, for ten simulated minutes, with its views, played by the scripted
/// driver, its contacts coming from the views' colliders, and the player's car made unbreakable so the run stays in
/// Playing: simulated frames per second and bytes allocated per frame once warm. Goal: at least 5,000 frames per second and nothing allocated in any
/// frame once warm; the frames that did allocate are named, so the run says where to look. Warm means a minute of
/// play: by then the race has met its first boss and its first rival and collected that rival's loot, whose first
/// lines and sounds fill the runtime's one-time tables (an enum's names, a cue's first instance).
/// </summary>
internal static class WholeRaceBench
{
    private const int WarmFrames = 60 * 60;

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 60 * 20 : 60 * 60 * 10;
        var warm = options.Smoke ? 60 * 5 : WarmFrames;
        using var race = HeadlessRace.Start();
        if (race == null)
            return 1;
        var session = race.Session;
        for (var frame = 0; frame < warm; frame++)
            race.Frame();
        var measured = frames - warm;
        var allocatingFrames = new List<(int Frame, long Bytes)>(MaxNamedFrames);
        var allocatingCount = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var frame = warm; frame < frames; frame++)
        {
            // Reading the counter costs nanoseconds and allocates nothing, so each frame can answer for itself.
            var before = GC.GetAllocatedBytesForCurrentThread();
            race.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
                continue;
            allocatingCount++;
            if (allocatingFrames.Count < MaxNamedFrames)
                allocatingFrames.Add((frame, bytes));
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var fps = measured / elapsed.TotalSeconds;
        Console.WriteLine($"whole race: {fps:F0} simulated frames/s, {allocated / (double)measured:F2} bytes/frame over {measured} warm frames, "
            + $"{allocatingCount} of them allocating "
            + $"(state {session.State}, distance {session.DistanceTravelled:F0}, score {session.TotalScore}, bosses {session.BossSpawnCount})");
        if (allocatingCount > 0)
        {
            Console.WriteLine("  allocating frames (first " + allocatingFrames.Count + "): "
                + string.Join(", ", allocatingFrames.Select(f => $"{f.Frame} ({f.Bytes} B)")));
        }
        if (session.State != State.Playing)
        {
            Console.Error.WriteLine("the race left Playing during the run");
            return 1;
        }
        var failed = false;
        if (!options.Smoke && fps < 5000)
        {
            Console.Error.WriteLine("the race ran below 5,000 simulated frames per second");
            failed = true;
        }
        if (allocatingCount > 0)
        {
            Console.Error.WriteLine($"whole-race: {allocatingCount} warm frames allocated, {allocated} bytes in all");
            failed = true;
        }
        return failed ? 1 : 0;
    }

    private const int MaxNamedFrames = 12;
}
