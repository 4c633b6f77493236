using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>The program without a demo runs the game: the terms on a fresh data folder, the main menu on one a player has saved.</summary>
[Collection("Global")]
public sealed class GameWindowTests() : DesktopRun("halberon-game-")
{
    [WindowFact]
    public void AFreshDataFolderShowsTheTermsDialogOverTheSplash()
    {
        var shot = Path.Combine(Folder, "terms.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--frames", "240");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        var image = ReadScreenshot(shot);
        // The terms panel is light paper in the middle of the dark splash; its accept button is orange.
        var (pr, pg, pb) = Pixel(image, 270, 300);
        Assert.True(pr > 180 && pg > 180 && pb > 180, $"the middle of the screen is ({pr}, {pg}, {pb}), not the terms panel");
        var (ar, ag, ab) = Pixel(image, 145, 600);
        Assert.True(ar > 180 && ag > 100 && ab < 80, $"the accept button is ({ar}, {ag}, {ab}), not orange");
        Assert.True(File.Exists(Path.Combine(Folder, "data", "UserProfile.sav")), "the new player was not saved");
    }

    [WindowFact]
    public void AFolderWithASavedPlayerOpensTheMainMenu()
    {
        var data = Path.Combine(Folder, "data");
        SavePlayer(data, "Tester");
        var shot = Path.Combine(Folder, "menu.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--frames", "240");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("Exception", output);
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
        var data = Path.Combine(Folder, "data");
        SavePlayer(data, "Tester");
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
        Assert.InRange(int.Parse(draws.Groups[1].Value, CultureInfo.InvariantCulture), 1, 1000);
        Assert.True(int.Parse(draws.Groups[3].Value, CultureInfo.InvariantCulture) > 0, "the menu drew no meshes: " + draws.Value);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// A player who accepted the terms and has a name, written by the game's own save code into <paramref name="data"/>;
    /// each further save pushes the copy before it into the backups.
    /// </summary>
    internal static void SavePlayer(string data, string name, int saves = 1)
    {
        Directory.CreateDirectory(data);
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            util.CreateNewPlayer();
            util.Profile!.QuillmarshTermsAccepted = true;
            util.Profile.SetNameAndProfileImage(name, ProfileTemplates.Pictures[0]);
            for (var i = 0; i < saves; i++)
                util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
