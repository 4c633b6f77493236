using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Halberon.Engine;

/// <summary>
/// The engine's log. Every entry is announced twice: on the writing thread (<see cref="MessageReceivedThreaded"/>)
/// and on the main thread (<see cref="MessageReceived"/>; from another thread it arrives with the next frame's
/// posted work). A handler that throws is reported on the console and never breaks the caller.
/// </summary>
public static class EngineLog
{
    [ThreadStatic]
    private static int depth;

    private static readonly object ConsoleLock = new();

    public static event Action<string, string, LogType>? MessageReceived;

    public static event Action<string, string, LogType>? MessageReceivedThreaded;

    /// <summary>Whether entries are also written to the console (on by default).</summary>
    public static bool ConsoleSink { get; set; } = true;

    // Capturing a stack costs kilobytes per line; a build may keep it for the types it needs (all by default).
    private static readonly bool[] CaptureStack = [true, true, true, true];

    /// <summary>Whether entries of a type carry the caller's stack (exceptions always carry their own).</summary>
    public static bool GetStackTraceCapture(LogType type) => (uint)type >= (uint)CaptureStack.Length || CaptureStack[(int)type];

    public static void SetStackTraceCapture(LogType type, bool capture)
    {
        if ((uint)type < (uint)CaptureStack.Length)
            CaptureStack[(int)type] = capture;
    }

    public static bool IsMainThread => MainThread.IsCurrent;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(object? message) => Write(LogType.Log, Text(message), CallerStack(LogType.Log));

    /// <summary>
    /// A plain line from characters the caller formatted in place: it becomes a string only for the handlers, so a
    /// line nobody listens to (or that only the console takes) makes no garbage.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogText(ReadOnlySpan<char> message)
    {
        if (MessageReceivedThreaded is not null || MessageReceived is not null)
        {
            Write(LogType.Log, message.ToString(), CallerStack(LogType.Log));
            return;
        }
        if (!ConsoleSink || depth > 4)
            return;
        lock (ConsoleLock)
            Console.Out.WriteLine(message);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), CallerStack(LogType.Warning));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(object? message) => Write(LogType.Error, Text(message), CallerStack(LogType.Error));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogAssertion(object? message) => Write(LogType.Assert, Text(message), CallerStack(LogType.Assert));

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    // The stack starts two frames up, at the caller of the public entry point: neither frame may be folded into
    // its caller, or a method the runtime has recompiled once it got hot would log its own caller's stack instead.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CallerStack(LogType type) => CaptureStack[(int)type] ? new StackTrace(2, false).ToString() : "";

    private static void Write(LogType type, string condition, string stackTrace)
    {
        // A handler that logs is announced too, but a handler that logs from every entry cannot recurse forever.
        if (depth > 4)
            return;
        depth++;
        try
        {
            if (ConsoleSink)
                WriteConsole(type, condition, stackTrace);
            Announce(MessageReceivedThreaded, condition, stackTrace, type);
            if (MainThread.IsCurrent)
                Announce(MessageReceived, condition, stackTrace, type);
            else if (MessageReceived is not null)
                MainThread.Post(() => Announce(MessageReceived, condition, stackTrace, type));
        }
        finally
        {
            depth--;
        }
    }

    private static void Announce(Action<string, string, LogType>? handler, string condition, string stackTrace, LogType type)
    {
        if (handler is null)
            return;
        // One by one, so a failing handler does not keep the entry from the others.
        foreach (var single in handler.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogType>)single)(condition, stackTrace, type);
            }
            catch (Exception e)
            {
                lock (ConsoleLock)
                    Console.Error.WriteLine($"[log handler failed] {e}");
            }
        }
    }

    private static void WriteConsole(LogType type, string condition, string stackTrace)
    {
        lock (ConsoleLock)
        {
            switch (type)
            {
                case LogType.Log:
                    Console.Out.WriteLine(condition);
                    break;
                case LogType.Warning:
                    Console.Out.WriteLine($"[Warning] {condition}");
                    break;
                case LogType.Exception:
                    Console.Error.WriteLine($"[{type}] {condition}\n{stackTrace}");
                    break;
                default:
                    Console.Error.WriteLine($"[{type}] {condition}");
                    break;
            }
        }
    }

    internal static void Reset()
    {
        MessageReceived = null;
        MessageReceivedThreaded = null;
        ConsoleSink = true;
        Array.Fill(CaptureStack, true);
    }
}
