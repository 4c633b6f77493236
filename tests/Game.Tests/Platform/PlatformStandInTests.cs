/*
 * Exercises the desktop and scripted implementations of the platform services: opening addresses,
 * crash logs, attribution, analytics, device facts and sharing. Each test gets a temporary folder
 * of its own and a FreshEngine, whose log it reads for warnings and whose host it steps when an
 * answer is due in a later frame. Programs are not really started: the openers and the share sheet
 * take a delegate that records the ProcessStartInfo they would launch. Tests that change process
 * or thread settings, such as the data folder or the culture, put them back in a finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.StandIns;

/// <summary>
/// Belongs to the collection that runs without parallel tests, since the data folder, the
/// preferences and the log handler used here are shared by the whole process.
/// </summary>
[Collection("Global")]
public sealed class PlatformStandInTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random part of the name gives each
    /// case its own folder, which Dispose deletes with all its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-platform-" + Guid.NewGuid().ToString("N"));
    private readonly FreshEngine engine = new();

    public PlatformStandInTests()
    {
        Directory.CreateDirectory(folder);
        EngineLogHandler.Install();
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Besides foreign schemes this covers an address without a scheme, an empty one, null, and a
    /// web address with a line break inside it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.test/file")]
    [InlineData("market://details?id=x")]
    [InlineData("www.example.test")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://example.test/\nsecond-line")]
    public void OnlyWebAndMailAddressesAreOpenedAndARefusalIsLogged(string? url)
    {
        var launched = new List<ProcessStartInfo>();
        // The delegate reports success, so a false from Open can only mean the address was
        // refused, not that a launch failed.
        var desktop = new DesktopUrlOpener(start => { launched.Add(start); return true; });
        var scripted = new ScriptedUrlOpener();

        Assert.False(desktop.Open(url));
        Assert.False(scripted.Open(url));
        Assert.Empty(launched);
        Assert.Empty(scripted.Opened);
        // One warning from each of the two openers.
        Assert.Equal(2, engine.Log.At(LogLevel.Warn).Count(c => c.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The addresses hold spaces, quotes and characters a shell would act on, and must arrive
    /// unchanged. The last one shows that the scheme is matched without regard to case and that the
    /// address is not rewritten in lower case.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/a b;rm -rf ~|cat $(id) `x` & \"q\" 'r'")]
    [InlineData("http://example.test/?q=1&r=2")]
    [InlineData("mailto:help@example.test?subject=Hi%20there&body=a b")]
    [InlineData("HTTPS://EXAMPLE.TEST/")]
    public void AnAddressReachesTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        ProcessStartInfo? seen = null;
        var desktop = new DesktopUrlOpener(start => { seen = start; return true; });

        Assert.True(desktop.Open(url));

        Assert.NotNull(seen);
        Assert.False(seen.UseShellExecute);
        Assert.Equal(DesktopUrlOpener.OpenerProgram, seen.FileName);
        Assert.Equal(new[] { url }, seen.ArgumentList.ToArray());
        // ProcessStartInfo accepts either Arguments or ArgumentList, and starting a process with
        // both set throws. The list passes each entry as one argument, so nothing splits the
        // address at its spaces.
        Assert.Equal("", seen.Arguments);
    }

    // A game folder holding its documents, with a file beside the game and one in a subfolder of the documents.
    private string GameWithDocuments()
    {
        var game = Path.Combine(folder, "game");
        var documents = Path.Combine(game, "content", "documents");
        Directory.CreateDirectory(Path.Combine(documents, "old"));
        File.WriteAllText(Path.Combine(documents, "terms.html"), "<p>terms</p>");
        // This file must really exist: the refusal of a document in a subfolder then comes from
        // the rule about folders and not from a missing file.
        File.WriteAllText(Path.Combine(documents, "old", "terms.html"), "<p>old</p>");
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "secret");
        return game;
    }

    /// <summary>
    /// Null as the second value means refused. Four settings lead to secret.txt or out of the
    /// documents by dots, plain or percent-encoded; others add a query, a fragment or a host to an
    /// otherwise valid file address. {docs} stands for the documents folder, whose path is not
    /// known until the test runs.
    /// </summary>
    [Theory]
    [InlineData("content/documents/terms.html", "{docs}/terms.html")]
    [InlineData("  content/documents/terms.html ", "{docs}/terms.html")]
    [InlineData("https://example.test/terms", "https://example.test/terms")]
    [InlineData("mailto:help@example.test", "mailto:help@example.test")]
    [InlineData("content/documents/missing.html", null)]
    [InlineData("content/documents/old/terms.html", null)]
    [InlineData("../secret.txt", null)]
    [InlineData("content/documents/../../../secret.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("{docs}/terms.html", "{docs}/terms.html")]
    [InlineData("file://{docs}/../../../secret.txt", null)]
    [InlineData("file://{docs}/%2e%2e/terms.html", null)]
    [InlineData("file://{docs}/terms.html?x=1", null)]
    [InlineData("file://{docs}/terms.html#de", null)]
    [InlineData("file://elsewhere.test/share/terms.html", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("", null)]
    public void ALinkSettingOpensOnlyAShippedDocumentOrAWebOrMailAddress(string setting, string? expected)
    {
        var game = GameWithDocuments();
        var documents = Path.Combine(game, "content", "documents");
        var value = setting.Replace("{docs}", documents, StringComparison.Ordinal);

        // Two steps are tested together: AddressOf turns the setting into an address, resolving
        // relative paths against the game folder, and Check returns that address or null.
        var address = UrlPolicy.Check(Halberon.Game.Screens.ExternalLink.AddressOf(value, game), documents);

        if (expected == null)
        {
            Assert.Null(address);
            Assert.Contains(engine.Log.At(LogLevel.Warn), c => c.Message.StartsWith("Refused to open", StringComparison.Ordinal));
            return;
        }
        // A document is expected back as an absolute file address, even where the setting was a
        // relative path; web and mail addresses come back as they were written.
        Assert.Equal(expected.Contains("{docs}") ? new Uri(expected.Replace("{docs}", documents, StringComparison.Ordinal)).AbsoluteUri : expected, address);
        // LocalPath undoes the escaping, so this proves that the address leads to a real file.
        if (address!.StartsWith("file:", StringComparison.Ordinal))
            Assert.True(File.Exists(new Uri(address).LocalPath));
    }

    [Fact]
    public void AShippedDocumentReachesTheOpenerAsItsFileAddress()
    {
        var documents = UrlPolicy.DocumentsFolder;
        // AbsoluteUri escapes characters such as spaces in the folder's path, giving the form in
        // which the opener must receive it.
        var address = new Uri(Path.Combine(documents, "terms.html")).AbsoluteUri;
        ProcessStartInfo? seen = null;
        var desktop = new DesktopUrlOpener(start => { seen = start; return true; });

        var opened = desktop.Open(address);

        // The test build ships the documents beside itself, as the game does.
        Assert.True(File.Exists(Path.Combine(documents, "terms.html")), documents);
        // Checked after the file's existence, so that a build without its documents fails with
        // their path as the message instead of a bare false.
        Assert.True(opened);
        Assert.Equal(new[] { address }, seen!.ArgumentList.ToArray());
    }

    [Fact]
    public void AnOpenerThatCannotStartIsAFailureWithALogLine()
    {
        // Process.Start throws this exception when the program cannot be started. Open must turn
        // it into false and a warning instead of passing it on.
        var desktop = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "not found"));

        Assert.False(desktop.Open("https://example.test/"));
        Assert.Contains(engine.Log.At(LogLevel.Warn), c => c.Message.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void CrashLogLinesFromManyThreadsAreAllKeptAndTheLogRotatesIntoOneOlderFile()
    {
        // A record is about 38 bytes, so 400 of them come to roughly 15000 and the 4096 byte limit
        // is passed several times. As one older file is kept, early lines are lost here, and this
        // half checks only names, sizes and whole lines.
        var reporter = new DesktopCrashReporter(folder, 4096);
        Parallel.For(0, 400, i => reporter.Log("line " + i.ToString(CultureInfo.InvariantCulture)));

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([DesktopCrashReporter.RotatedFileName, DesktopCrashReporter.FileName], files);
        Assert.True(new FileInfo(reporter.LogPath).Length <= 4096);
        Assert.True(new FileInfo(reporter.RotatedLogPath).Length <= 4096);
        // Every record is whole: no torn lines from concurrent writers.
        foreach (var line in File.ReadAllLines(reporter.LogPath).Concat(File.ReadAllLines(reporter.RotatedLogPath)))
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z LOG line \d+$", line);

        // A limit of 1048576 bytes is far above what 200 lines need, so nothing rotates and each
        // line can be accounted for. The subfolder keeps these files apart from those above; the
        // reporter has to create it itself.
        var small = new DesktopCrashReporter(Path.Combine(folder, "whole"), 1 << 20);
        Parallel.For(0, 200, i => small.Log("line " + i.ToString(CultureInfo.InvariantCulture)));
        // Threads finish in any order, so the numbers are sorted first; a lost or doubled line
        // would break the match with 0 to 199.
        var numbers = File.ReadAllLines(small.LogPath).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)).Order();
        Assert.Equal(Enumerable.Range(0, 200), numbers);
    }

    [Fact]
    public void ExceptionsAndUnhandledExceptionsAreWrittenWithTheirInnerExceptions()
    {
        var reporter = new DesktopCrashReporter(folder, 1 << 20);
        reporter.LogException(new InvalidOperationException("outer", new FormatException("inner cause")));
        // The handler is called directly, since a real unhandled exception would end the test
        // process.
        reporter.OnUnhandled(null, new UnhandledExceptionEventArgs(new ArgumentException("went unhandled"), true));

        var text = File.ReadAllText(reporter.LogPath);
        Assert.Contains("EXCEPTION System.InvalidOperationException: outer", text, StringComparison.Ordinal);
        Assert.Contains("inner cause", text, StringComparison.Ordinal);
        Assert.Contains("UNHANDLED System.ArgumentException: went unhandled", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps successful conversions and throws from the other callbacks, so an unexpected one is
    /// not silently passed over.
    /// </summary>
    private sealed class RecordingAttributionCallbacks : IAttributionCallbacks
    {
        public List<string> Conversions { get; } = [];

        public void onConversionDataSuccess(string conversionData) => Conversions.Add(conversionData);

        public void onConversionDataFail(string error) => throw new InvalidOperationException(error);

        public void onAppOpenAttribution(string attributionData) => throw new InvalidOperationException(attributionData);

        public void onAppOpenAttributionFailure(string error) => throw new InvalidOperationException(error);
    }

    [Fact]
    public void TheDesktopAttributionKeepsItsInstallIdAndReportsOneOrganicConversionEachStart()
    {
        // Points the process-wide data folder at the temporary one; the finally block passes null
        // to undo it.
        AppInfo.UseDataFolder(folder);
        try
        {
            // Without a stored id the first service counts as a first launch.
            Prefs.DeleteKey(DesktopAttributionService.InstallIdKey);
            var callbacks = new RecordingAttributionCallbacks();
            var first = new DesktopAttributionService();
            first.Initialise("", "", callbacks);
            first.RequestConversionData("Receiver");
            first.Start();
            // The second Start must not lead to a second report. Nothing arrives during the calls
            // themselves, and three frames leave time for a surplus report to show up.
            first.Start();
            Assert.Empty(callbacks.Conversions);
            engine.Host.Step(3);

            var id = first.InstallId;
            Assert.Equal(32, id.Length);
            // A new object plays the next start of the game. It finds the stored id before
            // Initialise is called, and its report says that this is no first launch.
            var again = new DesktopAttributionService();
            Assert.Equal(id, again.InstallId);
            again.Initialise("", "", callbacks);
            again.RequestConversionData("Receiver");
            again.Start();
            engine.Host.Step();

            Assert.Equal(2, callbacks.Conversions.Count);
            var records = callbacks.Conversions.Select(c => JsonDocument.Parse(c).RootElement).ToList();
            Assert.All(records, r => Assert.Equal("Organic", r.GetProperty("af_status").GetString()));
            Assert.All(records, r => Assert.False(r.TryGetProperty("af_dp", out _)));
            // The flags are JSON strings, not booleans; GetString would throw on a boolean.
            Assert.Equal(["true", "false"], records.Select(r => r.GetProperty("is_first_launch").GetString()));
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }

    [Fact]
    public void TheDesktopSessionIdComesTheFrameAfterItWasAskedForAndEventsAreJsonLinesWithIt()
    {
        var analytics = new DesktopCloudAnalytics(folder);
        // Logged before an id was asked for, so its line carries session 0, the same value an
        // unanswered request shows.
        analytics.LogEvent("before", []);
        var request = analytics.RequestSessionId();

        Assert.False(request.IsCompleted);
        Assert.Equal(0, request.SessionId);
        engine.Host.Step();
        Assert.True(request.IsCompleted);
        Assert.True(request.SessionId > 0);
        Assert.Equal("desktop", analytics.DefaultAppId);

        analytics.LogEvent("game_session_start", [new("a", "1"), new("quote", "say \"hi\"\n")]);

        // The line break inside the quote parameter has to be escaped as JSON, or the file would
        // have more than two lines.
        var lines = File.ReadAllLines(analytics.LogPath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(0, first.RootElement.GetProperty("session").GetInt64());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("game_session_start", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(request.SessionId, second.RootElement.GetProperty("session").GetInt64());
        var parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal("1", parameters.GetProperty("a").GetString());
        Assert.Equal("say \"hi\"\n", parameters.GetProperty("quote").GetString());
    }

    [Fact]
    public void AScriptedSessionIdComesOnlyWhenGrantedAndOnlyOnce()
    {
        var analytics = new ScriptedCloudAnalytics();
        var request = analytics.RequestSessionId();
        // Five frames pass without an answer: unlike the desktop version, this one waits for
        // GrantSessionId.
        engine.Host.Step(5);
        Assert.False(request.IsCompleted);

        analytics.GrantSessionId(42);
        // A second grant is ignored and does not throw; the request keeps 42.
        analytics.GrantSessionId(43);
        Assert.True(request.IsCompleted);
        Assert.Equal(42, request.SessionId);

        analytics.LogEvent("e", [new("k", "v")]);
        Assert.Equal("v", Assert.Single(analytics.Events).Parameters.Single().Value);
    }

    [Fact]
    public void OfManyCompletersOnlyTheFirstWinsAndItsIdIsTheOneKept()
    {
        for (var round = 0; round < 200; round++)
        {
            var request = new SessionIdRequest();
            var winners = new System.Collections.Concurrent.ConcurrentBag<long>();
            // The upper bound is exclusive, so ids 1 to 8 compete. Complete returns true to the
            // one caller whose id was stored, and 200 rounds give a race many chances to show.
            Parallel.For(1, 9, id =>
            {
                if (request.Complete(id))
                    winners.Add(id);
            });
            Assert.Equal(request.SessionId, Assert.Single(winners));
        }
    }

    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("en-GB", SystemLanguage.English)]
    public void TheDesktopLanguageIsTheUserInterfaceCulturesLanguage(string culture, SystemLanguage expected)
    {
        // The culture belongs to the running thread, so it is saved here and restored even when an
        // assertion fails.
        var previous = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var device = new DesktopDeviceFacts();
            Assert.Equal(expected, device.Language);
            Assert.Equal(DeviceInfo.Model ?? "unknown", device.Model);
            Assert.Equal(Screen.Dpi, device.Dpi);
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void TheDesktopShareSheetLogsTheRequestAndOpensTheFilesFolderAsOneArgument()
    {
        // A folder name a shell would split and expand.
        var reports = Directory.CreateDirectory(Path.Combine(folder, "a b;$(id)")).FullName;
        var file = Path.Combine(reports, "Logs.txt");
        File.WriteAllText(file, "log");
        var launched = new List<ProcessStartInfo>();
        var sheet = new DesktopShareSheet(start => { launched.Add(start); return true; });
        var request = new ShareRequest { Subject = "Bug Report for: Halberon", Text = "See attachments" };

        Assert.True(request.AddFile(file));
        // A missing file is turned down with a warning and left out of Files, while the request
        // stays usable with the file it already has.
        Assert.False(request.AddFile(Path.Combine(reports, "missing.txt")));
        sheet.Open(request);

        Assert.Equal([file], request.Files);
        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal(DesktopUrlOpener.OpenerProgram, start.FileName);
        // The sheet opens the folder that holds the file, not the file, and passes its odd name as
        // a single argument.
        Assert.Equal([reports], start.ArgumentList);
        Assert.Contains(engine.Log.Calls, c => c.Message.Contains("Bug Report for: Halberon", StringComparison.Ordinal) && c.Message.Contains(reports, StringComparison.Ordinal));
        Assert.Contains(engine.Log.At(LogLevel.Warn), c => c.Message.Contains("missing.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void AShareWithoutFilesOpensNoFolder()
    {
        var launched = 0;
        var sheet = new DesktopShareSheet(_ => { launched++; return true; });

        // Without a file there is no folder to show, so the launch delegate must not be called at
        // all.
        sheet.Open(new ShareRequest { Subject = "s", Text = "t" });

        Assert.Equal(0, launched);
    }
}
