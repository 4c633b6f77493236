/*
 * Exercises the static Logger and the LogRing behind it: line format, folding of repeats,
 * wrap-around, buffer pooling, collation, handler calls and use from many threads. The constructor
 * installs an 8-slot ring with a recording handler; tests write lines, often through Add, and then
 * read Logger.Ring or the recorded calls. A message buffer goes from Logger.Start to EndMessage,
 * which copies the text into a slot and returns the buffer to the pool. Tests that need another
 * size or other handlers call Logger.Init again. Logger and the console streams belong to the
 * whole process, so the class runs in the "Global" collection and Dispose puts a console logger
 * back.
 */
using System.Text;
using System.Text.RegularExpressions;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class LogRingTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler handler = new();

    public LogRingTests() => Logger.Init([handler], 8);

    public void Dispose()
    {
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Builds an entry without going through a ring. The fixed time makes the expected prefix
    /// 09:05:03.007, and a null text leaves message null, which is printed as NULL.
    /// </summary>
    private static LogEntry Entry(LogLevel level, string? channel, string? text, uint repetitions = 1) => new()
    {
        timestamp = new DateTime(2026, 3, 1, 9, 5, 3, 7),
        level = level,
        channel = channel,
        repetitions = repetitions,
        message = text == null ? null : new CharArray().Write(text),
    };

    /// <summary>
    /// Writes to whichever ring Logger holds at that moment, so it keeps working after a test calls
    /// Logger.Init again or swaps the ring.
    /// </summary>
    private static void Add(LogLevel level, string text, string? channel = null, int code = 0) =>
        Logger.EndMessage(Logger.Start().Write(text), level, channel, code, 0);

    /// <summary>
    /// The rows pin the edge cases: the count column appears only above 1, a null channel leaves
    /// its column empty, a level without a letter leaves a blank before the tab, and ß stays as it
    /// is in upper case.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warn, "Network", "T", 3u, "09:05:03.007 W\tNETWORK\t3x\tT")]
    [InlineData(LogLevel.Debug, "ui", "m", 1u, "09:05:03.007 D\tUI\tm")]
    [InlineData(LogLevel.Info, null, "engine says", 1u, "09:05:03.007 I\t\tengine says")]
    [InlineData(LogLevel.Log, "x", null, 2u, "09:05:03.007 L\tX\t2x\tNULL")]
    [InlineData(LogLevel.Error, "Straße", "e", 12u, "09:05:03.007 E\tSTRAßE\t12x\te")]
    [InlineData((LogLevel)9, "c", "odd", 1u, "09:05:03.007 \tC\todd")]
    public void LineFormat(LogLevel level, string? channel, string? text, uint repetitions, string expected)
    {
        var entry = Entry(level, channel, text, repetitions);
        var line = new CharArray();
        entry.WriteFull(line);
        Assert.Equal(expected, line.ToString());
    }

    [Fact]
    public void ChannelUpperCaseIgnoresTheCulture()
    {
        // Turkish rules turn i into a dotted capital İ, so upper-casing by the current culture
        // would not give CONFIG.
        using var _ = new CultureScope("tr-TR");
        var line = new CharArray();
        Entry(LogLevel.Info, "config", "m").WriteChannel(line);
        Assert.Equal("CONFIG", line.ToString());
    }

    [Fact]
    public void RepeatsFoldIntoTheNewestEntry()
    {
        // Level, channel, code and text all match, so the three lines share entry 0 and its count
        // rises to 3. The handler is still called for each line, with the same index and the
        // counts 1, 2 and 3.
        for (var i = 0; i < 3; i++)
            Add(LogLevel.Warn, "same", "Net", 5);
        var ring = Logger.Ring;
        Assert.Equal(0, ring.GetLatestIndex());
        Assert.Equal(3u, ring.GetLogLine(0).repetitions);
        Assert.Contains("\tNET\t3x\tsame", ring.GetLogLine(0).GetFullMessageTemp().ToString());
        Assert.Equal([0, 0, 0], handler.Calls.Select(c => c.Index));
        Assert.Equal([1u, 2u, 3u], handler.Calls.Select(c => c.Repetitions));
    }

    /// <summary>
    /// Each row changes one thing from the first line: channel, code, level, letter case, or a
    /// channel that is missing. One difference is enough to stop folding.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warn, "same", "Other", 5)]
    [InlineData(LogLevel.Warn, "same", "Net", 6)]
    [InlineData(LogLevel.Error, "same", "Net", 5)]
    [InlineData(LogLevel.Warn, "samE", "Net", 5)]
    [InlineData(LogLevel.Warn, "same", null, 5)]
    public void AnyDifferenceIsANewEntry(LogLevel level, string text, string? channel, int code)
    {
        Add(LogLevel.Warn, "same", "Net", 5);
        Add(level, text, channel, code);
        Assert.Equal(1, Logger.Ring.GetLatestIndex());
    }

    [Fact]
    public void RepeatAfterADifferentLineIsANewEntry()
    {
        Add(LogLevel.Info, "a");
        Add(LogLevel.Info, "b");
        // Only the newest entry is compared. That is "b" here, so this "a" gets index 2 with a
        // count of 1 instead of raising the count of entry 0.
        Add(LogLevel.Info, "a");
        Assert.Equal(2, Logger.Ring.GetLatestIndex());
        Assert.Equal(1u, Logger.Ring.GetLogLine(2).repetitions);
    }

    [Fact]
    public void EmptyRingHasNoIndices()
    {
        var ring = Logger.Ring;
        // An empty ring answers -1 for both ends, so HaveLogEntry must refuse -1 as well, or a
        // caller could take that answer for a real entry.
        Assert.Equal(-1, ring.GetEarliestIndex());
        Assert.Equal(-1, ring.GetLatestIndex());
        Assert.False(ring.HaveLogEntry(-1));
        Assert.False(ring.HaveLogEntry(0));
        Add(LogLevel.Info, "first");
        Assert.Equal((0, 0), (ring.GetEarliestIndex(), ring.GetLatestIndex()));
        Assert.False(ring.HaveLogEntry(-1));
    }

    [Fact]
    public void WrapAroundKeepsTheNewestSlots()
    {
        // Ten lines in 8 slots leave indices 2 to 9.
        for (var i = 0; i < 10; i++)
            Add(LogLevel.Info, "line " + i);
        var ring = Logger.Ring;
        Assert.Equal((2, 9), (ring.GetEarliestIndex(), ring.GetLatestIndex()));
        Assert.False(ring.HaveLogEntry(1));
        Assert.True(ring.HaveLogEntry(2));
        Assert.False(ring.HaveLogEntry(10));
        Assert.Equal("line 9", ring.GetLogLine(1).message!.ToString());
        Assert.Equal("line 2", ring.GetLogLine(2).message!.ToString());

        // A reference counts as true only while the ring holds its index, so 9 works and the
        // overwritten 1 does not.
        var reference = new LogEntryReference(9);
        Assert.True(reference);
        Assert.Equal("line 9", reference.Value.message!.ToString());
        reference.Clear();
        Assert.False(reference.HasValue);
        Assert.False(new LogEntryReference(1));
    }

    [Fact]
    public void SlotsKeepTheirOwnCopyOfTheMessage()
    {
        var message = Logger.Start().Write("kept");
        Logger.Info(message, null);
        // The buffer is emptied as soon as the line is logged, so a caller must not go on using
        // it. The slot's text survives because it lives in a separate buffer.
        Assert.Equal(0, message.Length);
        var stored = Logger.Ring.GetLogLine(0).message!;
        Assert.NotSame(message, stored);
        Assert.Equal("kept", stored.ToString());
    }

    [Fact]
    public void ASlotKeepsItsBufferWhenLaterLinesGrowUpToThePoolSize()
    {
        // With a single slot, all three lines land in the same place. The 200 and 201 characters
        // fit the 256 that a pooled buffer holds, so the slot's storage need not be replaced.
        Logger.Init([handler], 1);
        Add(LogLevel.Info, "short");
        var storage = Logger.Ring.GetLogLine(0).message!.Chars;
        var longer = new string('x', 200);
        Add(LogLevel.Info, longer);
        Add(LogLevel.Info, longer + "y");
        var stored = Logger.Ring.GetLogLine(2).message!;
        Assert.Same(storage, stored.Chars);
        Assert.Equal(longer + "y", stored.ToString());
    }

    [Fact]
    public void ABufferReleasedTwiceGoesToOneCallerOnlyAndIsWarnedAboutOnce()
    {
        // Only the first release puts the buffer in the pool. Pooling it again would let two
        // callers of Start write into the same buffer and mix their lines. The two extra releases
        // give one warning together.
        var buffer = Logger.Start();
        Logger.Ring.ReleaseCharArray(buffer);
        Logger.Ring.ReleaseCharArray(buffer);
        Logger.Ring.ReleaseCharArray(buffer);

        var first = Logger.Start();
        var second = Logger.Start();
        Assert.NotSame(first, second);
        Assert.Single(handler.Calls, c => c.Level == LogLevel.Warn && c.Channel == "log" && c.Message.Contains("released twice"));
    }

    [Fact]
    public void ABufferTheRingNeverMadeIsNotPooledAndNotEmptied()
    {
        var own = new CharArray().Write("mine");
        var pooled = Logger.Ring.PooledBufferCount;

        // Someone else's buffer is refused: its text stays, the pool count does not move, and the
        // second attempt adds no further warning.
        Logger.Ring.ReleaseCharArray(own);
        Logger.Ring.ReleaseCharArray(own);

        Assert.Equal("mine", own.ToString());
        Assert.Equal(pooled, Logger.Ring.PooledBufferCount);
        Assert.Single(handler.Calls, c => c.Level == LogLevel.Warn && c.Channel == "log" && c.Message.Contains("did not hand out"));
    }

    [Fact]
    public void ClearingTheSlotsTakesBackTheirOwnBuffersWithoutAWarning()
    {
        // Six lines fill all 4 slots, each with its own buffer, so clearing returns exactly 4 to
        // the pool. The second round fills the slots again to give ClearLogRing something to take
        // back too. Neither may be mistaken for a double release.
        Logger.Init([handler], 4);
        for (var i = 0; i < 6; i++)
            Add(LogLevel.Info, "line " + i);
        var pooled = Logger.Ring.PooledBufferCount;

        Logger.Ring.Clear();
        Assert.Equal(pooled + 4, Logger.Ring.PooledBufferCount);
        for (var i = 0; i < 6; i++)
            Add(LogLevel.Info, "again " + i);
        Logger.Ring.ClearLogRing(2);

        Assert.DoesNotContain(handler.Calls, c => c.Level == LogLevel.Warn);
    }

    [Fact]
    public void ClearStartsIndicesAgain()
    {
        Add(LogLevel.Info, "a");
        Add(LogLevel.Info, "b");
        Logger.Clear();
        Assert.Equal(-1, Logger.Ring.GetLatestIndex());
        Add(LogLevel.Info, "c");
        // Numbering restarts at 0 instead of going on with 2.
        Assert.Equal(0, Logger.Ring.GetLatestIndex());
    }

    [Fact]
    public void PoolIsFilledToSlotsPlusFour()
    {
        // The pool starts with one buffer per slot and 4 more: 2048 + 4 = 2052. A null handler
        // list is accepted.
        using var ring = new LogRing(null, 2048);
        Assert.Equal(2052, ring.PooledBufferCount);
        Assert.Equal(256, ring.GetCharArray().Chars.Length);
    }

    [Fact]
    public void CollateLatestWritesOneMoreThanAsked()
    {
        Logger.Init([handler], 128);
        for (var i = 0; i < 100; i++)
            Add(LogLevel.Info, "n" + i);
        var text = new StringBuilder();
        // The count reaches back from the newest index with both ends included, so 5 gives the six
        // lines n94 to n99, oldest first.
        LogCollator.CollateLatestMessagesTo(text, 5);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["n94", "n95", "n96", "n97", "n98", "n99"], lines.Select(l => l.Split('\t')[^1]));

        Logger.Clear();
        text.Clear();
        LogCollator.CollateLatestMessagesTo(text, 5);
        Assert.Equal("", text.ToString());
    }

    [Fact]
    public void CountedCollationKeepsTheNewestPerLevelWithGaps()
    {
        var order = new[] { (LogLevel.Error, "E0"), (LogLevel.Info, "I1"), (LogLevel.Error, "E2"), (LogLevel.Error, "E3"), (LogLevel.Info, "I4"), (LogLevel.Error, "E5") };
        foreach (var (level, text) in order)
            Add(level, text);
        // Counting runs from the newest line back: E5, I4, E3 and I1 fit the caps of 2, while E2
        // and E0 do not. The dots mark E2, which is missing between two kept lines; E0 lies before
        // the first kept line and leaves no mark.
        var caps = new LogCollator.CollaterConfig { MaxError = 2, MaxInfo = 2 };
        var report = new StringBuilder();
        LogCollator.CollateCountedMessages(report, caps);
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')[^1]);
        Assert.Equal(["I1", "...", "E3", "I4", "E5"], lines);
    }

    [Fact]
    public void CountedCollationRejectsUnknownLevels()
    {
        // The ring stores an unknown level without complaint. The exception comes only when
        // collation has to choose a cap for it.
        Logger.EndMessage(Logger.Start().Write("odd"), (LogLevel)7, null, 0, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => LogCollator.CollateCountedMessages(new StringBuilder(), Logger.Ring, new LogCollator.CollaterConfig(), "--"));
    }

    [Fact]
    public void HandlerLoggingInsideItsOwnHandlingIsNotCalledAgain()
    {
        var other = new RecordingLogHandler();
        Logger.Init([handler, other], 8);
        // The handler logs while it is itself being called. It is not called again for that nested
        // line, and the channel test keeps the recursion finite should that ever change.
        handler.OnHandle = (_, entry) =>
        {
            if (entry.channel != "nested")
                Logger.InfoCh("nested", "from handler");
        };
        Logger.InfoCh("outer", "hello");

        Assert.Equal(["outer"], handler.Calls.Select(c => c.Channel));
        // The nested line is sent out completely before the outer one moves on to the next
        // handler, so other sees them in that order. Both are stored, which makes the latest index
        // 1.
        Assert.Equal(["nested", "outer"], other.Calls.Select(c => c.Channel));
        Assert.Equal(1, Logger.Ring.GetLatestIndex());
    }

    [Fact]
    public void ThrowingHandlerIsReportedOnceAndTheOthersStillGetTheLine()
    {
        var after = new RecordingLogHandler();
        var thrower = new RecordingLogHandler { OnHandle = (_, _) => throw new InvalidOperationException("handler failed") };
        // The throwing handler comes first, so a failure that escaped would keep the line from the
        // second one.
        Logger.Init([thrower, after], 8);
        var pooled = Logger.Ring.PooledBufferCount;
        var errors = new StringWriter();
        var previousError = Console.Error;
        // The ring reports a failing handler on the error stream, so that stream must be captured
        // before the first line is logged.
        Console.SetError(errors);
        try
        {
            var message = Logger.Start().Write("boom");
            Logger.Info(message, null);
            // The buffer must return to the pool despite the exception. The next Start hands out
            // the same object, because the last one released is taken first.
            Assert.Equal(pooled, Logger.Ring.PooledBufferCount);
            Assert.Same(message, Logger.Start());
            Add(LogLevel.Warn, "again");
        }
        finally
        {
            Console.SetError(previousError);
        }

        Assert.Equal(["boom", "again"], after.Calls.Select(c => c.Message));
        // A failing handler is not dropped: it is called for both lines, but its failure is
        // reported just once.
        Assert.Equal(2, thrower.Calls.Count);
        Assert.Equal("boom", Logger.Ring.GetLogLine(0).message!.ToString());
        var report = errors.ToString();
        Assert.Contains("RecordingLogHandler", report);
        Assert.Contains("handler failed", report);
        Assert.Single(Regex.Matches(report, "handler failed"));
    }

    [Fact]
    public void DisposeDestroysHandlersAndDropsSlots()
    {
        var first = new RecordingLogHandler();
        var second = new RecordingLogHandler();
        var ring = new LogRing([first, second], 8);
        // The ring's constructor initialises each handler once, and Dispose destroys each once and
        // lets go of slots and pooled buffers.
        Assert.Equal((1, 1), (first.Inits, second.Inits));
        ring.Dispose();
        Assert.Equal((1, 1), (first.Destroys, second.Destroys));
        Assert.Equal(0, ring.CircularLogLength);
        Assert.Equal(0, ring.PooledBufferCount);
    }

    [Fact]
    public void ConsoleLoggerPicksTheStreamAndAddsTheException()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        Exception exception;
        try
        {
            Logger.Init([new ConsoleLogger()], 8);
            Logger.InfoCh("UI", "shown");
            // ConsoleLogger throws on this unknown level, and the ring writes that exception to
            // the error stream. Nothing may reach the output stream, which is matched as a whole
            // below.
            Logger.EndMessage(Logger.Start(), (LogLevel)5, null, 0, 0);
            Assert.Contains("ArgumentOutOfRangeException", errors.ToString());
            try
            {
                // Throwing for real gives the exception a stack trace, so the comparison below
                // covers the full text written after the line.
                throw new InvalidDataException("bad data");
            }
            catch (InvalidDataException caught)
            {
                exception = caught;
            }
            Logger.Ring.EndMessage(Logger.Start().Write("failed"), LogLevel.Warn, "save", 3, exception, 0);
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d I\tUI\tshown\n$", output.ToString());
        var expectedError = "W\tSAVE\tfailed\n" + exception + "\n";
        Assert.EndsWith(expectedError, errors.ToString());
        Assert.Matches(@"\n\d\d:\d\d:\d\d\.\d\d\d W\tSAVE", errors.ToString());
    }

    [Fact]
    public void ManyThreadsLoseNoLines()
    {
        const int threads = 8;
        const int perThread = 500;
        // One slot for each of the 8 * 500 = 4000 lines means nothing is overwritten, so every
        // index can be read back. Line makes each text unique, so nothing folds either.
        Logger.Init([handler], threads * perThread);
        RunThreads(threads, perThread);

        var ring = Logger.Ring;
        Assert.Equal(threads * perThread - 1, ring.GetLatestIndex());
        var stored = Enumerable.Range(0, threads * perThread).Select(i => ring.GetLogLine(i).message!.ToString()).ToHashSet();
        var expected = Enumerable.Range(0, threads).SelectMany(t => Enumerable.Range(0, perThread).Select(i => Line(t, i))).ToHashSet();
        Assert.Equal(expected, stored);
        Assert.Equal(threads * perThread, handler.Calls.Select(c => c.Index).Distinct().Count());
        // Each handler call must carry the index under which its own text was stored, even when
        // other threads log at the same moment.
        Assert.All(handler.Calls, c => Assert.Equal(c.Message, ring.GetLogLine(c.Index).message!.ToString()));
        // The pool holds slots plus 4 again, so no thread kept or lost a buffer.
        Assert.Equal(threads * perThread + 4, ring.PooledBufferCount);
    }

    [Fact]
    public void ManyThreadsOnTheConsoleInterleaveNoLines()
    {
        const int threads = 8;
        const int perThread = 200;
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Logger.Init([new ConsoleLogger()], 64);
            RunThreads(threads, perThread);
        }
        finally
        {
            Console.SetOut(previous);
        }
        var lines = output.ToString().Split('\n');
        Assert.Equal("", lines[^1]);
        // The pattern covers a whole line from time to the 40 trailing x's, so a line broken into
        // by another thread fails it. The distinct count then shows that none of the 1600 is
        // missing. The final newline leaves one empty piece after the split.
        var pattern = new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d I\tWORKER\tthread \d+ line \d+ [x]{40}$");
        Assert.All(lines[..^1], l => Assert.Matches(pattern, l));
        Assert.Equal(threads * perThread, lines[..^1].Select(l => l.Split('\t')[^1]).Distinct().Count());
    }

    [Fact]
    public void SteadyStateLoggingAllocatesNoBuffers()
    {
        Logger.Init([handler], 16);
        handler.Calls.Clear();
        var quiet = new LogRing([], 16);
        // The recorder stores every call and so allocates. A ring without handlers leaves only the
        // logging itself to be measured.
        Logger.Ring = quiet;
        // The warm-up passes over the 16 slots four times, so slots and pool have their buffers
        // before measuring starts. Neighbouring texts differ, which keeps them from folding into
        // one entry.
        for (var i = 0; i < 64; i++)
            Add(LogLevel.Info, "warm " + (i % 16));
        var pooled = quiet.PooledBufferCount;
        var message = "steady";
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Logger.Info(Logger.Start().Write(message).WriteRaw(i), "Game");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(pooled, quiet.PooledBufferCount);
        // The limit is below one byte per line, so even a single small object allocated for each
        // line would exceed it.
        Assert.True(allocated < 1000, $"allocated {allocated} bytes for 1000 lines");
        quiet.Dispose();
    }

    /// <summary>
    /// Thread and line number make each text unique, which the set comparisons and distinct counts
    /// rely on.
    /// </summary>
    private static string Line(int thread, int i) => $"thread {thread} line {i} {new string('x', 40)}";

    private static void RunThreads(int threads, int perThread)
    {
        // The event holds the workers back until all are started, so they really compete;
        // otherwise early ones could finish before the last begins. Joining them before returning
        // lets callers read the results without locking.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (var i = 0; i < perThread; i++)
                Logger.Info(Logger.Start().Write(Line(t, i)), "worker");
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        workers.ForEach(w => w.Join());
    }
}
