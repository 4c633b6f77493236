using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Bench;

/// <summary>
/// The whole race with extra armed cars kept on the screen (0, 25, 100 and 400 more than the race brings), all
/// firing: the frame's cost and its cost per extra car. Goal: the cost grows linearly with the cars (the cost per car
/// at 400 is within twice that at 100) and the race with 400 extra cars runs above 5,000 simulated frames per second.
/// </summary>
internal static class TrafficBench
{
    private static readonly int[] ExtraCars = [0, 25, 100, 400];

    // Bytes per frame of the last measurement: the replacements of cars that left are counted in.
    private static double Bytes;

    public static int Run(BenchOptions options)
    {
        var warm = options.Smoke ? 120 : 900;
        var frames = options.Smoke ? 120 : 1_800;
        var rounds = options.Smoke ? 1 : 3;
        var perFrame = new double[ExtraCars.Length];
        var projectiles = new int[ExtraCars.Length];
        var contacts = new int[ExtraCars.Length];
        for (var c = 0; c < ExtraCars.Length; c++)
        {
            var samples = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var (microseconds, shots, touching) = Measure(ExtraCars[c], warm, frames);
                if (microseconds < 0)
                    return 1;
                samples.Add(microseconds);
                projectiles[c] = Math.Max(projectiles[c], shots);
                contacts[c] = Math.Max(contacts[c], touching);
            }
            samples.Sort();
            perFrame[c] = samples[samples.Count / 2];
            Console.WriteLine($"{ExtraCars[c],4} extra cars: {perFrame[c],8:F1} us/frame (median of {rounds}, {samples[0]:F1} to {samples[^1]:F1}), "
                + $"{1_000_000 / perFrame[c],7:F0} frames/s, up to {projectiles[c]} projectiles and {contacts[c]} contacts, {Bytes:F0} bytes/frame"
                + (c == 0 ? "" : $", {(perFrame[c] - perFrame[0]) / ExtraCars[c]:F2} us per extra car per frame"));
        }
        var perCarAt100 = (perFrame[2] - perFrame[0]) / ExtraCars[2];
        var perCarAt400 = (perFrame[3] - perFrame[0]) / ExtraCars[3];
        var fpsAt400 = 1_000_000 / perFrame[3];
        var ok = true;
        if (perCarAt400 > 2 * Math.Max(perCarAt100, 0.01))
        {
            Console.Error.WriteLine($"traffic: a car costs {perCarAt400:F2} us at 400 extra cars against {perCarAt100:F2} us at 100: not linear");
            ok = false;
        }
        if (fpsAt400 < 5_000)
        {
            Console.Error.WriteLine($"traffic: {fpsAt400:F0} simulated frames per second with 400 extra cars, below 5,000");
            ok = false;
        }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Microseconds per frame with <paramref name="extra"/> armed cars kept on the screen, and the most shots and
    /// contacts in force seen at once (the cars crowd one screen, so the contacts grow with the square of their number).
    /// </summary>
    private static (double Microseconds, int Projectiles, int Contacts) Measure(int extra, int warm, int frames)
    {
        using var race = HeadlessRace.Start();
        if (race == null)
            return (-1, 0, 0);
        var session = race.Session;
        var config = session.Settings.Config!;
        var gunner = config.NpcVehicleDatabase.FirstOrDefault(v => v.weaponSystem?.weaponHardpoints.Length > 0);
        if (gunner == null)
        {
            Console.Error.WriteLine("traffic: the content has no armed enemy car");
            return (-1, 0, 0);
        }
        var cars = new Traffic(session, gunner, extra);
        for (var i = 0; i < warm; i++)
        {
            cars.TopUp();
            race.Frame();
        }
        var most = 0;
        var touching = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            cars.TopUp();
            race.Frame();
            most = Math.Max(most, session.Projectiles.Count);
            touching = Math.Max(touching, Halberon.Engine.Physics.Physics2D.World.ContactCount);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        Bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        return (elapsed.TotalMicroseconds / frames, most, touching);
    }

    /// <summary>Keeps the extra cars at their number: one that left the road or was destroyed is replaced on the screen.</summary>
    private sealed class Traffic(GameSessionModel session, VehicleTemplate template, int count)
    {
        private readonly List<(VehicleModel Car, uint Id)> cars = new(count);
        private int lane;

        public void TopUp()
        {
            cars.RemoveAll(static c => c.Car.InstanceId != c.Id);
            var spawner = session.AIVehicleSpawnStrategy!;
            while (cars.Count < count)
            {
                lane = (lane + 1) % GameConstants.NumLanes;
                var car = spawner.SpawnAIVehicleAtDistance(lane, template, 0f, false, null);
                if (car == null)
                    return;
                car.Runner.Distance = EngineRandom.Range(300f, 1_800f);
                car.Health.MaxHealth = car.Health.CurrentHealth = 1_000_000f;
                cars.Add((car, car.InstanceId));
            }
        }
    }
}
