using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The developer console drawn as its widget panel, with the log e-mail export, on a log of its own: the game
/// never attaches either, so this scene is their host. It starts no game and no log set-up, so no access lock and
/// none of the game's menus: a fixture log of every level on a few channels and a small menu tree of its own.
/// </summary>
internal static class ConsoleDemo
{
    public const string Name = "console";
    public const string ReadyLine = "Console panel demo ready";

    private static bool turbo;

    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(10, 12, 18, 255);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var handler = new KQConsoleLogger();
        Logger.Init([handler], 2048);
        var console = KQConsole.Start(false);

        LogFixture();
        KQConsole.AddMenu("Demo/Say hello", () => Logger.InfoCh("Demo", "Hello from the demo menu"));
        KQConsole.AddMenu("Demo/Log a warning", () => Logger.WarnCh("Demo", "A warning from the demo menu"));
        KQConsole.AddToggle("Demo/Turbo", () => turbo = !turbo, () => turbo);

        var template = KQConsoleConfig.GetExternalUITemplate()!;
        var panel = SceneObject.Instantiate(template);
        panel.SetActive(true);
        var ui = panel.GetComponent<KQConsoleUI>()!;
        console.AddExternalUI(ui);
        Report(ui);
        panel.AddComponent<FirstRowsReport>().log = ui.log;
        KQCEmail.RegisterToConsole(null, null);
        console.Visible = true;
        EngineLog.Log(ReadyLine);
    }

    // Added after the console's own listeners, so each line tells of a press the console has already acted on.
    private static void Report(KQConsoleUI ui)
    {
        ui.OnToolbarButton += menu => EngineLog.Log("Console demo: toolbar " + menu);
        ui.OnMenuButton += item => EngineLog.Log("Console demo: menu item " + item.Text);
        ui.OnSearchTermChanged += term => EngineLog.Log(string.Create(CultureInfo.InvariantCulture,
            $"Console demo: search \"{term}\" lists {ui.log!.GetNumListItems()} entries"));
        ui.OnConsoleLogSelected += log => EngineLog.Log(log.HasValue
            ? string.Create(CultureInfo.InvariantCulture,
                $"Console demo: inspecting entry {log.LogIndex} ({ui.logInspector!.stack.Split('\n')[0]})")
            : "Console demo: inspector closed");
    }

    private static void LogFixture()
    {
        Logger.DebugCh("Boot", ["Loaded 42 tracks in 0.31 s"]);
        Logger.InfoCh("Network", "Connected to the race server");
        Logger.LogCh("Garage", "Player opened the garage with 3 cars");
        Logger.InfoCh("Boot", "Saved settings: sound on, music 70%");
        Logger.WarnCh("Network", "Slow answer from the league service (1.8 s)");
        Logger.DebugCh("Race", ["Spawned 12 traffic cars on lane 2"]);
        Logger.Info("A line without a channel");
        Logger.ErrorCh("Race", 17, "Could not load the boss car's livery, using the plain one");
        Logger.LogCh("Garage", "Upgrade bought: engine level 4 for 12,500 cash");
        Logger.WarnCh("Race", "Frame took 41 ms while the weather changed");
        Logger.InfoCh("Network", "Downloaded 3 event pictures");
        for (var i = 1; i <= 24; i++)
            Logger.DebugCh("Race", ["Lap " + i + " split " + (61.2 + i * 0.37).ToString("F2", CultureInfo.InvariantCulture) + " s"]);
        Logger.LogCh("Garage", "A long line that wraps over several rows of the panel, so that the list shows rows of different heights: the car's paint, its wheels, its spoiler and its stickers were all changed in one visit");
    }

    /// <summary>Says once when the log list first places rows, which takes the panel's first layout frames.</summary>
    private sealed class FirstRowsReport : Behaviour
    {
        public KQConsoleUILog? log;

        protected override void Update()
        {
            var shown = log?.logUI?.visibleItems.Count ?? 0;
            if (shown == 0)
                return;
            EngineLog.Log("Console demo: log list shows " + shown.ToString(CultureInfo.InvariantCulture) + " rows");
            Enabled = false;
        }
    }
}
