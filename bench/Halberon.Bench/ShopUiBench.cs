/*
 * Measures two pieces of shop UI work against process-wide engine state that is set up once: the
 * loop, the current renderer, and the config and language handlers. Run installs that state, then
 * calls BuildList and SlideVehicles in turn, each with its own host and canvas. Both step
 * unmeasured frames first, so one-time costs stay out of the figures, and both only print their
 * results.
 */
using System.Diagnostics;
using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;

namespace Halberon.Bench;

/// <summary>
/// The shop's screens: building the shipped shop list (its cards made, filled and laid out), and a frame of 20
/// masked vehicle images sliding in a clip, drawn into the headless renderer. Reports the build time and the bytes
/// a steady sliding frame allocates (the goal is none); neither fails the run.
/// </summary>
internal static class ShopUiBench
{
    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Renderer.Current = new HeadlessRenderer(1080, 1920);
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        var config = GameConfigHandler.Instance.Data;
        var prefs = new HeadlessRace.MemoryPrefs();
        prefs.SetString(Lang.LanguagePrefKey, "en");
        // The language handler has to be in place before Lang.Init, which is handed its data on
        // the next line.
        LangConfigHandler.Instance = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());
        Lang.Init(LangConfigHandler.Instance.Data, prefs, () => "en");
        GameArt.RegisterAll();
        RaceViewTemplates.RegisterAll(config);
        ShopTemplates.RegisterAll();
        try
        {
            BuildList(options, config);
            SlideVehicles(options, config);
            return 0;
        }
        finally
        {
            // Runs after an exception too, so the headless renderer does not stay current once the
            // bench ends.
            EngineLoop.Reset();
            Renderer.Current = null;
        }
    }

    private static void BuildList(BenchOptions options, GameConfig config)
    {
        using var profile = new PlayerProfile();
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var menu = SceneObject.Instantiate(Resources.Load<SceneObject>(ShopMenu.TemplatePath)!, canvas.SceneObject, false);
        var list = menu.GetComponent<ShopMenu>()!.ItemList!;
        // The list gets its shop before the first frames are stepped and before any Refresh.
        list.shop = profile.MainShop;
        host.Step(2);
        var builds = options.Smoke ? 20 : 500;
        for (var i = 0; i < 20; i++)
        {
            list.Refresh();
            host.Step();
        }
        // Read only after the 20 warm-up builds; the counter covers this thread alone, so
        // allocations on other threads are not in the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < builds; i++)
        {
            list.Refresh();
            // The frame lays the new cards out and takes the old ones away.
            host.Step();
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Milliseconds times 1000 over the builds gives microseconds: 50 ms for 500 builds prints
        // 100 us. The bytes use integer division, so 1,999 bytes over 20 builds prints 99.
        Console.WriteLine($"shipped shop list ({list.activeItems.Count} cards of {config.ShopItems.Length} offers): "
            + $"{elapsed.TotalMilliseconds * 1000 / builds:F0} us per build with its frame, {bytes / builds:N0} bytes per build");
    }

    private static void SlideVehicles(BenchOptions options, GameConfig config)
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var clip = RectTransform.Create("Strip", canvas.RectTransform);
        clip.SizeDelta = new Vector2(960, 600);
        List<VehicleTemplate> vehicles = [.. config.PlayerVehicleDatabase.Where(v => v != null), .. config.BossVehicleDatabase.Where(v => v != null)];
        var (content, displays) = VehicleCarousel.Build(clip, vehicles, 20);
        var slide = clip.SceneObject.AddComponent<CarouselSlide>();
        slide.Content = content;
        // The content's width beyond the 960-unit clip: content 3,000 wide gives a travel of
        // 2,040.
        slide.Travel = content.SizeDelta.X - clip.SizeDelta.X;
        slide.Period = 4f;
        host.Step(options.Smoke ? 120 : 600);
        // A full run sorts 9 rounds of 1,200 frames by time and reports the fifth as the median;
        // the bytes per frame average over all 10,800 frames.
        var cost = RoundsCost.Step(host, options.Smoke ? 120 : 1_200, options.Smoke ? 3 : 9);
        // Counts images, not displays, since a display can hold several.
        var masked = displays.Sum(d => d.vehicleImages.Length);
        Console.WriteLine($"{masked} masked vehicle images sliding in a clip: {cost}");
    }
}
