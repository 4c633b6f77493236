namespace Halberon.Desktop.Tests;

/// <summary>
/// The console's widget panel in a real window over the demo's fixture log: the menu tree and a folder, a search
/// typed into its field, a row opened in the inspector and closed, and the e-mail address prompt storing a typed
/// address.
/// </summary>
[Collection("Global")]
public sealed class ConsoleDemoWindowTests() : DesktopRun("halberon-console-")
{
    // Window points (half the 1080x1920 reference): toolbar buttons, menu cells, the search field, a row, Back, and
    // the address prompt's field and Ok button.
    private const int ToolbarY = 28, SearchX = 269, MenuX = 376;
    private const int LeftCellX = 135, RightCellX = 400, FirstCellY = 99, SecondCellY = 159;
    private const int FieldX = 270, FieldY = 92, SecondRowY = 160, BackX = 135, BackY = 95;
    private const int PromptFieldX = 290, PromptY = 35, OkX = 505;

    // The window on the shared display shows the whole reference screen at half its size.
    private static void Tap(ScriptedGame game, int x, int y) => game.Tap(x * 2, y * 2);

    [ScriptedWindowFact]
    public void ThePanelShowsTheLogFiltersItInspectsARowAndStoresTheMailAddress()
    {
        using var game = ScriptedGame.Start(Folder, "--demo", "console");
        game.WaitFor("Console panel demo ready");
        game.WaitFor("Console demo: log list shows");
        var log = game.Screenshot("console-log");

        Tap(game, MenuX, ToolbarY);
        game.WaitFor("Console demo: toolbar Menu");
        var menu = game.Screenshot("console-menu");
        Tap(game, RightCellX, FirstCellY);
        game.WaitFor("Console demo: menu item Demo/");
        var folder = game.Screenshot("console-folder");

        Tap(game, SearchX, ToolbarY);
        game.WaitFor("Console demo: toolbar Search");
        Tap(game, FieldX, FieldY);
        game.Type("lap 1");
        game.Key("Enter");
        game.WaitFor("Console demo: search \"lap 1\" lists 11 entries");
        var searched = game.Screenshot("console-search");

        Tap(game, LeftCellX, SecondRowY);
        game.WaitFor("(Stack trace disabled)");
        var inspector = game.Screenshot("console-inspector");
        Tap(game, BackX, BackY);
        game.WaitFor("Console demo: inspector closed");
        var back = game.Screenshot("console-back");

        Tap(game, MenuX, ToolbarY);
        game.WaitFor("Console demo: toolbar Menu", 2);
        Tap(game, RightCellX, SecondCellY);
        game.WaitFor("Console demo: menu item dev/");
        Tap(game, RightCellX, FirstCellY);
        game.WaitFor("Console demo: menu item Set Email");
        Tap(game, PromptFieldX, PromptY);
        game.Type("tester@example.com");
        var prompt = game.Screenshot("console-email-prompt");
        Tap(game, OkX, PromptY);
        game.WaitFor("Email address saved");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.DoesNotContain(game.Lines("tester@example.com"), _ => true);

        // The fixture's error line is red and its debug lines green.
        var first = ReadScreenshot(log);
        Assert.True(CountPixels(first, p => p.R > 180 && p.G < 100 && p.B < 100) > 20, "no red error line in the log");
        Assert.True(CountPixels(first, p => p.G > 150 && p.R < 190 && p.B < 190 && p.G > p.R + 20) > 100, "no green debug lines");
        // The menu tree's folder cells and the inspector's button bar sit over the log.
        Assert.True(IsFolderBlue(Pixel(ReadScreenshot(menu), RightCellX + 60, FirstCellY)), "no folder cell in the menu");
        Assert.False(IsFolderBlue(Pixel(ReadScreenshot(folder), RightCellX + 60, FirstCellY)), "the folder did not open");
        var backFace = Pixel(ReadScreenshot(inspector), BackX - 60, BackY);
        Assert.True(backFace is { R: > 30 and < 60, G: > 35 and < 65, B: > 45 and < 80 }, $"no Back button: {backFace}");

        var prefs = Directory.GetFiles(game.Data, "prefs.json", SearchOption.AllDirectories).Single();
        Assert.Contains("\"KQ_Last_Email\": \"tester@example.com\"", File.ReadAllText(prefs));
    }

    private static bool IsFolderBlue((int R, int G, int B) p) => p.B > p.R + 25 && p.B > 60;

    private static int CountPixels(StbImageSharp.ImageResult image, Func<(int R, int G, int B), bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(Pixel(image, x, y)))
                    count++;
            }
        }
        return count;
    }
}
