/*
 * Checks how logged entries become a mailto link: address, subject, escaping, order and length
 * limit, and how the plug-in's menu entries come and go. Each test registers the plug-in on the
 * console the scope started, logs through ConsoleScope.Log, and reads the link from a scripted
 * opener that the constructor installs for the whole process. Preferences are kept in memory, so
 * an address saved by one test does not reach the next. Engine log lines are gathered as well, to
 * prove what must not appear there.
 */
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.DevTools;

public sealed class KQCEmailTests : GameTest
{
    /// <summary>
    /// Larger than the 2000 entries of the over-long test, so whatever is missing from that link
    /// was cut by the length limit and not overwritten in the ring.
    /// </summary>
    private readonly ConsoleScope scope = new(ringSize: 2048);
    private readonly MemoryPrefsStorage prefs = new();
    private readonly ScriptedUrlOpener opener = new();
    private readonly List<string> engineLines = [];

    public KQCEmailTests()
    {
        EnvironmentPrefs.Init(prefs);
        PlatformServices.UrlOpener = opener;
        EngineLog.MessageReceived += OnEngineLine;
    }

    public override void Dispose()
    {
        // The event is static: left attached, it would keep this instance alive and go on filling
        // its list during later tests.
        EngineLog.MessageReceived -= OnEngineLine;
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        scope.Dispose();
        base.Dispose();
    }

    private void OnEngineLine(string text, string stack, LogType type) => engineLines.Add(text);

    private string Send(KQCEmail email)
    {
        email.SendEmail();
        Assert.NotEmpty(opener.Opened);
        return opener.Opened[^1];
    }

    /// <summary>
    /// Takes everything after "&amp;body=" as the body, so it relies on the body being the link's
    /// last parameter; a link without one gives an empty string.
    /// </summary>
    private static string Body(string url)
    {
        var at = url.IndexOf("&body=", StringComparison.Ordinal);
        return at < 0 ? "" : Uri.UnescapeDataString(url[(at + "&body=".Length)..]);
    }

    [Fact]
    public void The_link_carries_the_subject_and_one_escaped_line_per_entry_in_order()
    {
        var email = KQCEmail.RegisterToConsole("team@example.com", null)!;
        ConsoleScope.Log(LogLevel.Info, "first line", "Net");
        ConsoleScope.Log(LogLevel.Warn, "second");

        var url = Send(email);

        Assert.StartsWith("mailto:team@example.com?subject=Console%20Log&body=", url);
        Assert.Contains("%0A", url);
        Assert.DoesNotContain("+", url);
        // Every entry ends in a line feed, so two entries split into three parts, the last one
        // empty.
        var lines = Body(url).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d - Net Info first line$", lines[0]);
        // An entry without a channel leaves that place empty between its two spaces, hence the
        // double space before Warn.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d -  Warn second$", lines[1]);
        Assert.Equal("", lines[2]);
    }

    [Fact]
    public void Inverted_puts_the_newest_entry_first()
    {
        var email = KQCEmail.RegisterToConsole(null, null)!;
        email.Inverted = true;
        ConsoleScope.Log(LogLevel.Info, "old");
        ConsoleScope.Log(LogLevel.Info, "new");

        var lines = Body(Send(email)).Split('\n');

        Assert.EndsWith("new", lines[0]);
        Assert.EndsWith("old", lines[1]);
    }

    /// <summary>
    /// Null and empty both fall back to the registered address. A saved address that is refused
    /// does not: the link then has no recipient at all. Reserved characters before the @ are
    /// escaped, so "?cc=" there cannot start a parameter, while the same text after the @ makes the
    /// address refused.
    /// </summary>
    [Theory]
    [InlineData(null, "mailto:fallback@example.com?")]
    [InlineData("", "mailto:fallback@example.com?")]
    [InlineData("saved@example.com", "mailto:saved@example.com?")]
    [InlineData("a b&c?cc=x@d.e", "mailto:a%20b%26c%3Fcc%3Dx@d.e?")]
    [InlineData("a@b.c?cc=x", "mailto:?")]
    [InlineData("not an address", "mailto:?")]
    public void The_saved_address_wins_over_To_and_stays_one_address(string? saved, string start)
    {
        if (saved != null)
            KQEmailEntry.SetEmail(saved);
        var email = KQCEmail.RegisterToConsole("fallback@example.com", null)!;

        var url = Send(email);

        Assert.StartsWith(start, url);
        Assert.DoesNotContain("&cc=", url);
    }

    [Fact]
    public void An_empty_log_gives_a_subject_and_no_body_and_no_address_gives_none()
    {
        Logger.Clear();
        var email = KQCEmail.RegisterToConsole(null, "Crash report")!;

        Assert.Equal("mailto:?subject=Crash%20report", Send(email));
    }

    [Fact]
    public void The_address_never_reaches_a_log()
    {
        var email = KQCEmail.RegisterToConsole(null, null)!;
        KQEmailEntry.SetEmail("secret.person@example.com");
        ConsoleScope.Log(LogLevel.Info, "something");

        Send(email);

        Assert.DoesNotContain(engineLines, l => l.Contains("secret.person", StringComparison.Ordinal));
        Assert.DoesNotContain(scope.Recorder.Calls, c => c.Line.Contains("secret.person", StringComparison.Ordinal));
    }

    [Fact]
    public void An_over_long_log_keeps_the_newest_entries_and_says_how_many_went()
    {
        var email = KQCEmail.RegisterToConsole("a@b.c", null)!;
        var filler = new string('x', 90);
        for (var i = 0; i < 2000; i++)
            ConsoleScope.Log(LogLevel.Info, "entry " + i + " " + filler);

        var url = Send(email);

        // The lower bound shows the space is used: at most 400 characters may stay free.
        Assert.InRange(url.Length, KQCEmail.MaxUrlLength - 400, KQCEmail.MaxUrlLength);
        var lines = Body(url).TrimEnd('\n').Split('\n');
        Assert.Contains("entry 1999 ", lines[^2]);
        // The last line is the note, the others are entries. If 12 were kept, the note would say
        // 1988 and the first line would be entry 1988, as numbering starts at 0. The space after
        // the number stops 198 from matching 1988.
        var kept = lines.Length - 1;
        Assert.Equal("(" + (2000 - kept) + " older entries left out)", lines[^1]);
        Assert.Contains("entry " + (2000 - kept) + " ", lines[0]);
    }

    [Fact]
    public void A_post_formatter_that_grows_the_text_still_keeps_the_link_in_bounds()
    {
        var email = KQCEmail.RegisterToConsole(null, null)!;
        // Doubling the body after it was built means the limit has to hold for the formatter's
        // result, not just for its input.
        email.PostFormatter = body => body + body;
        for (var i = 0; i < 400; i++)
            ConsoleScope.Log(LogLevel.Info, "entry " + i + " " + new string('y', 90));

        Assert.InRange(Send(email).Length, 1000, KQCEmail.MaxUrlLength);
    }

    [Fact]
    public void The_menu_entries_send_and_prompt_and_go_with_the_plug_in()
    {
        var console = scope.Kq;
        console.Visible = true;
        var email = KQCEmail.RegisterToConsole("a@b.c", null)!;

        Assert.True(console.Menu.Activate("Email"));
        Assert.Single(opener.Opened);
        Assert.True(console.Menu.Activate("dev/Set Email"));
        Assert.NotNull(console.SceneObject.GetComponent<KQEmailEntry>());
        Assert.False(console.Visible);

        // Destroying the component must take both menu entries along, or they would call into a
        // dead plug-in.
        Component.DestroyImmediate(email);

        Assert.False(console.Menu.Activate("Email"));
        Assert.False(console.Menu.Activate("dev/Set Email"));
    }

    [Fact]
    public void Registering_before_the_console_exists_gives_none()
    {
        using var bare = new ConsoleScope(start: false);

        Assert.Null(KQCEmail.RegisterToConsole("a@b.c", null));
        Assert.False(KQConsole.Exists);
    }
}
