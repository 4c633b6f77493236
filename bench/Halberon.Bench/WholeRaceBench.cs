using System.Diagnostics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Input;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Bench;

/// <summary>
/// A league race on the shipped content, headless, for ten simulated minutes, played by the scripted driver with
/// contacts found each frame and the player's car made unbreakable so the run stays in Playing: simulated frames per
/// second and bytes allocated per frame once warm. Goal: over 2,000 frames per second and
/// nothing allocated per frame.
/// </summary>
internal static class WholeRaceBench
{
    private const int WarmFrames = 60 * 30;

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 60 * 20 : 60 * 60 * 10;
        var warm = options.Smoke ? 60 * 5 : WarmFrames;
        var folder = Directory.CreateTempSubdirectory("halberon-bench-race-").FullName;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // Plain engine lines without the caller's stack, as a shipped build writes them; warnings and errors keep theirs.
        EngineLog.SetStackTraceCapture(LogType.Log, false);
        Logger.Init([], 64);
        try
        {
            AppInfo.UseDataFolder(folder);
            var prefs = new MemoryPrefs();
            EnvironmentPrefs.Init(prefs);
            GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
            LangConfigHandler.Instance = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());
            prefs.SetString("Language", "en");
            Lang.Init(LangConfigHandler.Instance.Data, prefs, () => "en");
            EngineRandom.InitState(20261226);
            // The race posts through the app's sound manager; its own cues are made silent and short, so posting
            // them runs the audio layer as a race in the window does.
            AppTemplates.RegisterAll();
            var sound = Sound.EnsureInitialized();
            foreach (var cue in RaceCues)
                AudioEngine.Cues.Register(new AudioCue(cue, AudioClip.Silent(cue, 0.4)));
            var driver = new LaneDriver(new ScriptedInputSource(), new System.Numerics.Vector2(540, 700));
            var contacts = new HeadlessContacts();
            InputState.Source = driver;
            var player = new PlayerProfile { LocalQuarn = "me", Name = "Me", LeagueTier = 1 };
            var app = new App
            {
                RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>(),
                RaceProfile = new RaceLoopBench.Purse(),
                Profile = player,
                Sound = sound,
            };
            App.Instance = app;
            var config = GameConfigHandler.Instance.Data;
            // No backend answer: the race refreshes the league board, which fills it with bots and the player's own row.
            var board = new LeaderboardModel(new LeagueRoomModelSettings());
            app.Race.StartRace(new RaceSettings
            {
                PlayerVehicle = new VehicleProfileTO
                {
                    id = "v1",
                    Template = config.GlobalConfig!.StartingVehicle_id,
                    Upgrades =
                    [
                        new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = 0 },
                        new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 0 },
                        new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Armor, level = 0 },
                    ],
                },
                ScoreStat = StatType.TotalScore,
                UseLeagueRoom = true,
                BossesEnabled = true,
                TransformationsEnabled = true,
                MaxContinues = 0,
                LeaderboardModel = board,
            });
            var host = new HeadlessHost();
            host.StepUntil(() => app.Race.Runner?.GameSession?.State == State.Starting, 60);
            var session = app.Race.Runner?.GameSession;
            if (session?.State != State.Starting)
            {
                Console.Error.WriteLine("the race did not reach Starting");
                return 1;
            }
            session.SetState(State.Playing);
            driver.Engage();
            var car = session.PlayerVehicle!.Health;
            car.MaxHealth = car.CurrentHealth = float.MaxValue / 4f;

            long allocatedBefore = 0;
            var started = 0L;
            for (var frame = 0; frame < frames; frame++)
            {
                if (frame == warm)
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    started = Stopwatch.GetTimestamp();
                }
                driver.Run(session);
                contacts.Run(session);
                host.Step();
            }
            var elapsed = Stopwatch.GetElapsedTime(started);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var measured = frames - warm;
            var fps = measured / elapsed.TotalSeconds;
            Console.WriteLine($"whole race: {fps:F0} simulated frames/s, {allocated / (double)measured:F1} bytes/frame over {measured} frames "
                + $"(state {session.State}, distance {session.DistanceTravelled:F0}, score {session.TotalScore}, bosses {session.BossSpawnCount})");
            if (session.State != State.Playing)
            {
                Console.Error.WriteLine("the race left Playing during the run");
                return 1;
            }
            if (!options.Smoke && fps < 2000)
            {
                Console.Error.WriteLine("the race ran below 2,000 simulated frames per second");
                return 1;
            }
            return 0;
        }
        finally
        {
            App.Instance = null;
            InputState.Source = null!;
            EngineLoop.Reset();
            Logger.Init([new ConsoleLogger()], 8);
            Directory.Delete(folder, true);
        }
    }

    private static readonly string[] RaceCues = ["Pickup", "Explode", "alert", "Rocket"];

    private sealed class MemoryPrefs : IPrefsStorage
    {
        private readonly Dictionary<string, object> values = [];

        public void SetInt(string key, int value) => values[key] = value;

        public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public void SetFloat(string key, float value) => values[key] = value;

        public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

        public void SetString(string key, string value) => values[key] = value;

        public string? GetString(string key, string? defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public bool HasKey(string key) => values.ContainsKey(key);

        public void DeleteKey(string key) => values.Remove(key);

        public void Save()
        {
        }
    }
}
