using System.Diagnostics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Bench;

/// <summary>
/// The game started headless as the program starts it, on the shipped content and a data folder holding a saved
/// player who has accepted the terms: wall time from the launch to the first menu visit's end (goal under 0.8 s) with
/// the table of the start-up's phases, then bytes allocated per frame while the menu stands idle (goal 0), then the
/// time from the play button to the race's first Playing frame (goal under 0.4 s), the start screen tapped as soon as
/// it takes a tap. The painted art a run leaves in its cache is kept for the next run, as a player's second start
/// finds it. Reported, never a timed test.
/// </summary>
internal static class StartupBench
{
    private const double GoalSeconds = 0.8;
    private const double PlayGoalSeconds = 0.4;

    public static int Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("halberon-bench-startup-").FullName;
        try
        {
            return Measure(folder, options.Smoke ? 120 : 1200);
        }
        finally
        {
            Restore(folder);
        }
    }

    private static int Measure(string folder, int idleFrames)
    {
        var planted = Prepare(folder);
        var host = new HeadlessHost();
        var started = Stopwatch.GetTimestamp();
        StartupPhases.Begin(fromProcessStart: false);
        AppScenes.Launch();
        host.Step();
        StartupPhases.Mark("first frame");
        var reached = host.StepUntil(InMenu, 600);
        var elapsed = Stopwatch.GetElapsedTime(started);
        if (!reached)
        {
            Console.Error.WriteLine("startup: the start-up did not reach the main menu in 600 frames");
            return 1;
        }
        var startupFrames = EngineTime.FrameCount;
        StartupPhases.Finish("menu visit released");
        Console.WriteLine(planted > 0 ? $"{planted} kept files of painted art planted" : "painted art painted afresh (no kept files yet: the next run reads them)");
        Console.Write(StartupPhases.Format());
        host.Step(120);
        // The first song is composed on a worker and starts once made; the idle menu is the one playing it.
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 30;
        while (!MusicMade() && Stopwatch.GetTimestamp() < deadline)
        {
            Thread.Sleep(5);
            host.Step();
        }
        var idle = SteadyState.StepFrames(host, idleFrames);
        var bytesPerFrame = idle.Allocated / (double)idleFrames;
        Console.WriteLine($"startup to the main menu: {elapsed.TotalMilliseconds:F0} ms wall over {startupFrames} frames; "
            + $"idle menu: {bytesPerFrame:F1} bytes/frame over {idleFrames} frames ({idle.Elapsed.TotalMilliseconds * 1000 / idleFrames:F0} us/frame)");
        var failed = !MeasurePlay(host);
        if (elapsed.TotalSeconds > GoalSeconds)
        {
            Console.Error.WriteLine($"startup: {elapsed.TotalSeconds:F2} s to the main menu, over the {GoalSeconds} s goal");
            failed = true;
        }
        if (idle.Allocated > 0)
        {
            Console.Error.WriteLine($"startup: the idle menu allocated {idle.Allocated} bytes in {idleFrames} frames");
            failed = true;
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// The engine, services and log as the program sets them up, quiet, on <paramref name="folder"/> with a saved player
    /// who accepted the terms and the art an earlier run painted: ready for <c>AppScenes.Launch</c>. The count of kept
    /// art files planted.
    /// </summary>
    internal static int Prepare(string folder)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        AppInfo.UseDataFolder(folder);
        var prefs = new HeadlessRace.MemoryPrefs();
        EnvironmentPrefs.Init(prefs);
        // One pair of roots for both, as the program has: texts in the game's tables look their language up through it.
        SelvarRoot root = new(), baked = new();
        GameConfigHandler.Instance = new GameConfigHandler(root, baked);
        LangConfigHandler.Instance = new LangConfigHandler(root, baked);
        PlatformServices.Analytics = new ScriptedCloudAnalytics { ImmediateSessionId = 1 };
        PlatformServices.CrashReporter = new ScriptedCrashReporter();
        // Set up before the launch, so the start-up keeps a quiet log in place of the console's.
        LogSetup.Init();
        Logger.Init([], 64);
        SaveAcceptedPlayer();
        return PlantKeptArt();
    }

    /// <summary>
    /// The menu's play button, the fuel, the cover, the race scene and the race's build, then the tap on the start
    /// screen once the cover has gone; the transitions run on frame time, so the frames are reported beside the wall time.
    /// </summary>
    private static bool MeasurePlay(HeadlessHost host)
    {
        if (App.Instance is not { MenuDialog: Halberon.Game.Screens.MainMenu menu } app)
        {
            Console.Error.WriteLine("startup: no main menu to press play on");
            return false;
        }
        var firstFrame = EngineTime.FrameCount;
        var pressed = Stopwatch.GetTimestamp();
        menu.OnPlayButtonPressed();
        var ready = host.StepUntil(() => app.Race.GameStatus == Halberon.Game.Race.GameSessionModel.GameState.Starting && !app.Race.IsStartingGame
            && app.RootUI?.Transitions?.State == Halberon.Game.UI.VXUITranstionState.FadedOut, 1200);
        var start = app.RootUI?.SceneObject.GetComponentInChildren<Halberon.Game.RaceView.StartingHUD>();
        if (!ready || start == null)
        {
            Console.Error.WriteLine("startup: the race from the menu never reached its start screen");
            return false;
        }
        start.OnPointerDown(new Halberon.Engine.UI.PointerEventData());
        host.Step();
        var played = Stopwatch.GetElapsedTime(pressed);
        if (app.Race.GameStatus != Halberon.Game.Race.GameSessionModel.GameState.Playing)
        {
            Console.Error.WriteLine("startup: the tapped race is not playing");
            return false;
        }
        Console.WriteLine($"play to the first Playing frame: {played.TotalMilliseconds:F0} ms wall over {EngineTime.FrameCount - firstFrame} frames");
        if (played.TotalSeconds <= PlayGoalSeconds)
            return true;
        Console.Error.WriteLine($"startup: {played.TotalSeconds:F2} s from play to the first Playing frame, over the {PlayGoalSeconds} s goal");
        return false;
    }

    /// <summary>The start-up has run its steps and the first menu visit has let both presentation queues go.</summary>
    internal static bool InMenu() =>
        App.Instance is { StartupTaskFinished: > 0f } app && !app.SequenceRunner.IsPaused && !app.Tutorial.SequenceRunner.IsPaused;

    private static bool MusicMade() =>
        App.Instance?.Sound is not { CurrentMusicEvent: { Length: > 0 } music } || !Halberon.Engine.Audio.AudioEngine.Cues.TryGet(music, out var cue) || !cue.IsMaking;

    private static void SaveAcceptedPlayer()
    {
        Lang.Init(LangConfigHandler.Instance.Data, new HeadlessRace.MemoryPrefs(), static () => "en");
        var util = new PlayerProfileUtil(new EventBus("Bench"));
        util.CreateNewPlayer();
        util.Profile!.QuillmarshTermsAccepted = true;
        util.Profile.Name = "Bench";
        WindowBench.MarkReturning(util.Profile);
        util.SaveAndSend(null);
        util.Profile = null;
    }

    // A player's second start finds the art the first one painted; the bench keeps it beside the temporary folders,
    // a folder a build of the game, since the art is keyed by the build: two builds run in turn would otherwise
    // overwrite each other's files and each repaint everything on every run.
    private static readonly string KeptArt = Path.Combine(Path.GetTempPath(),
        "halberon-bench-startup-art-" + typeof(App).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]);

    private static int PlantKeptArt()
    {
        if (!Directory.Exists(KeptArt))
            return 0;
        Directory.CreateDirectory(PaintedArtCache.Folder);
        var files = Directory.GetFiles(KeptArt);
        foreach (var file in files)
            File.Copy(file, Path.Combine(PaintedArtCache.Folder, Path.GetFileName(file)), overwrite: true);
        return files.Length;
    }

    private static void KeepArt()
    {
        if (!Directory.Exists(PaintedArtCache.Folder))
            return;
        Directory.CreateDirectory(KeptArt);
        foreach (var file in Directory.GetFiles(PaintedArtCache.Folder))
            File.Copy(file, Path.Combine(KeptArt, Path.GetFileName(file)), overwrite: true);
    }

    internal static void Restore(string folder)
    {
        KeepArt();
        if (App.Instance is { } app && Component.Exists(app))
            SceneObject.DestroyImmediate(app.SceneObject);
        App.Instance = null;
        NewPlayerUtil.Restart = null;
        LogSetup.ResetForTests();
        PlatformServices.Reset();
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
