/*
 * Checks how EngineLogHandler turns engine log messages into Logger calls with a level, a text and
 * an error code. Some tests call OnEngineLogMessage directly; others install the handler and write
 * through EngineLog, which also covers subscription and threads. The constructor hands Logger a
 * RecordingLogHandler that keeps the calls for the assertions. Logger, the engine loop and
 * EngineLogsToLogger are process-wide, so Dispose puts them back.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class EngineLogHandlerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the culture is already set when
    /// Logger is initialised.
    /// </summary>
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler handler = new();

    public EngineLogHandlerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([handler], 32);
    }

    public void Dispose()
    {
        EngineLogHandler.EngineLogsToLogger = true;
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Fails unless exactly one call was recorded, so each use also proves that nothing extra was
    /// logged.
    /// </summary>
    private RecordingLogHandler.Call Single => Assert.Single(handler.Calls);

    [Theory]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assert)]
    [InlineData(LogType.Exception)]
    public void ErrorsCarryTheStackAndItsHash(LogType type)
    {
        EngineLogHandler.OnEngineLogMessage("boom", "at Game.Run()\nat Main()", type);
        Assert.Equal((LogLevel.Error, (string?)null, "boom\nat Game.Run()\nat Main()"), (Single.Level, Single.Channel, Single.Message));
        // The code is the hash of the stack alone, so errors from one place share a code even when
        // their texts differ.
        Assert.Equal(StableHash.Of("at Game.Run()\nat Main()"), Single.ErrorCode);
        Assert.Contains(" E\t\tboom\n", Single.Line);
    }

    [Fact]
    public void ErrorWithoutStackGetsAComputedCode()
    {
        EngineLogHandler.OnEngineLogMessage("boom", "", LogType.Error);
        // With an empty stack no line break is added, and the code is computed within a fixed
        // range instead.
        Assert.Equal("boom", Single.Message);
        Assert.InRange(Single.ErrorCode, 900000000, 999999999);
    }

    [Theory]
    [InlineData(LogType.Warning, LogLevel.Warn)]
    [InlineData(LogType.Log, LogLevel.Info)]
    public void OtherTypesDropTheStack(LogType type, LogLevel level)
    {
        EngineLogHandler.OnEngineLogMessage("note", "some stack", type);
        Assert.Equal((level, (string?)null, 0, "note"), (Single.Level, Single.Channel, Single.ErrorCode, Single.Message));
    }

    [Fact]
    public void UnknownTypeIsRejected()
    {
        var pooled = Logger.Ring.PooledBufferCount;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => EngineLogHandler.OnEngineLogMessage("x", "", (LogType)42));
        Assert.Equal("logType", error.ParamName);
        // An unchanged count shows that the rejected message did not keep a pooled buffer.
        Assert.Equal(pooled, Logger.Ring.PooledBufferCount);
    }

    [Fact]
    public void InstallingTwiceDeliversEachMessageOnce()
    {
        EngineLogHandler.Install();
        EngineLogHandler.Install();
        EngineLog.LogWarning("careful");
        Assert.Equal((LogLevel.Warn, "careful"), (Single.Level, Single.Message));

        EngineLog.LogError("broken");
        var error = handler.Calls.Last();
        Assert.StartsWith("broken\n", error.Message);
        // The engine supplies the stack here and the test can't know it in advance, so it cuts the
        // text off the message and hashes what is left.
        Assert.Equal(StableHash.Of(error.Message["broken\n".Length..]), error.ErrorCode);
    }

    [Fact]
    public void WorkerThreadMessagesArriveOnTheirThread()
    {
        EngineLogHandler.Install(multiThreaded: true);
        var worker = new Thread(() => EngineLog.Log("from a worker"));
        worker.Start();
        worker.Join();
        // No frame is stepped: the message was delivered inside the worker's own Log call, before
        // Join returned.
        Assert.Equal((LogLevel.Info, "from a worker"), (Single.Level, Single.Message));
    }

    [Fact]
    public void MainThreadInstallSwitchesTheSubscription()
    {
        EngineLogHandler.Install();
        // The second call must replace the threaded subscription. If both stayed active, the
        // worker's message would arrive at once and the list would not be empty.
        EngineLogHandler.Install(multiThreaded: false);
        var worker = new Thread(() => EngineLog.Log("posted"));
        worker.Start();
        worker.Join();
        Assert.Empty(handler.Calls);
    }

    [Fact]
    public void SwitchedOffIgnoresEngineMessages()
    {
        EngineLogHandler.EngineLogsToLogger = false;
        EngineLogHandler.OnEngineLogMessage("boom", "", LogType.Error);
        Assert.Empty(handler.Calls);
    }
}
