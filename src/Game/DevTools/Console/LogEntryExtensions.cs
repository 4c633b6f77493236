using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>The console's one-line forms of a log entry, built in one reused buffer per thread.</summary>
public static class LogEntryExtensions
{
    /// <summary>The longest text the engine's text controls take.</summary>
    public const int EngineTextLimit = 16000;

    private const int ChannelWidth = 10;

    [ThreadStatic] private static CharArray? lineBuffer;

    /// <summary>The message, cut to its first <see cref="EngineTextLimit"/> characters.</summary>
    public static string GetEngineLimitedMessage(this LogEntry entry)
    {
        var message = entry.message;
        if (message == null || message.Length == 0)
            return "";
        return message.Length <= EngineTextLimit ? message.ToString() : new string(message.Chars, 0, EngineTextLimit);
    }

    /// <summary>"12:04:59.031-Network   -Connected", or "3 x -Retrying" for a repeat; channels cut or padded to 10.</summary>
    public static string GetKQConsoleMessage(this LogEntry entry, bool includeChannel)
    {
        var line = lineBuffer ??= new CharArray(512);
        line.Length = 0;
        if (entry.repetitions >= 2)
            line.WriteRaw(entry.repetitions).Write(" x ");
        else
            line.WriteLogTime(entry.timestamp);
        line.Write('-');
        if (includeChannel)
        {
            var channel = entry.channel ?? "";
            if (channel.Length > ChannelWidth)
                line.Write(channel, 0, ChannelWidth);
            else
                line.Write(channel).WriteRepeated(' ', ChannelWidth - channel.Length);
            line.Write('-');
        }
        var message = entry.message;
        if (message != null)
            line.Write(message.Chars, 0, Math.Min(message.Length, Math.Max(0, EngineTextLimit - line.Length)));
        var text = new string(line.Chars, 0, line.Length);
        line.Length = 0;
        return text;
    }

    /// <summary>The channel as the console's channel list names it: " - " for none.</summary>
    public static string GetChannel(this LogEntry entry) =>
        string.IsNullOrEmpty(entry.channel) ? KQConsoleLogger.NoChannel : entry.channel;

    public static Color GetColorForLevel(this LogEntry entry) => entry.level switch
    {
        LogLevel.Info => KQCStyle.INFO_COLOR,
        LogLevel.Log => KQCStyle.LOG_COLOR,
        LogLevel.Warn => KQCStyle.WARN_COLOR,
        LogLevel.Error => KQCStyle.ERROR_COLOR,
        _ => KQCStyle.DEBUG_COLOR,
    };

    /// <summary>The panel's line: "5x message" for a repeat (when asked), else the long time, "-" and the message.</summary>
    public static string GetMessageToShowInLog(this LogEntry entry, bool includeRepeats)
    {
        if (includeRepeats && entry.repetitions > 1)
            return entry.repetitions.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x " + entry.GetEngineLimitedMessage();
        return entry.timestamp.ToLongTimeString() + "-" + entry.GetEngineLimitedMessage();
    }
}
