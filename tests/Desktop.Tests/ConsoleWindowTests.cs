namespace Halberon.Desktop.Tests;

/// <summary>
/// The developer console in the Debug copy of the program, over the real main menu, driven through the X server;
/// each step waits for the console to say on the log what it did. The console is laid out in window pixels of the
/// 540x960 window at scale 1: a 24-pixel toolbar of five tabs (Channels, Levels, Search, Menu, Hide), then the
/// sub-menu grid of four columns or the search field, each 24 pixels high after a 4-pixel gap, then the log.
/// </summary>
[Collection("Global")]
public sealed class ConsoleWindowTests() : DesktopRun("halberon-console-")
{
    // The code whose digest the Debug copy is built with (see the project file).
    private const string TestCode = "halberon7";

    private const float Width = 540, Height = 960;
    private const float Bar = 24;
    private const float Gap = 4;

    private static float Tab(int index) => index * ((Width - 8) / 5 + 2) + (Width - 8) / 10;

    private static float Cell(int column) => column * ((Width - 6) / 4 + 2) + (Width - 6) / 8;

    /// <summary>A point of the console's window-pixel layout as a place on the reference screen the window shows whole.</summary>
    private static (float X, float Y) At(float x, float y) =>
        (x * ScriptedGame.ReferenceWidth / Width, y * ScriptedGame.ReferenceHeight / Height);

    private static readonly (float X, float Y) Corner = At(8, 8);

    private ScriptedGame StartAtTheMenu(params string[] args)
    {
        var game = ScriptedGame.StartDebugCopy(Folder, args);
        game.WaitFor("StartupTask finished");
        // The splash covers the console and takes every press until it has gone.
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        // With no window manager the keyboard goes to the window under the pointer.
        game.MoveTo(At(270, 900));
        return game;
    }

    private static bool Shown(ScriptedGame game) =>
        game.Lines("Console ").LastOrDefault(l => l.Contains("Console shown", StringComparison.Ordinal) || l.Contains("Console hidden", StringComparison.Ordinal))
            ?.Contains("Console shown", StringComparison.Ordinal) == true;

    /// <summary>Gives the toggle key or the corner's hold and waits for the console to say it came up because of it.</summary>
    private static void Opens(ScriptedGame game, Action open)
    {
        var before = game.Count("Console shown");
        open();
        game.WaitFor("Console shown", before + 1);
    }

    [ScriptedWindowFact]
    public void InDeveloperModeTheKeysTheCornerAndTheConsolesOwnControlsWork()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using var game = StartAtTheMenu("--dev");
        var shots = new List<string>();

        // The first error of the start-up may have brought the console up already: it is put away first.
        if (Shown(game))
        {
            game.Key("BackQuote");
            game.WaitUntil(() => !Shown(game), "the console hidden");
        }
        Opens(game, () => game.Key("BackQuote"));
        shots.Add(game.Screenshot("console-dev-open"));

        game.Tap(At(Tab(1), Bar / 2));
        game.WaitFor("Console tab Levels");
        game.Tap(At(Cell(3), Bar + Gap + Bar / 2));
        game.WaitFor("Console level Warn");
        shots.Add(game.Screenshot("console-dev-levels-warn"));
        game.Tap(At(Cell(0), Bar + Gap + Bar / 2));
        game.WaitFor("Console level Debug");

        game.Tap(At(Tab(2), Bar / 2));
        game.WaitFor("Console tab Search");
        game.Type("startuptask");
        game.WaitFor("Console search \"startuptask\"");
        shots.Add(game.Screenshot("console-dev-search"));

        var firstLine = Bar + Gap + Bar + Gap + 6;
        game.Tap(At(60, firstLine));
        game.WaitFor("Console inspecting entry");
        shots.Add(game.Screenshot("console-dev-inspector"));
        game.Tap(At(270, Bar + Gap + Bar + Gap + Bar / 2));
        game.WaitFor("Console inspector closed");

        // Play lies under the console here; the shown console keeps the tap from it.
        game.Tap(At(270, 610));
        game.Key("BackQuote");
        game.WaitFor("Console hidden");
        shots.Add(game.Screenshot("console-dev-hidden"));
        Assert.DoesNotContain("StartNewGameTask", game.Output);

        Opens(game, () => game.Hold(Corner.X, Corner.Y));
        game.Release();
        shots.Add(game.Screenshot("console-dev-corner"));

        game.Key("F1");
        game.WaitFor("Console key bindings shown");
        shots.Add(game.Screenshot("console-dev-bindings"));

        Assert.DoesNotContain("Exception", game.Output);
        Assert.All(shots, shot => Assert.True(File.Exists(shot), shot));
    }

    [ScriptedWindowFact]
    public void WithoutDeveloperModeTheCornerAsksForTheCodeOnceAndTheNextStartRemembersIt()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using (var game = StartAtTheMenu())
        {
            game.Hold(Corner.X, Corner.Y);
            game.WaitFor("Console access code asked");
            game.Release();
            game.Screenshot("console-lock-prompt");

            game.Type(TestCode);
            game.WaitFor("Console access code accepted");
            game.WaitFor("Console shown");
            game.Screenshot("console-lock-unlocked");
            Assert.DoesNotContain(TestCode, game.Output);
        }

        using (var game = StartAtTheMenu())
        {
            game.Hold(Corner.X, Corner.Y);
            game.WaitFor("Console shown");
            game.Release();
            Assert.DoesNotContain("Console access code asked", game.Output);
            game.Screenshot("console-lock-remembered");
        }
    }
}
