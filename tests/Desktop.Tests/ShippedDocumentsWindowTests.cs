namespace Halberon.Desktop.Tests;

/// <summary>
/// A fresh player's first dialog: its terms link hands the system's opener the file address of the document
/// shipped beside the game, and after accepting, the menu's events panel shows this week's event.
/// </summary>
[Collection("Global")]
public sealed class ShippedDocumentsWindowTests() : DesktopRun("halberon-documents-")
{
    // The first dialog's terms link, on the reference screen.
    private static readonly (float X, float Y) TermsLink = (340, 990);

    [ScriptedWindowFact]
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
        using var game = ScriptedGame.StartWith(environment, Folder);
        game.WaitForScreen("StartupTermsAcceptDialog");
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog");

        game.Tap(TermsLink);
        // The stand-in's line is whole once it ends in a newline.
        game.WaitUntil(() => File.Exists(record) && File.ReadAllText(record).EndsWith('\n'), "the opener started");

        var address = File.ReadAllLines(record).Single();
        var uri = new Uri(address);
        Assert.True(uri.IsFile, address);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "documents", "terms.html"), uri.LocalPath);
        Assert.True(File.Exists(uri.LocalPath));

        game.Tap(ScriptedGame.TermsAccept);
        game.WaitFor("StartupTask finished");
        game.WaitFor("OnTransitionInComplete MainMenu");
        game.PastTheWelcome();
        // The splash lifts off the menu last.
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("documents-menu-event");
        Assert.True(File.Exists(shot), game.Output);
        // This week's event started offline with its first mission, and its crest (strong colour on the dark panel) stands at the panel's left.
        Assert.Contains("live_event_id=event-", game.Output);
        var image = ReadScreenshot(shot);
        var crest = Enumerable.Range(40, 80).SelectMany(x => Enumerable.Range(210, 70).Select(y => Pixel(image, x, y)))
            .Count(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 100);
        Assert.True(crest > 200, "no event crest in the panel: " + crest);
    }
}
