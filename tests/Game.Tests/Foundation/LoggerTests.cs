/*
 * Checks the static Logger by logging through its public calls and reading back what a recording
 * handler received. The constructor installs a new ring with that handler, each test logs and then
 * mostly looks at Last, and Dispose installs a console ring again. The ring is static state shared
 * by the whole process, so the class sits in the "Global" collection, whose tests xUnit does not
 * run in parallel with each other. Several tests replace the ring themselves to check what happens
 * to the old one.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// Held for the whole test because expected texts contain formatted numbers, such as 1.5 with a
    /// point.
    /// </summary>
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler handler = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the handler starts without calls and the ring
    /// without anything a previous test set on it.
    /// </summary>
    public LoggerTests() => Logger.Init([handler], 64);

    public void Dispose()
    {
        // A new ring also drops the ShouldRecordStack predicate that some tests set, since it
        // belongs to the ring object.
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Throws when nothing was logged, so reading it also proves that an entry reached the handler.
    /// </summary>
    private RecordingLogHandler.Call Last => handler.Calls.Last();

    /// <summary>
    /// The third row shows that hashing stops at a NUL character: "abc\0zzz" gives the hash of
    /// "abc". The string and the buffer form must agree on each row.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("abc\0zzz", 1099313834)]
    public void StableHashOfTexts(string text, int expected)
    {
        Assert.Equal(expected, StableHash.Of(text));
        Assert.Equal(expected, new CharArray().Write(text).GetStableMessageHash());
    }

    [Fact]
    public void StableHashOfARange()
    {
        // The arguments are a start and an exclusive end: 2 to 5 selects "abc". An empty range (3,
        // 3) and a reversed one (5, 2) both give the hash of the empty text.
        var buffer = new CharArray().Write("xxabcyy");
        Assert.Equal(1099313834, buffer.GetStableMessageHash(2, 5));
        Assert.Equal(371857150, buffer.GetStableMessageHash(3, 3));
        Assert.Equal(371857150, buffer.GetStableMessageHash(5, 2));
    }

    /// <summary>
    /// With code 0 and no stack, the code comes from the message hash, moved into the range from
    /// 900000000: 1099313834 becomes 999313834, and 371857150 becomes 971857150, keeping the last
    /// eight digits.
    /// </summary>
    [Theory]
    [InlineData("abc", 999313834)]
    [InlineData("", 971857150)]
    public void ErrorWithoutCodeOrStackHashesTheMessage(string text, int expected)
    {
        Logger.Ring.ShouldRecordStack = _ => false;
        Logger.Error(Logger.Start().Write(text), 0, "Game");
        Assert.Equal(expected, Last.ErrorCode);
        Assert.Equal(LogLevel.Error, Last.Level);
    }

    [Fact]
    public void ErrorCodeFromMessageUsesOnlyTheFirstTenCharacters()
    {
        Logger.Ring.ShouldRecordStack = _ => false;
        // The first two texts share "0123456789" and differ only after it, so their codes match.
        // The third differs in the tenth character, which is still hashed.
        Logger.Error(Logger.Start().Write("0123456789 first"), 0, null);
        var first = Last.ErrorCode;
        Logger.Error(Logger.Start().Write("0123456789 second"), 0, null);
        Assert.Equal(first, Last.ErrorCode);
        Logger.Error(Logger.Start().Write("012345678X second"), 0, null);
        Assert.NotEqual(first, Last.ErrorCode);
    }

    [Fact]
    public void ErrorCodeFromTheStackIsStablePerCallSite()
    {
        var codes = new List<int>();
        // Two rounds give the codes in the order A, B, A, B, so 0 and 2 share a call site while 0
        // and 1 do not. The number in the text changes per round within the first ten characters,
        // so a code taken from the message would fail the equality checks.
        for (var i = 0; i < 2; i++)
        {
            LogFromSiteA(i);
            codes.Add(Last.ErrorCode);
            LogFromSiteB(i);
            codes.Add(Last.ErrorCode);
        }
        Assert.All(codes, c => Assert.InRange(c, 900000000, 999999999));
        Assert.Equal(codes[0], codes[2]);
        Assert.Equal(codes[1], codes[3]);
        Assert.NotEqual(codes[0], codes[1]);
    }

    /// <summary>
    /// Without inlining, each helper keeps a stack frame of its own, which is what tells the two
    /// sites apart when their texts are equal.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LogFromSiteA(int i) => Logger.Error(Logger.Start().Write("site A ").WriteRaw(i), 0, null);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LogFromSiteB(int i) => Logger.Error(Logger.Start().Write("site A ").WriteRaw(i), 0, null); // same text, another site

    [Fact]
    public void StackIsCapturedFromTheCallerOnwards()
    {
        System.Diagnostics.StackTrace? captured = null;
        handler.OnHandle = (_, entry) => captured = entry.stackTrace;
        Logger.Error(Logger.Start().Write("x"), 5, null);
        Assert.NotNull(captured);
        // Frame 0 must be the test method itself, so the logger's own frames are left out of the
        // trace.
        Assert.Equal(nameof(StackIsCapturedFromTheCallerOnwards), captured!.GetFrame(0)!.GetMethod()!.Name);

        captured = null;
        Logger.Info(Logger.Start().Write("no stack for info"), null);
        Assert.Null(captured);
    }

    [Fact]
    public void CodesByLevel()
    {
        Logger.ErrorCh("Game", 47, "boom");
        Assert.Equal(47, Last.ErrorCode);
        // A warning keeps code 0, while an error with code 0 gets a computed one, as the last call
        // here shows.
        Logger.Warn(Logger.Start().Write("careful"), 0, "Game");
        Assert.Equal(0, Last.ErrorCode);
        Logger.Warn(Logger.Start().Write("careful"), 27, "Game");
        Assert.Equal(27, Last.ErrorCode);
        Logger.Error(Logger.Start().Write("computed"), 0, "Game");
        Assert.InRange(Last.ErrorCode, 900000000, 999999999);
    }

    [Fact]
    public void ObjectFormsJoinWithBlanks()
    {
        Logger.InfoCh("UI", "a", null, 3);
        // Index and Line are copied from Last, so the record comparison really tests only the
        // other values.
        Assert.Equal(new RecordingLogHandler.Call(Last.Index, LogLevel.Info, "UI", 0, 1, "a NULL 3", Last.Line), Last);

        Logger.WarnCh("Net", 1.5f, new CharArray().Write("buf"), 'c', true, 4, 5, 6);
        Assert.Equal("1.5 buf c True 4 5 6", Last.Message);
        Assert.Equal(LogLevel.Warn, Last.Level);

        // The leading integer is taken as the error code and does not appear in the text.
        Logger.Error(12, "x", "y");
        Assert.Equal((LogLevel.Error, (string?)null, 12, "x y"), (Last.Level, Last.Channel, Last.ErrorCode, Last.Message));

        Logger.InfoCh("UI", 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13);
        Assert.Equal("1 2 3 4 5 6 7 8 9 10 11 12 13", Last.Message);

        Logger.Log("plain");
        Assert.Equal((LogLevel.Log, (string?)null, "plain"), (Last.Level, Last.Channel, Last.Message));
    }

    [Fact]
    public void ArrayFormsWriteEachElement()
    {
        // The array is spread into its elements, with null written as NULL. An empty array still
        // logs an entry, with an empty text.
        Logger.DebugCh("Spawn", ["x", null, 2]);
        Assert.Equal((LogLevel.Debug, "Spawn", "x NULL 2"), (Last.Level, Last.Channel, Last.Message));
        Logger.ErrorCh("Game", 44, []);
        Assert.Equal((LogLevel.Error, 44, ""), (Last.Level, Last.ErrorCode, Last.Message));
        Logger.InfoCh("UI", Array.Empty<object?>());
        Assert.Equal("", Last.Message);
    }

    [Fact]
    public void ObjectWhoseTextFailsLogsNothingAndKeepsTheBuffer()
    {
        // The pool count is taken before the failing calls, so equality afterwards shows that each
        // buffer went back although ToString threw halfway through the message.
        var pooled = Logger.Ring.PooledBufferCount;
        Assert.Throws<InvalidOperationException>(() => Logger.InfoCh("UI", "a", new Throwing()));
        Assert.Throws<InvalidOperationException>(() => Logger.WarnCh("UI", [new Throwing()]));
        Assert.Empty(handler.Calls);
        Assert.Equal(pooled, Logger.Ring.PooledBufferCount);
    }

    [Fact]
    public void ErrorIncidentTexts()
    {
        var incident = new ErrorIncident(500100, null, "D");
        Assert.Equal("Error 500100", incident.FriendlyMessage);
        Assert.Equal("ErrorIncident: 500100 Error 500100. DebugMessage: D", incident.ToString());
        Assert.Equal("given", new ErrorIncident(1, "given", null).FriendlyMessage);
    }

    [Fact]
    public void SetRingDisposesThePreviousRing()
    {
        var old = Logger.Ring;
        var next = new RecordingLogHandler();
        Logger.Init([next], 4);
        // The old handler is destroyed once and the old ring reports length 0, while the new ring
        // has the requested four places.
        Assert.Equal(1, handler.Destroys);
        Assert.Equal(0, old.CircularLogLength);
        Assert.Equal(1, next.Inits);
        Assert.Equal(4, Logger.Ring.CircularLogLength);
    }

    [Fact]
    public void BufferTakenBeforeARingSwapStillLogs()
    {
        var message = Logger.Start().Write("straddling");
        var oldRing = Logger.Ring;
        var next = new RecordingLogHandler();
        Logger.Init([next], 4);
        // The message is finished on the ring that has already been replaced, yet it must reach
        // the handler of the current one.
        oldRing.EndMessage(message, LogLevel.Info, null, 0, 0);
        Assert.Equal("straddling", Assert.Single(next.Calls).Message);
    }

    [Fact]
    public void DefaultRingWritesToTheConsole()
    {
        // With no ring set, the next log call has to create the default one, which writes to the
        // console and holds 8 entries.
        Logger.Ring = null!;
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Logger.InfoCh("startup", "hello");
            Assert.Equal(8, Logger.Ring.CircularLogLength);
        }
        finally
        {
            Console.SetOut(previous);
        }
        // The channel comes out in upper case, and the line ends in a bare line feed on every
        // platform.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d I\tSTARTUP\thello\n$", output.ToString());
    }

    private sealed class Throwing
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }
}
