using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The console's widget panel in a real window over the demo's fixture log: the menu tree and a folder, a search
/// typed into its field, a row opened in the inspector and closed, and the e-mail address prompt storing a typed
/// address.
/// </summary>
[Collection("Global")]
public sealed class ConsoleDemoWindowTests() : DesktopRun("halberon-console-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Window points (half the 1080x1920 reference): toolbar buttons, menu cells, the search field, a row, Back, and
    // the address prompt's field and Ok button.
    private const int ToolbarY = 28, SearchX = 269, MenuX = 376;
    private const int LeftCellX = 135, RightCellX = 400, FirstCellY = 99, SecondCellY = 159;
    private const int FieldX = 270, FieldY = 92, SecondRowY = 160, BackX = 135, BackY = 95;
    private const int PromptFieldX = 290, PromptY = 35, OkX = 505;

    private static void Tap(string window, int x, int y)
    {
        Xdo("mousemove", "--window", window, x.ToString(), y.ToString());
        Click();
    }

    [ScriptedWindowFact]
    public void ThePanelShowsTheLogFiltersItInspectsARowAndStoresTheMailAddress()
    {
        var data = Path.Combine(Folder, "data");
        using var game = ScriptedGame.Start(data, Folder, "--demo", "console");
        var window = game.WaitForWindow();
        game.WaitFor("Console panel demo ready", Patience);
        game.WaitFor("Console demo: log list shows", Patience);
        var log = game.Screenshot();

        Tap(window, MenuX, ToolbarY);
        game.WaitFor("Console demo: toolbar Menu", Patience);
        var menu = game.Screenshot();
        Tap(window, RightCellX, FirstCellY);
        game.WaitFor("Console demo: menu item Demo/", Patience);
        var folder = game.Screenshot();

        Tap(window, SearchX, ToolbarY);
        game.WaitFor("Console demo: toolbar Search", Patience);
        Tap(window, FieldX, FieldY);
        Xdo("type", "--delay", "80", "lap 1");
        Xdo("key", "Return");
        game.WaitFor("Console demo: search \"lap 1\" lists 11 entries", Patience);
        var searched = game.Screenshot();

        Tap(window, LeftCellX, SecondRowY);
        game.WaitFor("(Stack trace disabled)", Patience);
        var inspector = game.Screenshot();
        Tap(window, BackX, BackY);
        game.WaitFor("Console demo: inspector closed", Patience);
        var back = game.Screenshot();

        Tap(window, MenuX, ToolbarY);
        game.WaitFor("Console demo: toolbar Menu", Patience, occurrence: 2);
        Tap(window, RightCellX, SecondCellY);
        game.WaitFor("Console demo: menu item dev/", Patience);
        Tap(window, RightCellX, FirstCellY);
        game.WaitFor("Console demo: menu item Set Email", Patience);
        Tap(window, PromptFieldX, PromptY);
        Xdo("type", "--delay", "80", "tester@example.com");
        var prompt = game.Screenshot();
        Tap(window, OkX, PromptY);
        game.WaitFor("Email address saved", Patience);

        KeepShots("console-", (log, "log"), (menu, "menu"), (folder, "folder"), (searched, "search"),
            (inspector, "inspector"), (back, "back"), (prompt, "email-prompt"));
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

        var prefs = Directory.GetFiles(data, "prefs.json", SearchOption.AllDirectories).Single();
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
