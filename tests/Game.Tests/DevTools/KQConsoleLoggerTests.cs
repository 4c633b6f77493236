/*
 * Covers the log handler that feeds the console: queueing from worker threads, folding of repeats,
 * the channel list, line formatting, opening or toasting on errors, and text search. Entries
 * logged on the main thread reach the responder at once; those from other threads wait in a queue
 * until a frame step, a flush or the next main-thread entry drains it. Most tests compare the
 * exact text events kept by the recording responder, so both order and indexes count. The handler
 * under test is the one that the current scope put in the process logger.
 */
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.DevTools;

/// <summary>
/// Logger, engine log and console are process-wide, and xUnit does not run tests of one collection
/// in parallel.
/// </summary>
[Collection("Global")]
public sealed class KQConsoleLoggerTests : IDisposable
{
    private readonly ConsoleScope scope = new();

    /// <summary>
    /// Attached after the scope has started the console, so anything logged during the start is not
    /// among the events.
    /// </summary>
    public KQConsoleLoggerTests() => scope.Handler.SetLogResponder(scope.Responder);

    public void Dispose() => scope.Dispose();

    private static void Log(LogLevel level, string text, string? channel = null) => ConsoleScope.Log(level, text, channel);

    [Fact]
    public void AWorkersErrorWaitsForTheMainThreadThenArrivesInOrderWithinAFrame()
    {
        scope.Handler.ShowConsoleOnError = true;
        ConsoleScope.OnWorker(() =>
        {
            Log(LogLevel.Info, "first", "Net");
            Log(LogLevel.Error, "broken", "Net");
            Log(LogLevel.Info, "third", "Net");
        });
        // OnWorker joins its thread, so all three entries are already queued here; only the main
        // thread's turn is missing.
        Assert.Empty(scope.Responder.Events);
        Assert.False(scope.Kq.Visible);
        Assert.Equal(3, scope.Handler.QueuedCount);

        // The console then says, in the same frame's GUI pass, that the error showed it.
        scope.Host.Step();
        Assert.Equal(["added 0 first", "added 1 broken", "added 2 third", "added 3 Console shown"], scope.Responder.Events);
        Assert.True(scope.Kq.Visible);
        Assert.Equal(0, scope.Handler.QueuedCount);
    }

    /// <summary>
    /// The drain comes before the new entry is added, so the worker's earlier line gets index 0 and
    /// log order is kept.
    /// </summary>
    [Fact]
    public void TheMainThreadLoggingDrainsTheQueueFirst()
    {
        ConsoleScope.OnWorker(() => Log(LogLevel.Info, "from worker", "Net"));
        Log(LogLevel.Info, "from main", "UI");
        Assert.Equal(["added 0 from worker", "added 1 from main"], scope.Responder.Events);
        Assert.Equal([KQConsoleLogger.AllChannels, KQConsoleLogger.NoChannel, "Net", "UI"], scope.Handler.Channels);
    }

    [Fact]
    public void AQueuedEntryKeepsItsOwnText()
    {
        // The worker's second line is written into the buffer its first line handed back.
        ConsoleScope.OnWorker(() =>
        {
            Log(LogLevel.Info, "one");
            Log(LogLevel.Info, "two!");
        });
        scope.Handler.FlushQueuedThreadLogs();
        Assert.Equal(["added 0 one", "added 1 two!"], scope.Responder.Events);
    }

    /// <summary>
    /// The 2000 entries far exceed the scope's ring of 64, so they are counted from the responder's
    /// events and not from the ring. Each text is unique, so none is folded into a repeat.
    /// </summary>
    [Fact]
    public void EntriesFromManyThreadsAreNeverDropped()
    {
        const int perThread = 500;
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
                Log(LogLevel.Info, $"w{t} {i}", "T" + t);
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        scope.Host.Step();
        var added = scope.Responder.Events.Where(e => e.StartsWith("added", StringComparison.Ordinal)).ToList();
        Assert.Equal(4 * perThread, added.Count);
        for (var t = 0; t < 4; t++)
        {
            // An event reads like "added 7 w2 31": the spaces around the worker's name pick its
            // own lines and the last word is its counter. Order is checked per worker only, since
            // threads interleave freely.
            var mine = added.Where(e => e.Contains($" w{t} ", StringComparison.Ordinal)).Select(e => e.Split(' ')[^1]);
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => i.ToString()), mine);
        }
    }

    [Fact]
    public void RepeatsRaiseTheCountWithoutANewEntry()
    {
        var before = scope.Handler.stateHash;
        for (var i = 0; i < 5; i++)
            Log(LogLevel.Warn, "Retrying", "Network");
        Assert.Equal(["added 0 Retrying", "repeated", "repeated", "repeated", "repeated"], scope.Responder.Events);
        // The new entry and its four repeats each move the hash by one. The sum is unchecked
        // because the hash is a counter that may pass the end of int.
        Assert.Equal(unchecked(before + 5), scope.Handler.stateHash);
        var line = Logger.Ring.GetLogLine(0).GetKQConsoleMessage(false);
        // Once an entry has repeated, its count stands where the timestamp would be.
        Assert.Equal("5 x -Retrying", line);
    }

    /// <summary>
    /// The channel column is ten characters wide: "Network" gets three spaces, twelve letters lose
    /// two, and null gives ten spaces, so messages line up. Without the channel, the column and its
    /// dash both go.
    /// </summary>
    [Theory]
    [InlineData("Network", true, "12:04:59.031-Network   -Connected")]
    [InlineData("ABCDEFGHIJKL", true, "12:04:59.031-ABCDEFGHIJ-Connected")]
    [InlineData("abc", true, "12:04:59.031-abc       -Connected")]
    [InlineData(null, true, "12:04:59.031-          -Connected")]
    [InlineData("Network", false, "12:04:59.031-Connected")]
    public void ConsoleLinesCutOrPadTheChannelToTen(string? channel, bool includeChannel, string expected)
    {
        var entry = new LogEntry
        {
            timestamp = new DateTime(2026, 5, 1, 12, 4, 59, 31),
            channel = channel,
            repetitions = 1,
            message = new CharArray().Write("Connected"),
        };
        Assert.Equal(expected, entry.GetKQConsoleMessage(includeChannel));
    }

    [Fact]
    public void LongMessagesAreCutToTheEngineTextLimit()
    {
        var entry = new LogEntry { repetitions = 3, channel = "c", message = new CharArray().Write(new string('x', 20_000)) };
        var line = entry.GetKQConsoleMessage(true);
        // The count and channel prefix is part of the limited length here, whereas
        // GetMessageToShowInLog puts its "3x " on top of a message already cut to the limit.
        Assert.Equal(LogEntryExtensions.EngineTextLimit, line.Length);
        Assert.StartsWith("3 x -c         -xxx", line);
        Assert.Equal(LogEntryExtensions.EngineTextLimit, entry.GetEngineLimitedMessage().Length);
        Assert.Equal("3x " + new string('x', LogEntryExtensions.EngineTextLimit), entry.GetMessageToShowInLog(true));
        Assert.Equal("c", entry.GetChannel());
        Assert.Equal(" - ", new LogEntry { channel = "" }.GetChannel());
    }

    /// <summary>
    /// Opening the console switches the option off, so someone who hides it again is not
    /// interrupted by the next error.
    /// </summary>
    [Fact]
    public void ShowConsoleOnErrorOpensTheConsoleOnceOnly()
    {
        scope.Handler.ShowConsoleOnError = true;
        Log(LogLevel.Warn, "just a warning");
        Assert.False(scope.Kq.Visible);
        Log(LogLevel.Error, "first error");
        Assert.True(scope.Kq.Visible);
        Assert.False(scope.Handler.ShowConsoleOnError);
        scope.Kq.Visible = false;
        Log(LogLevel.Error, "second error");
        Assert.False(scope.Kq.Visible);
    }

    [Fact]
    public void ShowToastOnErrorStartsANineSecondToastAndLeavesAPendingOneAlone()
    {
        scope.Handler.ShowToastOnError = true;
        scope.Host.Step(30);
        Log(LogLevel.Info, "fine");
        Assert.False(KQConsole.ToastLog.HasValue);
        Log(LogLevel.Error, "first error");
        // "fine" took index 0, so the first error is entry 1.
        Assert.Equal(1, KQConsole.ToastLog.LogIndex);
        var expiry = KQConsole.ToastExpiry;
        Assert.Equal(EngineTime.UnscaledTime + 9, expiry, 3);

        scope.Host.Step(60);
        // A pending toast keeps both its entry and its expiry; only after it is cleared can
        // another error start a new one.
        Log(LogLevel.Error, "second error");
        Assert.Equal(1, KQConsole.ToastLog.LogIndex);
        Assert.Equal(expiry, KQConsole.ToastExpiry);

        KQConsole.ToastLog.Clear();
        Log(LogLevel.Error, "third error");
        // The first error's toast, drawn while the console was hidden, said where its SHOW was: one entry more.
        Assert.Equal(4, KQConsole.ToastLog.LogIndex);
    }

    /// <summary>
    /// Indexes start again at 0 after a clear, so a reference held from before would point at a
    /// different entry. The hash must move too, since the log changed.
    /// </summary>
    [Fact]
    public void ClearEmptiesTheLogAndTheChannels()
    {
        Log(LogLevel.Info, "a", "Net");
        Log(LogLevel.Info, "b", "UI");
        var before = scope.Handler.stateHash;
        scope.Handler.Clear();
        Assert.Equal([KQConsoleLogger.AllChannels, KQConsoleLogger.NoChannel], scope.Handler.Channels);
        Assert.NotEqual(before, scope.Handler.stateHash);
        Assert.Equal(-1, Logger.Ring.GetLatestIndex());
        Assert.Equal("cleared", scope.Responder.Events[^1]);
        Log(LogLevel.Info, "c", "UI");
        Assert.Equal("added 0 c", scope.Responder.Events[^1]);
    }

    /// <summary>
    /// With room for four, the fifth entry is announced first and the loss of the oldest after it.
    /// The added index keeps climbing, while the removed index is 0 both times.
    /// </summary>
    [Fact]
    public void TheResponderHearsWhenTheRingOverwritesItsOldest()
    {
        using var small = new ConsoleScope(ringSize: 4);
        small.Handler.SetLogResponder(small.Responder);
        for (var i = 0; i < 6; i++)
            Log(LogLevel.Info, "line " + i);
        Assert.Equal(["added 0 line 0", "added 1 line 1", "added 2 line 2", "added 3 line 3", "added 4 line 4", "removed 0", "added 5 line 5", "removed 0"],
            small.Responder.Events);
    }

    [Fact]
    public void TheStateHashStartsAtTheLowestValueAndWraps()
    {
        var fresh = new KQConsoleLogger();
        Assert.Equal(int.MinValue, fresh.stateHash);
        // Constructing a handler makes it the static instance, replacing the one the scope made.
        Assert.Same(fresh, KQConsoleLogger.Instance);
        for (var i = 0; i < 3; i++)
            fresh.Changed();
        Assert.Equal(int.MinValue + 3, fresh.stateHash);
    }

    /// <summary>
    /// "aaab" needs a retry from the second letter after a partial match at the first. An empty
    /// word is found at 0. Letters are compared one to one, so "ß" does not match "SS".
    /// </summary>
    [Theory]
    [InlineData("Connection LOST to host", "lost", 11)]
    [InlineData("abc", "ABC", 0)]
    [InlineData("ab", "abc", -1)]
    [InlineData("abc", "", 0)]
    [InlineData("aaab", "aab", 1)]
    [InlineData("Straße", "STRASSE", -1)]
    public void SearchIgnoresCase(string text, string word, int found) =>
        Assert.Equal(found, new CharArray().Write(text).FindSequenceIgnoreCase(word));

    [Fact]
    public void SearchStaysInsideItsRange()
    {
        var text = new CharArray().Write("needle hay needle");
        Assert.Equal(11, text.FindSequenceIgnoreCase("NEEDLE", 1, text.Length));
        // The last argument is an exclusive end, not a count: the second "needle" fills 11 to 16,
        // so an end of 16 misses its last letter.
        Assert.Equal(-1, text.FindSequenceIgnoreCase("needle", 1, 16));
        // A negative start is tolerated; the first "needle" needs an end of 6, so 5 finds nothing.
        Assert.Equal(-1, text.FindSequenceIgnoreCase("needle", -5, 5));
        // Six letters from 12 would run to 18 in a text of 17, which gives false and not an
        // exception.
        Assert.False(text.SequenceEqualIgnoreCase("needle", 12));
    }
}
