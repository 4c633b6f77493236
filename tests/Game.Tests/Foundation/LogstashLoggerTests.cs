/*
 * Checks which log entries LogstashLogger passes to its sender and which fields it adds to them.
 * The constructor joins a recording sender, a throttle around the default strategy and a clock
 * held in a field, then makes the logger the only handler of the static Logger. Tests log through
 * Logger and inspect the sent records, and some change the settings first, which takes effect
 * because the logger consults them after construction. Logger and EngineLoop are static, so
 * Dispose resets both.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class LogstashLoggerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingSender sender = new();
    private readonly LogstashLoggerSettings settings = new() { CollaterConfig = null };
    private readonly LogstashLogger logger;
    /// <summary>
    /// The throttle reads this field through a lambda on each query, so a test moves time by
    /// assigning to it and never waits.
    /// </summary>
    private DateTime now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public LogstashLoggerTests()
    {
        settings.SenderStrategy = new ThrottleStrategy(new DefaultSenderStrategy(), () => now);
        logger = new LogstashLogger(sender, settings);
        Logger.Init([logger], 64);
    }

    public void Dispose()
    {
        Logger.Init([new ConsoleLogger()], 8);
        EngineLoop.Reset();
        culture.Dispose();
    }

    private sealed class RecordingSender : ILogstashSender
    {
        public List<(string Message, Dictionary<string, object?> Fields)> Sent { get; } = [];

        public void Send(string message, Dictionary<string, object?> fields)
        {
            // The dictionary is copied so that a later change by the caller cannot alter a
            // recorded entry, and the lock covers sends from more than one thread.
            lock (Sent)
                Sent.Add((message, new Dictionary<string, object?>(fields)));
        }
    }

    [Fact]
    public void RepeatsAreThinnedToTheFirstAndTenth()
    {
        // Of fifteen equal lines only the 1st and the 10th go out, and the 10th carries the count
        // as "repetitions".
        for (var i = 0; i < 15; i++)
            Logger.ErrorCh("Game", 7, "same line");

        Assert.Equal(2, sender.Sent.Count);
        Assert.False(sender.Sent[0].Fields.ContainsKey("repetitions"));
        Assert.Equal(10, sender.Sent[1].Fields["repetitions"]);
        Assert.Equal("Error", sender.Sent[1].Fields["level"]);
        Assert.Equal("Game", sender.Sent[1].Fields["channel"]);

        // A different line ends the run, so the next "same line" counts as a first one again and
        // goes out without a count.
        Logger.ErrorCh("Game", 7, "another line");
        Logger.ErrorCh("Game", 7, "same line");
        Assert.Equal(4, sender.Sent.Count);
        Assert.False(sender.Sent[3].Fields.ContainsKey("repetitions"));
    }

    [Fact]
    public void DefaultFilterSendsErrorsAndCodedWarnings()
    {
        // Of these four, the warning without a code and the info line are held back.
        Logger.WarnCh("UI", "plain warning");
        Logger.Warn(Logger.Start().Write("coded warning"), 57, "UI");
        Logger.Info("info");
        Logger.ErrorCh("UI", 12, "an error");

        Assert.Equal(["coded warning", "an error"], sender.Sent.Select(s => s.Message));
        Assert.Equal("57", sender.Sent[0].Fields["errorCode"]);
        Assert.Equal("12", sender.Sent[1].Fields["errorCode"]);
        Assert.EndsWith("Z", (string)sender.Sent[0].Fields["clientUtcDate"]!);
        // 28 characters is a UTC time with seven decimals: 19 up to the seconds, 8 for the point
        // and digits, 1 for the Z.
        Assert.Equal(28, ((string)sender.Sent[0].Fields["clientUtcDate"]!).Length);
    }

    [Fact]
    public void PerChannelLevelsOverrideTheMinimum()
    {
        var strategy = new DefaultSenderStrategy();
        // Channel names are matched by case: "Network" is let through from Info up, while
        // "network" falls back to the general minimum and is dropped.
        strategy.levelForChannel["Network"] = LogLevel.Info;
        settings.SenderStrategy = strategy;

        Logger.InfoCh("Network", "connected");
        Logger.InfoCh("network", "other channel");

        Assert.Equal("connected", Assert.Single(sender.Sent).Message);
    }

    [Fact]
    public void TheSixtyFirstRecordOfAPeriodIsDropped()
    {
        // Each text is different, so the thinning of repeats plays no part and only the limit of
        // 60 per period acts.
        for (var i = 0; i < 61; i++)
            Logger.ErrorCh("Game", 1, "line " + i);
        Assert.Equal(60, sender.Sent.Count);

        // 61 seconds later a new period has begun. The total of 61 shows that the dropped line is
        // not sent afterwards.
        now += TimeSpan.FromSeconds(61);
        Logger.ErrorCh("Game", 1, "new period");
        Assert.Equal("new period", sender.Sent[^1].Message);
        Assert.Equal(61, sender.Sent.Count);
    }

    [Fact]
    public void ThrottleNeedsADelegate() =>
        Assert.Equal("Delegate logstrategy expect (Parameter 'delegateStrategy')",
            Assert.Throws<ArgumentException>(() => new ThrottleStrategy(null!)).Message);

    /// <summary>
    /// The rows fix the parsing rules: brackets keep a value with blanks together and hide the
    /// pairs inside them, the first of two equal keys wins, blanks around "=" are allowed, a key
    /// without a value is skipped, and a bracket that is not closed ends its value at the next
    /// blank.
    /// </summary>
    [Theory]
    [InlineData("sku=gold price={1.99 USD} note=(a b) user_id=7", "sku=gold|price={1.99 USD}|note=(a b)|user_id=7")]
    [InlineData("nothing here {a=1 b=2}", "")]
    [InlineData("k=1 k=2", "k=1")]
    [InlineData("x = 5 empty= ", "x=5")]
    [InlineData("level=Debug open={unclosed value", "open={unclosed")]
    [InlineData("nested={a [b] (c {d})} tail", "nested={a [b] (c {d})}")]
    public void KeyValuePairsBecomeFields(string message, string expected)
    {
        // "level" is present beforehand, as in a real record, and is removed before comparing, so
        // the expected text lists only what the message added.
        var fields = new Dictionary<string, object?> { ["level"] = "Error" };
        LogstashLogger.ExtractExtraParametersFromObjects(fields, new CharArray().Write(message));
        fields.Remove("level");
        Assert.Equal(expected, string.Join("|", fields.Select(f => f.Key + "=" + f.Value)));
    }

    [Fact]
    public void ExceptionDataAndExtractedFieldsGoOut()
    {
        settings.AutoExtractExtraParameters = true;
        settings.ExtraFieldsPopulator = f => f["build"] = "1.60";
        var failure = new InvalidOperationException("boom");
        // Only "offer" goes out, with a prefix. "level", which is also the name of a regular
        // field, and the entry with a null value are left out.
        failure.Data["offer"] = "gold-pack";
        failure.Data["level"] = "shadowed";
        failure.Data["none"] = null;

        Logger.Error(Logger.Start().Write("purchase failed sku=gold"), 99, failure, "Shop");

        var fields = Assert.Single(sender.Sent).Fields;
        Assert.Equal("gold-pack", fields["exceptionData.offer"]);
        Assert.False(fields.ContainsKey("exceptionData.level"));
        Assert.False(fields.ContainsKey("exceptionData.none"));
        Assert.Equal(typeof(InvalidOperationException).FullName, fields["exceptionType"]);
        Assert.Equal("gold", fields["sku"]);
        Assert.Equal("1.60", fields["build"]);
        // The exception was never thrown and so has no trace of its own, yet the field must be
        // there.
        Assert.True(fields.ContainsKey("stackTrace"));
    }

    [Fact]
    public void RecentLinesAreAttachedWhenAsked()
    {
        settings.LogHistoryLength = 3;
        Logger.ErrorCh("Game", 5, "with history");
        // The attached history includes the line that is being sent.
        Assert.Contains("with history", (string)sender.Sent[0].Fields["previousLogMessages"]!);
    }

    [Fact]
    public void EntriesFromOtherThreadsAreSentOnTheMainThreadByTheServicer()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // The servicer is fetched on the main thread before the worker logs, and a second call for
        // the same logger returns the same object.
        var servicer = LogstashMainThreadServicer.Get(logger);
        Assert.Same(servicer, LogstashMainThreadServicer.Get(logger));

        var worker = new Thread(() => Logger.ErrorCh("Net", 3, "from worker"));
        worker.Start();
        worker.Join();
        // The worker has ended, so an empty list shows that its entry was held back. The frame
        // stepped next sends it.
        Assert.Empty(sender.Sent);

        new HeadlessHost().Step();

        Assert.Equal("from worker", Assert.Single(sender.Sent).Message);
        Assert.NotNull(SceneObject.Find("/" + LogstashMainThreadServicer.ObjectName));
    }
}
