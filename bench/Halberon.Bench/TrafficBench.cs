using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Bench;

/// <summary>
/// The whole race with extra armed cars on the road (0, 25, 100 and 400 more than the race brings): the frame's cost
/// and its cost per extra car. The extra cars keep the densest spacing the race's own lane spawner makes (see
/// <see cref="Traffic"/>), so more cars stand on a longer stretch of road ahead, as they would in a race, not piled on
/// one screen: the screen holds about as many of them at 25 as at 400. Every one is armed and fires, as the race's
/// gunners do, while it passes through the stretch ahead of the player where enemies fire. The output gives the
/// contacts in force and how many each extra car adds, which this spacing keeps bounded. Goal: the cost grows
/// linearly with the cars (the cost per car at 400 is within twice that at 100) and the race with 400 extra cars runs
/// above 5,000 simulated frames per second. HALBERON_TRAFFIC_CARS=n measures only 0 and n extra cars, for profiling;
/// the goal is judged on the whole sweep.
/// </summary>
internal static class TrafficBench
{
    private static readonly int[] ExtraCars = [0, 25, 100, 400];
    private const int MaxWarmingRaces = 6;
    private const int SettledCompilations = 100;

    public static int Run(BenchOptions options)
    {
        var warm = options.Smoke ? 120 : 900;
        var frames = options.Smoke ? 120 : 1_800;
        var rounds = options.Smoke ? 1 : 3;
        var only = Environment.GetEnvironmentVariable("HALBERON_TRAFFIC_CARS");
        var counts = int.TryParse(only, out var one) ? [0, one] : ExtraCars;
        // The runtime compiles the race's code in tiers, in the background, over its first seconds; measured then,
        // the first counts would time partly unoptimised code (the 0-car frame several times its settled cost) and
        // understate the cost per car. Unmeasured races with the most cars, as long as a measured one, run first until
        // one of them leaves the compiler little more to compile: the first compiles thousands of methods, the next
        // ones hundreds, then tens, and only then do the figures settle.
        for (var race = 0; !options.Smoke && race < MaxWarmingRaces; race++)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (Measure(counts[^1], warm, frames) == null)
                return 1;
            var more = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
            if (more < SettledCompilations || race == MaxWarmingRaces - 1)
            {
                Console.WriteLine($"warmed up over {race + 1} unmeasured races, the last compiling {more} methods");
                break;
            }
        }
        var perFrame = new double[counts.Length];
        var contacts = new int[counts.Length];
        for (var c = 0; c < counts.Length; c++)
        {
            var samples = new List<double>();
            var most = new Measurement();
            for (var round = 0; round < rounds; round++)
            {
                var measured = Measure(counts[c], warm, frames);
                if (measured == null)
                    return 1;
                samples.Add(measured.Microseconds);
                most = measured.Contacts >= most.Contacts ? measured : most;
            }
            samples.Sort();
            perFrame[c] = samples[samples.Count / 2];
            contacts[c] = most.Contacts;
            var cars = counts[c] + most.RaceCars;
            Console.WriteLine($"{counts[c],4} extra cars: {perFrame[c],8:F1} us/frame (median of {rounds}, {samples[0]:F1} to {samples[^1]:F1}), "
                + $"{1_000_000 / perFrame[c],7:F0} frames/s, {cars} cars on {most.Stretch:F0} units of road, up to {most.Projectiles} projectiles, "
                + $"{most.Contacts} contacts in force"
                + (c == 0 ? "" : $" ({(contacts[c] - contacts[0]) / (double)counts[c]:F2} more per extra car)")
                + $", {most.Bytes:F0} bytes/frame, race state {most.Digest:x16}"
                + (c == 0 ? "" : $", {(perFrame[c] - perFrame[0]) / counts[c]:F2} us per extra car per frame"));
        }
        if (counts.Length != ExtraCars.Length)
            return 0;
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
    /// One run with <paramref name="extra"/> extra cars: microseconds per frame, and the most shots, contacts in force,
    /// cars of the race's own and road the extra cars cover seen at once; null when the race did not start.
    /// </summary>
    private static Measurement? Measure(int extra, int warm, int frames)
    {
        using var race = HeadlessRace.Start();
        if (race == null)
            return null;
        var session = race.Session;
        var config = session.Settings.Config!;
        var gunner = config.NpcVehicleDatabase.FirstOrDefault(v => v.weaponSystem?.weaponHardpoints.Length > 0);
        if (gunner == null)
        {
            Console.Error.WriteLine("traffic: the content has no armed enemy car");
            return null;
        }
        var cars = new Traffic(session, gunner, extra);
        // Topped up in the frame's update ahead of the race, as the race's own spawner does, so a new car's view takes
        // its place in the same frame and the next contact pass finds it there, not where the pool left it.
        using var topUp = EngineLoop.AddSystem(FramePhase.Update, cars.TopUp, -1);
        for (var i = 0; i < warm; i++)
            race.Frame();
        var result = new Measurement();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            race.Frame();
            result.Projectiles = Math.Max(result.Projectiles, session.Projectiles.Count);
            result.Contacts = Math.Max(result.Contacts, Halberon.Engine.Physics.Physics2D.World.ContactCount);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        result.Bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        result.Microseconds = elapsed.TotalMicroseconds / frames;
        // The player's car and the race's own traffic, counted once the measured frames are over.
        result.RaceCars = session.Vehicles.Count - extra;
        result.Stretch = cars.Stretch;
        // The race's state at the end, as the whole-race test's trace hash takes it: the same for each round of a count.
        var digest = new Halberon.Game.Tests.Race.TraceHash();
        digest.Add(session);
        result.Digest = digest.Value;
        return result;
    }

    private sealed class Measurement
    {
        public ulong Digest;
        public double Microseconds;
        public int Projectiles;
        public int Contacts;
        public int RaceCars;
        public float Stretch;
        public double Bytes;
    }

    /// <summary>
    /// Keeps the extra cars at their number and at the densest spacing the race's lane spawner makes. The spawner lets
    /// a lane's next car in once the player has covered the fauna's <c>MinVehicleSpawnInterval</c> at the least, so
    /// cars of one lane follow each other by the time the player takes for that distance: on the road they stand that
    /// time times their own speed apart (interval × enemy speed / player speed, 400 units with the shipped cars), and
    /// three times that beyond the visible stretch, where they hurry. A car that left or was destroyed is replaced
    /// behind the last car of the emptiest lane, never nearer than the race's own entry distance, so more cars make a
    /// longer stretch of road, not a denser one.
    /// </summary>
    private sealed class Traffic
    {
        private const float EntryDistance = 2100f;
        private readonly GameSessionModel session;
        private readonly VehicleTemplate template;
        private readonly int count;
        private readonly List<(VehicleModel Car, uint Id)>[] lanes;
        private int total;
        private bool filled;

        public Traffic(GameSessionModel session, VehicleTemplate template, int count)
        {
            this.session = session;
            this.template = template;
            this.count = count;
            lanes = new List<(VehicleModel, uint)>[GameConstants.NumLanes];
            for (var i = 0; i < lanes.Length; i++)
                lanes[i] = new List<(VehicleModel, uint)>(count / GameConstants.NumLanes + 1);
            // A car leaves the road only by the race's destroying it, which is when it leaves its lane.
            session.OnVehicleDestroyed.AddListener(Departed);
        }

        /// <summary>The stretch of road the cars stand on, from the nearest to the farthest.</summary>
        public float Stretch
        {
            get
            {
                var near = float.MaxValue;
                var far = float.MinValue;
                foreach (var lane in lanes)
                    foreach (var (car, _) in lane)
                    {
                        near = Math.Min(near, car.Runner.Distance);
                        far = Math.Max(far, car.Runner.Distance);
                    }
                return far < near ? 0f : far - near;
            }
        }

        public void TopUp()
        {
            total = 0;
            foreach (var lane in lanes)
                total += lane.Count;
            var spawner = session.AIVehicleSpawnStrategy!;
            while (total < count)
            {
                var lane = Emptiest();
                var cars = lanes[lane];
                var gap = Gap();
                float distance;
                if (!filled || cars.Count == 0)
                {
                    // The first filling lays each lane out as the spawner's rhythm would have left it, the lanes a
                    // fifth of the rhythm apart so that they do not run abreast.
                    distance = Along((cars.Count + lane / (float)GameConstants.NumLanes) * gap);
                }
                else
                {
                    var last = cars[^1].Car.Runner.Distance;
                    distance = last + gap * (last > AIVehicleController.VisibleSpawnEnd ? AIVehicleController.OffRoadSpeedFactor : 1f);
                }
                // Once the road is filled, a car appears where the race lets its own cars in, never on the screen.
                if (filled)
                    distance = Math.Max(distance, EntryDistance);
                // Placed by the spawner itself, as it places a car whose lane is not due yet, so its view starts there.
                var car = spawner.SpawnAIVehicleAtDistance(lane, template, distance - EntryDistance, false, null);
                if (car == null)
                    return;
                car.Health.MaxHealth = car.Health.CurrentHealth = 1_000_000f;
                cars.Add((car, car.InstanceId));
                total++;
            }
            filled = true;
        }

        private void Departed(VehicleModel car)
        {
            foreach (var lane in lanes)
            {
                for (var i = 0; i < lane.Count; i++)
                {
                    if (ReferenceEquals(lane[i].Car, car) && lane[i].Id == car.InstanceId)
                    {
                        lane.RemoveAt(i);
                        return;
                    }
                }
            }
        }

        // Where a car stands that is the given distance behind the first at the visible stretch's pace: three times
        // farther out beyond it, where cars hurry.
        private static float Along(float distance) => distance <= AIVehicleController.VisibleSpawnEnd
            ? distance
            : AIVehicleController.VisibleSpawnEnd + (distance - AIVehicleController.VisibleSpawnEnd) * AIVehicleController.OffRoadSpeedFactor;

        private int Emptiest()
        {
            var best = 0;
            for (var i = 1; i < lanes.Length; i++)
                if (lanes[i].Count < lanes[best].Count)
                    best = i;
            return best;
        }

        private float Gap()
        {
            var fauna = session.ActiveZoneFauna;
            var player = session.ActiveVehicle?.FinalMoveSpeed ?? 0f;
            var interval = fauna?.MinVehicleSpawnInterval ?? 0;
            return player <= 0f ? template.worldSize * 2f : interval * template.speed / player;
        }
    }
}
