using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>
/// Writes each entry to standard output (Debug, Info, Log) or standard error (Warn, Error) in one
/// write, so lines from different threads never mix.
/// </summary>
public sealed class ConsoleLogger : ILogHandler
{
    [ThreadStatic] private static StringBuilder? builder;
    [ThreadStatic] private static char[]? writeBuffer;

    public void Init()
    {
    }

    public void Destroy()
    {
    }

    public void HandleLog(int entryIndex, LogEntry entry)
    {
        var stream = entry.level switch
        {
            LogLevel.Debug or LogLevel.Info or LogLevel.Log => Console.Out,
            LogLevel.Warn or LogLevel.Error => Console.Error,
            _ => throw new ArgumentOutOfRangeException(nameof(entry), entry.level, "Unknown log level."),
        };
        var text = builder ??= new StringBuilder(512);
        text.Clear();
        text.AppendLine(entry.GetFullMessageTemp());
        if (entry.exception != null)
            text.Append(entry.exception.ToString()).Append('\n');

        var buffer = writeBuffer;
        if (buffer == null || buffer.Length < text.Length)
            writeBuffer = buffer = new char[Math.Max(text.Length, 2 * (buffer?.Length ?? 256))];
        text.CopyTo(0, buffer, 0, text.Length);
        stream.Write(buffer, 0, text.Length);
    }
}
