using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>Writes recent log lines into a text, for the debug report and the remote log.</summary>
public static class LogCollator
{
    public const string DefaultGapString = "...";

    [ThreadStatic] private static List<int>? tempUsedIndices;

    /// <summary>How many of the newest entries of each level a counted collation keeps.</summary>
    public sealed class CollaterConfig
    {
        public int MaxDebug = 20;
        public int MaxInfo = 20;
        public int MaxLog = 20;
        public int MaxWarning = 20;
        public int MaxError = 20;

        internal int Total => MaxDebug + MaxInfo + MaxLog + MaxWarning + MaxError;

        internal int CapOf(LogLevel level) => level switch
        {
            LogLevel.Debug => MaxDebug,
            LogLevel.Info => MaxInfo,
            LogLevel.Log => MaxLog,
            LogLevel.Warn => MaxWarning,
            LogLevel.Error => MaxError,
            _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Unknown log level."),
        };
    }

    /// <summary>The lines from latest - <paramref name="numToCollate"/> to the latest (so up to one more than asked).</summary>
    public static void CollateLatestMessagesTo(StringBuilder msg, int numToCollate)
    {
        var ring = Logger.Ring;
        lock (ring.SyncRoot)
        {
            var latest = ring.GetLatestIndexUnsafe();
            var earliest = ring.GetEarliestIndexUnsafe();
            if (latest < 0)
                return;
            for (var i = Math.Max(earliest, latest - numToCollate); i <= latest; i++)
                msg.AppendLine(ring.GetLogLineUnsafe(i).GetFullMessageTemp());
        }
    }

    public static void CollateCountedMessages(StringBuilder msg, CollaterConfig maxes) =>
        CollateCountedMessages(msg, Logger.Ring, maxes, DefaultGapString);

    /// <summary>The newest entries of each level up to its cap, oldest first, with the gap text where entries were left out.</summary>
    public static void CollateCountedMessages(StringBuilder msg, LogRing logRing, CollaterConfig maxes, string gapString)
    {
        var chosen = tempUsedIndices ??= new List<int>(maxes.Total);
        chosen.Clear();
        Span<int> counts = stackalloc int[5];
        try
        {
            lock (logRing.SyncRoot)
            {
                var latest = logRing.GetLatestIndexUnsafe();
                var earliest = Math.Max(logRing.GetEarliestIndexUnsafe(), 0);
                for (var i = latest; i >= earliest; i--)
                {
                    var level = logRing.GetLogLineUnsafe(i).level;
                    var cap = maxes.CapOf(level);
                    if (counts[(int)level] < cap)
                        chosen.Add(i);
                    counts[(int)level]++;
                }

                for (var c = chosen.Count - 1; c >= 0; c--)
                {
                    var index = chosen[c];
                    if (c < chosen.Count - 1 && index != chosen[c + 1] + 1)
                        msg.Append(gapString).Append('\n');
                    msg.AppendLine(logRing.GetLogLineUnsafe(index).GetFullMessageTemp());
                }
            }
        }
        finally
        {
            chosen.Clear();
        }
    }
}
