using System.Globalization;
using System.Text.RegularExpressions;
using Halberon.Game.Config;
using Halberon.RpcPeer;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The debug menus in the Debug copy of the program over the real main menu: the console opened, its Menu tab
/// and a folder's entries picked with the pointer, each step waited for on the console's own log lines. The
/// console is laid out in window pixels of the 540x960 window at scale 1: a 24-pixel toolbar of five tabs, then
/// the menu grid of four columns, 24 pixels a row, below a 4-pixel gap.
/// </summary>
[Collection("Global")]
public sealed partial class DebugMenuWindowTests() : DesktopRun("halberon-debug-menus-")
{
    private const string TestCode = "halberon7";
    private const float Width = 540;
    private const float Bar = 24;
    private const float Gap = 4;
    private const int MenuTab = 3, HideTab = 4;

    private static float Tab(int index) => index * ((Width - 8) / 5 + 2) + (Width - 8) / 10;

    private static (float X, float Y) At(float x, float y) =>
        (x * ScriptedGame.ReferenceWidth / Width, y * ScriptedGame.ReferenceHeight / 960);

    private ScriptedGame StartAtTheMenu(IEnumerable<KeyValuePair<string, string>>? environment, params string[] args)
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var game = ScriptedGame.StartDebugCopyWith(environment ?? [], Folder, args);
        game.WaitFor("StartupTask finished");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.MoveTo(At(270, 900));
        return game;
    }

    private static bool Shown(ScriptedGame game) =>
        game.Lines("Console ").LastOrDefault(l => l.Contains("Console shown", StringComparison.Ordinal) || l.Contains("Console hidden", StringComparison.Ordinal))
            ?.Contains("Console shown", StringComparison.Ordinal) == true;

    /// <summary>Opens the console with the key in developer mode and its Menu tab.</summary>
    private static void OpenMenuTab(ScriptedGame game)
    {
        if (!Shown(game))
        {
            var before = game.Count("Console shown");
            game.Key("BackQuote");
            game.WaitFor("Console shown", before + 1);
        }
        var folders = game.Count("Console folder (");
        game.Tap(At(Tab(MenuTab), Bar / 2));
        game.WaitFor("Console tab Menu");
        game.WaitFor("Console folder (", folders + 1);
    }

    /// <summary>
    /// Picks <paramref name="label"/> in the open folder, found in the console's last report of it (the labels in
    /// grid order and where the grid lies), and waits for the console to name it.
    /// </summary>
    private static void Pick(ScriptedGame game, string label)
    {
        var folder = game.Lines("Console folder (")[^1];
        var m = FolderReport().Match(folder);
        Assert.True(m.Success, folder);
        float Number(string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var columns = (int)Number("columns");
        var labels = m.Groups["labels"].Value.Split(" | ");
        var index = Array.IndexOf(labels, label);
        Assert.True(index >= 0, label + " is not in " + folder);
        var cell = (Number("width") - (columns - 1) * 2) / columns;
        var x = Number("x") + index % columns * (cell + 2) + cell / 2;
        var y = Number("y") + index / columns * Number("row") + Number("row") / 2;
        var before = game.Count("Console menu " + label);
        var folders = game.Count("Console folder (");
        game.Tap(At(x, y));
        game.WaitFor("Console menu " + label, before + 1);
        // A folder, or "<" back to the one above, opens another folder, which the console reports.
        if (label.EndsWith('/') || label == "<")
            game.WaitFor("Console folder (", folders + 1);
    }

    [GeneratedRegex(@"Console folder \((?<columns>\d+) columns at (?<x>[\d.]+),(?<y>[\d.]+) (?<width>[\d.]+) wide, rows (?<row>[\d.]+) high\): (?<labels>.*)$")]
    private static partial Regex FolderReport();

    private static void HideConsole(ScriptedGame game)
    {
        var before = game.Count("Console hidden");
        game.Tap(At(Tab(HideTab), Bar / 2));
        game.WaitFor("Console hidden", before + 1);
    }

    [ScriptedWindowFact]
    public void GemsFromTheCheatMenuReachTheCurrencyBarAndTheSave()
    {
        using var game = StartAtTheMenu(null, "--dev");
        var gems = ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.PremiumCurrency));
        var shots = new List<string>();
        OpenMenuTab(game);
        shots.Add(game.Screenshot("debug-menu-root"));
        Pick(game, "Cheat/");
        shots.Add(game.Screenshot("debug-menu-cheat"));

        var saves = game.Count("profile saved");
        Pick(game, "Gems++");
        game.WaitFor("profile saved", saves + 1);
        HideConsole(game);
        // The bar counts up to the new amount: shots until its gem figure stands still.
        byte[]? last = null;
        string? settled = null;
        game.WaitUntil(() =>
        {
            var shot = game.Screenshot("debug-menu-gems");
            var figure = GemFigure(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
            var still = last != null && figure.AsSpan().SequenceEqual(last);
            last = figure;
            settled = shot;
            return still;
        }, "the gem figure settled");
        shots.Add(settled!);

        Assert.Equal(gems + 10000, ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.PremiumCurrency)));
        Assert.All(shots, shot => Assert.True(File.Exists(shot), shot));
    }

    // The currency bar's gem figure, in the window's pixels of the 540x960 window.
    private static byte[] GemFigure(ImageResult image)
    {
        var figure = new List<byte>();
        for (var y = 10; y < 60; y++)
            figure.AddRange(image.Data.AsSpan((y * image.Width + 60) * 3, 120 * 3).ToArray());
        return [.. figure];
    }

    [ScriptedWindowFact]
    public void TheReportWritesTheScreenAndTheTextsAndOpensTheirFolder()
    {
        // A stand-in for the system's opener, first on the PATH: it writes down what it was handed.
        var bin = Directory.CreateDirectory(Path.Combine(Folder, "bin")).FullName;
        var record = Path.Combine(Folder, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$@\" >> \"$HALBERON_TEST_OPENED\"\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["HALBERON_TEST_OPENED"] = record,
        };
        using var game = StartAtTheMenu(environment, "--dev");
        OpenMenuTab(game);

        Pick(game, "Report");
        game.WaitFor("BugReport prepared.");
        game.WaitUntil(() => File.Exists(record) && File.ReadAllText(record).EndsWith('\n'), "the opener started");
        var reportFolder = File.ReadAllLines(record).Single();
        var shot = game.Screenshot("debug-menu-report-f10");

        Assert.StartsWith(Path.Combine(game.Data, "cache", "BugReport"), reportFolder);
        Assert.Equal(["AppInfo.txt", "Logs.txt", "Profile.txt", "ScreenInfo.txt", "SystemInfo.txt", "screenshot.png"],
            Directory.GetFiles(reportFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"Name\": \"Racer\"", File.ReadAllText(Path.Combine(reportFolder, "Profile.txt")));
        Assert.Contains("StartupTask finished", File.ReadAllText(Path.Combine(reportFolder, "Logs.txt")));
        var reported = Path.Combine(reportFolder, "screenshot.png");
        ScriptedGame.Keep(reported, "debug-menu-report-screenshot");

        // The report's picture is the menu the F10 shot shows, the right way up: the same pixels bar a little motion.
        var ours = ImageResult.FromMemory(File.ReadAllBytes(reported), ColorComponents.RedGreenBlue);
        var theirs = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((theirs.Width, theirs.Height), (ours.Width, ours.Height));
        long difference = 0;
        var close = 0;
        for (var i = 0; i < ours.Data.Length; i += 3)
        {
            var d = Math.Abs(ours.Data[i] - theirs.Data[i]) + Math.Abs(ours.Data[i + 1] - theirs.Data[i + 1]) + Math.Abs(ours.Data[i + 2] - theirs.Data[i + 2]);
            difference += d;
            if (d < 30)
                close++;
        }
        var pixels = ours.Data.Length / 3;
        Assert.True(close > pixels * 0.9, $"only {close} of {pixels} pixels match the F10 shot");
        Assert.True(difference / (double)pixels < 20, "mean difference " + difference / (double)pixels);
        // Upside down, the picture would match far worse.
        var flipped = 0L;
        var rowBytes = ours.Width * 3;
        for (var y = 0; y < ours.Height; y++)
        {
            for (var x = 0; x < rowBytes; x++)
                flipped += Math.Abs(ours.Data[y * rowBytes + x] - theirs.Data[(ours.Height - 1 - y) * rowBytes + x]);
        }
        Assert.True(flipped > difference * 3, $"the picture matches upside down as well ({flipped} against {difference})");
    }

    [ScriptedWindowFact]
    public void TheNetworkOverlayTellsTheConnectionToTheFakeBackend()
    {
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = StartAtTheMenu(backend.Environment, "--dev");
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        var before = Band(ReadShot(game.Screenshot("debug-menu-net-before")));
        OpenMenuTab(game);
        Pick(game, "dev/");
        Pick(game, "net/");
        Pick(game, "Diag UI");
        HideConsole(game);
        var shot = game.Screenshot("debug-menu-net-diag");

        // The overlay's half-black box darkens the bottom of the screen, where its labels stand.
        var after = Band(ReadShot(shot));
        Assert.True(after < before * 0.75, $"the bottom band is {after}, against {before} without the overlay");
        Assert.Equal(1, game.Count("Console menu Diag UI"));
        Assert.DoesNotContain("Exception", game.Output);
    }

    [ScriptedWindowFact]
    public void TheRuntimeInspectorListsTheMenusRootObjectsAndUnfoldsOne()
    {
        using var game = StartAtTheMenu(null, "--dev");
        OpenMenuTab(game);
        Pick(game, "dev/");
        Pick(game, "gfx/");
        Pick(game, "Runtime Inspector");
        HideConsole(game);
        game.WaitFor("Inspector folds: ");

        // The report names each root with children and where its fold button is, in the window's pixels.
        var folds = game.Lines("Inspector folds: ")[^1];
        var entries = folds[(folds.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(" | ");
        var entry = entries[0];
        var name = entry[..entry.LastIndexOf('@')];
        var place = entry[(entry.LastIndexOf('@') + 1)..].Split(',');
        game.Screenshot("debug-menu-inspector");
        game.Tap(At(float.Parse(place[0], CultureInfo.InvariantCulture), float.Parse(place[1], CultureInfo.InvariantCulture)));
        game.WaitFor("Inspector unfolded " + name + ": children [");
        game.WaitUntil(() => game.Lines("Inspector folds: ").Count >= 2, "the unfolded children reported");
        game.Screenshot("debug-menu-inspector-unfolded");

        var unfolded = game.Lines("Inspector unfolded " + name)[^1];
        Assert.Matches(@"children \[.+\], components \[Transform.*\]$", unfolded);
        Assert.DoesNotContain("Exception", game.Output);
    }

    private static ImageResult ReadShot(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    // The mean brightness of the bottom 40 window pixels, away from the labels' left column.
    private static double Band(ImageResult image)
    {
        long sum = 0;
        var count = 0;
        for (var y = image.Height - 40; y < image.Height; y++)
        {
            for (var x = image.Width / 2; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
                count++;
            }
        }
        return sum / (double)count;
    }

    [ScriptedWindowFact]
    public void WithoutDeveloperModeACrashTestRaisesTheToastWhoseShowOpensTheConsole()
    {
        using var game = StartAtTheMenu(null);
        game.Hold(At(8, 8).X, At(8, 8).Y);
        game.WaitFor("Console access code asked");
        game.Release();
        var shown = game.Count("Console shown");
        game.Type(TestCode);
        game.WaitFor("Console access code accepted");
        // The hold showed the console for a moment before the lock put it away; the code shows it again.
        game.WaitFor("Console shown", shown + 1);
        OpenMenuTab(game);
        Pick(game, "dev/");
        game.Screenshot("debug-menu-dev");

        Pick(game, "CRASH!");
        game.WaitFor("This shouldn't happen error test_parameter=");
        var toasts = game.Count("Console toast shown");
        HideConsole(game);
        game.WaitFor("Console toast shown", toasts + 1);
        game.Screenshot("debug-menu-crash-toast");

        var line = game.Lines("Console toast shown")[^1];
        var at = line[(line.LastIndexOf(' ') + 1)..].Split(',');
        var shows = game.Count("Console shown");
        game.Tap(At(float.Parse(at[0], CultureInfo.InvariantCulture), float.Parse(at[1], CultureInfo.InvariantCulture)));
        game.WaitFor("Console shown", shows + 1);
        game.Screenshot("debug-menu-toast-shown");
        Assert.Equal(1, game.Count("This shouldn't happen error test_parameter="));
    }

    [ScriptedWindowFact]
    public void TheBlurTestDialogShowsOverTheMenuBlurredToGrey()
    {
        using var game = StartAtTheMenu(null, "--dev");
        var before = ReadScreenshot(game.Screenshot("debug-menu-blur-before"));
        OpenMenuTab(game);
        Pick(game, "dev/");
        Pick(game, "gfx/");
        Pick(game, "BgBlur/");
        Pick(game, "Show");
        game.WaitFor("OnTransitionInComplete BasicTidyDialog Debug Dialog");
        var shot = ReadScreenshot(game.Screenshot("debug-menu-blur-dialog"));

        // The dialog's picture is the menu as it was, blurred and greyed: every pixel grey, the menu's shapes still
        // there, and smoother than the menu scaled down to the picture's size without a blur.
        var picture = Region(shot, Picture, (x, y) => (x, y));
        var plain = Region(before, Picture, (x, y) => (
            (x - Picture.X) * before.Width / Picture.Width, (y - Picture.Y) * before.Height / Picture.Height));
        Assert.All(picture.SelectMany(r => r), p => Assert.True(Spread(p) <= 8, $"{p} in the blurred picture is not grey"));
        var brightness = picture.SelectMany(r => r).Select(p => p.R + p.G + p.B).ToList();
        Assert.True(brightness.Max() - brightness.Min() > 60, "the blurred picture is flat");
        Assert.True(Edges(picture) < 0.75 * Edges(plain), $"edges {Edges(picture)} against {Edges(plain)} of the menu unblurred");
        Assert.DoesNotContain("Exception", game.Output);
    }

    // The blur dialog's picture in the 540x960 window, a little inside its edges.
    private static readonly (int X, int Y, int Width, int Height) Picture = (80, 345, 380, 120);

    // The rows of a region, each pixel read where the map puts it.
    private static List<List<(int R, int G, int B)>> Region(ImageResult image, (int X, int Y, int Width, int Height) area, Func<int, int, (int X, int Y)> at) =>
        [.. Enumerable.Range(area.Y, area.Height).Select(y => Enumerable.Range(area.X, area.Width).Select(x => at(x, y)).Select(p => Pixel(image, p.X, p.Y)).ToList())];

    private static int Spread((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    // The mean brightness difference between neighbours along the rows.
    private static double Edges(List<List<(int R, int G, int B)>> rows) =>
        rows.SelectMany(r => r.Zip(r.Skip(1), (a, b) => Math.Abs(a.R + a.G + a.B - b.R - b.G - b.B) / 3.0)).Average();

    [ScriptedWindowFact]
    public void TheRunningPhaseOfAnEventPutsItOnTheMenusEventsPanel()
    {
        using var game = StartAtTheMenu(null, "--dev");
        OpenMenuTab(game);
        Pick(game, "test/");
        Pick(game, "event/");
        Pick(game, "2027/");
        Pick(game, "2027-01/");
        Pick(game, EventId + "/");
        var menus = game.Count("OnTransitionInComplete MainMenu");
        Pick(game, "Running");
        game.WaitFor("Setup test event  " + EventId + " show@");
        game.WaitFor("OnTransitionInComplete MainMenu", menus + 1);
        game.WaitFor("Events panel shows " + EventId + " ");
        HideConsole(game);
        game.Screenshot("debug-menu-event-running");

        // The nominal start lies a minute back; each player's own start comes its share of the configured spread
        // (five minutes) after that, so the panel shows the event running or, for a later share, about to start.
        var quarn = ScriptedGame.ReadSaved(Folder, static p => p.LocalQuarn);
        var hash = ConfigExtensions.StringHash(EventId + quarn);
        var share = (hash < 0 ? -(long)hash : hash) % 300_000;
        var shown = game.Lines("Events panel shows " + EventId + " ")[^1];
        if (share < 50_000)
            Assert.EndsWith(" Active", shown);
        else if (share > 70_000)
            Assert.EndsWith(" Starting", shown);
        // Only the chosen event is enabled now, so the panel shows no other.
        var output = game.Output;
        var afterSetup = output[output.IndexOf("Setup test event", StringComparison.Ordinal)..];
        Assert.All(Regex.Matches(afterSetup, @"Events panel shows (\S+)"), m => Assert.Equal(EventId, m.Groups[1].Value));
        Assert.DoesNotContain("Exception", game.Output);
    }

    // An event of next month, which a fresh player does not see yet.
    private const string EventId = "event-2027-01-04";

    [ScriptedWindowFact]
    public void TheServerTimeLabelShowsInTheLowerRightOfTheScreen()
    {
        using var game = StartAtTheMenu(null, "--dev");
        var before = BoxBrightness(ReadShot(game.Screenshot("debug-menu-servertime-before")));
        OpenMenuTab(game);
        Pick(game, "test/");
        Pick(game, "servertime/");
        Pick(game, "show");
        game.WaitFor("Server time label shown");
        HideConsole(game);
        var shot = game.Screenshot("debug-menu-servertime");

        // The label's box darkens the right half between five and six eighths of the height.
        var after = BoxBrightness(ReadShot(shot));
        Assert.True(after < before * 0.7, $"the label's box is {after}, against {before} without it");
        Assert.DoesNotContain("Exception", game.Output);
    }

    // The mean brightness of the bottom of the label's box in window pixels, below the lines of its text.
    private static double BoxBrightness(ImageResult image)
    {
        long sum = 0;
        var count = 0;
        for (var y = image.Height * 6 / 8 - 36; y < image.Height * 6 / 8 - 4; y++)
        {
            for (var x = image.Width / 2 + 4; x < image.Width - 4; x++)
            {
                var i = (y * image.Width + x) * 3;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
                count++;
            }
        }
        return sum / (double)count;
    }

    [ScriptedWindowFact]
    public void LoggingOutOnlineSendsWhatIsPendingAndRestartsOnAFreshProfileSignedInAgain()
    {
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = StartAtTheMenu(backend.Environment, "--dev");
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitUntil(() => !string.IsNullOrEmpty(ScriptedGame.ReadSaved(Folder, static p => p.ServerQuarn)), "the account id saved");
        var before = ScriptedGame.ReadSaved(Folder, static p => (p.ServerQuarn, p.LocalQuarn));
        OpenMenuTab(game);
        // Gems from the cheat menu: a save whose score update waits for its interval, so only the log-out sends it.
        Pick(game, "Cheat/");
        var saves = game.Count("profile saved");
        Pick(game, "Gems++");
        game.WaitFor("profile saved", saves + 1);
        var sends = backend.Peer.CallsOf("updatePlayerScore");
        Pick(game, "<");
        Pick(game, "account/");
        game.Screenshot("debug-menu-account");
        Pick(game, "Logout");
        game.WaitFor("StartupTask starting", 2);
        var sentBeforeRestart = backend.Peer.CallsOf("updatePlayerScore");
        game.AcceptTerms();
        game.WaitFor("IsOnline=true, we are CONNECTED!", 2);
        game.WaitFor("OnTransitionOutComplete Transition_Splash", 2);
        var shot = game.Screenshot("debug-menu-logout-menu");

        Assert.True(sentBeforeRestart > sends, "the log-out sent nothing before the restart");
        Assert.Equal(0, game.Count(Halberon.Game.DevTools.MenuAccount.OfflineWarning));
        Assert.Equal(0, game.Count(Halberon.Game.DevTools.MenuAccount.FlushWarning));
        _ = ReadScreenshot(shot);
        // The device forgot its profile: the game came back on a new one, which signed in to the backend again. The
        // backend keeps the account the log-out left, with no profile of its own to hand back.
        var after = ScriptedGame.ReadSaved(Folder, static p => (p.ServerQuarn, p.LocalQuarn, p.Name));
        Assert.NotEqual(before.LocalQuarn, after.LocalQuarn);
        Assert.NotEqual("Racer", after.Name);
        Assert.False(string.IsNullOrEmpty(after.ServerQuarn));
        Assert.NotNull(backend.Peer.User(before.ServerQuarn));
        Assert.DoesNotContain("Exception", game.Output);
    }
}
