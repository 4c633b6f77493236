using System.Globalization;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The developer console in the Debug copy of the program, over the real main menu, driven through the X server;
/// each step waits for the console to say on the log what it did. Positions are window pixels of the 540x960
/// window at scale 1: a 24-pixel toolbar of five tabs (Channels, Levels, Search, Menu, Hide), then the sub-menu
/// grid of four columns or the search field, each 24 pixels high after a 4-pixel gap, then the log.
/// </summary>
[Collection("Global")]
public sealed class ConsoleWindowTests() : DesktopRun("halberon-console-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The code whose digest the Debug copy is built with (see the project file).
    private const string TestCode = "halberon7";

    private const float Width = 540;
    private const float Bar = 24;
    private const float Gap = 4;

    private static int Tab(int index) => (int)(index * ((Width - 8) / 5 + 2) + (Width - 8) / 10);

    private static int Cell(int column) => (int)(column * ((Width - 6) / 4 + 2) + (Width - 6) / 8);

    private static void TapAt(string window, float x, float y)
    {
        Xdo("mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    private ScriptedGame StartAtTheMenu(params string[] args)
    {
        var game = ScriptedGame.StartDebugCopy(Path.Combine(Folder, "data"), Folder, args);
        game.WaitForWindow();
        game.WaitFor("StartupTask finished", Patience);
        return game;
    }

    [ScriptedWindowFact]
    public void InDeveloperModeTheKeysTheCornerAndTheConsolesOwnControlsWork()
    {
        GameWindowTests.SavePlayer(Path.Combine(Folder, "data"), "Racer");
        using var game = StartAtTheMenu("--dev");
        var window = game.WaitForWindow();
        var shots = new List<(string, string)>();

        // With no window manager the keyboard goes to the window under the pointer.
        Xdo("mousemove", "--window", window, "270", "900");
        Xdo("key", "grave");
        game.WaitFor("Console shown", Patience);
        shots.Add((game.Screenshot(), "open"));

        TapAt(window, Tab(1), Bar / 2);
        game.WaitFor("Console tab Levels", Patience);
        TapAt(window, Cell(3), Bar + Gap + Bar / 2);
        game.WaitFor("Console level Warn", Patience);
        shots.Add((game.Screenshot(), "levels-warn"));
        TapAt(window, Cell(0), Bar + Gap + Bar / 2);
        game.WaitFor("Console level Debug", Patience);

        TapAt(window, Tab(2), Bar / 2);
        game.WaitFor("Console tab Search", Patience);
        Xdo("type", "startuptask");
        game.WaitFor("Console search \"startuptask\"", Patience);
        shots.Add((game.Screenshot(), "search"));

        var firstLine = Bar + Gap + Bar + Gap + 6;
        TapAt(window, 60, firstLine);
        game.WaitFor("Console inspecting entry", Patience);
        shots.Add((game.Screenshot(), "inspector"));
        TapAt(window, 270, Bar + Gap + Bar + Gap + Bar / 2);
        game.WaitFor("Console inspector closed", Patience);

        // Play lies under the console here; the shown console keeps the tap from it.
        TapAt(window, 270, 610);
        Xdo("key", "grave");
        game.WaitFor("Console hidden", Patience);
        shots.Add((game.Screenshot(), "hidden"));
        Assert.DoesNotContain("StartNewGameTask", game.Output);

        Xdo("mousemove", "--window", window, "8", "8", "mousedown", "1");
        game.WaitFor("Console shown", Patience, occurrence: 2);
        Xdo("mouseup", "1");
        shots.Add((game.Screenshot(), "corner"));

        Xdo("key", "F1");
        game.WaitFor("Console key bindings shown", Patience);
        shots.Add((game.Screenshot(), "bindings"));

        Assert.DoesNotContain("Exception", game.Output);
        KeepShots("console-dev-", [.. shots]);
    }

    [ScriptedWindowFact]
    public void WithoutDeveloperModeTheCornerAsksForTheCodeOnceAndTheNextStartRemembersIt()
    {
        GameWindowTests.SavePlayer(Path.Combine(Folder, "data"), "Racer");
        var shots = new List<(string, string)>();
        using (var game = StartAtTheMenu())
        {
            var window = game.WaitForWindow();
            Xdo("mousemove", "--window", window, "8", "8", "mousedown", "1");
            game.WaitFor("Console access code asked", Patience);
            Xdo("mouseup", "1");
            shots.Add((game.Screenshot(), "prompt"));

            Xdo("type", TestCode);
            game.WaitFor("Console access code accepted", Patience);
            game.WaitFor("Console shown", Patience);
            shots.Add((game.Screenshot(), "unlocked"));
            Assert.DoesNotContain(TestCode, game.Output);
        }

        using (var game = StartAtTheMenu())
        {
            var window = game.WaitForWindow();
            Xdo("mousemove", "--window", window, "8", "8", "mousedown", "1");
            game.WaitFor("Console shown", Patience);
            Xdo("mouseup", "1");
            Assert.DoesNotContain("Console access code asked", game.Output);
            shots.Add((game.Screenshot(), "remembered"));
        }
        KeepShots("console-lock-", [.. shots]);
    }
}
