/*
 * Forwards engine messages to Logger. Install attaches OnEngineLogMessage to one of two engine
 * notifications, and that method maps the engine's log type to a Logger level, adding a code to
 * errors that have a stack trace.
 */
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Brings the engine's own log messages into the logger, where the ring and its handlers see them.</summary>
public static class EngineLogHandler
{
    /// <summary>When false, engine messages are ignored.</summary>
    public static bool EngineLogsToLogger = true;

    public static void Install() => Install(true);

    /// <summary>Subscribes once: to the any-thread notification when <paramref name="multiThreaded"/>, else to the main-thread one.</summary>
    public static void Install(bool multiThreaded)
    {
        // Both are removed first, which does nothing if not subscribed, so a repeated Install,
        // even with the other flag, cannot deliver a message twice.
        EngineLog.MessageReceivedThreaded -= OnEngineLogMessage;
        EngineLog.MessageReceived -= OnEngineLogMessage;
        if (multiThreaded)
            EngineLog.MessageReceivedThreaded += OnEngineLogMessage;
        else
            EngineLog.MessageReceived += OnEngineLogMessage;
    }

    public static void OnEngineLogMessage(string condition, string stacktrace, LogType logType)
    {
        if (!EngineLogsToLogger)
            return;
        switch (logType)
        {
            case LogType.Error:
            case LogType.Assert:
            case LogType.Exception:
            {
                var message = Logger.Start().Write(condition);
                var code = 0;
                if (!string.IsNullOrEmpty(stacktrace))
                {
                    message.Write('\n');
                    // The hash starts after the condition and the line break, so errors with the
                    // same trace share a code even when their texts differ. Without a trace the
                    // code stays 0.
                    var traceStart = message.Length;
                    message.Write(stacktrace);
                    code = message.GetStableMessageHash(traceStart, message.Length);
                }
                Logger.Error(message, code, null);
                break;
            }
            case LogType.Warning:
                Logger.Warn(Logger.Start().Write(condition), null);
                break;
            case LogType.Log:
                Logger.Info(Logger.Start().Write(condition), null);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(logType), logType, "Unknown engine log type.");
        }
    }
}
