using System.Globalization;

namespace Halberon.Desktop.Tests;

/// <summary>The program without a demo runs the game: the terms on a fresh data folder, the main menu on one a player has saved.</summary>
[Collection("Global")]
public sealed class GameWindowTests() : DesktopRun("halberon-game-")
{
    [ScriptedWindowFact]
    public void AFreshDataFolderShowsTheTermsDialogOverTheSplash()
    {
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog");
        var shot = game.Screenshot("game-terms");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        // The terms panel is light paper in the middle of the dark splash; its accept button is orange.
        var (pr, pg, pb) = Pixel(image, 270, 300);
        Assert.True(pr > 180 && pg > 180 && pb > 180, $"the middle of the screen is ({pr}, {pg}, {pb}), not the terms panel");
        var (ar, ag, ab) = Pixel(image, 145, 600);
        Assert.True(ar > 180 && ag > 100 && ab < 80, $"the accept button is ({ar}, {ag}, {ab}), not orange");
        Assert.True(File.Exists(Path.Combine(game.Data, "UserProfile.sav")), "the new player was not saved");
    }

    [ScriptedWindowFact]
    public void AFreshPlayerWhoAcceptsTheTermsReachesTheMenu()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("game-menu-after-terms");

        Assert.True(ScriptedGame.ReadSaved(Folder, static p => p.QuillmarshTermsAccepted), "the accepted terms were not saved:\n" + game.Output);
        // The orange play button, lifted above the first tutorial phase, which dims nothing.
        var (ar, ag, ab) = Pixel(ReadScreenshot(shot), 110, 610);
        Assert.True(ar > 180 && ag > 100 && ab < 80, $"the play button is ({ar}, {ag}, {ab}), not orange");
    }

    [ScriptedWindowFact]
    public void AFolderWithASavedPlayerOpensTheMainMenu()
    {
        ScriptedGame.SavePlayer(Folder, "Tester");
        using var game = ScriptedGame.Start(Folder);
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("game-menu");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        // No terms panel over it, and the orange play button low in the middle.
        var (pr, pg, pb) = Pixel(image, 270, 300);
        Assert.False(pr > 180 && pg > 180 && pb > 180, $"the middle of the screen is ({pr}, {pg}, {pb}), the terms panel's paper");
        var (ar, ag, ab) = Pixel(image, 110, 610);
        Assert.True(ar > 180 && ag > 100 && ab < 80, $"the play button is ({ar}, {ag}, {ab}), not orange");
    }

    [WindowFact]
    public void WithTimingsTheStartUpsPhasesAndTheMenusDrawsArePrinted()
    {
        ScriptedGame.SavePlayer(Folder, "Tester");
        var shot = Path.Combine(Folder, "timed-menu.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--frames", "300", "--timings");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var table = output[output.IndexOf("start-up phases:", StringComparison.Ordinal)..];
        var phases = new[] { "runtime start", "window opened", "first frame shown", "UI root and splash built", "splash entrance", "profile loaded", "precache", "main menu" };
        var at = phases.Select(p => table.IndexOf("\n" + p + " ", StringComparison.Ordinal)).ToArray();
        Assert.True(at.All(i => i > 0), $"a phase is missing from the table:\n{table}");
        Assert.Equal(at.Order(), at);
        var draws = System.Text.RegularExpressions.Regex.Match(output, @"frame 300: (\d+) draws \((\d+) quads, (\d+) meshes");
        Assert.True(draws.Success, $"no draw counts for frame 300:\n{output}");
        // Its many pictures and texts share the window's page, so they go out in a few draws, not one or more each.
        Assert.InRange(int.Parse(draws.Groups[1].Value, CultureInfo.InvariantCulture), 1, 8);
        Assert.True(int.Parse(draws.Groups[3].Value, CultureInfo.InvariantCulture) > 40, "the menu drew few meshes: " + draws.Value);
        Assert.True(File.Exists(shot));
    }
}
