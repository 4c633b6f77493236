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
/// A league race on the shipped content, headless, started through the app as the menu does, Playing, driven by the
/// scripted driver, its contacts coming from the views' colliders, and the player's car made unbreakable so the race stays in Playing.
/// Disposing it puts the process back as it was.
/// </summary>
internal sealed class HeadlessRace : IDisposable
{
    private const int WarmingFrames = 120;
    private static readonly string[] RaceCues = ["Pickup", "Explode", "alert", "Rocket"];

    private readonly string folder;
    private readonly LaneDriver driver;
    private readonly HeadlessHost host;
    private readonly List<Halberon.Game.Foundation.PooledSceneObject> warming = [];
    private int frames;

    private HeadlessRace(string folder, LaneDriver driver, GameSessionModel session, HeadlessHost host)
    {
        this.folder = folder;
        this.driver = driver;
        this.host = host;
        Session = session;
    }

    public GameSessionModel Session { get; }

    /// <summary>The race in Playing, or null (with the reason on the error stream) when it did not get there.</summary>
    public static HeadlessRace? Start(int seed = 20261226)
    {
        var folder = Directory.CreateTempSubdirectory("halberon-bench-race-").FullName;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // Plain engine lines without the caller's stack, as a shipped build writes them; warnings and errors keep theirs.
        EngineLog.SetStackTraceCapture(LogType.Log, false);
        Logger.Init([], 64);
        AppInfo.UseDataFolder(folder);
        var prefs = new MemoryPrefs();
        EnvironmentPrefs.Init(prefs);
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        LangConfigHandler.Instance = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());
        prefs.SetString("Language", "en");
        Lang.Init(LangConfigHandler.Instance.Data, prefs, () => "en");
        EngineRandom.InitState(seed);
        // The race posts through the app's sound manager; its own cues are made silent and short, so posting
        // them runs the audio layer as a race in the window does.
        AppTemplates.RegisterAll();
        var sound = Sound.EnsureInitialized();
        foreach (var cue in RaceCues)
            AudioEngine.Cues.Register(new AudioCue(cue, AudioClip.Silent(cue, 0.4)));
        var driver = new LaneDriver(new ScriptedInputSource(), new System.Numerics.Vector2(540, 700));
        InputState.Source = driver;
        var player = new PlayerProfile { LocalQuarn = "me", Name = "Me", LeagueTier = 1 };
        var app = BenchApp.Make(player);
        app.RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>();
        app.RaceProfile = new RaceLoopBench.Purse();
        app.Sound = sound;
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
        host.StepUntil(() => app.Race.GameRunner?.GameSession?.State == State.Starting, 60);
        var session = app.Race.GameRunner?.GameSession;
        if (session?.State != State.Starting)
        {
            Console.Error.WriteLine("the race did not reach Starting");
            Restore(folder);
            return null;
        }
        var race = new HeadlessRace(folder, driver, session, host);
        race.FillPool(app.Race.Views!.ViewManager!.Pool!, config);
        session.SetState(State.Playing);
        driver.Engage();
        var car = session.PlayerVehicle!.Health;
        car.MaxHealth = car.CurrentHealth = float.MaxValue / 4f;
        return race;
    }

    /// <summary>One frame: the driver's finger, then the frame itself (its contact pass included).</summary>
    public void Frame()
    {
        driver.Run(Session);
        host.Step();
        if (++frames == WarmingFrames)
        {
            foreach (var instance in warming)
                if (instance.Alive)
                    instance.Release();
            warming.Clear();
        }
    }

    public void Dispose() => Restore(folder);

    // The race pre-pools only what it expects (enemies near the player's level are left to grow their pools in play);
    // ten minutes of traffic need more of them, so the pool is filled to that once here and the measured frames show
    // the race's own work, not the pool's growth. Effect instances (damage stages, buff looks, explosions) are handed
    // out once for the first two seconds, so their emitters' particle stores are made before the measured frames.
    private void FillPool(Halberon.Game.Foundation.SceneObjectPool pool, Halberon.Game.Config.GameConfig config)
    {
        // Loaded as the views load them, so that a car's first appearance finds its typed entry in the cache too.
        foreach (var vehicle in config.NpcVehicleDatabase)
            pool.PrePool(ResourceCache.Load<VehicleView>(vehicle.view)?.SceneObject, 24, 24);
        foreach (var weapon in config.WeaponDatabase)
            pool.PrePool(ResourceCache.Load<WeaponView>(weapon.view)?.SceneObject, 48, 48);
        foreach (var projectile in config.ProjectileDatabase)
            pool.PrePool(ResourceCache.Load<SceneObject>(projectile.view), 64, 64);
        foreach (var destruction in config.DestructionDatabase)
            foreach (var level in destruction.destructionLevels)
                Warm(pool, level.view, 48);
        foreach (var buff in config.BuffDatabase)
            Warm(pool, buff.effect, 4);
        foreach (var vehicle in config.NpcVehicleDatabase.Concat(config.PlayerVehicleDatabase).Concat(config.BossVehicleDatabase).Concat(config.RivalVehicleDatabase))
            Warm(pool, vehicle.explosionView, 8);
    }

    private void Warm(Halberon.Game.Foundation.SceneObjectPool pool, string? path, int count)
    {
        var template = ResourceCache.Load<SceneObject>(path);
        if (template == null)
            return;
        pool.PrePool(template, count, count);
        for (var i = 0; i < count; i++)
        {
            var instance = pool.TryGet(template, new System.Numerics.Vector3(-5000f, 0f, 0f), System.Numerics.Quaternion.Identity, null, true);
            if (instance != null)
                warming.Add(instance);
        }
    }

    private static void Restore(string folder)
    {
        App.Instance = null;
        InputState.Source = null!;
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    internal sealed class MemoryPrefs : IPrefsStorage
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
