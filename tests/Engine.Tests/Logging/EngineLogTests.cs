/*
 * Checks how log entries travel from EngineLog to its two notifications. The threaded one runs on
 * the thread that logged, while the main one runs on the main thread, at once when logging happens
 * there and otherwise at the next Host.Step. Each test subscribes handlers that collect what they
 * get, logs, and compares the result.
 */
namespace Halberon.Engine.Tests.Logging;

public sealed class EngineLogTests : EngineTest
{
    [Fact]
    public void Each_kind_is_announced_on_both_notifications_with_its_type()
    {
        var main = new List<(string, LogType)>();
        var threaded = new List<(string, LogType)>();
        EngineLog.MessageReceived += (c, _, t) => main.Add((c, t));
        EngineLog.MessageReceivedThreaded += (c, _, t) => threaded.Add((c, t));

        EngineLog.Log("plain");
        EngineLog.LogWarning("careful");
        EngineLog.LogError("broken");
        EngineLog.LogAssertion("impossible");
        // A null message is still an entry: it arrives as the text "Null" with the plain Log type.
        EngineLog.Log(null);
        EngineLog.LogException(new InvalidOperationException("thrown"));

        (string, LogType)[] expected =
        [
            ("plain", LogType.Log), ("careful", LogType.Warning), ("broken", LogType.Error),
            ("impossible", LogType.Assert), ("Null", LogType.Log), ("InvalidOperationException: thrown", LogType.Exception),
        ];
        Assert.Equal(expected, main);
        Assert.Equal(expected, threaded);
    }

    [Fact]
    public void Entry_from_another_thread_reaches_the_main_notification_on_the_main_thread_next_frame()
    {
        var threadedOnMain = new List<bool>();
        var mainOnMain = new List<bool>();
        EngineLog.MessageReceivedThreaded += (_, _, _) => threadedOnMain.Add(EngineLog.IsMainThread);
        EngineLog.MessageReceived += (_, _, _) => mainOnMain.Add(EngineLog.IsMainThread);

        var worker = new Thread(() => EngineLog.LogWarning("from a worker"));
        worker.Start();
        // Joining first means the worker's handler has already run, so an empty main list shows a
        // delivery held back, not a late one.
        worker.Join();
        Assert.Equal([false], threadedOnMain);
        Assert.Empty(mainOnMain);

        Host.Step();
        Assert.Equal([true], mainOnMain);
    }

    [Fact]
    public void Exception_carries_its_stack_and_a_throwing_handler_does_not_break_the_caller()
    {
        string? stack = null;
        // Subscribed first on purpose: the second handler gets its stack only if the exception
        // thrown here stops neither delivery nor LogException.
        EngineLog.MessageReceived += (_, _, _) => throw new InvalidOperationException("bad handler");
        EngineLog.MessageReceived += (_, s, _) => stack = s;
        try
        {
            // Really thrown, because .NET fills an exception's stack trace only when it is thrown.
            throw new FormatException("bad data");
        }
        catch (FormatException e)
        {
            EngineLog.LogException(e);
        }
        Assert.Contains(nameof(Exception_carries_its_stack_and_a_throwing_handler_does_not_break_the_caller), stack);
    }

    [Fact]
    public void Stack_capture_is_chosen_per_type_and_a_reset_turns_it_back_on()
    {
        var stacks = new List<(LogType Type, string Stack)>();
        EngineLog.ConsoleSink = false;
        EngineLog.MessageReceived += (_, s, t) => stacks.Add((t, s));
        EngineLog.SetStackTraceCapture(LogType.Log, false);
        EngineLog.Log("plain");
        EngineLog.LogWarning("kept");
        // With capture off the handler gets an empty string, not null.
        Assert.Equal("", stacks[0].Stack);
        Assert.Contains(nameof(Stack_capture_is_chosen_per_type_and_a_reset_turns_it_back_on), stacks[1].Stack);

        EngineLoop.Reset();
        Assert.True(EngineLog.GetStackTraceCapture(LogType.Log));
    }
}
