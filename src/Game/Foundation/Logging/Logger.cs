using System.Runtime.CompilerServices;

namespace Halberon.Game.Foundation;

/// <summary>
/// Process-wide logging by channel, safe from any thread. Take a buffer with <see cref="Start"/>,
/// write into it and finish it with exactly one level call; the logger then owns the buffer. Until
/// <see cref="Init"/> runs, a ring of 8 entries writes every line to the console.
/// </summary>
public static partial class Logger
{
    private const int DefaultRingSize = 8;

    private static LogRing? ring;

    /// <summary>The current ring; setting it disposes nothing.</summary>
    public static LogRing Ring
    {
        get
        {
            var current = Volatile.Read(ref ring);
            if (current != null)
                return current;
            var made = new LogRing([new ConsoleLogger()], DefaultRingSize);
            return Interlocked.CompareExchange(ref ring, made, null) ?? made;
        }
        set => Volatile.Write(ref ring, value);
    }

    public static void Init(ILogHandler[]? newLogHandlers, int logRingSize) =>
        SetRing(new LogRing(newLogHandlers, logRingSize));

    /// <summary>Makes <paramref name="newRing"/> current, then disposes the previous ring; entries are not carried over.</summary>
    public static void SetRing(LogRing newRing)
    {
        var previous = Interlocked.Exchange(ref ring, newRing);
        if (previous != null && !ReferenceEquals(previous, newRing))
            previous.Dispose();
    }

    public static CharArray Start() => Ring.Start();

    public static void Clear() => Ring.Clear();

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void EndMessage(CharArray message, LogLevel level, string? channel, int errorCode, int skipStackFrames) =>
        Ring.EndMessage(message, level, channel, errorCode, skipStackFrames);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void EndMessage(CharArray message, LogLevel level, string? channel, int errorCode, Exception? exception, int skipStackFrames) =>
        Ring.EndMessage(message, level, channel, errorCode, exception, skipStackFrames);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(CharArray message, string? channel) => EndMessage(message, LogLevel.Debug, channel, 0, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(CharArray message, string? channel) => EndMessage(message, LogLevel.Log, channel, 0, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(CharArray message, string? channel) => EndMessage(message, LogLevel.Info, channel, 0, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(CharArray message, string? channel) => EndMessage(message, LogLevel.Warn, channel, 0, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(CharArray message, int errorCode, string? channel) => EndMessage(message, LogLevel.Warn, channel, errorCode, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(CharArray message, int errorCode, string? channel) => EndMessage(message, LogLevel.Error, channel, errorCode, 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(CharArray message, int errorCode, Exception? exception, string? channel) =>
        EndMessage(message, LogLevel.Error, channel, errorCode, exception, 2);

    /// <summary>Logs the objects' texts separated by blanks ("NULL" for a missing one).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ArrayLog(LogLevel level, string? channel, int errorCode, object?[]? objects)
    {
        var message = Start();
        try
        {
            if (objects != null)
            {
                for (var i = 0; i < objects.Length; i++)
                {
                    if (i > 0)
                        message.Write(' ');
                    message.Write(objects[i]);
                }
            }
        }
        catch
        {
            Ring.ReleaseCharArray(message);
            throw;
        }
        EndMessage(message, level, channel, errorCode, 1);
    }

    // An object whose text conversion throws logs nothing; its buffer still goes back to the pool.
    private static CharArray Compose(ReadOnlySpan<object?> objects)
    {
        var message = Start();
        try
        {
            for (var i = 0; i < objects.Length; i++)
            {
                if (i > 0)
                    message.Write(' ');
                message.Write(objects[i]);
            }
        }
        catch
        {
            Ring.ReleaseCharArray(message);
            throw;
        }
        return message;
    }
}
