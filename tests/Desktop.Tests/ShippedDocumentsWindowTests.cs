using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A fresh player's first dialog: its terms link hands the system's opener the file address of the document
/// shipped beside the game, and after accepting, the menu's events panel shows this week's event.
/// </summary>
[Collection("Global")]
public sealed class ShippedDocumentsWindowTests() : DesktopRun("halberon-documents-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    // Window points of the 540x960 window: the terms link and the accept button of the first dialog.
    private const int TermsX = 170, TermsY = 495, AcceptX = 270, AcceptY = 585;

    [WindowFact]
    public void TheTermsLinkOpensTheShippedDocumentAndTheMenuShowsThisWeeksEvent()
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
        using var game = ScriptedGame.StartWith(environment, Path.Combine(Folder, "data"), shotsUnder: Folder);
        var window = game.WaitForWindow();
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog", Patience);

        Xdo("mousemove", "--window", window, TermsX.ToString(), TermsY.ToString());
        Xdo("click", "1");
        var deadline = DateTime.UtcNow + Patience;
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
            Thread.Sleep(100);

        Assert.True(File.Exists(record), "the opener was never started:\n" + game.Output);
        var address = File.ReadAllLines(record).Single();
        var uri = new Uri(address);
        Assert.True(uri.IsFile, address);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "documents", "terms.html"), uri.LocalPath);
        Assert.True(File.Exists(uri.LocalPath));

        Xdo("mousemove", "--window", window, AcceptX.ToString(), AcceptY.ToString());
        Xdo("click", "1");
        game.WaitFor("StartupTask finished", Patience);
        game.WaitFor("OnTransitionInComplete MainMenu", Patience);
        // The splash lifts off the menu last.
        game.WaitFor("OnTransitionOutComplete Transition_Splash", Patience);
        var shot = game.Screenshot();
        Assert.True(File.Exists(shot), game.Output);
        // This week's event started offline with its first mission, and its crest (strong colour on the dark panel) stands at the panel's left.
        Assert.Contains("live_event_id=event-", game.Output);
        var image = ReadScreenshot(shot);
        var crest = Enumerable.Range(40, 80).SelectMany(x => Enumerable.Range(210, 70).Select(y => Pixel(image, x, y)))
            .Count(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 100);
        Assert.True(crest > 200, "no event crest in the panel: " + crest);
    }
}
