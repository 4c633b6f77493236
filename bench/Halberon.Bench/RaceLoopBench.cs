using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Bench;

/// <summary>
/// A race built headless and played boss-free on a scaling zone: time and bytes allocated per Playing frame
/// once warm. Goal: nothing allocated by the race loop.
/// </summary>
internal static class RaceLoopBench
{
    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 300 : 6_000;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        try
        {
            var (host, session) = StartPlaying();
            host.Step(120);

            var driveBefore = session.DriveTime;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step(frames);
            var elapsed = Stopwatch.GetElapsedTime(started);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            Console.WriteLine($"race loop: {elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F1} bytes/frame over {frames} frames (state {session.State})");
            if (session.State != GameSessionModel.GameState.Playing)
            {
                Console.Error.WriteLine("the race left Playing during the run");
                return 1;
            }
            if (session.DriveTime <= driveBefore)
            {
                Console.Error.WriteLine("the race loop did not run its Playing frames");
                return 1;
            }
            if (allocated > 0)
            {
                Console.Error.WriteLine("the race loop allocated memory per frame");
                return 1;
            }
            return 0;
        }
        finally
        {
            App.Instance = null;
            EngineLoop.Reset();
        }
    }

    /// <summary>
    /// A boss-free race on one scaling zone of plain road, built in its nine frames and put in Playing; the caller
    /// resets the engine and clears <see cref="App.Instance"/> when done.
    /// </summary>
    internal static (HeadlessHost Host, GameSessionModel Session) StartPlaying()
    {
        var app = BenchApp.Make();
        app.RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>();
        app.RaceProfile = new Purse();
        App.Instance = app;
        var zone = new ZoneTemplate
        {
            id = "zone", weighting = 1f, enemyDifficulty = DifficultyType.Scaling, speedDifficulty = DifficultyType.Scaling,
            chunks = [new RoadChunkTemplate { id = "road", length = 640, weighting = 1f }], overlays = [],
        };
        var settings = new RaceSettings
        {
            Config = new GameConfig
            {
                PlayerVehicleDatabase = [new VehicleTemplate { id = "car", health = 100 }],
                ZoneDatabase = [zone],
                GlobalConfig = new GlobalConfig { BalanceConstants = new BalanceConstants { ContinueCosts = [new Resource { type = ResourceType.PremiumCurrency, amount = 10 }] } },
            },
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
        };
        app.Race.StartRace(settings);
        var host = new HeadlessHost();
        host.Step(9);
        var session = app.Race.GameRunner!.GameSession!;
        session.SetState(GameSessionModel.GameState.Playing);
        return (host, session);
    }

    /// <summary>Statistics in a flat array, so the purse itself allocates nothing per frame.</summary>
    internal sealed class Purse : IRaceProfileServices
    {
        private readonly long[] stats = new long[2048];

        public IEventBus Bus { get; } = new EventBus();

        public long GetStat(StatType stat, StatScopeType scope) => stats[(int)stat];

        public void AddStat(StatType stat, long amount) => stats[(int)stat] += amount;

        public void SetStat(StatType stat, long value, Func<long, bool>? predicate)
        {
            if (predicate == null || predicate(stats[(int)stat]))
                stats[(int)stat] = value;
        }

        /// <summary>One scope for all: the bench reads no scoped statistic.</summary>
        public void AddScope(StatScopeType scope)
        {
        }

        public void RemoveScope(StatScopeType scope)
        {
        }

        public bool CanAfford(Resource cost) => true;

        public void Spend(Resource cost, RewardTerminal terminal)
        {
        }

        public bool CanPromptPurchase(Resource cost) => false;
    }
}
